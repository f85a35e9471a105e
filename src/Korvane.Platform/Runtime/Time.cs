/*
 * Forwards every read to the clock of whichever engine is current at that moment and keeps no
 * state of its own; setting TimeScale changes that engine's clock.
 */
namespace Korvane.Platform.Runtime;

/// <summary>The current engine's frame clock.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    public static double Now => Engine.Current.Time.Time;

    public static double UnscaledNow => Engine.Current.Time.UnscaledTime;

    public static long FrameCount => Engine.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }
}
