/*
 * Starts the built app several times and reports how long it takes to become ready. Run reads the
 * options, finds the app through FindApp unless a path is given, and calls Launch once per run,
 * one after another. Launch returns two figures, the time seen from here and the app's own count,
 * which Run collects in separate lists for Median. A run without a start-up line ends the
 * measurement with exit code 1, and a missing app gives 2.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench;

/// <summary>
/// Launches the built app headless against its embedded feed server, each run in fresh data
/// and config folders, and times launch (process start) to CanStartGame, as the app reports it
/// on its "startup-ms:" line. Prints every run and the median.
/// </summary>
public static class StartupMeasurement
{
    public static int Run(string[] args)
    {
        int runs = 5;
        string? app = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Taking the path with ++i keeps it from being read again as a run count. Arguments
            // that are neither this pair nor a positive whole number are ignored.
            if (args[i] == "--app" && i + 1 < args.Length)
            {
                app = args[++i];
            }
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                runs = n;
            }
        }

        app ??= FindApp();
        if (app is null || !File.Exists(app))
        {
            Console.Error.WriteLine("Build the app first: dotnet build -c Release src/Korvane.Cricket (or pass --app PATH/Korvane.Cricket.dll)");
            return 2;
        }

        Console.WriteLine($"App: {app}");
        var parent = new List<double>();
        var reported = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            var (wall, self) = Launch(app);
            if (wall is null)
            {
                Console.Error.WriteLine($"Run {run}: the app did not report its start-up");
                return 1;
            }

            parent.Add(wall.Value);
            // An own count that could not be parsed becomes NaN, so the run still counts by its
            // wall time.
            reported.Add(self ?? double.NaN);
            Console.WriteLine($"Run {run}: {wall.Value:0} ms from launch to CanStartGame (the app's own count from process start: {self:0} ms)");
        }

        Console.WriteLine($"Median of {runs}: {Median(parent):0} ms (the app's own count: {Median(reported):0} ms)");
        return 0;
    }

    /// <summary>
    /// Wall is null when the app ended without printing its start-up line, and Self is null when
    /// the number on that line did not parse. The new folder makes each launch start without data
    /// or settings from the one before.
    /// </summary>
    private static (double? Wall, double? Self) Launch(string app)
    {
        string folder = Directory.CreateTempSubdirectory("korvane-startup-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { app, "--headless", "--measure-startup", "--exit-after", "60" })
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["KORVANE_DATA_DIR"] = Path.Combine(folder, "data");
            psi.Environment["KORVANE_CONFIG_DIR"] = Path.Combine(folder, "config");
            // Started before the process, so the cost of creating it is included in the wall time.
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
            // The handler throws the text away; what matters is that standard error is being read,
            // since a full pipe would stall the app during the timing.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            double? wall = null;
            double? self = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                // The first matching line sets the time and later ones are ignored, but reading
                // goes on until the output closes so that the app can finish and exit.
                if (wall is null && line.StartsWith("startup-ms:", StringComparison.Ordinal))
                {
                    wall = clock.Elapsed.TotalMilliseconds;
                    // Takes the first word after the prefix: "startup-ms: 412.5 ms" gives "412.5".
                    var number = line["startup-ms:".Length..].TrimStart().Split(' ')[0];
                    self = double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : null;
                }
            }

            process.WaitForExit();
            return (wall, self);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Averages the two middle values when the count is even: 4 runs use indexes 1 and 2, 5 runs
    /// use index 2. The list must not be empty, which Run ensures by requiring at least one run.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Climbs from the folder of the running program to the one holding the solution file and
    /// builds the Release path from there. The result may name a file that has not been built, so
    /// callers check that it exists; null means no parent folder held the solution. SoakMeasurement
    /// uses it too.
    /// </summary>
    internal static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "KorvaneCricket.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Korvane.Cricket", "bin", "Release", "net10.0", "Korvane.Cricket.dll");
            }
        }

        return null;
    }
}
