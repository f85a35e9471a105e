using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Sample;

/// <summary>
/// Generates the whole sample from one seed. Each part draws from its own stream, so changing
/// the size of one part (a benchmark's thousand news items) leaves the others as they were.
/// </summary>
internal static class SampleDataGenerator
{
    public static (FeedData Data, LiveMatchSetup Live) Generate(FeedServerOptions options)
    {
        int seed = options.Seed;
        (IReadOnlyList<MatchDetails> league, LiveMatchSetup live) = FixtureGenerator.League(Stream(seed, 1), options.FixturesPerSeries);
        IReadOnlyList<MatchDetails> world = FixtureGenerator.WorldSeries(Stream(seed, 2), options.FixturesPerSeries);
        IReadOnlyList<MatchDetails> odi = FixtureGenerator.OdiCup(Stream(seed, 3), options.FixturesPerSeries);

        // Featured: the live league match, the next world-series match, the latest ODI result.
        int latestOdiResult = odi.ToList().FindIndex(m => m.Type == MatchWords.Result);
        LiveHomePanelMC[] featured =
        [
            new(0, live.MatchIndex),
            new(1, 0),
            new(2, latestOdiResult),
        ];

        var data = new FeedData(
            [league, world, odi],
            featured,
            PanelGenerator.News(Stream(seed, 4), options.NewsCount),
            PanelGenerator.MoreGames(options.MoreGamesCount),
            PanelGenerator.International(Stream(seed, 5)),
            PanelGenerator.League(Stream(seed, 6)),
            PointsTableGenerator.Generate(Stream(seed, 7)),
            PlayerStatsGenerator.Generate(Stream(seed, 8)));
        return (data, live);
    }

    /// <summary>The random stream of one part of the sample.</summary>
    public static Random Stream(int seed, int part) => new(unchecked(seed * 1_000_003 + part * 7_919));
}
