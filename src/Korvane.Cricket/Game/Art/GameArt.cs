using System.Collections.Concurrent;
using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Game.Art;

/// <summary>
/// Every picture of the game screen, drawn in code: a bright day ground seen from behind the
/// batsman, the players, the ball, the stumps, the runs messages and the countdown. Built
/// once per process; sprites are immutable and shared by every visit of the screen.
/// </summary>
public static partial class GameArt
{
    private static ConcurrentDictionary<string, Color>? _colors;

    /// <summary>The dark beyond the ground's sides: the window's clear colour, and the bars in wide windows.</summary>
    public static readonly Color Pillarbox = new(11, 20, 38);

    // The ground does not change during play: drawn once per fit, then copied. It lies on the
    // window's clear colour (which shows between its boards), so its copy is opaque on that.
    private static readonly Lazy<Sprite> GroundSprite = new(() => new CachedSprite(CreateGround(), backdrop: Pillarbox));
    private static readonly Lazy<Texture2D> Crowd = new(() => CrowdTexture.Create());

    public static readonly Color Outline = Hex("#10213A");

    // Drawn every frame, so kept rather than rebuilt.
    private static readonly string[] BoardWords = ["KORVANE", "SIX!", "CRICKET", "LIVE", "KORVANE", "FOUR!"];
    private static readonly Color[] BoardColors = [Hex("#1F4FB8"), Hex("#F2C14E"), Hex("#E63946"), Hex("#2A9D8F"), Hex("#1F4FB8"), Hex("#F77F00")];
    private static readonly float[] StripeBands = [FieldGeometry.BoardsBottom, 3.0f, 2.4f, 1.6f, 0.6f, -0.7f, -2.3f, -4.3f, -6.8f, -9.8f, -13f];
    private static readonly Color GrassLight = Hex("#5CBF4A");
    private static readonly Color GrassDark = Hex("#4DAD3F");
    private static readonly Color Haze = Hex("#9FD88F");

    /// <summary>A plain rect in its tint (the bars beside the scene in wide windows).</summary>
    public static readonly Sprite Pillar = new VectorSprite("pillar", 100, 100, static (r, rect, tint) => r.FillRect(rect, tint));

    /// <summary>The background: sky, stands, boards, outfield and pitch (10.8 by 26 units).</summary>
    public static Sprite Ground => GroundSprite.Value;

    // The text size the ground's words are painted at (its copy is drawn again when it changes).
    private static float _textScale = 1;

    /// <summary>Paints the ground's words at the player's text size from the next draw on; the game screen calls it as it is built.</summary>
    public static void FollowTextScale(float textScale)
    {
        textScale = MathF.Max(1, textScale);
        if (textScale == _textScale)
        {
            return;
        }

        _textScale = textScale;
        ((CachedSprite)GroundSprite.Value).Layer.MarkDirty();
    }

    // Design units are hundredths of a world unit; the ground's design origin is its top-left.
    private static float GX(float worldX) => (worldX + FieldGeometry.BackgroundWidth / 2) * 100;

    private static float GY(float worldY) => (FieldGeometry.BackgroundHeight / 2 - worldY) * 100;

    /// <summary>A colour by its hex code, parsed once: the art asks for its colours every frame.</summary>
    private static Color Hex(string code)
    {
        var colors = _colors ?? Interlocked.CompareExchange(ref _colors, new ConcurrentDictionary<string, Color>(StringComparer.Ordinal), null) ?? _colors!;
        return colors.GetOrAdd(code, static c => Color.Hex(c));
    }

    private static ShapeSprite CreateGround()
    {
        var crowd = Crowd.Value;
        float w = FieldGeometry.BackgroundWidth * 100;
        float h = FieldGeometry.BackgroundHeight * 100;
        return new ShapeSprite("ground", w, h, p => DrawGround(p, crowd, w, h));
    }

