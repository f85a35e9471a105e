namespace Korvane.Platform.Animation;

/// <summary>The curve a keyframed track or a tween follows between its two values (see <see cref="EasingCurve"/>).</summary>
public enum Easing
{
    Linear,
    EaseOut,
    EaseIn,
    EaseInOut,
}
