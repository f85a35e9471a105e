using RlFont = Raylib_cs.Font;

namespace Korvane.Platform.Raylib.Fonts;

/// <summary>One face rasterised at one pixel size, with a codepoint → glyph lookup.</summary>
internal sealed unsafe class LoadedFont
{
    public LoadedFont(RlFont font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Index.TryAdd(font.Glyphs[i].Value, i);
        }
    }

    public RlFont Font { get; }

    /// <summary>False for raylib's built-in font, which raylib unloads itself.</summary>
    public bool Owned { get; }

    /// <summary>Drawn from the shared atlas: only the glyph data is this font's to free.</summary>
    public bool InSharedAtlas { get; init; }

    public Dictionary<int, int> Index { get; } = [];
}
