using System.Globalization;
using System.Text.RegularExpressions;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Matches;

namespace Korvane.FeedServer.Sample;

/// <summary>
/// Builds the match documents from the fixtures: a finished match gets both innings, played
/// out to exactly its score lines, and the commentary of its last over; an upcoming match (or
/// a placeholder) gets its header alone. Each match draws from its own stream, so the
/// documents leave every other part of the sample as it was.
/// </summary>
internal static partial class MatchCardGenerator
{
    [GeneratedRegex(@"^(\d+)/(\d+) \((\d+)\.([0-5])\)$", RegexOptions.CultureInvariant)]
    private static partial Regex ScoreLine();

    public static MatchDocument Build(int seed, int series, int position, MatchDetails fixture)
    {
        if (fixture.Type != MatchWords.Result
            || Parse(fixture.Runs1) is not { } first
            || Parse(fixture.Runs2) is not { } second)
        {
            return Document(series, position, fixture, [], []);
        }

        Random rng = SampleDataGenerator.Stream(seed, 1_000 + series * 100 + position);
        Team team1 = Side(fixture.Logo1, fixture.Team1);
        Team team2 = Side(fixture.Logo2, fixture.Team2);
        IReadOnlyList<string> squad1 = Squads.Draw(rng, team1);
        IReadOnlyList<string> squad2 = Squads.Draw(rng, team2);
        int maxBalls = OversOf(series) * 6;

        InningsRecorder one = Play(rng, 1, team1.Name, squad1, squad2, maxBalls, first, 0);
        int target = first.Runs + 1;
        int lastBall = second.Runs >= target ? second.Runs - target + 1 : 0;
        InningsRecorder two = Play(rng, 2, team2.Name, squad2, squad1, maxBalls, second, lastBall);

        // The last over only: enough to read how it ended.
        int lastOver = (two.LegalBalls - 1) / 6;
        return Document(series, position, fixture, [one, two], b => OverOf(b.Over) == lastOver, live: false);
    }

    /// <summary>
    /// The document of a match the recorders played: their cards and lines (the chase's, newest
    /// first, those <paramref name="shown"/> keeps), with what real data's documents carry besides
    /// (each over's runs, the partnerships, the target, each ball's chip and over line, the toss,
    /// the colours and, while <paramref name="live"/>, who is in) worked out from the same
    /// deliveries by the code that writes them for real matches.
    /// </summary>
    public static MatchDocument Document(
        int series, int position, MatchDetails fixture, IReadOnlyList<InningsRecorder> innings, Func<CommentaryBall, bool> shown, bool live)
    {
        var balls = innings.SelectMany(r => r.Balls).ToList();
        int bowled = balls.Count;
        if (live && innings[^1].Next() is { } next)
        {
            // Who faces and who bowls next: the header's batters and bowler.
            balls.Add(next);
        }

        int maxBalls = innings[0].MaxBalls;
        var played = new PlayedMatch(balls, new Dictionary<string, IReadOnlyList<string>>(), Toss(series, position, fixture),
            live ? "" : PlayerOfMatch(innings), (innings[0].Runs + 1, maxBalls), maxBalls);
        IReadOnlyList<ScorecardTally> tallies = MatchScorecard.Tally(played, bowled);
        var cards = new InningsCard[innings.Count];
        var lines = new List<CommentaryBall>();
        for (int i = 0; i < innings.Count; i++)
        {
            // A chase not yet begun has no deliveries and so no tally.
            ScorecardTally tally = i < tallies.Count ? tallies[i] : new ScorecardTally(i + 1, "", false, []);
            cards[i] = innings[i].Card() with
            {
                PerOver = tally.OverTotals,
                Partnerships = tally.Partnerships,
                Target = i == 1 ? MatchScorecard.TargetOf(played, tallies, 1).Runs : null,
            };
            if (i == innings.Count - 1)
            {
                lines.AddRange(innings[i].Commentary
                    .Select((line, k) => line with { Chip = tally.Commentary[k].Chip, EndOfOver = tally.Commentary[k].EndOfOver })
                    .Where(shown));
            }
        }

        lines.Reverse();
        MatchDocument real = MatchDocuments.Build(series, position, fixture, played, bowled);
        return real with { Innings = cards, Commentary = lines };
    }

    /// <summary>The sample's toss: the side batting first chose to bat, or the other chose to field.</summary>
    private static string Toss(int series, int position, MatchDetails fixture) =>
        (series + position) % 2 == 0 ? $"{fixture.Team1} won the toss and chose to bat" : $"{fixture.Team2} won the toss and chose to field";

    /// <summary>The winners' top scorer (the first innings' in a tie).</summary>
    private static string PlayerOfMatch(IReadOnlyList<InningsRecorder> innings)
    {
        InningsRecorder first = innings[0], chase = innings[^1];
        InningsRecorder winners = chase.Runs > first.Runs ? chase : first;
        return winners.Card().Batting.MaxBy(b => int.Parse(b.Runs, CultureInfo.InvariantCulture))?.Name ?? "";
    }

    public static MatchDocument Document(
        int series, int position, MatchDetails fixture, IReadOnlyList<InningsCard> innings, IReadOnlyList<CommentaryBall> commentary) =>
        new(MatchDocument.CurrentVersion, series, position, fixture.Type, fixture.Status, fixture.Venue, fixture.Result,
            fixture.Logo1, fixture.Team1, fixture.Runs1, fixture.Logo2, fixture.Team2, fixture.Runs2, innings, commentary);

    /// <summary>Overs a side: the ODI cup plays 50, the two T20 series 20.</summary>
    public static int OversOf(int series) => series == 2 ? 50 : 20;

    /// <summary>An innings played from its first ball to the score it ended on.</summary>
    public static InningsRecorder Play(
        Random rng, int number, string team, IReadOnlyList<string> batting, IReadOnlyList<string> fielding,
        int maxBalls, (int Runs, int Wickets, int Balls) score, int lastBallAtLeast)
    {
        var recorder = new InningsRecorder(number, team, batting, fielding, maxBalls, rng);
        foreach (Delivery d in InningsPlan.Draw(rng, score.Runs, score.Wickets, score.Balls, lastBallAtLeast))
        {
            recorder.Record(d);
        }

        return recorder;
    }

    /// <summary>The team behind a fixture's logo number and name.</summary>
    public static Team Side(string logoNo, string name) =>
        TeamTable.All.FirstOrDefault(t => t.LogoNo == logoNo && t.Name == name) ?? TeamTable.ToBeConfirmed;

    /// <summary>Runs, wickets and legal balls of a score line such as "142/3 (15.2)".</summary>
    public static (int Runs, int Wickets, int Balls)? Parse(string score)
    {
        Match m = ScoreLine().Match(score);
        if (!m.Success)
        {
            return null;
        }

        int n(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (n(1), n(2), n(3) * 6 + n(4));
    }

    private static int OverOf(string overBall) =>
        int.Parse(overBall.AsSpan(0, overBall.IndexOf('.', StringComparison.Ordinal)), CultureInfo.InvariantCulture);
}
