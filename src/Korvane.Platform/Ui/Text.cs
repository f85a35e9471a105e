using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>A text label: colour and size mark-up, wrapping and alignment.</summary>
public sealed class Text : Graphic
{
    private const float MinShrink = 0.6f;
    private const float ShrinkStep = 0.08f;

    private LayoutKey? _cachedKey;
    private TextLayout.Result? _cached;

    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 20;

    public TextAlign Alignment { get; set; } = TextAlign.Left;

    public bool Wrap { get; set; }

    public bool Markup { get; set; } = true;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>Shrinks the type (down to 60%) when the text would not fit its rect; sizes set by mark-up shrink with it.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>How many times the lines were worked out (they are kept while nothing they depend on changes).</summary>
    internal int LayoutCount { get; private set; }

    public override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        if (Value.Length == 0)
        {
            return;
        }

        var layout = LocalLayout(renderer, rect);
        var origin = new Vector2(rect.X, rect.Y);
        foreach (var run in layout.Runs)
        {
            if (run.Text.Length > 0)
            {
                renderer.DrawText(run.Text, run.Position + origin, run.Size, run.Color.MultiplyAlpha(alpha), run.Style);
            }
        }
    }

    /// <summary>The lines as they would be drawn in <paramref name="rect"/>, shrunk to fit when allowed.</summary>
    public TextLayout.Result LayoutFor(ITextMeasurer measurer, RectF rect)
    {
        var layout = LocalLayout(measurer, rect);
        if (rect.X == 0 && rect.Y == 0)
        {
            return layout;
        }

        var origin = new Vector2(rect.X, rect.Y);
        var runs = new List<TextLayout.PlacedRun>(layout.Runs.Count);
        foreach (var run in layout.Runs)
        {
            runs.Add(run with { Position = run.Position + origin });
        }

        return layout with { Runs = runs };
    }

    /// <summary>
    /// Where the text draws in <paramref name="rect"/>: the rect and, when it overflows, the lines
    /// beyond it, with a margin for glyphs that reach past their line.
    /// </summary>
    internal RectF DrawnBounds(ITextMeasurer measurer, RectF rect)
    {
        if (Value.Length == 0)
        {
            return new RectF(rect.X, rect.Y, 0, 0);
        }

        var layout = LocalLayout(measurer, rect);
        float minX = 0, minY = 0, maxX = rect.Width, maxY = rect.Height, tallest = FontSize;
        foreach (var run in layout.Runs)
        {
            minX = MathF.Min(minX, run.Position.X);
            minY = MathF.Min(minY, run.Position.Y);
            tallest = MathF.Max(tallest, run.Size);
        }

        // Every line starts at or after the leftmost run and is at most the layout's width long.
        maxX = MathF.Max(maxX, minX + layout.Width);
        maxY = MathF.Max(maxY, minY + layout.Height);
        float margin = 2 + tallest * 0.25f;
        return new RectF(rect.X + minX - margin, rect.Y + minY - margin, maxX - minX + 2 * margin, maxY - minY + 2 * margin);
    }

    /// <summary>
    /// The lines laid out in a rect of <paramref name="rect"/>'s size at the origin. A label that
    /// only moves (a scrolled card) keeps its lines: the key holds the size, not the position.
    /// </summary>
    private TextLayout.Result LocalLayout(ITextMeasurer measurer, RectF rect)
    {
        var key = new LayoutKey(Value, rect.Width, rect.Height, FontSize, Color, Alignment, Wrap, Markup, Style, ShrinkToFit, LineSpacing, measurer);
        if (_cached is not null && _cachedKey == key)
        {
            return _cached;
        }

        rect = new RectF(0, 0, rect.Width, rect.Height);
        LayoutCount++;
        var parsed = RichText.Parse(Value, Color, FontSize, Style, Markup);
        var layout = TextLayout.Layout(parsed, rect, Alignment, Wrap, measurer, LineSpacing);
        for (float scale = 1f - ShrinkStep; ShrinkToFit && layout.Overflows && scale >= MinShrink - 0.001f; scale -= ShrinkStep)
        {
            var scaled = new List<TextRun>(parsed.Count);
            foreach (var run in parsed)
            {
                scaled.Add(run with { Size = run.Size * scale });
            }

            layout = TextLayout.Layout(scaled, rect, Alignment, Wrap, measurer, LineSpacing);
        }

        _cachedKey = key;
        _cached = layout;
        return layout;
    }

    private readonly record struct LayoutKey(
        string Value,
        float Width,
        float Height,
        float FontSize,
        Color Color,
        TextAlign Alignment,
        bool Wrap,
        bool Markup,
        FontStyle Style,
        bool ShrinkToFit,
        float LineSpacing,
        ITextMeasurer Measurer);
}
