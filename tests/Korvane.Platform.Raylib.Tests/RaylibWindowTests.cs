/*
 * Draws known scenes in a real window through RaylibRenderer, saves them as PNG files and compares
 * single pixels, ink extents or whole images with what the geometry predicts. Each test calls
 * Open, which returns null after checking the error when there is no display, and the test then
 * returns. A screenshot has to be taken between BeginFrame and EndFrame. The default window is
 * 270×480 for a canvas of 540×960, so expected pixel positions are logical coordinates halved.
 * Other tests watch texture identity, pixel ownership, managed allocations and the window icon.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Color = Korvane.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform.Raylib.Tests;

/// <summary>
/// Opens the real window (under Xvfb in CI) and checks what it drew through screenshots.
/// Without a display the same tests check that opening fails with the display message.
/// </summary>
public sealed partial class RaylibWindowTests : IDisposable
{
    /// <summary>
    /// The four test colours differ from one another by more than 100 in at least one channel, far
    /// beyond the tolerance of AssertColour, so one can't pass for another.
    /// </summary>
    private static readonly Color Clear = new(11, 20, 38);
    private static readonly Color Red = new(220, 40, 50);
    private static readonly Color Purple = new(120, 60, 200);
    private static readonly Color Yellow = new(255, 209, 102);

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case writes to its own folder and
    /// equal file names don't collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-raylib-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Open passes this list's Add as the window's log, which lets a test read what the window
    /// reported while it was being created.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Decides which outcome Open demands: with either variable set the window must open, with
    /// neither it must fail.
    /// </summary>
    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Dispose()
    {
        // A test that returned early or saved no file has no folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Draws_shapes_a_picture_and_text_into_a_screenshot()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        // 270×480 window units: the 540×960 canvas at half scale.
        Assert.Equal(new Vector2(540, 960), window.CanvasSize);
        Assert.Equal(new Vector2(270, 480), window.PixelSize);

        var fonts = ((RaylibRenderer)window.Renderer).Fonts;
        const int Zhe = 0x416;
        // Guards the later check: if the letter were in the starting set, finding it after the
        // frames would prove nothing.
        Assert.False(fonts.Face(FontStyle.Regular).Has(Zhe));

        // Four bytes per pixel, red, green, blue, alpha: the left pixel is green and the right one
        // blue.
        var picture = new Texture2D(2, 1, [0, 200, 0, 255, 0, 0, 255, 255]);
        const string Label = "Wide 123 \u0416";
        for (int frame = 0; frame < 3; frame++)
        {
            window.BeginFrame(Clear);
            DrawScene(window.Renderer, picture, Label);
            window.EndFrame();
        }

        // The Cyrillic letter was not in the starting set: the font took it in after the first frame.
        Assert.True(fonts.Face(FontStyle.Regular).Has(Zhe));

        // Drawing straight to the window, a screenshot reads the frame while it is drawn.
        var path = Path.Combine(_folder, "nested", "shots", "scene.png");
        // Called between frames, so it has to refuse. The same path succeeds below inside a frame,
        // where the nested folders are also made on the way.
        Assert.False(window.SaveScreenshot(path));
        window.BeginFrame(Clear);
        DrawScene(window.Renderer, picture, Label);
        Assert.True(window.SaveScreenshot(path));
        window.EndFrame();
        Assert.True(File.Exists(path));
        var shot = Screenshot.Load(path);
        Assert.Equal((270, 480), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 40, "antialiased text and shapes give many colours");

        // Screenshot pixel = logical / 2.
        AssertColour(Red, shot.At(70, 50));
        AssertColour(new Color(0, 200, 0), shot.At(155, 50));
        AssertColour(new Color(0, 0, 255), shot.At(245, 50));
        AssertColour(Clear, shot.At(5, 470));

        // Both triangle windings are filled.
        AssertColour(Color.White, shot.At(43, 256));
        AssertColour(Color.White, shot.At(163, 256));

        // Nested clips intersect; nothing leaks outside the outer one.
        AssertColour(Purple, shot.At(30, 310));
        AssertColour(Color.White, shot.At(75, 340));
        AssertColour(Clear, shot.At(150, 340));
        AssertColour(Clear, shot.At(30, 370));

        // Rounded corner left open, centre filled; the outline lies inside its rect.
        AssertColour(Clear, shot.At(151, 401));
        AssertColour(Color.White, shot.At(200, 425));
        AssertColour(Yellow, shot.At(21, 425));
        AssertColour(Clear, shot.At(19, 425));
        AssertColour(Clear, shot.At(70, 425));

        // The text's ink spans what MeasureText says it does.
        float width = window.Renderer.MeasureText(Label, 40).X;
        // The label starts at logical x 40, which is pixel 20. The ranges leave a few pixels for
        // the blank margin that glyphs carry on either side of their ink.
        var ink = shot.InkColumns(0, 150, 270, 170);
        Assert.NotNull(ink);
        Assert.InRange(ink.Value.Left, 19, 23);
        Assert.InRange(ink.Value.Right, (40 + width) / 2 - 4, (40 + width) / 2 + 1);
    }

    [Fact]
    public void Shapes_and_text_share_one_texture_and_an_atlas_too_large_for_it_keeps_its_own()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        var renderer = (RaylibRenderer)window.Renderer;
        window.BeginFrame(Clear);
        renderer.FillRect(new RectF(20, 20, 200, 120), Red, 24);
        renderer.FillCircle(new Vector2(300, 80), 30, Yellow);
        renderer.DrawText("Small", new Vector2(20, 200), 40, Color.White);
        renderer.DrawText("Huge", new Vector2(20, 300), 250, Color.White);
        var path = Path.Combine(_folder, "shared.png");
        Assert.True(window.SaveScreenshot(path));
        window.EndFrame();

        var face = renderer.Fonts.Face(FontStyle.Regular);
        uint atlas = renderer.ShapeAtlasId;
        Assert.NotEqual(0u, atlas);
        // Textures are looked up by size in pixels, so the logical size is multiplied by the
        // renderer's scale: 40 becomes 20 here, and 250 becomes 125.
        Assert.Equal(atlas, face.TextureIdFor(40 * renderer.Scale));
        uint huge = face.TextureIdFor(250 * renderer.Scale);
        Assert.NotEqual(0u, huge);
        Assert.NotEqual(atlas, huge);

        // Both drew: the shapes in their colours, ink where each text stands.
        var shot = Screenshot.Load(path);
        AssertColour(Red, shot.At(60, 40));
        AssertColour(Yellow, shot.At(150, 40));
        // The rows follow from the text positions: "Small" starts at logical y 200, pixel row 100,
        // and "Huge" at 300, row 150.
        Assert.NotNull(shot.InkColumns(0, 100, 270, 120));
        Assert.NotNull(shot.InkColumns(0, 150, 270, 270));
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below and becomes part of its file names.
    /// "shadow last" matches no case on purpose of the scene: nothing is drawn after the shadow, so
    /// it is still held when the screenshot is taken.
    /// </summary>
    public static TheoryData<string> ShadowScenes => ["card over its shadow", "narrower card", "translucent card", "text next", "shadow last"];

    /// <summary>
    /// A translucent rounded fill waits for the next call: an opaque one of the same sides that
    /// covers its upper part (a card over its shadow) leaves only the rest to fill. Whatever comes
    /// next, the pixels are those of the fill drawn whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShadowScenes))]
    public void A_held_shadow_gives_the_pixels_of_the_shadow_drawn_whole(string scene)
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        var renderer = (RaylibRenderer)window.Renderer;
        var shadowColour = new Color(0, 0, 0, 60);
        var card = new RectF(16, 96, 508, 176);
        // The card ends at y 272 and the shadow runs from 244 to 276, so only a strip 4 units
        // high, two pixel rows, shows below an opaque card of the same width.
        var shadow = new RectF(16, card.Bottom - 28, 508, 32);
        string Shot(bool whole)
        {
            window.BeginFrame(Clear);
            renderer.FillGradient(new RectF(0, 0, 540, 960), new Color(11, 20, 38), new Color(14, 59, 46));
            renderer.FillRect(shadow, shadowColour, 14);
            if (whole)
            {
                // Flushing right after the shadow forces it out before the next call is known,
                // which gives the reference image to compare with.
                renderer.Flush();
            }

            switch (scene)
            {
                case "card over its shadow":
                    renderer.FillRect(card, Purple, 14);
                    break;
                case "narrower card":
                    renderer.FillRect(new RectF(card.X + 40, card.Y, card.Width - 80, card.Height), Purple, 14);
                    break;
                case "translucent card":
                    renderer.FillRect(card, Purple with { A = 200 }, 14);
                    break;
                case "text next":
                    renderer.DrawText("Shadow", new Vector2(40, shadow.Y), 40, Color.White);
                    break;
            }

            var path = Path.Combine(_folder, $"{scene}-{(whole ? "whole" : "held")}.png");
            Assert.True(window.SaveScreenshot(path));
            window.EndFrame();
            return path;
        }

        var held = Screenshot.Load(Shot(whole: false));
        var whole = Screenshot.Load(Shot(whole: true));
        Assert.Equal(0, held.DifferingPixels(whole));

        // The strip below the card shows the shadow: darker than the background beside it.
        var below = held.At(135, (int)(card.Bottom / 2) + 1);
        var aside = held.At(135, (int)(shadow.Bottom / 2) + 4);
        Assert.True(below.G + 4 < aside.G, $"shadow {below} against background {aside}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Large_fills_drawn_flat_and_opaque_ones_without_blending_give_the_textured_blended_pixels(bool supersample)
    {
        using var window = Open(o => o with { Supersample = supersample });
        if (window is null)
        {
            return;
        }

        var renderer = (RaylibRenderer)window.Renderer;
        // Draws a scene mixing opaque and translucent fills, square and rounded corners, text, a
        // clip and a rotated rect. It is called twice with only the renderer's setting changed
        // between, so any differing pixel comes from the way of drawing.
        string Shot(string name)
        {
            window.BeginFrame(Clear);
            renderer.FillGradient(new RectF(0, 0, 540, 960), new Color(11, 20, 38), new Color(14, 59, 46));
            renderer.FillRect(new RectF(30, 40, 480, 200), Red);
            renderer.FillRect(new RectF(60, 80, 400, 120), new Color(255, 255, 255, 90), 20);
            renderer.DrawText("Over", new Vector2(80, 90), 40, Color.White);
            renderer.PushClip(new RectF(0, 260, 540, 400));
            renderer.FillRect(new RectF(16, 230, 508, 300), Purple, 14);
            renderer.DrawText("Card", new Vector2(40, 300), 40, Color.White);
            renderer.FillTriangle(new Vector2(60, 560), new Vector2(480, 700), new Vector2(100, 900), Yellow);
            renderer.PopClip();
            renderer.FillRotatedRect(new RectF(200, 720, 300, 160), new Vector2(150, 80), 20, Color.White);
            renderer.FillCircle(new Vector2(300, 780), 40, Red with { A = 160 });
            // Fractional edges fall between pixels, at 10.25 for the left one at half scale, so
            // partly covered borders are compared as well.
            renderer.FillRect(new RectF(20.5f, 860.25f, 500, 90), Yellow with { A = 110 });
            var path = Path.Combine(_folder, name);
            Assert.True(window.SaveScreenshot(path));
            window.EndFrame();
            return path;
        }

        var opaque = Screenshot.Load(Shot("opaque.png"));
        // Set only after the first picture is taken, because it stays in force on this renderer:
        // the limit is now out of reach and the second picture comes from textured, blended
        // drawing.
        renderer.FlatPixels = long.MaxValue;
        var blended = Screenshot.Load(Shot("blended.png"));
        Assert.Equal(0, opaque.DifferingPixels(blended));

        // The scene drew: the card inside the clip, the triangle cut off by it.
        AssertColour(Purple, opaque.At(135, 250));
        // Logical (120, 640) and (120, 680) are both within the triangle's outline, but the clip
        // ends at 260 + 400 = 660, between them.
        AssertColour(Yellow, opaque.At(60, 320));
        Assert.NotEqual(Yellow.G, opaque.At(60, 340).G);
    }

    [Fact]
    public void Slanted_edges_fade_out_beyond_the_shape_and_a_translucent_shape_has_no_brighter_rim()
    {
        // At 540×960 the scale is 1, so logical coordinates and screenshot pixels are the same in
        // this test.
        using var window = Open(o => o with { Width = 540, Height = 960 });
        if (window is null)
        {
            return;
        }

        string path = Path.Combine(_folder, "edges.png");
        var white = new Color(255, 255, 255);
        window.BeginFrame(new Color(0, 0, 0));
        var r = window.Renderer;
        r.FillRotatedRect(new RectF(60, 40, 160, 80), new Vector2(80, 40), 17, white);
        r.FillTriangle(new Vector2(300, 20), new Vector2(320, 200), new Vector2(500, 110), white.WithAlpha(0.5f));
        r.Line(new Vector2(40, 300), new Vector2(500, 380), white, 6);
        Assert.True(window.SaveScreenshot(path));
        window.EndFrame();
        var shot = Screenshot.Load(path);

        // Along each slanted edge some pixels are partly covered: the edges are smoothed.
        Assert.InRange(Partial(shot, 0, 0, 270, 160, 1, 254), 40, int.MaxValue);
        Assert.InRange(Partial(shot, 0, 260, 540, 420, 1, 254), 40, int.MaxValue);

        // The half-transparent triangle: its middle is half white, its smoothing only fades out
        // from there, never adds a brighter line along its edges.
        Assert.InRange(shot.At(370, 110).R, 120, 136);
        Assert.Equal(0, Partial(shot, 280, 0, 540, 220, 137, 255));
        Assert.InRange(Partial(shot, 280, 0, 540, 220, 1, 119), 40, int.MaxValue);
    }

    /// <summary>Pixels in the rect whose red lies between <paramref name="low"/> and <paramref name="high"/>.</summary>
    private static int Partial(Screenshot shot, int x0, int y0, int x1, int y1, int low, int high)
    {
        int n = 0;
        // The right and bottom bounds are excluded, while low and high both count as matches.
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                byte v = shot.At(x, y).R;
                if (v >= low && v <= high)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void Steady_frames_and_rests_allocate_nothing()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        var picture = new Texture2D(2, 1, [0, 200, 0, 255, 0, 0, 255, 255]);
        // One turn of a loop: input is polled every time, then the turn either rests or draws. The
        // picture is created outside, so it isn't counted as a frame's allocation.
        void Frame(bool draw, double rest = 0.03)
        {
            window.NextFrame();
            window.Input.Poll();
            if (!draw)
            {
                window.Rest(rest);
                return;
            }

            window.BeginFrame(Clear);
            DrawScene(window.Renderer, picture, "Score: 20");
            window.EndFrame();
        }

        // The first frames upload the picture, take the glyphs in and bind the native calls, of
        // rests that sleep one frame's period and of rests that go on to wait for events (on a
        // busy machine a rest of 0.03 s may come out as either).
        long deep = window.DeepRests;
        // Even turns draw. Turns 1 and 5 rest for 0 s and turns 3 and 7 for 0.2 s, so both kinds
        // of rest have run before measuring starts.
        for (int i = 0; i < 8; i++)
        {
            Frame(draw: i % 2 == 0, rest: i % 4 == 1 ? 0 : 0.2);
        }

        Assert.True(window.DeepRests > deep, "no rest waited for events");

        // The counter covers this thread only. Of the 30 turns measured, 10 draw and 20 rest.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            Frame(draw: i % 3 == 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Measured_text_grows_with_length_and_size()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        var r = window.Renderer;
        var shortText = r.MeasureText("Score", 20);
        var longer = r.MeasureText("Score 245/3", 20);
        var larger = r.MeasureText("Score", 40);
        Assert.True(shortText.X > 0 && shortText.Y > 0);
        Assert.True(longer.X > shortText.X);
        // Text measures scale linearly with the size, compared to three decimals, so a layout
        // computed at one size holds at another.
        Assert.Equal(shortText.X * 2, larger.X, 3);
        Assert.Equal(shortText.Y * 2, larger.Y, 3);
        Assert.True(r.MeasureText("Score", 20, FontStyle.Bold).X > shortText.X);
        // Tabular digits share one width, so a changing number doesn't shift what stands beside
        // it.
        Assert.Equal(r.MeasureText("1111", 30, FontStyle.Tabular).X, r.MeasureText("8888", 30, FontStyle.Tabular).X, 3);
    }

    [Fact]
    public void A_font_reads_its_file_for_each_new_size_outside_the_managed_heap_and_once_the_file_is_gone_draws_new_sizes_from_the_nearest_it_has()
    {
        using var window = Open();
        // With no regular font installed there is no file to copy, so the test ends here as it
        // does without a display.
        if (window is null || Korvane.Platform.Raylib.Fonts.SystemFontLocator.Find(FontStyle.Regular) is not { } installed)
        {
            return;
        }

        Directory.CreateDirectory(_folder);
        string copy = Path.Combine(_folder, "face.ttf");
        File.Copy(installed, copy);
        // The range is the 95 characters from 32 to 126, printable ASCII. A private copy is loaded
        // because the test deletes the file later.
        using var face = Korvane.Platform.Raylib.Fonts.FontFace.FromFile(copy, Enumerable.Range(32, 95).ToArray(), tabularDigits: false);
        Assert.NotNull(face);
        uint small = face.TextureIdFor(20);
        Assert.NotEqual(0u, small);

        // A new size reads the file again, into memory the collector never sees.
        long before = GC.GetAllocatedBytesForCurrentThread();
        uint large = face.TextureIdFor(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEqual(0u, large);
        Assert.NotEqual(small, large);
        // Reading the file into a managed array would allocate at least its full length, so
        // staying under a quarter of it rules that out while leaving room for small objects.
        Assert.True(allocated < new FileInfo(copy).Length / 4, $"{allocated} B allocated for a file of {new FileInfo(copy).Length} B");

        File.Delete(copy);

        // Sizes already loaded must keep their textures without the file.
        Assert.Equal(small, face.TextureIdFor(20));
        Assert.Equal(large, face.TextureIdFor(40));
        // Sizes it never loaded are drawn from the nearest size it has, asked for once.
        Assert.Equal(large, face.TextureIdFor(80));
        Assert.Equal(large, face.TextureIdFor(80));
        Assert.Equal(small, face.TextureIdFor(16));
        // A new set of characters cannot be rasterised without the file: the face keeps what it has.
        face.Reload(Enumerable.Range(32, 20).ToArray());
        Assert.Equal(small, face.TextureIdFor(20));
    }

    [Fact]
    public void A_picture_that_is_only_drawn_lets_go_of_its_pixels_once_uploaded_and_is_drawn_from_the_gpu_copy()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        // Both pictures are solid red, so the only difference under test is KeepsPixels, which the
        // second leaves at its default.
        var picture = new Texture2D(2, 2, Enumerable.Repeat(new byte[] { 220, 40, 50, 255 }, 4).SelectMany(p => p).ToArray()) { KeepsPixels = false };
        var kept = new Texture2D(2, 2);
        Fill(kept, Red);

        AssertColour(Red, DrawPictureAndLook(window, picture, "first.png"));
        // This second draw has no pixels left to upload, so the right colour can only come from
        // the copy on the GPU.
        AssertColour(Red, DrawPictureAndLook(window, picture, "again.png"));
        AssertColour(Red, DrawPictureAndLook(window, kept, "kept.png"));

        Assert.Empty(picture.Pixels);
        Assert.Equal(2 * 2 * 4, kept.Pixels.Length);

        // New pixels are uploaded, then let go of in turn.
        picture.Replace(3, 3, Enumerable.Repeat(new byte[] { 0, 200, 0, 255 }, 9).SelectMany(p => p).ToArray());
        AssertColour(new Color(0, 200, 0), DrawPictureAndLook(window, picture, "replaced.png"));
        Assert.Empty(picture.Pixels);
    }

    [Fact]
    public void A_picture_that_let_go_of_its_pixels_before_its_first_draw_is_drawn_from_pixels_made_again()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        // Builds a new array on every call, so the picture can drop one and be given another of
        // equal content.
        byte[] Green() => Enumerable.Repeat(new byte[] { 0, 200, 0, 255 }, 4).SelectMany(p => p).ToArray();
        int made = 0;
        // The callback counts its runs, which shows below that the pixels were made again for the
        // upload and not for the second draw.
        var picture = Texture2D.Redecodable(2, 2, Green(), () =>
        {
            made++;
            return Green();
        });

        Assert.True(picture.ReleaseUndrawnPixels());
        Assert.Empty(picture.Pixels);
        AssertColour(new Color(0, 200, 0), DrawPictureAndLook(window, picture, "made-again.png"));
        AssertColour(new Color(0, 200, 0), DrawPictureAndLook(window, picture, "drawn-again.png"));

        // Made once, for the upload, then let go of; once on the GPU it no longer lets go before a draw.
        Assert.Equal(1, made);
        Assert.Empty(picture.Pixels);
        Assert.False(picture.ReleaseUndrawnPixels());
    }

    [Fact]
    public void A_changed_picture_is_uploaded_again_and_its_old_copy_freed()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        var renderer = (RaylibRenderer)window.Renderer;
        var picture = new Texture2D(2, 2);
        Fill(picture, Red);
        AssertColour(Red, DrawPictureAndLook(window, picture, "first.png"));

        Fill(picture, new Color(0, 0, 255));
        // SetPixel edits the picture's own pixels; the renderer is told of the edit here, before
        // the next draw. Replace, further down, needs no such call.
        picture.MarkChanged();
        AssertColour(new Color(0, 0, 255), DrawPictureAndLook(window, picture, "changed.png"));
        // A count of 1 after the new upload means the old texture was freed and not left beside
        // the new one.
        Assert.Equal(1, renderer.LoadedTextureCount);

        picture.Replace(3, 3, Enumerable.Repeat(new byte[] { 0, 200, 0, 255 }, 9).SelectMany(p => p).ToArray());
        AssertColour(new Color(0, 200, 0), DrawPictureAndLook(window, picture, "resized.png"));
        Assert.Equal(1, renderer.LoadedTextureCount);
    }

    [Fact]
    public void The_canvas_keeps_540_logical_pixels_across_the_narrow_side_when_the_window_resizes()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        RL.SetWindowSize(540, 480);
        // The desktop may apply a new size some frames later, so frames are run until it shows, 60
        // at most. If it never does, the assertion below fails.
        for (int frame = 0; frame < 60 && window.PixelSize != new Vector2(540, 480); frame++)
        {
            window.BeginFrame(Clear);
            window.EndFrame();
        }

        // Scale = min(540/540, 480/960) = 0.5: the canvas widens to fill the window.
        Assert.Equal(new Vector2(540, 480), window.PixelSize);
        Assert.Equal(new Vector2(1080, 960), window.CanvasSize);

        window.BeginFrame(Clear);
        // The strip lies beyond the usual 540 units. At half scale it covers pixels 500 to 540, so
        // 530 is red and 490 is background.
        window.Renderer.FillRect(new RectF(1000, 0, 80, 960), Red);
        var path = Path.Combine(_folder, "wide.png");
        Assert.True(window.SaveScreenshot(path));
        window.EndFrame();
        var shot = Screenshot.Load(path);
        Assert.Equal((540, 480), (shot.Width, shot.Height));
        AssertColour(Red, shot.At(530, 240));
        AssertColour(Clear, shot.At(490, 240));
    }

    [Fact]
    public void Without_text_fonts_the_built_in_font_stands_in_and_says_so_once()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        var log = new List<string>();
        // The lookup finds no file for any style, yet only one message may be logged. The window
        // isn't drawn to, but raylib loads its built-in font when a window opens.
        using var fonts = new Fonts.FontLibrary(log.Add, _ => null);
        Assert.Single(log);
        Assert.Contains("built-in font", log[0]);
        Assert.Null(fonts.Face(FontStyle.Regular).Path);
        Assert.True(fonts.Measure("Score 245", 20, FontStyle.Regular).X > fonts.Measure("Score", 20, FontStyle.Regular).X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_window_carries_the_icon_it_was_given_and_a_bad_one_is_logged(bool readable)
    {
        const string Title = "Korvane icon test";
        // The unreadable case starts with the first four bytes of the PNG signature and continues
        // with bytes that form no picture. The window must open all the same.
        byte[] png = readable ? Png(48, 32) : [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4];
        using var window = Open(o => o with { Title = Title, IconPng = png });
        if (window is null)
        {
            return;
        }

        window.BeginFrame(Clear);
        window.EndFrame();
        Assert.Equal(readable, window.HasIcon);

        // What the desktop reads: the window's _NET_WM_ICON property (xprop is in x11-utils).
        var xprop = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xprop", ["-name", Title, "_NET_WM_ICON"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string output = xprop.StandardOutput.ReadToEnd() + xprop.StandardError.ReadToEnd();
        Assert.True(xprop.WaitForExit(20_000), "xprop did not finish");
        if (readable)
        {
            Assert.Contains("Icon (48 x 32)", output, StringComparison.Ordinal);
        }
        else
        {
            Assert.DoesNotContain("Icon (", output, StringComparison.Ordinal);
            Assert.Contains(_log, line => line.Contains("window icon", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Makes a plain picture with raylib and returns its file's bytes. Image functions work in main
    /// memory, so this can run before a window is open. The folder must exist before the export,
    /// and the image is native memory that has to be unloaded by hand.
    /// </summary>
    private byte[] Png(int width, int height)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "icon.png");
        var image = RL.GenImageColor(width, height, new Raylib_cs.Color(230, 160, 40, 255));
        Assert.True(RL.ExportImage(image, path));
        RL.UnloadImage(image);
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Returns an open window that the caller must dispose, or null when there is no display.
    /// Creation is tried in both cases, so a run without a display still checks the failure and its
    /// exact message. The adjust function receives the default options and returns the ones to use.
    /// </summary>
    private RaylibWindow? Open(Func<RaylibWindowOptions, RaylibWindowOptions>? adjust = null)
    {
        var options = new RaylibWindowOptions { Title = "Korvane test", Width = 270, Height = 480, Audio = false, TargetFps = 0, Log = _log.Add };
        bool opened = RaylibWindow.TryCreate(adjust is null ? options : adjust(options), out var window, out var error);
        if (!HasDisplay)
        {
            Assert.False(opened);
            Assert.Null(window);
            Assert.Equal("needs a display: run with --headless, or under xvfb-run", error);
            return null;
        }

        Assert.True(opened, error);
        Assert.NotNull(window);
        return window;
    }

    /// <summary>
    /// Draws the picture alone, stretched over logical 100–300 both ways, and returns pixel (100,
    /// 100), logical (200, 200), its centre. That position holds for the default window size only.
    /// Callers use pictures of one solid colour, so smoothing doesn't alter the result.
    /// </summary>
    private (byte R, byte G, byte B) DrawPictureAndLook(RaylibWindow window, Texture2D picture, string name)
    {
        window.BeginFrame(Clear);
        window.Renderer.DrawTexture(picture, new RectF(0, 0, picture.Width, picture.Height), new RectF(100, 100, 200, 200), Color.White);
        var path = Path.Combine(_folder, name);
        Assert.True(window.SaveScreenshot(path));
        window.EndFrame();
        return Screenshot.Load(path).At(100, 100);
    }

    /// <summary>
    /// The screenshot test's sample points are worked out from these coordinates, so moving a shape
    /// means moving its samples.
    /// </summary>
    private static void DrawScene(IRenderer r, Texture2D picture, string label)
    {
        r.FillRect(new RectF(40, 40, 200, 120), Red);
        r.DrawTexture(picture, new RectF(0, 0, 2, 1), new RectF(300, 40, 200, 120), Color.White);
        r.DrawText(label, new Vector2(40, 300), 40, Color.White);
        r.FillTriangle(new Vector2(60, 420), new Vector2(140, 560), new Vector2(60, 560), Color.White);
        r.FillTriangle(new Vector2(300, 420), new Vector2(300, 560), new Vector2(380, 560), Color.White);
        r.PushClip(new RectF(20, 600, 200, 100));
        r.FillRect(new RectF(0, 580, 540, 200), Purple);
        r.PushClip(new RectF(100, 650, 300, 300));
        // The same rect as the purple fill, so the white area's shape comes from the two clips
        // alone.
        r.FillRect(new RectF(0, 580, 540, 200), Color.White);
        // Each push needs its pop: a clip left in force would cut off the two shapes that follow.
        r.PopClip();
        r.PopClip();
        r.FillRect(new RectF(300, 800, 200, 100), Color.White, 40);
        r.StrokeRect(new RectF(40, 800, 200, 100), Yellow, 6, 10);
    }

    /// <summary>
    /// Sets the pixels without announcing a change, so a picture already uploaded needs MarkChanged
    /// afterwards.
    /// </summary>
    private static void Fill(Texture2D texture, Color colour)
    {
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, colour);
            }
        }
    }

    private static void AssertColour(Color expected, (byte R, byte G, byte B) actual)
    {
        // A channel may be off by up to 12 either way, which absorbs rounding and slight blending.
        // Alpha isn't compared, as a screenshot sample has none.
        const int Tolerance = 12;
        bool close = Math.Abs(expected.R - actual.R) <= Tolerance
            && Math.Abs(expected.G - actual.G) <= Tolerance
            && Math.Abs(expected.B - actual.B) <= Tolerance;
        Assert.True(close, $"expected {expected} but the pixel is ({actual.R}, {actual.G}, {actual.B})");
    }
}
