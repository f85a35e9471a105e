using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Hosting;

/// <summary>What the app loop needs of a window: frames, drawing, input and sound.</summary>
public interface IWindowBackend : IDisposable
{
    bool ShouldClose { get; }

    /// <summary>The logical canvas the interface lays out in (540 wide portrait, taller or shorter with the window).</summary>
    Vector2 CanvasSize { get; }

    /// <summary>The drawing area in physical pixels.</summary>
    Vector2 PixelSize { get; }

    IInputSource Input { get; }

    IRenderer Renderer { get; }

    IAudioBackend Audio { get; }

    /// <summary>Starts a frame and returns the seconds since the previous one.</summary>
    double BeginFrame(Color clear);

    void EndFrame();

    void SetTitle(string title);

    /// <summary>Writes what the last frame showed as a PNG; returns whether it worked.</summary>
    bool SaveScreenshot(string path);
}
