/*
 * Checks the JSON snapshot that describes the engine's objects: path, kind, active state,
 * rectangle, and text, color or sprite where there is one. BuildScreen sets up one screen with the
 * different kinds of UI object and a small world seen by a camera, and both tests load it. The
 * first reads the parsed JSON entry by entry; the second writes a compact file and compares it
 * with the in-memory text.
 */
using System.Numerics;
using System.Text.Json;
using Korvane.Platform.Headless;
using Korvane.Platform.Hosting;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class SnapshotWriterTests
{
    /// <summary>
    /// Draws nothing; the tests use its name and its 100 by 50 size.
    /// </summary>
    private static readonly Sprite Logo = new VectorSprite("Logo_CSK", 100, 50, (_, _, _) => { });

    private static void BuildScreen(Engine engine)
    {
        var canvas = Support.Ui.Canvas();
        var panel = Support.Ui.Box("Panel_Home", canvas, 20, 40, 500, 600);
        panel.AddComponent<Image>(i => i.Color = Color.Hex("#102030"));
        Support.Ui.Box("TxtScore", panel, 10, 10, 300, 80).AddComponent<Text>(t =>
        {
            // The markup, the inner blank and the line break are there to be kept: the snapshot
            // must give the raw text, not what is displayed.
            t.Value = "Score <color=#EBFF00><size=64>34 </size>runs</color> in\n";
            t.Color = Color.Hex("#DDDDDD");
        });
        var play = Support.Ui.Button("BtnPlay", panel, 10, 100, 200, 60, () => { });
        Support.Ui.Box("Label", play.GameObject, 0, 0, 200, 60).AddComponent<Text>(t => t.Value = "Play");
        Support.Ui.Box("ImgLogo", panel, 300, 100, 100, 50).AddComponent<Image>(i => i.Sprite = Logo);
        Support.Ui.Box("ImgPlayer", panel, 300, 200, 64, 64).AddComponent<RawImage>();
        var hidden = Support.Ui.Box("Bar_Loading", panel, 0, 500, 500, 20);
        // Without an image, this box is reported as a panel because of the kind set here. It is
        // then hidden, to show that inactive objects are listed too.
        hidden.Kind = "panel";
        hidden.SetActive(false);
        Support.Ui.List(panel, new RectF(0, 300, 500, 150), items: 1, itemHeight: 40);

        var world = new GameObject("World");
        world.AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
        var ball = new GameObject("Ball", world);
        // World y points up and canvas y down: with 100 px per unit from the centre (270, 480),
        // this lands at (370, 280).
        ball.Transform.LocalPosition = new Vector2(1, 2);
        ball.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Logo;
            s.Color = Color.Hex("#FF000080");
        });
        // Has nothing to draw, so its snapshot entry must come without a rectangle.
        _ = new GameObject("Empty", world);
    }

    [Fact]
    public void The_snapshot_lists_every_object_in_tree_order_with_what_it_shows()
    {
        using var host = new HeadlessHost();
        var keep = new GameObject("FetchDataManager");
        // Belongs to no screen but must still be in the snapshot.
        ScreenManager.KeepAlive(keep);
        host.Engine.RegisterScreen("02_FixturesScreen", BuildScreen);
        host.Engine.LoadFirstScreen("02_FixturesScreen");
        host.RunFor(0.5);

        using var doc = JsonDocument.Parse(new SnapshotWriter(host.Engine, host.Ui).ToJson());
        var root = doc.RootElement;
        // Indexing by path also requires paths to be unique, as ToDictionary throws on a repeated
        // key.
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        JsonElement Obj(string path) => objects[path];
        float[] Rect(string path) => Obj(path).GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();

        Assert.Equal("02_FixturesScreen", root.GetProperty("screen").GetString());
        Assert.Equal(0.5, root.GetProperty("time").GetDouble(), 3);
        // Compares sequences, so the order of the entries counts as well as their presence.
        Assert.Equal(host.Engine.AllObjects().Select(o => o.Path), root.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()));
        Assert.Contains("FetchDataManager", objects.Keys);

        var kinds = new Dictionary<string, string>
        {
            ["Canvas"] = "object",
            ["Canvas/Panel_Home"] = "panel",
            ["Canvas/Panel_Home/TxtScore"] = "text",
            ["Canvas/Panel_Home/BtnPlay"] = "button",
            ["Canvas/Panel_Home/BtnPlay/Label"] = "text",
            ["Canvas/Panel_Home/ImgLogo"] = "sprite",
            ["Canvas/Panel_Home/ImgPlayer"] = "texture",
            ["Canvas/Panel_Home/Bar_Loading"] = "panel",
            ["Canvas/Panel_Home/List"] = "scroll",
            ["Canvas/Panel_Home/List/Content/Item0"] = "object",
            ["World/Ball"] = "sprite",
            ["World/Empty"] = "object",
        };
        // An Image alone makes a "panel" and one with a sprite makes a "sprite"; a bare object
        // falls back to "object".
        Assert.All(kinds, k => Assert.Equal(k.Value, Obj(k.Key).GetProperty("kind").GetString()));

        Assert.Equal("Score <color=#EBFF00><size=64>34 </size>runs</color> in\n", Obj("Canvas/Panel_Home/TxtScore").GetProperty("text").GetString());
        // Colors come out with their alpha, so the opaque #DDDDDD gains FF.
        Assert.Equal("#DDDDDDFF", Obj("Canvas/Panel_Home/TxtScore").GetProperty("color").GetString());
        Assert.Equal("#102030FF", Obj("Canvas/Panel_Home").GetProperty("color").GetString());
        Assert.Equal("Logo_CSK", Obj("Canvas/Panel_Home/ImgLogo").GetProperty("sprite").GetString());
        // A property that does not apply is left out, not written as null.
        Assert.False(Obj("Canvas/Panel_Home").TryGetProperty("text", out _));
        Assert.False(Obj("Canvas/Panel_Home/Bar_Loading").GetProperty("active").GetBoolean());
        Assert.True(Obj("Canvas/Panel_Home/BtnPlay").GetProperty("active").GetBoolean());

        Assert.Equal([0, 0, 540, 960], Rect("Canvas"));
        // Rectangles are in canvas coordinates: the panel's (20, 40) plus the button's (10, 100)
        // gives (30, 140).
        Assert.Equal([30, 140, 200, 60], Rect("Canvas/Panel_Home/BtnPlay"));
        Assert.Equal([20, 340, 500, 40], Rect("Canvas/Panel_Home/List/Content/Item0"));

        // 100 px per unit at a 4.8 half-height on a 960 canvas: the ball is 100 x 50 and centred at (370, 280).
        Assert.Equal([320, 255, 100, 50], Rect("World/Ball"));
        Assert.Equal("#FF000080", Obj("World/Ball").GetProperty("color").GetString());
        Assert.False(Obj("World/Empty").TryGetProperty("rect", out _));
    }

    [Fact]
    public void A_snapshot_file_is_valid_json_of_the_same_content()
    {
        using var host = new HeadlessHost();
        host.Engine.RegisterScreen("GameMenu", BuildScreen);
        host.Engine.LoadFirstScreen("GameMenu");
        // Indentation is off so that the search for "text":"Score below can match without blanks
        // after the colon.
        var writer = new SnapshotWriter(host.Engine) { Indented = false };
        string path = Path.Combine(Path.GetTempPath(), $"snapshot-{Guid.NewGuid():N}.json");
        try
        {
            writer.WriteFile(path);

            string text = File.ReadAllText(path);
            // No frame runs between the two calls, so the time and content are the same and the
            // texts can be compared whole.
            Assert.Equal(writer.ToJson(), text);
            // The angle brackets must stay readable, which the default System.Text.Json encoder
            // would not allow since it escapes them; the line break still has to be written as \n.
            Assert.Contains("\"text\":\"Score <color=#EBFF00><size=64>34 </size>runs</color> in\\n\"", text, StringComparison.Ordinal);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal("GameMenu", doc.RootElement.GetProperty("screen").GetString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
