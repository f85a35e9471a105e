using System.Numerics;
using Korvane.Platform.Raylib.Fonts;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Raylib_cs;
using Color = Korvane.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Texture2D = Korvane.Platform.Rendering.Texture2D;

namespace Korvane.Platform.Raylib;

/// <summary>
/// Draws in logical pixels: every call is multiplied by the frame's scale (logical → target
/// pixels), so shapes and text are drawn at the full resolution of the window. Strokes lie
/// inside the outline they are given.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>How far, in pixels, a curve's polygon may stray from the true arc.</summary>
    private const float ArcError = 0.15f;
    private const int SweepEveryFrames = 300;

    private readonly FontLibrary _fonts;
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    private readonly List<GpuTexture> _textures = [];
    private float _scale = 1f;
    private int _framesSinceSweep;
    private bool _disposed;

    internal RaylibRenderer(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Target pixels per logical pixel in the current frame.</summary>
    public float Scale => _scale;

    /// <summary>Pictures currently held on the GPU.</summary>
    public int LoadedTextureCount => _textures.Count;

    internal FontLibrary Fonts => _fonts;

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        if (!Visible(rect, color))
        {
            return;
        }

        var r = Px(rect);
        float radius = MathF.Min(cornerRadius * _scale, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f)
        {
            RL.DrawRectangleRec(r, Rl(color));
            return;
        }

        RL.DrawRectangleRounded(r, Roundness(radius, r), CornerSegments(radius), Rl(color));
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (!Visible(rect, color) || thickness <= 0)
        {
            return;
        }

        var r = Px(rect);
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

        // Raylib draws the band outside the rect it is given: hand it the inner edge.
        RL.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, inner), CornerSegments(radius), t, Rl(color));
    }

    public void FillRotatedRect(RectF rect, Vector2 origin, float rotationDegrees, Color color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // Raylib places the rect by its pivot and turns clockwise on screen.
        var dest = new Rectangle((rect.X + origin.X) * _scale, (rect.Y + origin.Y) * _scale, rect.Width * _scale, rect.Height * _scale);
        RL.DrawRectanglePro(dest, origin * _scale, -rotationDegrees, Rl(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.A == 0 || radius <= 0)
        {
            return;
        }

        float r = radius * _scale;
        RL.DrawCircleSector(center * _scale, r, 0, 360, CornerSegments(r) * 4, Rl(color));
    }

    public void StrokeCircle(Vector2 center, float radius, Color color, float thickness)
    {
        if (color.A == 0 || radius <= 0 || thickness <= 0)
        {
            return;
        }

        float r = radius * _scale;
        float inner = MathF.Max(0, r - thickness * _scale);
        RL.DrawRing(center * _scale, inner, r, 0, 360, CornerSegments(r) * 4, Rl(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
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

        if (cross > 0)
        {
            (b, c) = (c, b);
        }

        RL.DrawTriangle(a * _scale, b * _scale, c * _scale, Rl(color));
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness)
    {
        if (color.A == 0 || thickness <= 0)
        {
            return;
        }

        RL.DrawLineEx(from * _scale, to * _scale, thickness * _scale, Rl(color));
    }

    public void FillGradient(RectF rect, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || (top.A == 0 && bottom.A == 0))
        {
            return;
        }

        var r = Px(rect);
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        RL.DrawRectangleGradientV(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y, Rl(top), Rl(bottom));
    }

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 origin = default)
    {
        if (tint.A == 0 || destination.Width == 0 || destination.Height == 0 || _disposed)
        {
            return;
        }

        var gpu = Upload(texture);
        if (gpu is null)
        {
            return;
        }

        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        var dest = new Rectangle((destination.X + origin.X) * _scale, (destination.Y + origin.Y) * _scale, destination.Width * _scale, destination.Height * _scale);
        RL.DrawTexturePro(gpu.Texture, src, dest, origin * _scale, -rotationDegrees, Rl(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0 || size <= 0)
        {
            return;
        }

        // Start on a whole pixel so the glyphs of every frame sample their atlas alike.
        var origin = new Vector2(MathF.Round(position.X * _scale), MathF.Round(position.Y * _scale));
        _fonts.Draw(text, origin, size * _scale, Rl(color), style);
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) =>
        string.IsNullOrEmpty(text) || size <= 0 ? new Vector2(0, Math.Max(0, size) * _fonts.Face(style).LineHeight) : _fonts.Measure(text, size, style);

    public void PushClip(RectF rect)
    {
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

        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(clip);
        RL.BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        if (!_clips.TryPop(out _))
        {
            return;
        }

        if (_clips.TryPeek(out var outer))
        {
            RL.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var gpu in _textures)
        {
            Unload(gpu);
        }

        _textures.Clear();
    }

    internal void BeginFrame(float scale)
    {
        _scale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        _clips.Clear();
    }

    /// <summary>Closes clips left open and frees the GPU copies of pictures nobody holds any more.</summary>
    internal void EndFrame()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            RL.EndScissorMode();
        }

        if (++_framesSinceSweep >= SweepEveryFrames)
        {
            _framesSinceSweep = 0;
            SweepDeadTextures();
        }
    }

    internal void SweepDeadTextures()
    {
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            if (!_textures[i].Source.TryGetTarget(out _))
            {
                Unload(_textures[i]);
                _textures.RemoveAt(i);
            }
        }
    }

    private GpuTexture? Upload(Texture2D texture)
    {
        var gpu = texture.BackendHandle as GpuTexture;
        if (gpu is not null && (gpu.Owner != this || gpu.Unloaded))
        {
            gpu = null;
        }

        if (gpu is not null && texture.BackendVersion == texture.Version)
        {
            return gpu;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            if (gpu is not null && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
            {
                RL.UpdateTexture(gpu.Texture, pixels);
                var updated = gpu.Texture;
                RL.GenTextureMipmaps(ref updated);
                gpu.Texture = updated;
            }
            else
            {
                if (gpu is not null)
                {
                    // The picture changed size: its old GPU copy goes.
                    Unload(gpu);
                    _textures.Remove(gpu);
                }

                var image = new RlImage
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var loaded = RL.LoadTextureFromImage(image);
                if (!RL.IsTextureValid(loaded))
                {
                    return null;
                }

                // Mipmaps keep pictures drawn smaller than their size (logos, thumbnails) free of shimmer.
                RL.GenTextureMipmaps(ref loaded);
                RL.SetTextureFilter(loaded, loaded.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                RL.SetTextureWrap(loaded, TextureWrap.Clamp);
                gpu = new GpuTexture(this, loaded, new WeakReference<Texture2D>(texture));
                _textures.Add(gpu);
            }
        }

        texture.BackendHandle = gpu;
        texture.BackendVersion = texture.Version;
        return gpu;
    }

    private static void Unload(GpuTexture gpu)
    {
        if (!gpu.Unloaded)
        {
            gpu.Unloaded = true;
            RL.UnloadTexture(gpu.Texture);
        }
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
}
