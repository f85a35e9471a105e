/*
 * Builds panels, labels and buttons as new game objects under a given parent, configuring the
 * components through AddComponent callbacks. Button combines an image for its background with a
 * child made by Label for its caption. Nothing is cached, so calling a method again adds another
 * object.
 */
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>The few widgets the services' screens are made of.</summary>
internal static class OverlayWidgets
{
    public static GameObject Panel(GameObject parent, string name, Color color, float radius = 0, bool blocksInput = false)
    {
        var go = new GameObject(name, parent) { Kind = "panel" };
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            // Off unless asked for, so a decorative panel doesn't catch presses meant for controls
            // beneath it.
            i.RaycastTarget = blocksInput;
        });
        return go;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular, bool wrap = false)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = align;
            t.Style = style;
            t.Wrap = wrap;
            // Shows the string literally: tags inside a caller's text aren't interpreted.
            t.Markup = false;
        });
    }

    public static Button Button(GameObject parent, string name, string caption, Action onClick, ServiceOverlayStyle style, bool primary = false)
    {
        var go = new GameObject(name, parent) { Kind = "button" };
        var bg = go.AddComponent<Image>(i =>
        {
            i.Color = primary ? style.Accent : style.SurfaceRaised;
            i.CornerRadius = 12;
        });
        var button = go.AddComponent<Button>(b => b.TargetGraphic = bg);
        var label = Label(go, "Caption", caption, style.Body, primary ? style.AccentText : style.TextPrimary, TextAlign.Center, FontStyle.Bold);
        // Ties the caption to the button's rect, less a small margin, so it follows the button's
        // size.
        label.Transform.Stretch(8, 4, 8, 4);
        button.AddListener(onClick);
        return button;
    }
}
