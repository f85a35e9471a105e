using System.Globalization;
using System.Text.RegularExpressions;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;

namespace Korvane.Cricket.Follow;

/// <summary>
/// Derives the events of matches from the documents the app reads: wickets from the fixtures'
/// score lines and from a match document's fall of wickets, fifties and hundreds from its
/// batting cards, the result from a fixture that stops being live. Every event is reported
/// once, whichever document shows it first. What a match already shows the first time it is
/// seen (and what a match document shows the first time one is read for it) happened before
/// the app was watching and is never reported. Only matches of followed teams are reported,
/// but every match is watched, so following a team mid-match reports only what comes next.
/// A match is known by what it is (its series, status line, teams and venue), not by its
/// position: a match inserted into a list shifts the others, and a finished match that moves
/// to a new place must not be told as a new result.
/// </summary>
public sealed partial class MatchEventTracker
{
    /// <summary>More event keys than a season of matches makes; past it the oldest are forgotten.</summary>
    private const int MaxKnown = 20_000;

    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();
    private readonly HashSet<string> _seenMatches = new(StringComparer.Ordinal);
    private readonly HashSet<string> _seenDocuments = new(StringComparer.Ordinal);

    // Matches seen before they started: only their start is news (one already under way at the first look is not).
    private readonly HashSet<string> _seenUpcoming = new(StringComparer.Ordinal);

