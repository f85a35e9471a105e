using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>Measures one line of text as it would be drawn.</summary>
public interface ITextMeasurer
{
    Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular);
}
