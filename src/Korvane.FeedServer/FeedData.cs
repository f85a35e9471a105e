using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer;

/// <summary>
/// Everything a feed source publishes that does not move during a run. Picture URLs are kept
/// as paths; the site prefixes its real base address when it writes the live panel.
/// </summary>
internal sealed record FeedData(
    IReadOnlyList<IReadOnlyList<MatchDetails>> Series,
    IReadOnlyList<LiveHomePanelMC> LiveMatches,
    IReadOnlyList<LiveHomePanelFeed> News,
    IReadOnlyList<MoreGamesServer> MoreGames,
    IReadOnlyList<TournamentTable> TourInt,
    IReadOnlyList<TournamentTable> TourIpl,
    PointsTable PointsTable,
    PlayerStatsTable PlayerStats);
