using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvane.Platform.Raylib;

/// <summary>
/// Lets the window's loop sleep until the next input event, and wakes it from any thread when
/// something else comes due. raylib can block in the window system's event wait but offers no way
/// to end that wait from outside, so this sends a small client message to the window through the
/// app's own X connection (the one held from the display check), which ends the wait as any event
/// does. The window is found once by its process id (_NET_WM_PID, set for every window the
/// toolkit opens). The same connection also asks for the window's expose events, so the loop
/// knows when an uncovered window must be painted again instead of repainting on a timer. One
/// instance per window; <see cref="Arm"/>, <see cref="Disarm"/> and <see cref="TakeExposed"/> on
/// the loop's thread, <see cref="Poke"/> from any.
/// </summary>
internal sealed unsafe class X11Wake : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int Expose = 12;
    private const nint ExposureMask = 1 << 15;
    private const int XaCardinal = 6;
    private const int XaWindow = 33;
    private const int MaxDepth = 3;
    private const int MaxWindows = 20_000;

    private readonly nint _display;
    // A monitor, not a System.Threading.Lock: the waker and the loop's disarm can meet here, and
    // a Lock allocates its wait event on its first contention, in the middle of a rest that must
    // allocate nothing. For the same reason the wake has a thread of its own rather than a
    // System.Threading.Timer: changing a timer takes the runtime's timer-queue locks (Locks), and
    // the first time the loop met the timer thread there, 56 bytes went on the loop's thread.
    private readonly object _gate = new();
    // Set when an arm or the dispose asks the waker to look again.
    private readonly AutoResetEvent _changed = new(false);
    private readonly Thread _waker;
    private nuint _window;
    private nuint _messageType;
    private bool _searched;
    private bool _armed;
    private long _due;
    private bool _disposed;

    public X11Wake(nint display)
    {
        _display = display;
        _waker = new Thread(WakeWhenDue) { IsBackground = true, Name = "Window wake" };
        _waker.Start();
    }

    /// <summary>The window's X id once found (0: not found, or not looked for yet).</summary>
    public nuint Window => _window;

    /// <summary>Whether the window was found, so a rest can wait for its events (false until <see cref="Attach"/>).</summary>
    public bool CanWait => _window != 0 && !_disposed;

    /// <summary>Finds the window and asks for its expose events; once, on the loop's thread, after the window has shown its first frame.</summary>
    public void Attach()
    {
        lock (_gate)
        {
            if (_searched || _disposed)
            {
                return;
            }

            _searched = true;
            fixed (byte* name = "KORVANE_WAKE\0"u8)
            {
                _messageType = XInternAtom(_display, name, 0);
            }

            var window = FindWindow(_display, (ulong)Environment.ProcessId);
            if (window != 0)
            {
                _ = XSelectInput(_display, window, ExposureMask);
                _ = XFlush(_display);
            }

            _window = window;
        }
    }

    /// <summary>Wakes that were taken: by a <see cref="Poke"/> or by the armed time passing.</summary>
    public long Fired { get; private set; }

    /// <summary>From now until <see cref="Disarm"/>, a <see cref="Poke"/> (or <paramref name="seconds"/> passing) sends the wake.</summary>
    public void Arm(double seconds)
    {
        long due = double.IsFinite(seconds)
            ? Stopwatch.GetTimestamp() + (long)(Math.Clamp(seconds, 0, TimeSpan.FromDays(1).TotalSeconds) * Stopwatch.Frequency)
            : long.MaxValue;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _armed = true;
            _due = due;
        }

        _changed.Set();
    }

    /// <summary>No wake from now on; the waker, if it wakes at the old time, finds nothing armed.</summary>
    public void Disarm()
    {
        lock (_gate)
        {
            _armed = false;
        }
    }

    /// <summary>Ends the armed wait (once: later pokes until the next <see cref="Arm"/> send nothing).</summary>
    public void Poke()
    {
        lock (_gate)
        {
            if (!_armed || _disposed)
            {
                return;
            }

            SendLocked();
        }
    }

    /// <summary>Takes the armed wake and sends its message; under the gate.</summary>
    private void SendLocked()
    {
        _armed = false;
        Fired++;
        if (_window != 0)
        {
            var e = stackalloc byte[192];
            new Span<byte>(e, 192).Clear();
            *(int*)e = ClientMessage;
            *(nint*)(e + 24) = _display;
            *(nuint*)(e + 32) = _window;
            *(nuint*)(e + 40) = _messageType;
            *(int*)(e + 48) = 32;
            if (XSendEvent(_display, _window, 0, 0, e) != 0)
            {
                _ = XFlush(_display);
            }
        }
    }

    /// <summary>
    /// Whether part of the window was uncovered (or mapped again) since the last call, so its
    /// picture must be drawn again. <paramref name="sync"/> first makes sure every event the
    /// server sent so far has arrived (after a wait the window system just ended).
    /// </summary>
    public bool TakeExposed(bool sync)
    {
        lock (_gate)
        {
            if (_disposed || _window == 0)
            {
                return false;
            }

            if (sync)
            {
                _ = XSync(_display, 0);
            }

            bool exposed = false;
            var e = stackalloc byte[192];
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, e);
                exposed |= *(int*)e == Expose;
            }

            return exposed;
        }
    }

    /// <summary>Stops every wake before the window closes (a message to a closed window is an X error).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _armed = false;
        }

        _changed.Set();
        _waker.Join();
        _changed.Dispose();
    }

    /// <summary>The waker's thread: sleeps until the armed time, or until an arm changes it, and sends the wake when the time is up.</summary>
    private void WakeWhenDue()
    {
        while (true)
        {
            int wait = Timeout.Infinite;
            lock (_gate)
            {
                if (_disposed)
                {
                    return;
                }

                if (_armed && _due != long.MaxValue)
                {
                    long left = _due - Stopwatch.GetTimestamp();
                    if (left <= 0)
                    {
                        SendLocked();
                    }
                    else
                    {
                        wait = (int)Math.Min(int.MaxValue - 1, Math.Ceiling(left * 1000.0 / Stopwatch.Frequency));
                    }
                }
            }

            _changed.WaitOne(wait);
        }
    }

    /// <summary>
    /// The top-level window of this process: first among the windows a window manager lists
    /// (_NET_CLIENT_LIST, one request), else searched breadth-first a few levels under the root,
    /// so window-manager frames are looked through.
    /// </summary>
    private static nuint FindWindow(nint display, ulong pid)
    {
        nuint pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8)
        {
            pidAtom = XInternAtom(display, name, 1);
        }

        if (pidAtom == 0)
        {
            return 0;
        }

        // Other clients' windows may go while they are looked at: their errors are ignored, not fatal.
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            var rootWindow = XDefaultRootWindow(display);
            nuint listAtom;
            fixed (byte* name = "_NET_CLIENT_LIST\0"u8)
            {
                listAtom = XInternAtom(display, name, 1);
            }

            if (listAtom != 0)
            {
                foreach (ulong listed in Longs(display, rootWindow, listAtom, XaWindow, 4096))
                {
                    if (Longs(display, (nuint)listed, pidAtom, XaCardinal, 1) is [var owner] && owner == pid)
                    {
                        return (nuint)listed;
                    }
                }
            }

            var level = new List<nuint> { rootWindow };
            int seen = 0;
            for (int depth = 0; depth <= MaxDepth && level.Count > 0; depth++)
            {
                var next = new List<nuint>();
                foreach (var w in level)
                {
                    if (depth > 0 && Longs(display, w, pidAtom, XaCardinal, 1) is [var owner] && owner == pid)
                    {
                        return w;
                    }

                    if (++seen > MaxWindows)
                    {
                        return 0;
                    }

                    nuint root, parent;
                    nuint* children = null;
                    uint count = 0;
                    if (XQueryTree(display, w, &root, &parent, &children, &count) != 0 && children is not null)
                    {
                        for (uint i = 0; i < count; i++)
                        {
                            next.Add(children[i]);
                        }

                        _ = XFree(children);
                    }
                }

                level = next;
            }

            return 0;
        }
        finally
        {
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    /// <summary>Up to <paramref name="most"/> items of a format-32 property (they come back as C longs); empty when there is none.</summary>
    private static ulong[] Longs(nint display, nuint window, nuint property, int type, int most)
    {
        nuint actualType;
        int format;
        nuint items, after;
        byte* data = null;
        if (XGetWindowProperty(display, window, property, 0, most, 0, (nuint)type, &actualType, &format, &items, &after, &data) != 0)
        {
            return [];
        }

        try
        {
            if (data is null || format != 32 || items == 0)
            {
                return [];
            }

            var values = new ulong[(int)Math.Min(items, (nuint)most)];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = (ulong)((long*)data)[i];
            }

            return values;
        }
        finally
        {
            if (data is not null)
            {
                _ = XFree(data);
            }
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [DllImport(X11)]
    private static extern nuint XInternAtom(nint display, byte* name, int onlyIfExists);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [DllImport(X11)]
    private static extern int XFree(void* data);

    [DllImport(X11)]
    private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, byte* e);

    [DllImport(X11)]
    private static extern int XFlush(nint display);

    [DllImport(X11)]
    private static extern int XSelectInput(nint display, nuint window, nint mask);

    [DllImport(X11)]
    private static extern int XPending(nint display);

    [DllImport(X11)]
    private static extern int XNextEvent(nint display, byte* e);

    [DllImport(X11)]
    private static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    private static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
