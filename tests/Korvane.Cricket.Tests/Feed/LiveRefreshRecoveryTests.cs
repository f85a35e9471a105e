using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Input;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>The live refresh on a server that fails or hangs and comes back: it tries again with longer waits, says the data is stale, and recovers.</summary>
[Collection("Engine")]
public sealed class LiveRefreshRecoveryTests
{
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    [InlineData(3, 80)]
    [InlineData(4, 160)]
    [InlineData(5, 300)]
    [InlineData(40, 300)]
    public void The_wait_before_a_retry_doubles_with_each_failure_up_to_5_minutes(int failures, double seconds) =>
        Assert.Equal(seconds, FetchDataManager.RetryDelay(failures));

    private static IEnumerable<MatchInfo> LiveCardsOfSeries0(RobustApp app) =>
        app.FindAll<MatchInfo>().Where(m => !m.IsMissing && m.type == MatchInfo.LiveType && m.seriesID == 0);

    [Theory]
    [InlineData("answers 500")]
    [InlineData("accepts and never answers")]
    public async Task A_failing_server_is_asked_again_after_20_40_80_and_160_s_then_every_20_s_once_it_answers_and_the_stale_marks_come_and_go(string failure)
    {
        bool hangs = failure == "accepts and never answers";
        await using var feed = await HostileFeed.StartAsync(f => (f.RefreshFails, f.RefreshHangs) = (!hangs, hangs));
        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1);
        app.Host.RestsLikeWindow = true;
        Screens.HomeOnRealFeedsTests.OpenHome(app);
        var fetcher = FetchDataManager.Instance!;

        // A hung request ends at its time-out; each frame waits for it, so the game clock does not run meanwhile.
        fetcher.DocumentTimeoutSeconds = 1;
        var stamp = app.Find<FreshnessStamp>()!;
        Assert.NotEmpty(LiveCardsOfSeries0(app));

        // The game time of every request of the fixtures after the start-up chain.
        var asked = new List<double>();
        int seen = feed.Server.Hits(FeedUrls.FixturesPath);
        bool sawStale = false;
        for (int step = 0; step < 4000 && asked.Count < 6; step++)
        {
            app.Host.Step(0.1);
            int hits = feed.Server.Hits(FeedUrls.FixturesPath);
            if (hits > seen)
            {
                seen = hits;
                asked.Add(app.Engine.Time.Time);
            }

            // The server comes back after the fourth failed refresh, once the app has seen it fail:
            // the request is counted as it arrives, before its answer is chosen.
            if ((feed.RefreshFails || feed.RefreshHangs) && fetcher.FailedRefreshes == 4)
            {
                (feed.RefreshFails, feed.RefreshHangs) = (false, false);
            }

            if (asked.Count == 3 && !sawStale && stamp.IsStale)
            {
                sawStale = true;
                Assert.True(stamp.SaysRetrying, stamp.TxtUpdated!.Value);
                Assert.Contains(FreshnessStamp.RetryingText, stamp.TxtUpdated!.Value, StringComparison.Ordinal);
                Assert.All(LiveCardsOfSeries0(app), c => Assert.Matches(@"^Live · \d+ (s|min) old$", c.TxtStatus!.Value));
                Assert.EndsWith(HomeScreen.NotUpdatedText, HomeScreen.WindowTitle, StringComparison.Ordinal);
            }
        }

        Assert.True(sawStale, "The data went stale without the stamp, the cards and the title saying so. " + app.Describe());
        Assert.Equal(6, asked.Count);
        Assert.Equal(hangs ? 4 : 0, app.Host.LogLines.Count(l => l.Contains("Request timed out", StringComparison.Ordinal)));
        double[] gaps = [.. asked.Zip(asked.Skip(1), (a, b) => b - a)];

        // Each retry waits its doubling delay, up to a tenth less at random; a step and the request time on top.
        double[] delays = [20, 40, 80, 160];
        for (int i = 0; i < delays.Length; i++)
        {
            Assert.InRange(gaps[i], (delays[i] * 0.9) - 0.2, delays[i] + 1);
        }

        // Back to the cadence after the success, and every mark of staleness is gone.
        Assert.InRange(gaps[4], 19.8, 21);
        Assert.Equal(0, fetcher.FailedRefreshes);
        app.Host.Step(0.1);
        Assert.False(stamp.IsStale);
        Assert.False(stamp.SaysRetrying);
        Assert.All(LiveCardsOfSeries0(app), c => Assert.Equal(MatchInfo.LiveType, c.TxtStatus!.Value));
        Assert.DoesNotContain(HomeScreen.NotUpdatedText, HomeScreen.WindowTitle, StringComparison.Ordinal);
        app.AssertCardsShowTheirOwnData();
        app.AssertHealthy();
    }
}
