using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvane.Cricket.Screens;

/// <summary>
/// A start time the feed gives with its zone ("Match starts 12 May 2024, 19:30 IST") is shown in
/// the viewer's own time, the zone named by its offset ("12 May 2024, 15:00 UTC+1"); a date before
/// it moves with it, and without a date a change of day is said. Only abbreviations that mean one
/// offset wherever cricket is played are read (BST, British or Bangladesh, is not); any other
/// text, or a viewer already in that zone, is left exactly as it came.
/// </summary>
public static partial class StartTimes
{
    private static readonly Dictionary<string, TimeSpan> Zones = new(StringComparer.Ordinal)
    {
        ["UTC"] = TimeSpan.Zero,
        ["GMT"] = TimeSpan.Zero,
        ["IST"] = new(5, 30, 0),
        ["PKT"] = new(5, 0, 0),
        ["NPT"] = new(5, 45, 0),
        ["SLST"] = new(5, 30, 0),
        ["AFT"] = new(4, 30, 0),
        ["GST"] = new(4, 0, 0),
        ["SAST"] = new(2, 0, 0),
        ["CAT"] = new(2, 0, 0),
        ["EAT"] = new(3, 0, 0),
        ["AWST"] = new(8, 0, 0),
        ["ACST"] = new(9, 30, 0),
        ["ACDT"] = new(10, 30, 0),
        ["AEST"] = new(10, 0, 0),
        ["AEDT"] = new(11, 0, 0),
        ["NZST"] = new(12, 0, 0),
        ["NZDT"] = new(13, 0, 0),
        ["CET"] = new(1, 0, 0),
        ["CEST"] = new(2, 0, 0),
        ["EST"] = new(-5, 0, 0),
        ["EDT"] = new(-4, 0, 0),
        ["AST"] = new(-4, 0, 0),
    };

    private static readonly string[] DateFormats = ["d MMM yyyy", "d MMMM yyyy"];

    /// <summary>The text with each zoned start time in <paramref name="viewer"/>'s zone (the computer's when null).</summary>
    public static string InViewersZone(string? text, TimeZoneInfo? viewer = null, DateTimeOffset? now = null)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains(':', StringComparison.Ordinal))
        {
            return text ?? string.Empty;
        }

        var zone = viewer ?? TimeZoneInfo.Local;
        var at = now ?? DateTimeOffset.UtcNow;
        return ZonedTime().Replace(text, m => Convert(m, zone, at));
    }

    private static string Convert(Match m, TimeZoneInfo viewer, DateTimeOffset now)
    {
        if (!Zones.TryGetValue(m.Groups["zone"].Value, out var offset))
        {
            return m.Value;
        }

        var date = m.Groups["date"];
        string format = DateFormats[0];
        DateTime day;
        if (date.Success)
        {
            if (!DateTime.TryParseExact(date.Value, DateFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
            {
                return m.Value;
            }

            format = DateFormats.First(f => DateTime.TryParseExact(date.Value, f, CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        }
        else
        {
            day = now.ToOffset(offset).Date;
        }

        var source = new DateTimeOffset(day.AddHours(int.Parse(m.Groups["h"].Value, CultureInfo.InvariantCulture)).AddMinutes(int.Parse(m.Groups["m"].Value, CultureInfo.InvariantCulture)), offset);
        var local = TimeZoneInfo.ConvertTime(source, viewer);
        if (local.Offset == offset)
        {
            return m.Value;
        }

        string time = local.ToString("HH:mm", CultureInfo.InvariantCulture) + " " + OffsetName(local.Offset);
        if (date.Success)
        {
            return local.ToString(format, CultureInfo.InvariantCulture) + m.Groups["sep"].Value + time;
        }

        int days = (local.Date - source.Date).Days;
        return days switch
        {
            > 0 => time + " (next day)",
            < 0 => time + " (day before)",
            _ => time,
        };
    }

    private static string OffsetName(TimeSpan offset)
    {
        if (offset == TimeSpan.Zero)
        {
            return "UTC";
        }

        string sign = offset < TimeSpan.Zero ? "-" : "+";
        var size = offset.Duration();
        return size.Minutes == 0
            ? $"UTC{sign}{size.Hours}"
            : $"UTC{sign}{size.Hours}:{size.Minutes:00}";
    }

    [GeneratedRegex(@"(?:(?<date>\b\d{1,2} [A-Z][a-z]{2,8} \d{4})(?<sep>,? ))?\b(?<h>[01]?\d|2[0-3]):(?<m>[0-5]\d) (?<zone>[A-Z]{3,4})\b", RegexOptions.CultureInvariant)]
    private static partial Regex ZonedTime();
}
