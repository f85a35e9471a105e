/*
 * Builds the service objects the app's components later look up by interface on the engine, so
 * registration has to come before those components wake or start. One overlay is shared by the
 * ads, the game services and the share launcher, and one database by the game services, analytics,
 * messaging and the default prerequisite check. Values in the options replace the matching
 * defaults. The returned registration owns the database and any notifier made here, and process
 * exit also disposes the database if the registration has not been disposed first.
 */
using Korvane.Cricket.Layout;
using Korvane.Cricket.Startup;
using Korvane.Platform.Desktop;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

/// <summary>
/// Registers the desktop implementations of the platform services on an engine at start-up:
/// the house-ad network, the local game services, analytics and messaging kept in the
/// services' SQLite file in the app's data folder, the clipboard (text fields paste from it) and
/// the clipboard share.
/// </summary>
public static class DesktopServices
{
    public const string LeaderboardTitle = "Korvane Players";

    /// <summary>Registers everything; disposing the result (or the process ending) writes what is queued and closes the file.</summary>
    public static IDisposable Register(Engine engine, AppSettings settings) => Register(engine, settings, new DesktopServicesOptions());

    internal static IDisposable Register(Engine engine, AppSettings settings, DesktopServicesOptions options)
    {
        var overlay = new ServiceOverlay(engine, Style());
        var database = new ServiceDatabase(AppFolders.Data(settings), engine.Log);

        // Without ads no IAdNetwork is set; AdsManager then finds none when it starts, logs a
        // warning and leaves its ad fields null.
        if (options.Ads)
        {
            // Settings are forced into range here: a load time of -2 becomes 0, a fail rate of 1.5
            // becomes 1 and a rewarded video lasts at least 0.1 seconds. A given seed makes the
            // seed the same from run to run.
            var ads = new HouseAdNetwork(overlay, new HouseAdOptions
            {
                LoadSeconds = Math.Max(0, settings.AdLoadSeconds),
                FailRate = Math.Clamp(settings.AdFailRate, 0, 1),
                RewardedVideoSeconds = Math.Max(0.1, settings.RewardedVideoSeconds),
                InterstitialMinSeconds = Math.Max(0, settings.AdInterstitialMinSeconds),
                InterstitialFirstSeconds = Math.Max(0, settings.AdInterstitialFirstSeconds),
                InterstitialQuietSeconds = Math.Max(0, settings.AdInterstitialQuietSeconds),
                Seed = options.Seed ?? Environment.TickCount,
            }, HouseCreatives.All);
            engine.AddSystem(ads);
            engine.Services.Set<IAdNetwork>(ads);
        }

        // Maps each id to a display name. Empty ids are dropped, and grouping keeps ToDictionary
        // from throwing when two fields share an id; the first field then gives the name.
        var achievements = settings.AchievementIds
            .Where(a => a.Value.Length > 0)
            .GroupBy(a => a.Value)
            .ToDictionary(g => g.Key, g => AchievementName(g.First().Key));
        // The player name setting is passed as a function, so a later change to it can be seen
        // without registering again.
        engine.Services.Set<IGameServices>(new LocalGameServices(overlay, database,
            new Dictionary<string, string> { [settings.LeaderboardId] = LeaderboardTitle }, achievements, options.PlayerName, () => settings.PlayerName));

        engine.Services.Set<IAnalytics>(new DesktopAnalytics(engine, database));
        engine.Services.Set<IAppPrerequisites>(options.Prerequisites ?? new DesktopPrerequisites(database));
        engine.Services.Set<IMessaging>(new DesktopMessaging(engine, database));
        var clipboard = options.Clipboard ?? new DesktopClipboard();
        engine.Services.Set<IClipboard>(clipboard);
        engine.Services.Set<IIntentLauncher>(new ClipboardIntentLauncher(overlay, clipboard));
        engine.Services.Set(overlay);
        engine.Services.Set(database);
        // Stays null when the options bring a notifier, so that one is left for its caller to
        // dispose.
        var ownNotifier = options.Notifier is null ? new FreedesktopNotifier(Screens.HomeScreen.AppTitle, desktopEntry: AppIdentity.DesktopEntry) : null;
        engine.Services.Set<IDesktopNotifier>(options.Notifier ?? ownNotifier!);

        // A closing window must not lose the last events or score.
        EventHandler onExit = (_, _) => database.Dispose();
        AppDomain.CurrentDomain.ProcessExit += onExit;
        return new Registration(database, onExit, ownNotifier);
    }

    /// <summary>"ACH_Catch_Row_3" is shown as "Catch Row 3".</summary>
    internal static string AchievementName(string field) =>
        (field.StartsWith("ACH_", StringComparison.Ordinal) ? field[4..] : field).Replace('_', ' ');

    private static ServiceOverlayStyle Style() => new()
    {
        Surface = Theme.Surface,
        SurfaceRaised = Theme.SurfaceRaised,
        SurfaceSunken = Theme.SurfaceSunken,
        Divider = Theme.Divider,
        Accent = Theme.Accent,
        AccentText = Theme.AccentText,
        TextPrimary = Theme.TextPrimary,
        TextSecondary = Theme.TextSecondary,
        TextMuted = Theme.TextMuted,
        Success = Theme.Success,
        CornerRadius = Theme.CornerRadius,
        Title = Theme.Title,
        Heading = Theme.Heading,
        Body = Theme.Body,
        Caption = Theme.Caption,
    };

    private sealed class Registration(ServiceDatabase database, EventHandler onExit, IDisposable? notifier) : IDisposable
    {
        public void Dispose()
        {
            // Unhooked first, with the same delegate that was added, so process exit neither
            // disposes the database again nor keeps it reachable.
            AppDomain.CurrentDomain.ProcessExit -= onExit;
            database.Dispose();
            notifier?.Dispose();
        }
    }
}
