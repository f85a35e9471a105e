/*
 * Watches memory while the app keeps refreshing a live match, either inside this process (Run) or
 * in a child process (RunProcess). Both start a LiveFeed first, which copies the embedded feed
 * server's answers into memory, shuts that server down and serves the copies with a score that
 * changes on request. Run steps the host until the score event fires, takes a memory sample after
 * each wait and hands the two halves of the samples to Slope. RunProcess leaves the measuring to
 * the app's own probe lines and to the time tool, and passes them on to the console.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Korvane.Cricket;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.Startup;
using Korvane.Cricket.State;
using Korvane.FeedServer;
using Korvane.Platform.Headless;
using Korvane.Platform.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Korvane.Bench;

/// <summary>
/// "soak [refreshes]" runs the whole app (as its start-up composes it, home screen and all) on
/// a headless host whose frames follow game time, not the wall clock, against a live simulator
/// that changes the live match's score on every request and never ends it: several hundred
/// live refreshes of series 0 take a minute or two. After every refresh it collects the garbage
/// and reads the managed heap and the process's resident set; it prints every 25th and the
/// growth per refresh over the first and the second half. "soak process" runs the built app
/// itself against the simulator in real time instead.
/// </summary>
public static class SoakMeasurement
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "process")
        {
            return RunProcess(args[1..]);
        }

        // At least 2 refreshes are required, so that both halves of the samples have something in
        // them; "1", "0" and text fall back to 400.
        int refreshes = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 1 ? n : 400;
        using var feed = LiveFeed.Start();
        string folder = Directory.CreateTempSubdirectory("korvane-soak-").FullName;
        GameConstants.Reset();
        var settings = new AppSettings
        {
            FeedBaseUrl = feed.BaseUrl,
            DataFolder = Path.Combine(folder, "data"),
            ConfigFolder = Path.Combine(folder, "config"),
        };
        AppSettings.Current = settings;
        var host = new HeadlessHost(7);
        host.Engine.Log.Record = false;
        host.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        var (_, registration) = AppComposition.Compose(host.Engine, settings, services: new DesktopServicesOptions { PlayerName = () => "soak", Seed = 7 });
        var samples = new List<(int Refresh, double ManagedMb, double RssMb)>();
        int seen = 0;
        // Kept in a variable because the event is static and the finally block has to remove this
        // same delegate; a subscription left behind would keep the captured state alive.
        FetchDataDelegate onScore = () => seen++;
        FetchDataManager.OnScoreUpdated += onScore;
        var clock = Stopwatch.StartNew();
        try
        {
            host.Engine.LoadFirstScreen(ScreenNames.Start);
            if (!host.RunUntil(() => host.Engine.ScreenName == ScreenNames.Fixtures, 20_000))
            {
                Console.Error.WriteLine("The home screen did not open.");
                return 1;
            }

            Console.WriteLine("refresh  managed-MB  rss-MB");
            while (seen < refreshes)
            {
                // The handler raises seen while the host runs frames, so comparing with the value
                // from before the wait detects a new refresh. If none arrives within the limit,
                // the soak ends with exit code 1 instead of hanging.
                int before = seen;
                if (!host.RunUntil(() => seen > before, 3_000))
                {
                    Console.Error.WriteLine($"No refresh after {seen}: the live refresh stopped.");
                    return 1;
                }

                // The first collection finds objects that still need finalizing, the wait lets
                // their finalizers run, and the second collection frees them. Without this,
                // garbage not yet collected would look like growth.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                // A Process object caches what it has read, so a new one is taken for each sample
                // to get the current resident set.
                using var self = Process.GetCurrentProcess();
                samples.Add((seen, GC.GetTotalMemory(true) / 1048576.0, self.WorkingSet64 / 1048576.0));
                if (seen == 1 || seen % 25 == 0)
                {
                    var s = samples[^1];
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Refresh,7}  {s.ManagedMb,10:F2}  {s.RssMb,6:F1}"));
                }
            }

            // Fitting the halves apart separates warm-up from lasting growth: caches filling early
            // raise the first slope, while memory kept at each refresh shows in the second as
            // well. An odd count puts the extra sample in the second half.
            int half = samples.Count / 2;
            // Slopes are in MB per refresh, and the factor 1024 makes them KB: 0.01 MB is printed
            // as 10.2 KB.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"growth per refresh, managed: first half {Slope(samples[..half], s => s.ManagedMb) * 1024:F1} KB, second half {Slope(samples[half..], s => s.ManagedMb) * 1024:F1} KB; resident: first half {Slope(samples[..half], s => s.RssMb) * 1024:F1} KB, second half {Slope(samples[half..], s => s.RssMb) * 1024:F1} KB"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seen} refreshes, {host.Engine.Time.Time:F0} game seconds in {clock.Elapsed.TotalSeconds:F0} s wall, {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:F0} s CPU"));
            return 0;
        }
        finally
        {
            // Detaches from the static events before the host goes, and deletes the folder last,
            // once the host and the services that were given it are disposed. The feed is stopped
            // after this block, when its using scope ends, so the app does not outlive its server.
            FetchDataManager.OnScoreUpdated -= onScore;
            FetchDataManager.ReleaseScreenLoadedHooks();
            host.Dispose();
            registration.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// "soak process [seconds] [--app PATH]": the built app as its own process, headless, against
    /// the same live simulator in real time (a refresh every 20 s), with its frame probe printing
    /// the resident set after every refresh, under /usr/bin/time -v.
    /// </summary>
    private static int RunProcess(string[] args)
    {
        // Arguments may come in either order, as in "600 --app PATH". The last positive number
        // wins, anything else is ignored, and the default is 900 seconds.
        double seconds = 900;
        string? app = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--app" && i + 1 < args.Length)
            {
                app = args[++i];
            }
            else if (double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0)
            {
                seconds = s;
            }
        }

        app ??= StartupMeasurement.FindApp();
        if (app is null || !File.Exists(app))
        {
            Console.Error.WriteLine("Usage: soak process [seconds] [--app PATH]; build the app first: dotnet build -c Release src/Korvane.Cricket");
            return 2;
        }

        using var feed = LiveFeed.Start();
        string folder = Directory.CreateTempSubdirectory("korvane-soak-").FullName;
        try
        {
            // The time tool is the direct child and starts dotnet itself, so the environment set
            // below reaches the app by inheritance, and the tool's report arrives on standard
            // error after the app has ended.
            var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { "-v", "dotnet", app, "--headless", "--feed-url", feed.BaseUrl, "--exit-after", seconds.ToString(CultureInfo.InvariantCulture) })
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["KORVANE_DATA_DIR"] = Path.Combine(folder, "data");
            psi.Environment["KORVANE_CONFIG_DIR"] = Path.Combine(folder, "config");
            psi.Environment["KORVANE_FRAME_PROBE"] = "1";
            using var process = Process.Start(psi) ?? throw new InvalidOperationException("/usr/bin/time did not start");
            // Read in the background while the loop below drains standard output. If one pipe were
            // left unread until the other closed, the child could block on a full buffer and
            // neither side would finish.
            var stderr = process.StandardError.ReadToEndAsync();
            string? line;
            // ReadLine returns null when the output closes, so this loop lasts for the whole run
            // and shows probe lines as they arrive.
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("probe-", StringComparison.Ordinal))
                {
                    Console.WriteLine(line.Trim());
                }
            }

            process.WaitForExit();
            string? peak = stderr.Result.Split('\n').FirstOrDefault(l => l.Contains("Maximum resident set size", StringComparison.Ordinal));
            Console.WriteLine(peak?.Trim() ?? "(no peak reported)");
            return process.ExitCode;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Least-squares slope of the samples against their refresh number.</summary>
    private static double Slope(List<(int Refresh, double ManagedMb, double RssMb)> samples, Func<(int Refresh, double ManagedMb, double RssMb), double> value)
    {
        double mx = samples.Average(s => s.Refresh);
        double my = samples.Average(value);
        double num = samples.Sum(s => (s.Refresh - mx) * (value(s) - my));
        double den = samples.Sum(s => (s.Refresh - mx) * (s.Refresh - mx));
        return den == 0 ? 0 : num / den;
    }

    /// <summary>
    /// The feed server's sample documents and pictures, served from memory on loopback, except
    /// that series 0's live match scores a run on every request and stays live.
    /// </summary>
    private sealed class LiveFeed : IDisposable
    {
        // The panel's lists whose pictures are pointed at this server.
        private static readonly string[] PictureLists = ["LiveFeed", "MoreGames"];

        private readonly WebApplication _app;

        private LiveFeed(WebApplication app, string baseUrl)
        {
            _app = app;
            BaseUrl = baseUrl;
        }

        public string BaseUrl { get; }

        /// <summary>
        /// Fetches all it will serve while the origin server is up, then disposes it and starts its
        /// own server, so the simulator does no work during the soak. The handlers share the copied
        /// documents and must not change them, which is why those that edit one clone it first.
        /// </summary>
        public static LiveFeed Start()
        {
            var origin = EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 }).GetAwaiter().GetResult();
            using var http = new HttpClient { BaseAddress = origin.BaseUrl };
            var fixtures = new string[3];
            JsonNode series0;
            for (int s = 0; s < 3; s++)
            {
                using var form = new FormUrlEncodedContent([new("Flag", s.ToString(CultureInfo.InvariantCulture))]);
                fixtures[s] = http.PostAsync(FeedUrls.FixturesPath, form).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
            }

            series0 = JsonNode.Parse(fixtures[0])!;
            // Position of the live match in the Fixtures array, read from the simulator before it
            // is disposed and used by the handler to pick the entry to rewrite.
            int live = origin.Simulator.MatchIndex;
            var pages = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            string panelText = http.GetStringAsync(FeedUrls.LivePanelPath).GetAwaiter().GetResult();
            foreach (string path in new[] { FeedUrls.PlayerStatsPath, FeedUrls.PointsTablePath })
            {
                pages[path] = http.GetByteArrayAsync(path).GetAwaiter().GetResult();
            }

            var panel = JsonNode.Parse(panelText)!;
            var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var list in PictureLists)
            {
                foreach (var item in panel[list]!.AsArray())
                {
                    var url = new Uri(item!["imgurl"]!.GetValue<string>());
                    // Keyed by path without the host, because the same picture is later requested
                    // from this server's address; the catch-all route looks it up by that path.
                    pictures[url.AbsolutePath] = http.GetByteArrayAsync(url).GetAwaiter().GetResult();
                }
            }

            origin.DisposeAsync().AsTask().GetAwaiter().GetResult();

            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            // Port 0 lets the system choose a free port. The real address is known only after
            // StartAsync, so app.Urls is read after it.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            int requests = 0;
            app.MapPost(FeedUrls.FixturesPath, async (HttpContext c) =>
            {
                // The form's Flag selects the series. Flags 1 and 2 get their stored text
                // unchanged; flag 0 goes on to the changing document.
                var form = await c.Request.ReadFormAsync();
                int flag = int.Parse(form["Flag"].ToString(), CultureInfo.InvariantCulture);
                if (flag != 0)
                {
                    return Results.Text(fixtures[flag], "application/json");
                }

                // A run a request: the score line, and so the card's text, changes every refresh.
                int n = Interlocked.Increment(ref requests);
                // Requests may overlap, so each edits its own clone and the parsed template stays
                // as it was fetched.
                var doc = series0.DeepClone();
                // For request 125 this gives "125/5 (20.5)", six balls to the over, and the next
                // line gives "Needs 875 runs". The remainder keeps that number between 1 and 1000,
                // so the target is never reached however long the soak lasts.
                doc["Fixtures"]![live]!["runs_2"] = $"{n}/{n % 10} ({n / 6}.{n % 6})";
                doc["Fixtures"]![live]!["result"] = $"Needs {1000 - (n % 1000)} runs";
                return Results.Text(doc.ToJsonString(), "application/json");
            });
            app.MapGet(FeedUrls.LivePanelPath, (HttpContext c) =>
            {
                var doc = panel.DeepClone();
                foreach (var list in PictureLists)
                {
                    foreach (var item in doc[list]!.AsArray())
                    {
                        // The stored addresses name the origin server, which is gone by now.
                        // Rebuilding them from the request's own host sends the app here for the
                        // pictures.
                        var url = new Uri(item!["imgurl"]!.GetValue<string>());
                        item["imgurl"] = $"http://{c.Request.Host}{url.AbsolutePath}";
                    }
                }

                return Results.Text(doc.ToJsonString(), "application/json");
            });
            foreach (var (path, bytes) in pages)
            {
                // The loop's variables are new in each pass, so each handler keeps its own bytes.
                app.MapGet(path, () => Results.Bytes(bytes, "application/json"));
            }

            // Literal routes take precedence over a catch-all, so this sees the paths no other
            // route matched. The captured value has no leading slash, while the dictionary's keys
            // do.
            app.MapGet("/{**path}", (string path) => pictures.TryGetValue("/" + path, out var png) ? Results.Bytes(png, "image/png") : Results.NotFound());
            app.StartAsync().GetAwaiter().GetResult();
            return new LiveFeed(app, app.Urls.First() + "/");
        }

        public void Dispose() => _app.StopAsync().GetAwaiter().GetResult();
    }
}
