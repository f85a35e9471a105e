using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class ModalInputTests
{
    [Fact]
    public void While_a_modal_is_up_the_screen_gets_no_keys_tab_walks_the_modal_and_focus_comes_back_after()
    {
        using var host = new HeadlessHost();
        var screen = Support.Ui.Canvas("Screen");
        var screenClicks = new List<string>();
        var screenKeys = new List<Key>();
        Support.Ui.Button("BtnA", screen, 10, 10, 100, 40, () => screenClicks.Add("A"));
        Support.Ui.Button("BtnB", screen, 10, 60, 100, 40, () => screenClicks.Add("B"));
        host.Ui.KeyPressed += screenKeys.Add;
        host.Step();
        Press(host, Key.Tab);
        var before = host.Ui.Focused;
        Assert.Equal("Screen/BtnA", before?.GameObject.Path);

        var modalClicks = new List<string>();
        var modalKeys = new List<Key>();
        int cancels = 0;
        var (layer, modal) = ModalOn(100, () => cancels++);
        modal.KeyPressed += modalKeys.Add;
        Support.Ui.Button("BtnOk", modal.GameObject, 200, 300, 100, 40, () => modalClicks.Add("Ok"));
        Support.Ui.Button("BtnMore", modal.GameObject, 200, 360, 100, 40, () => modalClicks.Add("More"));
        host.Step();

        Assert.Same(modal, host.Ui.TopModal);
        Assert.Null(host.Ui.Focused);
        Assert.Equal(["Overlay/Modal/BtnOk", "Overlay/Modal/BtnMore"], host.Ui.FocusOrder().Select(b => b.GameObject.Path));
        var walked = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Press(host, Key.Tab);
            walked.Add(host.Ui.Focused!.Name);
        }

        Press(host, Key.Enter);
        foreach (var key in new[] { Key.D1, Key.Down, Key.Space, Key.Escape })
        {
            Press(host, key);
        }

        Assert.Equal(["BtnOk", "BtnMore", "BtnOk"], walked);
        Assert.Equal(["Ok"], modalClicks);
        Assert.Equal([Key.Enter, Key.D1, Key.Down, Key.Space], modalKeys);
        Assert.Equal(1, cancels);
        Assert.Empty(screenKeys);
        Assert.Empty(screenClicks);

        // Gone at the end of the first frame; the next one hands the focus back.
        GameObject.Destroy(layer);
        host.Frames(2);
        Assert.Null(host.Ui.TopModal);
        Assert.Same(before, host.Ui.Focused);
        Press(host, Key.Escape);
        Press(host, Key.Enter);
        Assert.Equal([Key.Escape, Key.Enter], screenKeys);
        Assert.Equal(["A"], screenClicks);
        host.Ui.KeyPressed -= screenKeys.Add;
    }

    [Fact]
    public void The_modal_on_top_is_on_the_highest_canvas_and_among_equals_the_latest()
    {
        using var host = new HeadlessHost();
        Support.Ui.Canvas("Screen");
        var escaped = new List<string>();
        var (_, high) = ModalOn(200, () => escaped.Add("high"), "High");
        var (_, low) = ModalOn(100, () => escaped.Add("low"), "Low");
        var (_, later) = ModalOn(200, () => escaped.Add("later"), "Later");
        host.Step();

        Press(host, Key.Escape);
        later.GameObject.SetActive(false);
        Press(host, Key.Escape);
        GameObject.Destroy(high.GameObject);
        host.Step();
        Press(host, Key.Escape);
        later.GameObject.SetActive(true);
        Press(host, Key.Escape);

        Assert.Equal(["later", "high", "low", "later"], escaped);
    }

    [Fact]
    public void The_pointer_reaches_only_the_modal_and_what_is_drawn_over_it()
    {
        using var host = new HeadlessHost();
        var screen = Support.Ui.Canvas("Screen");
        int behind = 0;
        var (screenList, _) = Support.Ui.List(screen, new RectF(0, 0, 540, 960), items: 40, itemHeight: 100);
        Support.Ui.Button("BtnBehind", screenList.GameObject, 0, 0, 540, 960, () => behind++);

        // No graphic of its own catches presses: being modal is what shuts the screen out.
        var (_, modal) = ModalOn(100, null);
        var (modalList, _) = Support.Ui.List(modal.GameObject, new RectF(100, 100, 300, 300), items: 10, itemHeight: 100);
        int toastClicks = 0;
        var toasts = Support.Ui.Canvas("Toasts");
        toasts.GetComponent<Canvas>()!.SortOrder = 300;
        toasts.Transform.Stretch();
        Support.Ui.Button("BtnToast", toasts, 0, 900, 540, 60, () => toastClicks++);
        host.Step();

        var outside = new Vector2(270, 700);
        var inside = new Vector2(250, 250);
        host.Input.MovePointer(outside);
        host.Input.Scroll(-3);
        host.Step();
        host.Input.Click(outside);
        host.Frames(2);
        host.Input.MovePointer(inside);
        host.Input.Scroll(-1);
        host.Step();
        host.Input.Click(new Vector2(270, 930));
        host.Frames(2);

        Assert.Equal(0, screenList.Offset.Y);
        Assert.Equal(0, behind);
        Assert.Null(host.Ui.ButtonAt(outside));
        Assert.Equal(modalList.WheelStep, modalList.Offset.Y);
        Assert.Equal(1, toastClicks);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.PressKey(key);
        host.Step();
    }

    /// <summary>A modal covering the window on a canvas of its own, as the services draw theirs.</summary>
    private static (GameObject Layer, Modal Modal) ModalOn(int sortOrder, Action? cancel, string name = "Overlay")
    {
        var layer = Support.Ui.Canvas(name);
        layer.GetComponent<Canvas>()!.SortOrder = sortOrder;
        layer.Transform.Stretch();
        var root = new GameObject("Modal", layer);
        root.Transform.Stretch();
        var modal = root.AddComponent<Modal>(m => m.Cancel = cancel);
        return (layer, modal);
    }
}
