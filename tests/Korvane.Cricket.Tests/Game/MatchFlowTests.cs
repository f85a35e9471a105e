using Korvane.Cricket.Game;
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Animation;

namespace Korvane.Cricket.Tests.Game;

[Collection("Engine")]
public sealed class MatchFlowTests
{
    /// <summary>
    /// Well inside the six band, which runs from -3.0 to -2.4.
    /// </summary>
    private const float Six = -2.7f;
    /// <summary>
    /// Above the six band, so the ball is met early.
    /// </summary>
    private const float UpperFour = -2.05f;
    /// <summary>
    /// Below the six band, so the ball is met late.
    /// </summary>
    private const float LowerFour = -3.3f;

    /// <summary>A noob chase of 12 balls; the target is the second draw.</summary>
    private static ScriptedMatchRandom Noob12(int target) => new ScriptedMatchRandom().Ints(12, target, 1);

    [Fact]
    public void A_won_chase_scores_boundaries_twice_and_counts_up_over_two_seconds()
    {
        using var g = new GameScreenHost(random: Noob12(17));
        g.Begin(0);
        g.PlayBall(Six);
        g.PlayBall(UpperFour);
        g.PlayBall(Six);
        Assert.Equal("1 to win in 9 balls", g.Text("TxtStatus").Value);
        Assert.False(g.Find("Bar_Won").ActiveSelf);
        g.PlayBall(LowerFour);

        Assert.Equal(20, g.Game.Chase.TotalRuns);
        Assert.Equal((2, 2), (g.Game.Chase.SixCounter, g.Game.Chase.FourCounter));
        Assert.Equal(20 + 2 * 4 + 2 * 6, g.Game.Chase.PlayerScore);
        Assert.Equal("score : 20", g.Text("TxtRuns").Value);
        Assert.Equal("8", g.Text("TxtBalls").Value);
        Assert.Equal("YOU WON !!", g.Text("TxtStatus").Value);
        Assert.True(g.Find("Bar_Won").ActiveSelf);
        Assert.False(g.Find("Panel_GameOver").ActiveSelf);
        Assert.Equal([40L], g.Scores.Reported);
        Assert.Equal(["game/noob", "game/won"], g.Analytics.Events);

        // The winning four's cheer is cut at once by the fanfare, on the one source.
        var last = g.Host.Audio.Played.TakeLast(2).ToList();
        Assert.Equal(["Boundary", "Won"], last.Select(p => p.Clip));
        Assert.Single(last.Select(p => p.Voice).Distinct());
        Assert.Equal("runs-4", g.Find("MsgRuns").GetComponent<Korvane.Platform.World.SpriteRenderer>()!.Sprite!.Name);

        double wonAt = g.Engine.Time.Time;
        g.Host.RunFor(0.55);
        Assert.True(g.Find("Panel_GameOver").ActiveSelf);
        g.Host.RunFor(0.45);
        Assert.InRange(int.Parse(g.Text("TxtScore_GO").Value), 19, 21);
        Assert.True(g.Game.IsScoreLoopOn);
        Assert.True(g.Host.RunUntil(() => !g.Game.IsScoreLoopOn, 300));
        Assert.InRange(g.Engine.Time.Time - wonAt, 1.95, 2.06);
        Assert.Equal("40", g.Text("TxtScore_GO").Value);
        Assert.Equal("20 runs + 20 boundary bonus", g.Text("TxtScoreLine_GO").Value);

        // A tick every 0.1 s from 0.6 s while counting, the fanfare again at the end, then the interstitial.
        Assert.True(g.Host.RunUntil(() => g.Interstitials == 1, 60));
        var after = g.Host.Audio.Played.SkipWhile(p => p.Clip != "Won").Skip(1).Select(p => p.Clip).ToList();
        Assert.Equal("Won", after[^1]);
        Assert.InRange(after.Count(c => c == "Score"), 14, 16);
        Assert.All(after.SkipLast(1), c => Assert.Equal("Score", c));
        Assert.Equal("NEW HIGHSCORE", g.Text("TxtHighScore_GO").Value);
        Assert.Equal(40, Korvane.Cricket.State.GameConstants.HighScore);
        Assert.Empty(g.Engine.Errors);
    }

