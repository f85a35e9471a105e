using Korvane.Platform.Storage;

namespace Korvane.Cricket.Services;

/// <summary>The app's data folder as the services and the user data store see it (the same one the log goes to).</summary>
internal static class ServicesDataFolder
{
    public static string Resolve(AppSettings settings) => AppPaths.DataFolder(AppIdentity.FolderName, settings.DataFolder);
}
