using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>Measures one line of text as it would be drawn.</summary>
public interface ITextMeasurer
{
    Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular);

    /// <summary>
    /// The measurer whose figures these are: this one, or the one it hands the measuring on to.
    /// A label's kept lines are keyed on it, so measuring through either gives the same lines.
    /// </summary>
    ITextMeasurer Source => this;
}
