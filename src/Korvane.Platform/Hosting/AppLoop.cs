using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Hosting;

/// <summary>The window's frame loop: poll, tick, draw, present, until the window closes or the run is told to stop.</summary>
public sealed class AppLoop(Engine engine, UiSystem ui, IWindowBackend window)
{
    public Color Clear { get; set; } = new(11, 20, 38);

    /// <summary>Runs after each frame was drawn; return false to stop the loop.</summary>
    public Func<bool>? AfterFrame { get; set; }

    public void Run()
    {
        while (!window.ShouldClose)
        {
            double dt = window.BeginFrame(Clear);
            engine.CanvasSize = window.CanvasSize;
            engine.ScreenPixels = window.PixelSize;
            engine.Tick(dt);
            ui.Draw(window.Renderer);
            window.EndFrame();
            if (AfterFrame is not null && !AfterFrame())
            {
                break;
            }
        }
    }
}
