/*
 * Checks that the ball's animation fits the heights the rules judge, between -4 and -1, and that
 * presses reach the batsman. The tests step a GameScreenHost frame by frame and read the ball's
 * local height, or the states the batsman's animator has been through. A throw must pass through
 * the window, while a struck or resting ball must stay out of it, or a swing could be judged
 * against a ball that is not coming. HandleBall.HasHitStumps is a static event, so a handler has
 * to be removed again after use.
 */
using Korvane.Cricket.Game;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Input;

namespace Korvane.Cricket.Tests.Game;

/// <summary>The flight gives the hit window its meaning: through it on the way to the stumps, never in it at rest or once struck.</summary>
[Collection("Engine")]
public sealed class FlightGeometryTests
{
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(1, 0.76f)]
    [InlineData(2, 0.5f)]
    [InlineData(2, 0.76f)]
    public void The_ball_crosses_the_window_on_its_way_to_the_stumps(int style, float speed)
    {
        using var g = new GameScreenHost();
        Assert.False(g.Ball.Transform.LocalPosition.Y is > -4f and < -1f);
        var heights = new List<float>();
        var stumps = 0;
        void Hit() => stumps++;
        HandleBall.HasHitStumps += Hit;
        try
        {
            g.BallAnimator.SetFloat("speed", speed);
            g.BallAnimator.Play("Ball_Throw_" + style);
            // Runs until the stumps are hit, with 200 frames as the limit in case they never are.
            for (int i = 0; i < 200 && stumps == 0; i++)
            {
                g.Host.Step();
                heights.Add(g.Ball.Transform.LocalPosition.Y);
            }
        }
        finally
        {
            // Done in finally, so that a failure while stepping does not leave this handler on the
            // static event for later tests.
            HandleBall.HasHitStumps -= Hit;
        }

        Assert.Equal(1, stumps);
        Assert.True(heights[0] > -1f);
        Assert.True(heights[^1] <= -4f);
        // Each height is paired with the next and may not be above it, so a band once passed does
        // not come back.
        Assert.All(heights.Zip(heights.Skip(1)), p => Assert.True(p.Second <= p.First));

        // Even at the fastest pace the six band holds the ball for several frames, and the
        // whole window for a good quarter of a second.
        Assert.True(heights.Count(y => y is >= -3.0f and <= -2.4f) >= 3);
        Assert.True(heights.Count(y => y is > -4f and < -1f) * g.Host.FrameTime >= 0.25);

        // Real time from the hand to the stumps follows the speed.
        Assert.InRange(heights.Count * g.Host.FrameTime, GameAnimations.StumpsTime / speed - 0.05, GameAnimations.StumpsTime / speed + 0.05);
    }

    [Theory]
    [InlineData("Ball_Hit_123_")]
    [InlineData("Ball_Hit_4_")]
    [InlineData("Ball_Hit_6_")]
    public void A_struck_ball_and_the_ball_at_rest_lie_outside_the_window(string hit)
    {
        using var g = new GameScreenHost();
        for (int n = 1; n <= 3; n++)
        {
            g.BallAnimator.SetFloat("speed", 0.6f);
            g.BallAnimator.Play("Ball_Throw_1");
            // The ball is struck at about -2.7, well inside the window, so the hit animation has
            // to take it out from there.
            Assert.True(g.Host.RunUntil(() => g.Ball.Transform.LocalPosition.Y < -2.7f, 200));
            g.BallAnimator.Play(hit + n);
            for (int i = 0; i < 70; i++)
            {
                // Checked before the step, so frame 0 shows that starting the hit state moves the
                // ball out at once, before another frame has run.
                Assert.False(g.Ball.Transform.LocalPosition.Y is > -4f and < -1f, $"{hit}{n} at frame {i}");
                g.Host.Step();
            }

            // The picture carries on from the bat, while the judged ball waits out of the window.
            Assert.Equal(GameAnimations.StruckBallY, g.Ball.Transform.LocalPosition.Y);
        }

        g.BallAnimator.Play("Ball_Idle");
        g.Host.RunFor(0.5);
        Assert.False(g.Ball.Transform.LocalPosition.Y is > -4f and < -1f);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(17)]
    [InlineData(29)]
    public void A_player_who_watches_the_ball_can_hit_a_six_off_every_ball(int seed)
    {
        using var g = new GameScreenHost(seed: seed);
        g.Begin(1);
        int faced = 0;
        // Level 1 sets at most 19 + 29 = 48 runs, so eight sixes are enough for any seed; the
        // smallest target, 40, takes seven.
        while (faced < 8 && !g.Find("Bar_Won").ActiveSelf)
        {
            g.PlayBall(-2.7f);
            faced++;
            Assert.Equal("Perfect", g.Text("TxtTiming").Value);
        }

        Assert.Equal(faced, g.Game.Chase.SixCounter);
        // All three wickets of level 1 are still there, so no ball got through.
        Assert.Equal(3, g.Game.Chase.TotalWickets);
    }

    [Fact]
    public void A_press_on_the_tap_area_swings_at_once_and_only_once()
    {
        using var g = new GameScreenHost();
        g.Click("BtnNoob");
        g.Host.RunFor(0.3);
        g.Click("BtnStartMatch");
        g.Host.RunFor(3.5);
        var batsman = g.Component<HandleBatsman>().Anim_Batsman!;
        var tap = g.Find("BtnTap").Transform.Rect;

        // Pressed but not yet released: the swing has to start in the very next frame, without
        // waiting for the finger to lift.
        g.Host.Input.PointerPress(tap.Center);
        g.Host.Step();
        Assert.Equal("Batsman_Shot", batsman.CurrentState);
        g.Host.Input.PointerRelease();
        g.Host.RunFor(0.3);
        // The release must not count as a second swing.
        Assert.Single(batsman.History, s => s == "Batsman_Shot");

        // The score line and the pause button are not the tap area.
        g.Host.Input.Click(g.Find("Hud").Transform.Rect.Center);
        g.Host.RunFor(0.7);
        Assert.Single(batsman.History, s => s == "Batsman_Shot");

        g.Host.Input.PressKey(Key.Space);
        g.Host.Step();
        // The space key swings as a tap does. The history keeps the first shot, so two entries
        // mean one new swing.
        Assert.Equal(2, batsman.History.Count(s => s == "Batsman_Shot"));
    }

    [Fact]
    public void In_a_wide_window_a_press_on_the_bars_beside_the_scene_swings_unless_a_panel_covers_that_edge()
    {
        // A window wider than the scene leaves an empty bar on each side, where presses should
        // still count as taps.
        using var g = new GameScreenHost(window: (1600, 900));
        var scene = g.Find("Canvas").GetComponent<Korvane.Platform.Ui.Canvas>()!.Region!.Value;
        Assert.True(scene.X > 20, "the window should leave a bar beside the scene");
        var batsman = g.Component<HandleBatsman>().Anim_Batsman!;
        // The middle of the left bar, 60 percent of the way down the scene.
        var onLeftBar = new System.Numerics.Vector2(scene.X / 2, scene.Y + scene.Height * 0.6f);

        // The level panel covers the scene's edge there: a press beside it does nothing.
        g.Host.Input.Click(onLeftBar);
        g.Host.RunFor(0.3);
        Assert.DoesNotContain("Batsman_Shot", batsman.History);

        g.Click("BtnNoob");
        g.Host.RunFor(0.3);
        g.Click("BtnStartMatch");
        g.Host.RunFor(3.5);
        // The right bar's point is as far outside the scene as the left one, which takes both bars
        // to be equally wide.
        foreach (var bar in new[] { onLeftBar, new System.Numerics.Vector2(scene.Right + scene.X / 2, onLeftBar.Y) })
        {
            // The history grows over both presses, so each bar is checked against the count just
            // before it.
            int before = batsman.History.Count(s => s == "Batsman_Shot");
            g.Host.Input.PointerPress(bar);
            g.Host.Step();
            Assert.Equal("Batsman_Shot", batsman.CurrentState);
            g.Host.Input.PointerRelease();
            g.Host.RunFor(1.0);
            Assert.Equal(before + 1, batsman.History.Count(s => s == "Batsman_Shot"));
        }
    }
}
