using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform.Raylib;

/// <summary>
/// Discs and rings rasterised once, with smooth edges, at the exact pixel size they are drawn:
/// circles are drawn as one of them, rounded rects take their four corners from one. Much cheaper
/// in software GL than drawing the whole window at twice its size to smooth the edges.
/// White with the coverage in alpha, so a tint gives the colour: luminance and alpha, two bytes a
/// texel (the format raylib gives its glyph atlases), since all of it is white.
/// </summary>
/// <remarks>
/// They share one atlas texture with a solid white block, which raylib's own shapes and the
/// feathered polygons sample too: every shape of a frame then draws from the same texture, and
/// a run of shapes stays one draw call (each texture switch starts a new one). Shapes too large
/// for the atlas, or arriving once it is full, get a texture of their own.
/// </remarks>
internal sealed unsafe class ShapeTextures : IDisposable
{
    /// <summary>Sizes are kept to a quarter pixel: finer steps look the same and would only fill the cache.</summary>
    private const float Step = 0.25f;
    private const int MaxEntries = 160;
    private const int AtlasSize = 2048;

    /// <summary>Shapes wider than this get their own texture rather than a large share of the atlas.</summary>
    private const int MaxAtlasShape = 192;

    /// <summary>Transparent texels between neighbours, so bilinear sampling at an edge reads nothing of the next shape.</summary>
    private const int Gap = 1;

    /// <summary>The solid block: <see cref="SolidSize"/> texels square at the atlas's corner.</summary>
    private const int SolidSize = 4;

    /// <summary>Radii above this are drawn as polygons (a texture would be large and rarely reused).</summary>
    public const float MaxRadius = 200;

    private readonly Dictionary<(int Radius, int Thickness), Shape> _atlased = [];
    private readonly Dictionary<(int Radius, int Thickness), Entry> _entries = [];
    private Texture2D _atlas;

    /// <summary>The atlas's first contents (8 MiB), made on a worker: only their upload waits for the main thread.</summary>
    private Task<byte[]>? _atlasPixels = Task.Run(AtlasPixels);
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _atlasFull;
    private long _uses;

    /// <summary>The atlas (created on first use); raylib's shapes are pointed at its solid block.</summary>
    public Texture2D Atlas
    {
        get
        {
            EnsureAtlas();
            return _atlas;
        }
    }

    /// <summary>One texel inside the solid block, in the atlas's texture coordinates.</summary>
    public static float SolidU => SolidSize / 2f / AtlasSize;

    /// <summary>The solid block's middle, in atlas texels: a 1×1 source that samples only solid white.</summary>
    public static Rectangle SolidTexel => new(SolidSize / 2f - 0.5f, SolidSize / 2f - 0.5f, 1, 1);

    /// <summary>
    /// The texture of a disc (thickness 0) or ring of this pixel radius; the circle's centre is
    /// <see cref="Shape.Half"/> pixels from each edge of its square at <see cref="Shape.X"/>, <see cref="Shape.Y"/>.
    /// </summary>
    public Shape Get(float radius, float thickness)
    {
        (int Radius, int Thickness) key = ((int)MathF.Round(radius / Step), thickness <= 0 || thickness >= radius ? 0 : Math.Max(1, (int)MathF.Round(thickness / Step)));
        if (_atlased.TryGetValue(key, out var placed))
        {
            return placed;
        }

        if (!_entries.TryGetValue(key, out var entry))
        {
            EnsureAtlas();
            var pixels = Rasterise(key.Radius * Step, key.Thickness * Step, out int half);
            if (half * 2 <= MaxAtlasShape && Place(half * 2, half * 2, out int x, out int y))
            {
                fixed (byte* data = pixels)
                {
                    RL.UpdateTextureRec(_atlas, new Rectangle(x, y, half * 2, half * 2), data);
                }

                placed = new Shape(_atlas, half, x, y);
                _atlased.Add(key, placed);
                return placed;
            }

            if (_entries.Count >= MaxEntries)
            {
                EvictOldest();
            }

            entry = new Entry(new Shape(Load(pixels, half * 2), half, 0, 0));
            _entries.Add(key, entry);
        }

        entry.LastUse = ++_uses;
        return entry.Shape;
    }