    private static void DrawGround(ShapePen p, Texture2D crowd, float w, float h)
    {
        // Sky.
        p.Gradient(0, 0, w, GY(FieldGeometry.StandsTop) + 10, Hex("#2F80D8"), Hex("#A8DCFF"));
        DrawCloud(p, GX(-3.4f), GY(7.6f), 1f);
        DrawCloud(p, GX(2.6f), GY(8.2f), 1.25f);
        DrawCloud(p, GX(4.8f), GY(6.9f), 0.7f);
        DrawCloud(p, GX(-0.6f), GY(9.4f), 0.9f);

        // Stands: roof, back wall, the crowd and a rail.
        p.Rect(0, GY(FieldGeometry.StandsTop + 0.25f), w, 40, Hex("#E9EEF5"));
        p.Rect(0, GY(FieldGeometry.StandsTop), w, 14, Hex("#8796AB"));
        DrawFloodlight(p, GX(-4.55f), GY(FieldGeometry.StandsTop + 0.25f));
        DrawFloodlight(p, GX(4.55f), GY(FieldGeometry.StandsTop + 0.25f));
        float crowdTop = GY(FieldGeometry.StandsTop) + 14;
        float crowdBottom = GY(FieldGeometry.StandsBottom);
        p.Texture(crowd, 0, crowdTop, w, crowdBottom - crowdTop);
        p.Rect(0, crowdBottom - 6, w, 8, Hex("#DDE3EA"));

        // Advertising boards along the rope, broken by the sightscreen behind the bowler.
        float boardsTop = crowdBottom + 2;
        float boardsBottom = GY(FieldGeometry.BoardsBottom);
        float bw = w / BoardWords.Length;
        for (int i = 0; i < BoardWords.Length; i++)
        {
            p.Rect(i * bw, boardsTop, bw - 3, boardsBottom - boardsTop, BoardColors[i]);
            var ink = i is 1 ? Outline : Color.White;
            p.Text(BoardWords[i], i * bw + bw / 2, (boardsTop + boardsBottom) / 2, BoardTextSize(p, BoardWords[i], bw - 3, boardsBottom - boardsTop), ink);
        }

        p.Rect(GX(-1.3f), GY(4.75f), 260, boardsBottom - GY(4.75f), Hex("#18233D"));
        p.Rect(GX(-1.3f), GY(4.75f), 260, 6, Hex("#2C3C60"));

        // Outfield: mowing stripes that widen towards the camera.
        var bands = StripeBands;
        for (int i = 0; i < bands.Length - 1; i++)
        {
            p.Rect(0, GY(bands[i]), w, GY(bands[i + 1]) - GY(bands[i]) + 1, i % 2 == 0 ? GrassLight : GrassDark);
        }

        p.Gradient(0, GY(FieldGeometry.BoardsBottom), w, 90, Haze.WithAlpha(0.55f), Haze.WithAlpha(0f));
        p.Rect(0, GY(FieldGeometry.BoardsBottom) + 14, w, 4, Hex("#F4F8F2"));

        DrawPitch(p);
    }

    /// <summary>
    /// A board's word at the player's text size, as far as the board holds it: the boards are a
    /// strip of the ground, so a word grows no taller than its board and no wider than it, and
    /// never shrinks below its design size (which fits every board).
    /// </summary>
    private static float BoardTextSize(ShapePen p, string word, float width, float height)
    {
        const float Design = 30;
        float size = Design * _textScale;
        var measured = p.Measure(word, size);
        if (measured.X > width - 16 && measured.X > 0)
        {
            size *= (width - 16) / measured.X;
        }

        measured = p.Measure(word, size);
        if (measured.Y > height * 0.95f && measured.Y > 0)
        {
            size *= height * 0.95f / measured.Y;
        }

        return MathF.Max(Design, size);
    }

