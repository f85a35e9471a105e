using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Color = Korvane.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform.Raylib;

/// <summary>
/// A background with opaque fills drawn over it later (cards over a panel's gradient) is
/// drawn only where they leave it to show: its pixels less the pixels those fills surely paint
/// are cut into a few rects, and the background's own quad is drawn once under a scissor for
/// each. The quad is the whole background's every time, so each pixel gets the very colour it
/// would have had (a gradient's rows included).
/// </summary>
public sealed partial class RaylibRenderer
{
    private const int MaxPieces = 32;

    // Past this, a number is far outside any frame: converting it to pixels stays in range.
    private const float FarOut = 1e8f;

    private readonly PixelRect[] _holes = new PixelRect[UncoveredPieces.MaxHoles];
    private readonly PixelRect[] _pieces = new PixelRect[MaxPieces];

    /// <summary>Pixels of backgrounds left out because opaque fills drawn later hide them.</summary>
    internal long BackgroundPixelsLeftOut { get; private set; }

    public void FillRect(RectF rect, Color color, ReadOnlySpan<OpaqueFill> drawnOver)
    {
        var r = Px(rect);
        int pieces = color.A == 255 && Visible(rect, color) ? Cut(Outward(r.X, r.Y, r.X + r.Width, r.Y + r.Height), drawnOver) : -1;
        if (pieces < 0)
        {
            FillRect(rect, color);
            return;
        }

        ClearFrame();
        DrawHeld();
        if (r.Width * r.Height >= FlatPixels)
        {
            Opaque();
        }

        var tint = Rl(color);
        for (int i = 0; i < pieces; i++)
        {
            if (ScissorTo(_pieces[i]))
            {
                RL.DrawRectangleRec(r, tint);
            }
        }

        RestoreScissor();
    }

    public void FillGradient(RectF rect, Color top, Color bottom, ReadOnlySpan<OpaqueFill> drawnOver)
    {
        var r = Px(rect);
        var area = Outward(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        int pieces = top.A == 255 && bottom.A == 255 && rect.Width > 0 && rect.Height > 0 ? Cut(area, drawnOver) : -1;
        if (pieces < 0)
        {
            FillGradient(rect, top, bottom);
            return;
        }

        if (CoversFrame(area.X, area.Y, area.Right, area.Bottom))
        {
            // The fills over it paint what it leaves out, so the clear is still not needed.
            SkipClear();
        }

        ClearFrame();
        DrawHeld();
        Opaque();
        var (t, b) = (Rl(top), Rl(bottom));
        for (int i = 0; i < pieces; i++)
        {
            if (ScissorTo(_pieces[i]))
            {
                RL.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, t, b);
            }
        }

        RestoreScissor();
    }

    /// <summary>
    /// Cuts what the fills surely paint out of <paramref name="area"/> into <see cref="_pieces"/>;
    /// how many pieces, or -1 to draw the background whole (nothing to cut, or too many pieces).
    /// </summary>
    private int Cut(PixelRect area, ReadOnlySpan<OpaqueFill> drawnOver)
    {
        int holes = 0;
        for (int i = 0; i < drawnOver.Length && holes < _holes.Length; i++)
        {
            var hole = Solid(drawnOver[i]).Intersect(area);
            if (!hole.IsEmpty)
            {
                _holes[holes++] = hole;
            }
        }

        if (holes == 0 || _disposed)
        {
            return -1;
        }

        int pieces = UncoveredPieces.Find(area, _holes.AsSpan(0, holes), _pieces);
        if (pieces >= 0)
        {
            long drawn = 0;
            for (int i = 0; i < pieces; i++)
            {
                drawn += _pieces[i].Area;
            }

            BackgroundPixelsLeftOut += area.Area - drawn;
        }

        return pieces;
    }

    /// <summary>
    /// The pixels an opaque fill surely paints, in this renderer's own rounding: a square fill's
    /// whole pixels, a rounded one's rows between its corners (the full-width band), all within
    /// its clip's whole pixels.
    /// </summary>
    private PixelRect Solid(in OpaqueFill fill)
    {
        var r = Px(fill.Rect);
        if (r.Width <= 0 || r.Height <= 0)
        {
            return default;
        }

        float right = r.X + r.Width;
        float bottom = r.Y + r.Height;
        float radius = MathF.Min(fill.CornerRadius * _scale, MathF.Min(r.Width, r.Height) / 2);
        PixelRect solid;
        if (radius < 0.5f)
        {
            solid = Inward(r.X, r.Y, right, bottom);
        }
        else if (radius > ShapeTextures.MaxRadius)
        {
            solid = Inward(r.X, r.Y + radius, right, bottom - radius);
        }
        else
        {
            // As the rounded fill snaps it (see FillRect): whole pixels and a whole-pixel radius.
            var (x, y, w, h) = Snap(r);
            int rad = Math.Min((int)MathF.Round(radius), Math.Min(w, h) / 2);
            solid = rad < 1 ? Inward(r.X, r.Y, right, bottom) : PixelRect.FromEdges(x, y + rad, x + w, y + h - rad);
        }

        var clip = Px(fill.Clip);
        return solid.Intersect(Inward(clip.X, clip.Y, clip.X + clip.Width, clip.Y + clip.Height));
    }

    /// <summary>Sets the scissor to the piece within the clip in force; false when nothing of it is left.</summary>
    private bool ScissorTo(PixelRect piece)
    {
        if (_clips.TryPeek(out var clip))
        {
            piece = piece.Intersect(new PixelRect(clip.X, clip.Y, clip.W, clip.H));
        }

        if (piece.IsEmpty)
        {
            return false;
        }

        RL.BeginScissorMode(piece.X, piece.Y, piece.Width, piece.Height);
        return true;
    }

    /// <summary>Puts the clip in force back as the scissor (this sends the last piece first).</summary>
    private void RestoreScissor()
    {
        if (_clips.TryPeek(out var outer))
        {
            RL.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    /// <summary>The whole pixels inside the box.</summary>
    private static PixelRect Inward(float x0, float y0, float x1, float y1) =>
        PixelRect.FromEdges((int)MathF.Ceiling(Near(x0)), (int)MathF.Ceiling(Near(y0)), (int)MathF.Floor(Near(x1)), (int)MathF.Floor(Near(y1)));

    /// <summary>The whole pixels the box touches.</summary>
    private static PixelRect Outward(float x0, float y0, float x1, float y1) =>
        PixelRect.FromEdges((int)MathF.Floor(Near(x0)), (int)MathF.Floor(Near(y0)), (int)MathF.Ceiling(Near(x1)), (int)MathF.Ceiling(Near(y1)));

    private static float Near(float v) => Math.Clamp(v, -FarOut, FarOut);
}
