using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Korvane.Platform.Raylib.Fonts;

/// <summary>
/// One typeface: its metrics (taken once at a large size so layout does not depend on the
/// window's scale) and its glyph atlases, rasterised per size bucket on first use so text is
/// drawn from an atlas close to its on-screen size and stays sharp.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int MetricsSize = 128;
    private const int Question = '?';

    /// <summary>Texels around each glyph in its atlas, as raylib's own font loading leaves.</summary>
    private const int Padding = 4;

    /// <summary>Texels round a glyph's rect that are drawn with it.</summary>
    private const int SampleMargin = 1;
    private static readonly int[] Buckets = [16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    // The file's type as raylib asks for it: ".ttf" or ".otf", zero-terminated.
    private readonly byte[] _fileType;
    private readonly Dictionary<int, LoadedFont?> _atlases = [];

    // Sizes drawn from another size's atlas because the file could no longer be read for them.
    private readonly Dictionary<int, LoadedFont?> _standIns = [];
    private readonly Dictionary<int, float> _advance = [];
    private readonly HashSet<int> _missing = [];
    private readonly bool _tabularDigits;
    private int[] _codepoints;

    private FontFace(string fileType, int[] codepoints, bool tabularDigits)
    {
        _fileType = System.Text.Encoding.ASCII.GetBytes(fileType + "\0");
        _codepoints = codepoints;
        _tabularDigits = tabularDigits;
    }

    /// <summary>The file the face came from; null for raylib's built-in font.</summary>
    public string? Path { get; private init; }

    /// <summary>
    /// The atlas the shapes are drawn from: glyph atlases loaded from now on go into it where they
    /// fit, so text and shapes draw from one texture and stay in one draw call.
    /// </summary>
    public ShapeTextures? Shared { get; set; }

    /// <summary>Height of a line of ink (ascent plus descent) per unit of size.</summary>
    public float LineHeight { get; private set; } = 1f;

    public float TabularDigitAdvance { get; private set; }

    /// <summary>
    /// Loads a TrueType/OpenType file; null when raylib cannot read it. The file is read again
    /// whenever an atlas is rasterised rather than held: a face's file is most of a megabyte, and
    /// a face loads a handful of atlases in a run.
    /// </summary>
    public static FontFace? FromFile(string path, int[] codepoints, bool tabularDigits)
    {
        string type = path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";
        var face = new FontFace(type, codepoints, tabularDigits) { Path = path };
        using var file = FontBytes.Read(path);
        return file is not null && face.LoadMetrics(file) ? face : null;
    }

    /// <summary>Raylib's small built-in pixel font: the last resort when no font file is found.</summary>
    public static FontFace BuiltIn(bool tabularDigits)
    {
        var face = new FontFace(".ttf", [], tabularDigits);
        var font = new LoadedFont(RL.GetFontDefault(), owned: false);
        face._atlases[0] = font;
        float spacing = 1f / Math.Max(1, font.Font.BaseSize);
        for (int i = 0; i < font.Font.GlyphCount; i++)
        {
            var g = font.Font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Font.Recs[i].Width;
            face._advance[g.Value] = adv / Math.Max(1, font.Font.BaseSize) + spacing;
        }

        face.FinishMetrics();
        return face;
    }

    /// <summary>Whether the face has a glyph for the codepoint (false also while it is not loaded yet).</summary>
    public bool Has(int codepoint) => _advance.ContainsKey(codepoint) && !_missing.Contains(codepoint);

    /// <summary>The pen advance per unit of size; a glyph the face lacks advances like the '?' drawn for it.</summary>
    public float Advance(int codepoint)
    {
        if (_tabularDigits && codepoint is >= '0' and <= '9')
        {
            return TabularDigitAdvance;
        }

        if (Has(codepoint))
        {
            return _advance[codepoint];
        }

        return _advance.TryGetValue(Question, out float q) ? q : 0.6f;
    }

    /// <summary>Draws one glyph with its pen at <paramref name="pen"/> (top of the line, pixels).</summary>
    public void DrawGlyph(int codepoint, Vector2 pen, float pixelSize, RlColor color, Rectangle clip)
    {
        var atlas = AtlasFor(pixelSize);
        if (atlas is null)
        {
            return;
        }

        int cp = Has(codepoint) ? codepoint : Question;
        if (!atlas.Index.TryGetValue(cp, out int i) && !atlas.Index.TryGetValue(Question, out i))
        {
            return;
        }

        var font = atlas.Font;
        var rec = font.Recs[i];
        if (rec.Width <= 0 || rec.Height <= 0)
        {
            return;
        }

        var glyph = font.Glyphs[i];
        float k = pixelSize / font.BaseSize;

        // The glyph's rect and one texel round it: enough for bilinear sampling to fade the edge
        // out (a glyph is drawn at most about its atlas's size), while the rest of the padding is
        // empty and would only be more pixels for software GL to fill.
        float pad = MathF.Min(font.GlyphPadding, SampleMargin);
        if (_tabularDigits && cp is >= '0' and <= '9')
        {
            // Centre the figure in the common digit width.
            pen.X += (TabularDigitAdvance - _advance[cp]) * pixelSize / 2;
        }

        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dest = new Rectangle(pen.X + (glyph.OffsetX - pad) * k, pen.Y + (glyph.OffsetY - pad) * k, source.Width * k, source.Height * k);
        if (dest.X + dest.Width <= clip.X || dest.Y + dest.Height <= clip.Y || dest.X >= clip.X + clip.Width || dest.Y >= clip.Y + clip.Height)
        {
            return;
        }

        RL.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0, color);
    }

    /// <summary>The texture text of this pixel size is drawn from (loading its atlas if need be); 0 when there is none.</summary>
    internal uint TextureIdFor(float pixelSize) => AtlasFor(pixelSize)?.Font.Texture.Id ?? 0;

    /// <summary>Takes a new codepoint set: metrics and every atlas in use are rebuilt.</summary>
    public void Reload(int[] codepoints)
    {
        if (Path is null)
        {
            return;
        }

        using var file = FontBytes.Read(Path);
        if (file is null)
        {
            // The file went away since the face was loaded: the atlases it has stay as they are.
            return;
        }

        _codepoints = codepoints;
        var sizes = _atlases.Keys.ToArray();
        UnloadAtlases();
        LoadMetrics(file);
        foreach (int size in sizes)
        {
            LoadAtlas(size, file);
        }
    }

    public void Dispose() => UnloadAtlases();

    private LoadedFont? AtlasFor(float pixelSize)
    {
        if (Path is null)
        {
            return _atlases[0];
        }

        int bucket = Buckets[^1];
        foreach (int b in Buckets)
        {
            if (b >= pixelSize - 0.5f)
            {
                bucket = b;
                break;
            }
        }

        if (_atlases.TryGetValue(bucket, out var atlas) || _standIns.TryGetValue(bucket, out atlas))
        {
            return atlas;
        }

        using var file = FontBytes.Read(Path);
        if (file is null)
        {
            // The file went away since the face was loaded: the nearest size it has is drawn scaled
            // (a little softer), and the file is not tried again for this size.
            atlas = Nearest(bucket);
            _standIns[bucket] = atlas;
            return atlas;
        }

        return LoadAtlas(bucket, file);
    }

    /// <summary>The loaded atlas closest in size to <paramref name="size"/>; null when none is.</summary>
    private LoadedFont? Nearest(int size)
    {
        LoadedFont? best = null;
        foreach (var (other, atlas) in _atlases)
        {
            if (atlas is not null && (best is null || Math.Abs(other - size) < Math.Abs(best.Font.BaseSize - size)))
            {
                best = atlas;
            }
        }

        return best;
    }

    private LoadedFont? LoadAtlas(int size, FontBytes file)
    {
        if (Shared is not null && LoadShared(size, Shared, file) is { } shared)
        {
            _atlases[size] = shared;
            return shared;
        }

        RlFont font;
        fixed (byte* type = _fileType)
        fixed (int* cps = _codepoints)
        {
            font = RL.LoadFontFromMemory((sbyte*)type, file.Data, file.Length, size, cps, _codepoints.Length);
        }
        if (!RL.IsFontValid(font) || font.BaseSize != size)
        {
            // Remember the failure: text must not retry the load glyph after glyph.
            _atlases[size] = null;
            return null;
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var atlas = new LoadedFont(font, owned: true);
        _atlases[size] = atlas;
        return atlas;
    }

    /// <summary>Rasterised as raylib's own font loading does (its padding and packing), but copied into the shared atlas; null when it does not fit.</summary>
    private LoadedFont? LoadShared(int size, ShapeTextures shared, FontBytes file)
    {
        int count = _codepoints.Length;
        GlyphInfo* glyphs;
        fixed (int* cps = _codepoints)
        {
            glyphs = RL.LoadFontData(file.Data, file.Length, size, cps, count, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var image = RL.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        try
        {
            if (image.Data is not null && recs is not null && image.Format == PixelFormat.UncompressedGrayAlpha
                && shared.TryAdd(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2), out int x, out int y))
            {
                for (int i = 0; i < count; i++)
                {
                    recs[i].X += x;
                    recs[i].Y += y;
                }

                var font = new RlFont { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = shared.Atlas, Recs = recs, Glyphs = glyphs };
                return new LoadedFont(font, owned: true) { InSharedAtlas = true };
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }

        RL.UnloadFontData(glyphs, count);
        if (recs is not null)
        {
            RL.MemFree(recs);
        }

        return null;
    }

    private void UnloadAtlases()
    {
        foreach (var atlas in _atlases.Values)
        {
            if (atlas is { InSharedAtlas: true })
            {
                // The texture is the shared atlas, which is not ours to unload.
                RL.UnloadFontData(atlas.Font.Glyphs, atlas.Font.GlyphCount);
                RL.MemFree(atlas.Font.Recs);
            }
            else if (atlas is { Owned: true })
            {
                RL.UnloadFont(atlas.Font);
            }
        }

        if (Path is not null)
        {
            _atlases.Clear();
            _standIns.Clear();
        }
    }

    private bool LoadMetrics(FontBytes file)
    {
        GlyphInfo* glyphs;
        fixed (int* cps = _codepoints)
        {
            glyphs = RL.LoadFontData(file.Data, file.Length, MetricsSize, cps, _codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return false;
        }

        _advance.Clear();
        _missing.Clear();
        float inkBottom = 0;
        for (int i = 0; i < _codepoints.Length; i++)
        {
            var g = glyphs[i];
            _advance[g.Value] = g.AdvanceX / (float)MetricsSize;
            if (g.AdvanceX == 0 && g.Image.Width == 0 && g.Value != ' ')
            {
                _missing.Add(g.Value);
            }

            if (g.Value is > ' ' and < 127)
            {
                inkBottom = MathF.Max(inkBottom, (g.OffsetY + g.Image.Height) / (float)MetricsSize);
            }
        }

        RL.UnloadFontData(glyphs, _codepoints.Length);
        LineHeight = inkBottom > 0 ? inkBottom : 1.2f;
        FinishMetrics();
        return _advance.Count > 0;
    }

    private void FinishMetrics()
    {
        float widest = 0;
        for (int d = '0'; d <= '9'; d++)
        {
            if (Has(d))
            {
                widest = MathF.Max(widest, _advance[d]);
            }
        }

        TabularDigitAdvance = widest > 0 ? widest : 0.6f;
        if (Path is null)
        {
            LineHeight = 1f;
        }
    }
}
