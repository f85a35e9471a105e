using System.Runtime.InteropServices;

namespace Korvane.Platform.Raylib;

/// <summary>
/// Checks, before raylib is asked, that a window can open: raylib does not survive a failed
/// start (with an unreachable X display it crashes the process), so the reasons are found first.
/// </summary>
internal static unsafe class DisplayCheck
{
    public const string NoDisplay = "needs a display: run with --headless, or under xvfb-run";

    /// <summary>Null when a window can open here, else why not.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            return NoDisplay;
        }

        if (string.IsNullOrEmpty(display))
        {
            // The bundled native library speaks X11 only; Wayland desktops provide it through XWayland.
            return $"{NoDisplay} (only WAYLAND_DISPLAY is set; the window needs X11 or XWayland through DISPLAY)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "cannot load libX11.so.6: install the X11 client libraries (libx11-6), or run with --headless";
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            return "cannot load libGL.so.1: install the OpenGL libraries (libgl1, libglx-mesa0, libgl1-mesa-dri), or run with --headless";
        }

        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint connection;
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* n = name)
        {
            connection = open(n);
        }

        if (connection == 0)
        {
            return $"cannot open the display '{display}': {NoDisplay}";
        }

        close(connection);
        return null;
    }
}
