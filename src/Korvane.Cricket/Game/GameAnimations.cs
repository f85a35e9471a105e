/*
 * Builds the animation clips of the bowler, ball, batsman, stumps, runs message, timing tag and
 * countdown, one new AnimatorController per call. Clips are found by name, and a clip's Next names
 * the one that follows, so the strings must agree with each other and with whoever plays them.
 * Events carry the names of handler methods, which ties the throw, the contact, the stumps and the
 * end of the countdown to fixed clip times. The T, R and Frames helpers at the end turn (time,
 * value) pairs into absolute, relative and picture tracks. The shared time constants appear both
 * in keyframes and in events, so picture and judgement move together when one is changed.
 */
using System.Numerics;
using Korvane.Cricket.Game.Art;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Game;

/// <summary>
/// The animation states of the game screen's actors. Their keyframes set the feel of the
/// game together with the hit window: the bowler lets go at <see cref="ReleaseTime"/>, the
/// ball crosses the window (-1.0 to -4.0) after its bounce and reaches the stumps at
/// <see cref="StumpsTime"/> (both scaled by the ball's "speed"), and the bat meets the line
/// of the ball <see cref="ContactTime"/> after the tap.
/// </summary>
public static class GameAnimations
{
    /// <summary>Seconds from the start of the bowler's throw to the release.</summary>
    public const float ReleaseTime = 1.25f;

    /// <summary>Clip seconds of the ball's flight from the hand to the stumps (real time is this divided by "speed").</summary>
    public const float StumpsTime = 0.6f;

    /// <summary>Seconds from the tap to the bat meeting the line of the ball.</summary>
    public const float ContactTime = 0.10f;

    /// <summary>
    /// How far ahead a player must aim, in seconds of the ball's travel, when he taps on what a
    /// frame showed him: the tap is read in the next frame and the swing already advances one
    /// frame there, so the contact comes <see cref="ContactTime"/> less one frame later, judged
    /// on the height sampled as that frame began (5 frames, about 83 ms, at 60 a second).
    /// </summary>
    public static float TapToJudgement(float frameSeconds) => ContactTime - frameSeconds;

    /// <summary>Clip seconds to each style's bounce.</summary>
    public const float BounceTime1 = 0.30f;
    /// <summary>
    /// Style 2 pitches sooner. At speed 0.6 its bounce comes after 0.22 / 0.6 = 0.37 seconds and
    /// style 1's after 0.5, while both reach the stumps after 1 second.
    /// </summary>
    public const float BounceTime2 = 0.22f;

    /// <summary>The ball's size where it leaves the hand, bounces and reaches the stumps (it grows as it comes closer).</summary>
    private const float FarScale = 0.4f;
    /// <summary>
    /// The scales at the bounce in Ball, 0.68 and 0.58, lie between FarScale and this, so the ball
    /// grows all the way.
    /// </summary>
    private const float NearScale = 1.0f;

    /// <summary>Where the batsman's picture sits (its centre) and where his hands hold the bat, from that centre.</summary>
    public static Vector2 BatsmanHome => FieldGeometry.BatsmanFeet + new Vector2(0, 1.7f);

    public static Vector2 HandsOffset => FieldGeometry.BatHands - BatsmanHome;

    /// <summary>Where the ground shadow runs while the ball is in the air before it pitches.</summary>
    private const float ReleaseGroundY = 2.0f;
    /// <summary>
    /// Shadow and ball share one point at the bounce and part again after it: the shadow runs on to
    /// this height, the ball to BallAtStumpsY.
    /// </summary>
    private const float StumpsGroundY = -5.45f;

