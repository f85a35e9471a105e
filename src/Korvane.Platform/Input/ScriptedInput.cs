using System.Numerics;

namespace Korvane.Platform.Input;

/// <summary>
/// Input that tests and command-line scripts drive: queue key presses and pointer actions,
/// each lasting one frame. Wraps another source (the window's) when given one.
/// </summary>
public sealed class ScriptedInput(IInputSource? inner = null) : IInputSource
{
    private readonly HashSet<Key> _pressedNext = [];
    private readonly HashSet<Key> _pressed = [];
    private Vector2? _pointerNext;
    private bool _pressNext;
    private bool _releaseNext;
    private bool _down;
    private float _wheelNext;
    private bool _leftNext;
    private bool _left;
    private Vector2 _pointer;
    private bool _pressedNow;
    private bool _releasedNow;
    private float _wheel;
    private string _typedNext = string.Empty;
    private string _typed = string.Empty;

    public Vector2 PointerPosition => _pointerNext is null && inner is not null && !_down ? inner.PointerPosition : _pointer;

    public bool PointerDown => _down || (inner?.PointerDown ?? false);

    public bool PointerPressed => _pressedNow || (inner?.PointerPressed ?? false);

    public bool PointerReleased => _releasedNow || (inner?.PointerReleased ?? false);

    public float Wheel => _wheel + (inner?.Wheel ?? 0);

    public bool PointerInWindow => !_left && (inner?.PointerInWindow ?? true);

    public bool IsKeyDown(Key key) => _pressed.Contains(key) || (inner?.IsKeyDown(key) ?? false);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key) || (inner?.WasKeyPressed(key) ?? false);

    public string TypedText => inner is null || inner.TypedText.Length == 0 ? _typed : _typed + inner.TypedText;

    /// <summary>Whether input is queued for a coming frame (a resting loop wakes for it, as a window does for an event).</summary>
    public bool HasQueued => _pressedNext.Count > 0 || _pointerNext is not null || _pressNext || _releaseNext || _wheelNext != 0 || _leftNext || _typedNext.Length > 0;

    public void PressKey(Key key) => _pressedNext.Add(key);

    /// <summary>Types <paramref name="text"/> in the next frame, as a keyboard would deliver its characters.</summary>
    public void Type(string text) => _typedNext += text;

    public void MovePointer(Vector2 position) => _pointerNext = position;

    /// <summary>Takes the pointer out of the window (on the next frame) until it moves or presses again.</summary>
    public void PointerLeave() => _leftNext = true;

    public void PointerPress(Vector2 position)
    {
        _pointerNext = position;
        _pressNext = true;
    }

    public void PointerRelease(Vector2? position = null)
    {
        if (position is not null)
        {
            _pointerNext = position;
        }

        _releaseNext = true;
    }

    public void Click(Vector2 position)
    {
        PointerPress(position);
        _releaseNext = true;
    }

    public void Scroll(float wheel) => _wheelNext += wheel;

    public void Poll()
    {
        inner?.Poll();
        _pressed.Clear();
        _pressed.UnionWith(_pressedNext);
        _pressedNext.Clear();
        if (_pointerNext is { } p)
        {
            _pointer = p;
            _pointerNext = null;
            _left = false;
        }

        if (_leftNext)
        {
            _left = true;
            _leftNext = false;
        }

        _pressedNow = _pressNext;
        _pressNext = false;
        if (_pressedNow)
        {
            _down = true;
        }

        // A click (press and release queued together) releases one frame after the press.
        _releasedNow = _releaseNext && !_pressedNow;
        if (_releasedNow)
        {
            _down = false;
            _releaseNext = false;
        }

        _wheel = _wheelNext;
        _wheelNext = 0;
        _typed = _typedNext;
        _typedNext = string.Empty;
    }
}
