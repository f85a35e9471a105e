using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Platform.Ui;

/// <summary>
/// The interface's engine system: computes every rect (layout groups, scroll views, pages,
/// occlusion) after the frame's logic, routes pointer, wheel and keyboard input to buttons and
/// scroll views before it, and draws the world and the canvases.
/// </summary>
public sealed class UiSystem(Engine engine, IInputSource input) : IEngineSystem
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

    public IInputSource Input { get; } = input;

    /// <summary>The button with the keyboard focus, if any.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Raised for keys the interface does not use itself (after focus handling).</summary>
    public event Action<Key>? KeyPressed;

    public void EarlyUpdate()
    {
        Input.Poll();
        HandlePointer();
        HandleKeys();
    }

    public void LateUpdate() => LayoutAll();

    /// <summary>Computes every interface rect now (also used by snapshots and tests).</summary>
    public void LayoutAll()
    {
        var canvasRect = new RectF(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);
        foreach (var canvas in Canvases())
        {
            Layout(canvas.GameObject, canvasRect, null, isRoot: true);
        }
    }

    private IEnumerable<Canvas> Canvases() =>
        engine.Roots.ToArray()
            .Select(r => r.GetComponent<Canvas>())
            .Where(c => c is not null && !c.GameObject.IsDestroyed)
            .Select(c => c!)
            .OrderBy(c => c.SortOrder);

    private void Layout(GameObject go, RectF parentRect, RectF? clip, bool isRoot)
    {
        var t = go.Transform;
        if (go.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.Arrange();
        }

        if (go.GetComponent<PagedScrollView>() is { } pages)
        {
            t.Rect = isRoot ? parentRect : t.ComputeRect(parentRect);
            pages.LayoutPages();
        }

        var rect = isRoot ? parentRect : t.ComputeRect(parentRect);
        t.Rect = ApplyScale(t, rect);
        t.Clip = clip;

        RectF? childClip = clip;
        var scroll = go.GetComponent<ScrollRect>();
        if (scroll is not null || go.GetComponent<PagedScrollView>() is not null || go.GetComponent<RectMask>() is not null)
        {
            childClip = clip is { } c ? c.Intersect(t.Rect) : t.Rect;
        }

        foreach (var child in go.Children.ToArray())
        {
            if (!child.IsDestroyed)
            {
                Layout(child, t.Rect, childClip, isRoot: false);
            }
        }

        if (scroll is not null)
        {
            scroll.Reclamp();
            if (scroll.Content is { } content && !content.IsDestroyed)
            {
                // The content moved: place its subtree again at the clamped offset.
                Layout(content, t.Rect, childClip, isRoot: false);
            }
        }

        if (go.GetComponent<ScrollOcclusion>() is { } occlusion)
        {
            occlusion.Apply();
        }
    }

    private static RectF ApplyScale(Transform t, RectF rect)
    {
        var s = t.LocalScale;
        if (s == Vector2.One)
        {
            return rect;
        }

        float px = rect.X + rect.Width * t.Pivot.X;
        float py = rect.Y + rect.Height * t.Pivot.Y;
        return new RectF(px - (px - rect.X) * s.X, py - (py - rect.Y) * s.Y, rect.Width * s.X, rect.Height * s.Y);
    }

    /// <summary>Draws the world through the main camera, then every canvas in order.</summary>
    public void Draw(IRenderer renderer)
    {
        DrawWorld(renderer);
        foreach (var canvas in Canvases())
        {
            if (canvas.GameObject.ActiveInHierarchy)
            {
                DrawTree(renderer, canvas.GameObject, 1f);
            }
        }
    }

    private void DrawWorld(IRenderer renderer)
    {
        var camera = Camera.Main;
        if (camera is null || camera.IsDestroyed || !camera.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var canvas = engine.CanvasSize;
        var sprites = engine.AllObjects()
            .Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.Components.OfType<SpriteRenderer>())
            .Where(s => s.Enabled && s.Visible && s.Sprite is not null)
            .Select((s, i) => (s, i))
            .OrderBy(p => p.s.SortingOrder).ThenBy(p => p.i)
            .Select(p => p.s);
        foreach (var s in sprites)
        {
            s.Sprite!.Draw(renderer, camera.CanvasRectOf(s, canvas), s.Color, s.Transform.WorldRotation);
        }
    }

    private static void DrawTree(IRenderer renderer, GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= group.Alpha;
            if (alpha <= 0.001f)
            {
                return;
            }
        }

        var t = go.Transform;
        if (t.Clip is { } clip && !t.Rect.Overlaps(clip) && go.Children.Count == 0)
        {
            return;
        }

        foreach (var c in go.Components)
        {
            if (c is Graphic g && g.Enabled)
            {
                var button = go.GetComponent<Button>();
                if (button is not null && button.TargetGraphic == g)
                {
                    var tint = button.StateTint;
                    var saved = g.Color;
                    g.Color = saved * tint;
                    g.Draw(renderer, t.Rect, alpha);
                    g.Color = saved;
                }
                else
                {
                    g.Draw(renderer, t.Rect, alpha);
                }
            }
        }

        bool clips = go.GetComponent<ScrollRect>() is not null || go.GetComponent<PagedScrollView>() is not null || go.GetComponent<RectMask>() is not null;
        if (clips)
        {
            renderer.PushClip(t.Rect);
        }

        foreach (var child in go.Children.ToArray())
        {
            DrawTree(renderer, child, alpha);
        }

        if (clips)
        {
            renderer.PopClip();
        }

        if (go.GetComponent<Button>() is { HasFocus: true } focused && focused.IsActiveAndEnabled)
        {
            renderer.StrokeRect(t.Rect.Inset(-3), new Color(255, 209, 102, (byte)(255 * alpha)), 2.5f, 10);
        }
    }

    /// <summary>The topmost active button under a point, respecting scroll clips and blockers.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        Button? hit = null;
        foreach (var canvas in Canvases())
        {
            if (canvas.GameObject.ActiveInHierarchy)
            {
                HitTest(canvas.GameObject, point, ref hit);
            }
        }

        return hit;
    }

    private static void HitTest(GameObject go, Vector2 point, ref Button? hit)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var t = go.Transform;
        bool inside = t.Rect.Contains(point) && (t.Clip is not { } clip || clip.Contains(point));
        if (inside)
        {
            if (go.GetComponent<Button>() is { Interactable: true, Enabled: true } b)
            {
                hit = b;
            }
            else if (go.Components.OfType<Graphic>().Any(g => g.RaycastTarget))
            {
                // A blocker (a modal panel's backdrop) hides what lies behind it.
                hit = null;
            }
        }

        foreach (var child in go.Children.ToArray())
        {
            HitTest(child, point, ref hit);
        }
    }

    private T? InnermostAt<T>(Vector2 point) where T : Component
    {
        T? found = null;
        foreach (var canvas in Canvases())
        {
            foreach (var go in canvas.GameObject.SelfAndDescendants())
            {
                if (go.ActiveInHierarchy && go.GetComponent<T>() is { } c && go.Transform.Rect.Contains(point)
                    && (go.Transform.Clip is not { } clip || clip.Contains(point)))
                {
                    found = c;
                }
            }
        }

        return found;
    }

    private void HandlePointer()
    {
        var p = Input.PointerPosition;
        var hover = Input.PointerDown ? _hovered : ButtonAt(p);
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

        if (Input.Wheel != 0 && InnermostAt<ScrollRect>(p) is { } wheelScroll)
        {
            wheelScroll.ScrollBy(new Vector2(0, -Input.Wheel * wheelScroll.WheelStep));
        }

        if (Input.PointerPressed)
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

            _dragScroll = InnermostAt<ScrollRect>(p);
            _dragPages = InnermostAt<PagedScrollView>(p);
        }

        if (Input.PointerDown && !Input.PointerPressed)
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

        if (Input.PointerReleased)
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

    private void HandleKeys()
    {
        if (Focused is not null && (Focused.IsDestroyed || !Focused.IsActiveAndEnabled))
        {
            SetFocus(null);
        }

        if (Input.WasKeyPressed(Key.Tab))
        {
            MoveFocus(Input.IsKeyDown(Key.LeftShift) ? -1 : 1);
        }

        if (Input.WasKeyPressed(Key.Enter) && Focused is not null)
        {
            Focused.Click();
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (key is not (Key.None or Key.Tab) && Input.WasKeyPressed(key))
            {
                KeyPressed?.Invoke(key);
            }
        }
    }

    /// <summary>The buttons Tab walks through, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> FocusOrder()
    {
        var canvasRect = new RectF(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);
        return Canvases()
            .SelectMany(c => c.GameObject.GetComponentsInChildren<Button>(includeInactive: false))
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
    }

    public void SetFocus(Button? button)
    {
        if (Focused is not null)
        {
            Focused.HasFocus = false;
        }

        Focused = button;
        if (button is not null)
        {
            button.HasFocus = true;
        }
    }
}
