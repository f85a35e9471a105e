namespace Korvane.Cricket.Feed;

/// <summary>The player-statistics document: entry i is the season of the year 2008 + i.</summary>
public sealed class PlayerStatsTable
{
    public List<PSTableSeason> FullTable = [];
}
