using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvane.Platform.Raylib;

/// <summary>
/// The geometry of a convex polygon (pixels) with smooth edges: the polygon pulled in by an inset
/// is its solid inside, and a band from there to an outset beyond each edge fades from the colour
/// to nothing. It sends quads to rlgl; the renderer opens the batch on the shapes' atlas and
/// chooses the blending.
/// </summary>
internal sealed class PolygonFill
{
    /// <summary>How far a polygon's corner may reach along its bisector, in multiples of the band's width.</summary>
    public const float MiterCap = 1.5f;

    private readonly Vector2[] _inner = new Vector2[4];
    private readonly Vector2[] _outer = new Vector2[4];
    private int _count;

    /// <summary>Twice the signed area; with y pointing down a positive one goes clockwise on screen.</summary>
    public static float TwiceArea(Vector2[] points, int count)
    {
        float area = 0;
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % count];
            area += p.X * q.Y - q.X * p.Y;
        }

        return area;
    }

    public static (Vector2 Min, Vector2 Max) Bounds(Vector2[] points, int count)
    {
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }

        return (min, max);
    }

    /// <summary>Works out the inside's and the band's corners of the polygon, whose doubled signed area is <paramref name="twiceArea"/>.</summary>
    public void Outline(Vector2[] points, int count, float twiceArea, float inset, float outset)
    {
        _count = count;

        // An edge's normal (its direction turned a quarter left, see EdgeNormal) points out of a
        // clockwise shape.
        float outward = twiceArea > 0 ? 1 : -1;
        for (int i = 0; i < count; i++)
        {
            var prev = points[(i + count - 1) % count];
            var p = points[i];
            var next = points[(i + 1) % count];
            var n1 = EdgeNormal(prev, p, outward);
            var n2 = EdgeNormal(p, next, outward);
            var sum = n1 + n2;
            float dot = 1 + Vector2.Dot(n1, n2);

            // The corner's offset along its bisector, capped so a sharp tip does not shoot out
            // (a star's points would grow faint spikes).
            var miter = dot > 1e-3f ? sum / dot : n1;
            if (miter.LengthSquared() > MiterCap * MiterCap)
            {
                miter = Vector2.Normalize(miter) * MiterCap;
            }

            _inner[i] = p - miter * inset;
            _outer[i] = p + miter * outset;
        }
    }

    /// <summary>
    /// The solid inside. Raylib splits a quad a, b, c, d into a, b, c and a, c, d, so the inner
    /// fan goes two triangles a quad (a triangle is a quad with its last corner twice): no
    /// triangle is sent that covers no pixel.
    /// </summary>
    public void Inside(RlColor solid)
    {
        for (int i = 1; i + 1 < _count; i += 2)
        {
            Quad(_inner[0], solid, _inner[i], solid, _inner[i + 1], solid, _inner[Math.Min(i + 2, _count - 1)], solid);
        }
    }

    /// <summary>Each edge's smooth band, one quad from the solid colour inside to clear outside.</summary>
    public void Band(RlColor solid)
    {
        var clear = new RlColor(solid.R, solid.G, solid.B, (byte)0);
        for (int i = 0; i < _count; i++)
        {
            int j = (i + 1) % _count;
            Quad(_inner[i], solid, _inner[j], solid, _outer[j], clear, _outer[i], clear);
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var d = b - a;
        float length = d.Length();
        return length > 0 ? new Vector2(d.Y, -d.X) / length * outward : Vector2.Zero;
    }

    /// <summary>
    /// A convex quad (or a triangle, with <paramref name="d"/> the same corner as <paramref name="c"/>)
    /// in the winding raylib keeps: counter-clockwise on screen (y down), a negative cross product.
    /// </summary>
    private static void Quad(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc, Vector2 d, RlColor cd)
    {
        float first = Cross(a, b, c);
        float second = Cross(a, c, d);
        if (first <= 0 && second <= 0)
        {
            Vertex(a, ca);
            Vertex(b, cb);
            Vertex(c, cc);
            Vertex(d, cd);
        }
        else if (first >= 0 && second >= 0)
        {
            // The same two triangles (a, b, c and a, c, d), turned the other way.
            Vertex(a, ca);
            Vertex(d, cd);
            Vertex(c, cc);
            Vertex(b, cb);
        }
        else
        {
            // Folded over its diagonal (a tip's capped corner): each half on its own.
            Triangle(a, ca, b, cb, c, cc);
            Triangle(a, ca, c, cc, d, cd);
        }
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>One triangle in the winding raylib keeps, sent as a quad with its last corner twice.</summary>
    private static void Triangle(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        if (Cross(a, b, c) > 0)
        {
            (b, cb, c, cc) = (c, cc, b, cb);
        }

        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
