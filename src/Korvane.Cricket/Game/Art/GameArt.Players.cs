/*
 * Draws the batsman, his bat and gloves, the bowler with his separate arm, the ball with its
 * shadow, and the stumps. Each picture is a Lazy sprite around a drawing method that takes a
 * ShapePen, and the properties hand out the shared result. The methods paint from back to front in
 * design units with y pointing down, so the order of calls decides what hides what. Several
 * positions must agree with FieldGeometry, which places the same hands, shoulder and stumps in the
 * world.
 */
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Game.Art;

public static partial class GameArt
{
    /// <summary>
    /// Hex creates its colour cache on first use, so these fields can be set before or after those
    /// in the other parts of the class.
    /// </summary>
    private static readonly Color Skin = Hex("#C68B59");
    private static readonly Color Kit = Hex("#1F4FB8");
    private static readonly Color KitDark = Hex("#163C8C");
    private static readonly Color Gold = Hex("#F2C14E");
    private static readonly Color Cream = Hex("#EFEBDD");
    private static readonly Color BowlerKit = Hex("#B3202E");

    private static readonly Lazy<Sprite> BatsmanSprite = new(() => new ShapeSprite("batsman", 200, 340, DrawBatsman));
    /// <summary>
    /// The canvas is centred on the hands at (30, 170), so its upper half is nearly empty; the
    /// blade ends at 338, just inside the 340.
    /// </summary>
    private static readonly Lazy<Sprite> BatSprite = new(() => new ShapeSprite("bat", 60, 340, DrawBat));
    private static readonly Lazy<Sprite> GlovesSprite = new(() => new ShapeSprite("gloves", 40, 40, DrawGloves));
    /// <summary>
    /// Each callback captures its own f, so a sprite keeps the pose of its index.
    /// </summary>
    private static readonly Lazy<Sprite[]> BowlerFrames = new(() => [.. Enumerable.Range(0, 4).Select(f => (Sprite)new ShapeSprite($"bowler-{f}", 100, 150, p => DrawBowler(p, f)))]);
    /// <summary>
    /// Entry 0 holds the ball and entry 1 is the empty hand; callers depend on that order.
    /// </summary>
    private static readonly Lazy<Sprite[]> ArmFrames = new(() => [new ShapeSprite("bowler-arm-ball", 30, 130, p => DrawArm(p, true)), new ShapeSprite("bowler-arm", 30, 130, p => DrawArm(p, false))]);
    // The ball is drawn a little larger than life (half a unit) so it reads from across a room.
    private static readonly Lazy<Sprite> BallSprite = new(() => new ShapeSprite("ball", 40, 40, DrawBall) { PixelsPerUnit = 80 });
    private static readonly Lazy<Sprite> ShadowSprite = new(() => new ShapeSprite("ball-shadow", 44, 18, p => p.Ellipse(22, 9, 21, 8, Color.Black.WithAlpha(0.38f), 18)) { PixelsPerUnit = 80 });
    private static readonly Lazy<Sprite> StumpSprite = new(() => new ShapeSprite("stump", 14, 160, DrawStump));
    private static readonly Lazy<Sprite> BailSprite = new(() => new ShapeSprite("bail", 28, 8, p =>
    {
        // Outline belongs to another part of the class; reading it inside the callback, not in a
        // field initialiser, means it is already set.
        p.RoundRect(0, 0, 28, 8, 4, Outline);
        p.RoundRect(1.5f, 1.5f, 25, 5, 2.5f, Hex("#F0C862"));
    }));

    /// <summary>The batsman from behind, in his stance; 2 by 3.4 units, feet at the bottom.</summary>
    public static Sprite Batsman => BatsmanSprite.Value;

    /// <summary>The bat; its handle is at the sprite's centre, so it turns about the hands.</summary>
    public static Sprite Bat => BatSprite.Value;

    public static Sprite Gloves => GlovesSprite.Value;

    /// <summary>The bowler facing the camera: standing, two running strides, the delivery stride.</summary>
    public static IReadOnlyList<Sprite> Bowler => BowlerFrames.Value;

    /// <summary>The bowling arm, with and without the ball; the shoulder is at the sprite's centre.</summary>
    public static IReadOnlyList<Sprite> BowlingArm => ArmFrames.Value;

    public static Sprite Ball => BallSprite.Value;

    public static Sprite BallShadow => ShadowSprite.Value;

    public static Sprite Stump => StumpSprite.Value;

    public static Sprite Bail => BailSprite.Value;

