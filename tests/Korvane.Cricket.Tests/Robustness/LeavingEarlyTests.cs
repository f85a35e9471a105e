/*
 * Wins a match, leaves by one of three button routes while the score is still counting up, and
 * checks that the full score reached both GameConstants and the preference file.
 */
using Korvane.Cricket.Game;
using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Storage;

namespace Korvane.Cricket.Tests.Robustness;

/// <summary>A player who leaves the game-over panel while the score is still counting up keeps the new high score.</summary>
[Collection("Engine")]
public sealed class LeavingEarlyTests
{
    [Theory]
    [InlineData("Canvas/Panel_GameOver/Card/BtnRestart")]
    [InlineData("Canvas/Panel_GameOver/Card/BtnHome_1")]
    [InlineData("Canvas/BtnPause", "Canvas/Panel_Pause/Card/BtnHome_0")]
    public async Task The_new_high_score_is_stored_however_soon_the_player_leaves(params string[] presses)
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var app = RobustApp.Start(server.BaseUrl);
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 600));
        app.Load(ScreenNames.Game);

        new RobustMonkey(app, frameBudget: 20_000).WinAMatch();
        var game = app.Find<GameManager>()!;
        // With no score, or with the count-up already over, the checks below would prove nothing
        // about leaving early.
        Assert.True(game.Chase.PlayerScore > 0 && game.IsScoreLoopOn, "The count-up should still be running when the player leaves.");
        foreach (string button in presses)
        {
            app.Host.Click(button);
            app.Host.Frames(2);
        }

        app.Host.RunFor(3);
        // The match must really have been left. The old object is kept, since its final score is
        // what the stored values are compared with.
        Assert.NotSame(game, app.Find<GameManager>());
        Assert.Equal(game.Chase.PlayerScore, GameConstants.HighScore);
        // A new store reads the file itself, not the app's copy in memory.
        Assert.Equal(game.Chase.PlayerScore, new FilePreferenceStore(app.ConfigFolder).GetInt(GameConstants.HighScoreKey));
        app.AssertHealthy();
    }
}
