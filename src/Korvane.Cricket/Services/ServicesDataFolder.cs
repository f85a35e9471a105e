namespace Korvane.Cricket.Services;

/// <summary>The app's data folder as the services see it: the configured one, else the user's local application data.</summary>
internal static class ServicesDataFolder
{
    public const string AppFolderName = "KorvaneCricket";

    public static string Resolve(AppSettings settings) =>
        !string.IsNullOrWhiteSpace(settings.DataFolder)
            ? Path.GetFullPath(settings.DataFolder)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppFolderName);
}
