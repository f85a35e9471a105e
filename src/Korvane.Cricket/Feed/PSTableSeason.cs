/*
 * Groups a season's leader boards as separate lists, each created empty, so a board absent from
 * the document has no rows, not null.
 */
namespace Korvane.Cricket.Feed;

/// <summary>One season of player statistics: eight leader boards.</summary>
public sealed class PSTableSeason
{
    public List<PlayerStats> Runs = [];
    public List<PlayerStats> Fours = [];
    public List<PlayerStats> Sixes = [];
    public List<PlayerStats> Fifties = [];
    public List<PlayerStats> Centuries = [];
    public List<PlayerStats> HighScores = [];
    public List<PlayerStats> Wickets = [];
    public List<PlayerStats> Dots = [];
}
