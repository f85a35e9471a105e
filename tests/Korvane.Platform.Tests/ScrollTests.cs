/*
 * Checks scrolling lists, moving the focus through them with Tab, paged views and the hiding of
 * items out of view. Tests build a small canvas, feed input through host.Input or set the scroll
 * position directly, step the host so that layout and input take effect, and compare rectangles,
 * offsets and focus. Positions are in canvas units with y growing downwards, and a scroll offset
 * moves the content up by the same amount.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class ScrollTests
{
    /// <summary>
    /// Spans y from 100 to 400. Expected offsets below follow from its height of 300 and the height
    /// of the content.
    /// </summary>
    private static readonly RectF View = new(20, 100, 200, 300);

    /// <summary>
    /// Ten items of 50 make 500 of content in a view of 300, which leaves 200 to scroll. The offset
    /// is (1 - normalized) * 200, so 0.25 gives 150. With setBeforeLayout the position is set
    /// before that range has been laid out, and must still hold afterwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 200f, false)]
    [InlineData(0.25f, 150f, false)]
    [InlineData(0f, 200f, true)]
    [InlineData(0.5f, 100f, true)]
    public void The_vertical_position_runs_from_one_at_the_top_to_zero_at_the_bottom(float normalized, float offset, bool setBeforeLayout)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Support.Ui.List(Support.Ui.Canvas(), View, items: 10, itemHeight: 50);
        if (!setBeforeLayout)
        {
            host.Ui.LayoutAll();
        }

        scroll.VerticalNormalizedPosition = normalized;
        host.Ui.LayoutAll();

        Assert.Equal(500, content.Transform.Rect.Height);
        Assert.Equal(offset, scroll.Offset.Y);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(View.Y - offset, content.Transform.Rect.Y);
        // Item4 has four items of 50 above it. It moves with the content, while the view's own
        // rectangle stays where it is.
        Assert.Equal(View.Y - offset + 4 * 50, content.Find("Item4")!.Transform.Rect.Y);
        Assert.Equal(View.Y, scroll.Transform.Rect.Y);
    }

    [Fact]
    public void The_wheel_over_a_list_scrolls_it_within_its_bounds()
    {
        using var host = new HeadlessHost();
        var (scroll, _) = Support.Ui.List(Support.Ui.Canvas(), View, items: 10, itemHeight: 50);
        host.Step();
        host.Input.MovePointer(View.Center);

        host.Input.Scroll(-1);
        host.Step();
        Assert.Equal(scroll.WheelStep, scroll.Offset.Y);

        // A large turn stops at the end of the content: 500 - 300 = 200, which is normalized
        // position 0.
        host.Input.Scroll(-10);
        host.Step();
        Assert.Equal(200, scroll.Offset.Y);
        Assert.Equal(0, scroll.VerticalNormalizedPosition);
    }

    /// <param name="tabs">Presses of Tab, or of Shift+Tab when negative.</param>
    [Theory]
    [InlineData(4, "Item3", 20f)]
    [InlineData(5, "Item4", 100f)]
    [InlineData(10, "Item9", 500f)]
    [InlineData(11, "Item0", 0f)]
    [InlineData(-1, "Item9", 500f)]
    public void Tab_onto_a_card_cut_by_the_edge_of_a_list_or_out_of_its_view_scrolls_all_of_it_into_view(int tabs, string focused, float offset)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Support.Ui.List(Support.Ui.Canvas(), View, items: 10, itemHeight: 80);
        foreach (var item in content.Children)
        {
            // The button fills its item, so bringing the focused button into view brings the whole
            // card into view.
            Support.Ui.Button("Btn", item, 0, 0, 0, 0, () => { }).Transform.Stretch();
        }

        host.Step();
        for (int i = 0; i < Math.Abs(tabs); i++)
        {
            PressTab(host, back: tabs < 0);
        }

        // Item3 (340 to 420) shows its top 60 of 80 in the view (100 to 400) until it has the focus.
        Assert.Equal($"Canvas/List/Content/{focused}/Btn", host.Ui.Focused?.GameObject.Path);
        // The list scrolls only as far as needed. Item4 ends at 5 * 80 = 400 in the content, so a
        // view of 300 needs offset 100; Item9 ends at 800 and needs 500. The eleventh Tab wraps
        // round to Item0 and back to 0.
        Assert.Equal(offset, scroll.Offset.Y);
        var rect = host.Ui.Focused!.Transform.Rect;
        Assert.True(rect.Y >= View.Y && rect.Bottom <= View.Bottom, $"{rect} lies in the view {View}");
    }

    /// <summary>
    /// A long list hides its items far out of view; Tab and Shift+Tab still walk every button of
    /// the screen in reading order (the list's in the place of its view), and each one they land
    /// on is shown, laid out and in the view.
    /// </summary>
    [Fact]
    public void Tab_and_shift_tab_reach_every_button_of_a_long_hiding_list_in_order_and_show_each()
    {
        using var host = new HeadlessHost();
        var canvas = Support.Ui.Canvas();
        // The bottom button is created first and the top one last, so reading order has to come
        // from positions and not from the order of creation.
        Support.Ui.Button("BtnBottom", canvas, 20, 420, 100, 40, () => { });
        var (scroll, content) = Support.Ui.List(canvas, View, items: 30, itemHeight: 80);
        foreach (var item in content.Children)
        {
            Support.Ui.Button("Btn", item, 10, 10, 100, 40, () => { });
        }

        Support.Ui.Button("BtnTop", canvas, 20, 20, 100, 40, () => { });
        var occlusion = scroll.GameObject.AddComponent<ScrollOcclusion>();
        // The first step lays the list out, Init starts the hiding, and the second step applies
        // it. Without the inactive Item20 asserted below, the walk would not prove that hidden
        // buttons are reached.
        host.Step();
        occlusion.Init();
        host.Step();
        Assert.False(content.Find("Item20")!.ActiveSelf);

        string[] expected = ["Canvas/BtnTop", .. Enumerable.Range(0, 30).Select(i => $"Canvas/List/Content/Item{i}/Btn"), "Canvas/BtnBottom"];
        Assert.Equal(expected, host.Ui.FocusOrder().Select(b => b.GameObject.Path));
        foreach (bool back in new[] { false, true })
        {
            var seen = new List<string>();
            for (int i = 0; i < expected.Length; i++)
            {
                PressTab(host, back);
                var button = host.Ui.Focused!;
                seen.Add(button.GameObject.Path);
                Assert.True(button.IsActiveAndEnabled, button.GameObject.Path + " is shown");
                var rect = button.Transform.Rect;
                // The rectangle is checked only for buttons whose grandparent is the list's
                // content; BtnTop and BtnBottom lie outside the view by design.
                Assert.True(button.GameObject.Parent!.Parent != content || (rect.Y >= View.Y && rect.Bottom <= View.Bottom), $"{button.GameObject.Path} at {rect} lies in the view {View}");
            }

            // The backward walk expects the exact reverse: the last path, then the rest from the
            // end to the start.
            Assert.Equal(back ? [expected[^1], .. expected[..^1].Reverse()] : expected, seen);
            // With no focus, the next Shift+Tab begins at the last button. If the focus stayed on
            // BtnBottom, the backward walk would start one button further on.
            host.Ui.SetFocus(null);
        }
    }

    /// <summary>
    /// Shift goes down before Tab and both come before the one step, so the same frame sees them
    /// together.
    /// </summary>
    private static void PressTab(HeadlessHost host, bool back)
    {
        if (back)
        {
            host.Input.PressKey(Key.LeftShift);
        }

        host.Input.PressKey(Key.Tab);
        host.Step();
    }

    /// <summary>
    /// Builds three pages in a view 300 wide and steps once, so the pages are laid out on return.
    /// The returned list is the one the listener adds to, so it goes on filling as the test runs.
    /// </summary>
    private static (PagedScrollView Pages, List<int> Reports) Pages(HeadlessHost host)
    {
        var view = Support.Ui.Box("HSS_Panels", Support.Ui.Canvas(), 0, 100, 300, 400);
        var content = new GameObject("Content", view);
        for (int i = 0; i < 3; i++)
        {
            _ = new GameObject($"Page{i}", content);
        }

        var reports = new List<int>();
        var pages = view.AddComponent<PagedScrollView>(p =>
        {
            p.Content = content;
            p.AddPageChangedListener(reports.Add);
        });
        host.Step();
        return (pages, reports);
    }

    /// <summary>
    /// A report is due when the view comes to rest on a page other than the one it last rested on.
    /// Two quick NextPage calls therefore report only 2, and going forward and back reports
    /// nothing. SetStartingPage changes the page silently.
    /// </summary>
    [Theory]
    [InlineData("jump-to-2", "2")]
    [InlineData("slide-to-2", "2")]
    [InlineData("next-twice", "2")]
    [InlineData("next-then-previous", "")]
    [InlineData("same-page", "")]
    [InlineData("starting-page", "")]
    [InlineData("drag-left", "1")]
    [InlineData("short-drag", "")]
    public void A_paged_view_reports_each_page_it_settles_on(string action, string expected)
    {
        using var host = new HeadlessHost();
        var (pages, reports) = Pages(host);
        var centre = new Vector2(150, 300);
        switch (action)
        {
            case "jump-to-2":
                pages.GoToPage(2, animate: false);
                // A jump without animation reports before GoToPage returns; the slide below has
                // reported nothing at that point and does so only once it settles.
                Assert.Equal([2], reports);
                break;
            case "slide-to-2":
                pages.GoToPage(2);
                Assert.Empty(reports);
                break;
            case "next-twice":
                pages.NextPage();
                pages.NextPage();
                break;
            case "next-then-previous":
                pages.NextPage();
                pages.PreviousPage();
                break;
            case "same-page":
                pages.GoToPage(0);
                break;
            case "starting-page":
                pages.SetStartingPage(1);
                Assert.Equal(1, pages.CurrentPage);
                break;
            case "drag-left":
            case "short-drag":
                float distance = action == "drag-left" ? 200 : 30;
                host.Input.PointerPress(centre);
                host.Step();
                for (int i = 1; i <= 4; i++)
                {
                    // Moves left in four equal steps, one per frame: 50 each for the long drag,
                    // 7.5 for the short one. Of a page width of 300, 200 is enough to turn the
                    // page and 30 slides back.
                    host.Input.MovePointer(centre - new Vector2(distance * i / 4, 0));
                    host.Step();
                }

                // Held still before letting go, so the flick speed does not decide the page.
                host.Frames(3);
                host.Input.PointerRelease();
                break;
        }

        // One second lets a slide finish; the asserts after it read the resting state.
        host.RunFor(1);

        Assert.Equal(expected.Length == 0 ? [] : expected.Split(',').Select(int.Parse).ToList(), reports);
        Assert.True(pages.IsSettled);
        int settledOn = reports.Count > 0 ? reports[^1] : action == "starting-page" ? 1 : 0;
        Assert.Equal(settledOn, pages.CurrentPage);
        // Pages lie side by side, 300 apart, so resting on page 2 puts the content at x = -600.
        Assert.Equal(-settledOn * 300f, pages.Content!.Transform.LocalPosition.X);
    }

    [Fact]
    public void Occlusion_deactivates_the_items_off_screen_after_init_and_brings_them_back_on_scroll()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Support.Ui.List(Support.Ui.Canvas(), new RectF(0, 0, 200, 300), items: 20, itemHeight: 100);
        var occlusion = scroll.GameObject.AddComponent<ScrollOcclusion>();
        host.Step();
        // Adding the component hides nothing by itself, even after a step; hiding begins with
        // Init.
        Assert.All(content.Children, c => Assert.True(c.ActiveSelf));

        occlusion.Init();
        host.Step();
        // The view shows items 0 to 2, and two more stay active past its edge. At the bottom it
        // shows 17 to 19, and 15 and 16 stay active above them.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"Item{i}"), content.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

        scroll.VerticalNormalizedPosition = 0;
        host.Step();
        Assert.Equal(Enumerable.Range(15, 5).Select(i => $"Item{i}"), content.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        // Inactive items must keep their room. If the content shrank to the active ones, the
        // scroll range would change and Item19 would not end at the bottom edge: 1900 - 1700 =
        // 200.
        Assert.Equal(2000, content.Transform.Rect.Height);
        Assert.Equal(300 - 100, content.Find("Item19")!.Transform.Rect.Y);
    }
}
