/*
 * Checks the canvas size and scale worked out from a window size, first by direct calls to
 * CanvasFit and then through an engine that loads screens. The second test shows how long a
 * screen's smallest scale lasts: its builder sets it, and the next load clears it.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Hosting;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

/// <summary>The window's size to the logical canvas, with and without a screen's smallest scale.</summary>
[Collection("Engine")]
public sealed class CanvasFitTests
{
    /// <summary>
    /// The scale is the smaller of width / 540 and height / 960: a 900 x 640 window gives 0.667 and
    /// a canvas of 1350 x 960. A smallest scale of 1 lifts that to 1, so the canvas is 900 x 640.
    /// It may not pass the width's own scale: 400 x 500 stays at 400 / 540 = 0.741, which gives 540
    /// x 675.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 540, 960)]
    [InlineData(900, 640, 0, 1350, 960)]
    [InlineData(360, 640, 0, 540, 960)]
    [InlineData(900, 640, 1, 900, 640)]
    [InlineData(1280, 720, 1, 1280, 720)]
    [InlineData(1920, 1080, 1, 1706.667, 960)]

    // Too narrow for the design at the smallest scale: the width still rules.
    [InlineData(360, 640, 1, 540, 960)]
    [InlineData(400, 500, 1, 540, 675)]
    public void A_window_gives_its_canvas(float width, float height, float minScale, float canvasWidth, float canvasHeight)
    {
        var canvas = CanvasFit.Canvas(new Vector2(width, height), minScale);

        Assert.Equal(canvasWidth, canvas.X, 2);
        Assert.Equal(canvasHeight, canvas.Y, 2);
        Assert.True(canvas.X >= CanvasFit.DesignWidth - 0.01f);
        Assert.Equal(width / canvas.X, CanvasFit.Scale(new Vector2(width, height), minScale), 4);
    }

    [Fact]
    public void A_screen_that_asks_for_a_smallest_scale_is_laid_out_in_it_on_its_first_frame_and_the_next_screen_load_drops_it()
    {
        using var host = new HeadlessHost();
        host.SetWindowSize(900, 640);
        var engine = host.Engine;
        GameObject? column = null;
        engine.RegisterScreen("Plain", _ => new GameObject("Canvas").AddComponent<Canvas>());
        engine.RegisterScreen("Readable", e =>
        {
            // Set while the screen is being built, so that its first layout already uses it.
            e.MinCanvasScale = 1;
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>(c => c.MaxWidth = 720);
            column = new GameObject("Column", canvas);
            column.Transform.Stretch();
        });
        engine.LoadFirstScreen("Plain");
        host.Step();
        Assert.Equal(new Vector2(1350, 960), engine.CanvasSize);

        ScreenManager.Load("Readable");
        host.Step();
        Assert.Equal(new Vector2(900, 640), engine.CanvasSize);
        // The canvas is 900 wide and its content at most 720, which leaves (900 - 720) / 2 = 90 on
        // each side.
        Assert.Equal(new RectF(90, 0, 720, 640), column!.Transform.Rect);

        ScreenManager.Load("Plain");
        host.Step();
        // Plain sets no scale itself, so the 0 comes from the load.
        Assert.Equal(0, engine.MinCanvasScale);
        Assert.Equal(new Vector2(1350, 960), engine.CanvasSize);
    }
}
