/*
 * Checks how a Text lays itself out in a rectangle: shrinking, overflow, reuse of a finished
 * layout, text scale and shorter forms. Most tests call LayoutFor directly with MonoMeasurer, so
 * the expected sizes can be worked out by hand; the group test goes through TextFormGroup.Settle
 * instead. Each test opens a HeadlessHost before it creates labels, and two of them change the
 * engine's TextScale, which affects every later layout.
 */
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

        // Distinct keeps the order of first appearance, so the plain size comes first and the
        // marked-up one second.
        Assert.Equal([20f, 40f], roomy.Runs.Select(r => r.Size).Distinct());
        Assert.False(tight.Overflows);
        var sizes = tight.Runs.Select(r => r.Size).Distinct().ToList();
        Assert.Equal(2, sizes.Count);
        // 50 / 70 of the full size is about 14.3 and 28.6; both sizes shrink by one factor, so
        // their ratio stays 2.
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
        // Twenty characters need 200. At the floor of 0.6 * 20 = 12 they still need 120, so the
        // text overflows.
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

        // The lambdas capture the rect variable itself, so the new width also holds for the
        // changes after it.
        var changes = new Action[]
        {
            () => text.Value = "35 runs",
            () => rect = rect with { Width = 150 },
            () => text.FontSize = 22,
            () => text.Alignment = TextAlign.Right,
            () => host.Engine.TextScale = 1.3f,
        };
        foreach (var change in changes)
        {
            change();
            var layout = text.LayoutFor(Mono, rect);
            // The second call with nothing changed must reuse the layout; five changes then add
            // exactly five to the count.
            text.LayoutFor(Mono, rect);
            Assert.Equal(text.Value, string.Concat(layout.Runs.Select(r => r.Text)));
        }

        Assert.Equal(1 + changes.Length, text.LayoutCount);

        // A colour that moves (a flash tweening it) keeps the lines, drawn in the colour of the
        // moment; a mark-up colour stays its own.
        int layouts = text.LayoutCount;
        text.Value = "34 <color=#00FF00>runs</color>";
        text.LayoutFor(Mono, rect);
        foreach (var colour in new[] { Color.Hex("#EBFF00"), Color.Hex("#FF0000"), Color.Hex("#EBFF00") })
        {
            text.Color = colour;
            var runs = text.LayoutFor(Mono, rect).Runs;
            // Runs of blanks are left out, as only visible text has a colour worth comparing.
            Assert.Equal([colour, Color.Hex("#00FF00")], runs.Where(r => r.Text.Trim().Length > 0).Select(r => r.Color));
        }

        // Only the new Value cost a layout; the three colours cost none.
        Assert.Equal(layouts + 1, text.LayoutCount);
    }

    [Fact]
    public void The_text_size_scales_every_run_and_larger_type_shrinks_back_no_further_than_the_design_size_would()
    {
        using var host = new HeadlessHost();
        host.Engine.TextScale = 1.5f;
        var text = Label("ab <size=40>cd</size>");

        // 20 and 40 become 30 and 60, and the line needs 3 * 15 + 2 * 30 = 105, well within 200.
        Assert.Equal([30f, 60f], text.LayoutFor(Mono, new RectF(0, 0, 200, 80)).Runs.Select(r => r.Size).Distinct());

        // 70 wide at the design size: too tight at 150 %, so it comes back to about its design size.
        var tight = text.LayoutFor(Mono, new RectF(0, 0, 70, 80));
        Assert.False(tight.Overflows);
        // 105 has to come down to 70, two thirds of 30, so 20 at most; the range leaves room for a
        // slightly smaller result.
        Assert.InRange(tight.Runs[0].Size, 18f, 20f);

        // The floor is the design size's: 60 % of 20, not of 30.
        Assert.Equal(12f, Label("abcdefghijklmnopqrst").LayoutFor(Mono, new RectF(0, 0, 10, 80)).Runs[0].Size, 1);

        host.Engine.TextScale = 9f;
        Assert.Equal(Engine.MaxTextScale, host.Engine.TextScale);
        // NaN falls to the minimum instead of spreading into every layout size.
        host.Engine.TextScale = float.NaN;
        Assert.Equal(Engine.MinTextScale, host.Engine.TextScale);
    }

    /// <summary>
    /// A form may shrink a little before the next one is tried. At 60 "Kolkata", 70 wide, stays at
    /// 16.8; at 50 it would need about 14, so "KKR" is shown at full size. The last form has no
    /// successor and shrinks further, to 13.6 at 20.
    /// </summary>
    [Theory]
    [InlineData(400, "Kolkata Knight Riders", 20f)]
    [InlineData(130, "Kolkata", 20f)]
    [InlineData(60, "Kolkata", 16.8f)]
    [InlineData(50, "KKR", 20f)]
    [InlineData(20, "KKR", 13.6f)]
    public void A_text_too_long_for_its_rect_gives_way_to_the_first_shorter_form_that_fits(float width, string shown, float size)
    {
        using var host = new HeadlessHost();
        var text = Label("Kolkata Knight Riders");
        // Forms are tried in list order, so the longest must come first.
        text.ShorterForms = ["Kolkata", "KKR"];

        var layout = text.LayoutFor(Mono, new RectF(0, 0, width, 30));

        Assert.False(layout.Overflows);
        Assert.Equal(shown, string.Concat(layout.Runs.Select(r => r.Text)));
        Assert.Equal(shown, text.Shown);
        Assert.Equal(size, layout.Runs[0].Size, 1);
    }

    [Fact]
    public void Labels_of_a_form_group_show_the_form_the_longest_one_needs_and_start_over_at_another_width_or_text()
    {
        using var host = new HeadlessHost();
        var group = new TextFormGroup();
        var labels = new[] { ("Kolkata Knight Riders", "Kolkata"), ("Delhi Capitals", "Delhi"), ("Punjab Kings", "Punjab") }
            .Select(t =>
            {
                var label = Label(t.Item1);
                // "X" is a second step down that the group must not take while the first one fits.
                label.ShorterForms = [t.Item2, "X"];
                label.FormGroup = group;
                return label;
            })
            .ToArray();
        // Gives all labels the same width, lets the group settle on one form, then reads what each
        // label shows.
        string[] Shown(float width)
        {
            foreach (var label in labels)
            {
                label.Transform.Rect = new RectF(0, 0, width, 30);
            }

            group.Settle(labels, Mono);
            return [.. labels.Select(l => l.Shown)];
        }

        // 150 takes "Delhi Capitals" (140) but not "Kolkata Knight Riders" (210): all go short.
        Assert.Equal(["Kolkata", "Delhi", "Punjab"], Shown(150));
        // Floor counts forms from the full text: 0 is Value, 1 the first entry of ShorterForms.
        Assert.Equal(1, group.Floor);
        Assert.Equal(["Kolkata Knight Riders", "Delhi Capitals", "Punjab Kings"], Shown(220));

        // New texts that all fit whole start the group over at the same width.
        Shown(150);
        // The longest text is now "Delhi Capitals" at 140, so all fit in 150. The call just before
        // put the group back on short forms, so a return to full texts shows a real restart.
        labels[0].Value = "KKR XI";
        Assert.Equal(["KKR XI", "Delhi Capitals", "Punjab Kings"], Shown(150));
    }
}
