using Korvane.Platform.Storage;

namespace Korvane.EndToEnd.Tests;

/// <summary>One window per data and configuration folder; headless runs are not held back.</summary>
public sealed class SingleInstanceEndToEndTests() : AppOnFeedServer("korvane-e2e-one-")
{
    [Fact]
    public void A_second_window_on_the_same_folders_says_the_app_is_running_and_exits_while_headless_runs_go_on()
    {
        string feed = Server.BaseUrl.ToString();
        string lockPath = Path.Combine(Dir, "data", "korvane.instance.lock");
        System.Diagnostics.Process? first = null;
        FileLock? standIn = null;
        try
        {
            if (AppProcess.HasDisplay)
            {
                // A real first window; it holds the folders once its log file is open.
                first = AppProcess.Start(Dir, ["--feed-url", feed, "--exit-after", "60"], withDisplay: true, out _, out _);
                string log = Path.Combine(Dir, "data", "korvane.log");
                for (int i = 0; i < 600 && !(File.Exists(log) && new FileInfo(log).Length > 0); i++)
                {
                    Assert.False(first.HasExited, "the first window exited early");
                    Thread.Sleep(100);
                }
            }
            else
            {
                // Without a display no window opens: this process stands in for it.
                Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
                Assert.True(FileLock.TryAcquire(lockPath, TimeSpan.Zero, out standIn, out _, out _));
            }

            var second = AppProcess.Run(Dir, ["--feed-url", feed, "--exit-after", "30"], TimeSpan.FromSeconds(60));
            Assert.True(second.ExitCode == 3, $"exit {second.ExitCode}\n{second.Output}\n{second.Error}");
            Assert.Contains("Korvane Cricket is already running with the folder " + Path.Combine(Dir, "data"), second.Error, StringComparison.Ordinal);

            var headless = AppProcess.Run(Dir, ["--headless", "--unpaced", "--feed-url", feed, "--exit-after", "2"], TimeSpan.FromSeconds(60));
            Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}\n{headless.Output}\n{headless.Error}");
        }
        finally
        {
            if (first is not null)
            {
                if (!first.HasExited)
                {
                    first.Kill(entireProcessTree: true);
                }

                first.WaitForExit();
                first.Dispose();
            }

            standIn?.Dispose();
        }

        // Once the first is gone the folders are free again (a killed window leaves no lock behind).
        if (AppProcess.HasDisplay)
        {
            var again = AppProcess.Run(Dir, ["--feed-url", feed, "--exit-after", "2"], TimeSpan.FromSeconds(60));
            Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Output}\n{again.Error}");
        }
    }
}
