namespace Korvane.Platform.Runtime;

/// <summary>
/// Delayed calls on game time. Calls due in the same frame run in due order, equal times in
/// the order they were scheduled; calls scheduled while the queue runs wait for the next frame.
/// A call dies with its component.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Frame times are summed in doubles, so 30 frames of 1/30 s come to 0.9999999999999999:
    /// a call due after one second must still run on the 30th frame.
    /// </summary>
    internal const double Tolerance = 1e-7;

    private readonly List<ScheduledCall> _calls = [];
    private readonly List<ScheduledCall> _due = [];
    private long _sequence;

    internal ScheduledCall Schedule(Component owner, Action action, double seconds, string methodName)
    {
        double delay = double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        var call = new ScheduledCall(owner, action, owner.Engine.Time.Time + delay, _sequence++, methodName);
        _calls.Add(call);
        return call;
    }

    internal bool HasPending(Component owner) => _calls.Exists(c => c.Owner == owner && c.IsPending);

    internal bool HasPending(Component owner, string methodName) =>
        _calls.Exists(c => c.Owner == owner && c.IsPending && c.MethodName == methodName);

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

    internal void CancelAll(Component owner, string methodName)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && c.MethodName == methodName)
            {
                c.Cancel();
            }
        }
    }

    /// <summary>Unscaled seconds until the nearest pending call is due (infinity: none, or the game time is frozen).</summary>
    internal double SecondsUntilNext(GameTime time)
    {
        double due = double.PositiveInfinity;
        foreach (var c in _calls)
        {
            if (c.IsPending && !c.Owner.IsDestroyed && c.Due < due)
            {
                due = c.Due;
            }
        }

        return double.IsPositiveInfinity(due) ? due : time.UnscaledSecondsUntil(due - Tolerance);
    }

    internal int PendingCount => _calls.Count(c => c.IsPending);

    /// <summary>Delayed calls run so far (the engine asks for one more frame after a frame that ran any).</summary>
    internal long CallsRun { get; private set; }

    internal void Run(double now, Action<Exception, Component, string> onError)
    {
        _calls.RemoveAll(c => !c.IsPending || c.Owner.IsDestroyed);
        _due.Clear();
        foreach (var c in _calls)
        {
            if (c.Due <= now + Tolerance)
            {
                _due.Add(c);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var call in _due)
        {
            // An earlier call in this batch may have cancelled this one.
            if (call.IsCancelled || call.Owner.IsDestroyed)
            {
                continue;
            }

            call.HasRun = true;
            CallsRun++;
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                onError(ex, call.Owner, call.MethodName);
            }
        }

        _due.Clear();
        _calls.RemoveAll(c => c.HasRun);
    }

    internal void Clear() => _calls.Clear();
}
