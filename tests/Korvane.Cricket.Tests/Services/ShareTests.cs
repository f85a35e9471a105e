/*
 * Checks sharing from the tap to the clipboard and the toast that reports it.
 * ServicesLayout.Share, or the home panel's button, goes through the registered IIntentLauncher,
 * and the harness records the copied texts in app.Clipboard. One test registers a launcher whose
 * clipboard finds no helper program, and another hands the launcher an intent it does not support.
 */
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Services;

[Collection("Engine")]
public sealed class ShareTests
{
    /// <summary>
    /// Written out in full rather than built from NativeShare.ShareText, so a change to the wording
    /// or a lost link makes the test fail.
    /// </summary>
    private const string Expected = "Want to get live IPL and Cricket match scores?? Download this cool app for all live cricket feeds with a crazy cricket game inside. Link : https://korvane.example/cricket";

    [Fact]
    public void Two_quick_taps_put_the_whole_text_with_its_link_on_the_clipboard_twice_and_say_so()
    {
        using var app = ServicesHarness.Start(s => s.ShareLink = "https://korvane.example/cricket");
        app.Host.Frames(3);

        ServicesLayout.Share();
        ServicesLayout.Share();
        app.Host.Frames(2);

        // Two entries show that the second tap is neither dropped nor merged with the first.
        Assert.Equal([Expected, Expected], app.Clipboard.Texts);
        Assert.Equal(ClipboardIntentLauncher.CopiedText, app.Overlay.ToastText(PopupGravity.Bottom));
        Assert.Equal("Copied to clipboard", ClipboardIntentLauncher.CopiedText);
    }

    [Fact]
    public void The_home_panels_share_button_shares()
    {
        using var app = ServicesHarness.Start();
        app.Engine.RegisterScreen(ScreenNames.Fixtures, FixturesScreenLayout.Build);
        app.Host.Step();
        Korvane.Platform.Runtime.ScreenManager.Load(ScreenNames.Fixtures);
        app.Host.Step();

        // Single also requires that exactly one object bears this name on the loaded screen.
        var share = app.Engine.AllObjects().Single(o => o.Name == "BtnShare");
        share.GetComponent<Korvane.Platform.Ui.Button>()!.Click();
        app.Host.Step();

        Assert.Equal([NativeShare.ShareText + AppSettings.Current.ShareLink], app.Clipboard.Texts);
    }

    [Fact]
    public void Without_xsel_or_xclip_nothing_is_copied_and_the_log_and_a_toast_say_why()
    {
        // The helper programs are how Linux serves the clipboard; elsewhere the system does.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var app = ServicesHarness.Start();
        // The lookup passed in answers null for every program name, so the test behaves the same
        // on a machine that has xsel or xclip.
        app.Engine.Services.Set<IIntentLauncher>(new ClipboardIntentLauncher(app.Overlay, new DesktopClipboard(_ => null)));
        app.Host.Frames(3);

        ServicesLayout.Share();
        app.Host.Frames(2);

        Assert.Contains("No clipboard tool (xsel or xclip) is installed; the text was not copied.", app.Log);
        Assert.Equal(ClipboardIntentLauncher.NotCopiedText, app.Overlay.ToastText(PopupGravity.Bottom));
        // A missing tool is reported to the user and the log but does not count as an engine
        // error.
        Assert.Empty(app.Engine.Errors);
    }

    [Fact]
    public void An_intent_the_desktop_cannot_handle_ends_the_call_with_an_error()
    {
        using var app = ServicesHarness.Start();
        var launcher = app.Engine.Services.Get<IIntentLauncher>();
        var intent = new Intent().setAction("android.intent.action.VIEW");

        // An action the launcher cannot carry out throws to the caller, and nothing is copied on
        // the way.
        Assert.Throws<InvalidOperationException>(() => launcher.startActivity(intent));
        Assert.Empty(app.Clipboard.Texts);
    }
}
