using System.Globalization;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Matches;

/// <summary>
/// Keeps one innings' scorecard from its deliveries: batters in the order they came in,
/// bowlers in the order they first bowled, extras by kind, the fall of wickets and a
/// commentary line per delivery. A batter retired hurt who comes back carries on his innings.
/// </summary>
internal sealed class ScorecardTally
{
    private readonly List<BatterFigures> _batters = [];
    private readonly Dictionary<string, BatterFigures> _batterByName = new(StringComparer.Ordinal);
    private readonly List<BowlerLine> _bowlers = [];
    private readonly Dictionary<string, BowlerLine> _bowlerByName = new(StringComparer.Ordinal);
    private readonly List<FallOfWicket> _fallOfWickets = [];
    private readonly List<CommentaryBall> _commentary = [];
    private readonly List<int> _runsAfterOver = [];
    private readonly List<(int Ball, int Runs)> _wicketBalls = [];
    private readonly List<string> _side;
    private readonly List<OverTotal> _overTotals = [];
    private readonly List<Partnership> _partnerships = [];
    private int _overRuns;
    private int _overWickets;
    private int _partnershipRuns;
    private int _partnershipBalls;
    private readonly List<string> _pair = new(2);
    private Ball? _lastBall;
    private bool _overSummarised;
    private int _over = -1;
    private int _overBalls;
    private int _completedOvers;
    private BowlerLine? _overBowler;
    private bool _overShared;
    private int _overBowlerRuns;

    /// <param name="number">The innings' number in the match, from 1.</param>
    /// <param name="team">The batting side.</param>
    /// <param name="side">The batting side's players as the innings starts, for who did not bat.</param>
    public ScorecardTally(int number, string team, bool superOver, IEnumerable<string> side)
    {
        Number = number;
        Team = team;
        SuperOver = superOver;
        _side = [.. side];
    }

    /// <summary>A player joins the batting side for another during the innings (an impact player).</summary>
    public void Replace(string comesIn, string goesOut)
    {
        _side.Remove(goesOut);
        if (!_side.Contains(comesIn))
        {
            _side.Add(comesIn);
        }
    }

    public int Number { get; }

    public string Team { get; }

    public bool SuperOver { get; }

    public int Runs { get; private set; }

    public int Wickets { get; private set; }

    /// <summary>Legal deliveries bowled.</summary>
    public int LegalBalls { get; private set; }

    public int Byes { get; private set; }

    public int LegByes { get; private set; }

    public int Wides { get; private set; }

    public int NoBalls { get; private set; }

    public int Penalty { get; private set; }

    public int Extras => Byes + LegByes + Wides + NoBalls + Penalty;

    /// <summary>The total after each over bowled, the one under way included: the worm.</summary>
    public IReadOnlyList<int> RunsAfterOver => _over < 0 ? [] : [.. _runsAfterOver, Runs];

    /// <summary>Where each wicket fell: legal balls bowled by then, and the total.</summary>
    public IReadOnlyList<(int Ball, int Runs)> WicketBalls => _wicketBalls;

    /// <summary>Commentary lines, oldest first.</summary>
    public IReadOnlyList<CommentaryBall> Commentary => _commentary;

