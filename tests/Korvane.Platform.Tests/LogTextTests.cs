using Korvane.Platform.Desktop;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class LogTextTests
{
    [Theory]
    [InlineData("https://news.example/a?b=c", "https://news.example/a?b=c")]
    [InlineData("x\n12:00:00.000 info Korvane.Cricket: forged", "x\\n12:00:00.000 info Korvane.Cricket: forged")]
    [InlineData("a\r\nb\tc\u0000d\u001be\u007ff\u0085g", "a\\r\\nb\\tc\\u0000d\\u001be\\u007ff\\u0085g")]
    [InlineData("line\u2028sep\u202eevil", "line\\u2028sep\\u202eevil")]
    [InlineData("Café “quoted” ₹", "Café “quoted” ₹")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Control_characters_and_separators_are_escaped_and_other_text_is_kept(string? text, string logged)
    {
        Assert.Equal(logged, LogText.Of(text));
    }

    [Fact]
    public void A_long_text_is_cut_at_200_characters_and_says_how_much_was_left_out()
    {
        string link = "https://x.example/" + new string('a', 200_000);

        string logged = LogText.Of(link);

        Assert.Equal(link[..200] + $"… ({link.Length - 200} more characters)", logged);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        string text = new string('a', 199) + "😀" + "tail";

        string logged = LogText.Of(text);

        Assert.StartsWith(new string('a', 199) + "… (", logged, StringComparison.Ordinal);
        Assert.Equal("… (6 more characters)", logged[199..]);
    }

    [Theory]
    [InlineData("https://trusted.example@evil.example/")]
    [InlineData("https://user:secret@news.example/story")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)\nforged line")]
    public void The_desktop_opener_refuses_links_that_are_not_plain_web_links_with_one_escaped_line(string link)
    {
        using var host = new HeadlessHost();
        host.Engine.Log.Record = true;

        Assert.False(new DesktopUrlOpener().Open(link));

        string line = Assert.Single(host.Engine.Log.Lines);
        Assert.StartsWith("Refused to open a link", line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
    }
}