    private static void DrawBatsman(ShapePen p)
    {
        p.Ellipse(100, 330, 78, 11, Color.Black.WithAlpha(0.22f), 20);

        // Shoes and pads.
        p.Ellipse(72, 329, 17, 8, Hex("#262626"));
        p.Ellipse(131, 331, 17, 8, Hex("#262626"));
        DrawPad(p, 56, 222);
        DrawPad(p, 115, 225);

        // Trousers.
        p.RoundRect(58, 182, 86, 58, 16, Cream);
        p.Rect(99, 200, 3, 40, Hex("#D7D1BE"));

        // Arms reach forward to the hands on the handle.
        p.Capsule(62, 108, 96, 142, 12, KitDark);
        // Both forearms end near (140, 120), which is where BatHands lies: it is 0.4 right of and
        // 2.2 above BatsmanFeet, counted from the bottom middle (100, 340) at 100 design units
        // each. The shirt, painted next, hides most of the arms, but the right elbow shows out to
        // x = 165.
        p.Capsule(96, 142, 136, 124, 9, Skin);
        p.Capsule(140, 106, 154, 128, 11, KitDark);
        p.Capsule(154, 128, 142, 121, 8, Skin);

        // Shirt with name and number.
        p.RoundRect(50, 90, 100, 110, 24, Kit);
        p.Rect(50, 112, 8, 70, Gold);
        p.Rect(142, 112, 8, 70, Gold);
        p.Text("KORVANE", 100, 114, 14, Color.White);
        p.Text("7", 100, 152, 52, Gold);

        // Neck and helmet from behind.
        p.Rect(89, 80, 22, 14, Skin);
        p.Circle(100, 60, 34, Hex("#14254A"));
        p.Circle(92, 50, 12, Hex("#2A4274"));
        p.RoundRect(78, 84, 44, 12, 5, Hex("#0C1830"));
        p.Rect(131, 50, 4, 30, Hex("#9AA3B0"));
        p.Rect(126, 78, 12, 4, Hex("#9AA3B0"));
    }

    /// <summary>
    /// A grey shape with a white one inset by 2 leaves a thin rim. The roll across the top comes
    /// last because it covers the upper ends of the three lines, which start at y + 18 while it
    /// reaches y + 20.
    /// </summary>
    private static void DrawPad(ShapePen p, float x, float y)
    {
        p.RoundRect(x, y, 32, 104, 10, Hex("#C9CDD3"));
        p.RoundRect(x + 2, y + 2, 28, 100, 9, Hex("#F7F7F4"));
        for (int i = 0; i < 3; i++)
        {
            p.Rect(x + 8 + i * 8, y + 18, 2, 80, Hex("#D6DAE0"));
        }

        p.RoundRect(x + 3, y + 6, 26, 14, 6, Hex("#E4E7EB"));
    }

    private static void DrawBat(ShapePen p)
    {
        // Handle from the hands (the centre) down to the blade.
        p.RoundRect(24, 162, 12, 56, 5, Hex("#1E1E1E"));
        for (int i = 0; i < 4; i++)
        {
            p.Rect(24, 172 + i * 11, 12, 3, Hex("#E63946"));
        }

        // The shoulders overlap both the handle, which ends at 218, and the blade, which starts at
        // 228, so no gap opens between them.
        p.Quad(new(22, 214), new(38, 214), new(46, 232), new(14, 232), Hex("#D9B57A"));
        p.RoundRect(13, 228, 34, 110, 9, Hex("#B8894E"));
        p.RoundRect(16, 228, 28, 107, 8, Hex("#EDCF95"));
        p.Rect(21, 244, 18, 30, Kit);
        p.Rect(21, 256, 18, 6, Gold);
        p.Rect(16, 326, 28, 4, Hex("#C99C5E"));
    }

    private static void DrawGloves(ShapePen p)
    {
        // Each glove is a grey ellipse under a white one 2 smaller, and the second pair overlaps
        // the first so the hands look closed round the handle.
        p.Ellipse(16, 20, 13, 15, Hex("#C9CDD3"));
        p.Ellipse(16, 20, 11, 13, Color.White);
        p.Ellipse(25, 22, 12, 13, Hex("#C9CDD3"));
        p.Ellipse(25, 22, 10, 11, Color.White);
        p.Rect(18, 12, 14, 4, Kit);
    }