    /// <summary>
    /// Makes three clips for each delivery style: Idle fades him in at his mark and leads to Wait,
    /// which loops, and Throw leads back to Idle. Throw ends at alpha 0 and Idle starts at alpha 0,
    /// so his jump from the crease back to the mark is not seen.
    /// </summary>
    public static AnimatorController Bowler()
    {
        var c = new AnimatorController();
        for (int style = 1; style <= 2; style++)
        {
            var start = style == 1 ? FieldGeometry.BowlerStart1 : FieldGeometry.BowlerStart2;
            var crease = style == 1 ? FieldGeometry.BowlerCrease1 : FieldGeometry.BowlerCrease2;
            // The follow-through goes right for style 1 and left for style 2.
            float drift = style == 1 ? 0.3f : -0.3f;
            // He starts at 85 percent of his crease size, and the run-up makes up the difference
            // so that he seems to come closer.
            const float startScale = 0.85f * FieldGeometry.BowlerSize;
            const float creaseScale = FieldGeometry.BowlerSize;
            var idleRoot = BowlerRoot(start, startScale);
            c.Add(new AnimationClip("Bowler_Idle_" + style)
            {
                Tracks =
                [
                    T("", AnimatedProperty.PositionX, (0, idleRoot.X)),
                    T("", AnimatedProperty.PositionY, (0, idleRoot.Y)),
                    T("", AnimatedProperty.Scale, (0, startScale)),
                    Frames("Body", GameArt.Bowler, (0, 0)),
                    Frames("Arm", GameArt.BowlingArm, (0, 0)),
                    T("Arm", AnimatedProperty.Rotation, (0, 0)),
                    T("Body", AnimatedProperty.Alpha, (0, 0), (0.25f, 1)),
                    T("Arm", AnimatedProperty.Alpha, (0, 0), (0.25f, 1)),
                ],
                Next = "Bowler_Wait_" + style,
            });
            // The height swells by 1.5 percent and returns to its first value, so the loop has no
            // jump.
            c.Add(new AnimationClip("Bowler_Wait_" + style)
            {
                Loop = true,
                Tracks =
                [
                    T("", AnimatedProperty.ScaleY, (0, startScale), (0.8f, startScale * 1.015f), (1.6f, startScale)),
                    T("Body", AnimatedProperty.Alpha, (0, 1)),
                    T("Arm", AnimatedProperty.Alpha, (0, 1)),
                ],
            });

            // The run-up: strides with a bob, bigger as he comes closer, then the windmill.
            var y = new List<(float, float)>();
            var x = new List<(float, float)>();
            const float runEnd = 1.05f;
            // Steps of 0.13 give nine keys, from 0 to 1.04, just short of runEnd. The crease key
            // added after the loop therefore still comes later in time.
            for (float t = 0; t < runEnd; t += 0.13f)
            {
                float k = t / runEnd;
                var feet = Vector2.Lerp(start, crease, k);
                float scale = startScale + (creaseScale - startScale) * k;
                // Worked out again for each step because the centre must rise as he grows, or his
                // feet would leave their line.
                var root = BowlerRoot(feet, scale);
                // Every second stride is lifted by 0.05. Rounding is needed because t is a running
                // float sum: a quotient just under 3 would be cut to 2 and break the rhythm.
                bool up = (int)MathF.Round(t / 0.13f) % 2 == 1;
                y.Add((t, root.Y + (up ? 0.05f : 0f)));
                x.Add((t, root.X));
            }

            var creaseRoot = BowlerRoot(crease, creaseScale);
            // Ends lower on the screen and 4 percent larger. The 1.04 has to match the last key of
            // the Throw clip's scale track, since the height of the centre is worked out from it.
            var followRoot = BowlerRoot(crease + new Vector2(drift, -0.3f), creaseScale * 1.04f);
            x.Add((runEnd, creaseRoot.X));
            y.Add((runEnd, creaseRoot.Y));
            // He stops at the crease from 1.05 until the release, with a dip of 0.02, and then
            // moves into the follow-through by 1.6.
            x.Add((ReleaseTime, creaseRoot.X));
            y.Add((ReleaseTime, creaseRoot.Y - 0.02f));
            x.Add((1.6f, followRoot.X));
            y.Add((1.6f, followRoot.Y));
            var frames = new List<(float, float)> { (0, 0) };
            for (float t = 0.05f; t < 1.0f; t += 0.13f)
            {
                // The list already holds one entry, so the count is odd at first and the strides
                // alternate 1, 2, 1, 2 up to 0.96.
                frames.Add((t, frames.Count % 2 == 1 ? 1 : 2));
            }

            // Picture 3 comes in at 1.0 and the next key is at 1.45, so it spans the release at
            // 1.25.
            frames.AddRange([(1.0f, 3), (1.45f, 1), (1.58f, 2), (1.7f, 0)]);
            // The arm changes its picture, passes 180 degrees and raises ThrowBall at the same
            // ReleaseTime. The neighbouring keys mean ReleaseTime has to stay between 1.05, the
            // end of the run, and 1.45, the next arm key. The arm ends at 360 degrees, which looks
            // the same as Idle's 0, so the change of clip does not show.
            c.Add(new AnimationClip("Bowler_Throw_" + style)
            {
                Tracks =
                [
                    T("", AnimatedProperty.PositionX, [.. x]),
                    T("", AnimatedProperty.PositionY, [.. y]),
                    T("", AnimatedProperty.Scale, (0, startScale), (runEnd, creaseScale), (1.6f, creaseScale * 1.04f)),
                    Frames("Body", GameArt.Bowler, [.. frames]),
                    Frames("Arm", GameArt.BowlingArm, (0, 0), (ReleaseTime, 1)),
                    T("Arm", AnimatedProperty.Rotation, (0, 0), (0.8f, 0), (1.0f, 70), (ReleaseTime, 180), (1.45f, 300), (1.6f, 360)),
                    T("Body", AnimatedProperty.Alpha, (0, 1), (1.9f, 1), (2.15f, 0)),
                    T("Arm", AnimatedProperty.Alpha, (0, 1), (1.9f, 1), (2.15f, 0)),
                ],
                Events = [new AnimationEvent(ReleaseTime, nameof(HandleBowler.ThrowBall))],
                Next = "Bowler_Idle_" + style,
            });
        }

        c.DefaultState = "Bowler_Idle_1";
        return c;
    }

