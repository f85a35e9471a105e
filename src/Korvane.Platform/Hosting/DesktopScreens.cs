namespace Korvane.Platform.Hosting;

/// <summary>The desktop a window opens on: its monitors, the one the window is on, and the desktop's scale factor.</summary>
public sealed record DesktopScreens(IReadOnlyList<ScreenArea> Screens, int Current, float Scale)
{
    /// <summary>The kept placement fitted to these screens, or the first start's on the current one; null with no screen known.</summary>
    public WindowPlacement? Choose(WindowPlacement? kept, int minWidth, int minHeight)
    {
        if (Screens.Count == 0)
        {
            return kept;
        }

        return kept?.FitTo(Screens, minWidth, minHeight) ?? WindowPlacement.FirstStart(Screens[Math.Clamp(Current, 0, Screens.Count - 1)], Scale);
    }
}
