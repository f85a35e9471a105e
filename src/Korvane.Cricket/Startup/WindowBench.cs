using System.Diagnostics;
using System.Globalization;
using Korvane.Cricket.Layout;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Startup;

/// <summary>
/// The window's timing harness, for bench/window-frame.sh. Off unless KORVANE_WINDOW_BENCH is
/// set: "frames:N" times N home-screen frames drawn back to back (no frame cap), "idle:S"
/// takes the process's CPU time over S seconds of the still home screen. Both print the
/// launch to the home screen's first presented frame, then stop the run. "frames:N:SCREEN"
/// times the frames of another screen instead (e.g. "03_GameScreen", with --click to start a
/// match), counting from that screen's first frame; "idle:S:SCREEN" rests on another screen (e.g.
/// "Ticker", with --key ctrl+T). "scroll:N:PATH" times N home-screen frames
/// while the scroll view at PATH moves by a card's height or so every frame, down and back up
/// (with --click to slide its panel in).
/// </summary>
public sealed class WindowBench
{
    public const string Variable = "KORVANE_WINDOW_BENCH";

    // Long enough for the pictures to arrive and the live dot's pulse to end.
    private const double SettleSeconds = 5;

    private readonly bool _frames;
    private readonly int _count;
    private readonly double _idleSeconds;
    private readonly List<double> _frameMs = [];
    private readonly List<long> _frameBytes = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _homeAt = -1;
    private double _lastFrameAt;
    private long _lastBytes;
    private TimeSpan _cpuAtStart;
    private double _measureFrom = -1;
    private long _framesAtStart;
    private long _passes;

    // About a third of a fixture card: every frame brings new rows into view.
    private const float ScrollStep = 37;

    private readonly string _screen;
    private readonly string? _scrollPath;
    private ScrollRect? _scroll;
    private float _scrollDirection = 1;

    private WindowBench(bool frames, int count, double idleSeconds, string screen = ScreenNames.Fixtures, string? scrollPath = null)
    {
        _frames = frames;
        _count = count;
        _idleSeconds = idleSeconds;
        _screen = screen;
        _scrollPath = scrollPath;
    }

    /// <summary>Whether frames are drawn back to back (no frame-rate cap, every frame rendered).</summary>
    public bool DrawsEveryFrame => _frames;

    public bool Finished { get; private set; }

    /// <summary>The harness the environment asks for, or null.</summary>
    public static WindowBench? FromEnvironment()
    {
        string? request = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(request))
        {
            return null;
        }

        var parts = request.Split(':', 3);
        double value = parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : 0;
        return parts[0] switch
        {
            "frames" => new WindowBench(frames: true, value > 0 ? (int)value : 150, 0, parts.Length == 3 ? parts[2] : ScreenNames.Fixtures),
            "idle" => new WindowBench(frames: false, 0, value > 0 ? value : 6, parts.Length == 3 ? parts[2] : ScreenNames.Fixtures),
            "scroll" when parts.Length == 3 => new WindowBench(frames: true, value > 0 ? (int)value : 150, 0, scrollPath: parts[2]),
            _ => null,
        };
    }

    /// <summary>Called after every pass of the loop; <paramref name="presentedFrames"/> counts the frames shown so far.</summary>
    public void AfterFrame(Engine engine, long presentedFrames)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        if (_homeAt < 0)
        {
            if (engine.ScreenName == _screen)
            {
                _homeAt = now;
                double launch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                double cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-launch-ms {launch:F0} cpu_ms {cpu:F0}"));
            }

            return;
        }

        if (_measureFrom < 0)
        {
            if (now - _homeAt < SettleSeconds * 1000)
            {
                engine.WakeIn(SettleSeconds - (now - _homeAt) / 1000);
                return;
            }

            _measureFrom = now;
            _lastFrameAt = now;
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _framesAtStart = presentedFrames;
            if (_scrollPath is not null)
            {
                _scroll = engine.Find(_scrollPath)?.GetComponent<ScrollRect>()
                    ?? throw new InvalidOperationException($"No scroll view at {_scrollPath}");
            }

            Scroll();
            return;
        }

        if (_frames)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            _frameMs.Add(now - _lastFrameAt);
            _frameBytes.Add(bytes - _lastBytes);
            _lastFrameAt = now;

            // The harness's own work between the two readings is left out of the next frame.
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
            if (_frameMs.Count >= _count)
            {
                var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart;
                _frameMs.Sort();
                var sortedBytes = _frameBytes.ToArray();
                Array.Sort(sortedBytes);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench-frame-ms median {_frameMs[_frameMs.Count / 2]:F3} p95 {_frameMs[(int)(_frameMs.Count * 0.95)]:F3} cpu_ms_per_frame {cpu.TotalMilliseconds / _frameMs.Count:F3} frames {_frameMs.Count}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench-alloc-bytes-per-frame median {sortedBytes[sortedBytes.Length / 2]} mean {sortedBytes.Average():F1} max {sortedBytes[^1]}"));
                Finished = true;
            }

            Scroll();
            _lastFrameAt = _clock.Elapsed.TotalMilliseconds;
            return;
        }

        _passes++;
        engine.WakeIn(_idleSeconds - (now - _measureFrom) / 1000);
        if (now - _measureFrom >= _idleSeconds * 1000)
        {
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-idle-cpu-ms {cpu.TotalMilliseconds:F0} seconds {(now - _measureFrom) / 1000:F2} presented {presentedFrames - _framesAtStart} passes {_passes}"));
            Finished = true;
        }
    }

    /// <summary>Moves the scroll view one step for the next frame, turning at either end.</summary>
    private void Scroll()
    {
        if (_scroll is null)
        {
            return;
        }

        float max = _scroll.MaxOffset.Y;
        if ((_scrollDirection > 0 && _scroll.Offset.Y + ScrollStep > max) || (_scrollDirection < 0 && _scroll.Offset.Y - ScrollStep < 0))
        {
            _scrollDirection = -_scrollDirection;
        }

        _scroll.ScrollBy(new System.Numerics.Vector2(0, ScrollStep * _scrollDirection));
    }
}
