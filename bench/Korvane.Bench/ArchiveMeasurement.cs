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
/// times process start to its first 200 for the points table, and reads its resident memory and
/// threads then; three launches a run: with no folder for derived seasons, then with a fresh one
/// (cold: it reads the archive and keeps what it derived), then again with that folder (warm: it
/// reads what the cold start kept). Beside them, in the same run, the time System.Text.Json's
/// generated reader alone takes to read the same archive's match files (unzipped and parsed, one
/// thread, then all cores).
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
        var threads = new List<double>();
        var cold = new List<double>();
        var warm = new List<double>();
        var warmRss = new List<double>();
        var warmThreads = new List<double>();
        var alone = new List<double>();
        var aloneParallel = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            string derived = Directory.CreateTempSubdirectory("korvane-bench-derived-").FullName;
            try
            {
                Launched none = Launch(server, archive, null);
                Launched first = Launch(server, archive, derived);
                Launched again = Launch(server, archive, derived);
                (double single, int files) = ReadAlone(archive, parallel: false);
                (double all, _) = ReadAlone(archive, parallel: true);
                serving.Add(none.Ms);
                rss.Add(none.RssMb);
                threads.Add(none.Threads);
                cold.Add(first.Ms);
                warm.Add(again.Ms);
                warmRss.Add(again.RssMb);
                warmThreads.Add(again.Threads);
                alone.Add(single);
                aloneParallel.Add(all);
                Console.WriteLine($"Run {run}: server start to serving {none.Ms:0} ms, RSS {none.RssMb:0} MB, {none.Threads} threads; "
                    + $"with a derived folder: cold {first.Ms:0} ms, warm {again.Ms:0} ms, RSS {again.RssMb:0} MB, {again.Threads} threads; "
                    + $"the reader alone on {files} files {single:0} ms on one thread, {all:0} ms on all cores");
            }
            finally
            {
                Directory.Delete(derived, recursive: true);
            }
        }

        double median = Median(serving);
        Console.WriteLine($"Median of {runs}: start to serving {median:0} ms, RSS {Median(rss):0} MB, {Median(threads):0} threads; "
            + $"reader alone {Median(alone):0} ms one thread ({median / Median(alone):0.00}x), {Median(aloneParallel):0} ms all cores ({median / Median(aloneParallel):0.00}x); "
            + $"with a derived folder: cold {Median(cold):0} ms, warm {Median(warm):0} ms ({Median(warm) / Median(alone):0.00}x the reader on one thread), RSS {Median(warmRss):0} MB, {Median(warmThreads):0} threads");
        return 0;
    }

    /// <summary>
    /// Process start to the first answer of the points table; the server's RSS and threads then.
    /// With a derived folder the server is stopped only once the seasons are kept there.
    /// </summary>
    private static Launched Launch(string server, string archive, string? derived)
    {
        int port = FreePort();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] arguments = [server, "--cricsheet", archive, "--urls", $"http://127.0.0.1:{port}"];
        foreach (string a in derived is null ? arguments : [.. arguments, $"--Feed:DerivedFolder={derived}"])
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
                        var launched = new Launched(ms, Status(process.Id, "VmRSS:") / 1024, (int)Status(process.Id, "Threads:"));
                        string kept = Path.Combine(derived ?? "", Korvane.FeedServer.Cricsheet.KeptSeasonsFile.FileName);
                        for (int wait = 0; derived is not null && !File.Exists(kept) && wait < 2000; wait++)
                        {
                            Thread.Sleep(5);
                        }

                        return launched;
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

    /// <summary>A figure of /proc/PID/status ("VmRSS:" in KB, "Threads:").</summary>
    private static double Status(int pid, string field)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return double.Parse(line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }

        return double.NaN;
    }

    private readonly record struct Launched(double Ms, double RssMb, int Threads);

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
