using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Platform.Ui;

/// <summary>
/// The interface's engine system: computes every rect (layout groups, scroll views, pages,
/// occlusion) after the frame's logic, routes pointer, wheel and keyboard input to buttons and
/// scroll views before it, and draws the world and the canvases. While a <see cref="Modal"/> is
/// up, input goes only to the topmost one (and to what is drawn over it).
/// </summary>
public sealed class UiSystem(Engine engine, IInputSource input) : IEngineSystem
{
    private const float DragThreshold = 8f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    // Reused every frame so a steady frame does not allocate for lists it rebuilds.
    private readonly List<Canvas> _canvases = [];
    private readonly List<(SpriteRenderer Sprite, int Order)> _sprites = [];
    private readonly List<GameObject> _inputRoots = [];

    // In the order they came up: among equal canvases the later one is on top.
    private readonly List<Modal> _modals = [];
    private Button? _focusBeforeModal;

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

    /// <summary>The text field being edited, if any: while there is one, it gets the keys and no shortcut fires.</summary>
    public TextField? Editing { get; private set; }

    /// <summary>Raised for keys the interface does not use itself (after focus handling); while a modal is up its own handler gets them instead.</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>
    /// The modal on top, if any: of the active ones, the one on the highest-sorted canvas, and
    /// among those on equal canvases the one that came up last.
    /// </summary>
    public Modal? TopModal
    {
        get
        {
            Modal? top = null;
            int topOrder = int.MinValue;
            for (int i = 0; i < _modals.Count; i++)
            {
                var modal = _modals[i];
                if (!modal.IsActiveAndEnabled)
                {
                    continue;
                }

                int order = modal.GameObject.Root.GetComponent<Canvas>()?.SortOrder ?? 0;
                if (order >= topOrder)
                {
                    top = modal;
                    topOrder = order;
                }
            }

            return top;
        }
    }

    internal void AddModal(Modal modal)
    {
        _modals.Remove(modal);
        _modals.Add(modal);
    }

    internal void RemoveModal(Modal modal) => _modals.Remove(modal);

    /// <summary>Unscaled seconds of the last frame with pointer or key input (moved, pressed, released, wheel, a key); negative infinity before any.</summary>
    public double LastInputAt { get; private set; } = double.NegativeInfinity;

    private Vector2? _inputPointer;

    public void EarlyUpdate()
    {
        Input.Poll();
        NoteInput();
        HandlePointer();
        HandleKeys();
    }

    // What appears on its own (an ad) must not land under a click or a key already on its way.
    private void NoteInput()
    {
        var p = Input.PointerPosition;
        bool input = (_inputPointer is { } last && last != p) || Input.PointerDown || Input.PointerReleased || Input.Wheel != 0 || Input.TypedText.Length > 0;
        _inputPointer = p;
        if (!input)
        {
            foreach (var key in AllKeys)
            {
                if (key != Key.None && Input.WasKeyPressed(key))
                {
                    input = true;
                    break;
                }
            }
        }

        if (input)
        {
            LastInputAt = engine.Time.UnscaledTime;
        }
    }

    public void LateUpdate() => LayoutAll();

    /// <summary>Raised after every layout pass, when every rect is current (what floats over the screens places itself here).</summary>
    public event Action? LaidOut;

    /// <summary>Computes every interface rect now (also used by snapshots and tests).</summary>
    public void LayoutAll()
    {
        var canvasRect = new RectF(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);

        // By index throughout: a callback inside a pass may ask for the canvases again.
        var canvases = Canvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Layout(canvases[i].GameObject, canvases[i].LayoutRect(canvasRect), null, isRoot: true);
        }

