using Korvane.Platform.Storage;

namespace Korvane.Platform.Hosting;

/// <summary>
/// Where the window was and how large, kept in the preferences between runs. A stored value
/// that is missing, not a whole number or out of any sensible range reads as no placement at
/// all (the first start's default follows); a kept placement is fitted to the screens there
/// are now, so a monitor that was unplugged never leaves the window off the desktop.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string MaximizedKey = "WindowMaximized";

    /// <summary>The window sizes the first start picks on a landscape and on a portrait screen.</summary>
    public const int LandscapeWidth = 1280;
    public const int LandscapeHeight = 800;
    public const int PortraitWidth = 540;
    public const int PortraitHeight = 960;

    /// <summary>Larger than any desktop: a stored size or position beyond it is damage, not a place.</summary>
    private const int Limit = 100_000;

    /// <summary>The share of the screen a fitted window may take at most.</summary>
    private const float ScreenShare = 0.9f;

    /// <summary>The placement the preferences keep, or null when it is missing or damaged.</summary>
    public static WindowPlacement? Read(IPreferenceStore preferences)
    {
        string[] keys = [XKey, YKey, WidthKey, HeightKey, MaximizedKey];
        var values = new int[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // A text where a number belongs reads as the default, which no stored value can be.
            values[i] = preferences.GetInt(keys[i], int.MinValue);
            if (values[i] == int.MinValue)
            {
                return null;
            }
        }

        var (x, y, w, h, max) = (values[0], values[1], values[2], values[3], values[4]);
        bool sane = Math.Abs(x) < Limit && Math.Abs(y) < Limit && w is > 0 and < Limit && h is > 0 and < Limit && max is 0 or 1;
        return sane ? new WindowPlacement(x, y, w, h, max == 1) : null;
    }

    /// <summary>Puts the placement into the preferences (the caller saves them).</summary>
    public void Write(IPreferenceStore preferences)
    {
        preferences.SetInt(XKey, X);
        preferences.SetInt(YKey, Y);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
        preferences.SetInt(MaximizedKey, Maximized ? 1 : 0);
    }

    /// <summary>
    /// The first start's window on <paramref name="screen"/>: landscape on a landscape screen,
    /// portrait otherwise, grown by the desktop's scale factor, shrunk to fit and centred.
    /// </summary>
    public static WindowPlacement FirstStart(ScreenArea screen, float scale = 1)
    {
        float s = float.IsFinite(scale) && scale > 1 ? scale : 1;
        var (w, h) = screen.IsLandscape ? (LandscapeWidth * s, LandscapeHeight * s) : (PortraitWidth * s, PortraitHeight * s);
        if (screen.Width > 0 && screen.Height > 0)
        {
            float fit = MathF.Min(1, MathF.Min(screen.Width * ScreenShare / w, screen.Height * ScreenShare / h));
            w *= fit;
            h *= fit;
        }

        return Centred(screen, (int)w, (int)h, maximized: false);
    }

    /// <summary>
    /// This placement on the screens there are: on the one it overlaps most (the first when it
    /// overlaps none), no larger than that screen and wholly on it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> screens, int minWidth = 1, int minHeight = 1)
    {
        if (screens.Count == 0)
        {
            return this;
        }

        var screen = screens[0];
        long best = 0;
        foreach (var candidate in screens)
        {
            long overlap = candidate.Overlap(X, Y, Width, Height);
            if (overlap > best)
            {
                (best, screen) = (overlap, candidate);
            }
        }

        int w = Math.Clamp(Width, Math.Min(minWidth, screen.Width), Math.Max(1, screen.Width));
        int h = Math.Clamp(Height, Math.Min(minHeight, screen.Height), Math.Max(1, screen.Height));
        if (best == 0)
        {
            return Centred(screen, w, h, Maximized);
        }

        int x = Math.Clamp(X, screen.X, screen.X + screen.Width - w);
        int y = Math.Clamp(Y, screen.Y, screen.Y + screen.Height - h);
        return new WindowPlacement(x, y, w, h, Maximized);
    }

    /// <summary>
    /// What to keep of the window as it is now: a maximised window keeps the size and place it
    /// had before (<paramref name="before"/>), so leaving the maximised state comes back to them.
    /// </summary>
    public WindowPlacement ToKeep(WindowPlacement? before) =>
        Maximized && before is not null ? before with { Maximized = true } : this;

    private static WindowPlacement Centred(ScreenArea screen, int w, int h, bool maximized) =>
        new(screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2, w, h, maximized);
}
