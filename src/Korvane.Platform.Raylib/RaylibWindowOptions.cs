using Korvane.Platform.Hosting;

namespace Korvane.Platform.Raylib;

/// <summary>How the window opens. The defaults suit the app: a portrait 540×960 window at 60 frames a second.</summary>
public sealed record RaylibWindowOptions
{
    /// <summary>The window's first title; the app names itself.</summary>
    public required string Title { get; init; }

    /// <summary>Initial width in window units (enlarged by the desktop's scale when <see cref="HighDpi"/> is on).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Resizable { get; init; } = true;

    /// <summary>Waits for the display's refresh; <see cref="TargetFps"/> still caps the rate where there is none (Xvfb).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frame-rate cap; 0 leaves the rate to vsync alone.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Sizes the window for the desktop's scale factor and draws at the full pixel resolution.</summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>
    /// Draws each frame at twice the pixel resolution and filters it down. Off by default: the
    /// renderer's shapes have smooth edges of their own, and in software GL the bigger target
    /// and its copy to the window cost several times a whole frame. Ignored for very large windows.
    /// </summary>
    public bool Supersample { get; init; }

    /// <summary>The window's icon as a PNG (the desktop shows it in the title bar and the task switcher); null keeps the system's.</summary>
    public byte[]? IconPng { get; init; }

    /// <summary>
    /// At rest, sleeps in the window system's event wait until the next input event, the next due
    /// moment or work from another thread (X11); off, or elsewhere, a rest lasts a frame's period.
    /// </summary>
    public bool WaitForEvents { get; init; } = true;

    /// <summary>Opens the sound device; off gives a silent backend.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Chooses the window's place once the screens are known (a kept placement fitted to them, or
    /// the first start's); null, or a null answer, opens it at <see cref="Width"/>×<see cref="Height"/>
    /// grown by the desktop's scale and kept on the screen.
    /// </summary>
    public Func<DesktopScreens, WindowPlacement?>? Placement { get; init; }

    /// <summary>Where the backend's few log lines go; null sends them to the engine's debug log (or stderr before there is one).</summary>
    public Action<string>? Log { get; init; }
}
