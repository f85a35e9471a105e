using System.Numerics;
using Korvane.Platform.Input;

namespace Korvane.Platform.Ui;

/// <summary>
/// The keyboard: Tab and Shift+Tab walk the focus through the buttons in reading order, Enter
/// presses the focused one, every other key goes to the modal on top or, with none up, to
/// <paramref name="unhandled"/>. A modal keeps the focus inside it while it is up. While the
/// focused button's object has an <see cref="IKeyboardTarget"/> (a text field), every key is its.
/// </summary>
internal sealed class FocusNavigator(UiTree tree, Action<Key> unhandled) : IUiInputRouter
{
    public static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private Button? _focusBeforeModal;

    public Button? Focused { get; private set; }

    /// <summary>What takes the keyboard now: the focused button's target, if it has one.</summary>
    public IKeyboardTarget? Editing { get; private set; }

    public void Route(IInputSource input)
    {
        if (Focused is not null && (Focused.IsDestroyed || !Focused.IsActiveAndEnabled || (Editing is not null && TargetOf(Focused) is null)))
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

    /// <summary>The buttons Tab walks through (only the modal's while one is up), in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> FocusOrder()
    {
        var canvasRect = tree.CanvasRect;
        return tree.InputRoots()
            .ToArray()
            .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: false))
            .Where(b => b.Interactable && b.Focusable && b.IsActiveAndEnabled && b.Transform.Rect.Overlaps(b.Transform.Clip ?? canvasRect))
            .OrderBy(b => MathF.Round(b.Transform.Rect.Y / 8f))
            .ThenBy(b => b.Transform.Rect.X)
            .ToList();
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
        SetFocus(order[index]);
        Reveal(order[index]);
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
        if (editing is Runtime.Component { IsDestroyed: false } && editing != TargetOf(button))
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
        button is { Interactable: true } && button.GetComponent<IKeyboardTarget>() is Runtime.Component { Enabled: true } and IKeyboardTarget target ? target : null;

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

    private static bool IsUnder(Runtime.GameObject go, Runtime.GameObject ancestor)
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

    /// <summary>
    /// Scrolls the nearest vertical list holding <paramref name="button"/> so that all of it is in
    /// the list's view (its top when it is taller than the view): Tab may land on a card the view
    /// shows only a strip of, under the list's edge.
    /// </summary>
    private static void Reveal(Button button)
    {
        for (var parent = button.GameObject.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GetComponent<ScrollRect>() is { Vertical: true } scroll)
            {
                var item = button.Transform.Rect;
                var view = scroll.Transform.Rect;
                float delta = item.Y < view.Y || item.Height > view.Height ? item.Y - view.Y
                    : item.Bottom > view.Bottom ? item.Bottom - view.Bottom
                    : 0;
                if (delta != 0)
                {
                    scroll.ScrollBy(new Vector2(0, delta));
                }

                return;
            }
        }
    }
}
