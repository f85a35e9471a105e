using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer;

/// <summary>
/// The live match of series 0, whatever plays it: the sample's simulator or a replay of a real
/// match's deliveries. It bowls on its own timer at a pace, or by <see cref="Advance"/> for
/// tests; once it is over the timer stops, so the client's live refresh ends with it. The site
/// asks it for the fixture and the match document as they stand, and rewrites them only when
/// <see cref="Version"/> has moved. Safe to read from request threads while the timer bowls:
/// everything a match keeps is read and written under <see cref="Gate"/>.
/// </summary>
public abstract class LiveMatch : IDisposable
{
    private Timer? _timer;
    private bool _disposed;

    /// <summary>Series number of the live match (always 0: only series 0 is refreshed).</summary>
    public int SeriesIndex => 0;

    /// <summary>Position of the live match in its series' <c>Fixtures</c> list.</summary>
    public abstract int MatchIndex { get; }

    /// <summary>True while the match's own timer bowls the balls.</summary>
    public bool IsTimed => _timer is not null;

    /// <summary>The match as the fixtures document shows it now.</summary>
    public abstract LiveMatchState Current { get; }

    /// <summary>Bumped on every delivery, so a cached document can tell it is stale.</summary>
    internal long Version
    {
        get
        {
            lock (Gate)
            {
                return Bowled;
            }
        }
    }

    /// <summary>Guards the match's state between the timer and the request threads.</summary>
    protected Lock Gate { get; } = new();

    /// <summary>Deliveries bowled so far; read under <see cref="Gate"/>.</summary>
    protected abstract long Bowled { get; }

    /// <summary>True once the match has ended; read under <see cref="Gate"/>.</summary>
    protected abstract bool IsOver { get; }

    /// <summary>Bowls up to <paramref name="count"/> deliveries; stops early when the match ends.</summary>
    /// <returns>The number actually bowled.</returns>
    public int Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (Gate)
        {
            int bowled = 0;
            while (bowled < count && !IsOver)
            {
                BowlOne();
                bowled++;
            }

            // Over: no more ticks. Under the lock, so it never races Dispose.
            if (IsOver && !_disposed)
            {
                _timer?.Change(Timeout.Infinite, Timeout.Infinite);
            }

            return bowled;
        }
    }

    /// <summary>The live fixture as it stands now.</summary>
    internal abstract MatchDetails Fixture();

    /// <summary>The live match's document as it stands now.</summary>
    internal abstract MatchDocument Document();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Bowls the next delivery; called under <see cref="Gate"/> while the match is not over.</summary>
    protected abstract void BowlOne();

    /// <summary>
    /// Starts bowling one delivery every <paramref name="secondsPerBall"/>; NaN, zero or less
    /// leaves the match paused, so only <see cref="Advance"/> moves it. Called once, at the end
    /// of a match's constructor, when everything a tick reads is in place.
    /// </summary>
    protected void StartTimer(double secondsPerBall)
    {
        if (secondsPerBall > 0)
        {
            TimeSpan period = TimeSpan.FromSeconds(Math.Min(secondsPerBall, TimeSpan.FromDays(1).TotalSeconds));
            _timer = new Timer(_ => Advance(1), null, period, period);
        }
    }

    protected virtual void Dispose(bool disposing)
    {
        lock (Gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _timer?.Dispose();
        }
    }
}
