using System.Numerics;

namespace Korvane.Cricket.Game.Art;

/// <summary>
/// Where things stand on the ground, in world units (y up, the camera centred on 0,0, the
/// background 10.8 wide). The ball's local height decides a shot, so the flight and the hit
/// window (-1.0 to -4.0) are laid out together here: the ball is released above the window,
/// bounces, crosses the window beside the batsman and reaches the stumps below it.
/// </summary>
public static class FieldGeometry
{
    public const float BackgroundWidth = 10.8f;
    public const float BackgroundHeight = 26f;

    /// <summary>
    /// The height the game needs on screen, centred on 0: the near stumps with the swing hint
    /// below them, up to the bowler at the top of his run-up with the score panel above him.
    /// A wider window than 10.8 by this shows it whole and leaves bars at the sides.
    /// </summary>
    public const float SceneHeight = 15.2f;

    public const float StandsBottom = 3.95f;
    public const float StandsTop = 6.3f;
    public const float BoardsBottom = 3.45f;
    public const float PitchFarY = 3.0f;
    public const float PitchFarHalfWidth = 0.5f;

    /// <summary>How much the pitch widens per unit towards the camera.</summary>
    public const float PitchWidening = 0.11f;

    public const float FarPoppingCreaseY = 2.2f;
    public const float FarStumpsY = 2.45f;
    public const float NearPoppingCreaseY = -4.55f;
    public const float NearStumpsBaseY = -5.6f;
    public const float StumpsHeight = 1.6f;

    /// <summary>Centre of the stumps object; the ball's stumps keyframe is at <see cref="BallAtStumpsY"/>.</summary>
    public static readonly Vector2 StumpsCenter = new(0f, NearStumpsBaseY + StumpsHeight / 2);

    public const float BallAtStumpsY = -4.7f;

    /// <summary>The bowler's feet at the top of his run-up and at the crease, for each delivery style.</summary>
    public static readonly Vector2 BowlerStart1 = new(0.6f, 3.15f);
    public static readonly Vector2 BowlerCrease1 = new(0.35f, 2.05f);
    public static readonly Vector2 BowlerStart2 = new(-0.75f, 3.15f);
    public static readonly Vector2 BowlerCrease2 = new(-0.45f, 2.05f);

    /// <summary>The bowler's size at the crease (his picture is drawn 1.5 units tall at size 1).</summary>
    public const float BowlerSize = 1.3f;

    /// <summary>From the shoulder to the ball in his hand, at size 1.</summary>
    public const float BowlerArm = 0.55f;

    /// <summary>The ball leaves the bowler's hand here: his shoulder plus a straight arm, at the crease.</summary>
    public static Vector2 Release1 => ReleaseFrom(BowlerCrease1);

    public static Vector2 Release2 => ReleaseFrom(BowlerCrease2);

    private static Vector2 ReleaseFrom(Vector2 feet) =>
        feet + new Vector2(0, BowlerHalfHeight * BowlerSize) + (BowlerShoulder + new Vector2(0, BowlerArm)) * BowlerSize;

    /// <summary>Where each style pitches (full and straight, or short and angled in).</summary>
    public static readonly Vector2 Bounce1 = new(0.15f, -0.2f);
    public static readonly Vector2 Bounce2 = new(-0.05f, 0.9f);

    public static readonly Vector2 BatsmanFeet = new(-0.95f, -4.95f);

    /// <summary>The bowler's picture is 1.5 units tall; his object sits at its centre.</summary>
    public const float BowlerHalfHeight = 0.75f;

    /// <summary>His bowling shoulder, from the centre of his picture.</summary>
    public static readonly Vector2 BowlerShoulder = new(0.14f, 0.19f);

    /// <summary>The batsman's hands: the bat turns about them.</summary>
    public static readonly Vector2 BatHands = new(-0.55f, -2.75f);

    /// <summary>The runs message and its burst, over the middle of the pitch.</summary>
    public static readonly Vector2 RunsMessage = new(0f, 0.9f);

    public static float PitchHalfWidth(float y) => PitchFarHalfWidth + (PitchFarY - y) * PitchWidening;
}
