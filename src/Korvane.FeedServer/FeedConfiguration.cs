using System.Globalization;
using Korvane.FeedServer.Cricsheet;
using Microsoft.Extensions.Configuration;

namespace Korvane.FeedServer;

/// <summary>
/// Reads <see cref="FeedServerOptions"/> from a configuration section ("Feed"). A host that wants
/// real data by default passes <see cref="FeedServerOptions.CricsheetSource"/> as the default
/// source. The series are read by key (Series:N:Event, Series:N:Season), so a setting for series
/// 2 alone stays with series 2.
/// </summary>
public static class FeedConfiguration
{
    public const string SourceKey = "Source";
    public const string CricsheetKey = "Cricsheet";
    public const string SeriesKey = "Series";

    /// <summary>The options the section gives, checked.</summary>
    /// <param name="section">The "Feed" section.</param>
    /// <param name="defaultSource">The source when the section names none.</param>
    /// <param name="moreArchives">Archives named elsewhere (the command line's --cricsheet), after the section's.</param>
    /// <param name="drawPicturesAtStart">Draws every picture at start, whatever the section says (the app's embedded server).</param>
    /// <exception cref="ArgumentException">A value is out of range or not a year.</exception>
    /// <exception cref="InvalidOperationException">A value is of the wrong kind.</exception>
    public static FeedServerOptions Read(IConfiguration section, string defaultSource, IEnumerable<string>? moreArchives = null, bool drawPicturesAtStart = false)
    {
        ArgumentNullException.ThrowIfNull(section);
        FeedServerOptions bound = section.Get<FeedServerOptions>() ?? new FeedServerOptions();
        string source = section[SourceKey] is { Length: > 0 } named ? named.Trim().ToLowerInvariant() : defaultSource;
        var archives = section.GetSection(CricsheetKey).GetChildren()
            .Select(c => c.Value)
            .OfType<string>()
            .Where(v => v.Trim().Length > 0)
            .Concat(moreArchives ?? [])
            .ToArray();
        var series = new SeriesChoice[3];
        for (int n = 0; n < series.Length; n++)
        {
            IConfigurationSection one = section.GetSection(string.Create(CultureInfo.InvariantCulture, $"{SeriesKey}:{n}"));
            string? season = one["Season"];
            series[n] = new SeriesChoice
            {
                Event = one["Event"]?.Trim() ?? "",
                Season = int.TryParse(season, NumberStyles.Integer, CultureInfo.InvariantCulture, out int year)
                    ? year
                    : season is { Length: > 0 } ? throw new ArgumentOutOfRangeException(nameof(section), season, $"{SeriesKey}:{n}:Season must be a year.") : null,
            };
        }

        FeedServerOptions options = bound.With(source, archives, series, drawPicturesAtStart || bound.DrawPicturesAtStart);
        options.Validate();
        return options;
    }
}
