/*
 * Checks how often a cached layer redraws its art, by way of the layer's redraw count, the
 * renderer's call count and the host's render count. World builds a main camera with one sprite
 * below it, and Sprite finds that sprite again through Camera.Main, so World has to run first. The
 * backdrop test needs no host: it compares two draw lists directly.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Platform.Tests;

/// <summary>Static art drawn through a cached layer is drawn again only when it is marked dirty or lands elsewhere.</summary>
[Collection("Engine")]
public sealed class CachedLayerTests
{
    /// <summary>
    /// Must equal the number of draw calls in the art delegate in World: a gradient, a rectangle
    /// and a circle.
    /// </summary>
    private const int ArtCalls = 3;

    private static (CachedSprite Art, Camera Camera) World()
    {
        var art = new CachedSprite(new VectorSprite("art", 400, 800, static (r, rect, tint) =>
        {
            r.FillGradient(rect, tint, new Color(20, 90, 40));
            r.FillRect(new RectF(rect.X + 10, rect.Y + 10, 100, 40), new Color(255, 255, 255, 90), 8);
            r.FillCircle(rect.Center, 30, tint);
        }));
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        new GameObject("Ground", cameraObject).AddComponent<SpriteRenderer>(s => s.Sprite = art);
        return (art, camera);
    }

    /// <summary>
    /// Each name needs its own case in the switch below; a name without one would change nothing,
    /// leave the redraw count at 1 and fail.
    /// </summary>
    public static TheoryData<string> Changes => ["dirty", "window", "camera", "tint"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_art_is_drawn_once_and_again_only_after_a_change_while_every_frame_shows_it(string change)
    {
        using var host = new HeadlessHost();
        var (art, camera) = World();
        host.Frames(60);
        Assert.Equal(1, art.Layer.Redraws);

        // Drawn through: each frame the renderer still got the art's calls.
        int before = host.Renderer.Calls;
        host.Frames(10);
        Assert.Equal(10 * ArtCalls, host.Renderer.Calls - before);

        switch (change)
        {
            case "dirty":
                art.Layer.MarkDirty();
                break;
            case "window":
                host.SetWindowSize(1600, 900);
                break;
            case "camera":
                camera.ShakeOffset = new Vector2(0.1f, 0);
                break;
            case "tint":
                Sprite().Color = new Color(200, 200, 255);
                break;
        }

        host.Frames(60);
        // One redraw comes from the first frames and one from the change. The new tint, offset or
        // size stays in place for all 60 frames, so only the switch to it costs a redraw.
        Assert.Equal(2, art.Layer.Redraws);
    }

    [Fact]
    public void A_frame_records_the_layer_as_one_call_so_a_still_screen_stays_unrendered_until_it_is_marked_dirty()
    {
        using var host = new HeadlessHost { TrackRedraws = true };
        var (art, _) = World();
        host.Frames(120);
        Assert.Equal(1, host.Renders);

        art.Layer.MarkDirty();
        host.Frames(120);
        // The art draws the same thing as before, so the second render can come only from the
        // mark.
        Assert.Equal(2, host.Renders);
        Assert.Equal(2, art.Layer.Redraws);
    }

    [Fact]
    public void An_opaque_layer_replayed_without_pictures_fills_its_backdrop_under_the_content()
    {
        static void Art(IRenderer r, RectF rect, Color tint) => r.FillCircle(rect.Center, 30, tint);
        var measurer = new ApproximateTextMeasurer();
        var at = new RectF(10.5f, -20, 400, 800);

        // A backdrop's alpha is ignored: the copy is opaque.
        var layer = new CachedLayer("art", Art, new Color(11, 20, 38, 100));
        var replayed = new DrawList(measurer);
        layer.DrawThrough(replayed, at, Color.White);
        layer.DrawThrough(replayed, at, Color.White);

        var expected = new DrawList(measurer);
        // Both passes must give the backdrop and the circle, although the art delegate runs only
        // for the first pass through the layer.
        for (int i = 0; i < 2; i++)
        {
            expected.FillRect(at, new Color(11, 20, 38));
            Art(expected, at, Color.White);
        }

        Assert.True(replayed.SameAs(expected));
        Assert.Equal(1, layer.Redraws);
    }

    [Fact]
    public void A_turned_sprite_is_drawn_straight()
    {
        using var host = new HeadlessHost();
        var (art, _) = World();
        Sprite().Transform.LocalRotation = 10;
        host.Frames(5);
        // With a rotation of 10 the sprite does not go through the layer at all, so the count
        // stays at 0 and not at 1.
        Assert.Equal(0, art.Layer.Redraws);
    }

    /// <summary>
    /// Relies on the ground being the first child of the main camera's object, as World builds it.
    /// </summary>
    private static SpriteRenderer Sprite() => Camera.Main!.GameObject.Children[0].GetComponent<SpriteRenderer>()!;
}
