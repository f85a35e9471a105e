using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// The keyboard: Tab and Shift+Tab walk the focus through the buttons in reading order, Enter
/// presses the focused one, every other key goes to the modal on top or, with none up, to
/// <paramref name="unhandled"/>. A modal keeps the focus inside it while it is up. While the
/// focused button's object has an <see cref="IKeyboardTarget"/> (a text field), every key is its.
/// Tab reaches the buttons a list has scrolled away too, and scrolls each into view as it lands;
/// <paramref name="layout"/> lays the tree out again when one had to be shown first.
/// </summary>
internal sealed class FocusNavigator(UiTree tree, Action<Key> unhandled, Action layout) : IUiInputRouter
{
    public static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private Button? _focusBeforeModal;

    public Button? Focused { get; private set; }

    /// <summary>What takes the keyboard now: the focused button's target, if it has one.</summary>
    public IKeyboardTarget? Editing { get; private set; }

    public void Route(IInputSource input)
    {
        if (Focused is not null && (Focused.IsDestroyed || !IsReachable(Focused) || (Editing is not null && TargetOf(Focused) is null)))
        {
            SetFocus(null);
        }

        var modal = tree.TopModal;
        KeepFocusInside(modal);

        if (Editing is { } target)
        {
            // Every key is the target's; Tab, after what was typed with it, ends the edit and moves on.
            if (!target.HandleInput(input))
            {
                SetFocus(null);
            }
            else if (input.WasKeyPressed(Key.Tab))
            {
                MoveFocus(input.IsKeyDown(Key.LeftShift) ? -1 : 1);
            }

            return;
        }

        if (input.WasKeyPressed(Key.Tab))
        {
            MoveFocus(input.IsKeyDown(Key.LeftShift) ? -1 : 1);
        }

        if (input.WasKeyPressed(Key.Enter) && Focused is not null)
        {
            Focused.Click();
        }

        foreach (var key in AllKeys)
        {
            if (key is not (Key.None or Key.Tab) && input.WasKeyPressed(key))
            {
                if (modal is not null)
                {
                    modal.HandleKey(key);
                }
                else
                {
                    unhandled(key);
                }
            }
        }
    }

    /// <summary>
    /// The buttons Tab walks through (only the modal's while one is up), in reading order: top to
    /// bottom, then left to right, with a vertical list's buttons in the order of its content, at
    /// the place of its view, whether they are scrolled into the view or away from it (a long
    /// list keeps those far out of view hidden: their buttons count as well).
    /// </summary>
    public IReadOnlyList<Button> FocusOrder()
    {
        var canvasRect = tree.CanvasRect;
        var found = new List<(Button Button, float[] Key)>();
        foreach (var root in tree.InputRoots().ToArray())
        {
            Collect(root, found);
        }

        found.RemoveAll(f => !CanBeShown(f.Button, canvasRect));
        for (int i = 0; i < found.Count; i++)
        {
            found[i] = (found[i].Button, ReadingKey(found[i].Button));
        }

        // A stable sort: buttons with the same key keep their order in the tree.
        return found.OrderBy(f => f.Key, KeyOrder.Instance).Select(f => f.Button).ToList();
    }

    public void MoveFocus(int direction)
    {
        var order = FocusOrder();
        if (order.Count == 0)
        {
            SetFocus(null);
            return;
        }

        int index = Focused is null ? (direction > 0 ? -1 : 0) : order.ToList().IndexOf(Focused);
        index = ((index + direction) % order.Count + order.Count) % order.Count;
        var next = order[index];
        SetFocus(next);
        if (HiddenItem(next.GameObject) is { } item)
        {
            // Its list hides it, so its place is known only by its item: that comes into view,
            // is shown and laid out, and then the button itself can be brought into view.
            Reveal(next.GameObject, item.Transform.Rect);
            layout();
        }

        Reveal(next.GameObject, next.Transform.Rect);
    }

    public void SetFocus(Button? button)
    {
        if (Focused is not null)
        {
            Focused.HasFocus = false;
        }

        // The edit ends before the next focus begins: its report may change what is focusable.
        var editing = Editing;
        Editing = null;
        if (editing is Component { IsDestroyed: false } && editing != TargetOf(button))
        {
            editing.FocusLost();
        }

        Focused = button;
        if (button is not null)
        {
            button.HasFocus = true;
            if (TargetOf(button) is { } target)
            {
                Editing = target;
                target.FocusGained();
            }
        }
    }

    /// <summary>The enabled keyboard target on a button's object, if the button can be pressed.</summary>
    public static IKeyboardTarget? TargetOf(Button? button) =>
        button is { Interactable: true } && button.GetComponent<IKeyboardTarget>() is Component { Enabled: true } and IKeyboardTarget target ? target : null;

