using System.Globalization;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Matches;

namespace Korvane.FeedServer.Sample;

/// <summary>
/// Keeps the score of one innings delivery by delivery: who is on strike, the batting and
/// bowling figures, the fall of wickets and a commentary line per delivery. Batters swap ends
/// on odd runs and at the end of each over; the striker is the one who is out; five bowlers
/// take the overs in turn, so nobody bowls two in a row or more than a fifth of the innings.
/// Each delivery is also kept as a real match's <see cref="Ball"/>, so the figures drawn from
/// deliveries (overs, partnerships, who is in) come from the same code as on real data.
/// Not thread-safe: the live simulator calls it under its own lock.
/// </summary>
internal sealed class InningsRecorder
{
    private const int BowlerCount = 5;

    private readonly int _number;
    private readonly string _team;
    private readonly IReadOnlyList<string> _fielders;
    private readonly Random _rng;
    private readonly BatterFigures[] _batters;
    private readonly Bowler[] _bowlers;
    private readonly List<FallOfWicket> _fallOfWickets = [];
    private readonly List<CommentaryBall> _commentary = [];
    private readonly List<Ball> _balls = [];
    private int _striker;
    private int _nonStriker = 1;
    /// <summary>
    /// Index of the next batter to come in, and so also the number who have batted; Card splits the
    /// batting order at this point.
    /// </summary>
    private int _nextIn = 2;
    /// <summary>
    /// Runs off the current over, extras included, kept to decide whether it was a maiden.
    /// </summary>
    private int _overRuns;
    private int _wides;
    private int _noBalls;

    /// <param name="number">1 or 2.</param>
    /// <param name="team">Name of the batting side.</param>
    /// <param name="batting">The batting side's eleven in order.</param>
    /// <param name="fielding">The fielding side's eleven; the last five bowl, the fifth keeps wicket.</param>
    /// <param name="maxBalls">Balls of the innings' full overs.</param>
    /// <param name="rng">Draws how batters get out and the wording of the lines.</param>
    public InningsRecorder(int number, string team, IReadOnlyList<string> batting, IReadOnlyList<string> fielding, int maxBalls, Random rng)
    {
        _number = number;
        _team = team;
        _fielders = fielding;
        _rng = rng;
        MaxBalls = maxBalls;
        _batters = batting.Select(n => new BatterFigures(n)).ToArray();
        _bowlers = fielding.Skip(fielding.Count - BowlerCount).Select(n => new Bowler(n)).ToArray();
    }

    public int MaxBalls { get; }

    public int Runs { get; private set; }

    public int Wickets { get; private set; }

    public int LegalBalls { get; private set; }

    /// <summary>
    /// Reaching a target does not count here, so whoever runs a chase must stop recording once it
    /// is won.
    /// </summary>
    public bool IsComplete => Wickets >= 10 || LegalBalls >= MaxBalls;

    /// <summary>Commentary lines, oldest first.</summary>
    public IReadOnlyList<CommentaryBall> Commentary => _commentary;

    /// <summary>The deliveries as a real match's balls, oldest first, one per commentary line.</summary>
    public IReadOnlyList<Ball> Balls => _balls;

    /// <summary>
    /// The next delivery as far as it is known before it is bowled: who faces, who is at the
    /// other end and who bowls; null once the innings is over.
    /// </summary>
    public Ball? Next() => IsComplete ? null : BallOf(_bowlers[LegalBalls / 6 % BowlerCount], Delivery.Runs(0), []);

    private Ball BallOf(Bowler bowler, Delivery d, IReadOnlyList<BallWicket> wickets) =>
        new(_number - 1, _team, false, LegalBalls / 6, _batters[_striker].Name, bowler.Name, _batters[_nonStriker].Name,
            d.BatRuns, d.Total, false, d.Extra == DeliveryExtra.Wide ? 1 : 0, d.Extra == DeliveryExtra.NoBall ? 1 : 0, 0, 0, 0, wickets);

