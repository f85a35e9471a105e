using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Animation;

/// <summary>
/// Starts tweens on an object now: <c>panel.MoveToX(0, 0.25, Easing.EaseOut).Then().FadeTo(0)</c>.
/// Each object keeps its tweens in one <see cref="Tweens"/> component, added on first use.
/// </summary>
public static class TweenExtensions
{
    /// <summary>The object's tweens.</summary>
    public static Tweens Tweens(this GameObject go) => go.GetComponent<Tweens>() ?? go.AddComponent<Tweens>();

    public static TweenSequence MoveToX(this GameObject go, float x, double seconds = 0, Easing easing = Easing.Linear) =>
        go.Tweens().Now().MoveToX(x, seconds, easing);

    public static TweenSequence MoveTo(this GameObject go, Vector2 position, double seconds = 0, Easing easing = Easing.Linear) =>
        go.Tweens().Now().MoveTo(position, seconds, easing);

    public static TweenSequence FadeTo(this GameObject go, float alpha, double seconds = 0, Easing easing = Easing.Linear) =>
        go.Tweens().Now().FadeTo(alpha, seconds, easing);

    public static TweenSequence ScaleTo(this GameObject go, float scale, double seconds = 0, Easing easing = Easing.Linear) =>
        go.Tweens().Now().ScaleTo(scale, seconds, easing);

    public static TweenSequence TweenTo(this GameObject go, Func<float> read, Action<float> write, float to, double seconds = 0, Easing easing = Easing.Linear) =>
        go.Tweens().Now().To(read, write, to, seconds, easing);

    /// <summary>Stops the object's tweens where they are and drops their calls still to come.</summary>
    public static void ClearTweens(this GameObject go) => go.GetComponent<Tweens>()?.Clear();

    /// <summary>Lands the object's tweens on their targets and makes their calls, in order.</summary>
    public static void FinishTweens(this GameObject go) => go.GetComponent<Tweens>()?.Finish();
}
