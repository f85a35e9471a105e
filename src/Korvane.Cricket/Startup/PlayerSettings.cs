using Korvane.Cricket.State;
using Korvane.Platform.Desktop;
using Korvane.Platform.Runtime;
using Korvane.Platform.Storage;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.CommandLine;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Memory;

namespace Korvane.Cricket.Startup;

/// <summary>
/// The settings the player changes on the settings screen. A choice made there is kept in the
/// preferences and wins over appsettings.json (the shipped defaults); a value the run was given in
/// the environment or on the command line wins over the choice, and the screen says so instead
/// of offering a switch that would not hold. The text size is kept and held the same way.
/// </summary>
internal static class PlayerSettings
{
    public const string ReduceMotionKey = "Settings_ReduceMotion";
    public const string DesktopNotificationsKey = "Settings_DesktopNotifications";
    public const string PlayerNameKey = "Settings_PlayerName";

    /// <summary>The feed address the player chose; an empty text means the app's own server.</summary>
    public const string FeedAddressKey = "Settings_FeedBaseUrl";

    public const string TextSizeKey = "Settings_TextSize";

    /// <summary>The text sizes the settings screen offers, in percent.</summary>
    public static readonly int[] TextSizes = [100, 115, 130, 150];

    /// <summary>The switches of the settings screen: the setting, its preference key and how it is read and set.</summary>
    public static readonly Switchable[] Switches =
    [
        new(nameof(AppSettings.ReduceMotion), ReduceMotionKey, s => s.ReduceMotion, (s, v) => s.ReduceMotion = v),
        new(nameof(AppSettings.DesktopNotifications), DesktopNotificationsKey, s => s.DesktopNotifications, (s, v) => s.DesktopNotifications = v),
        new(nameof(AppSettings.AlertWickets), "Settings_AlertWickets", s => s.AlertWickets, (s, v) => s.AlertWickets = v),
        new(nameof(AppSettings.AlertMilestones), "Settings_AlertMilestones", s => s.AlertMilestones, (s, v) => s.AlertMilestones = v),
        new(nameof(AppSettings.AlertResults), "Settings_AlertResults", s => s.AlertResults, (s, v) => s.AlertResults = v),
        new(nameof(AppSettings.AlertStarts), "Settings_AlertStarts", s => s.AlertStarts, (s, v) => s.AlertStarts = v),
    ];

    /// <summary>The keys whose source the screen tells: the switches, the player's name and the feed address.</summary>
    public static string[] SourceKeys => [.. Switches.Select(s => s.Setting), nameof(AppSettings.TextSize), nameof(AppSettings.PlayerName), AppConfiguration.FeedBaseUrlKey];

    /// <summary>The settings this run was given outside appsettings.json, with where: "the command line", "KORVANE_ReduceMotion".</summary>
    public static IReadOnlyDictionary<string, string> SetOutside { get; set; } = new Dictionary<string, string>();

    /// <summary>The address of the feed server the run started itself (no feed address configured), or null.</summary>
    public static string? EmbeddedFeedUrl { get; set; }

    /// <summary>Whether the run reads the feed server it started itself.</summary>
    public static bool EmbeddedFeed => EmbeddedFeedUrl is not null && EmbeddedFeedUrl == AppSettings.Current.FeedBaseUrl;

    /// <summary>Where each of <paramref name="keys"/> was set when that is not appsettings.json (the last source that has it decides).</summary>
    public static Dictionary<string, string> Sources(IConfigurationRoot configuration, params string[] keys)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string key in keys)
        {
            foreach (var provider in configuration.Providers.Reverse())
            {
                if (!provider.TryGet(key, out _))
                {
                    continue;
                }

                string? where = provider switch
                {
                    CommandLineConfigurationProvider or MemoryConfigurationProvider => "the command line",
                    EnvironmentVariablesConfigurationProvider => AppConfiguration.EnvironmentPrefix + key.Replace(":", "__", StringComparison.Ordinal),
                    _ => null,
                };
                if (where is not null)
                {
                    found[key] = where;
                }

                break;
            }
        }

        return found;
    }

    /// <summary>Puts the player's kept choices into <paramref name="settings"/>, where the run was not given a value of its own.</summary>
    public static void Apply(AppSettings settings, IPreferenceStore preferences)
    {
        foreach (var item in Switches)
        {
            if (Kept(preferences, item.Key, item.Setting) is { } value)
            {
                item.Set(settings, value);
            }
        }

        if (LockedBy(nameof(AppSettings.PlayerName)) is null && preferences.HasKey(PlayerNameKey))
        {
            settings.PlayerName = LocalGameServices.CleanName(preferences.GetString(PlayerNameKey));
        }

        int size = preferences.GetInt(TextSizeKey, 0);
        if (LockedBy(nameof(AppSettings.TextSize)) is null && size is >= 100 and <= 150)
        {
            settings.TextSize = size;
        }
    }

    /// <summary>The offered step nearest to <paramref name="percent"/> (a size set in appsettings.json may lie between them).</summary>
    public static int NearestTextSize(int percent) => TextSizes.MinBy(step => Math.Abs(step - percent));

    /// <summary>Applies a text size (percent) to every label at once and keeps it.</summary>
    public static void ChooseTextSize(Engine engine, int percent)
    {
        AppSettings.Current.TextSize = Math.Clamp(percent, 100, 150);
        engine.TextScale = AppSettings.Current.TextScale;
        GameConstants.Preferences.SetInt(TextSizeKey, AppSettings.Current.TextSize);
        GameConstants.Preferences.Save();
    }

    /// <summary>
    /// Puts the player's kept feed address into <paramref name="settings"/> where the run was not
    /// given one outside appsettings.json. Read before the app decides whether to start its own
    /// server; a kept address that is not usable (edited by hand) is passed over.
    /// </summary>
    public static void ApplyFeedAddress(AppSettings settings, IPreferenceStore preferences)
    {
        if (LockedBy(AppConfiguration.FeedBaseUrlKey) is not null || !preferences.HasKey(FeedAddressKey))
        {
            return;
        }

        string kept = preferences.GetString(FeedAddressKey).Trim();
        if (kept.Length == 0 || FeedAddress.IsAllowed(kept, out _))
        {
            settings.FeedBaseUrl = kept;
        }
    }

    /// <summary>Keeps a text setting's new value (the player's name, the feed address).</summary>
    public static void Keep(string key, string value)
    {
        GameConstants.Preferences.SetString(key, value);
        GameConstants.Preferences.Save();
    }

    /// <summary>The switch of <paramref name="setting"/>.</summary>
    public static Switchable Switch(string setting) => Switches.First(s => s.Setting == setting);

    /// <summary>Applies a switch's new value at once and keeps it.</summary>
    public static void Choose(Switchable item, bool value)
    {
        item.Set(AppSettings.Current, value);
        GameConstants.Preferences.SetInt(item.Key, value ? 1 : 0);
        GameConstants.Preferences.Save();
    }

    /// <summary>Where the setting was given when the player cannot change it here, or null.</summary>
    public static string? LockedBy(string setting) => SetOutside.TryGetValue(setting, out string? where) ? where : null;

    /// <summary>The kept choice, or null when there is none, it is damaged, or the run's own value holds.</summary>
    private static bool? Kept(IPreferenceStore preferences, string key, string setting)
    {
        int value = preferences.GetInt(key, -1);
        return LockedBy(setting) is null && value is 0 or 1 ? value == 1 : null;
    }
}
