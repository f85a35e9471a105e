namespace Korvane.Cricket.Feed;

/// <summary>
/// The match document of one fixture (docs/feed-format.md): the fixture's header, a card per
/// innings and the ball-by-ball commentary, newest first. Optional: a server without it keeps
/// every other document working.
/// </summary>
public sealed class MatchDocument
{
    public int version;
    /// <summary>The series and position the document is about; -1 when it does not say.</summary>
    public int seriesID = -1;
    public int matchID = -1;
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
    /// <summary>The teams' colours for the graphs ("#RRGGBB"); empty before version 3, when the app picks its own.</summary>
    public string colour_1 = string.Empty;
    public string colour_2 = string.Empty;

    /// <summary>The overs a side may face, for the graphs' axis; 0 when the document does not say.</summary>
    public int scheduledOvers;

    /// <summary>Where a live match stands; null for a match that is not live, or a document before version 3.</summary>
    public MatchNow? now;
    public List<InningsCard> innings = [];
    public List<CommentaryBall> commentary = [];

    /// <summary>
    /// Why a document read for series <paramref name="series"/>, match <paramref name="match"/>
    /// is not about that match, or null when it is: it must name the match by its own
    /// <see cref="seriesID"/> and <see cref="matchID"/> and name both teams, so an empty or
    /// all-null document, or another match's, never takes the match centre.
    /// </summary>
    public static string? RefusalFor(MatchDocument document, int series, int match)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (document.seriesID != series || document.matchID != match)
        {
            return document.seriesID < 0 || document.matchID < 0
                ? "the document does not say which match it is about"
                : $"the document is about series {document.seriesID}, match {document.matchID}";
        }

        return string.IsNullOrWhiteSpace(document.team_1) || string.IsNullOrWhiteSpace(document.team_2) ? "the document names no teams" : null;
    }
}
