using System.Collections;

namespace Korvane.Platform.Runtime;

/// <summary>
/// A resumable routine owned by a component. It may yield null (next frame), a
/// <see cref="WaitForSeconds"/>, a <see cref="WaitForSecondsRealtime"/>, an
/// <see cref="IYieldInstruction"/> (a pending web request, say), another <see cref="Coroutine"/>
/// or a nested enumerator.
/// </summary>
public sealed class Coroutine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAtScaled = double.NegativeInfinity;
    private double _resumeAtUnscaled = double.NegativeInfinity;
    private IYieldInstruction? _waitingOn;
    private long _resumeFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    // A routine waited on is itself stepped by the runner, which counts its own wait.
    bool IYieldInstruction.EndsWithPostedWork => true;

    public void Stop() => IsDone = true;

    internal bool Ready(GameTime time)
    {
        if (time.FrameCount < _resumeFrame)
        {
            return false;
        }

        if (time.Time + Scheduler.Tolerance < _resumeAtScaled || time.UnscaledTime + Scheduler.Tolerance < _resumeAtUnscaled)
        {
            return false;
        }

        if (_waitingOn is not null)
        {
            if (_waitingOn.KeepWaiting)
            {
                return false;
            }

            _waitingOn = null;
        }

        return true;
    }

    /// <summary>Unscaled seconds until <see cref="Ready"/> can hold (0: the next frame; infinity: only when posted work ends its wait).</summary>
    internal double SecondsUntilReady(GameTime time)
    {
        if (_waitingOn is { } y)
        {
            return y.KeepWaiting && y.EndsWithPostedWork ? double.PositiveInfinity : 0;
        }

        double left = 0;
        if (double.IsFinite(_resumeAtScaled))
        {
            left = Math.Max(left, time.UnscaledSecondsUntil(_resumeAtScaled - Scheduler.Tolerance));
        }

        if (double.IsFinite(_resumeAtUnscaled))
        {
            left = Math.Max(left, _resumeAtUnscaled - Scheduler.Tolerance - time.UnscaledTime);
        }

        return left;
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(GameTime time)
    {
        _resumeAtScaled = double.NegativeInfinity;
        _resumeAtUnscaled = double.NegativeInfinity;
        _waitingOn = null;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    _resumeFrame = time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    _resumeAtScaled = time.Time + w.Seconds;
                    _resumeFrame = time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime w:
                    _resumeAtUnscaled = time.UnscaledTime + w.Seconds;
                    _resumeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IYieldInstruction y:
                    if (y.KeepWaiting)
                    {
                        _waitingOn = y;
                        return;
                    }

                    continue;
                default:
                    _resumeFrame = time.FrameCount + 1;
                    return;
            }
        }

        IsDone = true;
    }
}
