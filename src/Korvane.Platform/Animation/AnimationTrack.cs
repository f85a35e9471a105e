using Korvane.Platform.Rendering;

namespace Korvane.Platform.Animation;

/// <summary>Keyframes for one property of one object (a path relative to the animator's object; "" is the object itself).</summary>
public sealed class AnimationTrack
{
    public string Path { get; init; } = string.Empty;

    public AnimatedProperty Property { get; init; }

    public IReadOnlyList<Keyframe> Keys { get; init; } = [];

    public IReadOnlyList<ColorKeyframe> ColorKeys { get; init; } = [];

    public IReadOnlyList<Sprite> Sprites { get; init; } = [];

    public Easing Easing { get; init; } = Easing.Linear;

    /// <summary>
    /// The keys are offsets from where the state found the property when it began: positions
    /// add to the object's world position at that moment (so an object keeps its place on
    /// screen while its parent jumps), other values add to their starting value. Lets one
    /// state carry on smoothly from wherever another left its object.
    /// </summary>
    public bool Relative { get; init; }

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return 0;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                if (Property is AnimatedProperty.Active or AnimatedProperty.SpriteIndex)
                {
                    return a.Value;
                }

                float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
                return a.Value + (b.Value - a.Value) * Ease(t);
            }
        }

        return keys[^1].Value;
    }

    public Color EvaluateColor(float time)
    {
        var keys = ColorKeys;
        if (keys.Count == 0)
        {
            return Color.White;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
                return Color.Lerp(a.Value, b.Value, Ease(t));
            }
        }

        return keys[^1].Value;
    }

    private float Ease(float t) => Easing.Apply(t);

    public float Duration => Math.Max(Keys.Count > 0 ? Keys[^1].Time : 0, ColorKeys.Count > 0 ? ColorKeys[^1].Time : 0);
}
