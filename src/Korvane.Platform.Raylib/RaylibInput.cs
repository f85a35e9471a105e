/*
 * Turns raylib's current mouse, touch and keyboard state into one consistent set of values for a
 * frame. Poll does the work: it reads the pointer, derives its press and release edges, rebuilds
 * the two key sets from KeyMap, then drains the typed characters. The properties and key queries
 * only return what the last Poll stored, so they keep their answers until it runs again. Map ties
 * each key to up to two raylib keys, and either one is enough to report it.
 */
using System.Numerics;
using Korvane.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform.Raylib;

/// <summary>
/// The window's mouse, touch and keyboard, snapshotted once per frame by <see cref="Poll"/>
/// (raylib itself refreshes its state inside EndDrawing). Positions are in logical pixels.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Each of our keys with its raylib keys, worked out once.</summary>
    private static readonly (Key Key, KeyboardKey First, KeyboardKey Second, bool Repeats)[] KeyMap =
        Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (k, Map(k).First, Map(k).Second, Repeats(k))).ToArray();

    /// <summary>
    /// Asked again on each Poll, so a changed window scale takes effect on the next one.
    /// </summary>
    private readonly Func<float> _windowUnitsPerLogical;
    private readonly HashSet<Key> _down = [];
    /// <summary>
    /// Holds keys that went down since the last frame, and also held keys on the frames they
    /// auto-repeat.
    /// </summary>
    private readonly HashSet<Key> _pressed = [];
    private readonly System.Text.StringBuilder _typed = new();
    /// <summary>
    /// Pointer state from the previous Poll, touch included; comparing against it gives a touch its
    /// press and release edges.
    /// </summary>
    private bool _wasDown;

    internal RaylibInput(Func<float> windowUnitsPerLogical) => _windowUnitsPerLogical = windowUnitsPerLogical;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public float Wheel { get; private set; }

    public bool PointerInWindow { get; private set; } = true;

    public bool IsKeyDown(Key key) => _down.Contains(key);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    public string TypedText { get; private set; } = string.Empty;

    /// <summary>
    /// Run it once per frame: a second call in the same frame would find the character queue
    /// already emptied and replace TypedText with an empty string.
    /// </summary>
    public void Poll()
    {
        float scale = _windowUnitsPerLogical();
        // The scale is a divisor, so zero, negative, infinite and NaN values fall back to 1. NaN
        // passes the first comparison, hence the IsFinite test.
        if (scale <= 0 || !float.IsFinite(scale))
        {
            scale = 1;
        }

        // The first touch point takes precedence over the mouse while any finger is down.
        bool touching = RL.GetTouchPointCount() > 0;
        var position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        // With 1.5 window units per logical pixel, a window position of (300, 150) becomes (200,
        // 100).
        PointerPosition = position / scale;
        PointerInWindow = touching || RL.IsCursorOnScreen();

        bool down = touching || RL.IsMouseButtonDown(MouseButton.Left);

        // A click shorter than a frame still reports its press and its release.
        PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left) || (down && !_wasDown);
        PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left) || (!down && _wasDown);
        PointerDown = down;
        // Updated only after both edges are worked out, since they need the previous value.
        _wasDown = down;

        Wheel = RL.GetMouseWheelMove();

        _down.Clear();
        _pressed.Clear();

        // Plain calls per key: a lambda capturing the key would allocate for every key every frame.
        foreach (var (key, first, second, repeats) in KeyMap)
        {
            if (Down(first) || Down(second))
            {
                _down.Add(key);
            }

            // Tested apart from the held state, so a tap that began and ended within a frame still
            // counts as pressed.
            if (Pressed(first, repeats) || Pressed(second, repeats))
            {
                _pressed.Add(key);
            }
        }

        TypedText = ReadTyped();
    }

    /// <summary>The characters raylib queued since the last poll (a string only when there are some).</summary>
    private string ReadTyped()
    {
        _typed.Clear();
        // GetCharPressed takes one character off the queue per call and returns 0 once it is
        // empty, which ends the loop.
        for (int codepoint = RL.GetCharPressed(); codepoint > 0; codepoint = RL.GetCharPressed())
        {
            // ConvertFromUtf32 throws for surrogates and for values above 0x10FFFF, so both are
            // dropped, as are control characters. The Min stops the cast from wrapping: 0x10000
            // would otherwise become 0 and be rejected as a control character.
            if (codepoint <= 0x10FFFF && !char.IsControl((char)Math.Min(codepoint, char.MaxValue)) && (codepoint < 0xD800 || codepoint > 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(codepoint));
            }
        }

        return _typed.Length == 0 ? string.Empty : _typed.ToString();
    }

    /// <summary>Navigation and deleting keys repeat while held, as they do in any list or text field.</summary>
    private static bool Repeats(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right or Key.PageUp or Key.PageDown or Key.Backspace or Key.Delete;

    /// <summary>
    /// Null marks an absent key in Map's pairs, so it never counts as down.
    /// </summary>
    private static bool Down(KeyboardKey k) => k != KeyboardKey.Null && RL.IsKeyDown(k);

    private static bool Pressed(KeyboardKey k, bool repeats) => k != KeyboardKey.Null && (RL.IsKeyPressed(k) || (repeats && RL.IsKeyPressedRepeat(k)));

    /// <summary>The raylib keys behind each of ours: the number row and the keypad both count.</summary>
    internal static (KeyboardKey First, KeyboardKey Second) Map(Key key) => key switch
    {
        Key.Escape => (KeyboardKey.Escape, KeyboardKey.Null),
        Key.Enter => (KeyboardKey.Enter, KeyboardKey.KpEnter),
        Key.Space => (KeyboardKey.Space, KeyboardKey.Null),
        Key.Tab => (KeyboardKey.Tab, KeyboardKey.Null),
        Key.Up => (KeyboardKey.Up, KeyboardKey.Null),
        Key.Down => (KeyboardKey.Down, KeyboardKey.Null),
        Key.Left => (KeyboardKey.Left, KeyboardKey.Null),
        Key.Right => (KeyboardKey.Right, KeyboardKey.Null),
        Key.PageUp => (KeyboardKey.PageUp, KeyboardKey.Null),
        Key.PageDown => (KeyboardKey.PageDown, KeyboardKey.Null),
        Key.Home => (KeyboardKey.Home, KeyboardKey.Null),
        Key.End => (KeyboardKey.End, KeyboardKey.Null),
        Key.P => (KeyboardKey.P, KeyboardKey.Null),
        Key.D1 => (KeyboardKey.One, KeyboardKey.Kp1),
        Key.D2 => (KeyboardKey.Two, KeyboardKey.Kp2),
        Key.D3 => (KeyboardKey.Three, KeyboardKey.Kp3),
        Key.D4 => (KeyboardKey.Four, KeyboardKey.Kp4),
        Key.D5 => (KeyboardKey.Five, KeyboardKey.Kp5),
        Key.D6 => (KeyboardKey.Six, KeyboardKey.Kp6),
        Key.D7 => (KeyboardKey.Seven, KeyboardKey.Kp7),
        Key.D8 => (KeyboardKey.Eight, KeyboardKey.Kp8),
        Key.D9 => (KeyboardKey.Nine, KeyboardKey.Kp9),
        Key.LeftShift => (KeyboardKey.LeftShift, KeyboardKey.RightShift),
        Key.F5 => (KeyboardKey.F5, KeyboardKey.Null),
        Key.R => (KeyboardKey.R, KeyboardKey.Null),
        Key.LeftControl => (KeyboardKey.LeftControl, KeyboardKey.RightControl),
        Key.Q => (KeyboardKey.Q, KeyboardKey.Null),
        Key.W => (KeyboardKey.W, KeyboardKey.Null),
        Key.Comma => (KeyboardKey.Comma, KeyboardKey.Null),
        Key.T => (KeyboardKey.T, KeyboardKey.Null),
        Key.Backspace => (KeyboardKey.Backspace, KeyboardKey.Null),
        Key.Delete => (KeyboardKey.Delete, KeyboardKey.Null),
        Key.A => (KeyboardKey.A, KeyboardKey.Null),
        Key.V => (KeyboardKey.V, KeyboardKey.Null),
        _ => (KeyboardKey.Null, KeyboardKey.Null),
    };
}
