/*
 * Runs the whole app against two loopback servers: an embedded feed for everything else, and a
 * second server that refuses one document twice and then serves it. The theory covers the points
 * table and the player stats with the same steps. The second server's hit count ties the steps
 * together: one after start-up, two once the panel opens, three after F5, and still three after
 * another F5. Each assertion therefore depends on the requests made before it, so the steps cannot
 * be reordered.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Input;
using Korvane.Platform.Ui;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>A start-up document that failed is asked for again from its panel, which says it could not be loaded until it is.</summary>
[Collection("Engine")]
public sealed class AskAgainTests
{
    public static TheoryData<string, Key> Panels => new()
    {
        { "Panel_PointsTable", Key.D4 },
        { "Panel_PlayerStats", Key.D5 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public async Task A_failed_document_is_asked_for_again_on_opening_and_on_F5_and_its_panel_says_it_could_not_be_loaded_until_it_is(string panelName, Key key)
    {
        bool points = panelName == "Panel_PointsTable";
        string path = points ? FeedUrls.PointsTablePath : FeedUrls.PlayerStatsPath;
        await using var origin = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        // The body is read from the working feed first, so the third answer is a real document
        // that the app can store and draw.
        string body;
        using (var http = new HttpClient())
        {
            body = await http.GetStringAsync(new Uri(origin.BaseUrl, path));
        }

        // The start-up request and the one of the first opening fail; the third answers.
        await using var docs = await LoopbackServer.StartAsync();
        docs.Map(path, context =>
        {
            // The count already includes the request being answered, so requests 1 and 2 get a 503
            // and request 3 gets the body.
            if (docs.Hits(path) <= 2)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return Task.CompletedTask;
            }

            return context.Response.WriteAsync(body);
        });
        using var app = RobustApp.Start(origin.BaseUrl, configure: s => s.AdFailRate = 1);
        var fetcher = app.Find<FetchDataManager>()!;
        // The address is swapped before any frame is run here, so the start-up request already
        // goes to the failing server; otherwise the count below would be 1, not 2.
        if (points)
        {
            fetcher.URL_PointsTable = docs.Url(path);
        }
        else
        {
            fetcher.URL_PLAYERSTATS = docs.Url(path);
        }

        // Series 0 is live: its first refresh makes up the count and home opens without the document.
        Assert.True(HomeOnRealFeedsTests.Until(app, () => app.Screen == ScreenNames.Fixtures, 30), app.Describe());
        app.WaitForLists();
        var document = points ? FeedDocument.PointsTable : FeedDocument.PlayerStats;
        Assert.Equal(DocumentState.Failed, fetcher.StateOf(document));

        app.Host.Input.PressKey(key);
        app.Host.RunFor(1);
        Assert.Equal(2, docs.Hits(path));
        var empty = app.Engine.Find($"Canvas/{panelName}/EmptyState")!;
        Assert.True(empty.ActiveInHierarchy);
        Assert.Equal(Splash.NotLoadedText([document]).TrimEnd('.'), empty.Find("TxtEmpty")!.GetComponent<Text>()!.Value);
        Assert.True(empty.Find("BtnRetry")!.ActiveInHierarchy);

        app.Host.Input.PressKey(Key.F5);
        app.Host.RunFor(1);
        Assert.Equal(3, docs.Hits(path));
        Assert.Equal(DocumentState.Stored, fetcher.StateOf(document));
        Assert.False(empty.ActiveInHierarchy);
        Assert.Equal("2019", app.Engine.Find($"Canvas/{panelName}/Bar_Season/TxtSeasonNo")!.GetComponent<Text>()!.Value);
        if (points)
        {
            Assert.Equal(12, GameConstants.PointsTableSeasonList.Count);
            Assert.Contains(app.FindAll<PointsTableInfo>(), r => r.GameObject.ActiveInHierarchy);
        }
        else
        {
            Assert.Equal(12, GameConstants.PSTableSeasonList.Count);
            Assert.Contains(app.FindAll<PlayerStatsInfo>(), r => r.GameObject.ActiveInHierarchy);
        }

        // Stored, F5 there goes back to fetching the scores: the document is not asked for again.
        app.Host.Input.PressKey(Key.F5);
        app.Host.RunFor(1);
        Assert.Equal(3, docs.Hits(path));
        app.AssertHealthy();
    }
}
