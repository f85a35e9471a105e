using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Color = Korvane.Platform.Rendering.Color;

namespace Korvane.Platform.Raylib.Tests;

public sealed partial class RaylibWindowTests
{
    /// <summary>Static art of every kind the renderer draws: opaque and translucent fills, feathered edges, text, a clip of its own.</summary>
    private static void DrawArt(IRenderer r, RectF at, Color tint)
    {
        r.FillGradient(at, new Color(47, 128, 216), new Color(168, 220, 255));
        DrawShapes(r, at, tint);
    }

    /// <summary>The art's shapes alone: what lies between them shows through.</summary>
    private static void DrawShapes(IRenderer r, RectF at, Color tint)
    {
        r.FillRect(new RectF(at.X + 20.3f, at.Y + 30.6f, at.Width - 40, 90), Red, 12);
        r.FillRect(new RectF(at.X + 40, at.Y + 60, 200, 50), new Color(255, 255, 255, 90), 10);
        r.FillCircle(new Vector2(at.X + 300.4f, at.Y + 260.2f), 41.7f, Purple with { A = 170 });
        r.FillTriangle(new Vector2(at.X + 10, at.Y + 400), new Vector2(at.X + 300, at.Y + 330), new Vector2(at.X + 160, at.Y + 520), Yellow);
        r.Line(new Vector2(at.X, at.Y + 560), new Vector2(at.Right, at.Y + 600), Color.White with { A = 200 }, 3.5f);
        r.PushClip(new RectF(at.X + 20, at.Y + 620, 200, 40));
        r.DrawText("Stands", new Vector2(at.X + 24, at.Y + 618), 48, tint);
        r.PopClip();
        r.FillCircle(new Vector2(at.Right - 31, at.Y + 700), 30.5f, Red with { A = 200 });
    }

    /// <summary>
    /// A layer's copy is drawn a margin over from where the frame's pixels lie (so a small move
    /// is the same copy), and a gradient or a smooth edge then rounds a colour apart by one level
    /// here and there, as the window's own framebuffer also does with its pixels in another order.
    /// </summary>
    private static void AssertSameAsStraight(Screenshot straight, Screenshot cached)
    {
        Assert.True(straight.LargestDifference(cached) <= 1, $"{straight.LargestDifference(cached)} levels apart, first at {FirstDifference(straight, cached)}");
        Assert.True(straight.DifferingPixels(cached) < straight.Width * 2, $"{straight.DifferingPixels(cached)} pixels differ");
    }