    public void Record(Ball ball)
    {
        if (ball.Over != _over)
        {
            CloseOver();
            _over = ball.Over;
        }

        BatterFigures striker = Batter(ball.Batter);
        Batter(ball.NonStriker);
        BowlerLine bowler = Bowler(ball.Bowler);
        if (_overBowler is null)
        {
            _overBowler = bowler;
        }
        else if (_overBowler != bowler)
        {
            // An over finished by another bowler is nobody's maiden.
            _overShared = true;
        }

        if (_pair.Count == 2 && (!_pair.Contains(ball.Batter) || !_pair.Contains(ball.NonStriker)))
        {
            // A batter retired and another came in: the partnership goes on for the same wicket.
            _pair.Clear();
        }

        AddToPair(ball.Batter);
        AddToPair(ball.NonStriker);
        _lastBall = ball;
        string overText = string.Create(CultureInfo.InvariantCulture, $"{_completedOvers}.{_overBalls + 1}");
        Runs += ball.Total;
        Byes += ball.Byes;
        LegByes += ball.LegByes;
        Wides += ball.Wides;
        NoBalls += ball.NoBalls;
        Penalty += ball.Penalty;
        striker.Runs += ball.BatRuns;
        striker.Fours += ball.IsFour ? 1 : 0;
        striker.Sixes += ball.IsSix ? 1 : 0;
        striker.Balls += ball.Wides == 0 ? 1 : 0;
        bowler.Runs += ball.BowlerRuns;
        bowler.Wides += ball.Wides > 0 ? 1 : 0;
        bowler.NoBalls += ball.NoBalls > 0 ? 1 : 0;
        _overBowlerRuns += ball.BowlerRuns;
        _overRuns += ball.Total;
        _partnershipRuns += ball.Total;
        _partnershipBalls += ball.Wides == 0 ? 1 : 0;
        if (ball.IsLegal)
        {
            LegalBalls++;
            _overBalls++;
            bowler.Balls++;
        }

        string what = Describe(ball);
        string word = Event(ball);
        foreach (BallWicket wicket in ball.Wickets)
        {
            BatterFigures gone = Batter(wicket.PlayerOut);
            gone.HowOut = wicket.HowOut(ball.Bowler);
            if (!wicket.IsWicket)
            {
                what += $", {wicket.PlayerOut} retired hurt";
                continue;
            }

            what = (word == "wicket" ? what + ", and " : "OUT, ") + $"{wicket.PlayerOut} {gone.HowOut}" + (word == "wicket" ? "" : RunsAfterWicket(what));
            word = "wicket";

            Wickets++;
            _overWickets++;
            _partnerships.Add(new Partnership(Wickets, _partnershipRuns, _partnershipBalls, PairText()));
            _partnershipRuns = 0;
            _partnershipBalls = 0;
            _pair.Clear();
            _wicketBalls.Add((LegalBalls, Runs));
            bowler.Wickets += wicket.IsBowlers ? 1 : 0;
            _fallOfWickets.Add(new FallOfWicket(Text(Wickets), Text(Runs), wicket.PlayerOut, OversText(_completedOvers, _overBalls)));
        }

        _commentary.Add(new CommentaryBall(Number, overText, $"{ball.Bowler} to {ball.Batter}, {what}", word) { Chip = Chip(ball) });
        if (_overBalls >= 6)
        {
            SummariseOver();
        }
    }

    /// <summary>The innings is over: its last over, however short, gets its summary.</summary>
    public void Finish() => SummariseOver();

    /// <summary>Runs and wickets over by over, the over under way included.</summary>
    public IReadOnlyList<OverTotal> OverTotals =>
        _over < 0 ? [] : [.. _overTotals, new OverTotal(_completedOvers + 1, _overRuns, _overWickets)];

    /// <summary>The partnerships so far, the one still going last once a ball of it has been bowled.</summary>
    public IReadOnlyList<Partnership> Partnerships =>
        _pair.Count == 0 ? _partnerships : [.. _partnerships, new Partnership(Wickets + 1, _partnershipRuns, _partnershipBalls, PairText())];

    /// <summary>
    /// Who is in and who bowls, as the innings stands; <paramref name="next"/> is the next
    /// delivery of this innings when there is one (it names the striker and the bowler exactly).
    /// </summary>
    public MatchNow Now(Ball? next)
    {
        var batters = new List<BatterNow>(2);
        string? striker = next?.Batter;
        IEnumerable<string> names = next is not null ? [next.Batter, next.NonStriker] : _lastBall is null ? [] : [_lastBall.Batter, _lastBall.NonStriker];
        foreach (string name in names)
        {
            if (_batterByName.TryGetValue(name, out BatterFigures? b) && b.HowOut is null)
            {
                batters.Add(new BatterNow(b.Name, b.Runs, b.Balls, name == striker));
            }
            else if (b is null)
            {
                // Comes in on the next ball.
                batters.Add(new BatterNow(name, 0, 0, name == striker));
            }
        }

        string bowlerName = next?.Bowler ?? _lastBall?.Bowler ?? "";
        string figures = _bowlerByName.TryGetValue(bowlerName, out BowlerLine? bowler) ? Figures(bowler) : bowlerName.Length > 0 ? "0-0-0-0" : "";
        return new MatchNow(Number, batters, bowlerName, figures, _partnershipRuns, _partnershipBalls, Rate(Runs * 6.0, LegalBalls));
    }

