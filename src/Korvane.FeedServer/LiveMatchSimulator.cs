using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Sample;

namespace Korvane.FeedServer;

/// <summary>
/// Plays the live match of series 0 ball by ball: on its own timer at the configured pace, or
/// by <see cref="Advance"/> for tests. When the chase ends (target reached, ten wickets, or the
/// last ball bowled) the fixture turns to "Result" and the timer stops, so the client's live
/// refresh ends with it. Safe to read from request threads while the timer writes.
/// </summary>
public sealed class LiveMatchSimulator : LiveMatch
{
    private readonly LiveMatchSetup _setup;
    private readonly Random _rng;
    private readonly InningsRecorder _firstInnings;
    private readonly InningsRecorder _chase;
    private int _runs;
    private int _wickets;
    private int _balls;
    private string _type = MatchWords.Live;
    private string _result;
    private long _version;

    internal LiveMatchSimulator(LiveMatchSetup setup, int seed, double secondsPerBall)
    {
        _setup = setup;
        _rng = SampleDataGenerator.Stream(seed, 100);
        _runs = setup.Runs;
        _wickets = setup.Wickets;
        _balls = setup.Balls;
        _result = setup.Template.Result;

        // The scorecard has its own streams, so the balls the simulator bowls stay the same.
        Random cards = SampleDataGenerator.Stream(seed, 101);
        IReadOnlyList<string> first = Squads.Draw(cards, setup.BattingFirst);
        IReadOnlyList<string> second = Squads.Draw(cards, setup.Chasing);
        var firstScore = MatchCardGenerator.Parse(setup.Template.Runs1)
            ?? throw new InvalidOperationException("The live match has no first-innings score.");
        _firstInnings = MatchCardGenerator.Play(cards, 1, setup.BattingFirst.Name, first, second, setup.MaxBalls, firstScore, 0);
        _chase = MatchCardGenerator.Play(cards, 2, setup.Chasing.Name, second, first, setup.MaxBalls, (_runs, _wickets, _balls), 0);

        StartTimer(secondsPerBall);
    }

    public override int MatchIndex => _setup.MatchIndex;

    public override LiveMatchState Current
    {
        get
        {
            lock (Gate)
            {
                return new LiveMatchState(_type, _runs, _wickets, _balls, _setup.Target, ScoreText.Score(_runs, _wickets, _balls), _result);
            }
        }
    }

    protected override long Bowled => _version;

    protected override bool IsOver => _type != MatchWords.Live;

    internal override MatchDetails Fixture()
    {
        lock (Gate)
        {
            return _setup.Template with
            {
                Type = _type,
                Result = _result,
                Runs2 = ScoreText.Score(_runs, _wickets, _balls),
            };
        }
    }

    /// <summary>The live match's document: both innings and the chase's commentary, newest first.</summary>
    internal override MatchDocument Document()
    {
        lock (Gate)
        {
            return MatchCardGenerator.Document(SeriesIndex, MatchIndex, Fixture(), [_firstInnings, _chase], _ => true, live: _type == MatchWords.Live);
        }
    }

    protected override void BowlOne()
    {
        // Weights per hundred balls: wicket 5, dot 33, one 35, two 10, three 1, four 11, six 5.
        int roll = _rng.Next(100);
        if (roll < 5)
        {
            _wickets++;
            _chase.Record(Delivery.Out);
        }
        else
        {
            int hit = roll switch
            {
                < 38 => 0,
                < 73 => 1,
                < 83 => 2,
                < 84 => 3,
                < 95 => 4,
                _ => 6,
            };
            _runs += hit;
            _chase.Record(Delivery.Runs(hit));
        }

        _balls++;
        _version++;
        int needed = _setup.Target - _runs;
        if (needed <= 0)
        {
            Finish(ScoreText.WonByWickets(_setup.Chasing.Name, 10 - _wickets));
        }
        else if (_wickets >= 10 || _balls >= _setup.MaxBalls)
        {
            Finish(needed == 1 ? "Match tied" : ScoreText.WonByRuns(_setup.BattingFirst.Name, needed - 1));
        }
        else
        {
            _result = ScoreText.Need(_setup.Chasing.ShortName, needed, _setup.MaxBalls - _balls);
        }
    }

    private void Finish(string text)
    {
        _type = MatchWords.Result;
        _result = text;
    }
}
