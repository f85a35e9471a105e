using System.Runtime.InteropServices;

namespace Korvane.Platform.Raylib.Tests;

/// <summary>A second X client for the tests: it sends the window a key press, or hides and shows it again, as a user or another program would.</summary>
internal sealed unsafe class X11Client : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int KeyPress = 2;
    private const int ClientMessage = 33;
    private const nuint XaWindow = 33;
    private const int PropModeReplace = 0;
    private const ulong KeyPressMask = 1;

    private readonly nint _display;

    public X11Client()
    {
        _display = XOpenDisplay(null);
        Assert.NotEqual(0, _display);
    }

    /// <summary>Sends <paramref name="keysym"/> (an X keysym, e.g. 0x20 for space) to <paramref name="window"/> as a key press.</summary>
    public void PressKey(nuint window, nuint keysym)
    {
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = KeyPress;
        *(nint*)(e + 24) = _display;
        *(nuint*)(e + 32) = window;
        *(nuint*)(e + 40) = XDefaultRootWindow(_display);
        *(nuint*)(e + 56) = 1;
        *(uint*)(e + 84) = XKeysymToKeycode(_display, keysym);
        *(int*)(e + 88) = 1;
        Assert.NotEqual(0, XSendEvent(_display, window, 0, (nint)KeyPressMask, e));
        _ = XFlush(_display);
    }

    /// <summary>Sends <paramref name="window"/> an empty client message: it ends a wait for events, as any event does.</summary>
    public void Nudge(nuint window)
    {
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = ClientMessage;
        *(nint*)(e + 24) = _display;
        *(nuint*)(e + 32) = window;
        *(int*)(e + 48) = 32;
        _ = XSendEvent(_display, window, 0, 0, e);
        _ = XFlush(_display);
    }

    /// <summary>Sets the root window's list of client windows, as a window manager keeps it (empty: takes the list away).</summary>
    public void SetClientList(params nuint[] windows)
    {
        var root = XDefaultRootWindow(_display);
        nuint list;
        fixed (byte* name = "_NET_CLIENT_LIST\0"u8)
        {
            list = XInternAtom(_display, name, 0);
        }

        if (windows.Length == 0)
        {
            _ = XDeleteProperty(_display, root, list);
        }
        else
        {
            // Format-32 data goes to Xlib as C longs.
            var longs = windows.Select(w => (long)w).ToArray();
            fixed (long* data = longs)
            {
                _ = XChangeProperty(_display, root, list, XaWindow, 32, PropModeReplace, (byte*)data, longs.Length);
            }
        }

        _ = XSync(_display, 0);
    }

    /// <summary>Moves the pointer to the screen's top-left corner, off the test's window (focus follows the pointer without a window manager).</summary>
    public void PointerToCorner()
    {
        _ = XWarpPointer(_display, 0, XDefaultRootWindow(_display), 0, 0, 0, 0, 0, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Maps a window over the whole screen and takes it away again: what it covered is exposed.</summary>
    public void CoverAndUncover()
    {
        var root = XDefaultRootWindow(_display);
        int screen = XDefaultScreen(_display);
        var cover = XCreateSimpleWindow(_display, root, 0, 0, (uint)XDisplayWidth(_display, screen), (uint)XDisplayHeight(_display, screen), 0, 0, 0);
        _ = XMapWindow(_display, cover);
        _ = XSync(_display, 0);
        _ = XDestroyWindow(_display, cover);
        _ = XSync(_display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [DllImport(X11)]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(nint display, nuint keysym);

    [DllImport(X11)]
    private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, byte* e);

    [DllImport(X11)]
    private static extern int XFlush(nint display);

    [DllImport(X11)]
    private static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    private static extern int XWarpPointer(nint display, nuint source, nuint destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [DllImport(X11)]
    private static extern nuint XInternAtom(nint display, byte* name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int count);

    [DllImport(X11)]
    private static extern int XDeleteProperty(nint display, nuint window, nuint property);

    [DllImport(X11)]
    private static extern int XDefaultScreen(nint display);

    [DllImport(X11)]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport(X11)]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport(X11)]
    private static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [DllImport(X11)]
    private static extern int XDestroyWindow(nint display, nuint window);

    [DllImport(X11)]
    private static extern int XMapWindow(nint display, nuint window);
}
