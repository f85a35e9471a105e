using Korvane.Cricket.Game;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;

namespace Korvane.Cricket.Tests.Game;

/// <summary>A won chase of 2 sixes and 2 fours (20 runs) scores 40; the high score lives in the real preferences file.</summary>
[Collection("Engine")]
public sealed class HighScoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case gets its own folder and no score
    /// leaks into the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-hs-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(40, 40, "high score : 40")]
    [InlineData(39, 40, "NEW HIGHSCORE")]
    [InlineData(0, 40, "NEW HIGHSCORE")]
    [InlineData(41, 41, "high score : 41")]
    public void Only_a_greater_score_replaces_the_high_score(int stored, int expected, string shown)
    {
        if (stored > 0)
        {
            var seed = new FilePreferenceStore(_folder);
            seed.SetInt(GameConstants.HighScoreKey, stored);
            seed.Save();
        }

        using (var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 17, 1), preferences: new FilePreferenceStore(_folder)))
        {
            g.Click("BtnNoob");
            Assert.Equal("high score : " + stored, g.Text("TxtHighScore_GO").Value);
            g.Host.RunFor(0.3);
            g.Click("BtnStartMatch");
            Assert.True(g.Host.RunUntil(() => g.Game.Chase.BallsBowled == 1, 600));
            foreach (float contact in new[] { -2.7f, -2.05f, -2.7f, -3.3f })
            {
                g.PlayBall(contact);
            }

            Assert.Equal(40, g.Game.Chase.PlayerScore);
            Assert.True(g.Host.RunUntil(() => g.Interstitials == 1, 400));
            Assert.Equal(shown, g.Text("TxtHighScore_GO").Value);
        }

        // A new run of the app reads the file afresh.
        var reread = new FilePreferenceStore(_folder);
        Assert.Equal(expected, reread.GetInt(GameConstants.HighScoreKey));
        Assert.True(File.Exists(Path.Combine(_folder, FilePreferenceStore.FileName)));
    }

    [Fact]
    public void A_new_high_score_that_cannot_be_saved_says_so_and_stays_for_the_run()
    {
        // A folder where the file should be: the save cannot replace it.
        Directory.CreateDirectory(Path.Combine(_folder, FilePreferenceStore.FileName));
        using (var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 17, 1), preferences: new FilePreferenceStore(_folder)))
        {
            var overlay = new ServiceOverlay(g.Engine);
            g.Engine.Services.Set(overlay);
            g.Click("BtnNoob");
            g.Host.RunFor(0.3);
            g.Click("BtnStartMatch");
            Assert.True(g.Host.RunUntil(() => g.Game.Chase.BallsBowled == 1, 600));
            foreach (float contact in new[] { -2.7f, -2.05f, -2.7f, -3.3f })
            {
                g.PlayBall(contact);
            }

            Assert.Equal(40, g.Game.Chase.PlayerScore);

            // The save's outcome comes back to the frame loop, within a few frames.
            Assert.True(g.Host.RunUntil(() => overlay.ToastText(PopupGravity.Bottom) is not null, 30));
            Assert.Equal(GameManager.HighScoreNotSavedText + "the file could not be written", overlay.ToastText(PopupGravity.Bottom));
            Assert.True(g.Host.RunUntil(() => g.Interstitials == 1, 400));
            Assert.Equal("NEW HIGHSCORE", g.Text("TxtHighScore_GO").Value);
            Assert.Equal(40, GameConstants.HighScore);
        }

        Assert.Equal(0, new FilePreferenceStore(_folder).GetInt(GameConstants.HighScoreKey));
    }

    [Fact]
    public void A_new_high_score_is_saved_only_once_its_leaderboard_row_is_stored_so_a_kill_between_leaves_neither()
    {
        var games = new HeldScores();
        using (var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 17, 1), preferences: new FilePreferenceStore(_folder)))
        {
            g.Engine.Services.Set<IGameServices>(games);
            g.Click("BtnNoob");
            g.Host.RunFor(0.3);
            g.Click("BtnStartMatch");
            Assert.True(g.Host.RunUntil(() => g.Game.Chase.BallsBowled == 1, 600));
            foreach (float contact in new[] { -2.7f, -2.05f, -2.7f, -3.3f })
            {
                g.PlayBall(contact);
            }

            // The row is on its way: a process killed now finds no new best score in the file.
            Assert.True(g.Host.RunUntil(() => games.Pending is not null, 60));
            g.Host.RunFor(1);
            Assert.Equal(0, new FilePreferenceStore(_folder).GetInt(GameConstants.HighScoreKey));

            games.Pending!(true);
            Assert.Equal(40, new FilePreferenceStore(_folder).GetInt(GameConstants.HighScoreKey));
            Assert.True(g.Host.RunUntil(() => g.Interstitials == 1, 400));
            Assert.Equal("NEW HIGHSCORE", g.Text("TxtHighScore_GO").Value);
        }
    }

    /// <summary>Game services whose leaderboard row is stored only when the test says so.</summary>
    private sealed class HeldScores : IGameServices
    {
        public Action<bool>? Pending { get; private set; }

        public bool DebugLogEnabled { get; set; }

        public bool IsActivated => true;

        public bool IsAuthenticated => true;

        public string LocalUserName => "tester";

        public PopupGravity PopupGravity => PopupGravity.Bottom;

        public void InitializeInstance(GameServicesClientConfiguration configuration)
        {
        }

        public void Activate()
        {
        }

        public void Authenticate(Action<bool> callback) => callback(true);

        public void SetGravityForPopups(PopupGravity gravity)
        {
        }

        public void ReportScore(long score, string leaderboardId, Action<bool> completed) => Pending = completed;

        public void ReportProgress(string achievementId, double progress, Action<bool> completed) => completed(false);

        public void ShowLeaderboardUI()
        {
        }

        public void ShowAchievementsUI()
        {
        }
    }

    public void Dispose()
    {
        // Deleting a missing folder throws, hence the check.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
