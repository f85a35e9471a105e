/*
 * Places styled runs inside a rect in two passes. Layout first cuts each run into words and
 * gathers them into lines, then works out line heights and gives each piece its position. Both
 * passes use TrailingBlankWidth, so blanks at a line's end neither force a break nor shift
 * alignment. Text.LayoutFor reads Overflows from the result and lays the text out again at smaller
 * sizes while it does not fit.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>Breaks runs into lines that fit a width and places them by alignment.</summary>
public static class TextLayout
{
    public readonly record struct PlacedRun(string Text, Vector2 Position, float Size, Color Color, FontStyle Style);

    /// <summary>
    /// Width is the widest line without its trailing blanks and Height includes line spacing;
    /// either may exceed the rect.
    /// </summary>
    public sealed record Result(List<PlacedRun> Runs, float Width, float Height, bool Overflows);

    public static Result Layout(IReadOnlyList<TextRun> runs, RectF rect, TextAlign align, bool wrap, ITextMeasurer measurer, float lineSpacing = 1.15f)
    {
        // Starts with one open line, so lines[^1] exists even before the first run.
        var lines = new List<List<(TextRun Run, float Width)>> { new() };
        float lineWidth = 0;
        foreach (var run in runs)
        {
            if (run.LineBreak)
            {
                lines.Add([]);
                lineWidth = 0;
                continue;
            }

            // Split into words (keeping their trailing blanks) so lines can break between them.
            foreach (var word in SplitWords(run.Text))
            {
                float w = measurer.MeasureText(word, run.Size, run.Style).X;
                // A word on an empty line is never moved down, so one wider than the rect stays
                // whole and overflows. With width 100, 60 used and a word of 45 whose blank takes
                // 5, 60 + 45 - 5 = 100 still fits.
                if (wrap && lineWidth > 0 && lineWidth + w - TrailingBlankWidth(word, run, measurer) > rect.Width)
                {
                    lines.Add([]);
                    lineWidth = 0;
                    var trimmed = word.TrimStart();
                    // Blanks alone are dropped at a break; the line just opened waits for the next
                    // word.
                    if (trimmed.Length == 0)
                    {
                        continue;
                    }

                    w = measurer.MeasureText(trimmed, run.Size, run.Style).X;
                    lines[^1].Add((run with { Text = trimmed }, w));
                    lineWidth += w;
                    continue;
                }

                lines[^1].Add((run with { Text = word }, w));
                lineWidth += w;
            }
        }

        // The largest run sets a line's height; an empty line borrows the first run's size.
        var heights = lines.Select(l => l.Count == 0 ? (runs.Count > 0 ? runs[0].Size : 0) : l.Max(p => p.Run.Size)).ToList();
        float total = heights.Sum(h => h * lineSpacing);
        float top = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2,
        };

        var placed = new List<PlacedRun>();
        float y = top;
        float maxWidth = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float lh = heights[li] * lineSpacing;
            // The blank a line broke after takes no room: it must not shift alignment or count as overflow.
            float width = line.Sum(p => p.Width);
            if (line.Count > 0)
            {
                width -= TrailingBlankWidth(line[^1].Run.Text, line[^1].Run, measurer);
            }

            maxWidth = MathF.Max(maxWidth, width);
            float x = align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - width,
                _ => rect.X + (rect.Width - width) / 2,
            };
            foreach (var (run, w) in line)
            {
                // Baseline alignment: smaller runs sit on the line's bottom.
                float dy = (heights[li] - run.Size) * 0.8f + (lh - heights[li]) / 2;
                // For a size 20 run on a size 30 line with spacing 1.15, dy is 10 * 0.8 + 4.5 / 2
                // = 10.25.
                placed.Add(new PlacedRun(run.Text, new Vector2(x, y + dy), run.Size, run.Color, run.Style));
                x += w;
            }

            y += lh;
        }

        // Half a pixel of slack keeps tiny measuring differences from counting as overflow.
        return new Result(placed, maxWidth, total, maxWidth > rect.Width + 0.5f || total > rect.Height + 0.5f);
    }

    private static float TrailingBlankWidth(string word, TextRun run, ITextMeasurer m)
    {
        int n = word.Length - word.TrimEnd().Length;
        return n == 0 ? 0 : m.MeasureText(new string(' ', n), run.Size, run.Style).X;
    }

    /// <summary>
    /// Cuts after the last space of each group, so the pieces joined give the text back: "a  b"
    /// becomes "a  " and "b".
    /// </summary>
    private static IEnumerable<string> SplitWords(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (i + 1 == text.Length || text[i + 1] != ' '))
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            yield return text[start..];
        }
    }
}
