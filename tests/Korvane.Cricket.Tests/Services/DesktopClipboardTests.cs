/*
 * Round-trips a text through the desktop clipboard on Linux; on other systems, or with no display
 * or helper program, the test returns early and passes.
 */
using Korvane.Platform.Desktop;

namespace Korvane.Cricket.Tests.Services;

public sealed class DesktopClipboardTests
{
    [Fact]
    public async Task A_copied_text_is_read_back_and_without_a_tool_nothing_is_read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A lookup that finds no program must give null and not throw.
        Assert.Null(await new DesktopClipboard(_ => null).GetTextAsync());

        // The helper programs need an X display to serve the clipboard.
        bool served = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && (DesktopClipboard.FindOnPath("xsel") ?? DesktopClipboard.FindOnPath("xclip")) is not null;
        if (!served)
        {
            return;
        }

        var clipboard = new DesktopClipboard();
        // A fresh value each run, so text left on the clipboard cannot pass for it.
        string text = "https://feed.example/" + Guid.NewGuid().ToString("N");
        Assert.True(await clipboard.SetTextAsync(text));
        Assert.Equal(text, (await clipboard.GetTextAsync())?.TrimEnd('\n'));
    }
}
