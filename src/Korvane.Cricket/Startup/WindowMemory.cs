using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;

namespace Korvane.Cricket.Startup;

/// <summary>
/// The window opens where it was left, fitted to the screens there are now, and is kept in the
/// preferences when the app ends. A run with <c>--window</c> neither restores nor keeps it: a
/// scripted size must not become the player's.
/// </summary>
internal static class WindowMemory
{
    /// <summary>The smallest window kept or restored: the window's own minimum.</summary>
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    // The placement the window opened with, for a window maximised at the end.
    private static WindowPlacement? _opened;

    /// <summary>Chooses the window's place on <paramref name="screens"/> from the run's preferences (read once at start-up).</summary>
    public static WindowPlacement? Restore(DesktopScreens screens, IPreferenceStore preferences)
    {
        _opened = screens.Choose(WindowPlacement.Read(preferences), MinWidth, MinHeight);
        return _opened;
    }

    /// <summary>Writes the window's placement into the preferences and saves them.</summary>
    public static void Keep(WindowPlacement now, IPreferenceStore preferences)
    {
        now.ToKeep(_opened).Write(preferences);
        preferences.Save();
    }
}
