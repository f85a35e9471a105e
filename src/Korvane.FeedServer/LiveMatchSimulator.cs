using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Sample;

namespace Korvane.FeedServer;

/// <summary>
/// Plays the live match of series 0 ball by ball: on its own timer at the configured pace, or
/// by <see cref="Advance"/> for tests. When the chase ends (target reached, ten wickets, or the
/// last ball bowled) the fixture turns to "Result" and the timer stops, so the client's live
/// refresh ends with it. Safe to read from request threads while the timer writes.
/// </summary>
public sealed class LiveMatchSimulator : IDisposable
{
    private readonly Lock gate = new();
    private readonly LiveMatchSetup setup;
    private readonly Random rng;
    private readonly Timer? timer;
    private readonly InningsCard firstInnings;
    private readonly InningsRecorder chase;
    private int runs;
    private int wickets;
    private int balls;
    private string type = MatchWords.Live;
    private string result;
    private long version;
    private bool disposed;

    internal LiveMatchSimulator(LiveMatchSetup setup, int seed, double secondsPerBall)
    {
        this.setup = setup;
        rng = SampleDataGenerator.Stream(seed, 100);
        runs = setup.Runs;
        wickets = setup.Wickets;
        balls = setup.Balls;
        result = setup.Template.Result;

        // The scorecard has its own streams, so the balls the simulator bowls stay the same.
        Random cards = SampleDataGenerator.Stream(seed, 101);
        IReadOnlyList<string> first = Squads.Draw(cards, setup.BattingFirst);
        IReadOnlyList<string> second = Squads.Draw(cards, setup.Chasing);
        var firstScore = MatchCardGenerator.Parse(setup.Template.Runs1)
            ?? throw new InvalidOperationException("The live match has no first-innings score.");
        firstInnings = MatchCardGenerator.Play(cards, 1, setup.BattingFirst.Name, first, second, setup.MaxBalls, firstScore, 0).Card();
        chase = MatchCardGenerator.Play(cards, 2, setup.Chasing.Name, second, first, setup.MaxBalls, (runs, wickets, balls), 0);

        // NaN and non-positive paces mean paused: only Advance moves the match.
        if (secondsPerBall > 0)
        {
            TimeSpan period = TimeSpan.FromSeconds(Math.Min(secondsPerBall, TimeSpan.FromDays(1).TotalSeconds));
            timer = new Timer(_ => Advance(1), null, period, period);
        }
    }

    /// <summary>Series number of the live match (always 0).</summary>
    public int SeriesIndex => 0;

    /// <summary>Position of the live match in its series' <c>Fixtures</c> list.</summary>
    public int MatchIndex => setup.MatchIndex;

    /// <summary>True while the simulator's own timer bowls the balls.</summary>
    public bool IsTimed => timer is not null;

    public LiveMatchState Current
    {
        get
        {
            lock (gate)
            {
                return new LiveMatchState(type, runs, wickets, balls, setup.Target, ScoreText.Score(runs, wickets, balls), result);
            }
        }
    }

    /// <summary>Bumped on every ball, so a cached document can tell it is stale.</summary>
    internal long Version
    {
        get
        {
            lock (gate)
            {
                return version;
            }
        }
    }

    /// <summary>Bowls up to <paramref name="count"/> balls; stops early when the chase ends.</summary>
    /// <returns>The number of balls actually bowled.</returns>
    public int Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int bowled = 0;
        lock (gate)
        {
            while (bowled < count && type == MatchWords.Live)
            {
                Bowl();
                bowled++;
            }

            // The chase is over: no more ticks. Under the lock, so it never races Dispose.
            if (type != MatchWords.Live && !disposed)
            {
                timer?.Change(Timeout.Infinite, Timeout.Infinite);
            }
        }

        return bowled;
    }

    /// <summary>The live fixture as it stands now.</summary>
    internal MatchDetails Fixture()
    {
        lock (gate)
        {
            return setup.Template with
            {
                Type = type,
                Result = result,
                Runs2 = ScoreText.Score(runs, wickets, balls),
            };
        }
    }

    /// <summary>The live match's document: both innings and the chase's commentary, newest first.</summary>
    internal MatchDocument Document()
    {
        lock (gate)
        {
            CommentaryBall[] commentary = chase.Commentary.Reverse().ToArray();
            return MatchCardGenerator.Document(SeriesIndex, MatchIndex, Fixture(), [firstInnings, chase.Card()], commentary);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            timer?.Dispose();
        }
    }

    private void Bowl()
    {
        // Weights per hundred balls: wicket 5, dot 33, one 35, two 10, three 1, four 11, six 5.
        int roll = rng.Next(100);
        if (roll < 5)
        {
            wickets++;
            chase.Record(Delivery.Out);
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
            runs += hit;
            chase.Record(Delivery.Runs(hit));
        }

        balls++;
        version++;
        int needed = setup.Target - runs;
        if (needed <= 0)
        {
            Finish(ScoreText.WonByWickets(setup.Chasing.Name, 10 - wickets));
        }
        else if (wickets >= 10 || balls >= setup.MaxBalls)
        {
            Finish(needed == 1 ? "Match tied" : ScoreText.WonByRuns(setup.BattingFirst.Name, needed - 1));
        }
        else
        {
            result = ScoreText.Need(setup.Chasing.ShortName, needed, setup.MaxBalls - balls);
        }
    }

    private void Finish(string text)
    {
        type = MatchWords.Result;
        result = text;
    }
}
