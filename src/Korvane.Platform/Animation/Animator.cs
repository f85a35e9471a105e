using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Platform.Animation;

/// <summary>
/// An animation controller for the game's actors: plays named keyframed states, holds float
/// parameters (a state's speed) and sends keyframe events to its object's components
/// (<see cref="IKeyframeReceiver"/>). It runs on game time, so a time scale of 0 holds it.
/// Interface motion (panels, toasts, switches, flashes) uses <see cref="Tweens"/> instead.
/// </summary>
public sealed class Animator : Component, IUpdatable
{
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<AnimationTrack, GameObject?> _targets = [];
    private readonly Dictionary<AnimationTrack, float> _bases = [];
    private readonly List<AnimationTrack> _relativeOrder = [];
    private AnimationClip? _clip;
    private float _time;

    // Events at the very start of a state fire with its first step, not inside Play: the
    // default state starts in Awake, before the object's other components are awake.
    private bool _startEventsPending;

    public AnimatorController? Controller { get; set; }

    public string? CurrentState => _clip?.Name;

    public float StateTime => _time;

    public bool IsPlaying => _clip is not null && (_clip.Loop || _time < _clip.Duration);

    /// <summary>Every state played, in order (newest last); kept short, for tests and snapshots.</summary>
    public List<string> History { get; } = [];

    protected internal override void Awake()
    {
        if (Controller is null)
        {
            return;
        }

        foreach (var (k, v) in Controller.FloatDefaults)
        {
            _floats.TryAdd(k, v);
        }

        if (_clip is null && Controller.DefaultState is { } state)
        {
            Play(state);
        }
    }

    public void Play(string state)
    {
        var clip = Controller?.Get(state);
        if (clip is null)
        {
            Debug.LogWarning($"Animator on {GameObject.Path} has no state '{state}'");
            return;
        }

        _clip = clip;
        _time = 0;
        ResolveTargets(clip);
        History.Add(state);
        if (History.Count > 64)
        {
            History.RemoveAt(0);
        }

        Apply(0);
        _startEventsPending = true;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void Update()
    {
        Advance();

        // A state in progress changes the picture every frame (or holds a key that is about to end).
        if (IsPlaying && Engine.Time.TimeScale > 0)
        {
            Engine.WakeIn(0);
        }
    }

    private void Advance()
    {
        if (_clip is null)
        {
            return;
        }

        // A speed parameter nobody has set plays at normal speed rather than freezing the state.
        float rate = _clip.SpeedParameter is { } p ? _floats.GetValueOrDefault(p, 1f) : 1f;
        float dt = Time.DeltaTime * rate;
        if (dt <= 0)
        {
            return;
        }

        var clip = _clip;
        float duration = clip.Duration;
        float after = _startEventsPending ? -1f : _time;
        _startEventsPending = false;
        if (!clip.Loop && _time >= duration)
        {
            // Already at the end (a zero-length state): only its start events and its follow-up remain.
            FireEvents(after, duration);
            FollowOn(clip);
            return;
        }

        float next = _time + dt;
        if (clip.Loop && duration > 0)
        {
            if (next >= duration)
            {
                FireEvents(after, duration);
                if (_clip != clip)
                {
                    return;
                }

                next %= duration;
                after = -1;
            }
        }
        else
        {
            next = Math.Min(next, duration);
        }

        _time = next;
        Apply(next);
        FireEvents(after, next);
        FollowOn(clip);
    }

    private void FollowOn(AnimationClip clip)
    {
        if (_clip == clip && !clip.Loop && _time >= clip.Duration && clip.Next is { } follow)
        {
            Play(follow);
        }
    }

    /// <summary>Jumps the current state to a time (tests and tuning use it); events are not fired.</summary>
    public void Seek(float time)
    {
        _time = time;
        Apply(time);
    }

    private void FireEvents(float after, float upTo)
    {
        var clip = _clip;
        if (clip is null)
        {
            return;
        }

        foreach (var e in clip.Events)
        {
            if (e.Time > after && e.Time <= upTo)
            {
                SendEvent(e.Name);
                if (_clip != clip)
                {
                    return;
                }
            }
        }
    }

    private void SendEvent(string name)
    {
        bool answered = false;
        foreach (var c in GameObject.Components.ToArray())
        {
            if (c is not IKeyframeReceiver receiver)
            {
                continue;
            }

            try
            {
                answered |= receiver.OnKeyframe(name);
            }
            catch (Exception ex)
            {
                // It failed while answering: one error, its own.
                answered = true;
                Engine.ReportError(ex, c);
            }
        }

        if (!answered)
        {
            Engine.ReportError(new UnansweredKeyframeException(name, _clip?.Name, GameObject.Path), this);
        }
    }

    /// <summary>Finds each track's object once per state and notes where relative tracks start from.</summary>
    private void ResolveTargets(AnimationClip clip)
    {
        _targets.Clear();
        _bases.Clear();
        _relativeOrder.Clear();
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? GameObject : GameObject.Find(track.Path);
            _targets[track] = target;
            if (track.Relative && target is not null)
            {
                _bases[track] = CurrentValue(target, track.Property);
                _relativeOrder.Add(track);
            }
        }

        // Relative values first, then relative positions from parents down to children, so an
        // object is placed against where its parents end up in this frame, whatever the order of the tracks.
        _relativeOrder.Sort((a, b) => OrderKey(a).CompareTo(OrderKey(b)));
    }

