/*
 * Checks the layout at several window shapes by reading object rectangles from the engine's JSON
 * snapshot. All rectangles share one canvas space in which Y grows downwards, so a smaller Y or
 * Bottom means higher on screen. Each test sets a window size, takes a snapshot through the helper
 * at the end, and compares positions by object path. Most comparisons allow for small rounding
 * differences.
 */
using System.Text.Json;
using Korvane.Cricket.Game.Art;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Hosting;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Cricket.Tests.Game;

/// <summary>The game fits any window: the whole scene on screen, its panels on the scene, bars beside it in wide windows.</summary>
[Collection("Engine")]
public sealed class ScreenFitTests
{
    /// <summary>
    /// Paths from the scene root, spelt as in the snapshot; a renamed or moved object makes the
    /// lookup throw.
    /// </summary>
    private static readonly string[] OnTheScene =
    [
        "Main Camera/Stumps/Stump_L", "Main Camera/Stumps/Stump_M", "Main Camera/Stumps/Stump_R",
        "Main Camera/Batsman/Body", "Main Camera/Batsman/Bat", "Main Camera/Bowler/Body",
        "Canvas/Hud", "Canvas/BtnPause", "Canvas/StatusPill", "Canvas/Hint", "Canvas/Timing",
    ];

    /// <summary>
    /// The first two windows are wider than the scene and get bars, the last two are tall and get
    /// none.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, true)]
    [InlineData(960, 540, true)]
    [InlineData(540, 960, false)]
    [InlineData(720, 1600, false)]
    public void TheStumpsBatsmanBowlerAndScorePanelLieInsideTheSceneOnScreen(int width, int height, bool pillarboxed)
    {
        using var g = new GameScreenHost(window: (width, height));
        g.Click("BtnNoob");
        var snapshot = Snapshot(g);
        var canvas = snapshot.Canvas;
        var scene = snapshot.Rect("Canvas");
        var ground = snapshot.Rect("Main Camera/Ground");

        var expected = CanvasFit.Canvas(new(width, height));
        Assert.Equal(expected.X, canvas.Width, 1);
        Assert.Equal(expected.Y, canvas.Height, 1);
        // Checked first, since the later checks measure everything against the scene and would
        // mean little if it left the canvas.
        Assert.True(Inside(scene, canvas), $"scene {scene} leaves the canvas {canvas}");

        // The scene is what the background covers: its full width, centred, bars beside it when the window is wide.
        Assert.Equal(ground.X, scene.X, 1);
        Assert.Equal(ground.Width, scene.Width, 1);
        Assert.Equal(canvas.Height, scene.Height, 1);
        Assert.Equal(canvas.Width / 2, scene.X + scene.Width / 2, 1);
        // The one unit of slack keeps rounding in a tall window from being taken for a bar.
        Assert.Equal(pillarboxed, scene.Width < canvas.Width - 1);
        if (pillarboxed)
        {
            // Orthographic size is half the visible height, so half the scene's height makes the
            // scene fill the window from top to bottom.
            Assert.Equal(FieldGeometry.SceneHeight / 2, g.Component<Camera>().OrthographicSize, 3);
            Assert.True(snapshot.Rect("Main Camera/PillarLeft").Right <= scene.X + 0.5f);
            Assert.True(snapshot.Rect("Main Camera/PillarRight").X >= scene.Right - 0.5f);
        }

        foreach (string path in OnTheScene)
        {
            var r = snapshot.Rect(path);
            Assert.True(Inside(r, scene), $"{path} {r} is not inside the scene {scene} at {width}x{height}");
        }

        // Nothing that matters hides under a panel: the score panel and status above the bowler, the hint below the stumps.
        var bowler = snapshot.Rect("Main Camera/Bowler/Body");
        // Above means that the panel's lower edge lies at or before the bowler's upper edge.
        Assert.True(snapshot.Rect("Canvas/StatusPill").Bottom <= bowler.Y, $"the status pill covers the bowler at {width}x{height}");
        Assert.True(snapshot.Rect("Canvas/Hud").Bottom <= bowler.Y);
        // The largest Bottom is the lowest stump, so clearing that one clears all three.
        float stumpsBottom = new[] { "Stump_L", "Stump_M", "Stump_R" }.Max(s => snapshot.Rect("Main Camera/Stumps/" + s).Bottom);
        Assert.True(stumpsBottom <= snapshot.Rect("Canvas/Hint").Y, $"the hint covers the stumps at {width}x{height}");

        // The pause button keeps to the scene's top-right corner, the score panel to its top-left.
        Assert.Equal(scene.Right - 12, snapshot.Rect("Canvas/BtnPause").Right, 1);
        Assert.Equal(scene.X + 12, snapshot.Rect("Canvas/Hud").X, 1);
    }

    [Fact]
    public void ResizingOrMaximisingTheWindowFitsTheSceneAgain()
    {
        using var g = new GameScreenHost();
        var camera = g.Component<Camera>();
        // The size for the default window, to which the camera must also return at the end.
        Assert.Equal(9.6f, camera.OrthographicSize, 3);

        g.Host.SetWindowSize(1600, 900);
        // The new size is checked after a frame has run, which gives the screen its chance to fit
        // itself again.
        g.Host.Step();
        var wide = Snapshot(g);
        Assert.Equal(7.6f, camera.OrthographicSize, 3);
        Assert.Equal(wide.Rect("Main Camera/Ground").Width, wide.Rect("Canvas").Width, 1);
        Assert.True(wide.Rect("Canvas").Width < wide.Canvas.Width);

        g.Host.SetWindowSize(540, 960);
        g.Host.Step();
        var tall = Snapshot(g);
        // Going wide and then tall shows that the fit is worked out from the current window and
        // does not build up from the previous one.
        Assert.Equal(9.6f, camera.OrthographicSize, 3);
        Assert.Equal(new RectF(0, 0, 540, 960), tall.Rect("Canvas"));
    }

    /// <summary>
    /// Allows half a unit on each side, so that rounding at a shared edge does not count as
    /// leaving.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static SnapshotRects Snapshot(GameScreenHost g)
    {
        // The numbers are copied into plain rectangles before the method returns, because the
        // parsed document is disposed at that point and its elements can no longer be read.
        using var doc = JsonDocument.Parse(new SnapshotWriter(g.Engine, g.Host.Ui).ToJson());
        var canvas = doc.RootElement.GetProperty("canvas").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var rects = new Dictionary<string, RectF>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            // Objects without a rectangle are left out. If two objects share a path, the later one
            // replaces the earlier.
            if (o.TryGetProperty("rect", out var r))
            {
                var v = r.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                // The four numbers are X, Y, width and height, in that order.
                rects[o.GetProperty("path").GetString()!] = new RectF(v[0], v[1], v[2], v[3]);
            }
        }

        return new SnapshotRects(new RectF(0, 0, canvas[0], canvas[1]), rects);
    }

    private sealed record SnapshotRects(RectF Canvas, Dictionary<string, RectF> Rects)
    {
        /// <summary>
        /// Names the missing path, so a failed lookup points at the object rather than at the
        /// dictionary.
        /// </summary>
        public RectF Rect(string path) => Rects.TryGetValue(path, out var r) ? r : throw new InvalidOperationException($"No rect for {path} in the snapshot.");
    }
}
