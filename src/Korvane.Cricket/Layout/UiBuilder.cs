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

    /// <summary>A label for a server text: shown exactly as received, mark-up left as plain characters.</summary>
    public static Text ServerLabel(GameObject parent, string name, float size = Theme.Body, Color? color = null, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular, bool wrap = false)
    {
        var label = Label(parent, name, string.Empty, size, color, align, style, wrap);
        label.Markup = false;
        return label;
    }

    /// <summary>An icon in a tint.</summary>
    public static Image Icon(GameObject parent, string name, Sprite sprite, Color tint)
    {
        var image = SpriteImage(parent, name, sprite, tint);
        image.GameObject.Kind = "icon";
        return image;
    }

    /// <summary>Gives a button the theme's hover and pressed looks on <paramref name="target"/>.</summary>
    public static ButtonLook Look(Button button, Graphic target, Color normal)
    {
        button.TargetGraphic = null;
        var look = button.GameObject.AddComponent<ButtonLook>(l =>
        {
            l.Button = button;
            l.Target = target;
        });
        look.SetColors(normal);
        return look;
    }

    /// <summary>
    /// A button with the theme's hover and pressed looks: a rounded background, a centred
    /// caption and an optional icon at its left edge.
    /// </summary>
    public static Button StyledButton(GameObject parent, string name, string caption, Action? onClick = null, bool primary = false, float size = Theme.Body, Sprite? icon = null, float radius = 12)
    {
        var go = new GameObject(name, parent) { Kind = "button" };
        var bg = go.AddComponent<Image>(i => i.CornerRadius = radius);
        var button = go.AddComponent<Button>();
        Look(button, bg, primary ? Theme.Accent : Theme.SurfaceRaised);
        var textColor = primary ? Theme.AccentText : Theme.TextPrimary;
        const float IconSize = 20, IconGap = 8, Edge = 8;
        var image = icon is null ? null : Icon(go, "Icon", icon, textColor);
        image?.Transform.Place(0.5f, 0.5f, 0, 0, IconSize, IconSize);
        if (caption.Length > 0)
        {
            var label = Label(go, "Caption", caption, size, textColor, TextAlign.Center, FontStyle.Bold);
            label.Transform.Stretch(image is null ? Edge : Edge + IconSize + IconGap, 2, Edge, 2);
            if (image is not null)
            {
                // Just left of its word as drawn, the two centred together however wide the button and the type.
                go.AddComponent<IconBesideCaption>(b =>
                {
                    b.Icon = image.Transform;
                    b.Caption = label;
                    b.IconSize = IconSize;
                    b.Gap = IconGap;
                    b.Edge = Edge;
                });
            }
        }

        if (onClick is not null)
        {
            button.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A tappable card: the card's rounded surface and soft shadow, with the theme's hover and pressed looks.</summary>
    public static Button CardButton(GameObject parent, string name)
    {
        var go = new GameObject(name, parent) { Kind = "button" };
        var bg = go.AddComponent<Image>(i =>
        {
            i.CornerRadius = Theme.CornerRadius;
            i.Shadow = Theme.CardShadow;
        });
        var button = go.AddComponent<Button>();
        Look(button, bg, Theme.Surface);
        return button;
    }

    /// <summary>A round icon-only button (back, season steps).</summary>
    public static Button IconButton(GameObject parent, string name, Sprite icon, Action? onClick = null, float size = 44)
    {
        var go = new GameObject(name, parent) { Kind = "button" };
        var bg = go.AddComponent<Image>(i => i.CornerRadius = size / 2);
        var button = go.AddComponent<Button>();
        Look(button, bg, Theme.SurfaceRaised);
        var image = Icon(go, "Icon", icon, Theme.TextPrimary);
        image.Transform.Place(0.5f, 0.5f, 0, 0, size * 0.5f, size * 0.5f);
        go.Transform.SizeDelta = new Vector2(size, size);
        if (onClick is not null)
        {
            button.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A card: a rounded surface with the soft shadow.</summary>
    public static GameObject Card(GameObject parent, string name, float height, Color? color = null, float radius = Theme.CornerRadius)
    {
        var card = Panel(parent, name, color ?? Theme.Surface, radius, Theme.CardShadow);
        card.Kind = "card";
        card.Transform.TopLeft(0, 0, 0, height);
        return card;
    }

    /// <summary>A thin horizontal rule across <paramref name="parent"/> at <paramref name="y"/>, inset on both sides.</summary>
    public static GameObject Divider(GameObject parent, string name, float y, float inset = 16)
    {
        var line = Panel(parent, name, Theme.Divider, 0);
        var t = line.Transform;
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0.5f, 0);
        t.SizeDelta = new Vector2(-2 * inset, 1);
        t.LocalPosition = new Vector2(0, y);
        return line;
    }

    /// <summary>A screen's header: the way home, the title and a line under it, above a divider.</summary>
    public static GameObject ScreenHeader(GameObject canvas, string title, string subtitle, float height = 80, float pad = 16)
    {
        var header = new GameObject("Header", canvas);
        header.Transform.Row(0, height);
        IconButton(header, "BtnHome", Icons.ChevronLeft, () => ScreenManager.Load(ScreenNames.Home)).Transform.TopLeft(pad, 18, 44, 44);
        Label(header, "TxtTitle", title, Theme.Title, Theme.TextPrimary, style: FontStyle.Bold).Transform.Row(14, 32, 72, pad);
        Label(header, "TxtSubtitle", subtitle, Theme.Caption, Theme.TextMuted).Transform.Row(46, 20, 72, pad);
        Divider(header, "Divider", height - 1, 0);
        return header;
    }

    /// <summary>A row of option buttons at <paramref name="y"/> across <paramref name="parent"/>; each passes its value, and the chosen one is highlighted.</summary>
    public static SegmentedChoice SegmentedButtons(GameObject parent, string buttonPrefix, (int Value, string Caption)[] options, Action<int> choose, Func<int> current, float y, float height, bool interactable = true)
    {
        var looks = new ButtonLook[options.Length];
        var labels = new Text[options.Length];
        var choice = parent.AddComponent<SegmentedChoice>();
        for (int i = 0; i < options.Length; i++)
        {
            var (value, text) = options[i];
            var go = new GameObject(buttonPrefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture), parent) { Kind = "button" };
            go.Transform.Column(i, options.Length, 8, y, height);
            var bg = go.AddComponent<Image>(img => img.CornerRadius = 12);
            var button = go.AddComponent<Button>(b => b.Interactable = interactable);
            looks[i] = Look(button, bg, Theme.SurfaceRaised);
            labels[i] = Label(go, "Caption", text, Theme.Body, Theme.TextPrimary, TextAlign.Center, FontStyle.Bold);
            labels[i].Transform.Stretch(6, 0, 6, 0);
            button.AddListener(choose, value);
            button.AddListener(choice.SelectValue, value);
        }

        choice.Options = looks;
        choice.Labels = labels;
        choice.Values = options.Select(o => o.Value).ToArray();
        choice.Current = current;
        return choice;
    }

    /// <summary>An on/off switch at the right of <paramref name="card"/>: shows <paramref name="current"/> when it opens and reports each flip to <paramref name="set"/>.</summary>
    public static Button Switch(GameObject card, string name, Func<bool> current, Action<bool> set, float pad = 16, bool interactable = true)
    {
        var go = new GameObject(name, card) { Kind = "button" };
        go.Transform.Place(1, 0.5f, -pad, 0, 56, 32, 1, 0.5f);
        var track = go.AddComponent<Image>(i => i.CornerRadius = 16);
        var toggle = go.AddComponent<Toggle>();
        var button = go.AddComponent<Button>(b => b.Interactable = interactable);
        var look = Look(button, track, Theme.Divider);
        var knob = Panel(go, "Knob", Theme.TextPrimary, 12);
        knob.Transform.Place(0, 0.5f, 4, 0, 24, 24, 0, 0.5f);
        var view = go.AddComponent<ToggleSwitch>(s =>
        {
            s.Toggle = toggle;
            s.Track = look;
            s.Knob = knob;
            s.Current = current;
        });
        toggle.AddListener(set);
        button.AddListener(view.Flip);
        return button;
    }

    /// <summary>A one-line text input on a sunken rounded field, lighter under the pointer; read-only (its text muted) when not <paramref name="editable"/>.</summary>
    public static TextField TextInput(GameObject parent, string name, int maxLength, string placeholder = "", bool editable = true)
    {
        var go = new GameObject(name, parent) { Kind = "button" };
        var bg = go.AddComponent<Image>(i => i.CornerRadius = Theme.SmallRadius);
        var button = go.AddComponent<Button>(b => b.Interactable = editable);
        Look(button, bg, Theme.SurfaceSunken);
        return go.AddComponent<TextField>(f =>
        {
            f.MaxLength = maxLength;
            f.Placeholder = placeholder;
            f.FontSize = Theme.Body;
            f.Color = editable ? Theme.TextPrimary : Theme.TextSecondary;
            f.PlaceholderColor = Theme.TextMuted;
            f.CaretColor = Theme.Accent;
            f.SelectionColor = Theme.Accent.WithAlpha(0.35f);
        });
    }

    /// <summary>A container that stacks its children vertically and grows to hold them.</summary>
    public static GameObject Stack(GameObject parent, string name, float spacing = Theme.Grid * 1.5f)
    {
        var go = new GameObject(name, parent);
        go.Transform.TopLeft(0, 0, 0, 0);
        go.AddComponent<LayoutGroup>(l => l.Spacing = spacing);
        return go;
    }

    /// <summary>A fixed-height block of the given height (in a stack: a row whose children are placed by hand).</summary>
    public static GameObject Block(GameObject parent, string name, float height)
    {
        var go = new GameObject(name, parent);
        go.Transform.TopLeft(0, 0, 0, height);
        return go;
    }

    /// <summary>Stretches horizontally across the parent with insets, at a fixed top and height.</summary>
    public static Transform Row(this Transform t, float y, float height, float left = 0, float right = 0)
    {
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0, 0);
        t.SizeDelta = new Vector2(-(left + right), height);
        t.LocalPosition = new Vector2(left, y);
        return t;
    }

    /// <summary>Anchored to the parent's top-right corner: <paramref name="right"/> from its right edge.</summary>
    public static Transform TopRight(this Transform t, float right, float y, float width, float height) =>
        t.Place(1, 0, -right, y, width, height, 1, 0);

    /// <summary>Column <paramref name="index"/> of <paramref name="count"/> equal columns across the parent, <paramref name="gap"/> apart.</summary>
    public static Transform Column(this Transform t, int index, int count, float gap, float y, float height)
    {
        t.AnchorMin = new Vector2(index / (float)count, 0);
        t.AnchorMax = new Vector2((index + 1) / (float)count, 0);
        t.Pivot = Vector2.Zero;
        t.SizeDelta = new Vector2(-gap * (count - 1) / count, height);
        t.LocalPosition = new Vector2(index * gap / count, y);
        return t;
    }

    /// <summary>Spans the fraction <paramref name="from"/>..<paramref name="to"/> of the parent's width (a table's proportional column).</summary>
    public static Transform Span(this Transform t, float from, float to, float y, float height)
    {
        t.AnchorMin = new Vector2(from, 0);
        t.AnchorMax = new Vector2(to, 0);
        t.Pivot = Vector2.Zero;
        t.SizeDelta = new Vector2(0, height);
        t.LocalPosition = new Vector2(0, y);
        return t;
    }
}