    [GeneratedRegex(@"need\s+(\d+)\s+runs?\s+(?:in|from)\s+(\d+)\s+balls?", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex ChaseLine();

    [GeneratedRegex(@"^\s*(\d{1,4})\s*/\s*(\d{1,2})", RegexOptions.CultureInvariant)]
    private static partial Regex ScoreLine();

    /// <summary>The fixtures of one series, as just stored.</summary>
    public List<FollowEvent> Observe(int series, IReadOnlyList<MatchDetails> fixtures, Func<string, bool> followed)
    {
        var events = new List<FollowEvent>();
        for (int i = 0; i < fixtures.Count; i++)
        {
            var m = fixtures[i];
            if (m is null)
            {
                continue;
            }

            string id = Id(series, m.status, m.team_1, m.team_2, m.venue);
            var found = new List<FollowEvent>();
            if (m.type == MatchInfo.UpcomingType)
            {
                _seenUpcoming.Add(id);
            }
            else if (m.type == MatchInfo.LiveType && _seenUpcoming.Contains(id))
            {
                found.Add(new FollowEvent(FollowEventKind.Start, id + "|start", $"Started: {m.team_1} v {m.team_2}", m.venue.Length > 0 ? $"At {m.venue}." : "The match has started."));
            }

            if (IsUnderWay(m.type))
            {
                Wickets(found, id, m.team_1, m.runs_1, m.result, series, i);
                Wickets(found, id, m.team_2, m.runs_2, m.result, series, i);
            }

            if (IsFinished(m.type))
            {
                found.Add(Result(id, m.team_1, m.team_2, m.result));
            }

            Report(events, found, _seenMatches.Add(id), followed(m.team_1) || followed(m.team_2));
        }

        return events;
    }

    /// <summary>A match document read for a fixture of <paramref name="series"/> (its header carries the fixture's values).</summary>
    public List<FollowEvent> Observe(int series, MatchDocument document, Func<string, bool> followed)
    {
        string id = Id(series, document.status, document.team_1, document.team_2, document.venue);
        bool matchIsNew = _seenMatches.Add(id);
        bool documentIsNew = _seenDocuments.Add(id);
        bool follows = followed(document.team_1) || followed(document.team_2);

        var wickets = new List<FollowEvent>();
        var milestones = new List<FollowEvent>();
        foreach (var innings in document.innings)
        {
            string now = innings.team == document.team_1 ? document.runs_1 : innings.team == document.team_2 ? document.runs_2 : string.Empty;
            for (int w = 0; w < innings.fallOfWickets.Count; w++)
            {
                var fall = innings.fallOfWickets[w];
                wickets.Add(new FollowEvent(
                    FollowEventKind.Wicket,
                    WicketKey(id, innings.team, w + 1),
                    $"Wicket: {innings.team} {fall.score}/{w + 1}",
                    WicketBody(innings, fall, now.Length > 0 ? now : $"{fall.score}/{w + 1}", document.result)));
            }

            foreach (var b in innings.batting)
            {
                if (!int.TryParse(b.runs, NumberStyles.None, CultureInfo.InvariantCulture, out int runs))
                {
                    continue;
                }

                foreach (int mark in (int[])[50, 100])
                {
                    if (runs >= mark)
                    {
                        milestones.Add(new FollowEvent(
                            mark == 100 ? FollowEventKind.Hundred : FollowEventKind.Fifty,
                            $"{id}|{mark}|{innings.team}|{b.name}",
                            $"{(mark == 100 ? "Hundred" : "Fifty")} for {b.name}",
                            $"{b.name} {b.runs} ({b.balls}) for {innings.team}."));
                    }
                }
            }
        }

        var events = new List<FollowEvent>();
        if (IsFinished(document.type))
        {
            wickets.Add(Result(id, document.team_1, document.team_2, document.result));
        }

        Report(events, wickets, matchIsNew, follows);
        Report(events, milestones, documentIsNew, follows);
        return events;
    }

    /// <summary>
    /// "Shubman Gill c Jadeja b Bumrah 34 (21). KXIP 152/4 (14.4), need 29 from 32.": who, how,
    /// his score, then the side's score now and the state of a chase.
    /// </summary>
    public static string WicketBody(InningsCard innings, FallOfWicket fall, string teamScore, string result)
    {
        var card = innings.batting.FirstOrDefault(b => b.name == fall.batter);
        string who = card is null
            ? $"{fall.batter} is out ({fall.over} ov)."
            : $"{fall.batter} {(card.howOut.Length > 0 ? card.howOut : "out")} {card.runs} ({card.balls}).";
        return $"{who} {State(innings.team, teamScore, result)}";
    }

    /// <summary>"KXIP 152/4 (14.4), need 29 from 32.", or the score alone when no chase is on.</summary>
    public static string State(string team, string score, string result)
    {
        var chase = ChaseLine().Match(result ?? string.Empty);
        return chase.Success
            ? $"{team} {score}, need {chase.Groups[1].Value} from {chase.Groups[2].Value}."
            : $"{team} {score}.";
    }

    private void Report(List<FollowEvent> events, List<FollowEvent> found, bool baseline, bool follows)
    {
        foreach (var e in found)
        {
            if (Remember(e.Key) && !baseline && follows)
            {
                events.Add(e);
            }
        }
    }

    private bool Remember(string key)
    {
        if (!_known.Add(key))
        {
            return false;
        }

        _order.Enqueue(key);
        if (_order.Count > MaxKnown)
        {
            _known.Remove(_order.Dequeue());
        }

        return true;
    }

    private static void Wickets(List<FollowEvent> found, string id, string team, string score, string result, int series, int match)
    {
        var m = ScoreLine().Match(score ?? string.Empty);
        if (!m.Success || team.Length == 0)
        {
            return;
        }

        int wickets = Math.Min(10, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        for (int w = 1; w <= wickets; w++)
        {
            found.Add(new FollowEvent(FollowEventKind.Wicket, WicketKey(id, team, w), $"Wicket: {team} {score}", State(team, score ?? string.Empty, result), series, match, team, w));
        }
    }

    private static FollowEvent Result(string id, string team1, string team2, string result) =>
        new(FollowEventKind.Result, id + "|result", $"Result: {team1} v {team2}", result.Length > 0 ? result : "The match is over.");

    private static string WicketKey(string id, string team, int number) =>
        string.Create(CultureInfo.InvariantCulture, $"{id}|wicket|{team}|{number}");

    // Each part with its length before it, so no two different matches make the same key, whatever their texts hold.
    private static string Id(int series, string status, string team1, string team2, string venue) =>
        string.Create(CultureInfo.InvariantCulture, $"{series}|{status.Length}:{status}|{team1.Length}:{team1}|{team2.Length}:{team2}|{venue.Length}:{venue}");

    private static bool IsUnderWay(string type) => type != MatchInfo.UpcomingType && type != HandleFixtures.HiddenType;

    private static bool IsFinished(string type) => IsUnderWay(type) && type != MatchInfo.LiveType;
}
