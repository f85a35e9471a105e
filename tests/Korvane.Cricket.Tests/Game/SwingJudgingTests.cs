using Korvane.Cricket.Game;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Animation;
using Korvane.Platform.Input;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Game;

/// <summary>One judged swing per delivery: timing is what scores, not how often the player taps.</summary>
[Collection("Engine")]
public sealed class SwingJudgingTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(11, 0)]
    [InlineData(26, 1)]
    public void MashingThroughASeededMatchLosesIt(int seed, int level)
    {
        using var g = new GameScreenHost(seed: seed);
        g.Begin(level);
        double nextTap = g.Engine.Time.Time;
        for (int frame = 0; frame < 60 * 600 && !g.Find("Panel_GameOver").ActiveSelf; frame++)
        {
            // A tap every 0.12 s of game time, whatever is on the screen.
            if (g.Engine.Time.Time >= nextTap)
            {
                g.Host.Input.PressKey(Key.Space);
                nextTap += 0.12;
            }

            if (g.Game.Chase.IsFreeHitOfferOpen && g.Find("BtnNoFreeHit").GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true })
            {
                g.Click("BtnNoFreeHit");
            }

            g.Host.Step();
        }

        Assert.True(g.Find("Panel_GameOver").ActiveSelf, "The match never ended.");
        Assert.True(g.Find("Bar_Lost").ActiveSelf, $"The masher won: {g.Game.Chase.TotalRuns} of {g.Game.Chase.TargetRuns}.");
        Assert.False(g.Find("Bar_Won").ActiveSelf);
        Assert.Empty(g.Scores.Reported);
        Assert.True(g.Game.Chase.TotalWickets == 0 || g.Game.Chase.BallsRemaining == 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void ADoubleTapKeepsTheFirstSwingsContact(int framesLater)
    {
        using var g = new GameScreenHost(seed: 8);
        var bat = g.Component<HandleBatsman>().Anim_Batsman!;
        g.Begin(1);
        int contacts = 0;
        void Count() => contacts++;
        HandleBatsman.HasPlayedShot += Count;
        try
        {
            g.PlayBall(-2.7f, tapAgainAfter: framesLater);
        }
        finally
        {
            HandleBatsman.HasPlayedShot -= Count;
        }

        Assert.Equal(6, g.Game.Chase.Runs);
        Assert.Equal("Perfect", g.Text("TxtTiming").Value);
        Assert.Single(bat.History, s => s == "Batsman_Shot");
        Assert.Equal(1, contacts);
    }

    [Fact]
    public void AWhiffUsesUpTheBallsSwingAndKeepsItsTag()
    {
        using var g = new GameScreenHost(seed: 8);
        var bat = g.Component<HandleBatsman>().Anim_Batsman!;
        g.Begin(0);
        Assert.True(g.Host.RunUntil(() => g.Game.Chase.IsBallInFlight, 600));

        // At the release: far too early, the ball is still above the window.
        g.Host.Input.PressKey(Key.Space);
        Assert.True(g.Host.RunUntil(() => g.Text("TxtTiming").Value.Length > 0, 30));
        Assert.Equal("Too early", g.Text("TxtTiming").Value);
        Assert.True(g.Host.RunUntil(() => bat.CurrentState != "Batsman_Shot", 60));

        // A second swing timed for a six on the same ball swings the bat but is not judged.
        g.PlayBall(-2.7f);

        Assert.Equal(2, bat.History.Count(s => s == "Batsman_Shot"));
        Assert.Equal(0, g.Game.Chase.Runs);
        Assert.Equal(4, g.Game.Chase.TotalWickets);
        Assert.Equal("Too early", g.Text("TxtTiming").Value);
    }

    [Theory]
    [InlineData(0, "Too early", 0)]
    [InlineData(1, "Perfect", 6)]
    public void ASwingMeetingTheReleaseIsJudgedOnTheNewBallAndOneBeforeItCostsNothing(int framesBeforeRelease, string tag, int runs)
    {
        using var g = new GameScreenHost(seed: 8);
        g.Begin(0);

        // The first ball is let go: it hits the stumps and comes to rest below the window.
        g.PlayBall(null);
        Assert.Equal(4, g.Game.Chase.TotalWickets);
        Assert.True(g.Game.BallPosY <= -4.0f, "the ball at rest lies below the window");

        var bowler = g.Component<HandleBowler>().GameObject.GetComponent<Animator>()!;
        Assert.True(g.Host.RunUntil(() => bowler.CurrentState!.StartsWith("Bowler_Throw_", StringComparison.Ordinal), 600));
        float dt = (float)g.Host.FrameTime;
        int swingFrames = FramesToReach(0, GameAnimations.ContactTime, dt);
        long release = 0, contact = 0;
        void OnRelease() => release = g.Engine.Time.FrameCount;
        void OnContact() => contact = contact == 0 ? g.Engine.Time.FrameCount : contact;
        HandleBowler.CanThrowBall += OnRelease;
        HandleBatsman.HasPlayedShot += OnContact;
        try
        {
            // The tap is read in the next frame; the swing meets the line of the ball swingFrames on.
            Assert.True(
                g.Host.RunUntil(() => FramesToReach(bowler.StateTime, GameAnimations.ReleaseTime, dt) == swingFrames + framesBeforeRelease, 120),
                "the bowler's release was never that many frames away");

            g.Host.Input.PressKey(Key.Space);
            Assert.True(g.Host.RunUntil(() => contact != 0 && release != 0, 120));
            Assert.Equal(release - framesBeforeRelease, contact);

            if (framesBeforeRelease == 0)
            {
                Assert.Equal(tag, g.Text("TxtTiming").Value);
            }
            else
            {
                // Before the release nothing is judged against a ball: no tag, and the ball's own swing is still to come.
                Assert.Equal(string.Empty, g.Text("TxtTiming").Value);
                Assert.True(g.Host.RunUntil(() => g.Component<HandleBatsman>().Anim_Batsman!.CurrentState != "Batsman_Shot", 60));
                g.PlayBall(-2.7f);
            }

            Assert.True(g.Host.RunUntil(() => g.Game.Chase.BallsSettled == 2, 600));
        }
        finally
        {
            HandleBowler.CanThrowBall -= OnRelease;
            HandleBatsman.HasPlayedShot -= OnContact;
        }

        Assert.Equal(tag, g.Text("TxtTiming").Value);
        Assert.Equal(runs, g.Game.Chase.Runs);
        Assert.Equal(runs == 0 ? 3 : 4, g.Game.Chase.TotalWickets);
    }

    /// <summary>Frames an animation at <paramref name="time"/> needs to pass <paramref name="mark"/>, counted as its animator counts.</summary>
    private static int FramesToReach(float time, float mark, float dt)
    {
        int frames = 0;
        while (time < mark)
        {
            time += dt;
            frames++;
        }

        return frames;
    }
}
