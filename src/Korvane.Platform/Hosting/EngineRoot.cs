using Korvane.Platform.Audio;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;
using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Hosting;

/// <summary>
/// The engine with its input, UI system, sound and text measuring, put together in one place
/// for both hosts: the window passes its backend's input, audio and renderer, the headless host
/// its recording ones. What differs between the hosts is only what they pass in.
/// </summary>
public sealed class EngineRoot
{
    private EngineRoot(Engine engine, ScriptedInput input, UiSystem ui)
    {
        Engine = engine;
        Input = input;
        Ui = ui;
    }

    public Engine Engine { get; }

    /// <summary>The input every system reads: the backend's, with the scripted presses and clicks on top.</summary>
    public ScriptedInput Input { get; }

    public UiSystem Ui { get; }

    /// <summary>Builds the engine seeded with <paramref name="seed"/>; <paramref name="audio"/> is made once the engine is there, so it may read the engine's clock.</summary>
    public static EngineRoot Compose(int seed, ILoggerFactory? loggers, IInputSource? backendInput, Func<Engine, IAudioBackend> audio, ITextMeasurer measurer)
    {
        var engine = new Engine(loggers, new SeededRandom(seed));
        var input = new ScriptedInput(backendInput);
        var ui = new UiSystem(engine, input);
        engine.AddSystem(ui);
        engine.Services.Set<IAudioBackend>(audio(engine));
        engine.Services.Set<ITextMeasurerProvider>(new ITextMeasurerProvider.Fixed(measurer));
        return new EngineRoot(engine, input, ui);
    }

    /// <summary>
    /// Builds the engine on a window's input, sound and renderer, with the window's mode among its
    /// services and its shape as the canvas, so the first screen is built for the window it opens in.
    /// </summary>
    public static EngineRoot ForWindow(IWindowBackend window, int seed, ILoggerFactory? loggers)
    {
        ArgumentNullException.ThrowIfNull(window);
        var root = Compose(seed, loggers, window.Input, _ => window.Audio, window.Renderer);
        if (window is IWindowMode mode)
        {
            root.Engine.Services.Set(mode);
        }

        root.Engine.CanvasSize = window.CanvasSize;
        root.Engine.ScreenPixels = window.PixelSize;
        return root;
    }
}
