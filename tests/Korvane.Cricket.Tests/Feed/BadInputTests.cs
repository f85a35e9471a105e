/*
 * Runs the fetcher against bodies it can't use or can only partly use, and checks what reaches the
 * static GameConstants lists, the two counters and the log. Garbage is either asked of the
 * harness's own feed server through GarbagePaths, or served by a separate LoopbackServer to which
 * one URL of the fetcher is pointed. In each test the setup comes first, RunFor then drives the
 * frames in which requests finish, and only after that are results read. The counters need care:
 * dataLoadingCounter goes back to 0 once four items have counted.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>What the fetcher does with bodies it cannot use: log, take the failure path, store nothing.</summary>
[Collection("Engine")]
public sealed class BadInputTests
{
    /// <summary>
    /// Covers the four documents whose completion is counted at start-up, so each theory case
    /// spoils one and leaves three good.
    /// </summary>
    public static TheoryData<string> Documents =>
        [FeedUrls.FixturesPath, FeedUrls.LivePanelPath, FeedUrls.PlayerStatsPath, FeedUrls.PointsTablePath];

    [Theory]
    [MemberData(nameof(Documents))]
    public async Task A_body_that_is_not_JSON_stores_nothing_and_changes_neither_counter(string path)
    {
        // One path answers garbage while the other three documents load normally, which is where
        // the 3 below comes from. As the fourth completion never comes, the per-frame check does
        // not reset that counter.
        await using var run = await FeedHarness.StartFetcherAsync(new FeedServerOptions { SecondsPerBall = 0, GarbagePaths = [path] });
        run.Host.RunFor(5);

        Assert.Equal(0, run.Fetcher.noDataCounter);
        Assert.Equal(3, run.Fetcher.dataLoadingCounter);
        Assert.Contains(run.Log, l => l.Contains("not stored", StringComparison.Ordinal));
        // These four comparisons work in both directions: the store of the spoiled document must
        // be empty and the other three must be filled.
        Assert.Equal(path == FeedUrls.FixturesPath, GameConstants.AllSeries[0] is null);
        Assert.Equal(path == FeedUrls.LivePanelPath, GameConstants.LiveHomePanelFeedData.Count == 0);
        Assert.Equal(path == FeedUrls.PlayerStatsPath, GameConstants.PSTableSeasonList.Count == 0);
        Assert.Equal(path == FeedUrls.PointsTablePath, GameConstants.PointsTableSeasonList.Count == 0);
        Assert.Empty(run.Engine.Errors);
    }

    [Theory]
    [InlineData("""{"FullTable":null}""", 0)]
    [InlineData("""{"FullTable":[null,{"TeamStandings":null}]}""", 2)]
    [InlineData("""{"Other":[1]}""", 0)]
    public async Task Null_where_a_list_stands_is_stored_as_empty_and_counts(string body, int seasons)
    {
        // The document server is declared before the run, so it is disposed after it and stays
        // reachable while the fetcher lives.
        await using var docs = await LoopbackServer.StartAsync();
        docs.MapText(FeedUrls.PointsTablePath, body);
        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_PointsTable = docs.Url(FeedUrls.PointsTablePath));
        run.Host.RunFor(3);

        // A null entry keeps its place as an empty season: [null,{"TeamStandings":null}] gives 2
        // seasons without standings, while a null or absent FullTable gives 0.
        Assert.Equal(seasons, GameConstants.PointsTableSeasonList.Count);
        Assert.All(GameConstants.PointsTableSeasonList, s => Assert.Empty(s.TeamStandings));
        // All four items counted, so the per-frame check has raised CanStartGame and reset the counter.
        Assert.Equal(0, run.Fetcher.dataLoadingCounter);
        Assert.Equal(0, run.Fetcher.noDataCounter);
    }

    [Fact]
    public async Task A_live_panel_that_writes_its_numbers_as_1_0_is_stored()
    {
        await using var docs = await LoopbackServer.StartAsync();
        docs.MapText(FeedUrls.LivePanelPath, """{"LiveMatches":[{"seriesID":1.0,"matchID":4.0}],"LiveFeed":[],"MoreGames":[]}""");
        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_IPLDATA = docs.Url(FeedUrls.LivePanelPath));
        run.Host.RunFor(3);

        // The pointer 1.0 and 4.0 must arrive as the integers 1 and 4.
        Assert.Equal((1, 4), (GameConstants.LiveHomePanelMCData[0].seriesID, GameConstants.LiveHomePanelMCData[0].matchID));
        Assert.DoesNotContain(run.Log, l => l.Contains("not stored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_8_MiB_is_a_failed_request(bool declareLength)
    {
        await using var docs = await LoopbackServer.StartAsync();
        // One byte over the limit, 8388609 in all. Spaces between two braces are valid JSON, so
        // the size is the only ground for refusing it.
        var body = new byte[8 * 1024 * 1024 + 1];
        Array.Fill(body, (byte)' ');
        body[0] = (byte)'{';
        body[^1] = (byte)'}';
        docs.MapBytes(FeedUrls.PlayerStatsPath, body, declareLength: declareLength);
        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_PLAYERSTATS = docs.Url(FeedUrls.PlayerStatsPath));
        run.Host.RunFor(3);

        // Unlike garbage, an oversized body counts as a failed request and writes the plain
        // failure line, whether or not its length was declared.
        Assert.Equal(1, run.Fetcher.noDataCounter);
        Assert.Contains("No data available", run.Log);
        Assert.Empty(GameConstants.PSTableSeasonList);
    }

    [Fact]
    public async Task A_picture_that_does_not_decode_leaves_its_slot_empty_and_the_chain_goes_on()
    {
        await using var run = await FeedHarness.StartFetcherAsync(new FeedServerOptions { SecondsPerBall = 0, GarbagePaths = ["/img/news/1.png"] });
        run.Host.RunFor(5);

        Assert.Null(GameConstants.Img_LiveHomePanelFeedData[1]);
        // The index filter runs after Take(6), so i is the slot number and just slot 1 is exempt.
        Assert.All(GameConstants.Img_LiveHomePanelFeedData.Take(6).Where((_, i) => i != 1), Assert.NotNull);
        Assert.All(GameConstants.Img_MoreGamesData[..5], Assert.NotNull);
        Assert.StartsWith("No data: news picture 1: The data is not a picture", Assert.Single(run.Log, l => l.StartsWith("No data", StringComparison.Ordinal)), StringComparison.Ordinal);

        // All four items counted: the per-frame check has raised CanStartGame and reset the counter.
        Assert.Equal(0, run.Fetcher.dataLoadingCounter);
    }
}
