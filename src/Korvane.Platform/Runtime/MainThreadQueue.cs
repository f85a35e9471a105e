using System.Collections.Concurrent;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Work finished on other threads comes back here and runs at the start of the next frame.
/// It also counts background work still in flight, so a headless run can wait for it, and
/// signals <see cref="Arrived"/> whenever work comes back, so a waiting frame loop can wake.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The wake event is never disposed: background work may still post after the engine has gone.")]
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly AutoResetEvent _arrived = new(false);
    private int _inFlight;

    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Set when work is posted; a wait on it ends as soon as there is something to run.</summary>
    public WaitHandle Arrived => _arrived;

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _arrived.Set();
    }

    /// <summary>Runs <paramref name="work"/> on the thread pool and posts its completion back here.</summary>
    public void RunInBackground<T>(Func<Task<T>> work, Action<T> complete, Action<Exception> fail)
    {
        Interlocked.Increment(ref _inFlight);
        Task.Run(async () =>
        {
            try
            {
                var result = await work().ConfigureAwait(false);
                Post(() => complete(result));
            }
            catch (Exception ex)
            {
                Post(() => fail(ex));
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    /// <summary>
    /// Waits for work that is already started (so work queued in order stays in order) and
    /// posts its completion back here.
    /// </summary>
    public void Await<T>(Task<T> started, Action<T> complete, Action<Exception> fail) =>
        RunInBackground(() => started, complete, fail);

    /// <summary>Blocks until no background work is in flight, or the wait times out.</summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (InFlight > 0)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    internal void Drain(Action<Exception> onError)
    {
        // Work posted while draining waits for the next frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }
    }
}
