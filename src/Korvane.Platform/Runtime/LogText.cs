using System.Buffers;
using System.Globalization;
using System.Text;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Makes text that came from outside (a server's link, error or reason phrase) safe to put in
/// a log line: control characters and line or paragraph separators are written as escapes,
/// so the text cannot start a line of its own, and a long text is cut so one answer cannot
/// fill the log.
/// </summary>
public static class LogText
{
    /// <summary>How many characters of an outside text a log line keeps.</summary>
    public const int MaxLength = 200;

    // Besides the C0 and C1 controls: the line and paragraph separators, which some viewers
    // break lines at, and the bidirectional overrides, which can make a line read backwards.
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(BuildUnsafe());

    /// <summary>
    /// A whole log line made safe without cutting it: the log's own sinks pass every entry
    /// through this, so an outside text that a call site forgot to escape still cannot start a
    /// line of its own. Call sites still use <see cref="Of"/> for the cut.
    /// </summary>
    public static string Line(string? text) => Of(text, int.MaxValue);

    public static string Of(string? text, int maxLength = MaxLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 1);
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        int keep = text.Length <= maxLength ? text.Length : maxLength - (char.IsHighSurrogate(text[maxLength - 1]) ? 1 : 0);
        if (keep == text.Length && !text.AsSpan().ContainsAny(Unsafe))
        {
            return text;
        }

        var sb = new StringBuilder(keep + 32);
        foreach (char c in text.AsSpan(0, keep))
        {
            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (Unsafe.Contains(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        if (keep < text.Length)
        {
            sb.Append(CultureInfo.InvariantCulture, $"… ({text.Length - keep} more characters)");
        }

        return sb.ToString();
    }

    private static string BuildUnsafe()
    {
        var sb = new StringBuilder();
        for (char c = '\0'; c < ' '; c++)
        {
            sb.Append(c);
        }

        for (char c = '\u007f'; c <= '\u009f'; c++)
        {
            sb.Append(c);
        }

        sb.Append("\u2028\u2029\u202a\u202b\u202c\u202d\u202e\u2066\u2067\u2068\u2069");
        return sb.ToString();
    }
}
