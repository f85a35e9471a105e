/*
 * Turns drawing calls given in a sprite's design units into renderer calls on screen. The
 * constructor works out scale and turn once for a destination rect; after that P places points,
 * Scale sizes lengths and C applies the tint. Rect and RoundRect choose between an upright and a
 * turned way of drawing by Rotated, while Ellipse, Quad and Poly break down into triangles that go
 * through Tri. ShapeSprite makes a new pen for each draw, and nothing in a pen changes after
 * construction.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game.Art;

/// <summary>
/// Draws shapes given in a sprite's design units onto its destination rect: scaled to the
/// rect, turned about its centre and tinted. Triangles are always sent counter-clockwise on
/// screen, as the window backend's renderer needs.
/// </summary>
public readonly struct ShapePen
{
    private readonly IRenderer _r;
    private readonly RectF _dest;
    private readonly float _sx;
    private readonly float _sy;
    /// <summary>
    /// Kept with the sine so that P does no trigonometry for each point.
    /// </summary>
    private readonly float _cos;
    private readonly float _sin;
    private readonly float _halfW;
    private readonly float _halfH;
    /// <summary>
    /// FillRotatedRect takes the angle itself, so the degrees are kept beside the sine and cosine.
    /// </summary>
    private readonly float _degrees;

    public ShapePen(IRenderer renderer, RectF destination, float width, float height, Color tint, float rotationDegrees)
    {
        _r = renderer;
        _dest = destination;
        // The design size divides here, so it must not be zero. A 200 by 100 sprite on a 100 by
        // 100 rect gets 0.5 across and 1 down, which makes Scale 0.5.
        _sx = destination.Width / width;
        _sy = destination.Height / height;
        _halfW = width / 2;
        _halfH = height / 2;
        float rad = rotationDegrees * MathF.PI / 180f;
        _degrees = rotationDegrees;
        _cos = MathF.Cos(rad);
        _sin = MathF.Sin(rad);
        Tint = tint;
        // The remainder makes a full turn count as unturned: 360 leaves 0.
        Rotated = MathF.Abs(rotationDegrees % 360f) > 0.01f;
    }

    public Color Tint { get; }

    public bool Rotated { get; }

    /// <summary>Logical pixels per design unit (the smaller axis).</summary>
    public float Scale => MathF.Min(_sx, _sy);

    public IRenderer Renderer => _r;

    /// <summary>A design point on screen.</summary>
    public Vector2 P(float x, float y)
    {
        // Stretched first and turned after, so uneven scales do not skew a turned picture. At 90
        // degrees a point with dx 10 and dy 0 lands 10 straight above the centre.
        float dx = (x - _halfW) * _sx;
        float dy = (y - _halfH) * _sy;
        // Counter-clockwise on screen with y pointing down.
        return new Vector2(_dest.Center.X + dx * _cos + dy * _sin, _dest.Center.Y - dx * _sin + dy * _cos);
    }

    public Color C(Color c) => c * Tint;

    /// <summary>
    /// Takes points already on screen, unlike Quad and Poly, and tints the colour itself: one
    /// already passed through C would be tinted twice.
    /// </summary>
    public void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y pointing down, a positive cross product means clockwise: (0,0), (10,0), (0,10)
        // gives 100, so two corners are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
        }

        _r.FillTriangle(a, b, c, C(color));
    }

    /// <summary>
    /// Sized by the smaller scale, so a circle stays round on an unevenly stretched rect, where an
    /// Ellipse stretches along.
    /// </summary>
    public void Circle(float x, float y, float radius, Color color) => _r.FillCircle(P(x, y), radius * Scale, C(color));

    public void Ring(float x, float y, float radius, float thickness, Color color) =>
        _r.StrokeCircle(P(x, y), radius * Scale, C(color), thickness * Scale);

    public void Ellipse(float x, float y, float rx, float ry, Color color, int segments = 24)
    {
        var center = P(x, y);
        var prev = P(x + rx, y);
        // The last step reaches a full Tau and closes the fan on its first point; 24 segments are
        // 15 degrees each.
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = P(x + rx * MathF.Cos(a), y + ry * MathF.Sin(a));
            Tri(center, prev, next, color);
            prev = next;
        }
    }

    public void Rect(float x, float y, float w, float h, Color color)
    {
        if (!Rotated)
        {
            // Two opposite corners give the box, and Min and Abs keep its size positive even for a
            // negative w or h.
            var a = P(x, y);
            var b = P(x + w, y + h);
            _r.FillRect(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), C(color));
            return;
        }

        // Turned, it is still a rect: one shape with smooth edges all round, not two triangles
        // whose edges would meet along a diagonal.
        var centre = P(x + w / 2, y + h / 2);
        // Only the centre goes through P. The size is scaled but left unturned, because the
        // renderer does the turning by _degrees about the middle.
        float width = MathF.Abs(w * _sx);
        float height = MathF.Abs(h * _sy);
        _r.FillRotatedRect(new RectF(centre.X - width / 2, centre.Y - height / 2, width, height), new Vector2(width / 2, height / 2), _degrees, C(color));
    }

    public void RoundRect(float x, float y, float w, float h, float radius, Color color)
    {
        // Capped at half the shorter side so the corners cannot cross: 68 by 44 with radius 30
        // gets 22.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        if (!Rotated)
        {
            var a = P(x, y);
            var b = P(x + w, y + h);
            _r.FillRect(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), C(color), radius * Scale);
            return;
        }

        // Turned, the shape is pieced together from a middle column, two side strips and four
        // corner circles.
        Rect(x + radius, y, w - 2 * radius, h, color);
        Rect(x, y + radius, radius, h - 2 * radius, color);
        Rect(x + w - radius, y + radius, radius, h - 2 * radius, color);
        Circle(x + radius, y + radius, radius, color);
        Circle(x + w - radius, y + radius, radius, color);
        Circle(x + radius, y + h - radius, radius, color);
        Circle(x + w - radius, y + h - radius, radius, color);
    }

    /// <summary>
    /// Corners are design points in order round the edge. The split runs from a to c, so swapping
    /// neighbours would fold the shape.
    /// </summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        var pa = P(a.X, a.Y);
        var pb = P(b.X, b.Y);
        var pc = P(c.X, c.Y);
        var pd = P(d.X, d.Y);
        Tri(pa, pb, pc, color);
        Tri(pa, pc, pd, color);
    }

    /// <summary>A convex polygon, as a fan from its first point.</summary>
    public void Poly(Color color, params ReadOnlySpan<Vector2> points)
    {
        // Fewer than three points enclose nothing; otherwise n points give n - 2 triangles.
        if (points.Length < 3)
        {
            return;
        }

        var first = P(points[0].X, points[0].Y);
        var prev = P(points[1].X, points[1].Y);
        for (int i = 2; i < points.Length; i++)
        {
            var next = P(points[i].X, points[i].Y);
            Tri(first, prev, next, color);
            prev = next;
        }
    }

    public void Line(float x1, float y1, float x2, float y2, float thickness, Color color) =>
        _r.Line(P(x1, y1), P(x2, y2), C(color), MathF.Max(1f, thickness * Scale));

    /// <summary>A thick limb with round ends (arms, legs).</summary>
    public void Capsule(float x1, float y1, float x2, float y2, float radius, Color color)
    {
        var dir = new Vector2(x2 - x1, y2 - y1);
        float len = dir.Length();
        // The normal is divided by the length, so a limb of almost no length skips the body and
        // leaves its end circles. From (0,0) to (10,0) with radius 3, n is (0,3).
        if (len > 0.001f)
        {
            var n = new Vector2(-dir.Y, dir.X) / len * radius;
            Quad(new Vector2(x1 + n.X, y1 + n.Y), new Vector2(x2 + n.X, y2 + n.Y), new Vector2(x2 - n.X, y2 - n.Y), new Vector2(x1 - n.X, y1 - n.Y), color);
        }

        Circle(x1, y1, radius, color);
        Circle(x2, y2, radius, color);
    }

    /// <summary>A vertical gradient over an unturned rect.</summary>
    public void Gradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        var a = P(x, y);
        var b = P(x + w, y + h);
        _r.FillGradient(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), C(top), C(bottom));
    }

    /// <summary>The size of a text in design units.</summary>
    public Vector2 Measure(string text, float size, FontStyle style = FontStyle.Bold) =>
        Scale > 0 ? _r.MeasureText(text, size * Scale, style) / Scale : Vector2.Zero;

    /// <summary>Text centred on a design point (never turned), sized in design units.</summary>
    public void Text(string text, float cx, float cy, float size, Color color, FontStyle style = FontStyle.Bold)
    {
        // Measured at the same pixel size as it is drawn, or half the measured size would not
        // centre it.
        float px = size * Scale;
        var m = _r.MeasureText(text, px, style);
        var c = P(cx, cy);
        _r.DrawText(text, new Vector2(c.X - m.X / 2, c.Y - m.Y / 2), px, C(color), style);
    }

    /// <summary>Centred text with a solid outline, for big messages read from across a room.</summary>
    public void OutlinedText(string text, float cx, float cy, float size, Color fill, Color outline, float outlineWidth)
    {
        float px = size * Scale;
        float o = outlineWidth * Scale;
        var m = _r.MeasureText(text, px, FontStyle.Bold);
        var c = P(cx, cy);
        var pos = new Vector2(c.X - m.X / 2, c.Y - m.Y / 2);
        var oc = C(outline);
        // Eight copies, 45 degrees apart and o pixels out, make the outline; the fill has to come
        // last to lie on top.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            _r.DrawText(text, pos + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), px, oc, FontStyle.Bold);
        }

        _r.DrawText(text, pos, px, C(fill), FontStyle.Bold);
    }

    public void Texture(Texture2D texture, float x, float y, float w, float h)
    {
        var a = P(x, y);
        var b = P(x + w, y + h);
        _r.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), Tint);
    }
}