    public void Record(Delivery d)
    {
        if (IsComplete)
        {
            throw new InvalidOperationException("The innings is over.");
        }

        string over = string.Create(CultureInfo.InvariantCulture, $"{LegalBalls / 6}.{LegalBalls % 6 + 1}");
        Bowler bowler = _bowlers[LegalBalls / 6 % BowlerCount];
        BatterFigures bat = _batters[_striker];
        string lead = $"{bowler.Name} to {bat.Name}, ";
        string line;
        string word;
        BallWicket[] wickets = [];
        Ball ball = BallOf(bowler, d, wickets);

        bowler.Runs += d.Total;
        _overRuns += d.Total;
        Runs += d.Total;
        if (d.Extra == DeliveryExtra.Wide)
        {
            _wides++;
            (line, word) = ("wide, " + Pick("down the leg side", "too wide outside off", "bouncer over the head"), "wide");
        }
        else
        {
            bat.Balls++;
            bat.Runs += d.BatRuns;
            bat.Fours += d.BatRuns == 4 ? 1 : 0;
            bat.Sixes += d.BatRuns == 6 ? 1 : 0;
            if (d.Extra == DeliveryExtra.NoBall)
            {
                _noBalls++;
                line = "no-ball, overstepped" + (d.BatRuns > 0 ? ", and " + RunsPhrase(d.BatRuns) : "");
                word = "no-ball";
            }
            else if (d.Wicket)
            {
                BallWicket wicket;
                (line, wicket) = Dismiss(bat, bowler);
                word = "wicket";
                ball = ball with { Wickets = [wicket] };
            }
            else
            {
                (line, word) = (RunsPhrase(d.BatRuns), d.BatRuns switch { 0 => "dot", 4 => "four", 6 => "six", _ => "runs" });
            }

            if (d.BatRuns % 2 == 1)
            {
                (_striker, _nonStriker) = (_nonStriker, _striker);
            }
        }

        if (d.IsLegal)
        {
            bowler.Balls++;
            LegalBalls++;
            if (LegalBalls % 6 == 0)
            {
                bowler.Maidens += _overRuns == 0 ? 1 : 0;
                _overRuns = 0;
                (_striker, _nonStriker) = (_nonStriker, _striker);
            }
        }

        _commentary.Add(new CommentaryBall(_number, over, lead + line, word));
        _balls.Add(ball);
    }

    public InningsCard Card()
    {
        return new InningsCard(
            _team,
            Text(Runs),
            Text(Wickets),
            ScoreText.Overs(LegalBalls),
            string.Create(CultureInfo.InvariantCulture, $"{_wides + _noBalls} (w {_wides}, nb {_noBalls})"),
            _batters.Take(_nextIn).Select(b => b.Entry()).ToArray(),
            _batters.Skip(_nextIn).Select(b => b.Name).ToArray(),
            _bowlers.Where(b => b.Balls > 0).Select(b => new BowlingEntry(
                b.Name, ScoreText.Overs(b.Balls), Text(b.Maidens), Text(b.Runs), Text(b.Wickets),
                Rate(b.Runs * 6, b.Balls))).ToArray(),
            _fallOfWickets.ToArray());
    }

    private (string Line, BallWicket Wicket) Dismiss(BatterFigures bat, Bowler bowler)
    {
        int roll = _rng.Next(100);
        string fielder = _fielders[_rng.Next(_fielders.Count)];
        BallWicket wicket = roll switch
        {
            < 55 when fielder == bowler.Name => new(bat.Name, "caught and bowled", []),
            < 55 => new(bat.Name, "caught", [fielder]),
            < 75 => new(bat.Name, "bowled", []),
            < 90 => new(bat.Name, "lbw", []),
            < 96 => new(bat.Name, "run out", [fielder]),
            _ => new(bat.Name, "stumped", [_fielders[4]]),
        };

        string howOut = wicket.HowOut(bowler.Name);
        bool bowlerWicket = wicket.IsBowlers;
        bat.HowOut = howOut;
        bowler.Wickets += bowlerWicket ? 1 : 0;
        Wickets++;
        _fallOfWickets.Add(new FallOfWicket(Text(Wickets), Text(Runs), bat.Name, ScoreText.Overs(LegalBalls + 1)));
        string line = string.Create(CultureInfo.InvariantCulture, $"out! {howOut}. {bat.Name} goes for {bat.Runs} off {bat.Balls}");
        if (Wickets < 10 && _nextIn < _batters.Length)
        {
            _striker = _nextIn++;
        }

        return (line, wicket);
    }

    /// <summary>
    /// Each call to Pick uses one draw, while 3 runs uses none. The last case takes every other
    /// value; the deliveries InningsPlan draws reach it only with a six.
    /// </summary>
    private string RunsPhrase(int runs) => runs switch
    {
        0 => Pick("no run, defended", "no run, beaten outside off", "no run, straight to the fielder"),
        1 => Pick("1 run, pushed to long-on", "1 run, worked off the pads", "1 run, dabbed to third man"),
        2 => Pick("2 runs, placed into the gap", "2 runs, hard running"),
        3 => "3 runs, chased down just short of the rope",
        4 => Pick("four, driven through the covers", "four, pulled to the fence", "four, edged past the keeper"),
        _ => Pick("six, over long-on", "six, launched over midwicket", "six, flat over cover"),
    };

    private string Pick(params string[] options) => options[_rng.Next(options.Length)];

    private static string Text(int n) => BatterFigures.Text(n);

    private static string Rate(int scaled, int balls) => BatterFigures.Rate(scaled, balls);

    private sealed class Bowler(string name)
    {
        public string Name { get; } = name;

        public int Balls { get; set; }

        public int Maidens { get; set; }

        public int Runs { get; set; }

        public int Wickets { get; set; }
    }
}
