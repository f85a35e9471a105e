/*
 * Checks how a chase is set up and shown on the whole game screen, not in the rules alone. Each
 * test builds its own GameScreenHost, from a seed or from scripted numbers, then acts through
 * clicks or the game object and reads back the chase, the texts and the animators. The class
 * belongs to the Engine collection, so xUnit does not run it side by side with the other classes
 * there; GameConstants.IsDataLoaded, for one, is static and shared.
 */
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Game;

[Collection("Engine")]
public sealed class ChaseSetupTests
{
    [Theory]
    [InlineData(0, 12, 19, 5, 9, 5, 0.5f, 0.65f)]
    [InlineData(1, 15, 19, 25, 29, 3, 0.5f, 0.76f)]
    public void Each_level_draws_its_ranges(int level, int minBalls, int maxBalls, int minAbove, int maxAbove, int wickets, float minSpeed, float maxSpeed)
    {
        using var g = new GameScreenHost(seed: 77 + level);
        var balls = new HashSet<int>();
        var above = new HashSet<int>();
        // Each ShowSGPanel call draws a new chase. 400 draws are plenty to meet each of the at
        // most eight values in a range, and the fixed seed makes the run repeatable.
        for (int i = 0; i < 400; i++)
        {
            g.Game.ShowSGPanel(level);
            Assert.InRange(g.Game.Chase.TotalBalls, minBalls, maxBalls);
            // The target is drawn as a margin above the number of balls: on level 1, 15 balls go
            // with a target from 40 to 44.
            Assert.InRange(g.Game.Chase.TargetRuns - g.Game.Chase.TotalBalls, minAbove, maxAbove);
            Assert.Equal(wickets, g.Game.Chase.TotalWickets);
            Assert.InRange(g.Game.Chase.BallType, 1, 2);
            balls.Add(g.Game.Chase.TotalBalls);
            above.Add(g.Game.Chase.TargetRuns - g.Game.Chase.TotalBalls);
        }

        // Every value of both ranges comes up, the ends included.
        Assert.Equal(Enumerable.Range(minBalls, maxBalls - minBalls + 1), balls.Order());
        Assert.Equal(Enumerable.Range(minAbove, maxAbove - minAbove + 1), above.Order());

        float lo = float.MaxValue;
        float hi = float.MinValue;
        // The speed is read from the ball's animator after each BowlBall. 300 balls should come
        // within 0.02 of both ends of the range without leaving it.
        for (int i = 0; i < 300; i++)
        {
            g.Game.BowlBall();
            float speed = g.BallAnimator.GetFloat("speed");
            lo = Math.Min(lo, speed);
            hi = Math.Max(hi, speed);
        }

        Assert.InRange(lo, minSpeed, minSpeed + 0.02f);
        Assert.InRange(hi, maxSpeed - 0.02f, maxSpeed);
        Assert.Empty(g.Engine.Errors);
    }

    [Fact]
    public void The_challenge_and_the_score_line_show_the_drawn_chase()
    {
        // 15 balls, target 22 and delivery 2; the same 2 ends the name of the bowler's idle state
        // below.
        using var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(15, 22, 2));
        g.Click("BtnNoob");

        Assert.Equal("Score <color=#EBFF00><size=64>22 </size>runs</color> in\n <color=#EBFF00><size=64>15</size> balls</color> to win.\n<color=#EBFF00><size=64>5</size> wickets</color> in hand",
            g.Text("TxtStatus_StartGame").Value);
        Assert.Equal("target : 22", g.Text("TxtTarget").Value);
        Assert.Equal("15", g.Text("TxtBalls").Value);
        Assert.Equal("5", g.Text("TxtWickets").Value);
        Assert.Equal(string.Empty, g.Text("TxtStatus").Value);
        Assert.Equal("high score : 0", g.Text("TxtHighScore_GO").Value);
        Assert.Equal("Bowler_Idle_2", g.Component<Korvane.Cricket.Game.HandleBowler>().GetComponent<Korvane.Platform.Animation.Animator>()!.CurrentState);
        Assert.Equal(["game/noob"], g.Analytics.Events);

        // The challenge replaces the level buttons, which take no second choice.
        g.Host.RunFor(0.3);
        Assert.False(g.Find("Difficulty").ActiveSelf);
        Assert.True(g.Find("Challenge").ActiveSelf);
    }

    [Fact]
    public void A_seeded_match_replays_ball_for_ball()
    {
        // Builds a new host from the same seed at each call, so nothing carries over from the
        // first run to the second.
        static List<string> Play()
        {
            using var g = new GameScreenHost(seed: 2024);
            g.Begin(1);
            var outcomes = new List<string> { $"{g.Game.Chase.TotalBalls}/{g.Game.Chase.TargetRuns}/{g.Game.Chase.BallType}" };
            // Contact heights for up to eight balls; null lets the ball go.
            float?[] aims = [-2.7f, -1.35f, null, -3.8f, -2.05f, -1.2f, -2.7f, -3.3f];
            foreach (var aim in aims)
            {
                g.PlayBall(aim);
                outcomes.Add($"{g.Game.Chase.Runs}:{g.Game.HitType}:{g.BallAnimator.GetFloat("speed")}");
                // Once the result or the free hit panel is up there is no next ball to play.
                if (g.Find("Bar_Won").ActiveSelf || g.Find("Bar_Lost").ActiveSelf || g.Find("PanelFreeHit").ActiveSelf)
                {
                    break;
                }
            }

            return outcomes;
        }

        var first = Play();
        // The first entry is the draw, so four entries mean at least three balls were played and
        // compared.
        Assert.True(first.Count >= 4);
        Assert.Equal(first, Play());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_live_data_both_home_buttons_are_hidden(bool dataLoaded)
    {
        using var g = new GameScreenHost(dataLoaded: dataLoaded);
        g.Click("BtnPro");

        Assert.Equal(dataLoaded, g.Find("BtnHome_0").ActiveSelf);
        Assert.Equal(dataLoaded, g.Find("BtnHome_1").ActiveSelf);
        Assert.Equal(["game/pro"], g.Analytics.Events);
        // Run with both values, so a flag left over from an earlier test cannot satisfy both rows.
        Assert.Equal(dataLoaded, GameConstants.IsDataLoaded);
    }
}
