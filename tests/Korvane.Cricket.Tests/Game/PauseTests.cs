using Korvane.Cricket.Game;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Desktop;
using Korvane.Platform.Input;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Game;

[Collection("Engine")]
public sealed class PauseTests
{
    [Fact]
    public void Pause_holds_the_next_ball_and_the_flight()
    {
        using var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 21, 1));
        g.Begin(0);
        g.PlayBall(null);
        Assert.True(g.Game.IsInvoking(nameof(GameManager.BowlBall)));

        g.Click("BtnPause");
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        g.Host.RunFor(0.3);
        Assert.True(g.Find("Panel_Pause").ActiveSelf);
        g.Host.RunFor(10);
        Assert.Equal(1, g.Game.Chase.BallsBowled);
        Assert.True(g.Game.IsInvoking(nameof(GameManager.BowlBall)));

        // Space and taps while paused do not swing.
        var batsman = g.Component<Korvane.Cricket.Game.HandleBatsman>().Anim_Batsman!;
        int swings = batsman.History.Count(s => s == "Batsman_Shot");
        g.Host.Input.PressKey(Key.Space);
        g.Host.Step();
        Assert.Equal(swings, batsman.History.Count(s => s == "Batsman_Shot"));

        g.Click("BtnResume");
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        g.Host.RunFor(0.3);
        Assert.False(g.Find("Panel_Pause").ActiveSelf);
        Assert.True(g.Host.RunUntil(() => g.Game.Chase.BallsBowled == 2, 200));

        // Frozen in flight: the ball and the bowler stay where they are.
        Assert.True(g.Host.RunUntil(() => g.Game.Chase.IsBallInFlight, 200));
        g.Host.Frames(10);
        g.Host.Input.PressKey(Key.P);
        g.Host.Step();
        float y = g.Ball.Transform.LocalPosition.Y;
        float state = g.BallAnimator.StateTime;
        g.Host.RunFor(5);
        Assert.Equal(y, g.Ball.Transform.LocalPosition.Y);
        Assert.Equal(state, g.BallAnimator.StateTime);
        g.Host.Input.PressKey(Key.Escape);
        g.Host.Step();
        g.Host.Step();
        Assert.NotEqual(y, g.Ball.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Pause_holds_the_count_up_and_its_ticks()
    {
        using var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 17, 1));
        g.Begin(0);
        g.PlayBall(-2.7f);
        g.PlayBall(-2.7f);
        g.PlayBall(-2.7f);
        Assert.True(g.Game.IsScoreLoopOn);
        g.Host.RunFor(0.8);

        g.Click("BtnPause");
        string shown = g.Text("TxtScore_GO").Value;
        int ticks = g.Host.Audio.Played.Count(p => p.Clip == "Score");
        Assert.True(ticks >= 1);
        g.Host.RunFor(6);

        Assert.Equal(shown, g.Text("TxtScore_GO").Value);
        Assert.Equal(ticks, g.Host.Audio.Played.Count(p => p.Clip == "Score"));
        Assert.True(g.Game.IsScoreLoopOn);
        Assert.Equal(0, g.Interstitials);

        g.Click("BtnResume");
        Assert.True(g.Host.RunUntil(() => g.Interstitials == 1, 200));
        Assert.Equal(g.Game.Chase.PlayerScore.ToString(), g.Text("TxtScore_GO").Value);
        Assert.True(g.Host.Audio.Played.Count(p => p.Clip == "Score") > ticks);
    }

    [Fact]
    public void Leaving_the_screen_unfreezes_time_and_lets_go_of_the_notifications()
    {
        using var g = new GameScreenHost();
        g.Click("BtnNoob");
        g.Click("BtnPause");
        g.Host.RunFor(0.3);
        g.Click("BtnHome_0");
        // The engine and its time scale carry over to the next screen, which would stand still if
        // the pause were left on.
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.Equal("02_FixturesScreen", g.Engine.ScreenName);
        // The reward event is static, so a handler left behind would keep the old match reachable
        // and still answering rewards.
        Assert.False(Korvane.Cricket.Services.AdsManager.HasRewardSubscribers);
    }

    [Fact]
    public void Play_again_starts_a_fresh_match()
    {
        using var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 21, 1));
        g.Begin(0);
        for (int i = 0; i < 5; i++)
        {
            g.PlayBall(null);
        }

        g.Host.RunFor(0.8);
        var before = g.Game;
        g.Click("BtnRestart");
        Assert.Equal("03_GameScreen", g.Engine.ScreenName);
        Assert.NotSame(before, g.Game);
        Assert.Equal((0, 0, 0), (g.Game.Chase.TotalRuns, g.Game.Chase.BallsBowled, g.Game.Chase.BallsSettled));
        Assert.True(g.Find("Panel_Start").ActiveSelf);
        Assert.False(g.Find("Panel_GameOver").ActiveSelf);

        // The new match hears the relays once: one six counts once.
        g.Begin(1);
        g.PlayBall(-2.7f);
        Assert.Equal(6, g.Game.Chase.TotalRuns);
    }

    [Fact]
    public void Leaderboard_and_rate_buttons()
    {
        using var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 21, 1));
        g.Begin(0);
        for (int i = 0; i < 5; i++)
        {
            g.PlayBall(null);
        }

        g.Host.RunFor(0.8);
        g.Click("BtnLeaderboard");
        g.Click("BtnRateUs");

        Assert.Equal(1, g.Scores.LeaderboardShown);
        Assert.Equal([Korvane.Cricket.AppSettings.Current.StoreUrl], g.Host.Urls.Opened);
        Assert.Equal("game/rateus", g.Analytics.Events[^1]);
        Assert.Empty(g.Engine.Errors);
    }

    [Theory]
    [InlineData("no opener")]
    [InlineData("opener program missing")]
    public void Rate_us_on_the_game_over_card_says_when_the_link_could_not_be_opened(string opener)
    {
        string folder = Directory.CreateTempSubdirectory("korvane-opener-").FullName;
        try
        {
            using var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 21, 1));
            var overlay = new ServiceOverlay(g.Engine);
            g.Engine.Services.Set(overlay);
            if (opener == "no opener")
            {
                g.Engine.Services.Remove<IUrlOpener>();
            }
            else
            {
                g.Engine.Services.Set<IUrlOpener>(new DesktopUrlOpener(g.Engine.MainThread, Path.Combine(folder, "xdg-open")) { Failed = LinkOpener.ReportFailure });
            }

            g.Begin(0);
            for (int i = 0; i < 5; i++)
            {
                g.PlayBall(null);
            }

            g.Host.RunFor(0.8);
            g.Click("BtnRateUs");
            Assert.True(g.Engine.MainThread.WaitForIdle(TimeSpan.FromSeconds(20)), "The opener did not finish.");
            g.Host.Frames(2);

            Assert.Equal(LinkOpener.NoOpenerText, overlay.ToastText(PopupGravity.Bottom));
            Assert.Equal("game/rateus", g.Analytics.Events[^1]);
            Assert.Empty(g.Host.Urls.Opened);
            Assert.Empty(g.Engine.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
