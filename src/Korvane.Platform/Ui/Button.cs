using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// A pressable element bound to parameterless operations. It tints its target graphic on
/// hover and press, and can take the keyboard focus.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = [];

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic whose colour shows the hover and pressed states.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool HasFocus { get; internal set; }

    /// <summary>Whether Tab can move the keyboard focus here.</summary>
    public bool Focusable { get; set; } = true;

    public Color HoverTint { get; set; } = new(230, 236, 245);

    public Color PressedTint { get; set; } = new(190, 200, 215);

    public void AddListener(Action action) => _listeners.Add(action);

    /// <summary>Binds an operation with one argument, as the designer binds it with a fixed value.</summary>
    public void AddListener<T>(Action<T> action, T argument) => _listeners.Add(() => action(argument));

    /// <summary>Presses the button as a click would: every listener runs, in the order bound.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Engine.ReportError(ex, this);
            }
        }
    }

    /// <summary>The tint the target graphic is drawn with now.</summary>
    public Color StateTint => !Interactable ? new Color(160, 160, 160) : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;
}
