namespace Korvane.Platform.Runtime;

/// <summary>
/// Delayed calls on game time. Calls due in the same frame run in due order, equal times in
/// the order they were scheduled; calls scheduled while the queue runs wait for the next frame.
/// A call dies with its component.
/// </summary>
public sealed class Scheduler
{
    private readonly List<ScheduledCall> _calls = [];
    private long _sequence;

    internal ScheduledCall Schedule(Component owner, Action action, double seconds)
    {
        var call = new ScheduledCall(owner, action, owner.Engine.Time.Time + Math.Max(0, seconds), _sequence++);
        _calls.Add(call);
        return call;
    }

    internal bool HasPending(Component owner) => _calls.Exists(c => c.Owner == owner && !c.IsCancelled && !c.HasRun);

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner)
            {
                c.Cancel();
            }
        }
    }

    internal int PendingCount => _calls.Count(c => !c.IsCancelled && !c.HasRun);

    internal void Run(double now, Action<Exception, Component> onError)
    {
        _calls.RemoveAll(c => c.IsCancelled || c.HasRun || c.Owner.IsDestroyed);
        var due = _calls.Where(c => c.Due <= now).OrderBy(c => c.Due).ThenBy(c => c.Sequence).ToList();
        foreach (var call in due)
        {
            if (call.IsCancelled || call.Owner.IsDestroyed)
            {
                continue;
            }

            call.HasRun = true;
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                onError(ex, call.Owner);
            }
        }

        _calls.RemoveAll(c => c.HasRun);
    }

    internal void Clear() => _calls.Clear();
}
