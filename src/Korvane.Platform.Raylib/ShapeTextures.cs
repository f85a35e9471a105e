using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform.Raylib;

/// <summary>
/// Discs and rings rasterised once, with smooth edges, at the exact pixel size they are drawn:
/// circles are drawn as one of them, rounded rects take their four corners from one. Much cheaper
/// in software GL than drawing the whole window at twice its size to smooth the edges.
/// White with the coverage in alpha, so a tint gives the colour.
/// </summary>
internal sealed unsafe class ShapeTextures : IDisposable
{
    /// <summary>Sizes are kept to a quarter pixel: finer steps look the same and would only fill the cache.</summary>
    private const float Step = 0.25f;
    private const int MaxEntries = 160;

    /// <summary>Radii above this are drawn as polygons (a texture would be large and rarely reused).</summary>
    public const float MaxRadius = 200;

    private readonly Dictionary<(int Radius, int Thickness), Entry> _entries = [];
    private long _uses;

    /// <summary>
    /// The texture of a disc (thickness 0) or ring of this pixel radius; the circle's centre is the
    /// texture's centre, <see cref="Shape.Half"/> pixels from each edge.
    /// </summary>
    public Shape Get(float radius, float thickness)
    {
        (int Radius, int Thickness) key = ((int)MathF.Round(radius / Step), thickness <= 0 || thickness >= radius ? 0 : Math.Max(1, (int)MathF.Round(thickness / Step)));
        if (!_entries.TryGetValue(key, out var entry))
        {
            if (_entries.Count >= MaxEntries)
            {
                EvictOldest();
            }

            entry = new Entry(Rasterise(key.Radius * Step, key.Thickness * Step));
            _entries.Add(key, entry);
        }

        entry.LastUse = ++_uses;
        return entry.Shape;
    }

    public int Count => _entries.Count;

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            RL.UnloadTexture(entry.Shape.Texture);
        }

        _entries.Clear();
    }

    private void EvictOldest()
    {
        var oldest = default((int, int));
        long stamp = long.MaxValue;
        foreach (var (key, entry) in _entries)
        {
            if (entry.LastUse < stamp)
            {
                stamp = entry.LastUse;
                oldest = key;
            }
        }

        // Drawing calls queued this frame may still use it: draw them first.
        Rlgl.DrawRenderBatchActive();
        RL.UnloadTexture(_entries[oldest].Shape.Texture);
        _entries.Remove(oldest);
    }

    /// <summary>Coverage of each pixel by the disc (or ring), from its distance to the edge: one pixel of smooth falloff.</summary>
    private static Shape Rasterise(float radius, float thickness)
    {
        int half = (int)MathF.Ceiling(radius) + 1;
        int size = half * 2;
        var pixels = new byte[size * size * 4];
        float inner = thickness > 0 ? radius - thickness : -1;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half;
                float dy = y + 0.5f - half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Math.Clamp(radius - d + 0.5f, 0, 1);
                if (inner >= 0)
                {
                    cover -= Math.Clamp(inner - d + 0.5f, 0, 1);
                }

                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(cover, 0, 1) * 255);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return new Shape(texture, half);
        }
    }

    internal readonly record struct Shape(Texture2D Texture, int Half);

    private sealed class Entry(Shape shape)
    {
        public Shape Shape { get; } = shape;

        public long LastUse { get; set; }
    }
}