    /// <summary>Shapes held in all (in the atlas and on their own).</summary>
    public int Count => _atlased.Count + _entries.Count;

    /// <summary>Shapes held on textures of their own.</summary>
    public int SeparateCount => _entries.Count;

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            RL.UnloadTexture(entry.Shape.Texture);
        }

        _entries.Clear();
        _atlased.Clear();
        if (_atlas.Id != 0)
        {
            // Raylib's shapes go back to its own white texel before the atlas goes.
            RL.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
            RL.UnloadTexture(_atlas);
            _atlas = default;
        }
    }

    private void EnsureAtlas()
    {
        if (_atlas.Id != 0)
        {
            return;
        }

        _atlas = Load((_atlasPixels ?? Task.Run(AtlasPixels)).GetAwaiter().GetResult(), AtlasSize);
        _atlasPixels = null;
        RL.SetShapesTexture(_atlas, SolidTexel);
        _shelfX = SolidSize + Gap;
        _shelfY = 0;
        _shelfHeight = SolidSize;
    }

    /// <summary>
    /// Copies a white-and-alpha picture (luminance and alpha, <paramref name="width"/> × <paramref name="height"/>)
    /// into the atlas, when it has room: the glyph atlases of the fonts share it too. False when it
    /// does not fit; the caller then keeps a texture of its own.
    /// </summary>
    public bool TryAdd(int width, int height, ReadOnlySpan<byte> pixels, out int x, out int y)
    {
        EnsureAtlas();
        if (width > AtlasSize / 2 || height > AtlasSize / 2 || !Place(width, height, out x, out y))
        {
            x = y = 0;
            return false;
        }

        fixed (byte* data = pixels)
        {
            RL.UpdateTextureRec(_atlas, new Rectangle(x, y, width, height), data);
        }

        return true;
    }

    /// <summary>Transparent white with the solid block in its corner.</summary>
    private static byte[] AtlasPixels()
    {
        var pixels = new byte[AtlasSize * AtlasSize * 2];

        // White throughout, so bilinear sampling across a shape's edge only fades the alpha.
        MemoryMarshal.Cast<byte, ushort>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (int y = 0; y < SolidSize; y++)
        {
            for (int x = 0; x < SolidSize; x++)
            {
                pixels[(y * AtlasSize + x) * 2 + 1] = 255;
            }
        }

        return pixels;
    }

    /// <summary>A place in the atlas for a rect of this size, on shelves filled left to right, top to bottom.</summary>
    private bool Place(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (_atlasFull)
        {
            return false;
        }

        if (_shelfX + width > AtlasSize)
        {
            _shelfY += _shelfHeight + Gap;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + height > AtlasSize)
        {
            // Only a tall one is turned away; smaller ones may still fit.
            if (height <= MaxAtlasShape)
            {
                _atlasFull = true;
            }

            return false;
        }

        x = _shelfX;
        y = _shelfY;
        _shelfX += width + Gap;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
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
    private static byte[] Rasterise(float radius, float thickness, out int half)
    {
        half = (int)MathF.Ceiling(radius) + 1;
        int size = half * 2;
        var pixels = new byte[size * size * 2];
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

                int i = (y * size + x) * 2;
                pixels[i] = 255;
                pixels[i + 1] = (byte)MathF.Round(Math.Clamp(cover, 0, 1) * 255);
            }
        }

        return pixels;
    }

    private static Texture2D Load(byte[] pixels, int size)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>A shape's square: <see cref="Half"/> texels from its centre to each side, its top left at <see cref="X"/>, <see cref="Y"/> of <see cref="Texture"/>.</summary>
    internal readonly record struct Shape(Texture2D Texture, int Half, int X, int Y);

    private sealed class Entry(Shape shape)
    {
        public Shape Shape { get; } = shape;

        public long LastUse { get; set; }
    }
}
