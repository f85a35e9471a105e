using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Tests.Support;

/// <summary>A window for the frame loop with no display: fixed 60 Hz passes, counted renders and rests.</summary>
public sealed class FakeWindow : IWindowBackend
{
    public bool ShouldClose { get; set; }

    public Vector2 CanvasSize { get; set; } = new(540, 960);

    public Vector2 PixelSize => CanvasSize;

    public float MinCanvasScale { get; set; }

    public IInputSource Input { get; } = new ScriptedInput();

    public NullRenderer NullRenderer { get; } = new();

    public IRenderer Renderer => NullRenderer;

    public IAudioBackend Audio { get; } = new RecordingAudioBackend();

    /// <summary>What <see cref="NeedsRedraw"/> answers once a first frame was shown.</summary>
    public bool WantsRedraw { get; set; }

    public bool NeedsRedraw => Rendered == 0 || WantsRedraw;

    public WaitHandle? Wake { get; set; }

    public int Rendered { get; private set; }

    public int Rests { get; private set; }

    public double NextFrame() => 1.0 / 60;

    public double BeginFrame(Color clear) => 1.0 / 60;

    public void EndFrame() => Rendered++;

    public void Rest() => Rests++;

    public void SetTitle(string title)
    {
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
