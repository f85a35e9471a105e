/*
 * Launches the app through `dotnet` with its data and configuration folders placed under the
 * caller's directory. Run builds on Start: it waits for the exit and returns the code with the
 * collected text, while Start alone leaves the caller to stop the process. Output arrives on other
 * threads, so the handlers and Read lock the same builder.
 */
using System.Diagnostics;
using System.Text;

namespace Korvane.EndToEnd.Tests;

/// <summary>Runs the real app (the built Korvane.Cricket.dll next to the tests) as a child process.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Korvane.Cricket.dll");

    /// <summary>
    /// Looks at DISPLAY alone; unset or empty counts as no display, and callers use that to choose
    /// a headless run.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static Result Run(string dataDir, IEnumerable<string> args, TimeSpan timeout, bool withDisplay = true)
    {
        using var process = Start(dataDir, args, withDisplay, out var stdout, out var stderr);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {timeout}.\n{stdout}\n{stderr}");
        }

        // The timed wait can return before the output handlers have finished. This overload also
        // waits for the end of both redirected streams, so the Result holds the complete text.
        process.WaitForExit();
        return new Result(process.ExitCode, Read(stdout), Read(stderr));
    }

    /// <summary>Starts the app and leaves it running; its output collects in the two builders (lock them to read).</summary>
    public static Process Start(string dataDir, IEnumerable<string> args, bool withDisplay, out StringBuilder stdout, out StringBuilder stderr)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["KORVANE_DATA_DIR"] = Path.Combine(dataDir, "data");
        psi.Environment["KORVANE_CONFIG_DIR"] = Path.Combine(dataDir, "config");
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        var process = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        // A lambda cannot capture an out parameter, so these locals name the same builders for the
        // handlers.
        var output = stdout = new StringBuilder();
        var error = stderr = new StringBuilder();
        // A null Data marks the end of the stream, not an empty line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (error) { error.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    public static string Read(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }

    /// <summary>Reads a file the app still has open for writing (its log).</summary>
    public static string ReadShared(string path)
    {
        // Sharing must allow writing, or the open can be refused while the app holds its log.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Polls <paramref name="done"/> every 0.1 s for at most <paramref name="seconds"/>: the app is another process.</summary>
    public static async Task<bool> Until(Func<bool> done, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done())
            {
                return true;
            }

            await Task.Delay(100);
        }

        // One last check counts a condition that came true during the final delay.
        return done();
    }
}
