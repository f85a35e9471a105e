using System.Collections.Concurrent;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Work finished on other threads comes back here and runs at the start of the next frame.
/// It also counts background work still in flight, so a headless run can wait for it, and
/// raises <see cref="Posted"/> whenever work comes back, so a resting frame loop can wake.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _inFlight;

    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Whether work is waiting for the next frame.</summary>
    public bool HasPending => !_queue.IsEmpty;

    /// <summary>Raised on the posting thread after each post, so a loop resting until input can wake for it.</summary>
    public event Action? Posted;

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        Posted?.Invoke();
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

    /// <summary>Runs the work posted before this call; returns how many pieces ran.</summary>
    internal int Drain(Action<Exception> onError)
    {
        // Work posted while draining waits for the next frame.
        int count = _queue.Count;
        int ran = 0;
        for (; ran < count && _queue.TryDequeue(out var action); ran++)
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

        return ran;
    }
}
