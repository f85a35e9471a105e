/*
 * Follows the fetcher after its start-up chain: when series 0 is fetched again, when that stops,
 * and which static notifications a screen load raises. Most of the tests let simulated time pass
 * and then count notifications or server hits. The chain itself costs three fixtures requests, so
 * anything above three is a refresh. The handlers sit on static events of FetchDataManager and
 * must be removed in the finally blocks, or they would go on hearing later tests.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Runtime;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Feed;

[Collection("Engine")]
public sealed class FetcherRefreshTests
{
    [Fact]
    public async Task Series_0_is_refreshed_every_20_seconds_while_it_lists_a_live_match_and_the_refresh_ends_after_it_finished()
    {
        await using var run = await FeedHarness.StartFetcherAsync();
        var updates = new List<(double At, FullCricketData Slot0)>();
        // Holds the series 0 record that the next refresh must replace. It is set once the
        // start-up chain is done and then moved on by the handler at each refresh.
        FullCricketData? before = null;
        FetchDataDelegate onScore = () =>
        {
            // Slot 0 has been replaced by the time the cards hear of it.
            Assert.NotSame(before, GameConstants.AllSeries[0]);
            before = GameConstants.AllSeries[0];
            updates.Add((Time.Now, GameConstants.AllSeries[0]!));
        };
        FetchDataManager.OnScoreUpdated += onScore;
        try
        {
            Assert.True(run.RunUntil(() => GameConstants.AllSeries[2] is not null));
            // Series 2 is the last of the chain, and the first 20 seconds are measured from the
            // moment it is stored.
            double chainDone = run.Engine.Time.Time;
            before = GameConstants.AllSeries[0]!;
            Assert.Contains(before.Fixtures, f => f.type == "Live");

            run.Host.RunFor(45);
            Assert.Equal(2, updates.Count);
            // The range leaves room for the frame steps and for the request itself, since the
            // notification comes only after the new document is stored.
            Assert.InRange(updates[0].At - chainDone, 19.9, 21);
            Assert.InRange(updates[1].At - updates[0].At, 19.9, 21);

            // The chase ends; the next refresh brings a series 0 without a live match.
            run.Server.Simulator.Advance(1000);
            Assert.True(run.Server.Simulator.Current.IsFinished);
            // Simulated time is now 65 seconds past the chain, which takes in the third refresh
            // near 60. That refresh still notifies, although what it brings has no live match.
            run.Host.RunFor(20);
            Assert.Equal(3, updates.Count);
            Assert.DoesNotContain(GameConstants.AllSeries[0]!.Fixtures, f => f.type == "Live");

            // Another 60 seconds would hold about three refreshes if they went on, so an unchanged
            // count shows that they have ended.
            run.Host.RunFor(60);
            Assert.Equal(3, updates.Count);
            Assert.False(run.Fetcher.canUpdateScore);
            Assert.Empty(run.Engine.Errors);
        }
        finally
        {
            FetchDataManager.OnScoreUpdated -= onScore;
        }
    }

    /// <summary>
    /// The comparison takes neither another case, nor a leading space, nor the word inside a longer
    /// text.
    /// </summary>
    [Theory]
    [InlineData("Live", true)]
    [InlineData("live", false)]
    [InlineData("LIVE", false)]
    [InlineData(" Live", false)]
    [InlineData("Not Live", false)]
    public async Task Only_the_exact_word_Live_in_series_0_starts_a_refresh(string type, bool refreshes)
    {
        await using var docs = await LoopbackServer.StartAsync();
        // The tested entry stands second, so a live match need not be the first of the list to
        // start the refresh.
        docs.MapText(FeedUrls.FixturesPath, $$"""{"Fixtures":[{"type":"Result"},{"type":"{{type}}"}]}""");
        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_AllMatches = docs.Url(FeedUrls.FixturesPath));
        run.Host.RunFor(45);

        // Three requests belong to the chain; a live match adds the refreshes near 20 and 40
        // seconds, which makes 5.
        Assert.Equal(refreshes ? 5 : 3, docs.Hits(FeedUrls.FixturesPath));
    }

    [Fact]
    public async Task A_live_match_in_series_1_starts_no_refresh()
    {
        await using var docs = await LoopbackServer.StartAsync();
        docs.Map(FeedUrls.FixturesPath, async context =>
        {
            var form = await context.Request.ReadFormAsync();
            // Flag carries the series number, so only the answer for series 1 contains a live
            // match.
            string type = form["Flag"] == "1" ? "Live" : "Result";
            await context.Response.WriteAsync($$"""{"Fixtures":[{"type":"{{type}}"}]}""");
        });
        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_AllMatches = docs.Url(FeedUrls.FixturesPath));
        run.Host.RunFor(45);

        Assert.Equal(3, docs.Hits(FeedUrls.FixturesPath));
        // Shows that the live match did arrive and was stored, so the missing refresh is down to
        // its series and not to a lost document.
        Assert.Equal("Live", GameConstants.AllSeries[1]!.Fixtures[0].type);
    }

    [Fact]
    public async Task Every_screen_load_raises_the_three_screen_notifications_in_order_even_before_any_document()
    {
        var heard = new List<string>();
        FetchDataDelegate fixtures = () => heard.Add(nameof(FetchDataManager.OnFixturesLoaded));
        FetchDataDelegate live = () => heard.Add(nameof(FetchDataManager.OnLiveFeedLoaded));
        FetchDataDelegate tour = () => heard.Add(nameof(FetchDataManager.OnTourTableLoaded));
        // The handlers are attached before the fetcher starts, because its first screen load
        // already notifies. They are attached in another order than the expected one, so the
        // recorded order is that of the raising.
        FetchDataManager.OnTourTableLoaded += tour;
        FetchDataManager.OnFixturesLoaded += fixtures;
        FetchDataManager.OnLiveFeedLoaded += live;
        FeedHarness? run = null;
        try
        {
            string[] once = [nameof(FetchDataManager.OnFixturesLoaded), nameof(FetchDataManager.OnLiveFeedLoaded), nameof(FetchDataManager.OnTourTableLoaded)];
            run = await FeedHarness.StartFetcherAsync();

            // The first screen's own load already reports, before any frame and any document.
            Assert.Equal(once, heard);
            Assert.All(GameConstants.AllSeries, Assert.Null);

            ScreenManager.Load(FeedHarness.OtherScreen);
            run.Host.Step();
            ScreenManager.Load(FeedHarness.OtherScreen);
            run.Host.Step();

            // Three loads give three full rounds: the start and two loads of the other screen.
            // Loading the screen that is already showing notifies again.
            Assert.Equal([.. once, .. once, .. once], heard);
        }
        finally
        {
            FetchDataManager.OnFixturesLoaded -= fixtures;
            FetchDataManager.OnLiveFeedLoaded -= live;
            FetchDataManager.OnTourTableLoaded -= tour;
            if (run is not null)
            {
                await run.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task A_destroyed_fetcher_keeps_its_hook_but_it_does_nothing()
    {
        int heard = 0;
        FetchDataDelegate count = () => heard++;
        FetchDataManager.OnFixturesLoaded += count;
        FeedHarness? run = null;
        try
        {
            // Without keepAlive the fetcher goes away with its first screen. The one notification
            // heard here comes from that screen's own load.
            run = await FeedHarness.StartFetcherAsync(keepAlive: false);
            Assert.Equal(1, heard);

            ScreenManager.Load(FeedHarness.OtherScreen);
            run.Host.Step();

            // Proves that the object is really gone, so the unchanged count and the empty error
            // list below describe a hook left behind by a destroyed fetcher.
            Assert.Null(run.Engine.Find("FeedManager"));
            Assert.Equal(1, heard);
            Assert.Empty(run.Engine.Errors);
        }
        finally
        {
            FetchDataManager.OnFixturesLoaded -= count;
            if (run is not null)
            {
                await run.DisposeAsync();
            }
        }
    }
}