    /// <summary>
    /// The actor is placed by his centre, so half his height at the given scale is added to the
    /// feet; at twice the scale the centre sits twice as high above them.
    /// </summary>
    private static Vector2 BowlerRoot(Vector2 feet, float scale) => feet + new Vector2(0, FieldGeometry.BowlerHalfHeight * scale);

    /// <summary>
    /// Animates three things: "Ball", whose height the swing is judged on, "Ball/BallArt", the
    /// picture below it, and "Shadow". Keeping the picture apart lets a struck ball fly on while
    /// the judged object is already out of the window.
    /// </summary>
    public static AnimatorController Ball()
    {
        var c = new AnimatorController();
        // At this default the 0.6 clip seconds to the stumps take 1 second. ChaseRules.Bowl draws
        // from 0.5 up to 0.76, which is 1.2 down to about 0.79 seconds.
        c.FloatDefaults["speed"] = 0.6f;
        // Relative keys, so the fade starts from whatever alpha the picture and shadow had when
        // the clip began.
        c.Add(new AnimationClip("Ball_Idle")
        {
            Tracks =
            [
                R("Ball/BallArt", AnimatedProperty.Alpha, (0, 0), (0.15f, -1)),
                R("Shadow", AnimatedProperty.Alpha, (0, 0), (0.15f, -1)),
            ],
        });

        for (int style = 1; style <= 2; style++)
        {
            var release = style == 1 ? FieldGeometry.Release1 : FieldGeometry.Release2;
            var bounce = style == 1 ? FieldGeometry.Bounce1 : FieldGeometry.Bounce2;
            float tb = style == 1 ? BounceTime1 : BounceTime2;
            float bounceScale = style == 1 ? 0.68f : 0.58f;
            float stumpsX = style == 1 ? 0f : 0.03f;
            // The constant BallArt keys undo what the Hit and Idle clips leave behind, an offset
            // and a faded picture; without them the next ball would start displaced or unseen. The
            // shadow shares the ball's X and scale keys, so it stays in line beneath it.
            c.Add(new AnimationClip("Ball_Throw_" + style)
            {
                SpeedParameter = "speed",
                Tracks =
                [
                    T("Ball", AnimatedProperty.PositionX, (0, release.X), (tb, bounce.X), (StumpsTime, stumpsX)),
                    T("Ball", AnimatedProperty.PositionY, (0, release.Y), (tb, bounce.Y), (StumpsTime, FieldGeometry.BallAtStumpsY)),
                    T("Ball", AnimatedProperty.Scale, (0, FarScale), (tb, bounceScale), (StumpsTime, NearScale)),
                    T("Ball/BallArt", AnimatedProperty.PositionX, (0, 0)),
                    T("Ball/BallArt", AnimatedProperty.PositionY, (0, 0)),
                    T("Ball/BallArt", AnimatedProperty.Scale, (0, 1)),
                    T("Ball/BallArt", AnimatedProperty.Alpha, (0, 1)),
                    T("Shadow", AnimatedProperty.PositionX, (0, release.X), (tb, bounce.X), (StumpsTime, stumpsX)),
                    T("Shadow", AnimatedProperty.PositionY, (0, ReleaseGroundY), (tb, bounce.Y), (StumpsTime, StumpsGroundY)),
                    T("Shadow", AnimatedProperty.Scale, (0, FarScale), (tb, bounceScale), (StumpsTime, NearScale)),
                    T("Shadow", AnimatedProperty.Alpha, (0, 0), (0.06f, 1)),
                ],
                Events = [new AnimationEvent(StumpsTime, nameof(HandleBall.Bowled))],
            });
        }

        // Struck balls: the judged object jumps out of the hit window at once, while the
        // picture and its shadow carry on from where the bat met the ball.
        float[] six = [-2.4f, 0.3f, 2.6f];
        // Sideways travel of the three fours, picked by n - 1.
        float[] fourX = [-4.6f, -1.2f, 4.4f];
        // Paired with shortY by index: the third short hit goes 3.2 left and 3.4 up.
        float[] shortX = [-4.8f, 5.0f, -3.2f];
        float[] shortY = [1.6f, 2.2f, 3.4f];
        // Nine clips in all, three for each kind of hit. The numbers 1 to 3 are the same range
        // that ChaseRules.Swing draws its stroke from.
        for (int n = 1; n <= 3; n++)
        {
            // The keys slow the climb themselves, from 18 units a second at first to about 12 at
            // the end, hence linear easing. The picture rises 12.5 while the shadow moves only
            // 7.5, and that widening gap reads as height; the ball also grows before it shrinks
            // away.
            c.Add(Hit("Ball_Hit_6_" + n, Easing.Linear,
                [(0, 0), (0.9f, six[n - 1])], [(0, 0), (0.2f, 3.6f), (0.45f, 7.2f), (0.9f, 12.5f)],
                [(0, 0), (0.25f, 0.45f), (0.9f, -0.45f)],
                [(0, 0), (0.9f, six[n - 1] * 0.8f)], [(0, 0), (0.9f, 7.5f)], [(0, 0), (0.5f, -0.3f), (0.8f, -1)]));
            // Stays low: the shadow travels 0.45 further up than the picture, so the gap between
            // them closes instead of opening. The short hits below use the same 0.45.
            c.Add(Hit("Ball_Hit_4_" + n, Easing.EaseOut,
                [(0, 0), (0.9f, fourX[n - 1])], [(0, 0), (0.9f, 6.3f)],
                [(0, 0), (0.9f, -0.5f)],
                [(0, 0), (0.9f, fourX[n - 1])], [(0, 0), (0.9f, 6.75f)], [(0, 0), (0.8f, 0), (1.0f, -1)]));
            c.Add(Hit("Ball_Hit_123_" + n, Easing.EaseOut,
                [(0, 0), (0.9f, shortX[n - 1])], [(0, 0), (0.9f, shortY[n - 1])],
                [(0, 0), (0.9f, -0.25f)],
                [(0, 0), (0.9f, shortX[n - 1])], [(0, 0), (0.9f, shortY[n - 1] + 0.45f)], [(0, 0), (0.8f, 0), (1.0f, -1)]));
        }

        c.DefaultState = "Ball_Idle";
        return c;
    }

