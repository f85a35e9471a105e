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
                new AnimationTrack { Property = AnimatedProperty.PositionX, Keys = [new(0, width), new(SlideSeconds, 0)], Easing = Easing.EaseOut },
                new AnimationTrack { Property = AnimatedProperty.Alpha, Keys = [new(0, 1), new(SlideSeconds, 1)] },
            ],
        });
        controller.Add(new AnimationClip(Out)
        {
            Tracks =
            [
                new AnimationTrack { Property = AnimatedProperty.PositionX, Keys = [new(0, 0), new(SlideSeconds, width)], Easing = Easing.EaseIn },
                new AnimationTrack { Property = AnimatedProperty.Alpha, Keys = [new(0, 1), new(SlideSeconds * 0.96f, 1), new(SlideSeconds, 0)] },
            ],
        });
        controller.DefaultState = null;
        controller.BoolDefaults[parameter] = false;
        controller.BoolTransitions.Add(new BoolTransition(parameter, true, In));
        controller.BoolTransitions.Add(new BoolTransition(parameter, false, Out));
        return controller;
    }

    /// <summary>The home panel stays put; its controller has one resting state.</summary>
    public static AnimatorController Resting()
    {
        var controller = new AnimatorController();
        controller.Add(new AnimationClip("Idle") { Length = 0 });
        return controller;
    }

    /// <summary>A soft, endless pulse (scale and fade) for the live dot.</summary>
    public static AnimatorController Pulse()
    {
        var controller = new AnimatorController();
        controller.Add(new AnimationClip("Pulse")
        {
            Loop = true,
            Tracks =
            [
                new AnimationTrack { Property = AnimatedProperty.Scale, Keys = [new(0, 1), new(0.6f, 1.35f), new(1.2f, 1)], Easing = Easing.EaseInOut },
                new AnimationTrack { Property = AnimatedProperty.Alpha, Keys = [new(0, 1), new(0.6f, 0.45f), new(1.2f, 1)], Easing = Easing.EaseInOut },
            ],
        });
        return controller;
    }
}
