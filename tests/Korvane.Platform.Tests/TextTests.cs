using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class TextTests
{
    private static readonly MonoMeasurer Mono = new();

    private static Text Label(string value, bool shrink = true)
    {
        var go = new GameObject("TxtScore");
        return go.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = 20;
            t.ShrinkToFit = shrink;
            t.LineSpacing = 1;
        });
    }

    [Fact]
    public void Shrinking_to_fit_scales_the_sizes_set_by_mark_up_with_the_rest()
    {
        using var host = new HeadlessHost();
        var text = Label("ab <size=40>cd</size>");

        // At full size: 3 chars at 10 + 2 at 20 = 70 wide, 40 high.
        var roomy = text.LayoutFor(Mono, new RectF(0, 0, 70, 40));
        var tight = text.LayoutFor(Mono, new RectF(0, 0, 50, 40));

        Assert.Equal([20f, 40f], roomy.Runs.Select(r => r.Size).Distinct());
        Assert.False(tight.Overflows);
        var sizes = tight.Runs.Select(r => r.Size).Distinct().ToList();
        Assert.Equal(2, sizes.Count);
        Assert.Equal(2f, sizes[1] / sizes[0], 3);
        Assert.InRange(sizes[0], 12f, 15f);
    }

    [Fact]
    public void Without_shrinking_a_long_text_overflows_at_its_own_size()
    {
        using var host = new HeadlessHost();
        var layout = Label("ab <size=40>cd</size>", shrink: false).LayoutFor(Mono, new RectF(0, 0, 50, 40));

        Assert.True(layout.Overflows);
        Assert.Equal([20f, 40f], layout.Runs.Select(r => r.Size).Distinct());
    }

    [Fact]
    public void Shrinking_stops_at_sixty_percent()
    {
        using var host = new HeadlessHost();
        var layout = Label("abcdefghijklmnopqrst").LayoutFor(Mono, new RectF(0, 0, 10, 40));

        Assert.True(layout.Overflows);
        Assert.Equal(12f, layout.Runs[0].Size, 2);
    }

    [Fact]
    public void The_layout_is_kept_while_text_size_and_look_stay_and_redone_when_one_changes()
    {
        using var host = new HeadlessHost();
        var text = Label("34 runs");
        var rect = new RectF(0, 0, 200, 40);

        text.LayoutFor(Mono, rect);
        text.LayoutFor(Mono, rect);
        Assert.Equal(1, text.LayoutCount);

        // Moving the label (a card scrolled) keeps its lines; they are placed at the new spot.
        var moved = text.LayoutFor(Mono, rect.Offset(7, -30));
        Assert.Equal(1, text.LayoutCount);
        Assert.Equal(text.LayoutFor(Mono, rect).Runs[0].Position + new Vector2(7, -30), moved.Runs[0].Position);

        var changes = new Action[]
        {
            () => text.Value = "35 runs",
            () => rect = rect with { Width = 150 },
            () => text.FontSize = 22,
            () => text.Color = Color.Hex("#EBFF00"),
            () => text.Alignment = TextAlign.Right,
        };
        foreach (var change in changes)
        {
            change();
            var layout = text.LayoutFor(Mono, rect);
            text.LayoutFor(Mono, rect);
            Assert.Equal(text.Value, string.Concat(layout.Runs.Select(r => r.Text)));
        }

        Assert.Equal(1 + changes.Length, text.LayoutCount);
        Assert.Equal(Color.Hex("#EBFF00"), text.LayoutFor(Mono, rect).Runs[0].Color);
    }
}
