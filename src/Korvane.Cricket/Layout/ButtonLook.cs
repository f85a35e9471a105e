using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Hover and pressed states for a button on the dark theme: the background lightens under the
/// pointer and darkens while pressed (a multiplied tint could only darken, which hardly shows
/// on dark surfaces).
/// </summary>
public sealed class ButtonLook : Component, IUpdatable
{
    public Button? Button;
    public Graphic? Target;
    public Color Normal;
    public Color Hover;
    public Color Pressed;

    /// <summary>Sets the resting colour and derives the hover and pressed colours from it.</summary>
    public void SetColors(Color normal)
    {
        Normal = normal;
        Hover = Theme.Lighten(normal, 0.14f);
        Pressed = Theme.Darken(normal, 0.18f);
        Apply();
    }

    public void Update() => Apply();

    private void Apply()
    {
        if (Target is null || Button is null)
        {
            return;
        }

        var c = Button.IsPressed ? Pressed : Button.IsHovered ? Hover : Normal;
        if (!Button.Interactable)
        {
            c = c.MultiplyAlpha(0.45f);
        }

        if (Target.Color != c)
        {
            Target.Color = c;
        }
    }
}
