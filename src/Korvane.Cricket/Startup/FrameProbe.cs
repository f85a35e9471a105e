using System.Diagnostics;
using System.Globalization;
using Korvane.Cricket.Feed;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Startup;

/// <summary>
/// A measuring aid for bench/README.md, off unless KORVANE_FRAME_PROBE is set: it times the gap
/// between the ends of two frames on the main thread (the longest gap is the longest stall a
/// user would see; apart from the second after each screen load, it is time spent on data) and,
/// after every live refresh of series 0, prints the process's memory, what the collector holds
/// committed and how many collections (any, and full ones) it has made, so a long run shows
/// whether it levels off.
/// </summary>
public sealed class FrameProbe : IEngineSystem
{
    public const string Variable = "KORVANE_FRAME_PROBE";

    private const double ScreenSettleMs = 1000;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TextWriter _output;
    private double _lastFrameEnd = -1;
    private double _longestMs;
    private double _longestAt;
    private long _frames;
    private long _over100Ms;
    private int _refreshes;
    private double _screenLoadedAt = -1;
    private double _longestOutsideLoadsMs;

    private FrameProbe(TextWriter output)
    {
        _output = output;
        FetchDataManager.OnScoreUpdated += FetchDataManager_OnScoreUpdated;
        ScreenManager.ScreenLoaded += ScreenManager_ScreenLoaded;
    }

    /// <summary>The probe the environment asks for, or null.</summary>
    public static FrameProbe? FromEnvironment(TextWriter output) =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) ? null : new FrameProbe(output);

    public void EarlyUpdate()
    {
    }

    public void LateUpdate()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        if (_lastFrameEnd >= 0)
        {
            double gap = now - _lastFrameEnd;
            _frames++;
            if (gap > 100)
            {
                _over100Ms++;
            }

            if (gap > _longestMs)
            {
                _longestMs = gap;
                _longestAt = now / 1000;
            }

            // A new screen's build and first drawings take their own time; the rest is waiting on data.
            if (_screenLoadedAt < 0 || now - _screenLoadedAt > ScreenSettleMs)
            {
                _longestOutsideLoadsMs = Math.Max(_longestOutsideLoadsMs, gap);
            }
        }

        _lastFrameEnd = now;
    }

    /// <summary>Prints the frame figures and stops listening.</summary>
    public void Finish()
    {
        FetchDataManager.OnScoreUpdated -= FetchDataManager_OnScoreUpdated;
        ScreenManager.ScreenLoaded -= ScreenManager_ScreenLoaded;
        using var self = Process.GetCurrentProcess();
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"probe-frames {_frames} longest-gap-ms {_longestMs:F1} at-s {_longestAt:F1} longest-gap-outside-screen-loads-ms {_longestOutsideLoadsMs:F1} gaps-over-100ms {_over100Ms} refreshes {_refreshes} peak-working-set-mb {self.PeakWorkingSet64 / 1048576.0:F1} cpu-s {self.TotalProcessorTime.TotalSeconds:F2}"));
    }

    private void ScreenManager_ScreenLoaded(string name) => _screenLoadedAt = _clock.Elapsed.TotalMilliseconds;

    private void FetchDataManager_OnScoreUpdated()
    {
        _refreshes++;
        using var self = Process.GetCurrentProcess();
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"probe-refresh {_refreshes} at-s {_clock.Elapsed.TotalSeconds:F1} rss-mb {self.WorkingSet64 / 1048576.0:F1} managed-mb {GC.GetTotalMemory(false) / 1048576.0:F1} gc-committed-mb {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} collections {GC.CollectionCount(0)} full-collections {GC.CollectionCount(2)}"));
    }
}
