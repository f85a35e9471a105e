using Korvane.Platform.Storage;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Startup;

/// <summary>The run's loggers: the console and the log file in the data folder.</summary>
internal static class AppLogging
{
    /// <summary>
    /// The file gets every line down to the debug log's (as the Logging settings allow); the
    /// console only information and above, unless <paramref name="verbose"/>.
    /// </summary>
    public static ILoggerFactory Create(IConfiguration configuration, string dataFolder, bool verbose, out FileLoggerProvider fileLog)
    {
        string path = Path.Combine(dataFolder, "korvane.log");
        try
        {
            AppPaths.Ensure(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The provider reports the problem once the console logger is there.
            _ = ex;
        }

        var file = fileLog = new FileLoggerProvider(path);
        return LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(LogLevel.Debug);
            builder.AddConfiguration(configuration.GetSection("Logging"));
            if (!verbose)
            {
                // A console rule wins over the general ones for the console, so the framework's own categories keep theirs.
                builder.AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>(null, LogLevel.Information);
                builder.AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>("Microsoft", LogLevel.Warning);
                builder.AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>("System", LogLevel.Warning);
            }

            builder.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss.fff ";
            });
            builder.AddProvider(file);
        });
    }

    /// <summary>Tells the log what the set-up could not do: no log file, settings it does not know.</summary>
    public static void ReportSetup(ILogger log, FileLoggerProvider fileLog, IConfiguration configuration)
    {
        if (fileLog.Problem is not null)
        {
            log.LogWarning("No log file at {Path}: {Problem}", fileLog.Path, fileLog.Problem);
        }

        foreach (string key in AppConfiguration.UnknownKeys(configuration))
        {
            log.LogWarning("Unknown setting \"{Key}\" is ignored. Known settings: {Known}", key, string.Join(", ", AppConfiguration.KnownKeys));
        }
    }
}
