using Korvane.FeedServer;
using Korvane.Platform.Storage;

namespace Korvane.EndToEnd.Tests;

/// <summary>One window per data and configuration folder; headless runs are not held back.</summary>
public sealed class SingleInstanceEndToEndTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("korvane-e2e-one-").FullName;
    private EmbeddedFeedServer? _server;

    public async Task InitializeAsync() =>
        _server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_second_window_on_the_same_folders_says_the_app_is_running_and_exits_while_headless_runs_go_on()
    {
        string feed = _server!.BaseUrl.ToString();
        string lockPath = Path.Combine(_dir, "data", "korvane.instance.lock");
        System.Diagnostics.Process? first = null;
        FileLock? standIn = null;
        try
        {
            if (AppProcess.HasDisplay)
            {
                // A real first window; it holds the folders once its log file is open.
                first = AppProcess.Start(_dir, ["--feed-url", feed, "--exit-after", "60"], withDisplay: true, out _, out _);
                string log = Path.Combine(_dir, "data", "korvane.log");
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

            var second = AppProcess.Run(_dir, ["--feed-url", feed, "--exit-after", "30"], TimeSpan.FromSeconds(60));
            Assert.True(second.ExitCode == 3, $"exit {second.ExitCode}\n{second.Output}\n{second.Error}");
            Assert.Contains("Korvane Cricket is already running with the folder " + Path.Combine(_dir, "data"), second.Error, StringComparison.Ordinal);

            var headless = AppProcess.Run(_dir, ["--headless", "--unpaced", "--feed-url", feed, "--exit-after", "2"], TimeSpan.FromSeconds(60));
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
            var again = AppProcess.Run(_dir, ["--feed-url", feed, "--exit-after", "2"], TimeSpan.FromSeconds(60));
            Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Output}\n{again.Error}");
        }
    }
}
