using Korvane.Platform.Audio;
using Korvane.Platform.Rendering;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;
using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Headless;

/// <summary>
/// Runs the engine with no window: fixed steps on a manual clock, scripted input, a silent
/// recording audio backend and a renderer that draws nothing. With
/// <see cref="WaitForNetwork"/> set, each frame first waits for background work (web requests)
/// to finish, so network answers arrive in a deterministic frame. With <see cref="RestsLikeWindow"/>
/// set it rests as the window does between frames that show nothing new.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private RedrawGate? _gate;
    private float _fitScale;
    private bool _resting;
    private bool _woken;
    private double _slept;

    public HeadlessHost(int seed = 1234, ILoggerFactory? loggers = null)
    {
        var audio = new RecordingAudioBackend();
        var root = EngineRoot.Compose(seed, loggers, null, engine =>
        {
            audio.Clock = () => engine.Time.UnscaledTime;
            return audio;
        }, Renderer);
        (Engine, Input, Ui, Audio) = (root.Engine, root.Input, root.Ui, audio);
        Engine.Log.Record = true;
        Urls = new RecordingUrlOpener();
        Engine.Services.Set<IUrlOpener>(Urls);
        Reachability = new FixedReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        Engine.Services.Set<INetworkReachability>(Reachability);
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    public UiSystem Ui { get; }

    public RecordingAudioBackend Audio { get; }

    public NullRenderer Renderer { get; } = new();

    public RecordingUrlOpener Urls { get; }

    public FixedReachability Reachability { get; }

    /// <summary>The length of one frame, seconds.</summary>
    public double FrameTime { get; set; } = 1.0 / 60;

    public bool WaitForNetwork { get; set; } = true;

    /// <summary>How long a frame may wait for background work before it goes on anyway.</summary>
    public TimeSpan NetworkTimeout { get; set; } = TimeSpan.FromSeconds(40);

    public IReadOnlyList<string> LogLines => Engine.Log.Lines;

    /// <summary>
    /// Lays the screens out as a window of that size (in window units) would: the logical canvas
    /// follows <see cref="CanvasFit"/> and the screen's pixels are the window's.
    /// </summary>
    public void SetWindowSize(int width, int height)
    {
        Engine.ScreenPixels = new System.Numerics.Vector2(Math.Max(1, width), Math.Max(1, height));
        Engine.CanvasSize = CanvasFit.Canvas(Engine.ScreenPixels, Engine.MinCanvasScale);
        _fitScale = Engine.MinCanvasScale;
    }

    /// <summary>
    /// Draws as the window does: into a command list each frame, handed to the renderer only
    /// when it changed (<see cref="Renders"/> counts those frames). Off, every frame draws.
    /// </summary>
    public bool TrackRedraws
    {
        get => _gate is not null;
        set => _gate = value ? _gate ?? new RedrawGate(Renderer) : null;
    }

    /// <summary>Frames that asked for a render while <see cref="TrackRedraws"/> is on.</summary>
    public long Renders => _gate?.Renders ?? 0;

    /// <summary>
    /// Rests as a window that waits for its events does: after a frame whose drawing did not
    /// change, <see cref="Step"/> lets its time pass without a frame until the next due moment
    /// (<see cref="Engine.SecondsUntilDue"/>), queued input, a <see cref="Click"/>, or work that
    /// comes back from another thread (with <see cref="WaitForNetwork"/>, work still in flight
    /// wakes it too, and is waited for). The frame that ends the rest counts the whole of it.
    /// Setting it turns <see cref="TrackRedraws"/> on. Off, every step runs a frame.
    /// </summary>
    public bool RestsLikeWindow
    {
        get;
        set
        {
            field = value;
            TrackRedraws |= value;
        }
    }

    /// <summary>Steps that passed asleep, without a frame, while <see cref="RestsLikeWindow"/> is on.</summary>
    public long SleptSteps { get; private set; }

    /// <summary>The host's clock: the engine's unscaled time plus the rest in progress.</summary>
    public double Now => Engine.Time.UnscaledTime + _slept;

    /// <summary>
    /// Runs one frame of <paramref name="seconds"/> (or <see cref="FrameTime"/>) and draws it;
    /// while resting (<see cref="RestsLikeWindow"/>) with nothing to wake it, only lets the time pass.
    /// </summary>
    public void Step(double? seconds = null)
    {
        Engine.MakeCurrent();
        double step = seconds ?? FrameTime;
        if (RestsLikeWindow && _resting && !_woken && !Input.HasQueued && !Engine.MainThread.HasPending
            && !(WaitForNetwork && Engine.MainThread.InFlight > 0) && _slept + step < Engine.SecondsUntilDue() - 1e-9)
        {
            _slept += step;
            SleptSteps++;
            return;
        }

        if (WaitForNetwork)
        {
            Engine.MainThread.WaitForIdle(NetworkTimeout);
        }

        double rested = _slept;
        _slept = 0;
        _woken = false;
        Engine.Tick(step + rested, rested);
        if (_fitScale != Engine.MinCanvasScale)
        {
            // As the window does: a screen that asks for another fit is laid out in it before it is drawn.
            SetWindowSize((int)Engine.ScreenPixels.X, (int)Engine.ScreenPixels.Y);
            Ui.LayoutAll();
        }
        if (_gate is null)
        {
            Ui.Draw(Renderer);
        }
        else if (_gate.Record(Ui))
        {
            _gate.Present(Renderer);
            _resting = false;
        }
        else
        {
            _resting = true;
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(double seconds)
    {
        double until = Now + seconds - 1e-9;
        while (Now < until)
        {
            Step(Math.Min(FrameTime, until - Now + 1e-9));
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Clicks the button at an object path on the next frame, as a pointer would.</summary>
    public void Click(string path)
    {
        var go = Engine.Find(path) ?? throw new InvalidOperationException($"No object at {path}");
        var button = go.GetComponent<Button>() ?? throw new InvalidOperationException($"{path} is not a button");
        button.Click();

        // A click is input: a resting loop wakes for it.
        _woken = true;
    }

    /// <summary>
    /// Steps run first when the host is disposed: the system's fixtures release hooks that are
    /// meant to live for the whole process (and so are never removed by a component).
    /// </summary>
    public List<Action> Teardown { get; } = [];

    /// <summary>
    /// Checks run on every host after its teardown, each naming what it found wrong (a
    /// notification that kept a subscriber, say); any finding fails the disposal. The test
    /// assemblies install theirs; the app's own headless runs have none.
    /// </summary>
    public static List<Func<HeadlessHost, IEnumerable<string>>> TeardownChecks { get; } = [];

    /// <summary>
    /// Destroys every object and resets the shared engine state; fails when a subscriber of the
    /// screen loads was left behind or a <see cref="TeardownChecks">teardown check</see> finds something.
    /// </summary>
    public void Dispose()
    {
        if (Engine.IsDisposed)
        {
            return;
        }

        foreach (var step in Teardown)
        {
            step();
        }

        Engine.Dispose();
        var leaks = new List<string>();
        if (Engine.LeftScreenLoadedSubscribers > 0)
        {
            leaks.Add($"{Engine.LeftScreenLoadedSubscribers} ScreenManager.ScreenLoaded subscriber(s)");
        }

        foreach (var check in TeardownChecks.ToArray())
        {
            leaks.AddRange(check(this));
        }

        if (leaks.Count > 0)
        {
            throw new InvalidOperationException("Left behind after every object was destroyed: " + string.Join("; ", leaks));
        }
    }
}
