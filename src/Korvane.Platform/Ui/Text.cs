using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>A text label: colour and size mark-up, wrapping and alignment.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 20;

    public TextAlign Alignment { get; set; } = TextAlign.Left;

    public bool Wrap { get; set; }

    public bool Markup { get; set; } = true;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>Shrinks the type (down to 60%) when the text would not fit its rect.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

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
        float scale = 1f;
        TextLayout.Result layout;
        while (true)
        {
            var runs = RichText.Parse(Value, Color, FontSize * scale, Style, Markup);
            if (scale < 1f)
            {
                runs = runs.Select(r => r with { Size = r.Size }).ToList();
            }

            layout = TextLayout.Layout(runs, rect, Alignment, Wrap, measurer, LineSpacing);
            if (!ShrinkToFit || !layout.Overflows || scale <= 0.6f)
            {
                return layout;
            }

            scale -= 0.08f;
        }
    }
}
