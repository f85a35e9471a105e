/*
 * Checks that a background is not filled where opaque cards drawn later will hide it, and that it
 * is filled everywhere else. The screen tests build a panel with a scrolling list of cards, record
 * its drawing and replay it into BackgroundPixels, which asks UncoveredPieces for the parts to
 * fill and marks them in a grid. Cards themselves are never painted there, so a pixel left at zero
 * is one that the background skipped. Other tests call UncoveredPieces directly with hand-made
 * holes, or replay a hand-made draw list.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Hosting;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

/// <summary>
/// Shares its collection with the other engine tests, which xUnit therefore does not run at the
/// same time as these.
/// </summary>
[Collection("Engine")]
public sealed class BackgroundCutTests
{
    /// <summary>
    /// The flag says whether the background under such a card must be left out.
    /// </summary>
    public static TheoryData<string, bool> Cards => new()
    {
        { "opaque", true },
        { "pressed", true },
        { "faded", false },
        { "translucent", false },
    };

    /// <summary>
    /// A panel's gradient with a clipped list of rounded cards over it, drawn through the frame's
    /// list into a renderer that paints the background's pieces: under an opaque card's band the
    /// background is left out; in the gaps, the corners, the margins, outside the list's clip and
    /// under a card that may let it show, it is filled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cards))]
    public void The_background_is_left_out_only_under_opaque_cards_drawn_over_it(string card, bool hidden)
    {
        using var host = new HeadlessHost();
        var (_, cards) = Screen(cards: 6);
        foreach (var c in cards)
        {
            // "opaque" has no case: those cards stay as Screen built them.
            switch (card)
            {
                case "pressed":
                    // An opaque tint keeps the card opaque.
                    var image = c.GetComponent<Image>()!;
                    c.AddComponent<Button>(b => b.TargetGraphic = image).IsPressed = true;
                    break;
                case "faded":
                    // The image's own colour stays opaque here; only the group makes the card
                    // see-through, so a check of the colour alone would hide too much.
                    c.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
                    break;
                case "translucent":
                    c.GetComponent<Image>()!.Color = new Color(30, 40, 60, 200);
                    break;
            }
        }

        host.Step();
        var pixels = Draw(host);

        // The first card's band (y 105 + 12 to 205 - 12, x 10 to 390), and the fourth's inside
        // the list's clip (which ends at 500; that card runs from 435 to 535).
        Assert.Equal(hidden, !pixels.Painted(200, 155));
        // Near the band's first pixel (10, 117); the next check is on its very last, (389, 192),
        // so a band cut too small shows up.
        Assert.Equal(hidden, !pixels.Painted(11, 118));
        Assert.Equal(hidden, !pixels.Painted(389, 192));
        Assert.Equal(hidden, !pixels.Painted(200, 480));
        // Counts the whole bands, not just samples: rows 117 to 193 make 76, and the fourth card's
        // 447 to 523 is cut by the clip at 500 to 53. For cards that hide nothing, no pixel may be
        // left.
        Assert.Equal((hidden ? 380 * 76 : 0, hidden ? 380 * 53 : 0), (pixels.Left(10, 117, 380, 76), pixels.Left(10, 447, 380, 53)));

        // The header, a gap, a corner's rows, a margin, the card below the clip, the foot.
        foreach (var (x, y) in new[] { (200, 50), (200, 207), (12, 107), (5, 155), (395, 155), (200, 520), (200, 590) })
        {
            Assert.True(pixels.Painted(x, y), $"({x}, {y}) is not filled");
        }

        // Every pixel painted once at most: the pieces do not overlap.
        Assert.Equal(0, pixels.Twice);
    }

    /// <summary>
    /// Two cases in one: a background wholly covered by a later one, and the same screen redrawn
    /// while its list scrolls.
    /// </summary>
    [Fact]
    public void A_background_under_another_opaque_background_is_not_filled_and_scrolling_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var gate = new RedrawGate(host.Renderer);
        // The screen's own background, which the panel's covers whole.
        var (canvas, _) = Screen(cards: 12, screenBackground: true);
        var scroll = canvas.GetComponentInChildren<ScrollRect>()!;
        host.Step();
        var pixels = new BackgroundPixels(400, 600);
        gate.Record(host.Ui);
        gate.Present(pixels);
        // Both backgrounds still reach the renderer and are counted; the first one just has no
        // piece left to fill.
        Assert.Equal(2, pixels.Backgrounds);
        Assert.Equal(0, pixels.PaintedBy(0));
        // As the first background painted nothing, each pixel is either painted by the second or
        // left for a card.
        Assert.Equal(400 * 600 - pixels.Left(0, 0, 400, 600), pixels.PaintedBy(1));
        Assert.Equal(0, pixels.Twice);

        // Warm-up frames: allocations made only on first use happen here, before the count starts.
        for (int i = 0; i < 3; i++)
        {
            scroll.ScrollBy(new Vector2(0, 37));
            host.Engine.Tick(host.FrameTime);
            gate.Record(host.Ui);
            pixels.Reset();
            gate.Present(pixels);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Thirty steps one way and thirty back, so cards enter and leave the clip at both
            // edges while allocations are counted.
            scroll.ScrollBy(new Vector2(0, i < 30 ? 37 : -37));
            host.Engine.Tick(host.FrameTime);
            gate.Record(host.Ui);
            pixels.Reset();
            gate.Present(pixels);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reset does not clear Twice, so this covers all the frames above, while the checks on
        // PaintedBy and Left see only the last one.
        Assert.Equal(0, pixels.Twice);
        Assert.Equal(0, pixels.PaintedBy(0));

        // Three or four cards' bands inside the list's 400 rows.
        Assert.InRange(pixels.Left(0, 0, 400, 600), 3 * 380 * 76, 4 * 380 * 76);
    }

    /// <summary>
    /// A negative height, a NaN height and a zero width each follow the gradient in an opaque
    /// colour; if one were taken as a cover, fewer than 400 × 600 pixels would be painted.
    /// </summary>
    [Fact]
    public void Fills_of_no_size_or_with_bad_numbers_after_a_background_hide_none_of_it()
    {
        var list = new DrawList(new Support.MonoMeasurer());
        list.FillGradient(new RectF(0, 0, 400, 600), new Color(13, 26, 48), new Color(12, 42, 38));
        list.FillRect(new RectF(10, 300, 380, -100), new Color(22, 35, 59), 12);
        list.FillRect(new RectF(10, 100, 380, float.NaN), new Color(22, 35, 59), 12);
        list.FillRect(new RectF(10, 100, 0, 200), new Color(22, 35, 59));
        var pixels = new BackgroundPixels(400, 600);
        list.Replay(pixels);
        Assert.Equal(400 * 600, pixels.PaintedBy(0));
    }

    /// <summary>
    /// The limits also ask for pieces to be joined: the column of three cards leaves four
    /// full-width strips and two side margins, 6 pieces, where sides cut card by card would make 4
    /// + 3 × 2 = 10.
    /// </summary>
    public static TheoryData<string, int[], int> Holes => new()
    {
        // Each hole as x, y, width, height, in a 60 × 100 area; how many pieces at most.
        { "none", [], 1 },
        { "all of it", [0, 0, 60, 100], 0 },
        { "more than all of it", [-5, -5, 80, 120], 0 },
        { "one in the middle", [10, 20, 40, 30], 4 },
        { "a full-width band", [0, 40, 60, 20], 2 },
        { "a column of cards", [5, 5, 50, 20, 5, 35, 50, 20, 5, 65, 50, 20], 6 },
        { "overlapping", [10, 10, 30, 30, 20, 20, 30, 30], 6 },
        { "touching", [0, 0, 30, 50, 30, 0, 30, 50], 1 },
        { "partly outside", [40, 80, 50, 50], 2 },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void The_pieces_hold_every_pixel_outside_the_holes_once_and_none_inside(string name, int[] edges, int most)
    {
        var area = new PixelRect(0, 0, 60, 100);
        var holes = new PixelRect[edges.Length / 4];
        // Each four numbers make one hole, so an empty array gives no holes.
        for (int i = 0; i < holes.Length; i++)
        {
            holes[i] = new PixelRect(edges[4 * i], edges[4 * i + 1], edges[4 * i + 2], edges[4 * i + 3]);
        }

        var pieces = new PixelRect[32];
        int count = UncoveredPieces.Find(area, holes, pieces);
        // The lower bound matters too: Find answers -1 when it gives up, which must not happen for
        // these holes.
        Assert.InRange(count, 0, most);
        // Compares every pixel with the holes themselves, so gaps and overlaps between pieces both
        // fail. The area starts at (0, 0), so loop values are pixel positions.
        for (int y = 0; y < area.Height; y++)
        {
            for (int x = 0; x < area.Width; x++)
            {
                bool inHole = holes.Any(h => x >= h.X && x < h.Right && y >= h.Y && y < h.Bottom);
                int times = pieces.Take(count).Count(p => x >= p.X && x < p.Right && y >= p.Y && y < p.Bottom);
                Assert.True(times == (inHole ? 0 : 1), $"{name}: ({x}, {y}) is in {times} pieces");
            }
        }
    }

    [Fact]
    public void Too_many_holes_or_pieces_leave_the_area_to_be_filled_whole()
    {
        var area = new PixelRect(0, 0, 400, 400);
        // Squares down the diagonal share no rows or columns. Cut strip by strip they leave 16
        // full-width strips, 16 pieces on the right and 15 on the left: 47, more than the 32 there
        // is room for.
        var spots = Enumerable.Range(0, 16).Select(i => new PixelRect(i * 25, i * 25, 20, 20)).ToArray();
        Assert.Equal(-1, UncoveredPieces.Find(area, spots, new PixelRect[32]));
        // These holes are all empty, so it is their number alone that makes Find give up.
        Assert.Equal(-1, UncoveredPieces.Find(area, new PixelRect[UncoveredPieces.MaxHoles + 1], new PixelRect[32]));
    }

    /// <summary>
    /// A 400 × 600 panel (on a screen of its size) with an opaque gradient, a header, and a list from 100 to 500 of
    /// 380 × 100 cards (radius 12) spaced 110 apart, 10 in from the sides.
    /// </summary>
    private static (GameObject Canvas, List<GameObject> Cards) Screen(int cards, bool screenBackground = false)
    {
        var canvas = Support.Ui.Canvas();
        var screen = Support.Ui.Box("Screen", canvas, 0, 0, 400, 600);
        if (screenBackground)
        {
            // The same size as the panel added next, which therefore covers it whole.
            screen.AddComponent<Image>(i => (i.Color, i.GradientBottom) = (new Color(11, 20, 38), new Color(14, 59, 46)));
        }

        var panel = Support.Ui.Box("Panel", screen, 0, 0, 400, 600);
        panel.AddComponent<Image>(i => (i.Color, i.GradientBottom) = (new Color(13, 26, 48), new Color(12, 42, 38)));
        Support.Ui.Box("Title", panel, 10, 10, 300, 30).AddComponent<Text>(t => t.Value = "Fixtures");
        var (_, content) = Support.Ui.List(panel, new RectF(0, 100, 400, 400), items: cards, itemHeight: 110);
        var list = new List<GameObject>();
        foreach (var item in content.Children)
        {
            // Five units above and five below the card within its 110-high item leave gaps of 10
            // between cards: the first runs from 105 to 205, the next starts at 215.
            var card = Support.Ui.Box("Card", item, 10, 5, 380, 100);
            card.AddComponent<Image>(i => (i.Color, i.CornerRadius, i.Shadow) = (new Color(22, 35, 59), 12, 4));
            Support.Ui.Box("Label", card, 10, 10, 200, 30).AddComponent<Text>(t => t.Value = "Score: 20");
            list.Add(card);
        }

        return (canvas, list);
    }

    /// <summary>
    /// Layout has to come before drawing, as the draw list records positions. Text is measured by
    /// the host's renderer, and only the replay goes to the pixel grid.
    /// </summary>
    private static BackgroundPixels Draw(HeadlessHost host)
    {
        host.Ui.LayoutAll();
        var list = new DrawList(host.Renderer);
        host.Ui.Draw(list);
        var pixels = new BackgroundPixels(400, 600);
        list.Replay(pixels);
        return pixels;
    }

    /// <summary>
    /// Paints backgrounds into a grid of whole logical pixels and nothing else: a background told
    /// what covers it paints only the pieces left once the covers' bands (between their corners,
    /// within their clips) are cut out.
    /// </summary>
    private sealed class BackgroundPixels(int width, int height) : IRenderer
    {
        // Which background of the frame (from 1) painted each pixel last, and how many each painted.
        private readonly int[] _painted = new int[width * height];
        /// <summary>
        /// Indexed from 0 while _painted counts from 1, so PaintedBy(0) is the first background;
        /// there is room for 8 in a frame.
        /// </summary>
        private readonly int[] _paintedBy = new int[8];
        /// <summary>
        /// Kept between calls, like the pieces: Paint runs inside the loop that must allocate
        /// nothing.
        /// </summary>
        private readonly PixelRect[] _holes = new PixelRect[UncoveredPieces.MaxHoles];
        private readonly PixelRect[] _pieces = new PixelRect[32];

        public int Backgrounds { get; private set; }

        /// <summary>Pixels painted more than once by one background.</summary>
        public int Twice { get; private set; }

        /// <summary>
        /// Zero means no background came here. The position is not checked against the width, so x
        /// must stay inside the grid or the next row is read.
        /// </summary>
        public bool Painted(int x, int y) => _painted[y * width + x] > 0;

        /// <summary>Pixels of the rect no background painted.</summary>
        public int Left(int x, int y, int w, int h)
        {
            int left = 0;
            for (int j = y; j < y + h; j++)
            {
                for (int i = x; i < x + w; i++)
                {
                    left += Painted(i, j) ? 0 : 1;
                }
            }

            return left;
        }

        public int PaintedBy(int background) => _paintedBy[background];

        /// <summary>
        /// Needed before each new frame: numbering starts again at 1, and marks left from the last
        /// frame would be taken for double painting. Twice is kept, so it adds up over frames.
        /// </summary>
        public void Reset()
        {
            Array.Clear(_painted);
            Array.Clear(_paintedBy);
            Backgrounds = 0;
        }

        /// <summary>
        /// Only the overloads that are told what is drawn over them, and the plain gradient, paint;
        /// drawnOver lists the covers to cut out.
        /// </summary>
        public void FillGradient(RectF rect, Color top, Color bottom, ReadOnlySpan<OpaqueFill> drawnOver) => Paint(rect, drawnOver);

        public void FillRect(RectF rect, Color color, ReadOnlySpan<OpaqueFill> drawnOver) => Paint(rect, drawnOver);

        /// <summary>
        /// With no covers given, the whole rect is painted as one piece.
        /// </summary>
        public void FillGradient(RectF rect, Color top, Color bottom) => Paint(rect, []);

        /// <summary>
        /// Does nothing on purpose: cards arrive here, and painting them would hide the pixels that
        /// the background left out.
        /// </summary>
        public void FillRect(RectF rect, Color color, float cornerRadius = 0)
        {
        }

        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
        {
        }

        public void FillRotatedRect(RectF rect, Vector2 origin, float rotationDegrees, Color color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void StrokeCircle(Vector2 center, float radius, Color color, float thickness)
        {
        }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void Line(Vector2 from, Vector2 to, Color color, float thickness)
        {
        }

        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 origin = default)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular)
        {
        }

        /// <summary>
        /// Clips are not applied to backgrounds; a cover brings its own clip, which Paint uses.
        /// </summary>
        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => new(text.Length * size / 2, size);

        /// <summary>
        /// Rounds inwards, so a pixel that is only partly covered does not count as covered: edges
        /// 10.4 and 19.6 become 11 and 19.
        /// </summary>
        private static PixelRect Whole(RectF r) =>
            PixelRect.FromEdges((int)MathF.Ceiling(r.X), (int)MathF.Ceiling(r.Y), (int)MathF.Floor(r.Right), (int)MathF.Floor(r.Bottom));

        /// <summary>
        /// Takes the next background number, turns the covers into holes, and marks the pixels of
        /// each remaining piece with that number.
        /// </summary>
        private void Paint(RectF rect, ReadOnlySpan<OpaqueFill> drawnOver)
        {
            Backgrounds++;
            // Cutting to the grid keeps the writes below inside the array.
            var area = Whole(rect).Intersect(new PixelRect(0, 0, width, height));
            int holes = 0;
            foreach (var cover in drawnOver)
            {
                var r = cover.Rect;
                // Rounded corners narrow only the top and bottom rows, so the rows between them
                // are covered at full width: a card at y 105, 100 high with radius 12, gives 117
                // to 193, then cut to what the clip shows.
                var band = new RectF(r.X, r.Y + cover.CornerRadius, r.Width, r.Height - 2 * cover.CornerRadius).Intersect(cover.Clip);
                // There is room for MaxHoles covers, the most that Find accepts.
                _holes[holes++] = Whole(band);
            }

            // Only the holes filled in by this call are passed; later entries may be left from an
            // earlier one.
            int pieces = UncoveredPieces.Find(area, _holes.AsSpan(0, holes), _pieces);
            Assert.True(pieces >= 0, "too many pieces");
            for (int p = 0; p < pieces; p++)
            {
                var piece = _pieces[p];
                for (int y = piece.Y; y < piece.Bottom; y++)
                {
                    for (int x = piece.X; x < piece.Right; x++)
                    {
                        ref int at = ref _painted[y * width + x];
                        // A lower number is an earlier background being painted over, which is
                        // allowed; the same number means that two pieces of this one overlap.
                        if (at == Backgrounds)
                        {
                            Twice++;
                        }

                        at = Backgrounds;
                        _paintedBy[Backgrounds - 1]++;
                    }
                }
            }
        }
    }
}
