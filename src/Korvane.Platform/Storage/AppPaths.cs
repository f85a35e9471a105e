namespace Korvane.Platform.Storage;

/// <summary>
/// Where the app keeps its files, in a folder named by the app (<c>appFolder</c>). The data
/// folder holds the user data and the log, the configuration folder the preferences.
/// KORVANE_DATA_DIR and KORVANE_CONFIG_DIR point a run elsewhere; otherwise a configured folder
/// wins, then the desktop's usual place (XDG data and config homes on Linux, the user's
/// application data folders elsewhere).
/// </summary>
public static class AppPaths
{
    public const string DataDirVariable = "KORVANE_DATA_DIR";
    public const string ConfigDirVariable = "KORVANE_CONFIG_DIR";

    public static string DataFolder(string appFolder, string? configured = null) =>
        Resolve(appFolder, DataDirVariable, configured, "XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData);

    public static string ConfigFolder(string appFolder, string? configured = null) =>
        Resolve(appFolder, ConfigDirVariable, configured, "XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);

    /// <summary>Creates the folder when it is missing and returns it.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string Resolve(string appFolder, string overrideVariable, string? configured, string xdgVariable, string xdgFallback, Environment.SpecialFolder special)
    {
        if (Environment.GetEnvironmentVariable(overrideVariable) is { Length: > 0 } forced)
        {
            return Path.GetFullPath(forced);
        }

        if (!string.IsNullOrWhiteSpace(configured))
        {
            return Path.GetFullPath(configured);
        }

        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(special, Environment.SpecialFolderOption.DoNotVerify), appFolder);
        }

        // XDG: a relative value is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        string baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), xdgFallback);
        return Path.Combine(baseFolder, appFolder);
    }
}
