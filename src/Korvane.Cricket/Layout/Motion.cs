using Korvane.Platform.Animation;

namespace Korvane.Cricket.Layout;

/// <summary>The interface's animation controllers: panel slides and the live dot's pulse.</summary>
public static class Motion
{
    public const string In = "In";
    public const string Out = "Out";
    public const float SlideSeconds = 0.25f;

    /// <summary>
    /// A panel that slides in from the right edge when "MovePanel" turns true and back out when
    /// it turns false. It starts hidden (no state plays until the first change), and is fully
    /// transparent while out so it costs nothing to draw.
    /// </summary>
    public static AnimatorController SlidePanel(float width, string parameter)
    {
        var controller = new AnimatorController();
        controller.Add(new AnimationClip(In)
        {
            Tracks =
            [
                SlideTrack(width, 0, Easing.EaseOut),
                new AnimationTrack { Property = AnimatedProperty.Alpha, Keys = [new(0, 1), new(SlideSeconds, 1)] },
            ],
        });
        controller.Add(new AnimationClip(Out)
        {
            Tracks =
            [
                SlideTrack(0, width, Easing.EaseIn),
                new AnimationTrack { Property = AnimatedProperty.Alpha, Keys = [new(0, 1), new(SlideSeconds * 0.96f, 1), new(SlideSeconds, 0)] },
            ],
        });
        controller.DefaultState = null;
        controller.BoolDefaults[parameter] = false;
        controller.BoolTransitions.Add(new BoolTransition(parameter, true, In));
        controller.BoolTransitions.Add(new BoolTransition(parameter, false, Out));
        return controller;
    }

    /// <summary>Makes a slide panel's states travel the canvas's current width (the window was resized).</summary>
    public static void FitSlide(AnimatorController controller, float width)
    {
        if (controller.Get(In) is { Tracks.Count: > 0 } slideIn)
        {
            slideIn.Tracks[0] = SlideTrack(width, 0, Easing.EaseOut);
        }

        if (controller.Get(Out) is { Tracks.Count: > 0 } slideOut)
        {
            slideOut.Tracks[0] = SlideTrack(0, width, Easing.EaseIn);
        }
    }

    private static AnimationTrack SlideTrack(float from, float to, Easing easing) =>
        new() { Property = AnimatedProperty.PositionX, Keys = [new(0, from), new(SlideSeconds, to)], Easing = easing };

    /// <summary>The home panel stays put; its controller has one resting state.</summary>
    public static AnimatorController Resting()
    {
        var controller = new AnimatorController();
        controller.Add(new AnimationClip("Idle") { Length = 0 });
        return controller;
    }

    /// <summary>Beats of the live dot's pulse each time it is shown.</summary>
    public const int PulseBeats = 3;

    /// <summary>
    /// A soft pulse (scale and fade) for the live dot: a few beats when it appears, then it
    /// holds still at full size. An endless pulse would redraw the window 60 times a second
    /// for as long as a live match is on screen, which is hours for an app left open beside one.
    /// </summary>
    public static AnimatorController Pulse()
    {
        const float Beat = 1.2f;
        var scale = new List<Keyframe>();
        var alpha = new List<Keyframe>();
        for (int i = 0; i < PulseBeats; i++)
        {
            scale.Add(new(i * Beat, 1));
            scale.Add(new(i * Beat + Beat / 2, 1.35f));
            alpha.Add(new(i * Beat, 1));
            alpha.Add(new(i * Beat + Beat / 2, 0.45f));
        }

        scale.Add(new(PulseBeats * Beat, 1));
        alpha.Add(new(PulseBeats * Beat, 1));
        var controller = new AnimatorController();
        controller.Add(new AnimationClip("Pulse")
        {
            Tracks =
            [
                new AnimationTrack { Property = AnimatedProperty.Scale, Keys = [.. scale], Easing = Easing.EaseInOut },
                new AnimationTrack { Property = AnimatedProperty.Alpha, Keys = [.. alpha], Easing = Easing.EaseInOut },
            ],
        });
        return controller;
    }
}