    private static void DrawPitch(ShapePen p)
    {
        float farY = FieldGeometry.PitchFarY;
        const float nearY = -13f;
        float farHw = FieldGeometry.PitchHalfWidth(farY);
        float nearHw = FieldGeometry.PitchHalfWidth(nearY);
        p.Quad(new Vector2(GX(-farHw - 0.06f), GY(farY + 0.03f)), new Vector2(GX(farHw + 0.06f), GY(farY + 0.03f)),
            new Vector2(GX(nearHw + 0.2f), GY(nearY)), new Vector2(GX(-nearHw - 0.2f), GY(nearY)), Hex("#C9B078"));
        p.Quad(new Vector2(GX(-farHw), GY(farY)), new Vector2(GX(farHw), GY(farY)),
            new Vector2(GX(nearHw), GY(nearY)), new Vector2(GX(-nearHw), GY(nearY)), Hex("#DEC893"));

        // Worn patches where the bowler lands and the batsman stands.
        p.Ellipse(GX(0.2f), GY(1.9f), 55, 14, Hex("#CDB27A"));
        p.Ellipse(GX(-0.4f), GY(-4.8f), 120, 32, Hex("#CDB27A"));
        p.Ellipse(GX(0.05f), GY(-0.3f), 40, 16, Hex("#D3BA84"));

        var chalk = Hex("#FAFAF5");
        Crease(p, FieldGeometry.FarStumpsY, 0.015f, chalk, 0.55f);
        Crease(p, FieldGeometry.FarPoppingCreaseY, 0.02f, chalk, 0.75f);
        Crease(p, FieldGeometry.NearPoppingCreaseY, 0.05f, chalk, 1.25f);
        Crease(p, FieldGeometry.NearStumpsBaseY, 0.05f, chalk, 1.0f);
        for (float side = -1; side <= 1; side += 2)
        {
            float top = FieldGeometry.NearPoppingCreaseY;
            float xTop = side * (FieldGeometry.PitchHalfWidth(top) - 0.25f);
            float xBottom = side * (FieldGeometry.PitchHalfWidth(-7.5f) - 0.3f);
            p.Line(GX(xTop), GY(top), GX(xBottom), GY(-7.5f), 5, chalk);
            float ft = FieldGeometry.FarPoppingCreaseY;
            p.Line(GX(side * 0.42f), GY(ft), GX(side * 0.4f), GY(FieldGeometry.FarStumpsY + 0.1f), 2, chalk);
        }

        // The far stumps (they never move, so they belong to the ground).
        for (int i = -1; i <= 1; i++)
        {
            float x = GX(i * 0.085f);
            p.Rect(x - 2, GY(FieldGeometry.FarStumpsY + 0.5f), 4, 50, Hex("#F6EFD9"));
        }

        p.Rect(GX(-0.11f), GY(FieldGeometry.FarStumpsY + 0.52f), GX(0.11f) - GX(-0.11f), 3, Hex("#E8C170"));
    }

    private static void Crease(ShapePen p, float y, float thickness, Color c, float halfWidthFactor)
    {
        float hw = FieldGeometry.PitchHalfWidth(y) * halfWidthFactor;
        p.Rect(GX(-hw), GY(y) - thickness * 50, hw * 200, MathF.Max(2, thickness * 100), c);
    }

    private static void DrawCloud(ShapePen p, float x, float y, float s)
    {
        var c = Color.White.WithAlpha(0.92f);
        p.Circle(x, y, 42 * s, c);
        p.Circle(x + 45 * s, y + 12 * s, 34 * s, c);
        p.Circle(x - 45 * s, y + 14 * s, 30 * s, c);
        p.Rect(x - 70 * s, y + 10 * s, 140 * s, 34 * s, c);
    }

    private static void DrawFloodlight(ShapePen p, float x, float baseY)
    {
        var steel = Hex("#5B6B82");
        p.Rect(x - 4, baseY - 230, 8, 230, steel);
        p.RoundRect(x - 34, baseY - 268, 68, 44, 6, Hex("#3D4A5E"));
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                p.Circle(x - 24 + c * 16, baseY - 256 + r * 20, 6, Hex("#FFF6C8"));
            }
        }
    }
}
