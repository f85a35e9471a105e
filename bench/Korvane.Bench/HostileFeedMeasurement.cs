/*
 * Measures the built app as a child process while this process feeds it oversized or costly
 * content. Run checks the options, has Serve start a loopback web server, then launches the app
 * under GNU time and waits for it to exit by itself. Serve prepares the large bodies once, before
 * it listens, so requests only send ready bytes. The figures come from two streams: the app's
 * probe lines on standard output and the resource report on standard error. The server and the
 * temporary folder are released however the run ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Korvane.Bench;

/// <summary>
/// "hostile fixtures|pictures [seconds] [--window] [--picture KIND] [--app PATH]": serves one hostile feed on
/// loopback and runs the built app against it under /usr/bin/time -v, with the app's frame
/// probe on, then prints the peak resident set, the longest gap between two frames and the CPU
/// time. "fixtures": every series is a document of empty entries just under the 8 MiB cap
/// (the first one "Live", so series 0 is refreshed every 20 s). "pictures": ten news items
/// and ten more-games entries, each picture 4096×4096 and small on the wire: an RGB PNG
/// ("png", the default), an RGBA PNG ("rgba-png"), a GIF ("gif") or a progressive JPEG
/// ("progressive-jpeg").
/// </summary>
public static class HostileFeedMeasurement
{
    /// <summary>
    /// 8,388,608 bytes; EmptyEntries works out its number of entries from it.
    /// </summary>
    private const int BodyCap = 8 * 1024 * 1024;

    /// <summary>
    /// Returns 2 for unusable arguments, otherwise the exit code of GNU time, which passes on the
    /// app's own.
    /// </summary>
    public static int Run(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "fixtures";
        double seconds = 50;
        bool window = false;
        string? app = null;
        string picture = "png";
        // The mode is argument 0, so options start at 1. An option that lacks its value, or an
        // unknown word, is skipped silently, and the last valid number wins.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--window")
            {
                window = true;
            }
            else if (args[i] == "--picture" && i + 1 < args.Length)
            {
                picture = args[++i];
            }
            else if (args[i] == "--app" && i + 1 < args.Length)
            {
                app = args[++i];
            }
            else if (double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0)
            {
                seconds = s;
            }
        }

        app ??= StartupMeasurement.FindApp();
        // Checked before the server or the folder exists, so this return has nothing to clean up.
        // The picture kind must be valid in fixtures mode too, because Serve makes a small picture
        // of that kind there.
        if (app is null || !File.Exists(app) || mode is not ("fixtures" or "pictures") || !HostilePictures.Kinds.Contains(picture))
        {
            Console.Error.WriteLine("Usage: hostile fixtures|pictures [seconds] [--window] [--picture png|rgba-png|gif|progressive-jpeg] [--app PATH]; build the app first: dotnet build -c Release src/Korvane.Cricket");
            return 2;
        }

        var server = Serve(mode, picture);
        // The server was asked for port 0, so the real port is known only from Urls once it has
        // started.
        string url = server.Urls.First();
        string folder = Directory.CreateTempSubdirectory("korvane-hostile-").FullName;
        try
        {
            var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Each entry is passed as one argument without a shell, so paths with spaces need no
            // quoting. The invariant format keeps 2.5 from becoming "2,5" under another culture.
            foreach (string a in new[] { "-v", "dotnet", app, "--feed-url", url, "--exit-after", seconds.ToString(CultureInfo.InvariantCulture) })
            {
                psi.ArgumentList.Add(a);
            }

            if (!window)
            {
                psi.ArgumentList.Add("--headless");
            }

            // Both folders lie in this run's new temporary folder, so nothing is carried over from
            // an earlier run and the cleanup below removes them.
            psi.Environment["KORVANE_DATA_DIR"] = Path.Combine(folder, "data");
            psi.Environment["KORVANE_CONFIG_DIR"] = Path.Combine(folder, "config");
            psi.Environment["KORVANE_FRAME_PROBE"] = "1";
            using var process = Process.Start(psi) ?? throw new InvalidOperationException("/usr/bin/time did not start");
            // Must start before the blocking read of standard output. Reading the pipes one after
            // the other could let the unread one fill up, and then the child and this process
            // would wait for each other forever.
            var stderr = process.StandardError.ReadToEndAsync();
            string stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string time = stderr.Result;

            Console.WriteLine($"{mode}{(mode == "pictures" ? " " + picture : "")} ({(window ? "window" : "headless")}, {seconds:0} s) against {url}");
            foreach (string line in stdout.Split('\n').Where(l => l.StartsWith("probe-", StringComparison.Ordinal)))
            {
                Console.WriteLine("  " + line.Trim());
            }

            // These are the labels GNU time prints. They are matched by prefix because the elapsed
            // label continues with its time format, and the same stream may also hold the app's
            // own error output. A label not found is printed as missing instead of being left out.
            foreach (string key in new[] { "Maximum resident set size (kbytes)", "User time (seconds)", "System time (seconds)", "Elapsed (wall clock) time", "Exit status" })
            {
                string? line = time.Split('\n').FirstOrDefault(l => l.Trim().StartsWith(key, StringComparison.Ordinal));
                Console.WriteLine("  " + (line?.Trim() ?? key + ": (missing)"));
            }

            return process.ExitCode;
        }
        finally
        {
            // Runs also when the launch fails or a read throws.
            server.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Builds the bodies for the chosen mode and returns a server that is already listening; the
    /// caller must stop it.
    /// </summary>
    private static WebApplication Serve(string mode, string kind)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Request logging would mix with the printed results and add work during the measurement.
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // At 4096 × 4096 and 4 bytes a pixel, one decoded picture takes 64 MiB, however few bytes
        // it has on the wire. Fixtures mode needs only a token picture of 8 pixels a side.
        var (picture, type) = HostilePictures.Make(kind, mode == "pictures" ? 4096 : 8);
        // Proves that the picture really decodes before the app is given it; a broken one throws
        // here. This decoding happens in the bench process, so it does not count towards the app's
        // memory.
        var check = StbImageSharp.ImageResult.FromMemory(picture, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Console.WriteLine($"picture: {kind}, {picture.Length} bytes, decodes as {check.Width}x{check.Height}");
        byte[] fixtures = mode == "fixtures" ? EmptyEntries() : SmallFixtures();
        Console.WriteLine($"fixtures document: {fixtures.Length} bytes");
        int pictures = mode == "pictures" ? 10 : 1;
        // Built for each request because the addresses need the host and port the client used. In
        // pictures mode it lists 20 different addresses, so the app cannot treat them as one
        // picture.
        byte[] LivePanel(HttpContext c)
        {
            // Picture addresses are absolute, as the documents give them.
            string pic = $"http://{c.Request.Host}/pic/";
            var panel = new StringBuilder("{\"LiveMatches\":[{\"seriesID\":0,\"matchID\":0}],\"LiveFeed\":[");
            panel.AppendJoin(',', Enumerable.Range(0, pictures).Select(i => $"{{\"title\":\"News {i}\",\"desc\":\"d\",\"source\":\"s\",\"imgurl\":\"{pic}news{i}.png\",\"bloglink\":\"https://news.example/{i}\"}}"));
            panel.Append("],\"MoreGames\":[");
            panel.AppendJoin(',', Enumerable.Range(0, pictures).Select(i => $"{{\"title\":\"Game {i}\",\"imgurl\":\"{pic}game{i}.png\",\"gamelink\":\"https://games.example/{i}\"}}"));
            panel.Append("]}");
            return Encoding.UTF8.GetBytes(panel.ToString());
        }

        // The posted form is not read, so each series gets the same document.
        app.MapPost("/CricFiles/Fixtures.php", (HttpContext c) => Results.Bytes(fixtures, "application/json"));
        app.MapGet("/CricFiles/EditData.php", (HttpContext c) => Results.Bytes(LivePanel(c), "application/json"));
        app.MapGet("/CricFiles/PlayerStats.json", () => Results.Text("{\"FullTable\":[]}", "application/json"));
        app.MapGet("/CricFiles/PointsTable.json", () => Results.Text("{\"FullTable\":[]}", "application/json"));
        // The name is ignored and the same bytes are sent for all. The addresses end in .png for
        // each kind; the content type carries the real format.
        app.MapGet("/pic/{name}", (string name) => Results.Bytes(picture, type));
        // StartAsync returns once the server listens, whereas Run would block until shutdown.
        app.StartAsync().GetAwaiter().GetResult();
        return app;
    }

    /// <summary>One live match, then empty entries up to just under the cap.</summary>
    private static byte[] EmptyEntries()
    {
        const string head = "{\"Fixtures\":[{\"type\":\"Live\",\"team_1\":\"A\",\"team_2\":\"B\",\"runs_1\":\"1/0\",\"runs_2\":\"2/0\"}";
        // Each ",{}" is 3 bytes; 2 are kept for the closing "]}" and 16 as a margin. The head is
        // 84 bytes, so 8,388,506 / 3 gives 2,796,168 entries and a document of 8,388,590 bytes, 18
        // below the cap. Counting characters as bytes holds only while the text is ASCII.
        int entries = (BodyCap - head.Length - 2 - 16) / 3;
        var sb = new StringBuilder(BodyCap);
        sb.Append(head);
        for (int i = 0; i < entries; i++)
        {
            sb.Append(",{}");
        }

        sb.Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>
    /// One live and one upcoming match, so that in pictures mode the fixtures cost next to nothing
    /// and the pictures dominate the figures.
    /// </summary>
    private static byte[] SmallFixtures() =>
        Encoding.UTF8.GetBytes("{\"Fixtures\":[{\"type\":\"Live\",\"team_1\":\"A\",\"team_2\":\"B\",\"runs_1\":\"1/0\",\"runs_2\":\"2/0\"},{\"type\":\"Upcoming\",\"team_1\":\"C\",\"team_2\":\"D\"}]}");
}
