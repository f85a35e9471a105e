using Korvane.Cricket.Game;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Game;

/// <summary>The shot is judged on the ball's height when the bat meets it; the window's borders are exact.</summary>
[Collection("Engine")]
public sealed class HitBandTests
{
    [Theory]
    [InlineData(-1.0f, 0, null)]
    [InlineData(-4.0f, 0, null)]
    [InlineData(-0.5f, 0, null)]
    [InlineData(-4.3f, 0, null)]
    [InlineData(-1.2f, 123, "Ball_Hit_123_")]
    [InlineData(-1.7f, 4, "Ball_Hit_4_")]
    [InlineData(-2.0f, 4, "Ball_Hit_4_")]
    [InlineData(-2.4f, 6, "Ball_Hit_6_")]
    [InlineData(-2.7f, 6, "Ball_Hit_6_")]
    [InlineData(-3.0f, 6, "Ball_Hit_6_")]
    [InlineData(-3.6f, 4, "Ball_Hit_4_")]
    [InlineData(-3.8f, 123, "Ball_Hit_123_")]
    public void The_height_at_contact_decides_the_shot(float y, int expected, string? state)
    {
        using var g = new GameScreenHost();
        g.Click("BtnNoob");
        g.Ball.Transform.LocalPosition = g.Ball.Transform.LocalPosition with { Y = y };
        g.Host.Step();
        g.Host.Audio.Played.Clear();

        // Only a released ball is judged: the ball is let go where the test put it.
        g.Game.Chase.Release();
        g.Component<HandleBatsman>().CheckBallHit();

        Assert.Contains(y.ToString(), g.Host.LogLines);
        if (state is null)
        {
            Assert.Equal(string.Empty, g.Game.HitType);
            Assert.DoesNotContain("Inside Hit Zone", g.Host.LogLines);
            Assert.Empty(g.Host.Audio.Played);
            Assert.False(g.Game.IsInvoking("HandleRuns"));
            return;
        }

        Assert.StartsWith(state, g.Game.HitType);
        Assert.InRange(int.Parse(g.Game.HitType[state.Length..]), 1, 3);
        Assert.Equal(g.Game.HitType, g.BallAnimator.CurrentState);
        Assert.Contains("Inside Hit Zone", g.Host.LogLines);
        Assert.Equal("Shot", g.Host.Audio.Played.Single().Clip);
        Assert.True(g.Game.IsInvoking("HandleRuns"));
        if (expected == 123)
        {
            Assert.InRange(g.Game.Chase.Runs, 1, 3);
        }
        else
        {
            Assert.Equal(expected, g.Game.Chase.Runs);
        }

        Assert.Equal(expected == 6 ? 1 : 0, g.Game.Chase.SixCounter);
        Assert.Equal(expected == 4 ? 1 : 0, g.Game.Chase.FourCounter);

        // The struck ball has left the window at once, and its outcome arrives a second later.
        g.Host.Step();
        Assert.False(g.Game.BallPosY is > -4f and < -1f);
        g.Host.RunFor(1.0);
        Assert.Equal(1, g.Game.Chase.BallsSettled);
        Assert.Equal(g.Game.Chase.Runs, g.Game.Chase.TotalRuns);
    }

    [Fact]
    public void A_struck_ball_has_one_outcome()
    {
        using var g = new GameScreenHost(seed: 3);
        g.Begin(0);
        Assert.True(g.Host.RunUntil(() => g.Game.Chase.IsBallInFlight, 600));
        Assert.True(g.Host.RunUntil(() => g.Game.BallPosY < -2.5f, 600));
        g.Component<HandleBatsman>().CheckBallHit();
        Assert.Equal(6, g.Game.Chase.Runs);
        int shots = g.Host.Audio.Played.Count(p => p.Clip == "Shot");

        // A further contact of the same ball, even with it put back in the six band, counts nothing.
        g.Ball.Transform.LocalPosition = g.Ball.Transform.LocalPosition with { Y = -2.7f };
        g.Host.Step();
        g.Component<HandleBatsman>().CheckBallHit();

        Assert.Equal(1, g.Game.Chase.SixCounter);
        Assert.Equal(shots, g.Host.Audio.Played.Count(p => p.Clip == "Shot"));
        g.Host.RunFor(1.2);
        Assert.Equal(1, g.Game.Chase.BallsSettled);
        Assert.Equal(6, g.Game.Chase.TotalRuns);
    }

    [Theory]
    [InlineData(-2.7f, "Perfect", 6)]
    [InlineData(-1.9f, "Early", 4)]
    [InlineData(-3.3f, "Late", 4)]
    [InlineData(-0.5f, "Too early", 0)]
    [InlineData(-4.3f, "Too late", 0)]
    public void A_watching_player_times_the_ball_and_sees_how_well(float aim, string tag, int runs)
    {
        using var g = new GameScreenHost(seed: 21);
        g.Begin(1);
        g.PlayBall(aim);

        Assert.Equal(tag, g.Text("TxtTiming").Value);
        Assert.Equal(runs, g.Game.Chase.Runs);
        Assert.Equal(runs == 0 ? 2 : 3, g.Game.Chase.TotalWickets);
        Assert.Equal("Timing_Show", g.Find("Timing").GetComponent<Korvane.Platform.Animation.Animator>()!.CurrentState);
    }

    [Fact]
    public void A_swing_with_no_ball_in_flight_shows_no_tag()
    {
        using var g = new GameScreenHost();
        g.Click("BtnNoob");
        g.Host.Input.PressKey(Korvane.Platform.Input.Key.Space);
        g.Host.RunFor(0.5);

        Assert.Contains("Batsman_Shot", g.Component<HandleBatsman>().Anim_Batsman!.History);
        Assert.Equal(string.Empty, g.Text("TxtTiming").Value);
        Assert.Equal(0, g.Game.Chase.BallsSettled);
        Assert.Empty(g.Engine.Errors);
    }
}
