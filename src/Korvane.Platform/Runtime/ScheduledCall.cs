namespace Korvane.Platform.Runtime;

/// <summary>A handle to a delayed call; cancelling it keeps the call from running.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, Action action, double due, long sequence, string methodName)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Sequence = sequence;
        MethodName = methodName;
    }

    internal Component Owner { get; }

    internal Action Action { get; }

    internal double Due { get; }

    internal long Sequence { get; }

    /// <summary>The operation as the caller wrote it ("HandleRuns"; a lambda's text for a lambda).</summary>
    public string MethodName { get; }

    public bool IsCancelled { get; private set; }

    public bool HasRun { get; internal set; }

    internal bool IsPending => !IsCancelled && !HasRun;

    public void Cancel() => IsCancelled = true;
}
