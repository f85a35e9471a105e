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
    private Laid? _cached;

    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 20;

    public TextAlign Alignment { get; set; } = TextAlign.Left;

    public bool Wrap { get; set; }

    public bool Markup { get; set; } = true;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>Shrinks the type (down to 60%) when the text would not fit its rect; sizes set by mark-up shrink with it.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>
    /// Shorter ways to say <see cref="Value"/>, longest first ("Kolkata", "KKR" for "Kolkata Knight
    /// Riders"): where the value does not fit its rect the first form that does is drawn, and only
    /// the last one shrinks all the way.
    /// </summary>
    public IReadOnlyList<string>? ShorterForms { get; set; }

    /// <summary>Labels that show the same form as this one (null: this label chooses alone).</summary>
    public TextFormGroup? FormGroup { get; set; }

    /// <summary>The text the last layout drew: <see cref="Value"/>, or the shorter form that fitted.</summary>
    public string Shown => _cached?.Shown ?? Value;

    /// <summary>How many times the lines were worked out (they are kept while nothing they depend on changes).</summary>
    internal int LayoutCount { get; private set; }

    public override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        if (Value.Length == 0)
        {
            return;
        }

        var laid = LocalLayout(renderer, rect);
        var origin = new Vector2(rect.X, rect.Y);
        foreach (var run in laid.Layout.Runs)
        {
            if (run.Text.Length > 0)
            {
                renderer.DrawText(run.Text, run.Position + origin, run.Size, ColourOf(run, laid).MultiplyAlpha(alpha), run.Style);
            }
        }
    }

    /// <summary>The lines as they would be drawn in <paramref name="rect"/>, shrunk to fit when allowed.</summary>
    public TextLayout.Result LayoutFor(ITextMeasurer measurer, RectF rect)
    {
        var laid = LocalLayout(measurer, rect);
        var layout = laid.Layout;
        if (rect.X == 0 && rect.Y == 0 && laid.Base == Color)
        {
            return layout;
        }

        var origin = new Vector2(rect.X, rect.Y);
        var runs = new List<TextLayout.PlacedRun>(layout.Runs.Count);
        foreach (var run in layout.Runs)
        {
            runs.Add(run with { Position = run.Position + origin, Color = ColourOf(run, laid) });
        }

        return layout with { Runs = runs };
    }

    /// <summary>How wide the widest line is drawn in <paramref name="rect"/>, shrunk to fit when allowed (the kept lines when they hold: nothing is allocated).</summary>
    public float DrawnWidth(ITextMeasurer measurer, RectF rect) => Value.Length == 0 ? 0 : LocalLayout(measurer, rect).Layout.Width;

    /// <summary>
    /// Where the text draws in <paramref name="rect"/>: the rect and, when it overflows, the lines
    /// beyond it, with a margin for glyphs that reach past their line.
    /// </summary>
    public override RectF DrawnBounds(ITextMeasurer measurer, RectF rect)
    {
        if (Value.Length == 0)
        {
            return new RectF(rect.X, rect.Y, 0, 0);
        }

        var layout = LocalLayout(measurer, rect).Layout;
        float minX = 0, minY = 0, maxX = rect.Width, maxY = rect.Height, tallest = FontSize * Scale;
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

    /// <summary>The engine's text size, which multiplies every size the label is given.</summary>
    private float Scale => GameObject.Engine.TextScale;

    /// <summary>
    /// The lines laid out in a rect of <paramref name="rect"/>'s size at the origin. A label that
    /// only moves (a scrolled card) keeps its lines: the key holds the size, not the position.
    /// </summary>
    private Laid LocalLayout(ITextMeasurer measurer, RectF rect)
    {
        float scale = Scale;
        var group = FormGroup;
        if (group is not null && group.Width != rect.Width)
        {
            // Another width: every form may fit again.
            group.Width = rect.Width;
            group.Floor = 0;
        }

        int first = group?.Floor ?? 0;
        var key = new LayoutKey(Value, rect.Width, rect.Height, FontSize, scale, Alignment, Wrap, Markup, Style, ShrinkToFit, LineSpacing, ShorterForms, first, measurer.Source);
        if (_cached is not null && _cachedKey == key)
        {
            return _cached;
        }

        rect = new RectF(0, 0, rect.Width, rect.Height);
        LayoutCount++;

        // Larger type may shrink back as far as the design size would: what fits at 100% fits at any size.
        float floor = MinShrink / scale;
        var forms = ShorterForms;
        int count = 1 + (forms?.Count ?? 0);
        Laid? laid = null;
        int chosen = Math.Min(first, count - 1);
        for (int i = chosen; i < count && (laid is null || laid.Layout.Overflows); i++)
        {
            string value = i == 0 ? Value : forms![i - 1];
            // A form with a shorter one after it gives way before it shrinks far.
            float least = i == count - 1 ? floor : MathF.Max(floor, 1f - 2 * ShrinkStep);
            laid = new Laid(Fit(value, rect, measurer, scale, least), value, Color);
            chosen = i;
        }

        if (group is not null && chosen > group.Floor)
        {
            group.Floor = chosen;
        }

        _cachedKey = key;
        _cached = laid!;
        return _cached;
    }

    private TextLayout.Result Fit(string value, RectF rect, ITextMeasurer measurer, float scale, float least)
    {
        var parsed = RichText.Parse(value, Color, FontSize, Style, Markup);
        var layout = TextLayout.Layout(Scaled(parsed, scale), rect, Alignment, Wrap, measurer, LineSpacing);
        for (float shrink = 1f - ShrinkStep; ShrinkToFit && layout.Overflows; shrink -= ShrinkStep)
        {
            // The last step lands on the limit itself, whatever the grid.
            float step = MathF.Max(shrink, least);
            layout = TextLayout.Layout(Scaled(parsed, scale * step), rect, Alignment, Wrap, measurer, LineSpacing);
            if (step <= least + 0.001f)
            {
                break;
            }
        }

        return layout;
    }

    private static List<TextRun> Scaled(List<TextRun> runs, float scale)
    {
        if (scale == 1f)
        {
            return runs;
        }

        var scaled = new List<TextRun>(runs.Count);
        foreach (var run in runs)
        {
            scaled.Add(run with { Size = run.Size * scale });
        }

        return scaled;
    }

    /// <summary>The lines, the form of the text they show, and the label's colour they were laid out in.</summary>
    private sealed record Laid(TextLayout.Result Layout, string Shown, Color Base);

    /// <summary>
    /// A run's colour now: the label's colour plays no part in where the lines go, so a label
    /// whose colour moves (a flash, a fade) keeps its lines, and a run in the colour they were
    /// laid out in takes the label's colour of the moment (mark-up colours stay their own).
    /// </summary>
    private Color ColourOf(TextLayout.PlacedRun run, Laid laid) => run.Color == laid.Base ? Color : run.Color;

    private readonly record struct LayoutKey(
        string Value,
        float Width,
        float Height,
        float FontSize,
        float TextScale,
        TextAlign Alignment,
        bool Wrap,
        bool Markup,
        FontStyle Style,
        bool ShrinkToFit,
        float LineSpacing,
        IReadOnlyList<string>? ShorterForms,
        int FirstForm,
        ITextMeasurer Measurer);
}
