using Korvane.Platform.Rendering;

namespace Korvane.Platform.Ui;

/// <summary>A piece of text with one colour and size, as mark-up leaves it.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, FontStyle Style, bool LineBreak = false);
