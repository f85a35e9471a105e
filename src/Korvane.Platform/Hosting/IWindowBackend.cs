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

    /// <summary>The smallest scale the canvas may take (<see cref="Runtime.Engine.MinCanvasScale"/>); setting it refits <see cref="CanvasSize"/> at once.</summary>
    float MinCanvasScale { get; set; }

    /// <summary>The drawing area in physical pixels.</summary>
    Vector2 PixelSize { get; }

    IInputSource Input { get; }

    IRenderer Renderer { get; }

    IAudioBackend Audio { get; }

    /// <summary>
    /// Whether the window itself wants a render whatever the interface shows: nothing was shown
    /// yet, the size or the focus changed, the glyphs of the last frame were missing, or a second
    /// has passed while it is visible (without a compositor an uncovered window needs repainting).
    /// </summary>
    bool NeedsRedraw { get; }

    /// <summary>False while the window is minimised or hidden: nothing drawn then would be seen.</summary>
    bool IsShown { get; }

    /// <summary>Ends a rest early, from any thread (work came back from another thread).</summary>
    void Interrupt();

    /// <summary>Starts a pass of the loop: takes the window's size and returns the seconds since the previous pass.</summary>
    double NextFrame();

    /// <summary>Starts drawing a frame and returns the seconds since the previous drawn frame.</summary>
    double BeginFrame(Color clear);

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/>; takes in the input that came meanwhile.</summary>
    void EndFrame();

    /// <summary>
    /// A pass with nothing to show: sleeps out the rest of the frame's period and, when nothing
    /// is due sooner than <paramref name="seconds"/>, a window that can wait for input goes on
    /// sleeping until the next input event, an <see cref="Interrupt"/>, a repaint it needs itself
    /// or those seconds pass, whichever comes first. Then it takes in the input that came meanwhile.
    /// </summary>
    void Rest(double seconds);

    void SetTitle(string title);

    /// <summary>Writes what the last frame showed as a PNG; returns whether it worked.</summary>
    bool SaveScreenshot(string path);
}