    private (int Kind, int Depth) OrderKey(AnimationTrack track)
    {
        bool position = track.Property is AnimatedProperty.PositionX or AnimatedProperty.PositionY;
        int depth = 0;
        for (var go = _targets.GetValueOrDefault(track)?.Parent; go is not null; go = go.Parent)
        {
            depth++;
        }

        return (position ? 1 : 0, depth);
    }

    private GameObject? TargetOf(AnimationTrack track)
    {
        if (_targets.TryGetValue(track, out var target) && target is { IsDestroyed: false })
        {
            return target;
        }

        target = track.Path.Length == 0 ? GameObject : GameObject.Find(track.Path);
        _targets[track] = target;
        return target;
    }

    private static float CurrentValue(GameObject target, AnimatedProperty property)
    {
        var t = target.Transform;
        return property switch
        {
            AnimatedProperty.PositionX => t.WorldPosition.X,
            AnimatedProperty.PositionY => t.WorldPosition.Y,
            AnimatedProperty.Rotation => t.LocalRotation,
            AnimatedProperty.ScaleX or AnimatedProperty.Scale => t.LocalScale.X,
            AnimatedProperty.ScaleY => t.LocalScale.Y,
            AnimatedProperty.Alpha => ObjectAlpha.Get(target),
            _ => 0,
        };
    }

    /// <summary>Places an object so that one axis of its world position has a value, whatever its parents do.</summary>
    private static void SetWorldAxis(Transform t, bool isX, float value)
    {
        var world = t.WorldPosition;
        world = isX ? world with { X = value } : world with { Y = value };
        var parent = t.GameObject.Parent?.Transform;
        if (parent is null)
        {
            t.LocalPosition = world;
            return;
        }

        var d = world - parent.WorldPosition;
        float rad = -parent.WorldRotation * MathF.PI / 180f;
        var unrotated = new System.Numerics.Vector2(
            d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad),
            d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
        var scale = parent.WorldScale;
        t.LocalPosition = new System.Numerics.Vector2(
            scale.X != 0 ? unrotated.X / scale.X : 0,
            scale.Y != 0 ? unrotated.Y / scale.Y : 0);
    }

    private void Apply(float time)
    {
        if (_clip is null)
        {
            return;
        }

        // Absolute tracks first, so relative ones are placed against where parents end up.
        foreach (var track in _clip.Tracks)
        {
            if (!track.Relative)
            {
                ApplyTrack(track, time);
            }
        }

        foreach (var track in _relativeOrder)
        {
            ApplyTrack(track, time);
        }
    }

    private void ApplyTrack(AnimationTrack track, float time)
    {
        var target = TargetOf(track);
        if (target is null)
        {
            return;
        }

        var t = target.Transform;
        float v = track.Evaluate(time);
        if (track.Relative)
        {
            float start = _bases.GetValueOrDefault(track);
            v += start;
            switch (track.Property)
            {
                case AnimatedProperty.PositionX:
                    SetWorldAxis(t, isX: true, v);
                    return;
                case AnimatedProperty.PositionY:
                    SetWorldAxis(t, isX: false, v);
                    return;
                case AnimatedProperty.Alpha:
                    v = Math.Clamp(v, 0f, 1f);
                    break;
            }
        }

        switch (track.Property)
        {
            case AnimatedProperty.PositionX:
                t.LocalPosition = t.LocalPosition with { X = v };
                break;
            case AnimatedProperty.PositionY:
                t.LocalPosition = t.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.Rotation:
                t.LocalRotation = v;
                break;
            case AnimatedProperty.ScaleX:
                t.LocalScale = t.LocalScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                t.LocalScale = t.LocalScale with { Y = v };
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = new System.Numerics.Vector2(v, v);
                break;
            case AnimatedProperty.Alpha:
                ObjectAlpha.Set(target, v);
                break;
            case AnimatedProperty.Color:
                SetColor(target, track.EvaluateColor(time));
                break;
            case AnimatedProperty.Active:
                target.SetActive(v > 0.5f);
                break;
            case AnimatedProperty.SpriteIndex:
                int i = (int)v;
                if (i >= 0 && i < track.Sprites.Count)
                {
                    SetSprite(target, track.Sprites[i]);
                }

                break;
        }
    }

    private static void SetColor(GameObject target, Color c)
    {
        if (target.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Color = c;
        }
        else if (target.GetComponent<Graphic>() is { } g)
        {
            g.Color = c;
        }
    }

    private static void SetSprite(GameObject target, Sprite s)
    {
        if (target.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Sprite = s;
        }
        else if (target.GetComponent<Image>() is { } img)
        {
            img.Sprite = s;
        }
    }
}
