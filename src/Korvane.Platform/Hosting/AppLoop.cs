using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Hosting;

/// <summary>
/// The window's frame loop. Every pass runs a whole frame of the engine (game time, delayed
/// calls, routines, network completions, input), but the window renders only when what the
/// interface draws changed or the window asks for it; otherwise the pass rests, so a still
/// screen costs almost nothing while anything in motion keeps the full frame rate.
/// </summary>
public sealed class AppLoop(Engine engine, UiSystem ui, IWindowBackend window)
{
    private readonly RedrawGate _gate = new(window.Renderer);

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
        while (!window.ShouldClose)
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
        window.BeginFrame(Clear);
        _gate.ReplayShown(window.Renderer);
        bool saved = window.SaveScreenshot(path);
        window.EndFrame();
        return saved;
    }

    /// <summary>One pass: a frame of the engine, then a render or a rest. False when <see cref="AfterFrame"/> stops the loop.</summary>
    public bool Step()
    {
        double dt = window.NextFrame();
        engine.CanvasSize = window.CanvasSize;
        engine.ScreenPixels = window.PixelSize;
        engine.Tick(dt);

        // Recorded every pass: the list is what tells a change from a still screen.
        bool changed = _gate.Record(ui);
        if (changed || window.NeedsRedraw || RenderEveryFrame)
        {
            window.BeginFrame(Clear);
            _gate.Present(window.Renderer);
            window.EndFrame();
        }
        else
        {
            RestedFrames++;
            window.Rest();
        }

        return AfterFrame is null || AfterFrame();
    }
}
