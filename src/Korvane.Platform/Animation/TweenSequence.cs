using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Animation;

/// <summary>
/// Tweens of one object put on its clock one after another: each call starts its tween where
/// the sequence stands (together with the others started there), <see cref="Then"/> moves on
/// to where everything so far has ended and <see cref="Delay"/> waits. A tween of no seconds
/// sets its value when the sequence reaches it.
/// </summary>
public readonly struct TweenSequence
{
    private readonly Tweens _owner;
    private readonly double _at;
    private readonly double _end;

    internal TweenSequence(Tweens owner, double at, double end)
    {
        _owner = owner;
        _at = at;
        _end = end;
    }

    private GameObject Target => _owner.GameObject;

    /// <summary>Moves any value: read when the tween begins, written each frame until it reaches <paramref name="to"/>.</summary>
    public TweenSequence To(Func<float> read, Action<float> write, float to, double seconds = 0, Easing easing = Easing.Linear)
    {
        _owner.Add(new Tweens.Tween(_at, seconds, easing, read, write, to, null));
        return new TweenSequence(_owner, _at, Math.Max(_end, _at + seconds));
    }

    /// <summary>Moves the object's local x.</summary>
    public TweenSequence MoveToX(float x, double seconds = 0, Easing easing = Easing.Linear)
    {
        var t = Target.Transform;
        return To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, seconds, easing);
    }

    /// <summary>Moves the object's local position, both axes on one curve.</summary>
    public TweenSequence MoveTo(Vector2 position, double seconds = 0, Easing easing = Easing.Linear)
    {
        var t = Target.Transform;
        Vector2 from = default;
        return To(
            () =>
            {
                from = t.LocalPosition;
                return 0;
            },
            k => t.LocalPosition = Vector2.Lerp(from, position, k),
            1,
            seconds,
            easing);
    }

    /// <summary>Fades the object: its canvas group, else its sprite, else its graphic.</summary>
    public TweenSequence FadeTo(float alpha, double seconds = 0, Easing easing = Easing.Linear)
    {
        var go = Target;
        return To(() => ObjectAlpha.Get(go), a => ObjectAlpha.Set(go, a), alpha, seconds, easing);
    }

    /// <summary>Scales the object evenly on both axes.</summary>
    public TweenSequence ScaleTo(float scale, double seconds = 0, Easing easing = Easing.Linear)
    {
        var t = Target.Transform;
        return To(() => t.LocalScale.X, v => t.LocalScale = new Vector2(v, v), scale, seconds, easing);
    }

    /// <summary>Later calls start where everything so far has ended, <paramref name="delay"/> seconds on.</summary>
    public TweenSequence Then(double delay = 0) => new(_owner, _end + delay, _end + delay);

    /// <summary>Later calls start <paramref name="seconds"/> after where this sequence stands.</summary>
    public TweenSequence Delay(double seconds) => new(_owner, _at + seconds, Math.Max(_end, _at + seconds));

    /// <summary>Calls <paramref name="done"/> when everything so far has ended (at once when it is skipped with <see cref="Tweens.Finish"/>).</summary>
    public TweenSequence OnComplete(Action done)
    {
        _owner.Add(new Tweens.Tween(_end, 0, Easing.Linear, null, null, 0, done));
        return this;
    }
}
