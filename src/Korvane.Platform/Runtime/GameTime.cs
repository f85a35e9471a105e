namespace Korvane.Platform.Runtime;

/// <summary>
/// The frame clock: frozen for the whole frame and advanced once per frame. The scaled time
/// moves at <see cref="TimeScale"/> (0 freezes delayed calls, waits and animations); a long
/// frame is clamped so that a stalled window never fast-forwards the game.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>The longest elapsed time one frame may count.</summary>
    public double MaxDeltaTime { get; set; } = 0.1;

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Counts a frame of <paramref name="unscaledSeconds"/>, clamped to <see cref="MaxDeltaTime"/> plus a planned rest of <paramref name="restedSeconds"/>.</summary>
    internal void Advance(double unscaledSeconds, double restedSeconds = 0)
    {
        // A rest with nothing due at all (infinite) counts however long it lasted.
        double longest = MaxDeltaTime + (double.IsNaN(restedSeconds) ? 0 : Math.Max(0, restedSeconds));
        double dt = Math.Clamp(double.IsFinite(unscaledSeconds) ? unscaledSeconds : 0, 0, longest);
        FrameCount++;
        UnscaledDeltaTime = (float)dt;
        UnscaledTime += dt;
        double scaled = dt * _timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }

    /// <summary>Unscaled seconds until game time reaches <paramref name="gameTime"/> at the present scale (infinity while frozen).</summary>
    internal double UnscaledSecondsUntil(double gameTime)
    {
        double left = gameTime - Time;
        if (left <= 0)
        {
            return 0;
        }

        return _timeScale > 0 ? left / _timeScale : double.PositiveInfinity;
    }
}