    [Fact]
    public void Reaching_the_target_on_the_last_ball_wins()
    {
        // Four wickets down, six singles, then sixes on the eleventh and the last ball.
        var random = Noob12(17);
        for (int i = 0; i < 6; i++)
        {
            random.Ints(1, 1);
        }

        using var g = new GameScreenHost(random: random);
        g.Begin(0);
        for (int i = 0; i < 10; i++)
        {
            g.PlayBall(i < 4 ? null : -1.35f);
        }

        Assert.Equal((6, 1), (g.Game.Chase.TotalRuns, g.Game.Chase.TotalWickets));
        g.PlayBall(Six);
        Assert.False(g.Find("Bar_Won").ActiveSelf);
        g.PlayBall(Six);

        Assert.Equal(0, g.Game.Chase.BallsRemaining);
        Assert.Equal(18, g.Game.Chase.TotalRuns);
        Assert.True(g.Find("Bar_Won").ActiveSelf);
        Assert.False(g.Find("PanelFreeHit").ActiveSelf);
    }

    [Fact]
    public void A_lost_chase_shows_the_banner_and_asks_for_an_interstitial()
    {
        using var g = new GameScreenHost(random: Noob12(21));
        g.Begin(0);
        for (int i = 0; i < 5; i++)
        {
            g.PlayBall(null);
            Assert.Equal("Stumped", g.Component<GameManager>().Anim_Stumps!.CurrentState);
        }

        Assert.Equal(0, g.Game.Chase.TotalWickets);
        Assert.Equal("YOU LOST !!", g.Text("TxtStatus").Value);
        Assert.True(g.Find("Bar_Lost").ActiveSelf);
        Assert.False(g.Find("PanelFreeHit").ActiveSelf);
        Assert.Equal("Lose", g.Host.Audio.Played[^1].Clip);
        Assert.Equal(["game/noob", "game/lost"], g.Analytics.Events);
        Assert.Equal(5, g.Host.Audio.Played.Count(p => p.Clip == "Bowled"));

        g.Host.RunFor(0.45);
        Assert.False(g.Find("Panel_GameOver").ActiveSelf);
        g.Host.RunFor(0.1);
        Assert.True(g.Find("Panel_GameOver").ActiveSelf);
        Assert.Equal(0, g.Interstitials);
        g.Host.RunFor(0.1);
        Assert.Equal(1, g.Interstitials);
        Assert.Empty(g.Scores.Reported);
        Assert.Equal("0", g.Text("TxtScore_GO").Value);
        Assert.Equal("0 runs, 21 short: a lost chase scores nothing", g.Text("TxtScoreLine_GO").Value);
        Assert.Equal(0, Korvane.Cricket.State.GameConstants.HighScore);
    }

    [Theory]
    [InlineData(1, "1 run, 20 short: a lost chase scores nothing")]
    [InlineData(2, "2 runs, 19 short: a lost chase scores nothing")]
    public void A_lost_chase_counts_its_runs_in_words_that_agree(int singles, string line)
    {
        var random = Noob12(21);
        for (int i = 0; i < singles; i++)
        {
            random.Ints(1, 1);
        }

        using var g = new GameScreenHost(random: random);
        g.Begin(0);
        for (int i = 0; i < singles + 5; i++)
        {
            g.PlayBall(i < singles ? -1.35f : null);
        }

        Assert.True(g.Find("Bar_Lost").ActiveSelf);
        Assert.Equal(line, g.Text("TxtScoreLine_GO").Value);
    }

    [Theory]
    [InlineData(17, true)]
    [InlineData(18, false)]
    public void The_free_hit_is_offered_only_within_five_runs(int target, bool offered)
    {
        using var g = new GameScreenHost(random: Noob12(target));
        PlayToTheLastWicket(g);

        Assert.Equal(target - 12, g.Game.Chase.TargetRuns - g.Game.Chase.TotalRuns);
        Assert.Equal(offered, g.Find("PanelFreeHit").ActiveSelf);
        Assert.Equal(!offered, g.Find("Bar_Lost").ActiveSelf);
        Assert.Equal(offered ? ["game/noob"] : ["game/noob", "game/lost"], g.Analytics.Events);
    }

