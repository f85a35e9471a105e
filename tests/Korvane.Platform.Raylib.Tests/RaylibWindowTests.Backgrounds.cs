using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Color = Korvane.Platform.Rendering.Color;

namespace Korvane.Platform.Raylib.Tests;

public sealed partial class RaylibWindowTests
{
    /// <summary>
    /// A list screen: a screen's background under a panel's gradient, a header, a clipped list of
    /// rounded cards with shadows, text and a divider (one card off its whole pixels, one faded,
    /// one running out of the clip), and a flat square block with a card on it.
    /// </summary>
    private static void DrawListScreen(IRenderer r)
    {
        r.FillGradient(new RectF(0, 0, 540, 960), new Color(11, 20, 38), new Color(14, 59, 46));
        r.FillGradient(new RectF(0, 0, 540, 960), new Color(13, 26, 48), new Color(12, 42, 38));
        r.FillRect(new RectF(16, 18, 44, 44), new Color(30, 47, 77), 22);
        r.FillRect(new RectF(0, 79, 540, 1), new Color(42, 59, 92));
        r.PushClip(new RectF(0, 80, 540, 700.5f));
        for (int i = 0; i < 5; i++)
        {
            var card = new RectF(16, 95.3f + 188 * i, 508, 176);
            var face = i == 2 ? new Color(22, 35, 59, 170) : new Color(22, 35, 59);
            r.FillRect(new RectF(card.X, card.Bottom - 28, card.Width, 32), new Color(0, 0, 0, 60), 14);
            r.FillRect(card, face, 14);
            r.FillRect(new RectF(32, card.Y + 14, 104, 24), new Color(94, 107, 128), 12);
            r.DrawText("Result", new Vector2(44, card.Y + 18), 13, Color.White);
            r.FillRect(new RectF(32, card.Y + 140, 476, 1), new Color(42, 59, 92));
        }

        r.PopClip();
        r.FillRect(new RectF(0, 800, 540, 160), new Color(20, 30, 50));
        r.FillRect(new RectF(110, 880.4f, 320, 50), new Color(22, 35, 59), 6);
        r.DrawText("Korvane Batting Challenge", new Vector2(168, 890), 14, Color.White);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_left_out_under_the_opaque_fills_over_it_gives_the_pixels_of_one_drawn_whole(bool supersample)
    {
        using var window = Open(o => o with { Supersample = supersample });
        if (window is null)
        {
            return;
        }

        var raylib = (RaylibRenderer)window.Renderer;
        var list = new DrawList(raylib);
        DrawListScreen(list);
        long leftOut = raylib.BackgroundPixelsLeftOut;
        var whole = Screenshot.Load(ShotOf(window, "list-whole.png", () => DrawListScreen(raylib), bar: false));
        Assert.Equal(leftOut, raylib.BackgroundPixelsLeftOut);
        var cut = Screenshot.Load(ShotOf(window, "list-cut.png", () => list.Replay(raylib), bar: false));
        Assert.Equal(0, whole.DifferingPixels(cut));

        // The screen's background whole, and the opaque cards' bands of the panel's and the block's.
        long frame = (long)window.PixelSize.X * (long)window.PixelSize.Y * (supersample ? 4 : 1);
        Assert.True(raylib.BackgroundPixelsLeftOut - leftOut > frame * 3 / 2, $"{raylib.BackgroundPixelsLeftOut - leftOut} of {frame} pixels a frame left out");
    }
}
