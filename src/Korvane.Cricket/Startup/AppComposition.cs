using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Net;
using Korvane.Platform.Runtime;
using Korvane.Platform.Storage;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Startup;

/// <summary>
/// What every run of the app puts on its engine before the first screen: its user agent, the
/// preference file behind the player values, the desktop services and the screens. Where links go and what
/// counts as a network link stay the caller's (the app uses the desktop's; tests record them).
/// </summary>
internal static class AppComposition
{
    public sealed record PreferencesAndServices(FilePreferenceStore Preferences, IDisposable Services);

    /// <summary>
    /// The seed of the house ads' load outcomes in a run seeded with <paramref name="runSeed"/>:
    /// fixed by it, but not the match's own stream, so the ads' draws and the match's do not mirror each other.
    /// </summary>
    public static int HouseAdSeed(int runSeed) => runSeed ^ 0x0AD5_EED5;

    /// <summary>
    /// The preference file behind the player values, read once for the whole run. Another copy of
    /// the app on the same folder may save too: the high score never goes down, the followed teams
    /// merge. Saves are written in the background: a slow disk or another copy's lock never holds a frame.
    /// </summary>
    public static FilePreferenceStore OpenPreferences(AppSettings settings, ILogger? log = null) =>
        new(AppFolders.Config(settings), log, keepGreater: [GameConstants.HighScoreKey],
            mergeTexts: new Dictionary<string, Func<string, string, string>> { [FollowedTeams.PreferenceKey] = FollowedTeams.Merge },
            inBackground: true);

    /// <param name="preferences">The store the start-up read (its problems go to <paramref name="preferencesLog"/> now); none opens the file here.</param>
    public static PreferencesAndServices Compose(Engine engine, AppSettings settings, ILogger? preferencesLog = null, DesktopServicesOptions? services = null, FilePreferenceStore? preferences = null)
    {
        WebRequest.UserAgent = AppIdentity.UserAgent;

        // The settings screen's switch holds from the next tween on.
        engine.ReduceMotion = static () => AppSettings.Current.ReduceMotion;

        if (preferences is null)
        {
            preferences = OpenPreferences(settings, preferencesLog);
        }
        else if (preferencesLog is not null)
        {
            preferences.TellLog(preferencesLog);
        }

        engine.Services.Set<IPreferenceStore>(preferences);
        GameConstants.Preferences = preferences;
        // The last good copy of each start-up document and picture, shown at once on the next start;
        // the app's own server is named in them by what it serves (its port changes every run).
        engine.Services.Set(new KeptNames());
        string keptFolder = Path.Combine(AppFolders.Data(settings), "kept");
        var keptLog = engine.Loggers.CreateLogger("Korvane.Kept");
        KeptDocuments[] kept =
        [
            new(keptFolder, log: keptLog),
            new(Path.Combine(keptFolder, "matches"), KeptMatchDocuments.DefaultCapBytes, keptLog),
            new(Path.Combine(keptFolder, "pictures"), KeptPictures.DefaultCapBytes, keptLog),
        ];
        engine.Services.Set(kept[0]);
        engine.Services.Set(new KeptMatchDocuments(kept[1]));
        engine.Services.Set(new KeptPictures(kept[2]));

        // On the app's own server, off the main thread: the first start after its port left the names may look through many files.
        if (settings.FeedBaseUrl.Length == 0)
        {
            _ = Task.Run(() => OldKeptCopies.DropOnce(keptFolder, kept, keptLog));
        }
        var registration = DesktopServices.Register(engine, settings, services ?? new DesktopServicesOptions());
        ScreenCatalog.RegisterAll(engine);
        return new PreferencesAndServices(preferences, registration);
    }
}
