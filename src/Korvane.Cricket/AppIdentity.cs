namespace Korvane.Cricket;

/// <summary>
/// What the app calls itself to the desktop and to the network. The platform layer holds none
/// of these; it is handed them at start-up (the window's title, the folder name under the
/// desktop's data and configuration homes, the user agent of every request).
/// </summary>
public static class AppIdentity
{
    public const string Name = "Korvane Cricket";

    public const string FolderName = "KorvaneCricket";

    public const string UserAgent = "KorvaneCricket/1.0";

    /// <summary>The desktop entry's name (packaging/linux), which is also the icon's name in the icon theme.</summary>
    public const string DesktopEntry = "com.korvane.cricket";
}
