using System.Numerics;

namespace Korvane.Platform.Input;

/// <summary>Input as polled once per frame, pointer positions in logical pixels.</summary>
public interface IInputSource
{
    Vector2 PointerPosition { get; }

    bool PointerDown { get; }

    bool PointerPressed { get; }

    bool PointerReleased { get; }

    /// <summary>False while the pointer is outside the window: nothing is under it then.</summary>
    bool PointerInWindow { get; }

    /// <summary>Wheel movement this frame, positive away from the user (scroll up).</summary>
    float Wheel { get; }

    bool IsKeyDown(Key key);

    bool WasKeyPressed(Key key);

    /// <summary>The characters typed this frame, in order, without control characters; empty when none.</summary>
    string TypedText { get; }

    /// <summary>Called by the host once per frame before the engine's tick.</summary>
    void Poll();
}
