using System.Numerics;
using System.Text;
using Korvane.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Korvane.Platform.Raylib.Fonts;

/// <summary>
/// The three faces and the codepoints they carry. Fonts hold only the glyphs asked for, so
/// text with a codepoint not seen before adds it to the set, and the faces are rebuilt at the
/// end of the frame (until then the glyph shows as '?').
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Beyond this the atlases would grow past what is sensible; later codepoints show as '?'.</summary>
    private const int MaxCodepoints = 1024;
    private const float LineGap = 1.15f;

    private static readonly int[] CommonSymbols =
    [
        0x2011, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2032, 0x2033,
        0x2039, 0x203A, 0x20AC, 0x20B9, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B2,
        0x25B6, 0x25BC, 0x25C0, 0x25CB, 0x25CF, 0x2605, 0x2606, 0x2713, 0x2714, 0x2717, 0x2718,
    ];

    private readonly SortedSet<int> _codepoints = [];
    private readonly Dictionary<FontStyle, FontFace> _faces = [];
    private readonly List<FontFace> _distinct = [];
    private readonly Action<string> _log;
    private bool _dirty;
    private bool _fullLogged;

    public FontLibrary(Action<string> log, Func<FontStyle, string?>? locate = null)
        : this(log, ReadFiles(locate))
    {
    }

    /// <summary>Takes faces read beforehand (<see cref="ReadFiles"/>); raylib's built-in font, if needed, wants the window open.</summary>
    public FontLibrary(Action<string> log, FontFiles files)
    {
        _log = log;
        _codepoints.UnionWith(files.Codepoints);
        if (files.Regular is null)
        {
            _log("No TrueType font found (install fonts-dejavu-core): drawing text with raylib's built-in font");
            Add(FontStyle.Regular, FontFace.BuiltIn(tabularDigits: false));
            Add(FontStyle.Bold, _faces[FontStyle.Regular]);
            Add(FontStyle.Tabular, FontFace.BuiltIn(tabularDigits: true));
            return;
        }

        Add(FontStyle.Regular, files.Regular);
        Add(FontStyle.Bold, files.Bold ?? files.Regular);
        Add(FontStyle.Tabular, files.Tabular ?? files.Regular);
    }

    /// <summary>
    /// Finds the font files and reads their metrics: no window or GL context needed, so it can
    /// run on a worker while the window opens.
    /// </summary>
    public static FontFiles ReadFiles(Func<FontStyle, string?>? locate = null)
    {
        var codepoints = new SortedSet<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.UnionWith(CommonSymbols);
        locate ??= SystemFontLocator.Find;
        var set = codepoints.ToArray();
        var regularPath = locate(FontStyle.Regular);
        var regular = regularPath is null ? null : FontFace.FromFile(regularPath, set, tabularDigits: false);
        if (regular is null)
        {
            return new FontFiles(set, null, null, null);
        }

        var boldPath = locate(FontStyle.Bold) ?? regularPath;
        var bold = boldPath is null || boldPath == regularPath ? null : FontFace.FromFile(boldPath, set, tabularDigits: false);
        var tabular = FontFace.FromFile(bold?.Path ?? regularPath!, set, tabularDigits: true);
        return new FontFiles(set, regular, bold, tabular);
    }

    /// <summary>Glyph atlases loaded from now on go into the shapes' atlas where they fit.</summary>
    public void Share(ShapeTextures atlas)
    {
        foreach (var face in _distinct)
        {
            face.Shared = atlas;
        }
    }

    public FontFace Face(FontStyle style) => _faces.TryGetValue(style, out var face) ? face : _faces[FontStyle.Regular];

    /// <summary>Width of the widest line and height of the lines, in the units of <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, FontStyle style)
    {
        var face = Face(style);
        float width = 0;
        float line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }

            line += AdvanceOf(face, cp) * size;
        }

        width = MathF.Max(width, line);
        return new Vector2(width, size * face.LineHeight + (lines - 1) * size * LineGap);
    }

    /// <summary>Draws text with the top of its first line at <paramref name="origin"/>; all in pixels. Glyphs wholly outside <paramref name="clip"/> are not sent.</summary>
    public void Draw(string text, Vector2 origin, float pixelSize, RlColor color, FontStyle style, Raylib_cs.Rectangle clip)
    {
        var face = Face(style);
        var pen = origin;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                pen = new Vector2(origin.X, pen.Y + pixelSize * LineGap);
                continue;
            }

            float advance = AdvanceOf(face, cp);
            if (cp > ' ' && !Rune.IsWhiteSpace(rune))
            {
                face.DrawGlyph(cp, pen, pixelSize, color, clip);
            }

            pen.X += advance * pixelSize;
        }
    }

    /// <summary>Rebuilds the faces if text needed codepoints they lack (call between frames); true when it did.</summary>
    public bool ApplyPendingReload()
    {
        if (!_dirty)
        {
            return false;
        }

        _dirty = false;
        var set = _codepoints.ToArray();
        foreach (var face in _distinct)
        {
            face.Reload(set);
        }

        return true;
    }

    public void Dispose()
    {
        foreach (var face in _distinct)
        {
            face.Dispose();
        }

        _distinct.Clear();
    }

    private float AdvanceOf(FontFace face, int cp)
    {
        if (cp == '\t')
        {
            return face.Advance(' ') * 4;
        }

        if (cp < ' ' || cp == 0x7F)
        {
            return 0;
        }

        Request(cp);
        return face.Advance(cp);
    }

    private void Request(int cp)
    {
        if (_codepoints.Contains(cp))
        {
            return;
        }

        if (_codepoints.Count >= MaxCodepoints)
        {
            if (!_fullLogged)
            {
                _fullLogged = true;
                _log($"Font codepoint set is full ({MaxCodepoints}): U+{cp:X4} and later new characters show as '?'");
            }

            return;
        }

        _codepoints.Add(cp);
        _dirty = true;
    }

    private void Add(FontStyle style, FontFace face)
    {
        _faces[style] = face;
        if (!_distinct.Contains(face))
        {
            _distinct.Add(face);
        }
    }
}

/// <summary>The faces read from the font files (null where none was found or readable) and the codepoints they carry.</summary>
internal sealed record FontFiles(int[] Codepoints, FontFace? Regular, FontFace? Bold, FontFace? Tabular);
