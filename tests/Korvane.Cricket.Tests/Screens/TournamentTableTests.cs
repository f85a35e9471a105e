/*
 * Checks that the tournament table is fetched only once its panel opens, and that the panel shows
 * either rows or the empty note to match the server's answer. One theory runs through four
 * answers: it sets the answer on the test server, starts the app, opens the panel from the home
 * tile and compares the rows with the lists in GameConstants. It then closes and reopens the panel
 * to count requests. The answer is mapped before the app starts, so the first request already
 * meets it.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>The tournament table: its document is asked for when the panel first opens, outside the start-up count.</summary>
[Collection("Engine")]
public sealed class TournamentTableTests
{
    private const string Panel = "Canvas/Panel_TourTable";
    private const string Tile = "Canvas/Panel_Home/ScrollView/Content/Bar_Panels/BtnTourTable";

    /// <summary>
    /// Keys for the switch in the test. "failed" has no case of its own and lands in the default
    /// branch, as would a misspelt key.
    /// </summary>
    public static TheoryData<string> Answers => new() { "published", "empty", "failed", "unreadable" };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Opening_the_panel_loads_the_table_and_shows_what_the_server_publishes(string answer)
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        using (var http = new HttpClient { BaseAddress = feed.Origin.BaseUrl })
        {
            // Read from the origin and not from feed.Server, so this request stays out of the hit
            // count that must still be 0 once the home screen is open.
            string published = await http.GetStringAsync(FeedUrls.TourTablePath);
            switch (answer)
            {
                case "published":
                    feed.Server.MapText(FeedUrls.TourTablePath, published);
                    break;
                case "empty":
                    // A valid document with nothing in it counts as Stored, so it gives the empty
                    // note without a second request later.
                    feed.Server.MapText(FeedUrls.TourTablePath, """{"INT":[],"IPL":[]}""");
                    break;
                case "unreadable":
                    feed.Server.MapText(FeedUrls.TourTablePath, "{\"INT\":[");
                    break;
                default:
                    // Nothing mapped: the test server answers 404.
                    break;
            }
        }

        using var app = RobustApp.Start(feed.BaseUrl);
        HomeOnRealFeedsTests.OpenHome(app);

        // The home screen opened without it: the table is not part of the start-up load.
        Assert.Equal(0, feed.Server.Hits(FeedUrls.TourTablePath));
        Assert.Empty(GameConstants.TourTableINTData);

        app.Host.Click(Tile);
        // Both end states are accepted because two of the four answers end in Failed.
        Assert.True(HomeOnRealFeedsTests.Until(app, () => app.Find<FetchDataManager>()!.TournamentState is DocumentState.Stored or DocumentState.Failed, 10), app.Describe());
        app.Host.Frames(3);

        // Hidden rows are included, as the expected number depends on how many rows each card has
        // to fill.
        var rows = app.Engine.Find(Panel)!.GetComponentsInChildren<TourTableInfo>(includeInactive: true).ToList();
        var shown = rows.Where(r => r.GameObject.ActiveInHierarchy).ToList();
        bool empty = app.Engine.Find(Panel + "/EmptyState")!.ActiveSelf;
        if (answer == "published")
        {
            Assert.Equal(DocumentState.Stored, app.Find<FetchDataManager>()!.TournamentState);
            // A card shows no more entries than it has rows: 12 entries on 10 rows give 10, 6
            // entries give 6. The two cards are added up.
            int expected = Math.Min(GameConstants.TourTableINTData.Count, rows.Count(r => r.TourCardNo == 0))
                + Math.Min(GameConstants.TourTableIPLData.Count, rows.Count(r => r.TourCardNo != 0));
            // Without this, an empty published table would let the row checks pass on nothing.
            Assert.NotEqual(0, expected);
            Assert.Equal(expected, shown.Count);
            Assert.All(shown, r =>
            {
                // Rank serves as a zero-based index into the list of the row's own card.
                var list = r.TourCardNo == 0 ? GameConstants.TourTableINTData : GameConstants.TourTableIPLData;
                Assert.Equal(list[r.Rank].Points, r.TxtPoints!.Value);
            });
            Assert.False(empty);
        }
        else
        {
            Assert.Empty(shown);
            Assert.True(empty);
        }

        // Closing and opening again asks once more only after a failure.
        app.Host.Click(Panel + "/Header/BtnBack");
        app.Host.Frames(2);
        app.Host.Click(Tile);
        Assert.True(HomeOnRealFeedsTests.Until(app, () => app.Find<FetchDataManager>()!.TournamentState != DocumentState.Loading, 10), app.Describe());
        int asked = answer is "failed" or "unreadable" ? 2 : 1;
        Assert.Equal(asked, feed.Server.Hits(FeedUrls.TourTablePath));
        app.AssertHealthy();
    }
}
