/*
 * Drives the match centre, the panel that slides in over the home screen when a match card is
 * opened, through clicks and keys in a running app. StartAsync brings up a server and the app,
 * OpenLiveCard opens the centre and waits until it has settled, and Document fetches the same JSON
 * from the server so that labels and rows can be checked against it. The tests cover the first
 * opening, a refresh while scrolled, drawing at rest, unusable documents and keyboard use. Because
 * the server is paused, a document fetched by the test still matches what the app received.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Input;
using Korvane.Platform.Ui;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>The match centre of the real app, against the real feed server on loopback.</summary>
[Collection("Engine")]
public sealed class MatchCentreTests
{
    private const string LiveCard = "Canvas/Panel_Home/ScrollView/Content/Section_Live/MatchCard_Live1";
    private const string Centre = "Canvas/" + MatchCentre.PanelName;

    /// <summary>A paused server (the live match moves only when a test bowls), the app on its home screen.</summary>
    private static async Task<(EmbeddedFeedServer Server, RobustApp App)> StartAsync(FeedServerOptions? options = null)
    {
        var server = await EmbeddedFeedServer.StartAsync(options ?? new FeedServerOptions { SecondsPerBall = 0 });
        var app = RobustApp.Start(server.BaseUrl);
        HomeOnRealFeedsTests.OpenHome(app);
        return (server, app);
    }

    /// <summary>
    /// Returns what the server serves at the time of the call, so after bowling a ball it has to be
    /// fetched again to give the right expected values.
    /// </summary>
    private static async Task<JsonNode> Document(EmbeddedFeedServer server, int series, int match)
    {
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        return JsonNode.Parse(await client.GetStringAsync($"/CricFiles/Match/{series}/{match}.json"))!;
    }

    /// <summary>
    /// Waits for either outcome, a document or the no-details panel, so the failure cases can use
    /// it too. The extra half second lets the slide finish; positions read earlier would still be
    /// moving.
    /// </summary>
    private static MatchCentre OpenLiveCard(RobustApp app)
    {
        var centre = app.Find<MatchCentre>()!;
        app.Host.Click(LiveCard);
        Assert.True(app.Host.RunUntil(() => centre.Document is not null || centre.ShowsNoDetails, 600), app.Describe());
        app.Host.RunFor(0.5);
        return centre;
    }

    private static Korvane.Platform.Runtime.RectF Rect(RobustApp app, string path) => app.Engine.Find(path)!.Transform.Rect;

    private static string Label(RobustApp app, string path) => app.Engine.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public async Task Clicking_the_live_card_slides_in_its_header_commentary_and_scorecard()
    {
        var (server, app) = await StartAsync();
        // These are real variables, not discards, so both are disposed at the end of the test, in
        // reverse order: the app first, then the server it talks to.
        await using var _ = server;
        using var __ = app;
        var centre = OpenLiveCard(app);
        JsonNode doc = await Document(server, 0, server.Simulator.MatchIndex);

        Assert.True(centre.IsOpen);
        // Zero means fully slid in; a closed centre rests one canvas width to the right.
        Assert.Equal(0, app.Engine.Find(Centre)!.Transform.Rect.X);
        Assert.Equal(((string?)doc["team_1"], (string?)doc["runs_2"], (string?)doc["result"]),
            (centre.TxtTeamName_01!.Value, centre.TxtTeamScore_02!.Value, centre.TxtResult!.Value));
        Assert.Equal("Updated just now", centre.TxtUpdated!.Value);

        // The header card leaves a match card's margin under its result line (it once ended
        // 2 px above the edge), and the tabs and the lists start below the card.
        var summary = Rect(app, Centre + "/Summary");
        float margin = summary.Bottom - Rect(app, Centre + "/Summary/TxtResult").Bottom;
        // Compared with the home card's own margin rather than a fixed number, so a change to the
        // card layout has to be followed by the header.
        Assert.Equal(Rect(app, LiveCard).Bottom - Rect(app, LiveCard + "/TxtResult").Bottom, margin);
        Assert.True(margin >= 8, $"result line {margin} px above the card's edge");
        var tabs = Rect(app, Centre + "/Tabs/Bar_Tabs");
        Assert.True(tabs.Y >= summary.Bottom + 8, $"tabs at {tabs.Y}, card ends at {summary.Bottom}");
        Assert.True(Rect(app, Centre + "/Tabs/CommentaryList").Y >= tabs.Bottom, "the list starts inside the tabs");

        // Commentary: one row per ball, newest on top, as the server wrote them, each over's line above its last ball.
        var balls = doc["commentary"]!.AsArray();
        Assert.NotEmpty(balls);
        static IEnumerable<(string Over, string Text)> RowsOf(JsonNode ball)
        {
            if ((string?)ball["endOfOver"] is { } line)
            {
                // Takes the text between the prefix and the first colon: a line starting "End of
                // over 15:" gives the label "Ov 15", and the whole line becomes the row's text.
                yield return ("Ov " + line["End of over ".Length..line.IndexOf(':', StringComparison.Ordinal)], line);
            }

            yield return ((string)ball["over"]!, (string)ball["text"]!);
        }

        var rows = balls.SelectMany(b => RowsOf(b!)).ToArray();
        // Makes sure at least one over has ended in the data; otherwise the comparison below would
        // pass without ever checking an over line.
        Assert.Contains(rows, r => r.Over.StartsWith("Ov ", StringComparison.Ordinal));
        // Counts rows, not balls: a ball that ends an over contributes two.
        Assert.Equal(rows.Length, centre.Commentary!.Count);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = centre.Commentary.Rows[i];
            Assert.True(row.GameObject.ActiveInHierarchy);
            Assert.Equal(rows[i], (row.TxtOver!.Value, row.TxtText!.Value));
        }

        // Scorecard: a card per innings with its total and its batters in order.
        app.Host.Click(Centre + "/Tabs/Bar_Tabs/BtnTab_Scorecard");
        app.Host.Step();
        Assert.False(centre.Commentary.GameObject.ActiveInHierarchy);
        Assert.True(centre.Scorecard!.GameObject.ActiveInHierarchy);
        var innings = doc["innings"]!.AsArray();
        Assert.Equal(2, centre.Scorecard.Cards.Count);
        for (int i = 0; i < 2; i++)
        {
            var card = innings[i]!;
            // Object names count from 1 while the JSON arrays count from 0, so innings[0] is
            // Innings_1 and its first batter is Batter_1.
            string path = $"{Centre}/Tabs/ScorecardList/Content/Innings_{i + 1}";
            // Total 150, wickets 2 and overs 15.1 would read "150/2 (15.1 ov)".
            Assert.Equal($"{card["total"]}/{card["wickets"]} ({card["overs"]} ov)", Label(app, path + "/Head/TxtTotal"));
            var batting = card["batting"]!.AsArray();
            for (int b = 0; b < batting.Count; b++)
            {
                Assert.Equal((string?)batting[b]!["name"], Label(app, $"{path}/Batter_{b + 1}/TxtName"));
                Assert.Equal((string?)batting[b]!["runs"], Label(app, $"{path}/Batter_{b + 1}/TxtR"));
            }
        }

        app.AssertHealthy();
    }

    [Fact]
    public async Task A_live_refresh_puts_the_new_ball_on_top_and_what_the_reader_sees_stays_put()
    {
        var (server, app) = await StartAsync();
        await using var _ = server;
        using var __ = app;
        var centre = OpenLiveCard(app);
        var list = centre.Commentary!.List!;
        int before = centre.Commentary.Count;

        // The reader has scrolled down a few balls; note one row on screen and where it is.
        list.ScrollBy(new Vector2(0, 3 * (FixturesScreenLayout.CommentaryRowHeight + 8)));
        app.Host.Step();
        // Remembered by its text, because the new ball on top shifts every row's index by one.
        var watched = centre.Commentary.Rows[5];
        string watchedText = watched.TxtText!.Value;
        float watchedY = watched.Transform.Rect.Y;

        // The return value must be 1; if no ball were bowled, there would be no new row to wait
        // for.
        Assert.Equal(1, server.Simulator.Advance(1));
        // Opening the centre made the first request, so the second is the refresh that can carry
        // the new ball.
        Assert.True(app.Host.RunUntil(() => centre.Requests >= 2, 60 * 25), app.Describe());
        app.Host.Step();

        JsonNode doc = await Document(server, 0, server.Simulator.MatchIndex);
        // Exactly one row more holds only while the bowled ball does not end an over, since such a
        // ball brings a second row with the over line.
        Assert.Equal(before + 1, centre.Commentary.Count);
        Assert.Equal(1, centre.Commentary.LastAdded);
        Assert.Equal((string?)doc["commentary"]![0]!["text"], centre.Commentary.Rows[0].TxtText!.Value);
        // Single also fails if two rows share this text, so the row measured is surely the one
        // noted before.
        var now = centre.Commentary.Rows.Single(r => r.TxtText!.Value == watchedText);
        // The row keeps its place on screen, within half a pixel, although one more row now lies
        // above it. The scroll offset must therefore have grown by the height added.
        Assert.Equal(watchedY, now.Transform.Rect.Y, 0.5f);
        Assert.Equal((string?)doc["runs_2"], centre.TxtTeamScore_02!.Value);
        Assert.Equal("Updated just now", centre.TxtUpdated!.Value);
        app.AssertHealthy();
    }

    public static TheoryData<string> NoDetailsCases => new() { "missing", "failing", "unreadable", "empty", "all null", "another match's" };

    [Fact]
    public async Task Open_and_at_rest_it_draws_once_a_second_at_most_not_the_home_panel_under_it()
    {
        var (server, app) = await StartAsync();
        await using var _ = server;
        using var __ = app;
        OpenLiveCard(app);

        // The slide and the live dot's first pulses are over by then.
        app.Host.RunFor(3);
        // Switched on only after the slide has settled, with another second to run before the
        // counter is read, so earlier drawing is not counted.
        app.Host.RestsLikeWindow = true;
        app.Host.RunFor(1);

        // Its stamp counts the seconds; the home panel's stamp under it is hidden and draws nothing.
        long renders = app.Host.Renders;
        app.Host.RunFor(10);
        // Ten seconds at one draw each gives about 10, with 2 to spare. The lower bound of 1
        // catches a stamp that has stopped counting.
        Assert.InRange(app.Host.Renders - renders, 1, 12);
        app.AssertHealthy();
    }

    [Theory]
    [MemberData(nameof(NoDetailsCases))]
    public async Task A_server_without_the_document_gives_a_calm_no_details_panel(string kind)
    {
        const string path = "/CricFiles/Match/0/0.json";
        // Splits the cases by how they are made: these four need an answer of the test's choosing,
        // or none, at the path, while "failing" and "unreadable" are options of the embedded
        // server.
        bool served = kind is "missing" or "empty" or "all null" or "another match's";
        // Just one of hostile and server is non-null, and that one supplies the app's address
        // below.
        await using var hostile = served ? await HostileFeed.StartAsync(_ => { }) : null;
        if (hostile is not null && kind != "missing")
        {
            string body = kind switch
            {
                "empty" => "{}",
                "all null" => """{"seriesID":0,"matchID":0,"type":null,"status":null,"venue":null,"result":null,"team_1":null,"runs_1":null,"team_2":null,"runs_2":null,"innings":null,"commentary":null}""",
                _ => (await Document(hostile.Origin, 0, 1)).ToJsonString(),
            };
            // Mapped before the app starts, so its first request already gets this body. For
            // "missing" nothing is mapped.
            hostile.Server.Map(path, context => context.Response.WriteAsync(body));
        }

        await using var server = served ? null : await EmbeddedFeedServer.StartAsync(new FeedServerOptions
        {
            SecondsPerBall = 0,
            FailPaths = kind == "failing" ? [path] : [],
            GarbagePaths = kind == "unreadable" ? [path] : [],
        });
        using var app = RobustApp.Start(hostile?.BaseUrl ?? server!.BaseUrl);
        HomeOnRealFeedsTests.OpenHome(app);
        var fetcher = app.Find<Korvane.Cricket.Feed.FetchDataManager>()!;

        var centre = OpenLiveCard(app);

        Assert.True(centre.ShowsNoDetails);
        Assert.Null(centre.Document);
        Assert.False(app.Engine.Find(Centre + "/Tabs")!.ActiveSelf);
        Assert.Equal(MatchCentre.NoDetailsText, Label(app, Centre + "/NoDetails/TxtEmpty"));
        // The header still names the teams although Document is null, so those names cannot depend
        // on the document.
        Assert.NotEmpty(centre.TxtTeamName_01!.Value);
        Assert.Equal(string.Empty, centre.TxtUpdated!.Value);

        // Not asked again, and not counted as a failed document by the fetcher.
        app.Host.RunFor(45);
        // One request after 45 s means the centre does not retry; the refresh test sees a second
        // request in a shorter wait when a document was received.
        Assert.Equal(1, centre.Requests);
        Assert.Equal(0, fetcher.noDataCounter);
        app.AssertHealthy();
    }

    [Fact]
    public async Task The_keyboard_opens_it_switches_tabs_scrolls_and_closes_it()
    {
        var (server, app) = await StartAsync();
        await using var _ = server;
        using var __ = app;
        var centre = app.Find<MatchCentre>()!;
        var ui = app.Host.Ui;

        // Tab walks the home panel until a match card has the focus; Enter opens it.
        for (int i = 0; i < 30 && ui.Focused?.GetComponent<MatchInfo>() is null; i++)
        {
            app.Host.Input.PressKey(Key.Tab);
            app.Host.Step();
        }

        var card = ui.Focused!.GetComponent<MatchInfo>()!;
        app.Host.Input.PressKey(Key.Enter);
        Assert.True(app.Host.RunUntil(() => centre.Document is not null || centre.ShowsNoDetails, 600), app.Describe());
        app.Host.RunFor(0.5);
        // Tab may stop at any match card, so the centre is checked against the card that had the
        // focus, not against a fixed match.
        Assert.Equal((card.seriesID, card.matchIndex), (centre.SeriesId, centre.MatchIndex));
        // While the centre is open, focus is confined to its own controls; the cards behind it
        // must not be reachable.
        Assert.All(ui.FocusOrder(), b => Assert.StartsWith(Centre + "/", b.GameObject.Path, StringComparison.Ordinal));

        app.Host.Input.PressKey(Key.Right);
        app.Host.Step();
        Assert.Equal(MatchCentre.ScorecardTab, centre.SelectedTab);
        app.Host.Input.PressKey(Key.PageDown);
        app.Host.Step();
        // Shows that the scroll key goes to the tab now selected, the scorecard list.
        Assert.True(centre.Scorecard!.List!.Offset.Y > 0);
        app.Host.Input.PressKey(Key.Left);
        app.Host.Step();
        Assert.Equal(MatchCentre.CommentaryTab, centre.SelectedTab);

        // Escape closes the centre only: the panel behind it stays in front.
        app.Host.Input.PressKey(Key.Escape);
        app.Host.RunFor(0.5);
        Assert.False(centre.IsOpen);
        // Closed means moved out to the right edge of the canvas, the reverse of the slide-in.
        Assert.Equal(app.Engine.CanvasSize.X, app.Engine.Find(Centre)!.Transform.Rect.X);
        Assert.Equal(HomeScreen.HomePanelName, app.Find<HomeScreen>()!.FrontPanel!.Name);
        // The home panel's cards can take the focus again, so the confinement ended with the
        // close.
        Assert.Contains(ui.FocusOrder(), b => b.GetComponent<MatchInfo>() is not null);
        app.AssertHealthy();
    }
}
