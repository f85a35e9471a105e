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

        var layout = LayoutFor(renderer, rect);
        foreach (var run in layout.Runs)
        {
            if (run.Text.Length > 0)
            {
                renderer.DrawText(run.Text, run.Position, run.Size, run.Color.MultiplyAlpha(alpha), run.Style);
            }
        }
    }

    /// <summary>The lines as they would be drawn in <paramref name="rect"/>, shrunk to fit when allowed.</summary>
    public TextLayout.Result LayoutFor(ITextMeasurer measurer, RectF rect)
    {
        // Labels are drawn every frame but rarely change: keep the last layout while its inputs stay.
        var key = new LayoutKey(Value, rect, FontSize, Color, Alignment, Wrap, Markup, Style, ShrinkToFit, LineSpacing, measurer);
        if (_cached is not null && _cachedKey == key)
        {
            return _cached;
        }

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
        RectF Rect,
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
