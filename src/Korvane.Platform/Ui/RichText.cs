/*
 * Turns marked-up text into a flat list of styled runs in one pass from left to right. Parse
 * gathers plain characters in a buffer and keeps a stack each for colour, size and boldness, whose
 * tops style the buffer when it is flushed. TryTag pushes or pops those stacks, flushing first so
 * that text before a tag keeps its old look. Text.LayoutFor hands the runs to TextLayout.Layout.
 */
using System.Globalization;
using System.Text;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Ui;

/// <summary>
/// Reads the label mark-up: &lt;color=#RRGGBB&gt;, &lt;size=N&gt;, &lt;b&gt; and their closing tags,
/// nested; "\n" breaks the line. Anything that is not a known tag stays as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The arguments lie at the bottom of the stacks and style text outside tags. With markup false
    /// only line breaks are handled; empty text gives an empty list.
    /// </summary>
    public static List<TextRun> Parse(string text, Color color, float size, FontStyle style, bool markup = true)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bolds = new Stack<bool>();
        colors.Push(color);
        sizes.Push(size);
        bolds.Push(style == FontStyle.Bold);
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), colors.Peek(), sizes.Peek(), bolds.Peek() ? FontStyle.Bold : style == FontStyle.Bold ? FontStyle.Regular : style));
                sb.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush();
                runs.Add(new TextRun(string.Empty, colors.Peek(), sizes.Peek(), style, LineBreak: true));
                i++;
                continue;
            }

            if (markup && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // A refused tag costs only its '<', kept as text; the scan resumes at the next
                // character, so a real tag before the same '>' is still found.
                if (close > i && TryTag(text.Substring(i + 1, close - i - 1), colors, sizes, bolds, Flush))
                {
                    i = close + 1;
                    continue;
                }
            }

            sb.Append(ch);
            i++;
        }

        Flush();
        return runs;
    }

    /// <summary>
    /// Refuses a tag before flushing or touching a stack, so the caller can keep it as text.
    /// </summary>
    private static bool TryTag(string tag, Stack<Color> colors, Stack<float> sizes, Stack<bool> bolds, Action flush)
    {
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var c = Color.TryParseHex(tag[6..].Trim('"'));
            if (c is null)
            {
                return false;
            }

            flush();
            colors.Push(c.Value);
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.Ordinal))
        {
            if (!float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0)
            {
                return false;
            }

            flush();
            sizes.Push(s);
            return true;
        }

        switch (tag)
        {
            case "b":
                flush();
                bolds.Push(true);
                return true;
            // The last entry is the base value and must stay for Peek, so an unmatched closing tag
            // is refused.
            case "/color" when colors.Count > 1:
                flush();
                colors.Pop();
                return true;
            case "/size" when sizes.Count > 1:
                flush();
                sizes.Pop();
                return true;
            case "/b" when bolds.Count > 1:
                flush();
                bolds.Pop();
                return true;
            default:
                return false;
        }
    }
}
