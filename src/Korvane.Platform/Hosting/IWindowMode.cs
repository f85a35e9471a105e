namespace Korvane.Platform.Hosting;

/// <summary>
/// The window's two modes: the full window, and a compact strip without a frame that stays on
/// top (a score ticker). One window, so the same window changes mode; the full window's place
/// comes back when the strip ends.
/// </summary>
public interface IWindowMode
{
    bool IsCompact { get; }

    /// <summary>Turns the window into the strip of <paramref name="width"/>×<paramref name="height"/> at <paramref name="at"/> (null: the screen's top right corner).</summary>
    void EnterCompact(int width, int height, (int X, int Y)? at);

    /// <summary>Where the strip is now (to keep for next time); then the full window comes back as it was.</summary>
    (int X, int Y) LeaveCompact();
}
