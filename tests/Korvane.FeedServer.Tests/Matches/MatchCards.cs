using System.Globalization;
using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Matches;
using Korvane.FeedServer.Tests.Cricsheet;

namespace Korvane.FeedServer.Tests.Matches;

/// <summary>Match documents of real matches, and the sums every scorecard must add up to.</summary>
internal static class MatchCards
{
    public static MatchDocument Document(CricsheetMatch match)
    {
        PlayedMatch played = PlayedMatch.Of(match);
        return MatchDocuments.Build(1, 0, SeasonFixtures.Card(match, 1), played, played.Deliveries.Count);
    }

    public static MatchDocument Document(string id) => Document(RealMatches.Match(id));

    /// <summary>
    /// Every innings: batters' runs + extras = total; bowlers' runs + byes + leg byes + penalty
    /// runs = total; the wickets are the fall of wickets; a main innings' total, wickets and
    /// overs are its side's score line on the card. Returns what broke, empty when nothing did.
    /// </summary>
    public static IEnumerable<string> Broken(string id, MatchDocument document)
    {
        foreach (InningsCard innings in document.Innings)
        {
            string where = $"{id} {innings.Team}{(innings.SuperOver ? " super over" : "")}";
            int total = N(innings.Total);
            int extras = N(innings.Extras.Split(' ')[0]);
            int batting = innings.Batting.Sum(b => N(b.Runs));
            if (batting + extras != total)
            {
                yield return $"{where}: batters {batting} + extras {extras} != {total}";
            }

            int byes = Kind(innings.Extras, "b") + Kind(innings.Extras, "lb") + Kind(innings.Extras, "pen");
            int bowling = innings.Bowling.Sum(b => N(b.Runs));
            if (bowling + byes != total)
            {
                yield return $"{where}: bowlers {bowling} + byes, leg byes and penalties {byes} != {total}";
            }

            int wickets = N(innings.Wickets);
            if (innings.FallOfWickets.Count != wickets || innings.FallOfWickets.Select((f, i) => N(f.Wicket) == i + 1).Contains(false))
            {
                yield return $"{where}: {wickets} wickets, fall of wickets {innings.FallOfWickets.Count}";
            }

            if (innings.Batting.Count(b => b.HowOut is not ("not out" or "retired hurt")) != wickets)
            {
                yield return $"{where}: {wickets} wickets but other batters out";
            }

            string line = $"{innings.Total}/{innings.Wickets} ({innings.Overs})";
            string card = innings.Team == document.Team1 ? document.Runs1 : document.Runs2;
            if (!innings.SuperOver && line != card)
            {
                yield return $"{where}: card {line}, score line {card}";
            }
        }
    }

    /// <summary>Runs of one kind in an extras text such as "12 (b 1, lb 4, w 6, nb 1)".</summary>
    public static int Kind(string extras, string kind)
    {
        int open = extras.IndexOf('(', StringComparison.Ordinal);
        if (open < 0)
        {
            return 0;
        }

        foreach (string part in extras[(open + 1)..].TrimEnd(')').Split(", "))
        {
            string[] words = part.Split(' ');
            if (words[0] == kind)
            {
                return N(words[1]);
            }
        }

        return 0;
    }

    public static int N(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
