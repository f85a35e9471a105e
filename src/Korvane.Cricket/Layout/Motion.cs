using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>The interface's small motions that are not a panel's slide: the live dot's pulse.</summary>
public static class Motion
{
    /// <summary>Beats of the live dot's pulse.</summary>
    public const int PulseBeats = 3;

    /// <summary>
    /// A soft pulse (scale and fade) for the live dot: a few beats when it first shows, then it
    /// holds still at full size. An endless pulse would redraw the window 60 times a second
    /// for as long as a live match is on screen, which is hours for an app left open beside one.
    /// Put on the dot while it is hidden, the beats wait for its first frame on screen.
    /// </summary>
    public static void Pulse(GameObject dot)
    {
        const double Half = 0.6;
        var beats = dot.Tweens().Now();
        for (int i = 0; i < PulseBeats; i++)
        {
            beats = beats.ScaleTo(1.35f, Half, Easing.EaseInOut).FadeTo(0.45f, Half, Easing.EaseInOut).Then()
                .ScaleTo(1, Half, Easing.EaseInOut).FadeTo(1, Half, Easing.EaseInOut).Then();
        }
    }
}
