namespace Korvane.Platform.Hosting;

/// <summary>One monitor's area on the desktop, in window units (its top-left corner and size).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool IsLandscape => Width > Height;

    /// <summary>How much of a rect lies on this screen, in square units.</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Max(0L, Math.Min((long)X + Width, (long)x + width) - Math.Max(X, x));
        long h = Math.Max(0L, Math.Min((long)Y + Height, (long)y + height) - Math.Max(Y, y));
        return w * h;
    }
}
