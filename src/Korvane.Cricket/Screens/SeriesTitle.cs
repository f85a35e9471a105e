using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// Names a series on its button and its panel from the data: the series part of its fixtures'
/// status line ("T20 League 2019, Match 12" gives "T20 League 2019"), or a plain fallback
/// ("Series 1") when the series did not load.
/// </summary>
public sealed class SeriesTitle : Component
{
    public const int MaxLength = 32;

    public int SeriesID;
    public Text[] Labels = [];
    public string Fallback = string.Empty;

    protected override void Start()
    {
        string name = FromData(SeriesID) ?? Fallback;
        foreach (var label in Labels)
        {
            label.Value = name;
        }
    }

    /// <summary>The series name read from its fixtures, or null when there is none to read.</summary>
    public static string? FromData(int seriesID)
    {
        if (seriesID < 0 || seriesID >= GameConstants.AllSeries.Length || GameConstants.AllSeries[seriesID]?.Fixtures is not { } fixtures)
        {
            return null;
        }

        foreach (var m in fixtures)
        {
            string status = m?.status ?? string.Empty;
            int comma = status.IndexOf(',', StringComparison.Ordinal);
            string part = (comma >= 0 ? status[..comma] : status).Trim();
            if (part.Length > 0 && part.Length <= MaxLength)
            {
                return part;
            }
        }

        return null;
    }
}
