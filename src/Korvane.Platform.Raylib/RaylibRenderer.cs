using System.Numerics;
using Korvane.Platform.Raylib.Fonts;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Raylib_cs;
using Color = Korvane.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Texture2D = Korvane.Platform.Rendering.Texture2D;

namespace Korvane.Platform.Raylib;

/// <summary>
/// Draws in logical pixels: every call is multiplied by the frame's scale (logical → target
/// pixels), so shapes and text are drawn at the full resolution of the window. Strokes lie
/// inside the outline they are given.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>How far, in pixels, a curve's polygon may stray from the true arc.</summary>
    private const float ArcError = 0.15f;
    private const int SweepEveryFrames = 300;

    /// <summary>How far, in pixels, polygon edges are feathered on each side: one pixel of smooth edge.</summary>
    private const float Feather = 0.5f;


    private static readonly Rectangle NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);

    // The blend factors of the frame's blending, and of the layer copies' (LayerCopies).
    internal const int GlOne = 1;
    internal const int GlSrcAlpha = 0x0302;
    internal const int GlOneMinusSrcAlpha = 0x0303;
    internal const int GlFuncAdd = 0x8006;

    /// <summary>The vertex colour alone, no texture: the cheapest fill for software GL.</summary>
    private const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly FontLibrary _fonts;
    private readonly ShapeTextures _shapes = new();
    private readonly PolygonFill _polygon = new();
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    private readonly TextureCache _textures = new();
    private readonly LayerCopies _layers = new();

    /// <summary>Where the frame is drawn when not straight into the window (the supersampled target).</summary>
    private RenderTexture2D _frameTarget;
    private int _frame;

    private float _scale = 1f;

    /// <summary>The current clip in pixels; drawing wholly outside it is not sent at all.</summary>
    private Rectangle _cull = NoClip;
    private HeldFill _held;

    /// <summary>The frame's clear colour until the clear is done (<see cref="ClearFrame"/>).</summary>
    private RlColor? _clear;

    /// <summary>Whether fills are being drawn with the flat shader (<see cref="Flat"/>), and whether blended.</summary>
    private bool _inFlat;
    private bool _flatBlended;
    private Shader _flat;
    private int _framesSinceSweep;
    private bool _disposed;

    internal RaylibRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _fonts.Share(_shapes);
    }

    /// <summary>Target pixels per logical pixel in the current frame.</summary>
    public float Scale => _scale;

    /// <summary>Pictures currently held on the GPU.</summary>
    public int LoadedTextureCount => _textures.Count;

    internal FontLibrary Fonts => _fonts;

    /// <summary>
    /// Fills of at least this many pixels (a rect, a rounded rect's straight middle, an opaque
    /// polygon's inside) are drawn with the flat shader, and opaque ones without blending: less
    /// work a pixel than the batch ended on each side costs. Tests set it out of reach to draw
    /// everything textured and blended.
    /// </summary>
    internal long FlatPixels { get; set; } = 4096;

    /// <summary>Frames left uncleared because an opaque layer or background covered them first.</summary>
    internal int SkippedClears { get; private set; }

    /// <summary>The texture the shapes (and the glyphs that fit) are drawn from.</summary>
    internal uint ShapeAtlasId => _shapes.Atlas.Id;

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        ClearFrame();
        if (!Visible(rect, color))
        {
            return;
        }

        var r = Px(rect);
        if (Outside(r.X, r.Y, r.X + r.Width, r.Y + r.Height))
        {
            return;
        }

        float radius = MathF.Min(cornerRadius * _scale, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f || radius > ShapeTextures.MaxRadius)
        {
            DrawHeld();
            if (radius < 0.5f)
            {
                // Square edges have no smooth band: a large rect is filled flat, an opaque one without blending.
                if (r.Width * r.Height >= FlatPixels)
                {
                    Flat(blended: color.A < 255);
                }

                RL.DrawRectangleRec(r, Rl(color));
            }
            else
            {
                RL.DrawRectangleRounded(r, Roundness(radius, r), CornerSegments(radius), Rl(color));
            }

            return;
        }

        // Whole pixels and a whole-pixel radius: the corners' texels then meet the straight bands exactly.
        var (x, y, w, h) = Snap(r);
        int rad = Math.Min((int)MathF.Round(radius), Math.Min(w, h) / 2);
        if (rad < 1)
        {
            DrawHeld();
            RL.DrawRectangleRec(r, Rl(color));
            return;
        }

        var tint = Rl(color);
        var shape = _shapes.Get(rad, 0);
        var fill = new HeldFill(true, x, y, w, h, rad, tint, shape);
        if (_held.Held && color.A == 255 && Hides(fill, _held))
        {
            Rounded(_held, visibleFrom: y + h);
            _held = default;
        }
        else
        {
            DrawHeld();
        }

        if (color.A < 255)
        {
            // Perhaps a card's shadow, with the card next: held back until the next call shows
            // how much of it will be left to see.
            _held = fill;
            return;
        }

        Rounded(fill);
    }

    /// <summary>
    /// Whether an opaque rounded fill, drawn over a held one of the same sides and radius that
    /// reaches below it, hides all of it but what lies below its straight sides' end (a card over
    /// its shadow): then only that part of the held one need be filled.
    /// </summary>
    private static bool Hides(in HeldFill top, in HeldFill under) =>
        top.X == under.X && top.W == under.W && top.Rad == under.Rad
        && under.Y >= top.Y + top.Rad && under.Y + under.Rad <= top.Y + top.H - top.Rad && under.Y + under.H > top.Y + top.H;

    /// <summary>Draws the held fill, if any, in full, and goes back to textured blending (what every drawing but the large fills wants).</summary>
    private void DrawHeld()
    {
        if (_held.Held)
        {
            var held = _held;
            _held = default;
            Rounded(held);
        }

        // After the held fill too, which may have drawn its middle flat.
        Blending();
    }

    /// <summary>
    /// A rounded rect from its shape's four corner quarters and three straight bands. With
    /// <paramref name="visibleFrom"/>, only what an opaque rect of the same sides ending at that
    /// row leaves to see: the lower corners, the sides from a radius above that row, and the
    /// strip below it.
    /// </summary>
    private void Rounded(in HeldFill f, int visibleFrom = int.MinValue)
    {
        var (shape, x, y, w, h, rad, tint) = (f.Shape, f.X, f.Y, f.W, f.H, f.Rad, f.Tint);

        // The straight parts sample the disc's solid middle: the same texture throughout keeps
        // the whole shape in one batch (a texture switch ends a batch, and batches are dear).
        var solid = shape.Texture.Id == _shapes.Atlas.Id
            ? ShapeTextures.SolidTexel
            : new Rectangle(shape.X + shape.Half - 0.5f, shape.Y + shape.Half - 0.5f, 1, 1);
        Blending();
        if (visibleFrom == int.MinValue)
        {
            Corners(shape, x, y, w, h, rad, tint, upper: true);
            if ((long)(w - 2 * rad) * h >= FlatPixels)
            {
                Flat(blended: tint.A < 255);
            }

            Band(shape, solid, x + rad, y, w - 2 * rad, h, tint);
            Band(shape, solid, x, y + rad, rad, h - 2 * rad, tint);
            Band(shape, solid, x + w - rad, y + rad, rad, h - 2 * rad, tint);
            return;
        }

        int bottom = y + h;
        Corners(shape, x, y, w, h, rad, tint, upper: false);
        Band(shape, solid, x + rad, visibleFrom, w - 2 * rad, bottom - visibleFrom, tint);
        Band(shape, solid, x, visibleFrom - rad, rad, bottom - visibleFrom, tint);
        Band(shape, solid, x + w - rad, visibleFrom - rad, rad, bottom - visibleFrom, tint);
    }

    private static void Band(ShapeTextures.Shape shape, Rectangle solid, int x, int y, int w, int h, RlColor tint)
    {
        if (w > 0 && h > 0)
        {
            RL.DrawTexturePro(shape.Texture, solid, new Rectangle(x, y, w, h), Vector2.Zero, 0, tint);
        }
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        ClearFrame();
        if (!Visible(rect, color) || thickness <= 0)
        {
            return;
        }

        var r = Px(rect);
        if (Outside(r.X, r.Y, r.X + r.Width, r.Y + r.Height))
        {
            return;
        }

        DrawHeld();
        float t = MathF.Min(thickness * _scale, MathF.Min(r.Width, r.Height) / 2);
        float radius = MathF.Min(cornerRadius * _scale, MathF.Min(r.Width, r.Height) / 2);
        var inner = new Rectangle(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
        float innerRadius = radius - t;
        if (innerRadius < 0.5f || inner.Width <= 0 || inner.Height <= 0)
        {
            // A line as thick as the corner: square corners read the same at this size.
            RL.DrawRectangleLinesEx(r, t, Rl(color));
            return;
        }

        if (radius > ShapeTextures.MaxRadius)
        {
            // Raylib draws the band outside the rect it is given: hand it the inner edge.
            RL.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, inner), CornerSegments(radius), t, Rl(color));
            return;
        }

        var (x, y, w, h) = Snap(r);
        int rad = Math.Min((int)MathF.Round(radius), Math.Min(w, h) / 2);
        if (rad < 1)
        {
            RL.DrawRectangleLinesEx(r, t, Rl(color));
            return;
        }

        float band = MathF.Min(t, rad);
        var tint = Rl(color);
        Corners(_shapes.Get(rad, band), x, y, w, h, rad, tint);
        RL.DrawRectangleRec(new Rectangle(x + rad, y, w - 2 * rad, band), tint);
        RL.DrawRectangleRec(new Rectangle(x + rad, y + h - band, w - 2 * rad, band), tint);
        RL.DrawRectangleRec(new Rectangle(x, y + rad, band, h - 2 * rad), tint);
        RL.DrawRectangleRec(new Rectangle(x + w - band, y + rad, band, h - 2 * rad), tint);
    }

    public void FillRotatedRect(RectF rect, Vector2 origin, float rotationDegrees, Color color)
    {
        ClearFrame();
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // Counter-clockwise on the interface is clockwise on screen (y down).
        var pivot = (new Vector2(rect.X, rect.Y) + origin) * _scale;
        float angle = -rotationDegrees * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(angle);
        var o = origin * _scale;
        float w = rect.Width * _scale;
        float h = rect.Height * _scale;
        _corners[0] = pivot + Turn(new Vector2(-o.X, -o.Y), sin, cos);
        _corners[1] = pivot + Turn(new Vector2(w - o.X, -o.Y), sin, cos);
        _corners[2] = pivot + Turn(new Vector2(w - o.X, h - o.Y), sin, cos);
        _corners[3] = pivot + Turn(new Vector2(-o.X, h - o.Y), sin, cos);
        FillConvex(_corners, 4, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        ClearFrame();
        if (color.A == 0 || radius <= 0)
        {
            return;
        }

        float r = radius * _scale;
        var c = center * _scale;
        if (Outside(c.X - r, c.Y - r, c.X + r, c.Y + r))
        {
            return;
        }

        DrawHeld();
        if (r > ShapeTextures.MaxRadius)
        {
            RL.DrawCircleSector(center * _scale, r, 0, 360, CornerSegments(r) * 4, Rl(color));
            return;
        }

        DrawShape(_shapes.Get(r, 0), center * _scale, Rl(color));
    }

    public void StrokeCircle(Vector2 center, float radius, Color color, float thickness)
    {
        ClearFrame();
        if (color.A == 0 || radius <= 0 || thickness <= 0)
        {
            return;
        }

        float r = radius * _scale;
        var c = center * _scale;
        if (Outside(c.X - r, c.Y - r, c.X + r, c.Y + r))
        {
            return;
        }

        DrawHeld();
        float inner = MathF.Max(0, r - thickness * _scale);
        if (r > ShapeTextures.MaxRadius)
        {
            RL.DrawRing(center * _scale, inner, r, 0, 360, CornerSegments(r) * 4, Rl(color));
            return;
        }

        DrawShape(_shapes.Get(r, r - inner), center * _scale, Rl(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        ClearFrame();
        if (color.A == 0)
        {
            return;
        }

        // Raylib culls triangles that are not counter-clockwise on screen (y down: negative cross product).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0)
        {
            return;
        }

        _corners[0] = a * _scale;
        _corners[1] = b * _scale;
        _corners[2] = c * _scale;

        // Triangles are drawn side by side to make up larger shapes (a star): solid up to their
        // edges, so the seams between them stay closed, with the smooth band just outside.
        FillConvex(_corners, 3, color, inset: 0, outset: 2 * Feather);
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness)
    {
        ClearFrame();
        if (color.A == 0 || thickness <= 0)
        {
            return;
        }

        var a = from * _scale;
        var b = to * _scale;
        var along = b - a;
        float length = along.Length();
        if (length <= 0)
        {
            return;
        }

        var side = new Vector2(-along.Y, along.X) / length * (thickness * _scale / 2);
        _corners[0] = a + side;
        _corners[1] = b + side;
        _corners[2] = b - side;
        _corners[3] = a - side;
        FillConvex(_corners, 4, color);
    }

    public void FillGradient(RectF rect, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || (top.A == 0 && bottom.A == 0))
        {
            ClearFrame();
            return;
        }

        var r = Px(rect);
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.X + r.Width) - x;
        int h = (int)MathF.Ceiling(r.Y + r.Height) - y;
        bool opaque = top.A == 255 && bottom.A == 255;
        if (opaque && CoversFrame(x, y, x + w, y + h))
        {
            // A screen's background drawn first replaces every pixel the clear would have set.
            SkipClear();
        }

        ClearFrame();
        DrawHeld();
        if (!opaque)
        {
            RL.DrawRectangleGradientV(x, y, w, h, Rl(top), Rl(bottom));
            return;
        }

        // An opaque gradient (the window's background) replaces what is under it.
        Opaque();
        RL.DrawRectangleGradientV(x, y, w, h, Rl(top), Rl(bottom));
    }

    /// <summary>
    /// From here until <see cref="Blending"/>, opaque fills replace what is under them: without
    /// blending, software GL need not read every pixel back. See <see cref="Flat"/>.
    /// </summary>
    private void Opaque() => Flat(blended: false);

    /// <summary>
    /// From here until <see cref="Blending"/>, fills are drawn with a shader that only passes the
    /// vertex colours on, so software GL need not sample a texture for each pixel (the shapes'
    /// solid texel is white: the same colours); unblended, it need not read the pixels back
    /// either, which suits opaque fills only. The same pixels, for the price of ending the batch
    /// on each side; a run of such fills shares one.
    /// </summary>
    private void Flat(bool blended)
    {
        if (_inFlat && _flatBlended == blended)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (blended)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        if (!_inFlat)
        {
            if (_flat.Id == 0)
            {
                _flat = RL.LoadShaderFromMemory(null, FlatFragmentShader);
            }

            RL.BeginShaderMode(_flat);
        }

        (_inFlat, _flatBlended) = (true, blended);
    }

    private void Blending()
    {
        if (!_inFlat)
        {
            return;
        }

        // Ending the shader draws the batch in the flat mode still.
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        _inFlat = false;
    }

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 origin = default)
    {
        ClearFrame();
        if (tint.A == 0 || destination.Width == 0 || destination.Height == 0 || _disposed)
        {
            return;
        }

        var gpu = _textures.Upload(texture);
        if (gpu is null)
        {
            return;
        }

        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        var dest = new Rectangle((destination.X + origin.X) * _scale, (destination.Y + origin.Y) * _scale, destination.Width * _scale, destination.Height * _scale);
        if (rotationDegrees == 0 && Outside(MathF.Min(destination.X, destination.Right) * _scale, MathF.Min(destination.Y, destination.Bottom) * _scale, MathF.Max(destination.X, destination.Right) * _scale, MathF.Max(destination.Y, destination.Bottom) * _scale))
        {
            return;
        }

        DrawHeld();
        RL.DrawTexturePro(gpu.Texture, src, dest, origin * _scale, -rotationDegrees, Rl(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        ClearFrame();
        if (string.IsNullOrEmpty(text) || color.A == 0 || size <= 0)
        {
            return;
        }

        // Start on a whole pixel so the glyphs of every frame sample their atlas alike.
        var origin = new Vector2(MathF.Round(position.X * _scale), MathF.Round(position.Y * _scale));
        if (origin.Y >= _cull.Y + _cull.Height)
        {
            return;
        }

        DrawHeld();
        _fonts.Draw(text, origin, size * _scale, Rl(color), style, _cull);
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) =>
        string.IsNullOrEmpty(text) || size <= 0 ? new Vector2(0, Math.Max(0, size) * _fonts.Face(style).LineHeight) : _fonts.Measure(text, size, style);

    public void PushClip(RectF rect)
    {
        ClearFrame();
        var r = Px(rect);
        int x0 = (int)MathF.Floor(r.X);
        int y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width);
        int y1 = (int)MathF.Ceiling(r.Y + r.Height);
        if (_clips.TryPeek(out var outer))
        {
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.W);
            y1 = Math.Min(y1, outer.Y + outer.H);
        }

        DrawHeld();
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(clip);
        _cull = new Rectangle(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
        RL.BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        ClearFrame();
        if (!_clips.TryPop(out _))
        {
            return;
        }

        DrawHeld();
        if (_clips.TryPeek(out var outer))
        {
            RL.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
            _cull = new Rectangle(outer.X, outer.Y, outer.W, outer.H);
        }
        else
        {
            RL.EndScissorMode();
            _cull = NoClip;
        }
    }

    /// <summary>
    /// Blits the layer's off-screen copy of the part that can show (inside its destination, the
    /// clip and the frame), drawing the copy again first when the layer was marked dirty, changed
    /// size or tint, or moved further than its copy reaches. The copy holds the frame's own
    /// pixels, texel for pixel, and a margin round the frame: a layer that only moves a little
    /// (a shaken camera) is the same copy put on the frame that many whole pixels over. What the
    /// content draws outside its destination is not kept.
    /// </summary>
    public void DrawLayer(CachedLayer layer, RectF destination, Color tint)
    {
        if (tint.A == 0 || destination.Width <= 0 || destination.Height <= 0 || _disposed)
        {
            return;
        }

        var r = Px(destination);
        int frameW = _frameTarget.Id != 0 ? _frameTarget.Texture.Width : RL.GetScreenWidth();
        int frameH = _frameTarget.Id != 0 ? _frameTarget.Texture.Height : RL.GetScreenHeight();
        int x0 = (int)MathF.Max(0, MathF.Floor(MathF.Max(r.X, _cull.X)));
        int y0 = (int)MathF.Max(0, MathF.Floor(MathF.Max(r.Y, _cull.Y)));
        int x1 = (int)MathF.Min(frameW, MathF.Ceiling(MathF.Min(r.X + r.Width, _cull.X + _cull.Width)));
        int y1 = (int)MathF.Min(frameH, MathF.Ceiling(MathF.Min(r.Y + r.Height, _cull.Y + _cull.Height)));
        if (layer.Backdrop is not null && x0 == 0 && y0 == 0 && x1 == frameW && y1 == frameH)
        {
            // Its copy will cover every pixel of the frame.
            SkipClear();
        }

        ClearFrame();
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        DrawHeld();
        Blending();
        var copy = _layers.For(layer, _frame);
        var key = (layer.Version, destination.Width, destination.Height, tint, _scale, frameW, frameH);
        int dx = (int)MathF.Round(r.X - copy.DrawnAt.X);
        int dy = (int)MathF.Round(r.Y - copy.DrawnAt.Y);
        if (copy.Texture.Id == 0 || copy.Key != key || !copy.Holds(x0 - dx, y0 - dy, x1 - dx, y1 - dy))
        {
            Redraw(layer, copy, destination, tint, frameW, frameH);
            (copy.Key, copy.DrawnAt, dx, dy) = (key, new Vector2(r.X, r.Y), 0, 0);
        }

        if (layer.Backdrop is not null)
        {
            LayerCopies.CopyOpaque(copy, x0 - dx, y0 - dy, x0, y0, x1 - x0, y1 - y0, frameH, _frameTarget.Id, clipped: _clips.Count > 0);
            return;
        }

        LayerCopies.BlendOver(copy, x0 - dx, y0 - dy, x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The frame's blending: colours by their alpha, alpha added over what is there. Drawn this
    /// way onto a clear picture, colours end up multiplied by their coverage.
    /// </summary>
    internal static void StraightAlphaBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void Redraw(CachedLayer layer, LayerCopy copy, RectF destination, Color tint, int frameW, int frameH)
    {
        LayerCopies.Fit(copy, frameW, frameH);

        // The copy is the frame's size and its margin, so the content lands on the very pixels it
        // would have drawn straight, a margin over; the part of it within the copy is cleared and
        // drawn, under its own scissor.
        int m = copy.Margin;
        var r = Px(destination);
        int x = (int)MathF.Max(0, MathF.Floor(r.X + m));
        int y = (int)MathF.Max(0, MathF.Floor(r.Y + m));
        int w = (int)MathF.Min(frameW + 2 * m, MathF.Ceiling(r.X + r.Width + m)) - x;
        int h = (int)MathF.Min(frameH + 2 * m, MathF.Ceiling(r.Y + r.Height + m)) - y;
        copy.Drawn = (x, y, x + w, y + h);
        destination = destination with { X = destination.X + m / _scale, Y = destination.Y + m / _scale };
        var cull = _cull;
        int clips = _clips.Count;
        RL.BeginTextureMode(copy.Texture);
        RL.BeginScissorMode(x, y, w, h);
        RL.ClearBackground(layer.Backdrop is { } backdrop ? Rl(backdrop) : new RlColor(0, 0, 0, 0));
        _clips.Push((x, y, w, h));
        _cull = new Rectangle(x, y, w, h);
        layer.DrawContent(this, destination, tint);
        while (_clips.Count > clips + 1)
        {
            PopClip();
        }

        DrawHeld();
        Blending();
        _clips.Pop();
        RL.EndScissorMode();
        RL.EndTextureMode();
        _cull = cull;
        if (_frameTarget.Id != 0)
        {
            RL.BeginTextureMode(_frameTarget);
        }

        if (_clips.TryPeek(out var outer))
        {
            RL.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _shapes.Dispose();
        if (_flat.Id != 0)
        {
            RL.UnloadShader(_flat);
            _flat = default;
        }

        _textures.Dispose();
        _layers.Dispose();
    }

    /// <summary>Whether the pixels from (x0, y0) to (x1, y1), cut by the clip, take in the whole frame.</summary>
    private bool CoversFrame(int x0, int y0, int x1, int y1)
    {
        int frameW = _frameTarget.Id != 0 ? _frameTarget.Texture.Width : RL.GetScreenWidth();
        int frameH = _frameTarget.Id != 0 ? _frameTarget.Texture.Height : RL.GetScreenHeight();
        return Math.Max(x0, _cull.X) <= 0 && Math.Max(y0, _cull.Y) <= 0
            && Math.Min(x1, _cull.X + _cull.Width) >= frameW && Math.Min(y1, _cull.Y + _cull.Height) >= frameH;
    }

    /// <summary>Leaves the frame's clear out: what is drawn next covers all of it.</summary>
    private void SkipClear()
    {
        if (_clear is not null)
        {
            _clear = null;
            SkippedClears++;
        }
    }

    /// <summary>The frame's clear, if it is still to be done: before anything is drawn on it.</summary>
    private void ClearFrame()
    {
        if (_clear is { } clear)
        {
            _clear = null;
            RL.ClearBackground(clear);
        }
    }

    /// <summary>Sends what is held back (a translucent fill waiting to see what covers it): before the frame's pixels are read.</summary>
    internal void Flush()
    {
        ClearFrame();
        DrawHeld();
    }

    /// <summary>
    /// Starts a frame; it is cleared to <paramref name="clear"/> before the first drawing, unless
    /// that is an opaque layer or background over the whole frame, which leaves no pixel of the clear to see.
    /// </summary>
    internal void BeginFrame(float scale, Color clear, RenderTexture2D frameTarget = default)
    {
        _clear = Rl(clear with { A = 255 });
        _frameTarget = frameTarget;
        _frame++;
        _scale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        _clips.Clear();
        _cull = NoClip;
        _held = default;
        _inFlat = false;

        // Made before the first shape of the first frame, so raylib's shapes sample it too.
        _ = _shapes.Atlas;
    }

    /// <summary>Closes clips left open and frees the GPU copies of pictures nobody holds any more.</summary>
    internal void EndFrame()
    {
        ClearFrame();
        DrawHeld();
        _cull = NoClip;
        if (_clips.Count > 0)
        {
            _clips.Clear();
            RL.EndScissorMode();
        }

        if (++_framesSinceSweep >= SweepEveryFrames)
        {
            _framesSinceSweep = 0;
            SweepDeadTextures();
            _layers.SweepIdle(_frame, SweepEveryFrames);
        }
    }

    internal void SweepDeadTextures() => _textures.SweepDead();

    private static (int X, int Y, int W, int H) Snap(Rectangle r)
    {
        int x = (int)MathF.Round(r.X);
        int y = (int)MathF.Round(r.Y);
        return (x, y, (int)MathF.Round(r.X + r.Width) - x, (int)MathF.Round(r.Y + r.Height) - y);
    }

    /// <summary>The four quarters of a disc or ring texture as the corners of a rect, the circle centres <paramref name="rad"/> in from each side.</summary>
    private static void Corners(ShapeTextures.Shape shape, int x, int y, int w, int h, int rad, RlColor tint, bool upper = true)
    {
        int half = shape.Half;
        int sx = shape.X;
        int sy = shape.Y;
        int left = x + rad - half;
        int top = y + rad - half;
        int right = x + w - rad;
        int bottom = y + h - rad;
        if (upper)
        {
            RL.DrawTextureRec(shape.Texture, new Rectangle(sx, sy, half, half), new Vector2(left, top), tint);
            RL.DrawTextureRec(shape.Texture, new Rectangle(sx + half, sy, half, half), new Vector2(right, top), tint);
        }

        RL.DrawTextureRec(shape.Texture, new Rectangle(sx, sy + half, half, half), new Vector2(left, bottom), tint);
        RL.DrawTextureRec(shape.Texture, new Rectangle(sx + half, sy + half, half, half), new Vector2(right, bottom), tint);
    }

    private static void DrawShape(ShapeTextures.Shape shape, Vector2 center, RlColor tint)
    {
        int size = shape.Half * 2;
        var dest = new Rectangle(center.X - shape.Half, center.Y - shape.Half, size, size);
        RL.DrawTexturePro(shape.Texture, new Rectangle(shape.X, shape.Y, size, size), dest, Vector2.Zero, 0, tint);
    }

    private static Vector2 Turn(Vector2 v, float sin, float cos) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    /// <summary>
    /// A convex polygon (pixels) with smooth edges: the polygon pulled in by <paramref name="inset"/>
    /// is filled solid, and a band from there to <paramref name="outset"/> beyond each edge fades
    /// from the colour to nothing (by default one pixel centred on the edge).
    /// </summary>
    private void FillConvex(Vector2[] points, int count, Color color, float inset = Feather, float outset = Feather)
    {
        // Orientation decides which side of each edge is outside.
        float area = PolygonFill.TwiceArea(points, count);
        if (MathF.Abs(area) < 1e-4f)
        {
            return;
        }

        // The corners reach out at most the miter's cap times the outset.
        var (min, max) = PolygonFill.Bounds(points, count);
        float reach = PolygonFill.MiterCap * outset;
        if (Outside(min.X - reach, min.Y - reach, max.X + reach, max.Y + reach))
        {
            return;
        }

        DrawHeld();
        _polygon.Outline(points, count, area, inset, outset);
        var solid = Rl(color);

        // As quads on the shapes' atlas, like raylib's own shapes: a run of shapes then stays in
        // one draw call. A large opaque polygon's inside (the game's pitch) is filled without
        // blending; its smooth band is blended as ever.
        bool opaque = color.A == 255 && MathF.Abs(area) / 2 >= FlatPixels;
        if (opaque)
        {
            Opaque();
        }

        Rlgl.SetTexture(_shapes.Atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(ShapeTextures.SolidU, ShapeTextures.SolidU);
        _polygon.Inside(solid);
        if (opaque)
        {
            Rlgl.End();
            Blending();
            Rlgl.SetTexture(_shapes.Atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.TexCoord2f(ShapeTextures.SolidU, ShapeTextures.SolidU);
        }

        _polygon.Band(solid);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Rectangle Px(RectF r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private static bool Visible(RectF rect, Color color) => color.A > 0 && rect.Width > 0 && rect.Height > 0;

    /// <summary>Raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(float radius, Rectangle r) => Math.Clamp(2 * radius / MathF.Min(r.Width, r.Height), 0f, 1f);

    /// <summary>Segments for a quarter circle of this pixel radius, fine enough that the polygon does not show.</summary>
    private static int CornerSegments(float radius)
    {
        if (radius <= ArcError)
        {
            return 2;
        }

        float step = 2 * MathF.Acos(1 - ArcError / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / step), 2, 48);
    }

    private static RlColor Rl(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Whether a pixel box lies wholly outside the current clip.</summary>
    private bool Outside(float x0, float y0, float x1, float y1) =>
        x1 <= _cull.X || y1 <= _cull.Y || x0 >= _cull.X + _cull.Width || y0 >= _cull.Y + _cull.Height;

    /// <summary>A rounded fill on the shapes' textures, in whole pixels.</summary>
    private readonly record struct HeldFill(bool Held, int X, int Y, int W, int H, int Rad, RlColor Tint, ShapeTextures.Shape Shape);
}
