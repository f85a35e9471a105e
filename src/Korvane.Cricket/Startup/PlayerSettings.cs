using Korvane.Cricket.State;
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
/// of offering a switch that would not hold.
/// </summary>
internal static class PlayerSettings
{
    public const string ReduceMotionKey = "Settings_ReduceMotion";
    public const string DesktopNotificationsKey = "Settings_DesktopNotifications";

    /// <summary>The settings this run was given outside appsettings.json, with where: "the command line", "KORVANE_ReduceMotion".</summary>
    public static IReadOnlyDictionary<string, string> SetOutside { get; set; } = new Dictionary<string, string>();

    /// <summary>Whether the run reads the feed server it started itself (no feed address configured).</summary>
    public static bool EmbeddedFeed { get; set; }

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
        if (Kept(preferences, ReduceMotionKey, nameof(AppSettings.ReduceMotion)) is { } reduce)
        {
            settings.ReduceMotion = reduce;
        }

        if (Kept(preferences, DesktopNotificationsKey, nameof(AppSettings.DesktopNotifications)) is { } desktop)
        {
            settings.DesktopNotifications = desktop;
        }
    }

    public static bool ReduceMotion
    {
        get => AppSettings.Current.ReduceMotion;
        set => Keep(ReduceMotionKey, AppSettings.Current.ReduceMotion = value);
    }

    public static bool DesktopNotifications
    {
        get => AppSettings.Current.DesktopNotifications;
        set => Keep(DesktopNotificationsKey, AppSettings.Current.DesktopNotifications = value);
    }

    /// <summary>Where the setting was given when the player cannot change it here, or null.</summary>
    public static string? LockedBy(string setting) => SetOutside.TryGetValue(setting, out string? where) ? where : null;

    /// <summary>The kept choice, or null when there is none, it is damaged, or the run's own value holds.</summary>
    private static bool? Kept(IPreferenceStore preferences, string key, string setting)
    {
        int value = preferences.GetInt(key, -1);
        return LockedBy(setting) is null && value is 0 or 1 ? value == 1 : null;
    }

    private static void Keep(string key, bool value)
    {
        GameConstants.Preferences.SetInt(key, value ? 1 : 0);
        GameConstants.Preferences.Save();
    }
}
