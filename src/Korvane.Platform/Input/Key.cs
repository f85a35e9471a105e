/*
 * Names the keys that input sources report and scripts give by name.
 */
namespace Korvane.Platform.Input;

/// <summary>The keys the app reacts to.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Tab,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    Home,
    End,
    P,
    /// <summary>
    /// The nine digits must stay consecutive: scripts compute "3" as D1 + 2.
    /// </summary>
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    LeftShift,
    F5,
    R,
}
