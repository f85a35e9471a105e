using System.Runtime.InteropServices;

namespace Korvane.Platform.Raylib;

/// <summary>
/// Checks, before raylib is asked, that a window can open: raylib does not survive a failed
/// start (with an unreachable X display it crashes the process), so the reasons are found first.
/// The check's X connection is held until the window closes: an X server resets when its last
/// client leaves and drops connections made meanwhile, so letting go of it just before raylib
/// connects could make raylib's own connection fail.
/// </summary>
internal static unsafe class DisplayCheck
{
    public const string NoDisplay = "needs a display: run with --headless, or under xvfb-run";

    private const int Attempts = 5;

    /// <summary>Null when a window can open here, else why not; <paramref name="connection"/> is the held X connection (0 if none).</summary>
    public static string? Problem(out nint connection) => Problem(Environment.GetEnvironmentVariable, out connection);

    public static string? Problem(Func<string, string?> environment, out nint connection)
    {
        connection = 0;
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
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        for (int attempt = 0; attempt < Attempts && connection == 0; attempt++)
        {
            if (attempt > 0)
            {
                // A server in the middle of a reset refuses for a few milliseconds.
                Thread.Sleep(20 << attempt);
            }

            fixed (byte* n = name)
            {
                connection = open(n);
            }
        }

        return connection == 0 ? $"cannot open the display '{display}': {NoDisplay}" : null;
    }

    public static void Release(nint connection)
    {
        if (connection != 0 && NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            close(connection);
        }
    }
}
