/*
 * Defines components of its own and checks that the interface respects what they report through
 * overridden members. Row drives layout and clipping, which the first test reads back through
 * rectangles and button hits. Halo and Slab inherit a draw counter from Probe, and the second test
 * reads it through Calls to see which graphics were drawn or skipped.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Hosting;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

/// <summary>Kinds of widget the interface does not know by name take part in layout, hit-testing and drawing.</summary>
[Collection("Engine")]
public sealed class WidgetKindTests
{
    [Fact]
    public void A_container_of_its_own_kind_places_and_clips_its_children()
    {
        using var host = new HeadlessHost();
        var canvas = Support.Ui.Canvas();
        var row = Support.Ui.Box("Row", canvas, 0, 0, 250, 100);
        row.AddComponent<Row>();
        // All three start stacked at 0,0 and 10 wide, so the positions asserted below can only
        // come from Row.
        var buttons = Enumerable.Range(0, 3).Select(i => Support.Ui.Button($"Btn{i}", row, 0, 0, 10, 10, () => { })).ToArray();

        host.Step();

        Assert.Equal([0f, 100f, 200f], buttons.Select(b => b.Transform.Rect.X));
        Assert.Equal("Btn2", host.Ui.ButtonAt(new Vector2(225, 50))?.Name);
        // Btn2 spans x 200 to 300 but the row ends at 250, so 275 is inside the button yet clipped
        // away.
        Assert.Null(host.Ui.ButtonAt(new Vector2(275, 50)));
    }

    [Fact]
    public void A_graphic_of_its_own_kind_says_what_it_covers_and_how_far_it_draws()
    {
        using var host = new HeadlessHost();
        var canvas = Support.Ui.Canvas();
        var under = Support.Ui.Box("Under", canvas, 10, 10, 100, 100);
        under.AddComponent<Text>(t => t.Value = "Score: 20");
        var view = Support.Ui.Box("View", under, 0, 0, 100, 100);
        view.AddComponent<RectMask>();

        // Laid out below the clip, it draws a halo reaching up into it.
        var halo = Support.Ui.Box("Halo", view, 0, 110, 100, 20).AddComponent<Halo>();
        var slab = Support.Ui.Box("Slab", canvas, 0, 0, 200, 200).AddComponent<Slab>();
        host.Step();

        slab.Enabled = false;
        // The halo's rect starts at y 120, below the clip's end at 110, but its drawn bounds start
        // at 90, so it must still draw.
        Assert.Equal(1, Calls(host, halo));
        slab.Enabled = true;
        Assert.Equal(0, Calls(host, halo));
        Assert.Equal(1, Calls(host, slab));
    }

    private static int Calls(HeadlessHost host, Probe probe)
    {
        // Draws accumulates across frames, so it is zeroed to count this one pass alone.
        probe.Draws = 0;
        host.Ui.LayoutAll();
        host.Ui.Draw(new NullRenderer());
        return probe.Draws;
    }

    private sealed class Row : Component, ILayoutController
    {
        public bool ClipsChildren => true;

        public void BeforeRect()
        {
            for (int i = 0; i < GameObject.Children.Count; i++)
            {
                GameObject.Children[i].Transform.TopLeft(100 * i, 0, 100, 100);
            }
        }
    }

    private abstract class Probe : Graphic
    {
        public int Draws { get; set; }

        public override void Draw(IRenderer renderer, RectF rect, float alpha) => Draws++;
    }

    private sealed class Halo : Probe
    {
        public override RectF DrawnBounds(ITextMeasurer measurer, RectF rect) => new(rect.X - 30, rect.Y - 30, rect.Width + 60, rect.Height + 60);
    }

    private sealed class Slab : Probe
    {
        public override bool CoversRect => true;
    }
}
