using Korvane.Platform.Desktop;
using Korvane.Platform.Headless;
using Korvane.Platform.Services;

namespace Korvane.Platform.Tests;

/// <summary>The desktop opener run against a stand-in opener program: a shell script that records its argument and exits as told.</summary>
[Collection("Engine")]
public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-opener-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("https://News.Example/Stories/../Match%7e1?Team=IND&x=%2F#Live")]
    [InlineData("http://127.0.0.1:5080/a//b/./c?q=a b")]
    [InlineData("https://feed.example/caf%C3%A9/crème")]
    public void A_web_link_reaches_the_opener_exactly_as_written(string link)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var host = new HeadlessHost();
        string recorded = Path.Combine(_folder, "argument.txt");
        var opener = new DesktopUrlOpener(host.Engine.MainThread, Script($"printf '%s' \"$1\" > '{recorded}'; exit 0"));
        string? failed = null;
        opener.Failed = url => failed = url;

        Assert.True(opener.Open(link));
        Assert.True(host.Engine.MainThread.WaitForIdle(TimeSpan.FromSeconds(20)), "The opener did not finish.");
        host.Step();

        Assert.Equal(link, File.ReadAllText(recorded));
        Assert.Null(failed);
    }

    [Fact]
    public void An_opener_that_exits_with_an_error_is_reported_on_the_main_thread_and_a_missing_one_at_once()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var host = new HeadlessHost();
        // What xdg-open prints when no browser is installed, one line per browser tried; the
        // first line also carries a terminal escape and is longer than the log keeps.
        string first = "xdg-open: 882: firefox: not found \\033[31mred" + new string('x', 300);
        var opener = new DesktopUrlOpener(host.Engine.MainThread, Script($"printf '%b\\n' '{first}' >&2; echo 'xdg-open: 882: chromium: not found' >&2; echo 'to stdout'; exit 3"));
        var failed = new List<string>();
        opener.Failed = failed.Add;

        Assert.True(opener.Open("https://news.example/a"));
        Assert.True(host.Engine.MainThread.WaitForIdle(TimeSpan.FromSeconds(20)), "The opener did not finish.");
        Assert.Empty(failed);
        host.Step();
        Assert.Equal(["https://news.example/a"], failed);

        // The opener's output was captured (so it did not reach the console): its first line
        // is in the debug log, escaped and cut; the rest is read and dropped.
        string said = Assert.Single(host.LogLines, line => line.StartsWith("The link opener said: ", StringComparison.Ordinal));
        Assert.StartsWith("The link opener said: xdg-open: 882: firefox: not found \\u001b[31mred", said);
        Assert.Contains("more characters)", said);
        Assert.True(said.Length < 260, said);
        Assert.DoesNotContain(host.LogLines, line => line.Contains("chromium", StringComparison.Ordinal) || line.Contains("to stdout", StringComparison.Ordinal));

        Assert.False(new DesktopUrlOpener(host.Engine.MainThread, Path.Combine(_folder, "no-such-opener")).Open("https://news.example/b"));
    }

    private string Script(string body)
    {
        string path = Path.Combine(_folder, "opener-" + Guid.NewGuid().ToString("N") + ".sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }
}
