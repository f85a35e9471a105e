using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Platform.Hosting;

/// <summary>
/// Writes what the app shows as JSON, for checks that run without eyes on the window:
/// <c>{"screen": name, "time": seconds, "canvas": [width, height], "objects": [...]}</c>, one entry per object of the
/// loaded screen and the keep-alive objects, in tree order.
/// </summary>
/// <remarks>
/// Each entry has "path", "active" (active in the hierarchy) and "kind"; "text" when the object
/// has a label (as set, mark-up included) or a text field (what it holds); "color" ("#RRGGBBAA", the label's colour, else the
/// image's or sprite object's tint); "sprite" (the sprite's name); "rect" ([x, y, width, height]
/// in logical pixels: interface objects after a fresh layout pass, world sprite objects through
/// the main camera; world objects that draw nothing have none). "time" is the unscaled run time;
/// "canvas" the logical canvas the rects lie in.
/// <para>
/// The kind, first match wins: a designer-set <see cref="GameObject.Kind"/> that is one of the
/// seven kinds; "button" (a Button: what the player presses matters most); "scroll" (a ScrollRect
/// or PagedScrollView); "text" (a Text); "texture" (a RawImage); "sprite" (an Image with a sprite,
/// or a SpriteRenderer); "panel" (an Image without a sprite that has children); else "object".
/// </para>
/// </remarks>
public sealed class SnapshotWriter(Engine engine, UiSystem? ui = null)
{
    private static readonly HashSet<string> Kinds = ["text", "sprite", "texture", "button", "scroll", "panel", "object"];

    public bool Indented { get; set; } = true;

    /// <summary>The snapshot kind of one object (see the remarks for the precedence).</summary>
    public static string KindOf(GameObject go)
    {
        if (go.Kind is { } explicitKind && Kinds.Contains(explicitKind))
        {
            return explicitKind;
        }

        if (go.GetComponent<Button>() is not null)
        {
            return "button";
        }

        if (go.GetComponent<ScrollRect>() is not null || go.GetComponent<PagedScrollView>() is not null)
        {
            return "scroll";
        }

        if (go.GetComponent<Text>() is not null)
        {
            return "text";
        }

        if (go.GetComponent<RawImage>() is not null)
        {
            return "texture";
        }

        var image = go.GetComponent<Image>();
        if (image?.Sprite is not null || go.GetComponent<SpriteRenderer>() is not null)
        {
            return "sprite";
        }

        if (image is not null && go.Children.Any(c => !c.IsDestroyed))
        {
            return "panel";
        }

        return "object";
    }

    public void Write(Stream stream)
    {
        // Texts as they read (mark-up, "₹ – café"): the file is read by people and checks, never embedded in a page.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = Indented, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        Write(json);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        Write(stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the snapshot to a file, replacing it; the folder must exist.</summary>
    public void WriteFile(string path)
    {
        using var file = File.Create(path);
        Write(file);
    }

    public void Write(Utf8JsonWriter json)
    {
        // Rects as they are now, not as the last frame left them.
        (ui ?? engine.GetSystem<UiSystem>())?.LayoutAll();
        var camera = Camera.Main is { IsDestroyed: false } c && c.GameObject.ActiveInHierarchy ? c : null;

        json.WriteStartObject();
        json.WriteString("screen", engine.ScreenName);
        json.WriteNumber("time", Math.Round(engine.Time.UnscaledTime, 3));
        json.WriteStartArray("canvas");
        json.WriteNumberValue(Math.Round(engine.CanvasSize.X, 2));
        json.WriteNumberValue(Math.Round(engine.CanvasSize.Y, 2));
        json.WriteEndArray();
        json.WriteStartArray("objects");
        foreach (var root in engine.Roots.ToArray())
        {
            bool onCanvas = root.GetComponent<Canvas>() is not null;
            foreach (var go in root.SelfAndDescendants())
            {
                WriteObject(json, go, onCanvas, camera);
            }
        }

        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
    }

    private void WriteObject(Utf8JsonWriter json, GameObject go, bool onCanvas, Camera? camera)
    {
        json.WriteStartObject();
        json.WriteString("path", go.Path);
        json.WriteBoolean("active", go.ActiveInHierarchy);
        json.WriteString("kind", KindOf(go));

        var text = go.GetComponent<Text>();
        if ((text?.Value ?? go.GetComponent<TextField>()?.Text) is { } value)
        {
            json.WriteString("text", value);
        }

        var sprite = go.GetComponent<SpriteRenderer>();
        var image = go.GetComponent<Image>();
        var color = text?.Color ?? go.GetComponent<Graphic>()?.Color ?? sprite?.Color;
        if (color is { } tint)
        {
            json.WriteString("color", tint.ToHex());
        }

        if ((image?.Sprite ?? sprite?.Sprite) is { } picture)
        {
            json.WriteString("sprite", picture.Name);
        }

        RectF? rect = onCanvas ? go.Transform.Rect
            : sprite is not null && camera is not null ? camera.CanvasRectOf(sprite, engine.CanvasSize)
            : null;
        if (rect is { } r)
        {
            json.WriteStartArray("rect");
            json.WriteNumberValue(Math.Round(r.X, 2));
            json.WriteNumberValue(Math.Round(r.Y, 2));
            json.WriteNumberValue(Math.Round(r.Width, 2));
            json.WriteNumberValue(Math.Round(r.Height, 2));
            json.WriteEndArray();
        }

        json.WriteEndObject();
    }
}
