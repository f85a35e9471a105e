/*
 * Drives a button through the headless host's simulated pointer and checks its hover, press and
 * click handling. The host is stepped once after the scene is built, because a button's rectangle
 * is read only after that first frame, and stepped again after an input so the button can react to
 * it. Clicks are counted by a closure handed to the button as its handler.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class ButtonInputTests
{
    [Fact]
    public void A_hover_highlight_clears_when_the_pointer_leaves_the_window_and_returns_with_it()
    {
        using var host = new HeadlessHost();
        var button = Support.Ui.Button("BtnPlay", Support.Ui.Canvas(), 50, 20, 200, 60, () => { });
        host.Step();
        var onButton = button.Transform.Rect.Center;

        var hovered = new List<bool>();
        foreach (var move in new Action[] { () => host.Input.MovePointer(onButton), host.Input.PointerLeave, () => host.Input.MovePointer(onButton) })
        {
            // Each action gets a frame of its own, so the list holds one hover sample for each
            // pointer state rather than only the last.
            move();
            host.Step();
            hovered.Add(button.IsHovered);
        }

        Assert.Equal([true, false, true], hovered);
    }

    [Theory]
    [InlineData("tap", 1)]
    [InlineData("press-move-a-little-release", 1)]
    [InlineData("release-elsewhere", 0)]
    [InlineData("drag-in-list", 0)]
    [InlineData("covered-by-a-blocker", 0)]
    [InlineData("not-interactable", 0)]
    [InlineData("hidden", 0)]
    public void A_pointer_press_and_release_on_a_button_clicks_it_once(string gesture, int clicks)
    {
        using var host = new HeadlessHost();
        var canvas = Support.Ui.Canvas();
        int clicked = 0;
        var (scroll, content) = Support.Ui.List(canvas, new RectF(0, 100, 300, 300), items: 10, itemHeight: 100);
        var button = Support.Ui.Button("BtnPlay", content.Find("Item0")!, 50, 20, 200, 60, () => clicked++);
        switch (gesture)
        {
            case "covered-by-a-blocker":
                // The backdrop is added to the canvas after the list and spans 540 by 960, so it
                // lies over the button and takes the press as a raycast target.
                Support.Ui.Box("Backdrop", canvas, 0, 0, 540, 960).AddComponent<Image>(i => i.RaycastTarget = true);
                break;
            case "not-interactable":
                button.Interactable = false;
                break;
            case "hidden":
                button.GameObject.SetActive(false);
                break;
        }

        host.Step();
        var onButton = button.Transform.Rect.Center;
        // The list starts at y 100 and the button sits at 50, 20 inside Item0 with size 200 by 60,
        // so its centre is 0 + 50 + 100 = 150 and 100 + 20 + 30 = 150. Checking this first keeps
        // the zero-click cases from passing merely because the press missed.
        Assert.Equal(new Vector2(150, 150), onButton);
        host.Input.PointerPress(onButton);
        host.Step();
        switch (gesture)
        {
            case "press-move-a-little-release":
                // Moving 3 on each axis still counts as a tap, while the 40 of the drag case does
                // not.
                host.Input.MovePointer(onButton + new Vector2(3, 3));
                host.Step();
                break;
            case "drag-in-list":
                // Down 40 and back up: the press ends on the button but it was a drag.
                host.Input.MovePointer(onButton - new Vector2(0, 40));
                host.Step();
                host.Input.MovePointer(onButton);
                host.Step();
                break;
        }

        host.Input.PointerRelease(gesture == "release-elsewhere" ? new Vector2(500, 900) : null);
        host.Step();
        host.Step();

        Assert.Equal(clicks, clicked);
        Assert.False(button.IsPressed);
        if (gesture == "drag-in-list")
        {
            // The list is back at its start and the button is under the pointer again, so the
            // missing click is due to the drag and not to a button that moved away.
            Assert.Equal(0, scroll.Offset.Y);
            Assert.NotNull(host.Ui.ButtonAt(onButton));
        }
    }

    [Fact]
    public void A_queued_click_presses_and_releases_on_following_frames()
    {
        using var host = new HeadlessHost();
        int clicked = 0;
        var button = Support.Ui.Button("BtnOk", Support.Ui.Canvas(), 10, 10, 100, 40, () => clicked++);
        host.Step();

        host.Input.Click(button.Transform.Rect.Center);
        host.Step();
        // One queued click needs two frames: the first only presses, and the second releases and
        // runs the handler.
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicked);
        host.Step();

        Assert.Equal(1, clicked);
        Assert.False(button.IsPressed);
    }
}
