/*
 * Carries one fixture as text; MatchEventTracker builds a match's identity from series, status,
 * teams and venue, not from matchID.
 */
namespace Korvane.Cricket.Feed;

/// <summary>One match of a series, as the fixtures document writes it.</summary>
public sealed class MatchDetails
{
    public string type = string.Empty;
    public string status = string.Empty;
    public string venue = string.Empty;
    public string result = string.Empty;
    public string seriesID = string.Empty;
    public string matchID = string.Empty;
    public string logo_1 = string.Empty;
    public string team_1 = string.Empty;
    /// <summary>
    /// While the match is under way, "120/3" yields wickets 1 to 3.
    /// </summary>
    public string runs_1 = string.Empty;
    public string logo_2 = string.Empty;
    public string team_2 = string.Empty;
    public string runs_2 = string.Empty;
}
