using System.Globalization;
using System.Reflection;
using Korvane.FeedServer;
using Microsoft.Extensions.Configuration;

namespace Korvane.Cricket.Startup;

/// <summary>The settings in their order: appsettings.json beside the app, environment variables (KORVANE_), the command line.</summary>
public static class AppConfiguration
{
    public const string EnvironmentPrefix = "KORVANE_";
    public const string FeedBaseUrlKey = "Feed:BaseUrl";

    /// <summary>"Series:0:Title" … "Series:2:Title": the names of the three series.</summary>
    public const string SeriesSection = "Series";

    /// <summary>
    /// Sections whose keys are free (the logging levels by category, the achievement ids by field
    /// name) and the embedded server's lists and groups (Feed:Cricsheet:0, Feed:Series:1:Season).
    /// </summary>
    private static readonly string[] OpenSections = ["Logging", nameof(AppSettings.AchievementIds), .. ServerKeys(open: true)];

    /// <summary>Environment variables with the settings' prefix that are read directly, not as settings.</summary>
    private static readonly string[] PlainVariables =
    [
        Korvane.Platform.Storage.AppPaths.DataDirVariable[EnvironmentPrefix.Length..],
        Korvane.Platform.Storage.AppPaths.ConfigDirVariable[EnvironmentPrefix.Length..],
        WindowBench.Variable[EnvironmentPrefix.Length..],
        FrameProbe.Variable[EnvironmentPrefix.Length..],
    ];

    /// <summary>Every setting the app reads, as written in appsettings.json's form ("Section:Key").</summary>
    public static IReadOnlyList<string> KnownKeys { get; } = BuildKnownKeys();

    public static IConfigurationRoot Build(CommandLineOptions options, string? baseDirectory = null)
    {
        var builder = new ConfigurationBuilder()
            .SetBasePath(baseDirectory ?? AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(options.SettingArgs.ToArray());
        if (options.FeedUrl is not null)
        {
            builder.AddInMemoryCollection([new KeyValuePair<string, string?>(FeedBaseUrlKey, options.FeedUrl)]);
        }

        return builder.Build();
    }

    /// <summary>Binds the settings; a value of the wrong kind is reported, not thrown.</summary>
    public static bool TryBind(IConfiguration configuration, out AppSettings settings, out string error)
    {
        settings = new AppSettings();
        try
        {
            configuration.Bind(settings);
        }
        catch (InvalidOperationException ex)
        {
            error = "A setting has a value of the wrong kind: " + (ex.InnerException?.Message ?? ex.Message);
            return false;
        }

        settings.FeedBaseUrl = (configuration[FeedBaseUrlKey] ?? settings.FeedBaseUrl).Trim();
        for (int series = 0; series < AppSettings.SeriesCount; series++)
        {
            if (configuration[SeriesTitleKey(series)] is { } title)
            {
                settings.SetSeriesTitle(series, title);
            }
        }

        error = string.Empty;
        return true;
    }

    public static string SeriesTitleKey(int series) => string.Create(CultureInfo.InvariantCulture, $"{SeriesSection}:{series}:Title");

    /// <summary>
    /// The keys of the configuration that no setting reads ("Feed:BaseUrll"), in their order;
    /// the app warns of them so that a typo does not pass unnoticed.
    /// </summary>
    public static IReadOnlyList<string> UnknownKeys(IConfiguration configuration)
    {
        var known = new HashSet<string>(KnownKeys, StringComparer.OrdinalIgnoreCase);
        var unknown = new List<string>();
        foreach (var entry in configuration.AsEnumerable(makePathsRelative: false))
        {
            string key = entry.Key;

            // Sections themselves carry no value; only their leaves are settings.
            if (entry.Value is null || known.Contains(key) || PlainVariables.Contains(key, StringComparer.OrdinalIgnoreCase) || OpenSections.Any(s => key.StartsWith(s + ":", StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }

            unknown.Add(key);
        }

        unknown.Sort(StringComparer.OrdinalIgnoreCase);
        return unknown;
    }

    private static List<string> BuildKnownKeys()
    {
        var keys = new List<string> { FeedBaseUrlKey };
        foreach (var property in typeof(AppSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Feed:BaseUrl and Series:N:Title are read by their own keys; AchievementIds is an open section.
            if (property.SetMethod is { IsPublic: true } && property.Name is not nameof(AppSettings.FeedBaseUrl) and not nameof(AppSettings.AchievementIds))
            {
                keys.Add(property.Name);
            }
        }

        for (int series = 0; series < AppSettings.SeriesCount; series++)
        {
            keys.Add(SeriesTitleKey(series));
        }

        keys.AddRange(ServerKeys(open: false));
        return keys;
    }

    /// <summary>
    /// The embedded server's settings under "Feed" (Feed:Source, Feed:Seed, ...): its plain values
    /// (<paramref name="open"/> false), or its lists and groups (true).
    /// </summary>
    private static IEnumerable<string> ServerKeys(bool open) =>
        typeof(FeedServerOptions).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is not null)
            .Where(p => IsPlain(Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType) != open)
            .Select(p => "Feed:" + p.Name);

    private static bool IsPlain(Type type) => type.IsPrimitive || type == typeof(string);
}
