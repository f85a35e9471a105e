using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// The one place a season is derived from its matches: its points table, leader boards and
/// fixtures, and the season-by-season documents (entry i the season of 2008 + i, up to the
/// newest season; a season without matches is an empty entry). Pure functions of the matches.
/// </summary>
internal static class SeasonDocuments
{
    public const int FirstSeason = 2008;

    /// <summary>The points-table document of one event's matches.</summary>
    public static PointsTable PointsTable(IReadOnlyList<CricsheetMatch> eventMatches) =>
        new(BySeason(eventMatches, SeasonTable.Build, new PointsTableSeason([])));

    /// <summary>The player-statistics document of one event's matches.</summary>
    public static PlayerStatsTable PlayerStats(IReadOnlyList<CricsheetMatch> eventMatches) =>
        new(BySeason(eventMatches, SeasonBoards.Build, new PSTableSeason([], [], [], [], [], [], [], [])));

    private static T[] BySeason<T>(IReadOnlyList<CricsheetMatch> matches, Func<IEnumerable<CricsheetMatch>, T> derive, T empty)
    {
        ILookup<int, CricsheetMatch> seasons = matches.ToLookup(m => m.Season);
        int newest = matches.Count == 0 ? FirstSeason - 1 : matches.Max(m => m.Season);
        var entries = new T[Math.Max(0, newest - FirstSeason + 1)];
        // Seasons are independent of each other: derived side by side.
        Parallel.For(0, entries.Length, i =>
        {
            IEnumerable<CricsheetMatch> season = seasons[FirstSeason + i];
            entries[i] = season.Any() ? derive(season) : empty;
        });
        return entries;
    }
}