    private static void DrawBowler(ShapePen p, int frame)
    {
        p.Ellipse(50, 146, 28, 5, Color.Black.WithAlpha(0.25f), 16);
        var trouser = Cream;
        var shoe = Hex("#F4F4F4");
        (float x1, float y1, float x2, float y2, float x3, float y3) left, right;
        // Each leg is given as hip, knee and ankle. The hips stay put in every pose; a planted
        // ankle is at y = 143 and a lifted one at 128. Frames 1 and 2 mirror each other about x =
        // 50, so alternating them reads as running. Any other number falls back to standing.
        switch (frame)
        {
            case 1:
                left = (41, 96, 35, 118, 39, 128);
                right = (59, 96, 61, 120, 63, 143);
                break;
            case 2:
                left = (41, 96, 39, 120, 37, 143);
                right = (59, 96, 65, 118, 61, 128);
                break;
            case 3:
                left = (41, 96, 34, 120, 29, 143);
                right = (59, 96, 66, 116, 72, 134);
                break;
            default:
                left = (41, 96, 40, 120, 39, 143);
                right = (59, 96, 60, 120, 61, 143);
                break;
        }

        DrawLeg(p, left, trouser, shoe);
        DrawLeg(p, right, trouser, shoe);

        // The front arm: hanging while running, pulled up high in the delivery stride.
        if (frame == 3)
        {
            p.Capsule(36, 57, 28, 36, 5, BowlerKit);
            p.Capsule(28, 36, 24, 16, 4.5f, Skin);
        }
        else
        {
            p.Capsule(36, 57, 30, 76, 5, BowlerKit);
            p.Capsule(30, 76, frame == 1 ? 36 : 26, 92, 4.5f, Skin);
        }

        // The shirt covers the tops of the legs and the front shoulder. Only one arm is painted
        // here: the bowling arm is its own sprite, and BowlerShoulder puts its joint at (64, 56)
        // on this canvas.
        p.RoundRect(33, 50, 34, 52, 9, BowlerKit);
        p.Rect(33, 86, 34, 6, Hex("#8E1622"));
        p.Quad(new(44, 50), new(56, 50), new(53, 58), new(47, 58), Color.White);
        p.Circle(50, 36, 12, Skin);
        p.Ellipse(50, 28, 13, 7, Hex("#8E1622"), 14);
        p.Rect(37, 28, 26, 4, Hex("#8E1622"));
    }

    private static void DrawLeg(ShapePen p, (float X1, float Y1, float X2, float Y2, float X3, float Y3) leg, Color trouser, Color shoe)
    {
        p.Capsule(leg.X1, leg.Y1, leg.X2, leg.Y2, 7, trouser);
        p.Capsule(leg.X2, leg.Y2, leg.X3, leg.Y3, 6, trouser);
        p.Ellipse(leg.X3, leg.Y3 + 2, 7, 4, shoe, 12);
    }

    /// <summary>
    /// The arm hangs straight down from the shoulder at the centre (15, 65), so half a turn puts
    /// the hand overhead. The ball's centre is 57 design units from the shoulder, close to
    /// BowlerArm's 0.55 world units.
    /// </summary>
    private static void DrawArm(ShapePen p, bool withBall)
    {
        p.Capsule(15, 65, 15, 86, 6, BowlerKit);
        p.Capsule(15, 86, 15, 112, 5, Skin);
        p.Circle(15, 116, 6, Skin);
        if (withBall)
        {
            p.Circle(15, 122, 5, Color.White);
        }
    }

    private static void DrawBall(ShapePen p)
    {
        p.Circle(20, 20, 19, Outline);
        p.Circle(20, 20, 16.5f, Hex("#F4F4F0"));
        // Shade and light are shifted 3 down-right and 3 up-left. The shade's centre is 4.24 from
        // the middle, so with radius 12 it reaches 16.24 and just stays inside the 16.5 body.
        p.Circle(23, 23, 12, Hex("#DADCE0"));
        p.Circle(17, 17, 10, Color.White);
        p.Line(9, 13, 31, 27, 2.2f, Hex("#B0263A"));
        p.Circle(14, 13, 3.5f, Color.White.WithAlpha(0.9f));
    }

    private static void DrawStump(ShapePen p)
    {
        // The full 160 matches StumpsHeight of 1.6 units; the 2-unit inset leaves the dark
        // outline.
        p.RoundRect(0, 0, 14, 160, 6, Outline);
        p.RoundRect(2, 2, 10, 156, 5, Hex("#F6EFD9"));
        p.Rect(2, 20, 10, 16, Kit);
        p.Rect(2, 40, 10, 5, Gold);
        p.Rect(2, 140, 10, 18, Hex("#D8CFB6"));
    }
}
