/*
 * Builds vector sprites from lines, circles, rectangles and triangles. Each sprite pairs a name
 * and a nominal size with a callback that receives the renderer, the target rect and the tint. The
 * callback first passes the rect through Square, then places its shapes as fractions of the side s
 * from the corner x, y, so an icon scales as a whole and keeps no state between draws. Chevron is
 * the shared builder for the two arrow icons, and Ball alone sets its own colours, taking just the
 * alpha from the tint.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The interface's icons, drawn with the renderer's shapes in the image's tint, so they are
/// sharp at any size and need no glyphs from the font.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The tip lies left of the ends (0.32 against 0.62), which is what makes it point left.
    /// </summary>
    public static readonly Sprite ChevronLeft = Chevron("icon-chevron-left", tip: 0.32f, ends: 0.62f);

    /// <summary>
    /// Mirrors the left chevron: 1 - 0.32 = 0.68 and 1 - 0.62 = 0.38, so change both pairs
    /// together.
    /// </summary>
    public static readonly Sprite ChevronRight = Chevron("icon-chevron-right", tip: 0.68f, ends: 0.38f);

    public static readonly Sprite Play = new VectorSprite("icon-play", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        r.FillTriangle(new Vector2(x + s * 0.28f, y + s * 0.16f), new Vector2(x + s * 0.28f, y + s * 0.84f), new Vector2(x + s * 0.86f, y + s * 0.5f), c);
    });

    /// <summary>Three sliders: the match setup.</summary>
    public static readonly Sprite Sliders = new VectorSprite("icon-sliders", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        float t = s * 0.1f;
        // One knob position per track, as a fraction of the width; the loop below reads exactly
        // three.
        float[] knobs = [0.3f, 0.7f, 0.45f];
        for (int i = 0; i < 3; i++)
        {
            // The tracks fall at 0.22, 0.50 and 0.78 of the height, evenly spaced about the
            // middle.
            float ly = y + s * (0.22f + 0.28f * i);
            r.Line(new Vector2(x + s * 0.12f, ly), new Vector2(x + s * 0.88f, ly), c, t);
            r.FillCircle(new Vector2(x + s * knobs[i], ly), s * 0.11f, c);
        }
    });

    public static readonly Sprite Star = new VectorSprite("icon-star", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        // The centre sits below the middle because a five-pointed star reaches 0.48 up but only
        // about 0.39 down, so it spans roughly 0.06 to 0.93 of the height.
        var centre = new Vector2(x + s / 2, y + s * 0.54f);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even indices are the five outer points, odd ones the five notches between them.
            float radius = i % 2 == 0 ? s * 0.48f : s * 0.2f;
            // Starts at the top, since y grows downwards, and turns 36 degrees per point.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        for (int i = 0; i < 10; i++)
        {
            // Ten wedges fan out from the centre, and % 10 joins the last point back to the first.
            // Each wedge is given in both vertex orders, so the fill does not depend on winding.
            r.FillTriangle(centre, points[(i + 1) % 10], points[i], c);
            r.FillTriangle(centre, points[i], points[(i + 1) % 10], c);
        }
    });

    public static readonly Sprite Lock = new VectorSprite("icon-lock", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        r.StrokeCircle(new Vector2(x + s / 2, y + s * 0.4f), s * 0.2f, c, s * 0.1f);
        // The body starts at 0.44, just below the ring's centre, and covers its lower half so that
        // only an arch shows as the shackle.
        r.FillRect(new RectF(x + s * 0.2f, y + s * 0.44f, s * 0.6f, s * 0.44f), c, s * 0.08f);
    });

    public static readonly Sprite Share = new VectorSprite("icon-share", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        var a = new Vector2(x + s * 0.26f, y + s * 0.5f);
        // The two right-hand nodes mirror each other about the middle, 0.26 above and 0.26 below
        // it.
        var b = new Vector2(x + s * 0.74f, y + s * 0.24f);
        var e = new Vector2(x + s * 0.74f, y + s * 0.76f);
        r.Line(a, b, c, s * 0.08f);
        r.Line(a, e, c, s * 0.08f);
        r.FillCircle(a, s * 0.13f, c);
        r.FillCircle(b, s * 0.13f, c);
        r.FillCircle(e, s * 0.13f, c);
    });

    /// <summary>A calendar page: fixtures.</summary>
    public static readonly Sprite Calendar = new VectorSprite("icon-calendar", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        r.StrokeRect(new RectF(x + s * 0.14f, y + s * 0.2f, s * 0.72f, s * 0.66f), c, s * 0.08f, s * 0.1f);
        r.FillRect(new RectF(x + s * 0.14f, y + s * 0.2f, s * 0.72f, s * 0.18f), c, s * 0.06f);
        // The two binding tabs run from 0.1 to 0.28, so they stick out above the page's top edge
        // at 0.2.
        r.FillRect(new RectF(x + s * 0.3f, y + s * 0.1f, s * 0.08f, s * 0.18f), c);
        r.FillRect(new RectF(x + s * 0.62f, y + s * 0.1f, s * 0.08f, s * 0.18f), c);
        for (int i = 0; i < 3; i++)
        {
            // Day marks start at 0.26, 0.43 and 0.60 across, in two rows below the header band,
            // which ends at 0.38.
            r.FillRect(new RectF(x + s * (0.26f + 0.17f * i), y + s * 0.52f, s * 0.11f, s * 0.1f), c);
            r.FillRect(new RectF(x + s * (0.26f + 0.17f * i), y + s * 0.68f, s * 0.11f, s * 0.1f), c);
        }
    });

    /// <summary>Three bars: standings.</summary>
    public static readonly Sprite Standings = new VectorSprite("icon-standings", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        // Top plus height comes to 0.86 for all three bars, so they share a baseline; change the
        // two values together.
        r.FillRect(new RectF(x + s * 0.12f, y + s * 0.46f, s * 0.22f, s * 0.4f), c, s * 0.04f);
        r.FillRect(new RectF(x + s * 0.39f, y + s * 0.16f, s * 0.22f, s * 0.7f), c, s * 0.04f);
        r.FillRect(new RectF(x + s * 0.66f, y + s * 0.34f, s * 0.22f, s * 0.52f), c, s * 0.04f);
    });

    /// <summary>A head and shoulders: player statistics.</summary>
    public static readonly Sprite Player = new VectorSprite("icon-player", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        r.FillCircle(new Vector2(x + s / 2, y + s * 0.32f), s * 0.18f, c);
        r.FillRect(new RectF(x + s * 0.18f, y + s * 0.58f, s * 0.64f, s * 0.3f), c, s * 0.14f);
    });

    public static readonly Sprite Trophy = new VectorSprite("icon-trophy", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        r.FillRect(new RectF(x + s * 0.26f, y + s * 0.14f, s * 0.48f, s * 0.34f), c, s * 0.12f);
        // The circle rounds off the cup's bottom and reaches 0.66, overlapping the stem that
        // starts at 0.62, so no gap opens between them.
        r.FillCircle(new Vector2(x + s / 2, y + s * 0.42f), s * 0.24f, c);
        r.StrokeCircle(new Vector2(x + s * 0.24f, y + s * 0.3f), s * 0.1f, c, s * 0.06f);
        r.StrokeCircle(new Vector2(x + s * 0.76f, y + s * 0.3f), s * 0.1f, c, s * 0.06f);
        r.FillRect(new RectF(x + s * 0.45f, y + s * 0.62f, s * 0.1f, s * 0.14f), c);
        r.FillRect(new RectF(x + s * 0.3f, y + s * 0.76f, s * 0.4f, s * 0.1f), c, s * 0.03f);
    });

    /// <summary>The app's mark: a red ball with its seam.</summary>
    public static readonly Sprite Ball = new VectorSprite("icon-ball", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        var centre = new Vector2(x + s / 2, y + s / 2);
        // The red is fixed and only the tint's alpha is used, so the ball fades with its image but
        // does not change hue.
        r.FillCircle(centre, s * 0.46f, new Color(214, 40, 57, c.A));
        var seam = new Color(255, 236, 236, (byte)(c.A * 0.9f));
        r.Line(new Vector2(x + s * 0.3f, y + s * 0.12f), new Vector2(x + s * 0.7f, y + s * 0.88f), seam, s * 0.05f);
        r.Line(new Vector2(x + s * 0.36f, y + s * 0.1f), new Vector2(x + s * 0.76f, y + s * 0.84f), seam, s * 0.03f);
        r.FillCircle(new Vector2(x + s * 0.36f, y + s * 0.32f), s * 0.1f, new Color(255, 255, 255, (byte)(c.A * 0.25f)));
    });

    public static readonly Sprite Dot = new VectorSprite("icon-dot", 12, 12, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        r.FillCircle(new Vector2(x + s / 2, y + s / 2), s / 2, c);
    });

    /// <summary>A light bulb: floodlights.</summary>
    public static readonly Sprite Bulb = new VectorSprite("icon-bulb", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        r.FillCircle(new Vector2(x + s / 2, y + s * 0.4f), s * 0.26f, c);
        // The neck starts at 0.6, inside the glass that ends at 0.66; the thin strip below stays
        // separate by a gap of 0.02.
        r.FillRect(new RectF(x + s * 0.38f, y + s * 0.6f, s * 0.24f, s * 0.18f), c, s * 0.04f);
        r.FillRect(new RectF(x + s * 0.4f, y + s * 0.8f, s * 0.2f, s * 0.06f), c, s * 0.03f);
    });

    /// <summary>A small window over a larger one: the score ticker.</summary>
    public static readonly Sprite Ticker = new VectorSprite("icon-ticker", 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        r.StrokeRect(new RectF(x + s * 0.1f, y + s * 0.2f, s * 0.8f, s * 0.6f), c, s * 0.09f, s * 0.08f);
        r.FillRect(new RectF(x + s * 0.48f, y + s * 0.5f, s * 0.34f, s * 0.22f), c, s * 0.04f);
    });

    /// <summary>
    /// A cog: the settings. Eight flat-topped teeth that narrow outwards on a ring with a round
    /// hole, so it reads as a gear and not as a sun (rays are strokes of even width round a disc).
    /// </summary>
    public static readonly Sprite Gear = new VectorSprite("icon-gear", 24, 24, (r, d, c) =>
    {
        // Fractions of the side: the ring's outer edge and its hole, the teeth's tips.
        const int Teeth = 8;
        const float Body = 0.34f, Hole = 0.15f, Tip = 0.48f;
        var (x, y, s) = Square(d);
        var centre = new Vector2(x + s / 2, y + s / 2);
        r.StrokeCircle(centre, Body * s, c, (Body - Hole) * s);
        for (int i = 0; i < Teeth; i++)
        {
            float a = i * MathF.Tau / Teeth;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The direction along the tooth turned by 90 degrees, used to give it width.
            var across = new Vector2(-along.Y, along.X);

            // The root sits inside the ring so no seam shows between tooth and body.
            Vector2 root = centre + along * (Body - 0.04f) * s, tip = centre + along * Tip * s;
            // A tooth is 0.2 of the side wide at its root and 0.14 at its tip, which gives the
            // taper.
            Vector2 r1 = root - across * 0.1f * s, r2 = root + across * 0.1f * s;
            Vector2 t1 = tip - across * 0.07f * s, t2 = tip + across * 0.07f * s;
            // The two triangles split the tooth along r1 to t2 and wind the same way; keep the
            // vertex order when editing.
            r.FillTriangle(r1, r2, t2, c);
            r.FillTriangle(r1, t2, t1, c);
        }
    });

    /// <summary>Two strokes meeting at a rounded point: <paramref name="tip"/> and <paramref name="ends"/> are fractions of the icon's width.</summary>
    private static VectorSprite Chevron(string name, float tip, float ends) => new(name, 24, 24, (r, d, c) =>
    {
        var (x, y, s) = Square(d);
        float t = s * 0.13f;
        r.Line(new Vector2(x + s * ends, y + s * 0.2f), new Vector2(x + s * tip, y + s * 0.5f), c, t);
        r.Line(new Vector2(x + s * tip, y + s * 0.5f), new Vector2(x + s * ends, y + s * 0.8f), c, t);
        // A disc as wide as the strokes fills the notch where they meet and rounds the point.
        r.FillCircle(new Vector2(x + s * tip, y + s * 0.5f), t / 2, c);
    });

    /// <summary>The largest centred square of a rect: icons keep their shape in any rect.</summary>
    private static (float X, float Y, float S) Square(RectF d)
    {
        // A 40 by 24 rect at the origin gives s = 24, x = 8 and y = 0: the spare width is split
        // evenly on both sides.
        float s = MathF.Min(d.Width, d.Height);
        return (d.X + (d.Width - s) / 2, d.Y + (d.Height - s) / 2, s);
    }
}
