using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

/// <summary>What occlusion saves the layout pass, and that an item coming back is placed before it draws.</summary>
[Collection("Engine")]
public sealed class OcclusionLayoutTests
{
    private static (HeadlessHost Host, ScrollRect Scroll, GameObject Content) List(int items)
    {
        var host = new HeadlessHost();
        var (scroll, content) = Support.Ui.List(Support.Ui.Canvas(), new RectF(0, 0, 200, 300), items, itemHeight: 100);
        foreach (var item in content.Children)
        {
            Support.Ui.Box("Label", item, 10, 20, 180, 40);
        }

        var occlusion = scroll.GameObject.AddComponent<ScrollOcclusion>();
        host.Step();
        occlusion.Init();
        host.Step();
        return (host, scroll, content);
    }

    [Fact]
    public void A_hidden_items_subtree_keeps_its_last_place_while_its_own_rect_follows_the_scroll()
    {
        var (host, scroll, content) = List(20);
        using (host)
        {
            var far = content.Find("Item12")!;
            var label = far.Find("Label")!;
            var before = label.Transform.Rect;

            scroll.ScrollBy(new System.Numerics.Vector2(0, 100));
            host.Step();

            Assert.False(far.ActiveSelf);
            Assert.Equal(1200 - 100, far.Transform.Rect.Y);
            Assert.Equal(before, label.Transform.Rect);
        }
    }

    [Fact]
    public void An_item_brought_back_by_a_long_jump_has_its_subtree_placed_in_the_same_frame()
    {
        var (host, scroll, content) = List(20);
        using (host)
        {
            scroll.VerticalNormalizedPosition = 0;
            host.Ui.LayoutAll();

            var last = content.Find("Item19")!;
            Assert.True(last.ActiveSelf);
            Assert.Equal(last.Transform.Rect.Y + 20, last.Find("Label")!.Transform.Rect.Y);
            Assert.Equal(300 - 100 + 20, last.Find("Label")!.Transform.Rect.Y);
        }
    }

    [Fact]
    public void After_init_the_list_still_arranges_as_items_grow_or_are_hidden_and_counts_those_out_of_view()
    {
        var (host, scroll, content) = List(20);
        using (host)
        {
            var grown = content.Find("Item1")!;
            grown.Transform.SizeDelta = new System.Numerics.Vector2(grown.Transform.SizeDelta.X, 250);
            ScrollOcclusion.SetShown(content.Find("Item2")!, false);
            host.Step();

            // Item 3 now follows the grown item 1 directly; item 12 (out of view, hidden by the occlusion) moved up too.
            Assert.Equal(100 + 250, content.Find("Item3")!.Transform.Rect.Y);
            Assert.False(content.Find("Item12")!.ActiveSelf);
            Assert.Equal(100 + 250 + 9 * 100, content.Find("Item12")!.Transform.Rect.Y);
        }
    }

    [Fact]
    public void An_item_its_owner_hid_stays_hidden_when_it_scrolls_into_view_and_comes_back_when_shown()
    {
        var (host, scroll, content) = List(20);
        using (host)
        {
            var item = content.Find("Item10")!;
            Assert.False(item.ActiveSelf);
            ScrollOcclusion.SetShown(item, false);

            scroll.VerticalNormalizedPosition = 0.5f;
            host.Step();
            Assert.False(item.ActiveSelf);
            Assert.True(content.Find("Item11")!.ActiveSelf);

            ScrollOcclusion.SetShown(item, true);
            host.Step();
            Assert.True(item.ActiveSelf);
        }
    }
}
