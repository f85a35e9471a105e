/*
 * Condenses a match document into a headline and summary, then renders that same document as an
 * HTML page. `Of` ranks the batting and bowling entries of the innings cards, whose figures are
 * strings and so go through `Number` before they are compared. The record keeps the document
 * beside the two texts, so `Page` needs just a picture address and can be called at any later
 * time. `Page` builds its markup in one pass from top to bottom, with `E` encoding values and
 * `Cells` finishing table rows.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Matches;

/// <summary>
/// A short report of a finished match for the news panel: who won, the top scorer, the best
/// bowling and the player of the match, and the page the news item links to.
/// </summary>
internal sealed record MatchReport(string Title, string Summary, MatchDocument Document)
{
    public const string Attribution = "Match data: Cricsheet (cricsheet.org), ODC-BY";

    /// <param name="stage">"Final", "Match 12": which match it was.</param>
    public static MatchReport Of(MatchDocument document, string stage)
    {
        ArgumentNullException.ThrowIfNull(document);
        // Super overs don't count towards the top scorer or best bowling, though `Page` still
        // shows their cards. The query is lazy and runs once for each ranking below.
        IEnumerable<InningsCard> main = document.Innings.Where(i => !i.SuperOver);
        var lines = new List<string>(3);
        // Most runs first, then fewest balls: 72 off 40 beats 72 off 45. The sort is stable, so on
        // a full tie the entry listed earlier wins.
        var top = main
            .SelectMany(i => i.Batting.Select(b => (Batter: b, Team: i.Team)))
            .OrderByDescending(b => Number(b.Batter.Runs))
            .ThenBy(b => Number(b.Batter.Balls))
            .FirstOrDefault();
        // With no batting entries `FirstOrDefault` gives a default tuple, not null, so the test
        // has to be on its `Batter`.
        if (top.Batter is { } batter)
        {
            string star = batter.HowOut == "not out" ? "*" : "";
            lines.Add($"Top scorer: {batter.Name} {batter.Runs}{star} ({batter.Balls})");
        }

        // Wickets outrank economy: 3/40 beats 2/10, and 3/20 beats 3/25. A bowler without a wicket
        // can still be named when nobody took one.
        var best = main
            .SelectMany(i => i.Bowling)
            .OrderByDescending(b => Number(b.Wickets))
            .ThenBy(b => Number(b.Runs))
            .FirstOrDefault();
        if (best is not null)
        {
            lines.Add($"Best bowling: {best.Name} {best.Wickets}/{best.Runs}");
        }

        if (document.PlayerOfMatch is { Length: > 0 } player)
        {
            lines.Add("Player of the match: " + player);
        }

        string title = stage.Length > 0 ? $"{stage}: {document.Result}" : document.Result;
        // Gives "A. B." for two lines, and an empty string rather than a lone full stop for none.
        return new MatchReport(title, string.Join(". ", lines) + (lines.Count > 0 ? "." : ""), document);
    }

    /// <summary>The report page: the summary, the worm and both scorecards, every text HTML-encoded.</summary>
    public string Page(string pictureUrl)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">")
            .Append("<title>").Append(E(Title)).Append("</title>")
            .Append("<style>body{font-family:sans-serif;max-width:46em;margin:1em auto;padding:0 1em;color:#1a1a1a}")
            .Append("table{border-collapse:collapse;width:100%;margin:.5em 0 1.5em}td,th{padding:.2em .4em;text-align:right}")
            .Append("td:first-child,th:first-child,td.how{text-align:left}tr:nth-child(even){background:#f2f2f2}img{max-width:100%}")
            .Append("footer{color:#666;font-size:.9em}</style></head><body>\n");
        html.Append("<h1>").Append(E(Title)).Append("</h1>\n");
        html.Append("<p>").Append(E(Document.Team1)).Append(' ').Append(E(Document.Runs1)).Append(" &middot; ")
            .Append(E(Document.Team2)).Append(' ').Append(E(Document.Runs2)).Append("</p>\n");
        html.Append("<p>").Append(E(Summary)).Append("</p>\n");
        html.Append("<p>").Append(E(Document.Venue)).Append(Document.Toss is { Length: > 0 } toss ? ". " + E(toss) + "." : "").Append("</p>\n");
        html.Append("<img src=\"").Append(E(pictureUrl)).Append("\" alt=\"Runs over by over\" width=\"480\" height=\"270\">\n");
        foreach (InningsCard innings in Document.Innings)
        {
            html.Append("<h2>").Append(E(innings.Team)).Append(innings.SuperOver ? " (super over)" : "").Append(' ')
                .Append(E(innings.Total)).Append('/').Append(E(innings.Wickets)).Append(" (").Append(E(innings.Overs)).Append(" ov)</h2>\n");
            html.Append("<table><tr><th>Batter</th><th></th><th>R</th><th>B</th><th>4s</th><th>6s</th><th>SR</th></tr>\n");
            foreach (BattingEntry b in innings.Batting)
            {
                // Name and dismissal plus the five cells from `Cells` make the header's seven
                // columns; a column added to one must be added to the other.
                html.Append("<tr><td>").Append(E(b.Name)).Append("</td><td class=\"how\">").Append(E(b.HowOut)).Append("</td>");
                Cells(html, b.Runs, b.Balls, b.Fours, b.Sixes, b.StrikeRate);
            }

            html.Append("<tr><td>Extras</td><td class=\"how\">").Append(E(innings.Extras)).Append("</td><td></td><td></td><td></td><td></td><td></td></tr></table>\n");
            if (innings.DidNotBat.Count > 0)
            {
                html.Append("<p>Did not bat: ").Append(E(string.Join(", ", innings.DidNotBat))).Append("</p>\n");
            }

            html.Append("<table><tr><th>Bowler</th><th>O</th><th>M</th><th>R</th><th>W</th><th>Econ</th></tr>\n");
            foreach (BowlingEntry b in innings.Bowling)
            {
                html.Append("<tr><td>").Append(E(b.Name)).Append("</td>");
                Cells(html, b.Overs, b.Maidens, b.Runs, b.Wickets, b.Economy);
            }

            html.Append("</table>\n");
        }

        html.Append("<footer>").Append(E(Attribution)).Append("</footer>\n</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Closes the row as well, so the caller must already have opened it and written its leading
    /// cells.
    /// </summary>
    private static void Cells(StringBuilder html, params string[] values)
    {
        foreach (string v in values)
        {
            html.Append("<td>").Append(E(v)).Append("</td>");
        }

        html.Append("</tr>\n");
    }

    private static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Accepts plain digits; empty text, a sign, a space or an overflowing number ranks as 0. The
    /// cards' own strings are what gets printed.
    /// </summary>
    private static int Number(string text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