    /// <summary>
    /// A modal takes the focus away from the screen behind it (Enter must not press a button
    /// hidden under an ad); once the last modal has gone, the button focused before comes back.
    /// </summary>
    private void KeepFocusInside(Modal? modal)
    {
        if (modal is not null)
        {
            if (Focused is not null && !IsUnder(Focused.GameObject, modal.GameObject))
            {
                _focusBeforeModal ??= Focused;
                SetFocus(null);
            }

            return;
        }

        if (_focusBeforeModal is { } before)
        {
            _focusBeforeModal = null;
            if (Focused is null && !before.IsDestroyed && before.IsActiveAndEnabled && before.Focusable && before.Interactable)
            {
                SetFocus(before);
            }
        }
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Buttons under <paramref name="go"/> that are active, or hidden only by their list for being out of view.</summary>
    private static void Collect(GameObject go, List<(Button, float[])> found)
    {
        if (go.IsDestroyed || (!go.ActiveSelf && !ScrollOcclusion.HidesOutOfView(go)))
        {
            return;
        }

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { Interactable: true, Focusable: true, Enabled: true, IsDestroyed: false } button)
            {
                found.Add((button, []));
            }
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], found);
        }
    }

    /// <summary>Whether the button is still there to be focused: active, or hidden only by its list for being out of view.</summary>
    private static bool IsReachable(Button button)
    {
        if (!button.Enabled || button.IsDestroyed)
        {
            return false;
        }

        for (var g = button.GameObject; g is not null; g = g.Parent)
        {
            if (g.IsDestroyed || (!g.ActiveSelf && !ScrollOcclusion.HidesOutOfView(g)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the button is in view, or would be once the vertical lists holding it scroll: it
    /// is across from its clip, and the outermost of those lists shows. Scrolling never moves
    /// anything sideways, so a button on another page of a pager, or a panel slid aside, stays out.
    /// </summary>
    private static bool CanBeShown(Button button, RectF canvasRect)
    {
        var go = button.GameObject;
        var rect = button.Transform.Rect;
        var clip = button.Transform.Clip ?? canvasRect;
        while (true)
        {
            if (rect.Right <= clip.X || rect.X >= clip.Right)
            {
                return false;
            }

            if (ListHolding(go) is not { } list)
            {
                return rect.Overlaps(clip);
            }

            go = list.Scroll.GameObject;
            rect = list.Scroll.Transform.Rect;
            clip = list.Scroll.Transform.Clip ?? canvasRect;
        }
    }

    /// <summary>
    /// Where the button comes in reading order: for each vertical list holding it, from the
    /// outermost in, the place of its item in the list's content, then the button's own place
    /// (its rows 8 px high, so buttons on one line read left to right).
    /// </summary>
    private static float[] ReadingKey(Button button)
    {
        var parts = new List<float[]>();
        var go = button.GameObject;
        var rect = button.Transform.Rect;
        while (ListHolding(go) is { } list)
        {
            var content = list.Scroll.Content!.Transform.Rect;
            var item = list.Item.Transform.Rect;
            parts.Add([Row(item.Y - content.Y), item.X - content.X, Row(rect.Y), rect.X]);
            go = list.Scroll.GameObject;
            rect = list.Scroll.Transform.Rect;
        }

        parts.Add([Row(rect.Y), rect.X]);
        parts.Reverse();
        return parts.SelectMany(p => p).ToArray();
    }

    private static float Row(float y) => MathF.Round(y / 8f);

    /// <summary>The nearest vertical list whose content holds <paramref name="go"/>, with the content's child it is in.</summary>
    private static (ScrollRect Scroll, GameObject Item)? ListHolding(GameObject go)
    {
        for (var (child, parent) = (go, go.Parent); parent is not null; (child, parent) = (parent, parent.Parent))
        {
            if (parent.Parent?.GetComponent<ScrollRect>() is { Vertical: true, Content: { } content } scroll && content == parent)
            {
                return (scroll, child);
            }
        }

        return null;
    }

    /// <summary>The item a list holds hidden for being out of view with <paramref name="go"/> in it, if any.</summary>
    private static GameObject? HiddenItem(GameObject go)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (!g.ActiveSelf && ScrollOcclusion.HidesOutOfView(g))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// Scrolls each vertical list holding <paramref name="go"/>, the innermost first, so that
    /// <paramref name="rect"/> is all in its view (its top when it is taller than the view): Tab
    /// may land on a card the view shows only a strip of, or none.
    /// </summary>
    private static void Reveal(GameObject go, RectF rect)
    {
        while (ListHolding(go) is { } list)
        {
            var scroll = list.Scroll;
            var view = scroll.Transform.Rect;
            var before = scroll.Offset;
            float delta = rect.Y < view.Y || rect.Height > view.Height ? rect.Y - view.Y
                : rect.Bottom > view.Bottom ? rect.Bottom - view.Bottom
                : 0;
            if (delta != 0)
            {
                scroll.ScrollBy(new Vector2(0, delta));
            }

            // Laid out again only later: where the rect is now, for the lists around this one.
            rect = rect with { Y = rect.Y - (scroll.Offset.Y - before.Y) };
            go = scroll.GameObject;
        }
    }

    /// <summary>Compares reading keys place by place; a key that is the start of another comes first.</summary>
    private sealed class KeyOrder : IComparer<float[]>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare(float[]? x, float[]? y)
        {
            x ??= [];
            y ??= [];
            for (int i = 0; i < Math.Min(x.Length, y.Length); i++)
            {
                int c = x[i].CompareTo(y[i]);
                if (c != 0)
                {
                    return c;
                }
            }

            return x.Length.CompareTo(y.Length);
        }
    }
}
