using System.Diagnostics;
using Korvane.FeedServer;

namespace Korvane.EndToEnd.Tests;

/// <summary>The real app left open on a live match while its feed server goes away and comes back.</summary>
public sealed class LiveRefreshEndToEndTests() : AppOnFeedServer("korvane-e2e-live-")
{
    private const string TitleLine = "Window title: ";
    private const string NotUpdated = " (not updated)";

    [Fact]
    public async Task A_feed_server_that_is_killed_and_brought_back_moves_the_live_score_again_without_input()
    {
        // Two seconds a ball: the score moves at every refresh and the match outlasts the run.
        var first = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 2 });
        string url = first.BaseUrl.ToString();
        string log = Path.Combine(Dir, "data", "korvane.log");
        var args = new List<string> { "--feed-url", url, "--exit-after", "280", "--AdFailRate", "1" };
        if (!AppProcess.HasDisplay)
        {
            args.AddRange(["--headless"]);
        }

        using var app = AppProcess.Start(Dir, args, withDisplay: true, out var stdout, out var stderr);
        EmbeddedFeedServer? second = null;
        try
        {
            // Home shows the live score in the title, and a refresh moves it.
            Assert.True(await AppProcess.Until(() => Titles(log).Count(t => t.Contains(" v ", StringComparison.Ordinal)) >= 2, 60), Describe(log, stdout, stderr));

            // The server dies: the refresh fails, and once the score is two refreshes old the title says so.
            await first.DisposeAsync();
            Assert.True(await AppProcess.Until(() => Titles(log).LastOrDefault()?.EndsWith(NotUpdated, StringComparison.Ordinal) == true, 60), Describe(log, stdout, stderr));
            Assert.Contains("Live refresh failed", AppProcess.ReadShared(log), StringComparison.Ordinal);
            int titlesBefore = Titles(log).Count;

            // Back on the same address; nobody touches the window. The retries find it, then the cadence moves the score again.
            second = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 2, Url = url.TrimEnd('/') });
            Assert.True(await AppProcess.Until(() => Titles(log).Skip(titlesBefore).Count(t => !t.EndsWith(NotUpdated, StringComparison.Ordinal)) >= 2, 150), Describe(log, stdout, stderr));

            if (AppProcess.HasDisplay)
            {
                // The window itself carries the current score, not the marked one (polled: the score moves on meanwhile).
                Assert.True(await AppProcess.Until(() => WindowTitles().Contains(Titles(log)[^1], StringComparison.Ordinal), 10), WindowTitles() + Describe(log, stdout, stderr));
            }
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }

            if (second is not null)
            {
                await second.DisposeAsync();
            }
        }
    }

    private static List<string> Titles(string log) =>
        !File.Exists(log) ? [] :
        [.. AppProcess.ReadShared(log).Split('\n').Select(l => l.IndexOf(TitleLine, StringComparison.Ordinal) is int at and >= 0 ? l[(at + TitleLine.Length)..].TrimEnd('\r') : null).OfType<string>()];

    /// <summary>The names of the display's top-level windows, as the X server has them.</summary>
    private static string WindowTitles()
    {
        using var xwininfo = Process.Start(new ProcessStartInfo("xwininfo", "-root -tree") { RedirectStandardOutput = true, UseShellExecute = false })!;
        string output = xwininfo.StandardOutput.ReadToEnd();
        xwininfo.WaitForExit();
        return output;
    }

    private static string Describe(string log, System.Text.StringBuilder stdout, System.Text.StringBuilder stderr) =>
        $"titles:\n{string.Join("\n", Titles(log))}\nlog tail:\n{(File.Exists(log) ? string.Join("\n", AppProcess.ReadShared(log).Split('\n').TakeLast(20)) : "no log")}\n{AppProcess.Read(stdout)}\n{AppProcess.Read(stderr)}";
}
