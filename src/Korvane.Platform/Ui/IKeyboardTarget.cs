using System.Numerics;
using Korvane.Platform.Input;

namespace Korvane.Platform.Ui;

/// <summary>
/// A component beside a <see cref="Button"/> that takes the keyboard while the button has the
/// focus (a text field): meanwhile no shortcut and no modal gets a key. The focus and the
/// pointer call it through this, so a new kind of input widget changes neither of them.
/// </summary>
public interface IKeyboardTarget
{
    /// <summary>Its button got the focus, by Tab or by a press.</summary>
    void FocusGained();

    /// <summary>The focus went elsewhere (a press outside, Tab, the button gone): what was entered is kept.</summary>
    void FocusLost();

    /// <summary>A press landed on its button, which has the focus by now (a field puts its caret there).</summary>
    void Pressed(Vector2 point, IInputSource input);

    /// <summary>The frame's keys and typed characters; false when they ended the edit, and the focus goes.</summary>
    bool HandleInput(IInputSource input);
}
