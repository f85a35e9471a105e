using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Korvane.FeedServer.Cricsheet.Format;

namespace Korvane.Bench;

/// <summary>
/// The feed server on real data: launches the standalone server on a Cricsheet archive and
/// times process start to its first 200 for the points table, and reads its resident memory
/// then; beside it, in the same run, the time System.Text.Json's generated reader alone takes
/// to read the same archive's match files (unzipped and parsed, one thread, then all cores).
/// </summary>
public static class ArchiveMeasurement
{
    private const string SharedArchive = "/work/shared/data/cricsheet/ipl_2008_2024.zip";

    public static int Run(string[] args)
    {
        int runs = 5;
        string archive = File.Exists(SharedArchive) ? SharedArchive : Korvane.FeedServer.Cricsheet.ShippedArchive.Path;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--archive" && i + 1 < args.Length)
            {
                archive = args[++i];
            }
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                runs = n;
            }
        }

        string server = Path.Combine(AppContext.BaseDirectory, "Korvane.FeedServer.dll");
        Console.WriteLine($"Archive: {archive} ({new FileInfo(archive).Length / 1024} KB)");
        var serving = new List<double>();
        var rss = new List<double>();
        var alone = new List<double>();
        var aloneParallel = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            (double ms, double mb) = Launch(server, archive);
            (double single, int files) = ReadAlone(archive, parallel: false);
            (double all, _) = ReadAlone(archive, parallel: true);
            serving.Add(ms);
            rss.Add(mb);
            alone.Add(single);
            aloneParallel.Add(all);
            Console.WriteLine($"Run {run}: server start to serving {ms:0} ms, RSS {mb:0} MB; the reader alone on {files} files {single:0} ms on one thread, {all:0} ms on all cores");
        }

        double median = Median(serving);
        Console.WriteLine($"Median of {runs}: start to serving {median:0} ms, RSS {Median(rss):0} MB; reader alone {Median(alone):0} ms one thread ({median / Median(alone):0.00}x), {Median(aloneParallel):0} ms all cores ({median / Median(aloneParallel):0.00}x)");
        return 0;
    }

    /// <summary>Process start to the first answer of the points table; the server's RSS then.</summary>
    private static (double Ms, double RssMb) Launch(string server, string archive)
    {
        int port = FreePort();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { server, "--cricsheet", archive, "--urls", $"http://127.0.0.1:{port}" })
        {
            psi.ArgumentList.Add(a);
        }

        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // Polled every 5 ms, at most for a minute.
            for (int attempt = 0; attempt < 12_000; attempt++)
            {
                try
                {
                    using HttpResponseMessage answer = client.GetAsync(new Uri($"http://127.0.0.1:{port}/CricFiles/PointsTable.json")).GetAwaiter().GetResult();
                    if (answer.IsSuccessStatusCode)
                    {
                        double ms = clock.Elapsed.TotalMilliseconds;
                        return (ms, ResidentMb(process.Id));
                    }
                }
                catch (HttpRequestException)
                {
                    // Not listening yet.
                }

                Thread.Sleep(5);
            }

            throw new TimeoutException("The server did not serve within a minute.");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>Unzips and parses every match file with the generated reader, nothing else.</summary>
    private static (double Ms, int Files) ReadAlone(string archive, bool parallel)
    {
        var clock = Stopwatch.StartNew();
        var files = new List<byte[]>();
        using (ZipArchive zip = ZipFile.OpenRead(archive))
        {
            foreach (ZipArchiveEntry entry in zip.Entries.Where(e => e.Name.EndsWith(".json", StringComparison.Ordinal)))
            {
                using Stream stream = entry.Open();
                var bytes = new byte[entry.Length];
                stream.ReadExactly(bytes);
                files.Add(bytes);
            }
        }

        var parsed = new MatchFile?[files.Count];
        if (parallel)
        {
            Parallel.For(0, files.Count, i => parsed[i] = JsonSerializer.Deserialize(files[i], CricsheetJsonContext.Default.MatchFile));
        }
        else
        {
            for (int i = 0; i < files.Count; i++)
            {
                parsed[i] = JsonSerializer.Deserialize(files[i], CricsheetJsonContext.Default.MatchFile);
            }
        }

        double ms = clock.Elapsed.TotalMilliseconds;
        GC.KeepAlive(parsed);
        return (ms, files.Count);
    }

    private static double ResidentMb(int pid)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
            }
        }

        return double.NaN;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
