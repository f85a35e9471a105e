namespace Korvane.Cricket.Feed;

/// <summary>
/// The match document of one fixture (docs/feed-format.md): the fixture's header, a card per
/// innings and the ball-by-ball commentary, newest first. Optional: a server without it keeps
/// every other document working.
/// </summary>
public sealed class MatchDocument
{
    public int version;
    public int seriesID;
    public int matchID;
    public string type = string.Empty;
    public string status = string.Empty;
    public string venue = string.Empty;
    public string result = string.Empty;
    public string logo_1 = string.Empty;
    public string team_1 = string.Empty;
    public string runs_1 = string.Empty;
    public string logo_2 = string.Empty;
    public string team_2 = string.Empty;
    public string runs_2 = string.Empty;

    /// <summary>Who won the toss and what they chose; empty in a version 1 document.</summary>
    public string toss = string.Empty;

    /// <summary>The player (or players) of the match; empty when none is named.</summary>
    public string playerOfMatch = string.Empty;
    public List<InningsCard> innings = [];
    public List<CommentaryBall> commentary = [];
}