    /// <summary>Where the judged ball waits while a struck ball flies: far above the hit window.</summary>
    public const float StruckBallY = 9f;

    /// <summary>
    /// Mixes absolute and relative tracks. "Ball" is set outright to StruckBallY, and since 9 is
    /// above the window's top of -1, BandFor gives no band for it. The picture and shadow tracks
    /// are offsets from their pose when the clip starts, so one clip serves every contact height.
    /// The easing applies to their positions only; scale and alpha keep the default.
    /// </summary>
    private static AnimationClip Hit(string name, Easing easing, (float, float)[] dx, (float, float)[] dy, (float, float)[] scale,
        (float, float)[] shadowDx, (float, float)[] shadowDy, (float, float)[] shadowAlpha) =>
        new(name)
        {
            Length = 1.0f,
            Tracks =
            [
                T("Ball", AnimatedProperty.PositionY, (0, StruckBallY)),
                T("Ball", AnimatedProperty.PositionX, (0, 0)),
                R("Ball", AnimatedProperty.Scale, scale),
                R("Ball/BallArt", AnimatedProperty.PositionX, easing, dx),
                R("Ball/BallArt", AnimatedProperty.PositionY, easing, dy),
                R("Ball/BallArt", AnimatedProperty.Alpha, (0, 0), (0.85f, 0), (1.0f, -1)),
                R("Shadow", AnimatedProperty.PositionX, easing, shadowDx),
                R("Shadow", AnimatedProperty.PositionY, easing, shadowDy),
                R("Shadow", AnimatedProperty.Scale, (0, 0), (0.9f, -0.4f)),
                R("Shadow", AnimatedProperty.Alpha, shadowAlpha),
            ],
        };

