using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Tests.Support;

/// <summary>Every character is half the type size wide, so widths are easy to work out.</summary>
public sealed class MonoMeasurer : ITextMeasurer
{
    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => new(text.Length * size / 2, size);
}
