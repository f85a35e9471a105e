using System.Numerics;

namespace Korvane.Platform.Hosting;

/// <summary>
/// How a window's size becomes the logical canvas the interface lays out in: the 540×960
/// design scaled uniformly until it fits, the canvas taking the window's shape. A screen that
/// scrolls may ask for a smallest scale (<see cref="Runtime.Engine.MinCanvasScale"/>): in a wide,
/// short window it then gets a shorter canvas instead of smaller text, never one narrower than
/// the design. Shared by the window and the headless host, so a layout checked headless at a
/// size is the one the window shows.
/// </summary>
public static class CanvasFit
{
    public const float DesignWidth = 540;
    public const float DesignHeight = 960;

    /// <summary>Window units per logical pixel; at least <paramref name="minScale"/> while the window is wide enough for the design at it.</summary>
    public static float Scale(Vector2 window, float minScale = 0) =>
        MathF.Min(Math.Max(1, window.X) / DesignWidth, MathF.Max(Math.Max(1, window.Y) / DesignHeight, minScale));

    /// <summary>The logical canvas for a window of that size in window units.</summary>
    public static Vector2 Canvas(Vector2 window, float minScale = 0)
    {
        var size = Vector2.Max(window, Vector2.One);
        return size / Scale(size, minScale);
    }
}
