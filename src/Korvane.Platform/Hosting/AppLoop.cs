using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Hosting;

/// <summary>
/// The window's frame loop. Every pass runs a whole frame of the engine (game time, delayed
/// calls, routines, network completions, input), but the window renders only when what the
/// interface draws changed or the window asks for it; otherwise the pass rests until the next
/// input, the next work from another thread or the next moment something is due (a delayed
/// call, a routine's wait, a component's <see cref="Engine.WakeIn"/>), so a still screen costs
/// almost nothing while anything in motion keeps the full frame rate.
/// </summary>
public sealed class AppLoop
{
    private readonly Engine _engine;
    private readonly UiSystem _ui;
    private readonly IWindowBackend _window;
    private readonly RedrawGate _gate;
    private double _rested;

    public AppLoop(Engine engine, UiSystem ui, IWindowBackend window)
    {
        _engine = engine;
        _ui = ui;
        _window = window;
        _gate = new RedrawGate(window.Renderer);

        // A download that completes while the loop waits starts its follow-up at once, not a frame later.
        engine.MainThread.Posted += window.Interrupt;
    }

    public Color Clear { get; set; } = new(11, 20, 38);

    /// <summary>Runs after each pass; return false to stop the loop.</summary>
    public Func<bool>? AfterFrame { get; set; }

    /// <summary>Renders every pass, changed or not (for timing a frame).</summary>
    public bool RenderEveryFrame { get; set; }

    /// <summary>Frames rendered and shown so far.</summary>
    public long PresentedFrames => _gate.Renders;

    /// <summary>Passes that rendered nothing.</summary>
    public long RestedFrames { get; private set; }

    public void Run()
    {
        while (!_window.ShouldClose)
        {
            if (!Step())
            {
                break;
            }
        }
    }

    /// <summary>Saves what the window last showed as a PNG: the frame is drawn once more and read back before it is shown.</summary>
    public bool SaveScreenshot(string path)
    {
        _window.BeginFrame(Clear);
        _gate.ReplayShown(_window.Renderer);
        bool saved = _window.SaveScreenshot(path);
        _window.EndFrame();
        return saved;
    }

    /// <summary>One pass: a frame of the engine, then a render or a rest. False when <see cref="AfterFrame"/> stops the loop.</summary>
    public bool Step()
    {
        double dt = _window.NextFrame();
        _window.MinCanvasScale = _engine.MinCanvasScale;
        _engine.CanvasSize = _window.CanvasSize;
        _engine.ScreenPixels = _window.PixelSize;
        _engine.Tick(dt, _rested);
        _rested = 0;
        if (_window.MinCanvasScale != _engine.MinCanvasScale)
        {
            // A screen loaded in this frame asks for another fit: lay it out in that canvas before it is drawn.
            _window.MinCanvasScale = _engine.MinCanvasScale;
            _engine.CanvasSize = _window.CanvasSize;
            _ui.LayoutAll();
        }

        // Recorded every pass: the list is what tells a change from a still screen.
        bool changed = _gate.Record(_ui);
        // A minimised window draws nothing; what changed meanwhile is drawn once it is shown again.
        if ((changed || _window.NeedsRedraw || RenderEveryFrame) && _window.IsShown)
        {
            _window.BeginFrame(Clear);
            _gate.Present(_window.Renderer);
            _window.EndFrame();
        }
        else
        {
            RestedFrames++;
            _rested = _engine.SecondsUntilDue();
            _window.Rest(_rested);
        }

        return AfterFrame is null || AfterFrame();
    }
}
