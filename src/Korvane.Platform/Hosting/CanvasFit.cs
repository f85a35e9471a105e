using System.Numerics;

namespace Korvane.Platform.Hosting;

/// <summary>
/// How a window's size becomes the logical canvas the interface lays out in: the 540×960
/// design scaled uniformly until it fits, the canvas taking the window's shape. Shared by the
/// window and the headless host, so a layout checked headless at a size is the one the window shows.
/// </summary>
public static class CanvasFit
{
    public const float DesignWidth = 540;
    public const float DesignHeight = 960;

    /// <summary>Window units per logical pixel.</summary>
    public static float Scale(Vector2 window) =>
        MathF.Min(Math.Max(1, window.X) / DesignWidth, Math.Max(1, window.Y) / DesignHeight);

    /// <summary>The logical canvas for a window of that size in window units.</summary>
    public static Vector2 Canvas(Vector2 window)
    {
        var size = Vector2.Max(window, Vector2.One);
        return size / Scale(size);
    }
}
