namespace Korvane.Cricket.Feed;

/// <summary>One season of the points table, rows in display order.</summary>
public sealed class PointsTableSeason
{
    public List<TeamStats> TeamStandings = [];
}
