/*
 * Runs one of two measurements chosen by the first argument and prints the figures to the console.
 * The frame path builds a fresh headless app for each run, alternates between ads on and ads off,
 * and pools the per-frame samples of each case before comparing them. The leaderboard path keeps
 * one app alive, reports scores one at a time and polls the database until each appears. Both work
 * in a temporary data folder and set the shared AppSettings.Current before registering services,
 * and both summarise through the same percentile helper.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Korvane.Cricket;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.FeedServer;
using Korvane.Platform.Desktop;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Korvane.Bench;

/// <summary>
/// What the services cost. "services frame [runs]": main-thread CPU time of a frame of the
/// home screen (headless, real feed on loopback) with the banner showing, against the same
/// screen with the advertising SDK left out; each run measures 12 s of frames before the first
/// interstitial is due. "services leaderboard [reports]": time from a won match's score report
/// to its row being readable in the services' SQLite file through a second connection.
/// </summary>
public static class ServicesMeasurement
{
    /// <summary>
    /// At 60 frames a second this is 2 s, longer than the 0.5 s ad load set below, so the banner
    /// has time to appear before sampling.
    /// </summary>
    private const int WarmupFrames = 120;
    /// <summary>
    /// 12 s at 60 frames a second. Raising this or the warm-up can bring an interstitial into the
    /// samples.
    /// </summary>
    private const int MeasuredFrames = 720;

    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "frame";
        // Zero means "use the default". A missing count, "0", "-5" and "abc" all end up here as
        // zero, since NumberStyles.None accepts digits only.
        int count = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 0;
        return what switch
        {
            "frame" => FrameCost(count > 0 ? count : 5),
            "leaderboard" => LeaderboardLatency(count > 0 ? count : 200),
            _ => Usage(),
        };
    }

    /// <summary>
    /// Exit code 2 marks a bad command, apart from the 1 of a failed leaderboard measurement.
    /// </summary>
    private static int Usage()
    {
        Console.Error.WriteLine("Usage: services frame [runs] | services leaderboard [reports]");
        return 2;
    }

    /// <summary>
    /// Draw calls per frame, keyed by whether ads were on. HomeScreenFrames overwrites its entry on
    /// each call, so the report shows the last run of each case, not an average.
    /// </summary>
    private static readonly Dictionary<bool, double> LastDrawCalls = [];

    private static int FrameCost(int runs)
    {
        var with = new List<double>();
        var without = new List<double>();
        // One run of each first, unmeasured, so the code is compiled before anything counts.
        _ = HomeScreenFrames(ads: true);
        _ = HomeScreenFrames(ads: false);
        for (int run = 0; run < runs; run++)
        {
            // Alternate the order, so a slow spell of the machine or a collection falls on both.
            bool adsFirst = run % 2 == 0;
            var first = HomeScreenFrames(ads: adsFirst);
            var second = HomeScreenFrames(ads: !adsFirst);
            // Undoes the alternation: a is the run with ads and b the one without, whichever went
            // first.
            var (a, b) = adsFirst ? (first, second) : (second, first);
            with.AddRange(a);
            without.AddRange(b);
            Console.WriteLine($"Run {run + 1}: with ads median {Median(a):0.0} µs (p95 {Percentile(a, 0.95):0.0}), without {Median(b):0.0} µs (p95 {Percentile(b, 0.95):0.0})");
        }

        Console.WriteLine($"Home screen frame, main-thread CPU time over {runs} x {MeasuredFrames} frames:");
        Console.WriteLine($"  with the ads controller and the banner: mean {with.Average():0.0} µs, median {Median(with):0.0} µs, p95 {Percentile(with, 0.95):0.0} µs");
        Console.WriteLine($"  without the advertising SDK:            mean {without.Average():0.0} µs, median {Median(without):0.0} µs, p95 {Percentile(without, 0.95):0.0} µs");
        Console.WriteLine($"  draw calls a frame: {LastDrawCalls[true]:0.0} with the banner, {LastDrawCalls[false]:0.0} without");
        // The share is the difference of the two medians against 16,667 µs, one frame at 60 Hz:
        // 100 µs would print as 0.60%.
        Console.WriteLine($"  the services' share: {Median(with) - Median(without):0.0} µs a frame at the median ({(Median(with) - Median(without)) / 16_667 * 100:0.00}% of a 60 Hz frame)");
        return 0;
    }

    /// <summary>
    /// Returns one CPU time in microseconds per measured frame. Server, folder and host are new
    /// each time, so no run inherits data from the one before.
    /// </summary>
    private static List<double> HomeScreenFrames(bool ads)
    {
        GameConstants.Reset();
        string folder = Directory.CreateTempSubdirectory("korvane-bench-").FullName;
        var server = EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 }).GetAwaiter().GetResult();
        var settings = new AppSettings { FeedBaseUrl = server.BaseUrl.ToString(), DataFolder = folder, AdFailRate = 0, AdLoadSeconds = 0.5 };
        AppSettings.Current = settings;
        var host = new HeadlessHost();
        host.Engine.Log.Record = false;
        host.Teardown.Add(Korvane.Cricket.Feed.FetchDataManager.ReleaseScreenLoadedHooks);
        // This scope encloses the try block, so the registration is disposed last, after the
        // finally block has run.
        using var registration = DesktopServices.Register(host.Engine, settings, new DesktopServicesOptions { Ads = ads, PlayerName = () => "bench", Seed = 1 });
        try
        {
            ScreenCatalog.RegisterAll(host.Engine);
            host.Engine.LoadFirstScreen(ScreenNames.Start);
            if (!host.RunUntil(() => host.Engine.ScreenName == ScreenNames.Fixtures, 3000))
            {
                throw new InvalidOperationException("The home screen did not open.");
            }

            host.Frames(WarmupFrames);
            // Clears the garbage of start-up and warm-up now, so that its collection is not
            // charged to the measured frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // With a banner missing, the run would measure the wrong case, so it stops instead of
            // reporting a figure.
            if (ads && host.Engine.Services.Get<IAdNetwork>() is HouseAdNetwork network && !network.Banners.All(b => b.IsVisible && b.State == AdLoadState.Loaded))
            {
                throw new InvalidOperationException("The banner is not showing.");
            }

            // Sized up front so the list does not grow, and allocate, between samples.
            var samples = new List<double>(MeasuredFrames);
            // The renderer's counter keeps running, so the frame average comes from the difference
            // across the loop.
            int callsBefore = host.Renderer.Calls;
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long before = ThreadCpu.Nanoseconds();
                host.Step();
                samples.Add((ThreadCpu.Nanoseconds() - before) / 1000.0);
            }

            LastDrawCalls[ads] = (host.Renderer.Calls - callsBefore) / (double)MeasuredFrames;
            return samples;
        }
        finally
        {
            host.Dispose();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Times each report from the call to the moment a separate connection can read the row.
    /// Returns 1 if sign-in or a row takes too long.
    /// </summary>
    private static int LeaderboardLatency(int reports)
    {
        GameConstants.Reset();
        string folder = Directory.CreateTempSubdirectory("korvane-bench-").FullName;
        var settings = new AppSettings { DataFolder = folder };
        AppSettings.Current = settings;
        using var host = new HeadlessHost();
        host.Engine.Log.Record = false;
        using var registration = DesktopServices.Register(host.Engine, settings, new DesktopServicesOptions { PlayerName = () => "bench", Ads = false });
        host.Engine.RegisterScreen("Bench", ServicesLayout.Build);
        host.Engine.LoadFirstScreen("Bench");
        var games = host.Engine.Services.Get<IGameServices>();
        // Reports are timed only once sign-in is done, so its delay stays out of the samples.
        if (!host.RunUntil(() => games.IsAuthenticated, 600))
        {
            Console.Error.WriteLine("Sign-in did not complete.");
            return 1;
        }

        string path = host.Engine.Services.Get<ServiceDatabase>().Path;
        // Reading through its own connection means a row counts once it is committed, not when the
        // services merely hold it.
        using var reader = new SqliteConnection(ServiceDatabase.ReadOnlyConnectionString(path));
        reader.Open();
        using var query = reader.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM scores WHERE score = $score;";
        var parameter = query.Parameters.Add("$score", SqliteType.Integer);
        var samples = new List<double>(reports);
        for (int i = 0; i < reports; i++)
        {
            // A different score for each report, such as 1,000,003 for the fourth, so the query
            // cannot match an earlier row.
            long score = 1_000_000 + i;
            parameter.Value = score;
            var clock = Stopwatch.StartNew();
            GPSManager.AddScoreToLB((int)score);
            // Polls without sleeping, so the resolution is about one query. The host is not
            // stepped here, so the row has to arrive without another frame.
            while (Convert.ToInt64(query.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(10))
                {
                    Console.Error.WriteLine($"Report {i}: the row did not appear within 10 s.");
                    return 1;
                }
            }

            samples.Add(clock.Elapsed.TotalMilliseconds);
            // The frame runs after the sample is taken, which keeps its cost out of the latency.
            host.Step();
        }

        Console.WriteLine($"Won match to readable leaderboard row, {reports} reports: median {Median(samples):0.00} ms, p95 {Percentile(samples, 0.95):0.00} ms, max {samples.Max():0.00} ms");
        host.Dispose();
        // Microsoft.Data.Sqlite pools closed connections with their files still open; this
        // releases the idle ones before the folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks an actual sample by nearest rank, without interpolation: for 720 values, p95 is index
    /// 683 (683.05 rounded) and the median index 360 (359.5 rounded to even). The list must not be
    /// empty, or Clamp throws.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }

    /// <summary>The calling thread's CPU time (Linux); the wall clock elsewhere.</summary>
    private static class ThreadCpu
    {
        /// <summary>
        /// Linux's number for the clock that counts only the calling thread's CPU time.
        /// </summary>
        private const int ClockThreadCpuTime = 3;

        public static long Nanoseconds()
        {
            // The platform test comes first, so libc is not called elsewhere. A non-zero result
            // also falls through to the wall clock.
            if (OperatingSystem.IsLinux() && clock_gettime(ClockThreadCpuTime, out var ts) == 0)
            {
                return ts.Seconds * 1_000_000_000L + ts.Nanoseconds;
            }

            // Whole nanoseconds per tick: a 10 MHz counter gives 100. Only differences between two
            // readings mean anything.
            return Stopwatch.GetTimestamp() * (1_000_000_000L / Stopwatch.Frequency);
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int clock_gettime(int clock, out ClockReading time);

        /// <summary>
        /// Filled in by native code, so the order and size of the two fields must match the C
        /// timespec: seconds, then nanoseconds.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct ClockReading
        {
            public long Seconds;
            public long Nanoseconds;
        }
    }
}
