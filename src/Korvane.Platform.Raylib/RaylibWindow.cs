using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Raylib.Fonts;
using Korvane.Platform.Rendering;
using Raylib_cs;
using Color = Korvane.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Korvane.Platform.Raylib;

/// <summary>
/// The desktop window. The interface lays out on a logical canvas 540 wide (portrait 540×960)
/// scaled uniformly to fit the window; the canvas takes the window's shape, so stretching
/// layouts fill it. Frames are drawn straight into the window at its pixel resolution (smooth
/// edges come from the renderer's pre-rasterised shapes); with supersampling on they go into
/// an off-screen target at twice that and are filtered down.
/// One window per process, used from the thread that opened it.
/// </summary>
public sealed unsafe class RaylibWindow : IWindowBackend, IWindowMode
{
    public const float DesignWidth = CanvasFit.DesignWidth;
    public const float DesignHeight = CanvasFit.DesignHeight;

    /// <summary>Supersampling stops above this many window pixels (the target would grow too large).</summary>
    private const int SupersampleMaxPixels = 2_600_000;

    // Colour blends as usual; alpha accumulates towards opaque so the target never turns translucent.

    private static bool _open;

    private readonly RaylibWindowOptions _options;
    private readonly Action<string> _log;
    private readonly FontLibrary _fonts;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input;
    private readonly RaylibAudio _audio;
    private RenderTexture2D _target;
    private int _targetScale = 1;
    private float _minCanvasScale;
    private bool _inFrame;
    private bool _hasFrame;
    private bool _disposed;
    private float _windowUnitsPerLogical = 1;
    private nint _displayConnection;
    private readonly X11Wake? _wake;
    // Never disposed: work on other threads may still post (and so interrupt) after the window closed.
    private readonly AutoResetEvent _interrupted = new(false);

    // The loop's own clock: raylib's frame time only moves when a frame is drawn.
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _lastPass = -1;
    private double _lastWake;
    private double _lastPresent;
    private bool _exposed;
    private bool _deepRested;
    private Vector2 _presentedPixels;
    private bool _presentedFocus;
    private bool _glyphsAdded;

    // The full window's place while the window is the compact strip.
    private WindowPlacement? _full;

    private RaylibWindow(RaylibWindowOptions options, nint displayConnection)
    {
        _options = options;
        _displayConnection = displayConnection;
        _wake = displayConnection != 0 && options.WaitForEvents ? new X11Wake(displayConnection) : null;
        _log = BackendLog.For(options.Log);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);

