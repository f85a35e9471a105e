using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// The interface's engine system. Before the frame's logic it polls the input and hands it to
/// its routers in turn (<see cref="PointerRouter"/>, then <see cref="FocusNavigator"/>); after
/// it, <see cref="UiLayout"/> computes every rect; <see cref="UiPainter"/> draws. While a
/// <see cref="Modal"/> is up, input goes only to the topmost one (and to what is drawn over it).
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly UiTree _tree;
    private readonly UiLayout _layout;
    private readonly UiPainter _painter;
    private readonly PointerRouter _pointer;
    private readonly FocusNavigator _focus;
    private readonly IUiInputRouter[] _routers;
    private Vector2? _inputPointer;

    public UiSystem(Engine engine, IInputSource input)
    {
        _engine = engine;
        Input = input;
        _tree = new UiTree(engine);
        _layout = new UiLayout(_tree);
        _painter = new UiPainter(engine, _tree);
        _focus = new FocusNavigator(_tree, key => KeyPressed?.Invoke(key), LayoutAll);
        _pointer = new PointerRouter(_tree, _focus);
        _routers = [_pointer, _focus];
    }

    public IInputSource Input { get; }

    /// <summary>The button with the keyboard focus, if any.</summary>
    public Button? Focused => _focus.Focused;

    /// <summary>What is being edited, if anything (a text field): while there is one, it gets the keys and no shortcut fires.</summary>
    public IKeyboardTarget? Editing => _focus.Editing;

    /// <summary>Raised for keys the interface does not use itself (after focus handling); while a modal is up its own handler gets them instead.</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>Raised after every layout pass, when every rect is current (what floats over the screens places itself here).</summary>
    public event Action? LaidOut;

    /// <summary>
    /// The modal on top, if any: of the active ones, the one on the highest-sorted canvas, and
    /// among those on equal canvases the one that came up last.
    /// </summary>
    public Modal? TopModal => _tree.TopModal;

    /// <summary>Unscaled seconds of the last frame with pointer or key input (moved, pressed, released, wheel, a key); negative infinity before any.</summary>
    public double LastInputAt { get; private set; } = double.NegativeInfinity;

    internal void AddModal(Modal modal) => _tree.AddModal(modal);

    internal void RemoveModal(Modal modal) => _tree.RemoveModal(modal);

    public void EarlyUpdate()
    {
        Input.Poll();
        NoteInput();
        foreach (var router in _routers)
        {
            router.Route(Input);
        }
    }

    public void LateUpdate() => LayoutAll();

    /// <summary>Computes every interface rect now (also used by snapshots and tests).</summary>
    public void LayoutAll()
    {
        _layout.LayoutAll();
        LaidOut?.Invoke();
    }

    /// <summary>Draws the world through the main camera, then every canvas in order.</summary>
    public void Draw(IRenderer renderer) => _painter.Draw(renderer);

    /// <summary>The topmost active button under a point, respecting scroll clips and blockers.</summary>
    public Button? ButtonAt(Vector2 point) => _pointer.ButtonAt(point);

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
        UiHitTest.CollectPressable(_tree.InputRoots(), _tree.CanvasRect, areas);
    }

    /// <summary>The buttons Tab walks through (only the modal's while one is up), in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> FocusOrder() => _focus.FocusOrder();

    public void MoveFocus(int direction) => _focus.MoveFocus(direction);

    public void SetFocus(Button? button) => _focus.SetFocus(button);

    // What appears on its own (an ad) must not land under a click or a key already on its way.
    private void NoteInput()
    {
        var p = Input.PointerPosition;
        bool input = (_inputPointer is { } last && last != p) || Input.PointerDown || Input.PointerReleased || Input.Wheel != 0 || Input.TypedText.Length > 0;
        _inputPointer = p;
        if (!input)
        {
            foreach (var key in FocusNavigator.AllKeys)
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
            LastInputAt = _engine.Time.UnscaledTime;
        }
    }
}