    /// <summary>
    /// Idle loops a small sway of the bat between 18 and 23 degrees. Shot plays once and returns to
    /// Idle.
    /// </summary>
    public static AnimatorController Batsman()
    {
        var home = BatsmanHome;
        var c = new AnimatorController();
        c.Add(new AnimationClip("Batsman_Idle")
        {
            Loop = true,
            Tracks =
            [
                T("", AnimatedProperty.PositionX, (0, home.X)),
                T("", AnimatedProperty.PositionY, (0, home.Y)),
                T("Bat", AnimatedProperty.Rotation, (0, 18), (0.7f, 23), (1.4f, 18)),
            ],
        });
        // The bat swings back from 18 to -95 degrees in 0.045 seconds, comes through to 80 at
        // ContactTime, where CheckBallHit is raised, and on to 170. It ends at 18 and at home,
        // Idle's first pose, so the change of clip does not jerk. ContactTime has to stay between
        // the keys at 0.045 and 0.2.
        c.Add(new AnimationClip("Batsman_Shot")
        {
            Tracks =
            [
                T("", AnimatedProperty.PositionX, (0, home.X), (ContactTime, home.X + 0.05f), (0.62f, home.X)),
                T("", AnimatedProperty.PositionY, (0, home.Y), (ContactTime, home.Y + 0.06f), (0.42f, home.Y + 0.06f), (0.62f, home.Y)),
                T("Bat", AnimatedProperty.Rotation, (0, 18), (0.045f, -95), (ContactTime, 80), (0.2f, 170), (0.42f, 170), (0.62f, 18)),
            ],
            Events = [new AnimationEvent(ContactTime, nameof(HandleBatsman.CheckBallHit))],
            Next = "Batsman_Idle",
        });
        c.DefaultState = "Batsman_Idle";
        return c;
    }

    /// <summary>The three stumps and two bails, from the stumps' centre.</summary>
    public static readonly (string Name, Vector2 Home)[] StumpParts =
    [
        ("Stump_L", new(-0.22f, 0)),
        ("Stump_M", new(0, 0)),
        ("Stump_R", new(0.22f, 0)),
        ("Bail_L", new(-0.11f, FieldGeometry.StumpsHeight / 2 + 0.02f)),
        ("Bail_R", new(0.11f, FieldGeometry.StumpsHeight / 2 + 0.02f)),
    ];

