using Microsoft.Extensions.Configuration;

namespace Korvane.Cricket.Startup;

/// <summary>The settings in their order: appsettings.json beside the app, environment variables (KORVANE_), the command line.</summary>
public static class AppConfiguration
{
    public const string EnvironmentPrefix = "KORVANE_";
    public const string FeedBaseUrlKey = "Feed:BaseUrl";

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
        error = string.Empty;
        return true;
    }
}
