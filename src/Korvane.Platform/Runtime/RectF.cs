/*
 * Immutable rectangle arithmetic on a corner plus a size: the far edges and centre are computed on
 * demand, and operations return new values.
 */
using System.Numerics;

namespace Korvane.Platform.Runtime;

/// <summary>An axis-aligned rectangle; in interface space y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so a point on an edge shared by
    /// two neighbours belongs to one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X);
        float y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right);
        float b = MathF.Min(Bottom, o.Bottom);
        // Disjoint inputs would give negative sizes; clamping makes them zero, so X 0–10 against
        // 15–20 yields x 15, width 0.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    public RectF Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);

    public RectF Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    /// <summary>The smallest rectangle holding both.</summary>
    public RectF Union(RectF o)
    {
        float left = MathF.Min(X, o.X), top = MathF.Min(Y, o.Y);
        return new RectF(left, top, MathF.Max(Right, o.Right) - left, MathF.Max(Bottom, o.Bottom) - top);
    }

    /// <summary>The square holding this rectangle turned by any angle about its centre.</summary>
    public RectF AroundCentre()
    {
        // Half the diagonal reaches every corner at any angle: 6 by 8 gives radius 5, hence a 10
        // by 10 square.
        float radius = MathF.Sqrt(Width * Width + Height * Height) / 2;
        return new RectF(Center.X - radius, Center.Y - radius, 2 * radius, 2 * radius);
    }
}