    public InningsCard Card()
    {
        string extras = Extras == 0
            ? "0"
            : Text(Extras) + " (" + string.Join(", ", new[] { ("b", Byes), ("lb", LegByes), ("w", Wides), ("nb", NoBalls), ("pen", Penalty) }
                .Where(k => k.Item2 > 0).Select(k => k.Item1 + " " + Text(k.Item2))) + ")";
        return new InningsCard(
            Team,
            Text(Runs),
            Text(Wickets),
            Cricsheet.InningsTally.Overs(LegalBalls),
            extras,
            _batters.Select(b => b.Entry()).ToArray(),
            _side.Where(p => !_batterByName.ContainsKey(p)).ToArray(),
            _bowlers.Select(b =>
            {
                (int bowled, int maidens) = BowledSoFar(b);
                return new BowlingEntry(b.Name, Cricsheet.InningsTally.Overs(bowled), Text(maidens), Text(b.Runs), Text(b.Wickets),
                    Rate(b.Runs * 6.0, bowled))
                {
                    Wides = Text(b.Wides),
                    NoBalls = Text(b.NoBalls),
                };
            }).ToArray(),
            _fallOfWickets.ToArray())
        {
            SuperOver = SuperOver,
            PerOver = OverTotals,
            Partnerships = Partnerships,
        };
    }

    /// <summary>Legal balls and maidens of a bowler: the over under way counts as far as it has gone, and as a maiden once it has its six balls.</summary>
    private (int Balls, int Maidens) BowledSoFar(BowlerLine b) =>
        (b.CompletedOvers * 6 + b.PartBalls + (b.Balls - b.CountedBalls),
         b.Maidens + (b == _overBowler && !_overShared && _overBalls >= 6 && _overBowlerRuns == 0 ? 1 : 0));

    /// <summary>A bowler's figures as a fan writes them: overs-maidens-runs-wickets, "3-0-21-2", "3.2-0-25-1".</summary>
    private string Figures(BowlerLine b)
    {
        (int balls, int maidens) = BowledSoFar(b);
        string overs = Cricsheet.InningsTally.Overs(balls);
        return $"{overs}-{Text(maidens)}-{Text(b.Runs)}-{Text(b.Wickets)}";
    }

    /// <summary>Puts the over's line on its last ball, once.</summary>
    private void SummariseOver()
    {
        if (_overSummarised || _lastBall is null || _commentary.Count == 0)
        {
            return;
        }

        _overSummarised = true;
        string batters = string.Join(", ", new[] { _lastBall.Batter, _lastBall.NonStriker }
            .Where(n => _batterByName.TryGetValue(n, out BatterFigures? b) && b.HowOut is null)
            .Select(n => _batterByName[n])
            .Select(b => $"{b.Name} {Text(b.Runs)} ({Text(b.Balls)})"));
        string bowler = _overBowler is { } o ? $"{o.Name} {Figures(o)}" : "";
        string line = string.Join(" · ", new[]
        {
            $"End of over {Text(_completedOvers + 1)}: {ScoreWords.Count(_overRuns, "run")}",
            $"{Cricsheet.IplTeams.Find(Team).ShortName} {Text(Runs)}/{Text(Wickets)}",
            batters,
            bowler,
        }.Where(p => p.Length > 0));
        _commentary[^1] = _commentary[^1] with { EndOfOver = line };
    }

    private void AddToPair(string name)
    {
        if (!_pair.Contains(name) && _pair.Count < 2)
        {
            _pair.Add(name);
        }
    }

    private string PairText() => string.Join(" & ", _pair);