        // The font files are found and read on a worker while the window and its GL context open.
        var fontFiles = Task.Run(() => FontLibrary.ReadFiles());
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // Only on macOS does raylib keep window, mouse and drawing units consistent under its
        // high-DPI flag; elsewhere the window is simply made larger, and everything is pixels.
        if (options.HighDpi && OperatingSystem.IsMacOS())
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("raylib could not open a window (no OpenGL 3.3 context?)");
        }

        _open = true;

        // Escape is one of the app's keys, not a request to close.
        RL.SetExitKey(KeyboardKey.Null);
        // A portrait minimum, unless a smaller window was asked for on purpose.
        RL.SetWindowMinSize(Math.Min(270, Math.Max(1, options.Width)), Math.Min(480, Math.Max(1, options.Height)));
        // No SetTargetFPS: the window paces its frames itself (see WaitForFrame), so a wait can end early.
        SetIcon(options.IconPng);
        if (options.Placement?.Invoke(Screens()) is { } placement)
        {
            Place(placement);
        }
        else
        {
            FitToDesktop(options);
        }

        _fonts = new FontLibrary(_log, fontFiles.GetAwaiter().GetResult());
        _renderer = new RaylibRenderer(_fonts);
        _input = new RaylibInput(() => _windowUnitsPerLogical);
        _audio = new RaylibAudio(options.Audio, _log);
        UpdateSizes();
    }

    public bool ShouldClose => _disposed || RL.WindowShouldClose();

    public Vector2 CanvasSize { get; private set; } = new(DesignWidth, DesignHeight);

    public Vector2 PixelSize { get; private set; }

    public float MinCanvasScale
    {
        get => _minCanvasScale;
        set
        {
            if (value != _minCanvasScale)
            {
                _minCanvasScale = value;
                UpdateSizes();
            }
        }
    }

    public IInputSource Input => _input;

    public IRenderer Renderer => _renderer;

    public IAudioBackend Audio => _audio;

    /// <summary>Opens the window, or explains why it cannot (no display, missing libraries) without crashing.</summary>
    public static bool TryCreate(RaylibWindowOptions options, out RaylibWindow? window, out string error)
    {
        window = null;
        if (_open)
        {
            error = "a window is already open in this process";
            return false;
        }

        nint connection = 0;
        try
        {
            error = DisplayCheck.Problem(out connection) ?? string.Empty;
            if (error.Length > 0)
            {
                return false;
            }

            window = new RaylibWindow(options, connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            error = $"cannot open a window: {e.Message}";
            if (_open)
            {
                RL.CloseWindow();
                _open = false;
            }

            DisplayCheck.Release(connection);
            return false;
        }
    }

    /// <summary>A still window that cannot learn of uncovered parts is repainted at least this often while visible.</summary>
    public const double RepaintSeconds = 1;

    public bool NeedsRedraw
    {
        get
        {
            if (_disposed)
            {
                return false;
            }

            if (!_hasFrame || _glyphsAdded || PixelSize != _presentedPixels || RL.IsWindowFocused() != _presentedFocus)
            {
                return true;
            }

            if (WatchesExposure)
            {
                return _exposed;
            }

            return _clock.Elapsed.TotalSeconds - _lastPresent >= RepaintSeconds && IsShown;
        }
    }

    public bool IsShown => !_disposed && !RL.IsWindowMinimized() && !RL.IsWindowHidden();

    /// <summary>Whether the window learns of uncovered parts from the window system (then a still window is not repainted on a timer).</summary>
    private bool WatchesExposure => _wake is { CanWait: true };

    public double NextFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        UpdateSizes();
        if (WatchesExposure && _wake!.TakeExposed(sync: _deepRested))
        {
            _exposed = true;
        }

        _deepRested = false;
        double now = _clock.Elapsed.TotalSeconds;
        double dt = _lastPass < 0 ? 0 : now - _lastPass;
        _lastPass = now;
        return dt;
    }

    public void Rest(double seconds)
    {
        if (_disposed)
        {
            return;
        }

        if (_inFrame)
        {
            EndFrame();
            return;
        }

        // The rest of the frame's period first: passes never come faster than the frame rate.
        double start = _clock.Elapsed.TotalSeconds;
        bool interrupted = WaitForFrame(_options.TargetFps > 0 ? _options.TargetFps : 60);
        double until = start + (double.IsNaN(seconds) ? 0 : seconds);
        if (_hasFrame && !WatchesExposure && IsShown)
        {
            until = Math.Min(until, _lastPresent + RepaintSeconds);
        }

        double left = until - _clock.Elapsed.TotalSeconds;
        if (!interrupted && left > 0.001 && _wake is { CanWait: true } wake)
        {
            // Then sleep in the window system's own wait: the next input event ends it, and so
            // does the wake, sent when the time is up or work comes back from another thread.
            wake.Arm(left);
            if (!_interrupted.WaitOne(0))
            {
                RL.EnableEventWaiting();
                RL.PollInputEvents();
                RL.DisableEventWaiting();
            }
            else
            {
                RL.PollInputEvents();
            }

            wake.Disarm();

            // An interrupt that came during the wait has done its work: the pass about to run takes in what was posted.
            _interrupted.Reset();
            _deepRested = true;
            DeepRests++;
        }
        else
        {
            RL.PollInputEvents();
        }

        _lastWake = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>The window's X11 id when a rest can wait for its events, else 0.</summary>
    internal nuint X11Window => _wake is { CanWait: true } wake ? wake.Window : 0;

    /// <summary>Rests that slept until an input event or a wake, rather than for a frame's period.</summary>
    public long DeepRests { get; private set; }

    public void Interrupt()
    {
        if (_disposed)
        {
            return;
        }

        _interrupted.Set();
        _wake?.Poke();
    }

    /// <summary>
    /// Sleeps out the frame's period, counted from the last time input was taken in, unless
    /// <see cref="Interrupt"/> comes first (then true). A plain wait: raylib's own spins through
    /// the end of every wait, which costs a few percent of a core for nothing.
    /// </summary>
    private bool WaitForFrame(int fps)
    {
        if (fps <= 0)
        {
            return false;
        }

        double wait = 1.0 / fps - (_clock.Elapsed.TotalSeconds - _lastWake);
        if (wait <= 0)
        {
            return false;
        }

        return _interrupted.WaitOne(TimeSpan.FromMilliseconds(Math.Ceiling(wait * 1000)));
    }

    public double BeginFrame(Color clear)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_inFrame)
        {
            EndFrame();
        }

        UpdateSizes();
        RL.BeginDrawing();
        float pixelsPerLogical;
        if (_options.Supersample && EnsureTarget())
        {
            RL.BeginTextureMode(_target);
            pixelsPerLogical = _target.Texture.Width / CanvasSize.X;
        }
        else
        {
            // Straight into the window: no off-screen pass and no full-window copy of it.
            ReleaseTarget();
            pixelsPerLogical = RL.GetScreenWidth() / CanvasSize.X;
        }

        RaylibRenderer.StraightAlphaBlend();
        _renderer.BeginFrame(pixelsPerLogical, clear, _target);
        _inFrame = true;
        return _hasFrame ? _clock.Elapsed.TotalSeconds - _lastPresent : 0;
    }

    public void EndFrame()
    {
        if (!_inFrame || _disposed)
        {
            return;
        }

        _inFrame = false;
        _renderer.EndFrame();
        RL.EndBlendMode();
        if (_target.Id != 0)
        {
            RL.EndTextureMode();
            RL.ClearBackground(RlColor.Black);
            var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            var dest = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
            RL.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0, RlColor.White);
        }

        // What EndDrawing does (the batch drawn, the buffers swapped, the frame's period waited
        // out, then the input taken in), with a wait of our own that work from another thread ends.
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
        WaitForFrame(_options.TargetFps);
        RL.PollInputEvents();
        if (!_hasFrame)
        {
            // The window is on the screen now: the wake can find it.
            _wake?.Attach();
        }

        _hasFrame = true;
        _exposed = false;
        _lastWake = _lastPresent = _clock.Elapsed.TotalSeconds;
        _presentedPixels = PixelSize;
        _presentedFocus = RL.IsWindowFocused();

        // New glyphs met this frame: rebuild the fonts now, between frames, and draw the frame again with them.
        _glyphsAdded = _fonts.ApplyPendingReload();
    }

    /// <summary>Whether the window was given its icon.</summary>
    public bool HasIcon { get; private set; }

    public void SetTitle(string title)
    {
        if (!_disposed)
        {
            RL.SetWindowTitle(title ?? string.Empty);
        }
    }

    public bool SaveScreenshot(string path)
    {
        if (_disposed || !_hasFrame && !_inFrame || string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log($"Screenshot folder for '{path}' cannot be created: {e.Message}");
            return false;
        }

        bool direct = _target.Id == 0;
        if (direct && !_inFrame)
        {
            // After the swap the window's back buffer holds nothing reliable.
            _log($"Screenshot '{path}' needs a frame being drawn (the window draws straight to the screen)");
            return false;
        }

        if (_inFrame)
        {
            _renderer.Flush();
            Rlgl.DrawRenderBatchActive();
        }

        var image = direct ? RL.LoadImageFromScreen() : RL.LoadImageFromTexture(_target.Texture);
        if (image.Data is null)
        {
            return false;
        }

        int factor = direct ? 1 : _targetScale;

        bool ok;
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgb = Downsample(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, factor, flip: !direct);
            fixed (byte* data = rgb)
            {
                var shown = new Image
                {
                    Data = data,
                    Width = image.Width / factor,
                    Height = image.Height / factor,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8,
                };
                ok = RL.ExportImage(shown, path);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }

        if (!ok)
        {
            _log($"Screenshot '{path}' could not be written");
        }

        return ok;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (_inFrame)
        {
            EndFrame();
        }

        _disposed = true;
        _wake?.Dispose();
        _audio.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        if (_target.Id != 0)
        {
            RL.UnloadRenderTexture(_target);
        }

        RL.CloseWindow();
        _open = false;
        DisplayCheck.Release(_displayConnection);
        _displayConnection = 0;
    }

    /// <summary>
    /// The picture as the window shows it, in RGB: a target's rows turned top-down (GL keeps
    /// them bottom-up) and, when supersampled, each block averaged exactly as the bilinear blit
    /// to the window does.
    /// </summary>
    private static byte[] Downsample(ReadOnlySpan<byte> rgba, int width, int height, int factor, bool flip)
    {
        int w = width / factor;
        int h = height / factor;
        var rgb = new byte[w * h * 3];
        int area = factor * factor;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int row = flip ? height - 1 - (y * factor + dy) : y * factor + dy;
                    for (int dx = 0; dx < factor; dx++)
                    {
                        int i = (row * width + x * factor + dx) * 4;
                        r += rgba[i];
                        g += rgba[i + 1];
                        b += rgba[i + 2];
                    }
                }

                int o = (y * w + x) * 3;
                rgb[o] = (byte)((r + area / 2) / area);
                rgb[o + 1] = (byte)((g + area / 2) / area);
                rgb[o + 2] = (byte)((b + area / 2) / area);
            }
        }

        return rgb;
    }

    private void SetIcon(byte[]? png)
    {
        if (png is not { Length: > 0 })
        {
            return;
        }

        var image = RL.LoadImageFromMemory(".png", png);
        if (image.Width <= 0 || image.Height <= 0)
        {
            _log("The window icon is not a PNG raylib can read; the window keeps the default icon");
            return;
        }

        // The icon must be 8-bit RGBA; a PNG without alpha is converted first.
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
        HasIcon = true;
    }

    /// <summary>Window units → scale → logical canvas; target pixels follow the framebuffer.</summary>
    private void UpdateSizes()
    {
        float w = Math.Max(1, RL.GetScreenWidth());
        float h = Math.Max(1, RL.GetScreenHeight());
        _windowUnitsPerLogical = CanvasFit.Scale(new Vector2(w, h), _minCanvasScale);
        CanvasSize = CanvasFit.Canvas(new Vector2(w, h), _minCanvasScale);
        PixelSize = new Vector2(Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));
    }

    /// <summary>Makes the supersampled target fit the window; false when the window is too large for one.</summary>
    private bool EnsureTarget()
    {
        int pw = (int)PixelSize.X;
        int ph = (int)PixelSize.Y;
        if ((long)pw * ph > SupersampleMaxPixels)
        {
            ReleaseTarget();
            return false;
        }

        const int Factor = 2;
        if (_target.Id != 0 && _target.Texture.Width == pw * Factor && _target.Texture.Height == ph * Factor)
        {
            return true;
        }

        ReleaseTarget();
        _targetScale = Factor;
        _target = RL.LoadRenderTexture(pw * Factor, ph * Factor);

        // Filtering the target down by exactly two averages each 2×2 block: smooth edges.
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasFrame = false;
        return true;
    }

    private void ReleaseTarget()
    {
        if (_target.Id != 0)
        {
            RL.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    /// <summary>Where the window is now, in window units; a maximised window says so (its size is then the screen's). In the compact strip: the full window's place.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (_full is { } full)
            {
                return full;
            }

            var at = RL.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), RL.IsWindowMaximized());
        }
    }

    public bool IsCompact => _full is not null;

    public void EnterCompact(int width, int height, (int X, int Y)? at)
    {
        if (_disposed || _full is not null)
        {
            return;
        }

        _full = Placement;
        if (_full.Maximized)
        {
            RL.RestoreWindow();
        }

        RL.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        RL.SetWindowMinSize(1, 1);
        var screen = Screens();
        var area = screen.Screens.Count > 0 ? screen.Screens[screen.Current] : new ScreenArea(0, 0, width, height);
        var place = new WindowPlacement(at?.X ?? area.X + area.Width - width - 24, at?.Y ?? area.Y + 24, width, height, false).FitTo(screen.Screens, width, height);
        Place(place);
    }

    public (int X, int Y) LeaveCompact()
    {
        var at = RL.GetWindowPosition();
        if (_disposed || _full is not { } full)
        {
            return ((int)at.X, (int)at.Y);
        }

        _full = null;
        RL.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        RL.SetWindowMinSize(Math.Min(270, full.Width), Math.Min(480, full.Height));
        Place(full);
        return ((int)at.X, (int)at.Y);
    }

    /// <summary>The monitors, the one the window opened on and the desktop's scale factor.</summary>
    private static DesktopScreens Screens()
    {
        var screens = new List<ScreenArea>();
        for (int i = 0, n = RL.GetMonitorCount(); i < n; i++)
        {
            var at = RL.GetMonitorPosition(i);
            int w = RL.GetMonitorWidth(i);
            int h = RL.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                screens.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
            }
        }

        int current = Math.Clamp(RL.GetCurrentMonitor(), 0, Math.Max(0, screens.Count - 1));
        var dpi = RL.GetWindowScaleDPI();
        return new DesktopScreens(screens, current, OperatingSystem.IsMacOS() ? 1 : dpi.X);
    }

    private static void Place(WindowPlacement placement)
    {
        RL.SetWindowSize(Math.Max(1, placement.Width), Math.Max(1, placement.Height));
        RL.SetWindowPosition(placement.X, placement.Y);
        if (placement.Maximized)
        {
            RL.MaximizeWindow();
        }
    }

    /// <summary>Scales the window by the desktop's scale factor, and keeps it on the screen.</summary>
    private static void FitToDesktop(RaylibWindowOptions options)
    {
        int monitor = RL.GetCurrentMonitor();
        float w = options.Width;
        float h = options.Height;
        if (options.HighDpi && !OperatingSystem.IsMacOS())
        {
            var dpi = RL.GetWindowScaleDPI();
            if (dpi.X > 1.01f && float.IsFinite(dpi.X))
            {
                w *= dpi.X;
                h *= dpi.X;
            }
        }

        int mw = RL.GetMonitorWidth(monitor);
        int mh = RL.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            float fit = MathF.Min(mw * 0.9f / w, mh * 0.9f / h);
            w *= fit;
            h *= fit;
        }

        if ((int)w != RL.GetScreenWidth() || (int)h != RL.GetScreenHeight())
        {
            RL.SetWindowSize((int)w, (int)h);
        }
    }
}
