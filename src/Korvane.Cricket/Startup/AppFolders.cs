using Korvane.Platform.Storage;

namespace Korvane.Cricket.Startup;

/// <summary>
/// The app's data folder (the log, the services database, the user data) and configuration
/// folder (the preferences). Start-up settles both once, from the override variables, the
/// settings and the desktop's usual places in that order, and writes them into the settings;
/// everything after reads the settings' folders. So a run composed with folders of its own (a
/// test's) keeps to them whatever the environment says.
/// </summary>
internal static class AppFolders
{
    public static void Settle(AppSettings settings)
    {
        settings.DataFolder = AppPaths.DataFolder(AppIdentity.FolderName, settings.DataFolder);
        settings.ConfigFolder = AppPaths.ConfigFolder(AppIdentity.FolderName, settings.ConfigFolder);
    }

    public static string Data(AppSettings settings) =>
        string.IsNullOrWhiteSpace(settings.DataFolder) ? AppPaths.DataFolder(AppIdentity.FolderName) : Path.GetFullPath(settings.DataFolder);

    public static string Config(AppSettings settings) =>
        string.IsNullOrWhiteSpace(settings.ConfigFolder) ? AppPaths.ConfigFolder(AppIdentity.FolderName) : Path.GetFullPath(settings.ConfigFolder);
}
