namespace Korvane.Cricket.Feed;

/// <summary>The documents the fetcher asks for; the first four make up the start-up load.</summary>
public enum FeedDocument
{
    /// <summary>The fixtures chain: series 0, 1 and 2.</summary>
    Fixtures,

    LivePanel,

    PlayerStats,

    PointsTable,

    /// <summary>Asked for when its panel opens, not at start-up.</summary>
    TournamentTable,
}