    [Theory]
    [InlineData(-2.7f, true)]
    [InlineData(null, false)]
    public void A_taken_free_hit_gives_one_ball_back_and_that_ball_decides(float? contact, bool won)
    {
        using var g = new GameScreenHost(random: Noob12(17));
        PlayToTheLastWicket(g);
        g.Host.RunFor(0.3);
        g.Click("BtnFreeHitVideo");
        Assert.Equal(1, g.RewardedRequests);
        Assert.True(g.Find("PanelFreeHit").ActiveSelf);

        AdsManager.RaiseOnUserRewarded();
        g.Host.RunFor(0.3);

        Assert.False(g.Find("PanelFreeHit").ActiveSelf);
        Assert.True(g.Game.Chase.IsFreeHit);
        Assert.Equal(6, g.Game.Chase.BallsBowled);
        Assert.Equal("6", g.Text("TxtBalls").Value);
        Assert.Equal("Free Hit : 5 runs to win", g.Text("TxtStatus").Value);
        Assert.Equal(["game/noob", "game/freehit"], g.Analytics.Events);
        Assert.True(g.Host.RunUntil(() => g.Game.Chase.BallsBowled == 7, 120));

        g.PlayBall(contact);
        Assert.Equal(won, g.Find("Bar_Won").ActiveSelf);
        Assert.Equal(!won, g.Find("Bar_Lost").ActiveSelf);
        Assert.False(g.Find("PanelFreeHit").ActiveSelf);
        Assert.Equal(0, g.Game.Chase.TotalWickets);
    }

    [Fact]
    public void Declining_the_free_hit_loses_the_chase()
    {
        using var g = new GameScreenHost(random: Noob12(17));
        PlayToTheLastWicket(g);
        g.Host.RunFor(0.3);
        g.Click("BtnNoFreeHit");
        g.Host.RunFor(0.3);

        Assert.Equal(["game/noob", "game/nofreehit", "game/lost"], g.Analytics.Events);
        Assert.False(g.Find("PanelFreeHit").ActiveSelf);
        Assert.True(g.Find("Bar_Lost").ActiveSelf);
        Assert.True(g.Game.Chase.IsFreeHit);
    }

    [Fact]
    public void A_reward_outside_the_offer_changes_nothing()
    {
        using var g = new GameScreenHost(random: Noob12(17));
        g.Begin(0);
        g.PlayBall(Six);
        string status = g.Text("TxtStatus").Value;

        AdsManager.RaiseOnUserRewarded();
        g.Host.RunFor(4.5);

        Assert.Equal(2, g.Game.Chase.BallsBowled);
        Assert.False(g.Game.Chase.IsFreeHit);
        Assert.Equal(status, g.Text("TxtStatus").Value);
        Assert.Equal(["game/noob"], g.Analytics.Events);
    }

    [Fact]
    public void The_delivery_style_changes_after_the_sixth_ball_only()
    {
        // 19 balls, a target out of reach, every shot a single.
        var random = new ScriptedMatchRandom().Ints(19, 28, 1);
        for (int i = 0; i < 19; i++)
        {
            random.Ints(1, 1);
        }

        using var g = new GameScreenHost(random: random);
        g.Begin(0);
        for (int i = 0; i < 19; i++)
        {
            g.PlayBall(-1.35f);
        }

        var bowler = g.Component<HandleBowler>().GetComponent<Animator>()!;
        var throws = bowler.History.Where(s => s.StartsWith("Bowler_Throw_", StringComparison.Ordinal)).ToList();
        Assert.Equal(19, throws.Count);
        Assert.All(throws.Take(6), s => Assert.Equal("Bowler_Throw_1", s));
        Assert.All(throws.Skip(6), s => Assert.Equal("Bowler_Throw_2", s));
        Assert.Equal(19, g.Game.Chase.TotalRuns);
        Assert.True(g.Find("Bar_Lost").ActiveSelf);
    }

    /// <summary>Two sixes, then five balls let through: the last wicket falls 12 runs in, with balls left.</summary>
    private static void PlayToTheLastWicket(GameScreenHost g)
    {
        g.Begin(0);
        g.PlayBall(Six);
        g.PlayBall(Six);
        for (int i = 0; i < 5; i++)
        {
            g.PlayBall(null);
        }

        Assert.Equal(12, g.Game.Chase.TotalRuns);
        Assert.Equal(0, g.Game.Chase.TotalWickets);
        Assert.Equal(5, g.Game.Chase.BallsRemaining);
    }
}