    /// <summary>
    /// Idle sets every part upright and opaque; Stumped knocks them over and ends in that same
    /// pose, so it needs no clip to follow it.
    /// </summary>
    public static AnimatorController Stumps()
    {
        var c = new AnimatorController();
        var rest = new List<AnimationTrack>();
        // One constant key for each property, which puts a part back even when Stumped was cut
        // short.
        foreach (var (name, at) in StumpParts)
        {
            rest.Add(T(name, AnimatedProperty.PositionX, (0, at.X)));
            rest.Add(T(name, AnimatedProperty.PositionY, (0, at.Y)));
            rest.Add(T(name, AnimatedProperty.Rotation, (0, 0)));
            rest.Add(T(name, AnimatedProperty.Alpha, (0, 1)));
        }

        c.Add(new AnimationClip("Stumps_Idle") { Tracks = rest });

        // Scatter, lie there a moment, fade, stand up again unseen and fade back in.
        (float X, float Y, float Rot, float Time)[] scatter =
        [
            (-0.64f, -0.12f, 32, 0.3f),
            (0.35f, -0.08f, -26, 0.3f),
            (0.71f, -0.17f, -38, 0.3f),
            (-1.1f, 0.1f, 540, 0.6f),
            (1.3f, 0.0f, -620, 0.65f),
        ];
        var tracks = new List<AnimationTrack>();
        for (int i = 0; i < StumpParts.Length; i++)
        {
            var (name, at) = StumpParts[i];
            // Matched to StumpParts by index, so both lists need the same order and length. The X
            // and Y are end positions measured from the stumps' centre, not offsets from the
            // part's own place.
            var s = scatter[i];
            // Relies on the three stumps coming before the bails in StumpParts.
            bool bail = i >= 3;
            // The move back home takes 0.01 seconds at 1.65, inside the gap from 1.65 to 1.72 in
            // which the alpha track keeps the part invisible.
            tracks.Add(T(name, AnimatedProperty.PositionX, (0, at.X), (s.Time, s.X), (1.65f, s.X), (1.66f, at.X)));
            // Only bails get a peak in their path, at 42 percent of their flight. The first, with
            // i = 3, rises 1.3 + 0.6 = 1.9 above its place after about 0.25 seconds.
            tracks.Add(bail
                ? T(name, AnimatedProperty.PositionY, (0, at.Y), (s.Time * 0.42f, at.Y + 1.3f + i * 0.2f), (s.Time, s.Y), (1.65f, s.Y), (1.66f, at.Y))
                : T(name, AnimatedProperty.PositionY, (0, at.Y), (s.Time, s.Y), (1.65f, s.Y), (1.66f, at.Y)));
            // Three quarters of the spin falls in the first 40 percent of the time, so it slows
            // down: the first bail turns 405 degrees by 0.24 seconds and the last 135 by 0.6.
            tracks.Add(T(name, AnimatedProperty.Rotation, (0, 0), (s.Time * 0.4f, s.Rot * 0.75f), (s.Time, s.Rot), (1.65f, s.Rot), (1.66f, 0)));
            tracks.Add(T(name, AnimatedProperty.Alpha, (0, 1), (1.45f, 1), (1.65f, 0), (1.72f, 0), (1.95f, 1)));
        }

        c.Add(new AnimationClip("Stumped") { Tracks = tracks });
        c.DefaultState = "Stumps_Idle";
        return c;
    }

    /// <summary>
    /// Only the height is keyed here, so the message's X has to be set by whoever places it.
    /// </summary>
    public static AnimatorController RunsMessage()
    {
        var home = FieldGeometry.RunsMessage;
        var c = new AnimatorController();
        c.Add(new AnimationClip("MsgRuns_Idle")
        {
            Tracks = [T("", AnimatedProperty.Alpha, (0, 0)), T("", AnimatedProperty.Scale, (0, 1))],
        });
        // Pops past full size to 1.15, settles at 0.24, holds until 1.35, then fades while growing
        // a little. It ends at alpha 0, so nothing has to follow it to hide the message.
        c.Add(new AnimationClip("Anim_ShowRuns")
        {
            Tracks =
            [
                T("", AnimatedProperty.Scale, (0, 0.35f), (0.14f, 1.15f), (0.24f, 1f), (1.35f, 1f), (1.6f, 1.12f)),
                T("", AnimatedProperty.Alpha, (0, 0), (0.1f, 1), (1.35f, 1), (1.6f, 0)),
                T("", AnimatedProperty.PositionY, (0, home.Y - 0.2f), (0.24f, home.Y), (1.6f, home.Y + 0.25f)),
            ],
        });
        c.DefaultState = "MsgRuns_Idle";
        return c;
    }

