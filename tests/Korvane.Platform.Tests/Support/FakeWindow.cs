using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Tests.Support;

/// <summary>
/// A window for the frame loop with no display: counted renders and rests, and 60 Hz passes;
/// with <see cref="SleepsThroughRests"/> a rest lasts as long as the loop allowed instead (what a
/// window that waits for input does when none comes).
/// </summary>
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

    public bool IsShown { get; set; } = true;

    /// <summary>How often work from another thread asked to end a rest.</summary>
    public int Interrupts => _interrupts;

    /// <summary>The longest rest each resting pass allowed (what was due next), in order.</summary>
    public List<double> RestSeconds { get; } = [];

    private int _interrupts;
    private double _nextFrame = 1.0 / 60;

    /// <summary>Rests last the whole time allowed (at least a frame; <see cref="IdleSeconds"/> when nothing is due).</summary>
    public bool SleepsThroughRests { get; set; }

    public double IdleSeconds { get; set; } = 30;

    public int Rendered { get; private set; }

    public int Rests { get; private set; }

    public double NextFrame()
    {
        double dt = _nextFrame;
        _nextFrame = 1.0 / 60;
        return dt;
    }

    public double BeginFrame(Color clear) => 1.0 / 60;

    public void EndFrame() => Rendered++;

    public void Rest(double seconds)
    {
        Rests++;
        RestSeconds.Add(seconds);
        if (SleepsThroughRests)
        {
            _nextFrame = double.IsFinite(seconds) ? Math.Max(1.0 / 60, seconds) : IdleSeconds;
        }
    }

    public void Interrupt() => Interlocked.Increment(ref _interrupts);

    public void SetTitle(string title)
    {
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