    private void CloseOver()
    {
        if (_overBowler is null)
        {
            return;
        }

        SummariseOver();
        _overTotals.Add(new OverTotal(_completedOvers + 1, _overRuns, _overWickets));
        _overRuns = 0;
        _overWickets = 0;
        _overSummarised = false;

        // An over ends where the next begins, whatever its count of legal balls: a five-ball
        // over miscounted by the umpires is still one over on the card.
        if (_overShared)
        {
            foreach (BowlerLine b in _bowlers.Where(b => b.Balls > b.CountedBalls))
            {
                b.PartBalls += b.Balls - b.CountedBalls;
                b.CountedBalls = b.Balls;
            }
        }
        else
        {
            _overBowler.CompletedOvers++;
            _overBowler.CountedBalls = _overBowler.Balls;
            _overBowler.Maidens += _overBowlerRuns == 0 ? 1 : 0;
        }

        _completedOvers++;
        _runsAfterOver.Add(Runs);
        _overBalls = 0;
        _overBowler = null;
        _overShared = false;
        _overBowlerRuns = 0;
    }

    private BatterFigures Batter(string name)
    {
        if (!_batterByName.TryGetValue(name, out BatterFigures? line))
        {
            line = new BatterFigures(name);
            _batterByName[name] = line;
            _batters.Add(line);
        }
        else if (line.HowOut == "retired hurt")
        {
            line.HowOut = null;
        }

        return line;
    }

    private BowlerLine Bowler(string name)
    {
        if (!_bowlerByName.TryGetValue(name, out BowlerLine? line))
        {
            line = new BowlerLine(name);
            _bowlerByName[name] = line;
            _bowlers.Add(line);
        }

        return line;
    }

    /// <summary>The delivery in a few words: "SIX", "no run", "2 wides", "no-ball, 1 run", "2 leg byes".</summary>
    private static string Describe(Ball ball)
    {
        var parts = new List<string>(3);
        if (ball.Wides > 0)
        {
            parts.Add(ball.Wides == 1 ? "wide" : ScoreWords.Count(ball.Wides, "wide"));
        }

        if (ball.NoBalls > 0)
        {
            parts.Add("no-ball");
        }

        if (ball.BatRuns > 0)
        {
            parts.Add(ball.IsSix ? "SIX" : ball.IsFour ? "FOUR" : ScoreWords.Count(ball.BatRuns, "run"));
        }

        if (ball.Byes > 0)
        {
            parts.Add(ScoreWords.Count(ball.Byes, "bye"));
        }

        if (ball.LegByes > 0)
        {
            parts.Add(ScoreWords.Count(ball.LegByes, "leg bye"));
        }

        if (ball.Penalty > 0)
        {
            parts.Add(ScoreWords.Count(ball.Penalty, "penalty run"));
        }

        return parts.Count == 0 ? "no run" : string.Join(", ", parts);
    }

    /// <summary>The ball in one mark, as a fan's ball-by-ball strip writes it.</summary>
    private static string Chip(Ball ball) =>
        ball.Wickets.Any(w => w.IsWicket) ? "W"
        : ball.Wides > 0 ? "wd"
        : ball.NoBalls > 0 ? "nb"
        : ball.LegByes > 0 ? "lb"
        : ball.Byes > 0 ? "b"
        : Text(ball.BatRuns);

    private static string Event(Ball ball) =>
        ball.Wides > 0 ? "wide"
        : ball.NoBalls > 0 ? "no-ball"
        : ball.IsSix ? "six"
        : ball.IsFour ? "four"
        : ball.Total > 0 ? "runs"
        : "dot";

    /// <summary>What else the wicket ball brought, e.g. the run completed before a run out.</summary>
    private static string RunsAfterWicket(string described) => described == "no run" ? "" : ", " + described;

    private static string OversText(int overs, int balls) =>
        string.Create(CultureInfo.InvariantCulture, $"{overs + balls / 6}.{balls % 6}");

    private static string Text(int n) => BatterFigures.Text(n);

    private static string Rate(double scaled, int balls) => BatterFigures.Rate(scaled, balls);

    private sealed class BowlerLine(string name)
    {
        public string Name { get; } = name;

        /// <summary>Legal balls bowled.</summary>
        public int Balls { get; set; }

        /// <summary>Legal balls already counted in whole or part overs.</summary>
        public int CountedBalls { get; set; }

        public int CompletedOvers { get; set; }

        public int PartBalls { get; set; }

        public int Maidens { get; set; }

        public int Runs { get; set; }

        public int Wickets { get; set; }

        public int Wides { get; set; }

        public int NoBalls { get; set; }
    }
}
