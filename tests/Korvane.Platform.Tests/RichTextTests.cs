/*
 * Checks how RichText.Parse splits marked-up text into runs of text, colour, size and style,
 * starting from white, size 20 and regular. Describe flattens each run to a string, so a whole
 * result compares as one line.
 */
using Korvane.Platform.Rendering;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

public sealed class RichTextTests
{
    private static string Describe(TextRun r) =>
        r.LineBreak ? "BR" : $"{r.Text}|{r.Color.ToHex()}|{r.Size}{(r.Style == FontStyle.Bold ? "|b" : "")}";

    /// <summary>
    /// Closing a tag restores only its own property, so "runs" is back at size 20 but keeps its
    /// colour. Unknown, malformed or unopened tags stay as literal text, and consecutive newlines
    /// give breaks without empty runs between them.
    /// </summary>
    [Theory]
    [InlineData("Score <color=#EBFF00><size=64>34 </size>runs</color> in\n",
        "Score |#FFFFFFFF|20 ~ 34 |#EBFF00FF|64 ~ runs|#EBFF00FF|20 ~  in|#FFFFFFFF|20 ~ BR")]
    [InlineData("<size=30>a<color=#FF000080>b</color></size>c", "a|#FFFFFFFF|30 ~ b|#FF000080|30 ~ c|#FFFFFFFF|20")]
    [InlineData("x<b>y</b>z", "x|#FFFFFFFF|20 ~ y|#FFFFFFFF|20|b ~ z|#FFFFFFFF|20")]
    [InlineData("a\n\nb", "a|#FFFFFFFF|20 ~ BR ~ BR ~ b|#FFFFFFFF|20")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>|#FFFFFFFF|20")]
    [InlineData("</color>4 < 6 > 2<i>", "</color>4 < 6 > 2<i>|#FFFFFFFF|20")]
    [InlineData("<color=#12>x", "<color=#12>x|#FFFFFFFF|20")]
    public void Mark_up_becomes_runs_of_colour_and_size(string text, string expected)
    {
        var runs = RichText.Parse(text, Color.White, 20, FontStyle.Regular);

        Assert.Equal(expected, string.Join(" ~ ", runs.Select(Describe)));
    }

    [Fact]
    public void With_mark_up_off_the_tags_are_plain_text()
    {
        var runs = RichText.Parse("<color=#EBFF00>34</color>", Color.White, 20, FontStyle.Regular, markup: false);

        Assert.Equal("<color=#EBFF00>34</color>|#FFFFFFFF|20", string.Join(" ~ ", runs.Select(Describe)));
    }
}
