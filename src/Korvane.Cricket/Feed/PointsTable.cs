namespace Korvane.Cricket.Feed;

/// <summary>The points-table document: entry i is the season of the year 2008 + i.</summary>
public sealed class PointsTable
{
    public List<PointsTableSeason> FullTable = [];
}
