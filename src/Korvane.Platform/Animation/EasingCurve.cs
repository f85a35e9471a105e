namespace Korvane.Platform.Animation;

/// <summary>The easing curves, shared by the animator's tracks and the tweens.</summary>
public static class EasingCurve
{
    /// <summary>How far along (0..1) a change eased by <paramref name="easing"/> is at <paramref name="t"/> (0..1) of its time.</summary>
    public static float Apply(this Easing easing, float t) => easing switch
    {
        Easing.EaseOut => 1 - (1 - t) * (1 - t),
        Easing.EaseIn => t * t,
        Easing.EaseInOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        _ => t,
    };
}
