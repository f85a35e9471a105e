using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>Text metrics without a font: an average advance per character. Used headless.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular)
    {
        float advance = style == FontStyle.Bold ? 0.58f : 0.53f;
        return new Vector2(text.Length * size * advance, size * 1.2f);
    }
}