        LaidOut?.Invoke();
    }

    /// <summary>The root canvases in drawing order (ascending sort order, equal ones in tree order).</summary>
    private List<Canvas> Canvases()
    {
        _canvases.Clear();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Canvas>() is { } canvas && !canvas.GameObject.IsDestroyed)
            {
                // Insertion keeps equal sort orders in tree order; there are only a few canvases.
                int at = _canvases.Count;
                while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
                {
                    at--;
                }

                _canvases.Insert(at, canvas);
            }
        }

        return _canvases;
    }

    /// <summary>The components the layout and drawing passes care about, found in one scan of an object.</summary>
    private readonly struct LayoutComponents
    {
        public LayoutComponents(GameObject go)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case { IsDestroyed: true }:
                        break;
                    case LayoutGroup g:
                        Group ??= g;
                        break;
                    case PagedScrollView p:
                        Pages ??= p;
                        break;
                    case ScrollRect sr:
                        Scroll ??= sr;
                        break;
                    case RectMask:
                        Mask = true;
                        break;
                    case ScrollOcclusion o:
                        Occlusion ??= o;
                        break;
                    case CanvasGroup cg:
                        CanvasGroup ??= cg;
                        break;
                    case Button b:
                        Button ??= b;
                        break;
                    case Graphic gr:
                        HasGraphic = true;
                        Blocks |= gr.RaycastTarget;
                        break;
                }
            }
        }

        public LayoutGroup? Group { get; }

        public PagedScrollView? Pages { get; }

        public ScrollRect? Scroll { get; }

        public ScrollOcclusion? Occlusion { get; }

        public CanvasGroup? CanvasGroup { get; }

        public Button? Button { get; }

        public bool Mask { get; }

        public bool HasGraphic { get; }

        /// <summary>A graphic that stops pointer presses (a modal panel's backdrop).</summary>
        public bool Blocks { get; }

        public bool Clips => Scroll is not null || Pages is not null || Mask;
    }

    private void Layout(GameObject go, RectF parentRect, RectF? clip, bool isRoot)
    {
        var t = go.Transform;
        var parts = new LayoutComponents(go);
        if (parts.Group is { Enabled: true } group)
        {
            group.Arrange();
        }

        if (parts.Pages is { } pages)
        {
            t.Rect = isRoot ? parentRect : t.ComputeRect(parentRect);
            pages.LayoutPages();
        }

        var rect = isRoot ? parentRect : t.ComputeRect(parentRect);
        t.Rect = ApplyScale(t, rect);
        t.Clip = clip;

        RectF? childClip = clip;
        var scroll = parts.Scroll;
        if (parts.Clips)
        {
            childClip = clip is { } c ? c.Intersect(t.Rect) : t.Rect;
        }

        // By index: a callback in the pass (a scroll report, an occluded item's enable) may change the list.
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed)
            {
                continue;
            }

            if (!child.ActiveSelf)
            {
                // A hidden subtree is neither drawn nor hit: only its own rect is kept current
                // (occlusion reads it), so an occluded long list costs no more than a short one.
                child.Transform.Rect = ApplyScale(child.Transform, child.Transform.ComputeRect(t.Rect));
                child.Transform.Clip = childClip;
                continue;
            }

            Layout(child, t.Rect, childClip, isRoot: false);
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

        if (parts.Occlusion is { } occlusion && occlusion.Apply() && occlusion.Content is { IsDestroyed: false } shownContent && shownContent.Parent == go)
        {
            // Items that just came back were skipped while hidden: place them before they draw.
            Layout(shownContent, t.Rect, childClip, isRoot: false);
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
        var canvases = Canvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].GameObject.ActiveInHierarchy)
            {
                DrawTree(renderer, canvases[i].GameObject, 1f);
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
        _sprites.Clear();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectSprites(roots[i]);
        }

        // Sorting order first, tree order among equals.
        _sprites.Sort(static (a, b) => a.Sprite.SortingOrder != b.Sprite.SortingOrder
            ? a.Sprite.SortingOrder.CompareTo(b.Sprite.SortingOrder)
            : a.Order.CompareTo(b.Order));
        foreach (var (s, _) in _sprites)
        {
            s.Sprite!.Draw(renderer, camera.CanvasRectOf(s, canvas), s.Color, s.Transform.WorldRotation);
        }

        _sprites.Clear();
    }

    /// <summary>Visible sprite objects of an active subtree, in tree order (an inactive object hides its children).</summary>
    private void CollectSprites(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer { IsDestroyed: false, Enabled: true, Visible: true, Sprite: not null } s)
            {
                _sprites.Add((s, _sprites.Count));
            }
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectSprites(children[i]);
        }
    }

    private static void DrawTree(IRenderer renderer, GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var parts = new LayoutComponents(go);
        if (parts.CanvasGroup is { } group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0.001f)
            {
                return;
            }
        }

        var t = go.Transform;
        if (t.Clip is { } clip && !t.Rect.Overlaps(clip) && (DrawnBounds(renderer, go, alpha) is not { } drawn || !drawn.Overlaps(clip)))
        {
            return;
        }

        var components = go.Components;
        for (int i = 0; parts.HasGraphic && i < components.Count; i++)
        {
            if (components[i] is Graphic { IsDestroyed: false, Enabled: true } g)
            {
                var button = parts.Button;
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

        bool clips = parts.Clips;
        if (clips)
        {
            renderer.PushClip(t.Rect);
        }

        DrawChildren(renderer, go.Children, alpha);

        if (clips)
        {
            renderer.PopClip();
        }

        if (parts.Button is { HasFocus: true } focused && focused.IsActiveAndEnabled)
        {
            renderer.StrokeRect(t.Rect.Inset(-3), new Color(255, 209, 102, (byte)(255 * alpha)), 2.5f, 10);
        }
    }

    /// <summary>
    /// Draws siblings in order, but not those an opaque sibling in front hides entirely (a
    /// slid-in panel over the home panel): drawing them would only be painted over.
    /// </summary>
    private static void DrawChildren(IRenderer renderer, IReadOnlyList<GameObject> children, float alpha)
    {
        int cover = -1;
        for (int i = children.Count - 1; i > 0; i--)
        {
            if (IsOpaqueCover(children[i], alpha))
            {
                cover = i;
                break;
            }
        }

        for (int i = 0; i < children.Count; i++)
        {
            if (i < cover && HiddenUnder(renderer, children[i], children[cover].Transform.Rect, alpha))
            {
                continue;
            }

            DrawTree(renderer, children[i], alpha);
        }
    }

    /// <summary>Whether the object fills its whole rect with opaque colour: a plain square-cornered panel, fully shown.</summary>
    private static bool IsOpaqueCover(GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.Transform.Rect.Width <= 0 || go.Transform.Rect.Height <= 0)
        {
            return false;
        }

        bool opaque = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case CanvasGroup group:
                    alpha *= group.Alpha;
                    break;
                case Button:
                    // Its tint may change the panel's colour, alpha included.
                    return false;
                case Image { Enabled: true, Sprite: null, CornerRadius: <= 0 } image:
                    opaque |= image.Color.A == 255 && image.GradientBottom is not { A: < 255 };
                    break;
            }
        }

        return opaque && Color.White.MultiplyAlpha(alpha).A == 255;
    }

    private static bool HiddenUnder(IRenderer renderer, GameObject go, RectF cover, float alpha)
    {
        if (DrawnBounds(renderer, go, alpha) is not { } drawn)
        {
            return true;
        }

        // Siblings share the clip in force: only what shows inside it needs covering.
        if (go.Transform.Clip is { } clip)
        {
            if (!drawn.Overlaps(clip))
            {
                return true;
            }

            drawn = drawn.Intersect(clip);
        }

        return drawn.X >= cover.X && drawn.Y >= cover.Y && drawn.Right <= cover.Right && drawn.Bottom <= cover.Bottom;
    }

    /// <summary>
    /// A rect holding everything the object and its children draw, or null when they draw
    /// nothing. A clipping object's children draw inside its rect; a sprite draws inside its
    /// destination (turned with the object, so within the circle round it).
    /// </summary>
    private static RectF? DrawnBounds(IRenderer renderer, GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }

        var parts = new LayoutComponents(go);
        if (parts.CanvasGroup is { } group && alpha * group.Alpha <= 0.001f)
        {
            return null;
        }

        var t = go.Transform;
        RectF? bounds = null;
        var components = go.Components;
        for (int i = 0; parts.HasGraphic && i < components.Count; i++)
        {
            RectF? part = components[i] switch
            {
                Graphic { IsDestroyed: true } or Graphic { Enabled: false } => null,
                Image { Sprite: not null } when t.LocalRotation != 0 => Around(t.Rect),
                Image { Shadow: > 0 } image => Union(t.Rect, t.Rect.Offset(0, image.Shadow)),
                Text text => text.DrawnBounds(renderer, t.Rect),
                Graphic => t.Rect,
                _ => null,
            };
            bounds = Union(bounds, part);
        }

        if (parts.Button is not null)
        {
            // The focus ring.
            bounds = Union(bounds, t.Rect.Inset(-6));
        }

        var children = go.Children;
        if (parts.Clips)
        {
            return children.Count > 0 ? Union(bounds, t.Rect) : bounds;
        }

        for (int i = 0; i < children.Count; i++)
        {
            bounds = Union(bounds, DrawnBounds(renderer, children[i], alpha));
        }

        return bounds;
    }

    private static RectF Around(RectF r)
    {
        float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2;
        return new RectF(r.Center.X - radius, r.Center.Y - radius, 2 * radius, 2 * radius);
    }

    private static RectF? Union(RectF? a, RectF? b)
    {
        if (a is not { } x)
        {
            return b;
        }

        if (b is not { } y)
        {
            return x;
        }

        float left = MathF.Min(x.X, y.X), top = MathF.Min(x.Y, y.Y);
        return new RectF(left, top, MathF.Max(x.Right, y.Right) - left, MathF.Max(x.Bottom, y.Bottom) - top);
    }

    /// <summary>The topmost active button under a point, respecting scroll clips and blockers.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        Button? hit = null;
        var roots = InputRoots();
        for (int i = 0; i < roots.Count; i++)
        {
            HitTest(roots[i], point, ref hit);
        }

        return hit;
    }

    /// <summary>
    /// Adds to <paramref name="areas"/> every part of the canvas where a press would land on a
    /// control that stays still (only the top modal's and what is above it while one is up): each
    /// visible button's rect, and the rect of an object marked <see cref="KeepClearOfToasts"/>.
    /// What is drawn there should not hide them. A scroll view or paged view and what it holds
    /// are not among them: a list is not a control, its content moves under whatever stays
    /// still and can be scrolled clear of it.
    /// </summary>
    public void CollectPressableAreas(List<RectF> areas)
    {
        ArgumentNullException.ThrowIfNull(areas);
        var canvasRect = new RectF(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);
        var roots = InputRoots();
        for (int i = 0; i < roots.Count; i++)
        {
            CollectPressable(roots[i], canvasRect, areas);
        }
    }

    private static void CollectPressable(GameObject go, RectF canvasRect, List<RectF> areas)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var t = go.Transform;
        var parts = new LayoutComponents(go);
        if (parts.Scroll is not null || parts.Pages is not null)
        {
            return;
        }

        if (parts.Button is { Interactable: true, Enabled: true } || go.GetComponent<KeepClearOfToasts>() is not null)
        {
            AddVisible(t, canvasRect, areas);
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectPressable(children[i], canvasRect, areas);
        }
    }

    private static void AddVisible(Transform t, RectF canvasRect, List<RectF> areas)
    {
        var visible = t.Rect.Intersect(t.Clip is { } clip ? clip.Intersect(canvasRect) : canvasRect);
        if (visible.Width > 0 && visible.Height > 0)
        {
            areas.Add(visible);
        }
    }

    /// <summary>
    /// Where input can land, bottom first: every active canvas, or while a modal is up only the
    /// modal and the canvases drawn over it (a toast over an ad stays live, the screen behind does not).
    /// </summary>
    private List<GameObject> InputRoots()
    {
        _inputRoots.Clear();
        var modal = TopModal;
        var canvases = Canvases();
        int first = 0;
        if (modal is not null)
        {
            _inputRoots.Add(modal.GameObject);
            var modalCanvas = modal.GameObject.Root;
            while (first < canvases.Count && canvases[first].GameObject != modalCanvas)
            {
                first++;
            }

            first++;
        }

        for (int i = first; i < canvases.Count; i++)
        {
            if (canvases[i].GameObject.ActiveInHierarchy)
            {
                _inputRoots.Add(canvases[i].GameObject);
            }
        }

        return _inputRoots;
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

    private static void HitTest(GameObject go, Vector2 point, ref Button? hit)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var t = go.Transform;
        if (t.Clip is { } clip && !clip.Contains(point))
        {
            // Every object below lies inside this clip too (layout hands each child its parent's
            // clip, narrowed when the parent clips): none of them can be under the point.
            return;
        }

        if (t.Rect.Contains(point))
        {
            var parts = new LayoutComponents(go);
            if (parts.Button is { Interactable: true, Enabled: true } b)
            {
                hit = b;
            }
            else if (parts.Blocks)
            {
                // A blocker (a modal panel's backdrop) hides what lies behind it.
                hit = null;
            }
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            HitTest(children[i], point, ref hit);
        }
    }

    /// <summary>The deepest, last-drawn active object under a point that has a <typeparamref name="T"/>.</summary>
    private T? InnermostAt<T>(Vector2 point) where T : Component
    {
        T? found = null;
        var roots = InputRoots();
        for (int i = 0; i < roots.Count; i++)
        {
            FindAt(roots[i], point, ref found);
        }

        return found;
    }

    private static void FindAt<T>(GameObject go, Vector2 point, ref T? found) where T : Component
    {
        // An inactive object hides its whole subtree, so the walk stops there.
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var t = go.Transform;
        if (go.GetComponent<T>() is { } c && t.Rect.Contains(point) && (t.Clip is not { } clip || clip.Contains(point)))
        {
            found = c;
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            FindAt(children[i], point, ref found);
        }
    }

    private void HandlePointer()
    {
        var p = Input.PointerPosition;
        // A pointer that left the window hovers over nothing, so no highlight stays lit behind it.
        var hover = Input.PointerDown ? _hovered : Input.PointerInWindow ? ButtonAt(p) : null;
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

            PressForFields(_pressed, p);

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

    /// <summary>A press on a text field gives it the focus and places its caret; a press anywhere else ends the edit.</summary>
    private void PressForFields(Button? pressed, Vector2 point)
    {
        var field = FieldOf(pressed);
        if (field is null)
        {
            if (Editing is not null)
            {
                SetFocus(null);
            }

            return;
        }

        if (Focused != pressed)
        {
            SetFocus(pressed);
        }

        field.PlaceCaret(point.X, extend: Input.IsKeyDown(Key.LeftShift));
    }

    private static TextField? FieldOf(Button? button) =>
        button is { Interactable: true } && button.GetComponent<TextField>() is { IsDestroyed: false, Enabled: true } field ? field : null;

    private void HandleKeys()
    {
        if (Focused is not null && (Focused.IsDestroyed || !Focused.IsActiveAndEnabled || (Editing is not null && FieldOf(Focused) is null)))
        {
            SetFocus(null);
        }

        var modal = TopModal;
        KeepFocusInside(modal);

        if (Editing is { } field)
        {
            // Every key is the field's; Tab, after what was typed with it, ends the edit and moves on.
            if (!field.HandleInput(Input))
            {
                SetFocus(null);
            }
            else if (Input.WasKeyPressed(Key.Tab))
            {
                MoveFocus(Input.IsKeyDown(Key.LeftShift) ? -1 : 1);
            }

            return;
        }

        if (Input.WasKeyPressed(Key.Tab))
        {
            MoveFocus(Input.IsKeyDown(Key.LeftShift) ? -1 : 1);
        }

        if (Input.WasKeyPressed(Key.Enter) && Focused is not null)
        {
            Focused.Click();
        }

        foreach (var key in AllKeys)
        {
            if (key is not (Key.None or Key.Tab) && Input.WasKeyPressed(key))
            {
                if (modal is not null)
                {
                    modal.HandleKey(key);
                }
                else
                {
                    KeyPressed?.Invoke(key);
                }
            }
        }
    }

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

    /// <summary>The buttons Tab walks through (only the modal's while one is up), in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> FocusOrder()
    {
        var canvasRect = new RectF(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);
        return InputRoots()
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

    public void SetFocus(Button? button)
    {
        if (Focused is not null)
        {
            Focused.HasFocus = false;
        }

        // The edit ends before the next focus begins: its report may change what is focusable.
        var editing = Editing;
        Editing = null;
        if (editing is not null && !editing.IsDestroyed && editing != FieldOf(button))
        {
            editing.EndEdit(keep: true);
        }

        Focused = button;
        if (button is not null)
        {
            button.HasFocus = true;
            if (FieldOf(button) is { } field)
            {
                Editing = field;
                field.BeginEdit(selectAll: true);
            }
        }
    }
}
