using System.Diagnostics.CodeAnalysis;
using Korvane.FeedServer;
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;
using Microsoft.Extensions.Configuration;

namespace Korvane.Cricket.Startup;

/// <summary>
/// What a run will do, read from the command line and the settings before anything starts: the
/// settings, the embedded server's options when no feed address is set, the scripted actions.
/// Reading it settles the folders and the player's settings kept outside the preferences, and
/// reads the preferences file: the window's place and the run's store come from the same read.
/// </summary>
internal sealed record RunPlan(IConfigurationRoot Configuration, AppSettings Settings, FeedServerOptions? ServerOptions, List<ScriptedAction> Actions, FilePreferenceStore Preferences)
{
    /// <summary>False, with the line to print, when the settings or the options cannot be used together.</summary>
    public static bool TryRead(CommandLineOptions options, [NotNullWhen(true)] out RunPlan? plan, out string error)
    {
        plan = null;
        IConfigurationRoot configuration;
        try
        {
            configuration = AppConfiguration.Build(options);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException)
        {
            error = "Cannot read the settings: " + ex.Message;
            return false;
        }

        if (!AppConfiguration.TryBind(configuration, out var settings, out error))
        {
            return false;
        }

        AppFolders.Settle(settings);
        AppSettings.Current = settings;
        PlayerSettings.SetOutside = PlayerSettings.Sources(configuration, PlayerSettings.SourceKeys);

        // The feed address the player kept decides, as the configured one does, whether the app's own server starts.
        var preferences = AppComposition.OpenPreferences(settings);
        PlayerSettings.ApplyFeedAddress(settings, preferences);
        if (settings.FeedBaseUrl.Length > 0 && !FeedAddress.IsAllowed(settings.FeedBaseUrl, out error))
        {
            return false;
        }

        // The embedded server reads real seasons (the shipped archive) unless Feed:Source says "sample".
        FeedServerOptions? serverOptions = null;
        if (settings.FeedBaseUrl.Length == 0)
        {
            try
            {
                serverOptions = FeedConfiguration.Read(configuration.GetSection("Feed"), FeedServerOptions.CricsheetSource, drawPicturesAtStart: true);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                error = "A Feed setting is not usable: " + (ex.InnerException?.Message ?? ex.Message);
                return false;
            }
        }

        if (options.Unpaced && !options.Headless)
        {
            error = "--unpaced sets the pace of headless frames; add --headless.";
            return false;
        }

        if (options.Screenshot is not null && options.Headless)
        {
            error = "--screenshot needs the window; use --snapshot with --headless.";
            return false;
        }

        var actions = new List<ScriptedAction>();
        foreach (var (kind, items) in new[] { (ScriptedActionKind.Click, options.Clicks), (ScriptedActionKind.Key, options.Keys) })
        {
            foreach (string item in items)
            {
                if (!ScriptedAction.TryParse(kind, item, out var action, out string? problem) || action is null)
                {
                    error = problem ?? string.Empty;
                    return false;
                }

                actions.Add(action);
            }
        }

        if (serverOptions is not null && serverOptions.PictureFolder.Length == 0)
        {
            // The server's pictures are drawn on the first start and read from here after it.
            serverOptions.PictureFolder = Path.Combine(settings.DataFolder, "feed-pictures");
        }

        if (serverOptions is not null && serverOptions.DerivedFolder.Length == 0)
        {
            // Likewise the seasons it derives from the archive.
            serverOptions.DerivedFolder = Path.Combine(settings.DataFolder, "feed-derived");
        }

        error = string.Empty;
        plan = new RunPlan(configuration, settings, serverOptions, actions, preferences);
        return true;
    }
}
