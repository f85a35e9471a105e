using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

public sealed class TextLayoutTests
{
    private static readonly MonoMeasurer Mono = new();

    private static TextLayout.Result Lay(string text, RectF rect, TextAlign align, bool wrap, float size = 20) =>
        TextLayout.Layout(RichText.Parse(text, Color.White, size, FontStyle.Regular), rect, align, wrap, Mono, lineSpacing: 1f);

    /// <summary>Each character is 10 wide at size 20.</summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 95, "aaaa bbbb |cccc")]
    [InlineData("aaaa bbbb cccc", 140, "aaaa bbbb cccc")]
    [InlineData("aaaa bbbb cccc", 45, "aaaa |bbbb |cccc")]
    [InlineData("aaaaaaaaaaaa b", 45, "aaaaaaaaaaaa |b")]
    [InlineData("ab\ncd ef", 45, "ab|cd |ef")]
    public void Wrapping_breaks_between_words_to_fit_the_width(string text, float width, string expectedLines)
    {
        // The height of 500 leaves room for every case, so only the width decides the breaks. At
        // 95, "aaaa bbbb " measures 100 but fits, because the blank at the break does not count;
        // at 45, a word of 120 stays whole on its own line.
        var result = Lay(text, new RectF(0, 0, width, 500), TextAlign.TopLeft, wrap: true);

        // A line may consist of several runs, so runs that share a Y are joined before comparing.
        // The blank at a break stays in the text.
        var lines = result.Runs.GroupBy(r => r.Position.Y).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(r => r.Text)));
        Assert.Equal(expectedLines.Split('|'), lines);
        var ys = result.Runs.Select(r => r.Position.Y).Distinct().Order().ToList();
        Assert.Equal(ys.Select((_, i) => i * 20f), ys);
    }

    [Fact]
    public void A_line_that_fits_once_its_break_blank_is_dropped_does_not_overflow()
    {
        var result = Lay("aaaa bbbb cccc", new RectF(0, 0, 95, 40), TextAlign.TopRight, wrap: true);

        Assert.False(result.Overflows);
        Assert.Equal(90, result.Width);
        Assert.Equal(95 - 90, result.Runs[0].Position.X);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0, 0)]
    [InlineData(TextAlign.Top, 40, 0)]
    [InlineData(TextAlign.TopRight, 80, 0)]
    [InlineData(TextAlign.Left, 0, 15)]
    [InlineData(TextAlign.Center, 40, 15)]
    [InlineData(TextAlign.Right, 80, 15)]
    [InlineData(TextAlign.BottomLeft, 0, 30)]
    [InlineData(TextAlign.Bottom, 40, 30)]
    [InlineData(TextAlign.BottomRight, 80, 30)]
    public void Alignment_places_the_block_in_its_rect(TextAlign align, float x, float y)
    {
        // "ab" is 20 by 20, which leaves 80 and 30 spare in the rect; centring takes half, 40 and
        // 15. The rect starts at (10, 100) so that a layout ignoring its origin would fail.
        var result = Lay("ab", new RectF(10, 100, 100, 50), align, wrap: false);

        var run = Assert.Single(result.Runs);
        Assert.Equal(10 + x, run.Position.X);
        Assert.Equal(100 + y, run.Position.Y);
        Assert.False(result.Overflows);
    }

    [Fact]
    public void Text_too_wide_for_its_rect_overflows_without_wrapping()
    {
        // Eleven characters need 110, just over the 100 available.
        Assert.True(Lay("abcdefghijk", new RectF(0, 0, 100, 50), TextAlign.Left, wrap: false).Overflows);
    }
}
