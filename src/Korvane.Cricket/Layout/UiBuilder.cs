using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>Small helpers the screen builders use to make objects with their widgets in one line.</summary>
public static class UiBuilder
{
    /// <summary>A root canvas object filling the window.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        go.Transform.Stretch();
        return go;
    }

    /// <summary>The pitch-night gradient behind a screen.</summary>
    public static GameObject Background(GameObject parent)
    {
        var go = Child(parent, "Background").Stretch();
        go.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Theme.BackgroundTop;
            i.GradientBottom = Theme.BackgroundBottom;
        });
        return go.GameObject;
    }

    /// <summary>A plain object under <paramref name="parent"/>; returns its transform for placement.</summary>
    public static Transform Child(GameObject parent, string name) => new GameObject(name, parent).Transform;

    /// <summary>A filled, rounded rect (a card or panel) at a place.</summary>
    public static GameObject Panel(GameObject parent, string name, Color color, float radius = Theme.CornerRadius, float shadow = 0)
    {
        var go = new GameObject(name, parent) { Kind = "panel" };
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.Shadow = shadow;
        });
        return go;
    }

    public static Text Label(GameObject parent, string name, string text, float size = Theme.Body, Color? color = null, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular, bool wrap = false)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color ?? Theme.TextPrimary;
            t.Alignment = align;
            t.Style = style;
            t.Wrap = wrap;
        });
    }

    public static Image SpriteImage(GameObject parent, string name, Sprite? sprite, Color? tint = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = tint ?? Color.White;
            i.PreserveAspect = true;
        });
    }

    public static RawImage TextureImage(GameObject parent, string name, float radius = 0)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RawImage>(r =>
        {
            r.Placeholder = Theme.SurfaceSunken;
            r.CornerRadius = radius;
        });
    }

    /// <summary>
    /// A button with a rounded background and a centred caption. <paramref name="primary"/>
    /// uses the accent colour; otherwise a raised surface.
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, Action? onClick = null, bool primary = false, float size = Theme.Body)
    {
        var go = new GameObject(name, parent) { Kind = "button" };
        var bg = go.AddComponent<Image>(i =>
        {
            i.Color = primary ? Theme.Accent : Theme.SurfaceRaised;
            i.CornerRadius = 12;
        });
        var button = go.AddComponent<Button>(b => b.TargetGraphic = bg);
        if (caption.Length > 0)
        {
            var label = Label(go, "Caption", caption, size, primary ? Theme.AccentText : Theme.TextPrimary, TextAlign.Center, FontStyle.Bold);
            label.Transform.Stretch(8, 4, 8, 4);
        }

        if (onClick is not null)
        {
            button.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A vertical scroll view filling <paramref name="parent"/> (with insets) whose content stacks its children.</summary>
    public static ScrollRect VerticalScroll(GameObject parent, string name, float spacing = Theme.Grid * 1.5f, float padding = Theme.Grid * 2)
    {
        var view = new GameObject(name, parent);
        var content = new GameObject("Content", view);
        content.Transform.AnchorMin = new Vector2(0, 0);
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        content.Transform.SizeDelta = new Vector2(-2 * padding, 0);
        content.Transform.LocalPosition = Vector2.Zero;
        content.AddComponent<LayoutGroup>(l =>
        {
            l.Spacing = spacing;
            l.PaddingStart = padding;
            l.PaddingEnd = padding;
        });
        return view.AddComponent<ScrollRect>(s => s.Content = content);
    }
}
