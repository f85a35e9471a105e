using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// The pointer: the hover highlight, the wheel to the scroll view under it, a press and release
/// on one button as a click, and a drag past a few pixels scrolling the list or turning the pages
/// it began on instead. A press on a button with an <see cref="IKeyboardTarget"/> focuses it, a
/// press anywhere else ends the edit in progress.
/// </summary>
internal sealed class PointerRouter(UiTree tree, FocusNavigator focus) : IUiInputRouter
{
    private const float DragThreshold = 8f;

    private Button? _pressed;
    private Vector2 _pressStart;
    private Vector2 _lastPointer;
    private ScrollRect? _dragScroll;
    private PagedScrollView? _dragPages;
    private bool _dragging;
    private float _dragVelocity;
    private Button? _hovered;

    public Button? ButtonAt(Vector2 point) => UiHitTest.ButtonAt(tree.InputRoots(), point);

    public void Route(IInputSource input)
    {
        var p = input.PointerPosition;
        // A pointer that left the window hovers over nothing, so no highlight stays lit behind it.
        var hover = input.PointerDown ? _hovered : input.PointerInWindow ? ButtonAt(p) : null;
        if (hover != _hovered)
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
            }

            _hovered = hover;
            if (hover is not null)
            {
                hover.IsHovered = true;
            }
        }

        if (input.Wheel != 0 && UiHitTest.InnermostAt<ScrollRect>(tree.InputRoots(), p) is { } wheelScroll)
        {
            wheelScroll.ScrollBy(new Vector2(0, -input.Wheel * wheelScroll.WheelStep));
        }

        if (input.PointerPressed)
        {
            Press(p, input);
        }

        if (input.PointerDown && !input.PointerPressed)
        {
            Drag(p);
        }

        if (input.PointerReleased)
        {
            Release(p);
        }
    }

    private void Press(Vector2 p, IInputSource input)
    {
        _pressStart = p;
        _lastPointer = p;
        _dragging = false;
        _dragVelocity = 0;
        _pressed = ButtonAt(p);
        if (_pressed is not null)
        {
            _pressed.IsPressed = true;
        }

        PressTarget(_pressed, p, input);
        _dragScroll = UiHitTest.InnermostAt<ScrollRect>(tree.InputRoots(), p);
        _dragPages = UiHitTest.InnermostAt<PagedScrollView>(tree.InputRoots(), p);
    }

    private void PressTarget(Button? pressed, Vector2 point, IInputSource input)
    {
        if (FocusNavigator.TargetOf(pressed) is not { } target)
        {
            if (focus.Editing is not null)
            {
                focus.SetFocus(null);
            }

            return;
        }

        if (focus.Focused != pressed)
        {
            focus.SetFocus(pressed);
        }

        target.Pressed(point, input);
    }

    private void Drag(Vector2 p)
    {
        var delta = p - _lastPointer;
        if (!_dragging && Vector2.Distance(p, _pressStart) > DragThreshold && (_dragScroll is not null || _dragPages is not null))
        {
            _dragging = true;
            if (_pressed is not null)
            {
                _pressed.IsPressed = false;
                _pressed = null;
            }
        }

        if (_dragging)
        {
            float dt = Math.Max(Time.UnscaledDeltaTime, 1e-3f);
            if (_dragPages is not null && MathF.Abs(p.X - _pressStart.X) >= MathF.Abs(p.Y - _pressStart.Y))
            {
                _dragPages.Drag(delta.X);
                _dragVelocity = delta.X / dt;
            }
            else
            {
                _dragScroll?.ScrollBy(new Vector2(0, -delta.Y));
            }
        }

        _lastPointer = p;
    }

    private void Release(Vector2 p)
    {
        if (_dragging && _dragPages is not null)
        {
            _dragPages.EndDrag(_dragVelocity);
        }

        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
            if (!_dragging && ButtonAt(p) == _pressed)
            {
                _pressed.Click();
            }
        }

        _pressed = null;
        _dragScroll = null;
        _dragPages = null;
        _dragging = false;
    }
}
