using Korvane.Platform.Runtime;

namespace Korvane.Platform.Animation;

/// <summary>
/// The tweens of one object: values moving to a target over a time with an easing, and calls
/// made when a sequence gets to them (see <see cref="TweenSequence"/>; start one with the
/// extensions of <see cref="TweenExtensions"/>). Interface motion, so it runs on unscaled time:
/// a paused game still shows its panels move. A tween in progress asks for every frame; between
/// tweens the object asks for a frame when the next one starts, and with none left it asks for
/// nothing, so a still screen rests. When the engine reduces motion a tween lands on its target
/// at once, where its sequence reaches it.
/// </summary>
public sealed class Tweens : Component, IUpdatable
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _due = [];
    private double _now;
    private bool _paused;
    private bool _stepping;
    private bool _addedWhileStepping;

    /// <summary>Held: the clock of this object's tweens stands still (a toast waiting for a clear spot).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            AskForFrames();
        }
    }

    /// <summary>Whether any tween or call is still to come or in progress.</summary>
    public bool IsMoving => _tweens.Count > 0;

    /// <summary>A sequence starting now (seconds of this object's tween clock).</summary>
    public TweenSequence Now() => new(this, _now, _now);

    /// <summary>Stops every tween where it is and drops the calls still to come.</summary>
    public void Clear() => _tweens.Clear();

    /// <summary>Lands every tween on its target and makes the calls still to come, in their order (the motion is skipped).</summary>
    public void Finish()
    {
        var all = _tweens.ToArray();
        _tweens.Clear();
        foreach (var t in all)
        {
            t.Begin();
            t.Complete();
        }
    }

    public void Update()
    {
        if (Paused || _tweens.Count == 0)
        {
            return;
        }

        _now += Time.UnscaledDeltaTime;
        Step();
    }

    internal void Add(Tween tween)
    {
        if (Engine.ReduceMotion())
        {
            tween.Seconds = 0;
        }

        // Kept in order of start (equal starts in the order they were added), so a tween that
        // follows another begins from where that one ended.
        int at = _tweens.Count;
        while (at > 0 && _tweens[at - 1].Start > tween.Start)
        {
            at--;
        }

        _tweens.Insert(at, tween);

        // One that starts now shows its first value in this frame already.
        if (tween.Start <= _now)
        {
            Step();
        }
        else
        {
            AskForFrames();
        }
    }

    private void Step()
    {
        if (_stepping)
        {
            // A call started a tween: the pass under way takes it up after this one.
            _addedWhileStepping = true;
            return;
        }

        _stepping = true;
        try
        {
            // Two passes at most: a call that starts a tween of its own (or another call) is
            // taken up at once, but one that keeps starting another waits for the next frame.
            for (int pass = 0; pass < 2; pass++)
            {
                _addedWhileStepping = false;
                StepDue();
                if (!_addedWhileStepping)
                {
                    break;
                }
            }
        }
        finally
        {
            _stepping = false;
            _due.Clear();
        }

        AskForFrames();
    }

    private void StepDue()
    {
        // A call may start or clear tweens: walk a copy (kept, so a frame allocates nothing),
        // skipping what was cleared meanwhile.
        _due.Clear();
        foreach (var t in _tweens)
        {
            if (t.Start > _now)
            {
                break;
            }

            _due.Add(t);
        }

        foreach (var t in _due)
        {
            if (!_tweens.Contains(t))
            {
                continue;
            }

            t.Begin();
            if (_now >= t.Start + t.Seconds)
            {
                _tweens.Remove(t);
                t.Complete();
            }
            else
            {
                t.ApplyAt((float)((_now - t.Start) / t.Seconds));
            }
        }
    }

    private void AskForFrames()
    {
        if (_tweens.Count > 0 && !Paused)
        {
            Engine.WakeIn(_tweens[0].Start - _now);
        }
    }

    /// <summary>One value moving from where it is when its time comes to a target, or only a call.</summary>
    internal sealed class Tween(double start, double seconds, Easing easing, Func<float>? read, Action<float>? write, float to, Action? done)
    {
        private float _from;
        private bool _begun;

        public double Start { get; } = start;

        public double Seconds { get; set; } = seconds;

        public void Begin()
        {
            if (!_begun)
            {
                _begun = true;
                _from = read?.Invoke() ?? to;
            }
        }

        public void ApplyAt(float t) => write?.Invoke(_from + (to - _from) * easing.Apply(t));

        public void Complete()
        {
            write?.Invoke(to);
            done?.Invoke();
        }
    }
}
