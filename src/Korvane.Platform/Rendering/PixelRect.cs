namespace Korvane.Platform.Rendering;

/// <summary>A rectangle of whole pixels, from (X, Y) up to but not including (Right, Bottom).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The rect from one corner to the other (empty when they are the wrong way round).</summary>
    public static PixelRect FromEdges(int left, int top, int right, int bottom) =>
        new(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));

    public PixelRect Intersect(PixelRect o) =>
        FromEdges(Math.Max(X, o.X), Math.Max(Y, o.Y), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom));

    /// <summary>The same rect with x and y swapped.</summary>
    public PixelRect Transposed() => new(Y, X, Height, Width);
}
