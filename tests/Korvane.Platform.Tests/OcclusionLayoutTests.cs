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
}