    /// <summary>The timing tag: pops in, drifts up and fades; <paramref name="baseY"/> is its place on the canvas.</summary>
    public static AnimatorController TimingTag(float baseY)
    {
        var c = new AnimatorController();
        c.Add(new AnimationClip("Timing_Idle") { Tracks = [T("", AnimatedProperty.Alpha, (0, 0))] });
        // Smaller Y is higher on this canvas: with a baseY of 100 the tag comes in at 114, reaches
        // 100 after 0.15 seconds and has drifted to 88 when it is gone.
        c.Add(new AnimationClip("Timing_Show")
        {
            Tracks =
            [
                T("", AnimatedProperty.Alpha, (0, 0), (0.08f, 1), (1.3f, 1), (1.55f, 0)),
                T("", AnimatedProperty.PositionY, (0, baseY + 14), (0.15f, baseY), (1.55f, baseY - 12)),
            ],
        });
        c.DefaultState = "Timing_Idle";
        return c;
    }

    /// <summary>
    /// Shows four pictures over a backdrop, one every 0.8 seconds, and raises StartTheGame at 3.0,
    /// just as backdrop and digit reach alpha 0.
    /// </summary>
    public static AnimatorController Countdown()
    {
        var c = new AnimatorController();
        c.Add(new AnimationClip("Countdown_Idle")
        {
            Tracks = [T("BG", AnimatedProperty.Alpha, (0, 0)), T("Digit", AnimatedProperty.Alpha, (0, 0))],
        });
        // Each scale pulse restarts on the same time as a picture change. The keys 0.01 seconds
        // before it, such as 0.79 and 0.8, turn the jump from 0.92 back to 1.7 into a snap, so
        // retiming a picture means moving its scale keys too. The last picture grows instead of
        // shrinking.
        c.Add(new AnimationClip("Countdown")
        {
            Tracks =
            [
                T("BG", AnimatedProperty.Alpha, (0, 0), (0.2f, 1), (2.75f, 1), (3.0f, 0)),
                Frames("Digit", GameArt.Countdown, (0, 0), (0.8f, 1), (1.6f, 2), (2.4f, 3)),
                T("Digit", AnimatedProperty.Scale,
                    (0, 1.7f), (0.16f, 1f), (0.79f, 0.92f),
                    (0.8f, 1.7f), (0.96f, 1f), (1.59f, 0.92f),
                    (1.6f, 1.7f), (1.76f, 1f), (2.39f, 0.92f),
                    (2.4f, 1.8f), (2.56f, 1.05f), (3.0f, 1.2f)),
                T("Digit", AnimatedProperty.Alpha, (0, 0), (0.1f, 1), (2.8f, 1), (3.0f, 0)),
            ],
            Events = [new AnimationEvent(3.0f, nameof(HandleStart321.StartTheGame))],
        });
        c.DefaultState = "Countdown_Idle";
        return c;
    }

    /// <summary>
    /// Values are absolute, and a single key is used throughout to pin a property to one value. An
    /// empty path stands for the actor itself, others for its parts.
    /// </summary>
    private static AnimationTrack T(string path, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        new() { Path = path, Property = property, Keys = [.. keys.Select(k => new Keyframe(k.Time, k.Value))] };

    /// <summary>
    /// Values are offsets from the state at the start of the clip, so a first key of 0 begins
    /// without a jump.
    /// </summary>
    private static AnimationTrack R(string path, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        new() { Path = path, Property = property, Relative = true, Keys = [.. keys.Select(k => new Keyframe(k.Time, k.Value))] };

    private static AnimationTrack R(string path, AnimatedProperty property, Easing easing, (float Time, float Value)[] keys) =>
        new() { Path = path, Property = property, Relative = true, Easing = easing, Keys = [.. keys.Select(k => new Keyframe(k.Time, k.Value))] };

    /// <summary>
    /// The key values are positions in the sprite list, written as floats only because keyframes
    /// hold floats; each must be a whole number within the list.
    /// </summary>
    private static AnimationTrack Frames(string path, IReadOnlyList<Sprite> sprites, params (float Time, float Index)[] keys) =>
        new() { Path = path, Property = AnimatedProperty.SpriteIndex, Sprites = sprites, Keys = [.. keys.Select(k => new Keyframe(k.Time, k.Index))] };
}
