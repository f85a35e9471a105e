using System.Numerics;
using Korvane.Cricket.Game;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.World;

namespace Korvane.Cricket.Tests.Game;

[Collection("Engine")]
public sealed class ShotFeedbackTests
{
    [Fact]
    public void The_shots_sound_swing_and_ball_start_in_the_contact_frame()
    {
        using var g = new GameScreenHost(seed: 8);
        g.Begin(1);
        var seen = new List<(long Frame, string? Ball, bool Shot, float Swing)>();
        var bat = g.Component<HandleBatsman>().Anim_Batsman!;
        // Runs inside the event, so it records the state of the contact frame itself, not of the
        // frame after it.
        void Look() => seen.Add((g.Engine.Time.FrameCount, g.BallAnimator.CurrentState, g.Host.Audio.Played.Any(p => p.Clip == "Shot"), bat.StateTime));
        HandleBatsman.HasPlayedShot += Look;
        try
        {
            g.PlayBall(-2.7f);
        }
        finally
        {
            // The event is static: a handler left on it would outlive this test and run for later
            // tests' shots.
            HandleBatsman.HasPlayedShot -= Look;
        }

        var contact = Assert.Single(seen);
        Assert.StartsWith("Ball_Hit_6_", contact.Ball);
        Assert.True(contact.Shot);
        Assert.InRange(contact.Swing, GameAnimations.ContactTime, GameAnimations.ContactTime + 0.02f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_six_shakes_the_camera_briefly_unless_motion_is_reduced(bool reduceMotion)
    {
        using var g = new GameScreenHost(seed: 8);
        Korvane.Cricket.AppSettings.Current.ReduceMotion = reduceMotion;
        var shake = g.Component<CameraShake>();
        var camera = g.Component<Camera>();
        var burst = g.Component<ParticleBurst>();
        g.Begin(1);
        g.PlayBall(-2.7f);

        Assert.Equal(6, g.Game.Chase.Runs);
        Assert.Equal(reduceMotion ? 0 : 1, shake.ShakeCount);
        Assert.Equal(reduceMotion ? 0 : 1, burst.PlayCount);
        Assert.Equal(reduceMotion ? 0 : 48, burst.LiveParticles);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
        Assert.Equal("runs-6", g.Find("MsgRuns").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("Boundary", g.Host.Audio.Played[^1].Clip);
    }
}
