/*
 * Runs whole frames on a HeadlessHost to check draw order, which button gets a click, and hit
 * tests made while the layout is being updated. Each test builds its tree first, steps the host so
 * that it is laid out and drawn, and then looks at what the callbacks recorded.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class UiDrawTests
{
    [Fact]
    public void World_sprites_draw_by_sorting_order_then_tree_order_and_hidden_ones_not_at_all()
    {
        using var host = new HeadlessHost();
        var drawn = new List<string>();
        var world = new GameObject("World");
        world.AddComponent<Camera>();
        void Add(string name, int order, GameObject parent, bool visible = true) =>
            new GameObject(name, parent).AddComponent<SpriteRenderer>(s =>
            {
                // The draw callback only notes the name, so the list shows both the order and
                // which sprites were drawn.
                s.Sprite = new VectorSprite(name, 10, 10, (_, _, _) => drawn.Add(name));
                s.SortingOrder = order;
                s.Visible = visible;
            });
        Add("Ground", 0, world);
        Add("Ball", 2, world);
        Add("Bat", 1, world);
        // Shares order 0 with Ground, so only its later place in the tree puts it second.
        Add("Stumps", 0, world);
        var hidden = new GameObject("Hidden", world);
        Add("Shadow", 0, hidden);
        // Shadow is hidden through its inactive parent, whereas Invisible is hidden by its own
        // Visible flag.
        hidden.SetActive(false);
        Add("Invisible", 0, world, visible: false);

        host.Step();

        Assert.Equal(["Ground", "Stumps", "Bat", "Ball"], drawn);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_an_overlay_takes_the_press()
    {
        using var host = new HeadlessHost();
        int under = 0, over = 0;
        // Inside this namespace a bare Ui means the namespace Korvane.Platform.Ui, so the helper
        // class needs the Support prefix. The overlay is created before the main canvas, so
        // creation order alone cannot put it on top.
        var top = Support.Ui.Canvas("Overlay");
        top.GetComponent<Canvas>()!.SortOrder = 5;
        Support.Ui.Button("BtnOver", top, 0, 0, 100, 100, () => over++);
        var main = Support.Ui.Canvas("Main");
        Support.Ui.Button("BtnUnder", main, 0, 0, 100, 100, () => under++);
        host.Step();

        host.Input.Click(new Vector2(50, 50));
        host.Frames(2);

        Assert.Equal((0, 1), (under, over));
    }

    [Fact]
    public void A_scroll_report_that_hit_tests_during_the_layout_pass_is_harmless()
    {
        using var host = new HeadlessHost();
        var canvas = Support.Ui.Canvas();
        var (scroll, content) = Support.Ui.List(canvas, new RectF(0, 0, 200, 300), items: 10, itemHeight: 100);
        Support.Ui.Button("BtnBack", canvas, 300, 0, 100, 40, () => { });
        var hits = new List<Button?>();
        host.Step();
        // Goes to the end of the list: 1000 of content in a viewport of 300 gives an offset of
        // 700.
        scroll.VerticalNormalizedPosition = 0;
        // The point (350, 20) lies within BtnBack and outside the list, so the answer should not
        // depend on the scrolling.
        scroll.Scrolled += _ => hits.Add(host.Ui.ButtonAt(new Vector2(350, 20)));

        // The list gets shorter: the layout pass itself moves the offset back and reports it.
        foreach (var item in content.Children.Skip(5).ToArray())
        {
            // ToArray has copied the children, so destroying them cannot disturb the loop.
            GameObject.Destroy(item);
        }

        host.Step();
        host.Step();

        // Five items of 100 remain, so the offset can be at most 500 - 300 = 200.
        Assert.Equal(200, scroll.Offset.Y);
        // Assert.All passes on an empty list, so this makes sure a report did arrive.
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Equal("BtnBack", h?.Name));
        Assert.Empty(host.Engine.Errors);
    }
}
