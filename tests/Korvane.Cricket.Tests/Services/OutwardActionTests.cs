/*
 * Drives the home screen's rate-us button and LinkOpener.OpenServerLink, then checks both the
 * toast and the addresses recorded in Host.Urls.Opened. The rate-us test first removes or replaces
 * the registered IUrlOpener to provoke each failure. The tests open the home screen, act, and run
 * at least one frame before they read the bottom toast from the overlay.
 */
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Services;

/// <summary>A tap that hands something to the desktop and cannot: the toast says so, not only the log.</summary>
[Collection("Engine")]
public sealed class OutwardActionTests
{
    [Theory]
    [InlineData("no opener", LinkOpener.NoOpenerText)]
    [InlineData("opener program missing", LinkOpener.NoOpenerText)]
    [InlineData("opener exits with an error", LinkOpener.OpenerFailedText)]
    [InlineData("opener works", null)]
    public void Rate_us_says_when_the_link_could_not_be_opened_and_why(string opener, string? toast)
    {
        // A fresh folder for each case holds the fake opener program, so the result does not
        // depend on what the machine has installed.
        string folder = Directory.CreateTempSubdirectory("korvane-opener-").FullName;
        try
        {
            using var app = ServicesHarness.Start();
            // True for the two cases that go through a DesktopUrlOpener. They run on Linux only;
            // the early return below still passes through finally, which deletes the folder.
            bool real = opener != "opener works" && opener != "no opener";
            if (real && !OperatingSystem.IsLinux())
            {
                return;
            }

            switch (opener)
            {
                case "no opener":
                    app.Engine.Services.Remove<IUrlOpener>();
                    break;
                case "opener program missing":
                    // The folder is still empty, so the path names no program. Failed is what
                    // carries the failure to LinkOpener, which picks the toast text.
                    app.Engine.Services.Set<IUrlOpener>(new DesktopUrlOpener(app.Engine.MainThread, Path.Combine(folder, "xdg-open")) { Failed = LinkOpener.ReportFailure });
                    break;
                case "opener exits with an error":
                    // Like xdg-open with no browser installed.
                    string script = Path.Combine(folder, "xdg-open");
                    File.WriteAllText(script, "#!/bin/sh\necho 'xdg-open: 882: firefox: not found' >&2\nexit 3\n");
                    // Without the execute bit the script could not start, and this would no longer
                    // be the case of an opener that runs and then exits with 3.
                    File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                    app.Engine.Services.Set<IUrlOpener>(new DesktopUrlOpener(app.Engine.MainThread, script) { Failed = LinkOpener.ReportFailure });
                    break;
            }

            OpenHome(app);
            app.Host.Click("Canvas/Panel_Home/ScrollView/Content/Bar_Footer/BtnRateUs");
            app.Host.Frames(2);
            if (real)
            {
                // The opener is a separate process that does not keep pace with the frames, so the
                // test waits for its result before running two more frames for the toast.
                Assert.True(app.Engine.MainThread.WaitForIdle(TimeSpan.FromSeconds(20)), "The opener did not finish.");
                app.Host.Frames(2);
            }

            string? shown = app.Overlay.ToastText(PopupGravity.Bottom);
            if (toast is null)
            {
                // Success has no toast text of its own to expect, so only the two failure texts
                // are ruled out.
                Assert.NotEqual(LinkOpener.NoOpenerText, shown);
                Assert.NotEqual(LinkOpener.OpenerFailedText, shown);
            }
            else
            {
                Assert.Equal(toast, shown);
            }

            // The store address reaches the recording opener only in the working case; in the
            // other three that opener has been removed or replaced.
            Assert.Equal(opener == "opener works", app.Host.Urls.Opened.Contains(AppSettings.Current.StoreUrl));
            Assert.Empty(app.Engine.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_server_link_that_is_refused_says_so()
    {
        using var app = ServicesHarness.Start();
        OpenHome(app);

        // A javascript address is refused before it reaches the opener: the call returns false and
        // the recorded list stays empty.
        Assert.False(LinkOpener.OpenServerLink("javascript:alert(1)"));
        app.Host.Frames(1);

        Assert.Equal(LinkOpener.RefusedText, app.Overlay.ToastText(PopupGravity.Bottom));
        Assert.Empty(app.Host.Urls.Opened);
    }

    [Theory]
    [InlineData("https://feed.example", "https://news.example/story/1", true)]
    [InlineData("https://feed.example", "http://news.example/story/1", false)]
    [InlineData("https://feed.example", "http://127.0.0.1:9/local", false)]
    [InlineData("https://feed.example", "https://127.0.0.1:9/local", false)]
    [InlineData("https://feed.example", "https://localhost/admin", false)]
    [InlineData("https://feed.example", "https://[::1]:631/", false)]
    [InlineData("https://feed.example", "https://news.example/a\nb", false)]
    [InlineData("https://feed.example", "https://news.example/a\u001b[2Jb", false)]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/news/1.html", true)]
    [InlineData("http://127.0.0.1:5080", "https://news.example/story/1", true)]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/news/1.html\r\nx", false)]
    public void A_feed_link_opens_only_over_https_elsewhere_or_from_a_feed_on_this_machine(string feed, string link, bool opens)
    {
        using var app = ServicesHarness.Start();
        OpenHome(app);
        AppSettings.Current.FeedBaseUrl = feed;
        link = System.Text.RegularExpressions.Regex.Unescape(link);

        Assert.Equal(opens, LinkOpener.OpenServerLink(link));
        app.Host.Frames(1);

        Assert.Equal(opens ? new[] { link } : [], app.Host.Urls.Opened);
        // Compares two truths, so it checks both ways: a refused link must show the refusal toast,
        // and an opened one must not.
        Assert.Equal(!opens, app.Overlay.ToastText(PopupGravity.Bottom) == LinkOpener.RefusedText);
    }

    private static void OpenHome(ServicesHarness app)
    {
        app.Engine.RegisterScreen(ScreenNames.Fixtures, FixturesScreenLayout.Build);
        app.Host.Step();
        Korvane.Platform.Runtime.ScreenManager.Load(ScreenNames.Fixtures);
        app.Host.Step();
    }
}
