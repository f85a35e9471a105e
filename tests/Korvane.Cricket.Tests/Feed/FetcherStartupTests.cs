/*
 * Checks the fetcher's start-up from first request to its static events: CanStartGame after four
 * completed items, NoInternet after four failed ones without a link. Each test starts a fetcher on
 * a feed server told which paths to fail or how many items to serve, subscribes where needed, and
 * runs frames. Results are then read from GameConstants, the counters and the log. Both counters
 * return to 0 when they reach four, so the tests note the frame at which that happens while
 * running.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>
/// The tests share static events and GameConstants, and xUnit does not run the classes of one
/// collection in parallel.
/// </summary>
[Collection("Engine")]
public sealed class FetcherStartupTests
{
    /// <summary>
    /// These paths are matched by the feed server's FailPaths, and they are the four documents
    /// counted at start-up.
    /// </summary>
    private const string Fixtures = "/CricFiles/Fixtures.php";
    private const string LivePanel = "/CricFiles/EditData.php";
    private const string PlayerStats = "/CricFiles/PlayerStats.json";
    private const string PointsTable = "/CricFiles/PointsTable.json";

    [Fact]
    public async Task Full_start_up_raises_CanStartGame_once_on_the_frame_after_the_fourth_completion()
    {
        await using var run = await FeedHarness.StartFetcherAsync();
        var raisedAt = new List<long>();
        // The handler is kept in a variable so that the finally block removes the same delegate.
        // The event is static, and a handler left on it would also be called by later tests.
        FetchDataDelegate onStart = () => raisedAt.Add(Time.FrameCount);
        FetchDataManager.CanStartGame += onStart;
        try
        {
            // -1 means that the fourth completion has not been seen yet.
            long fourthAt = -1;
            Assert.True(run.RunUntil(() =>
            {
                // The value 4 lasts only until the next per-frame check resets it, so the frame is
                // noted when it first shows.
                if (fourthAt < 0 && run.Fetcher.dataLoadingCounter == 4)
                {
                    fourthAt = run.Engine.Time.FrameCount;
                }

                return raisedAt.Count > 0;
            }));
            // Running on after the first raise would reveal a second one, which the single-element
            // comparison below rejects.
            run.Host.RunFor(5);

            // If the fourth item completes in frame 40, the list must be exactly [41].
            Assert.Equal([fourthAt + 1], raisedAt);
            Assert.Equal(0, run.Fetcher.dataLoadingCounter);
            Assert.All(GameConstants.AllSeries, s => Assert.NotEmpty(s!.Fixtures));
            Assert.Equal(12, GameConstants.PointsTableSeasonList.Count);
            Assert.Equal(12, GameConstants.PSTableSeasonList.Count);
            Assert.Equal(6, GameConstants.LiveHomePanelFeedData.Count);
            Assert.Equal(3, GameConstants.LiveHomePanelMCData.Count);
            Assert.All(GameConstants.Img_LiveHomePanelFeedData[..6], t => Assert.Equal((480, 270), (t!.Width, t.Height)));
            Assert.All(GameConstants.Img_MoreGamesData[..5], Assert.NotNull);
            // The tournament table is not among the start-up items, so it stays empty until
            // something asks for it.
            Assert.Empty(GameConstants.TourTableINTData);
            Assert.DoesNotContain(run.Log, l => l.StartsWith("No data", StringComparison.Ordinal));
            Assert.Empty(run.Engine.Errors);
        }
        finally
        {
            FetchDataManager.CanStartGame -= onStart;
        }
    }

    /// <summary>
    /// The fixtures document is left out because its log line carries the error text as well; it
    /// has its own test below.
    /// </summary>
    public static TheoryData<string, string> FailedDocuments => new()
    {
        { LivePanel, "No data available" },
        { PlayerStats, "No data available" },
        { PointsTable, "No data available" },
    };

    [Theory]
    [MemberData(nameof(FailedDocuments))]
    public async Task A_failed_item_writes_its_log_line_and_start_up_does_not_open(string path, string line)
    {
        await using var run = await FeedHarness.StartFetcherAsync(new FeedServerOptions { SecondsPerBall = 0, FailPaths = [path] });
        int raised = 0;
        FetchDataDelegate onStart = () => raised++;
        FetchDataManager.CanStartGame += onStart;
        try
        {
            run.Host.RunFor(5);

            // One failure writes one line. With three completions and one failure neither counter
            // reaches four, so neither event is due and noDataCounter still shows 1.
            Assert.Single(run.Log, l => l.StartsWith("No data", StringComparison.Ordinal));
            Assert.Contains(line, run.Log);
            Assert.Equal(1, run.Fetcher.noDataCounter);
            Assert.Equal(0, raised);
        }
        finally
        {
            FetchDataManager.CanStartGame -= onStart;
        }
    }

    [Fact]
    public async Task A_failed_fixtures_request_logs_the_error_text_directly_after_the_words_and_stops_the_chain()
    {
        await using var run = await FeedHarness.StartFetcherAsync(new FeedServerOptions { SecondsPerBall = 0, FailPaths = [Fixtures] });
        run.Host.RunFor(30);

        var line = Assert.Single(run.Log, l => l.StartsWith("No data", StringComparison.Ordinal));
        // The error text follows the words with no space between them, and the comparison is
        // exact.
        Assert.Equal("No data availableHTTP/1.1 500 Internal Server Error", line);
        // The series are requested one after another. A failure at series 0 leaves seriesID at 0
        // and all series null, because the next request is not made.
        Assert.All(GameConstants.AllSeries, Assert.Null);
        Assert.Equal(1, run.Fetcher.noDataCounter);
        Assert.Equal(0, run.Fetcher.seriesID);
    }

    /// <summary>
    /// Both kinds of link suppress the event; only NotReachable lets it through.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, 1)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, 0)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, 0)]
    public async Task Four_failed_documents_raise_NoInternet_only_without_a_link(NetworkReachability link, int expected)
    {
        var options = new FeedServerOptions { SecondsPerBall = 0, FailPaths = [Fixtures, LivePanel, PlayerStats, PointsTable] };
        await using var run = await FeedHarness.StartFetcherAsync(options);
        run.Host.Reachability.Current = link;
        var raisedAt = new List<long>();
        FetchDataDelegate onNoInternet = () => raisedAt.Add(Time.FrameCount);
        FetchDataManager.NoInternet += onNoInternet;
        try
        {
            long fourthAt = -1;
            run.RunUntil(() =>
            {
                if (fourthAt < 0 && run.Fetcher.noDataCounter == 4)
                {
                    fourthAt = run.Engine.Time.FrameCount;
                }

                // Stops one frame after the fourth failure, which is the frame where the event is
                // expected.
                return fourthAt >= 0 && run.Engine.Time.FrameCount > fourthAt;
            });
            run.Host.RunFor(3);

            // The result of RunUntil is not asserted, so this shows that four failures were really
            // reached.
            Assert.True(fourthAt > 0);
            Assert.Equal(expected, raisedAt.Count);
            if (expected == 1)
            {
                Assert.Equal(fourthAt + 1, raisedAt[0]);
            }

            // The counter is reset whether or not the event was raised.
            Assert.Equal(0, run.Fetcher.noDataCounter);
        }
        finally
        {
            FetchDataManager.NoInternet -= onNoInternet;
        }
    }

    [Fact]
    public async Task Three_news_items_and_five_more_games_fetch_only_the_first_three_more_games_pictures()
    {
        await using var run = await FeedHarness.StartFetcherAsync(new FeedServerOptions { SecondsPerBall = 0, NewsCount = 3, MoreGamesCount = 5 });
        run.Host.RunFor(8);

        Assert.Equal(5, GameConstants.MoreGamesData.Count);
        // The more-games pictures go no further than the news count: all five games are stored,
        // but slots 3 and 4 have no picture.
        Assert.Equal(3, run.Fetcher.imgCounter);
        Assert.All(GameConstants.Img_LiveHomePanelFeedData[..3], Assert.NotNull);
        Assert.All(GameConstants.Img_LiveHomePanelFeedData[3..], Assert.Null);
        Assert.All(GameConstants.Img_MoreGamesData[..3], Assert.NotNull);
        Assert.All(GameConstants.Img_MoreGamesData[3..], Assert.Null);
    }

    [Theory]
    [InlineData("/img/news/0.png", "No data: news picture 0: HTTP/1.1 500 Internal Server Error")]
    [InlineData("/img/games/1.png", "No data: more-games picture 1: HTTP/1.1 500 Internal Server Error")]
    public async Task A_failed_picture_is_logged_with_its_reason_and_the_chain_goes_on_and_counts(string path, string line)
    {
        await using var run = await FeedHarness.StartFetcherAsync(new FeedServerOptions { SecondsPerBall = 0, FailPaths = [path] });
        int raised = 0;
        FetchDataDelegate onStart = () => raised++;
        FetchDataManager.CanStartGame += onStart;
        try
        {
            run.Host.RunFor(5);

            Assert.Equal(line, Assert.Single(run.Log, l => l.StartsWith("No data", StringComparison.Ordinal)));
            // A failed picture does not hold up the start: the event still comes once, and
            // noDataCounter, which is for documents, stays at 0.
            Assert.Equal(1, raised);
            Assert.Equal(0, run.Fetcher.noDataCounter);
            // The news case fails slot 0 and the games case slot 1. Comparing with the path checks
            // that the failing slot is empty and that the same slot is filled in the other case.
            Assert.Equal(path.Contains("news", StringComparison.Ordinal), GameConstants.Img_LiveHomePanelFeedData[0] is null);
            Assert.All(GameConstants.Img_LiveHomePanelFeedData[1..6], Assert.NotNull);
            Assert.Equal(path.Contains("games", StringComparison.Ordinal), GameConstants.Img_MoreGamesData[1] is null);
            Assert.NotNull(GameConstants.Img_MoreGamesData[0]);
        }
        finally
        {
            FetchDataManager.CanStartGame -= onStart;
        }
    }
}
