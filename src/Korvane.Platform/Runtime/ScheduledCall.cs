namespace Korvane.Platform.Runtime;

/// <summary>A handle to a delayed call; cancelling it keeps the call from running.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, Action action, double due, long sequence)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Sequence = sequence;
    }

    internal Component Owner { get; }

    internal Action Action { get; }

    internal double Due { get; }

    internal long Sequence { get; }

    public bool IsCancelled { get; private set; }

    public bool HasRun { get; internal set; }

    public void Cancel() => IsCancelled = true;
}