    private static (int X, int Y)? FirstDifference(Screenshot a, Screenshot b)
    {
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (a.At(x, y) != b.At(x, y))
                {
                    return (x, y);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A frame with a yellow bar at the top, a clip from under its top, the drawing in it, a
    /// translucent card over it; its screenshot's path. Without the bar the drawing comes first
    /// and unclipped.
    /// </summary>
    private string ShotOf(RaylibWindow window, string name, Action inClip, bool bar = true)
    {
        var renderer = window.Renderer;
        window.BeginFrame(Clear);
        if (bar)
        {
            renderer.FillRect(new RectF(0, 0, 540, 60), Yellow);
            renderer.PushClip(new RectF(0, 10, 540, 900));
        }

        inClip();
        if (bar)
        {
            renderer.PopClip();
        }

        renderer.FillRect(new RectF(100, 100, 300, 80), Color.White with { A = 120 }, 16);
        var path = Path.Combine(_folder, name);
        Assert.True(window.SaveScreenshot(path));
        window.EndFrame();
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cached_layer_gives_the_pixels_of_its_art_drawn_straight_and_is_drawn_once(bool supersample)
    {
        using var window = Open(o => o with { Supersample = supersample });
        if (window is null)
        {
            return;
        }

        var renderer = window.Renderer;
        var layer = new CachedLayer("art", DrawArt);
        var at = new RectF(30.37f, -40.6f, 440.25f, 1100);
        string Shot(string name, bool cached) => ShotOf(window, name, () =>
        {
            if (cached)
            {
                renderer.DrawLayer(layer, at, Color.White);
            }
            else
            {
                DrawArt(renderer, at, Color.White);
            }
        });

        var straight = Screenshot.Load(Shot("straight.png", cached: false));
        void AssertSame(Screenshot cached) => AssertSameAsStraight(straight, cached);

        AssertSame(Screenshot.Load(Shot("first.png", cached: true)));
        AssertSame(Screenshot.Load(Shot("again.png", cached: true)));
        Assert.Equal(1, layer.Redraws);

        // Marked dirty, it is drawn again, with the same pixels; drawn elsewhere, too.
        layer.MarkDirty();
        AssertSame(Screenshot.Load(Shot("dirty.png", cached: true)));
        Assert.Equal(2, layer.Redraws);
        at = new RectF(12.5f, -20.25f, 500, 1000);
        straight = Screenshot.Load(Shot("moved.png", cached: false));
        AssertSame(Screenshot.Load(Shot("moved-cached.png", cached: true)));
        Assert.Equal(3, layer.Redraws);
        AssertColour(Yellow, straight.At(5, 5));
        AssertColour(Red, straight.At((int)((at.X + 30) * straight.Width / 540), (int)((at.Y + 60) * straight.Width / 540)));

        // Shaken a few whole pixels each way and back (a shaken camera), it is the same copy put
        // on the frame over there: the art's pixels at each place, drawn once.
        var home = at;
        float pixel = 540f / straight.Width;
        foreach (var (dx, dy) in new[] { (3, -2), (-4, 5), (0, -6), (0, 0) })
        {
            at = home with { X = home.X + dx * pixel, Y = home.Y + dy * pixel };
            straight = Screenshot.Load(Shot($"shaken-{dx}-{dy}.png", cached: false));
            var shaken = Screenshot.Load(Shot($"shaken-{dx}-{dy}-cached.png", cached: true));
            Assert.True(straight.LargestDifference(shaken) <= 1 && straight.DifferingPixels(shaken) < straight.Width * straight.Height / 100,
                $"shaken by ({dx}, {dy}): {straight.DifferingPixels(shaken)} pixels differ, by up to {straight.LargestDifference(shaken)} levels");
        }

        Assert.Equal(3, layer.Redraws);

        // Taller than the frame and its margin, moved so far that a part the copy does not hold
        // shows, it is drawn again there.
        at = new RectF(12.5f, -300, 500, 1600);
        _ = Shot("tall-cached.png", cached: true);
        Assert.Equal(4, layer.Redraws);
        at = at with { Y = at.Y - 200 };
        straight = Screenshot.Load(Shot("far.png", cached: false));
        AssertSame(Screenshot.Load(Shot("far-cached.png", cached: true)));
        Assert.Equal(5, layer.Redraws);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_opaque_cached_layer_gives_the_pixels_of_its_art_drawn_over_its_backdrop_and_hides_what_is_under_it(bool supersample)
    {
        using var window = Open(o => o with { Supersample = supersample });
        if (window is null)
        {
            return;
        }

        var renderer = window.Renderer;
        var backdrop = new Color(40, 90, 60);
        var layer = new CachedLayer("shapes", DrawShapes, backdrop);

        // Whole pixels at both scales, so the backdrop drawn straight fills the very pixels the copy holds.
        var at = new RectF(30, -40, 440, 1100);
        void Draw(bool cached)
        {
            if (cached)
            {
                renderer.DrawLayer(layer, at, Color.White);
            }
            else
            {
                // Straight, under the layer's own edges: a copy keeps nothing its content draws beyond them.
                renderer.PushClip(at);
                renderer.FillRect(at, backdrop);
                DrawShapes(renderer, at, Color.White);
                renderer.PopClip();
            }
        }

        string Shot(string name, bool cached) => ShotOf(window, name, () => Draw(cached));

        var straight = Screenshot.Load(Shot("opaque-straight.png", cached: false));
        AssertSameAsStraight(straight, Screenshot.Load(Shot("opaque-first.png", cached: true)));
        AssertSameAsStraight(straight, Screenshot.Load(Shot("opaque-again.png", cached: true)));
        Assert.Equal(1, layer.Redraws);

        // The yellow bar shows above the clip and beside the layer, and under the layer only its backdrop.
        float px = straight.Width / 540f;
        AssertColour(Yellow, straight.At(5, 5));
        AssertColour(Yellow, straight.At((int)(10 * px), (int)(30 * px)));
        AssertColour(backdrop, straight.At((int)(35 * px), (int)(30 * px)));

        // Over the whole frame and drawn first, the layer is the frame: the clear is left out.
        at = new RectF(-10, -20, 560, 1000);
        string Whole(string name, bool cached) => ShotOf(window, name, () => Draw(cached), bar: false);

        straight = Screenshot.Load(Whole("whole-straight.png", cached: false));
        var raylib = (RaylibRenderer)renderer;
        int skipped = raylib.SkippedClears;
        AssertSameAsStraight(straight, Screenshot.Load(Whole("whole-first.png", cached: true)));
        AssertSameAsStraight(straight, Screenshot.Load(Whole("whole-again.png", cached: true)));
        Assert.Equal(skipped + 2, raylib.SkippedClears);
        AssertColour(backdrop, straight.At(2, 2));

        // Drawn first but short of the frame's sides, it leaves them to the clear.
        at = new RectF(30, -20, 480, 1000);
        straight = Screenshot.Load(Whole("part-straight.png", cached: false));
        AssertSameAsStraight(straight, Screenshot.Load(Whole("part-cached.png", cached: true)));
        Assert.Equal(skipped + 2, raylib.SkippedClears);
        AssertColour(Clear, straight.At(2, 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_opaque_background_over_the_whole_frame_drawn_first_leaves_the_clear_out_with_the_same_pixels(bool supersample)
    {
        using var window = Open(o => o with { Supersample = supersample });
        if (window is null)
        {
            return;
        }

        var raylib = (RaylibRenderer)window.Renderer;
        var (top, bottom) = (new Color(14, 32, 60), new Color(20, 70, 50));
        var whole = new RectF(0, 0, 540, 960);
        string Shot(string name, RectF at, Color under, bool clearedFirst) => ShotOf(window, name, () =>
        {
            if (clearedFirst)
            {
                // A clip is a drawing too: the clear is done before it.
                raylib.PushClip(whole);
                raylib.PopClip();
            }

            raylib.FillGradient(at, top, under);
        }, bar: false);

        int skipped = raylib.SkippedClears;
        var cleared = Screenshot.Load(Shot("background-cleared.png", whole, bottom, clearedFirst: true));
        Assert.Equal(skipped, raylib.SkippedClears);
        var left = Screenshot.Load(Shot("background-first.png", whole, bottom, clearedFirst: false));
        Assert.Equal(skipped + 1, raylib.SkippedClears);
        Assert.Equal(0, cleared.DifferingPixels(left));
        AssertColour(top, left.At(left.Width / 2, 1));

        // Short of a side, or translucent, it leaves the clear to show.
        var part = Screenshot.Load(Shot("background-part.png", new RectF(0, 0, 540, 900), bottom, clearedFirst: false));
        AssertColour(Clear, part.At(2, part.Height - 2));
        Shot("background-translucent.png", whole, bottom with { A = 200 }, clearedFirst: false);
        Assert.Equal(skipped + 1, raylib.SkippedClears);
    }
}
