using Korvane.Cricket.Game;
using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;
using Korvane.Platform.Ui;
using Microsoft.Data.Sqlite;

namespace Korvane.Cricket.Tests.Robustness;

/// <summary>
/// Damaged files in the app's folders: the app starts, a match is won, the high score is
/// written when it is beaten and a readable old one is never lost.
/// </summary>
[Collection("Engine")]
public sealed class DamagedFilesTests
{
    public enum ServicesFile
    {
        Fresh,

        /// <summary>Garbage bytes named services.db.</summary>
        Garbage,

        /// <summary>A folder where the file should be.</summary>
        Folder,

        /// <summary>A real database that another connection holds an exclusive lock on.</summary>
        Locked,

        /// <summary>A file where the data folder should be.</summary>
        NoDataFolder,
    }

    private const string Garbage = "\u0000\u0001\u00ffnot json at all";

    /// <summary>A folder named like the preference file: it can be neither read nor replaced.</summary>
    private const string PreferencesFolder = "(a folder)";

    [Theory]
    [InlineData(Garbage, ServicesFile.Fresh, 0)]
    [InlineData(PreferencesFolder, ServicesFile.Fresh, 0)]
    [InlineData("{\"Korvane_HS\": 100000, \"IPL2015_IsSoundEnabled\": true}", ServicesFile.Fresh, 100000)]
    [InlineData("{\"Korvane_HS\": 1, \"Other\": {\"nested\": [1]}, \"Big\": 1e40}", ServicesFile.Fresh, 1)]
    [InlineData("{\"Korvane_HS\": 1}", ServicesFile.Garbage, 1)]
    [InlineData("{\"Korvane_HS\": 100000}", ServicesFile.Garbage, 100000)]
    [InlineData(Garbage, ServicesFile.Garbage, 0)]
    [InlineData("{\"Korvane_HS\": 1}", ServicesFile.Folder, 1)]
    [InlineData("{\"Korvane_HS\": 1}", ServicesFile.Locked, 1)]
    [InlineData("{\"Korvane_HS\": 1}", ServicesFile.NoDataFolder, 1)]
    public async Task The_app_plays_and_keeps_the_best_score(string preferences, ServicesFile services, int oldHighScore)
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        SqliteConnection? locker = null;
        using var app = RobustApp.Start(server.BaseUrl, prepare: (data, config) =>
        {
            string prefs = Path.Combine(config, FilePreferenceStore.FileName);
            if (preferences == PreferencesFolder)
            {
                Directory.CreateDirectory(prefs);
            }
            else
            {
                File.WriteAllText(prefs, preferences);
            }

            string db = Path.Combine(data, ServiceDatabase.FileName);
            switch (services)
            {
                case ServicesFile.Garbage:
                    File.WriteAllBytes(db, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11))]);
                    break;
                case ServicesFile.Folder:
                    Directory.CreateDirectory(db);
                    break;
                case ServicesFile.NoDataFolder:
                    Directory.Delete(data);
                    File.WriteAllText(data, "not a folder");
                    break;
                case ServicesFile.Locked:
                    locker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
                    locker.Open();
                    ServiceDatabase.Execute(locker, "CREATE TABLE t (x); BEGIN EXCLUSIVE; INSERT INTO t VALUES (1);");
                    break;
            }
        });
        try
        {
            // A locked file holds its writes back for long: frames must not wait for them.
            app.Host.WaitForNetwork = services != ServicesFile.Locked;
            Assert.True(app.Host.RunUntil(() => Pace(app) && app.Screen == ScreenNames.Fixtures, 3_000), app.Describe());
            Assert.Equal(oldHighScore, GameConstants.HighScore);

            app.Load(ScreenNames.Game);
            var monkey = new RobustMonkey(app, frameBudget: 20_000);
            monkey.WinAMatch();
            var game = app.Find<GameManager>()!;
            Assert.True(game.Chase.TotalRuns >= game.Chase.TargetRuns, "The match was not won.");
            app.Host.RunFor(5);

            int best = Math.Max(oldHighScore, game.Chase.PlayerScore);
            Assert.Equal(best, GameConstants.HighScore);
            if (preferences != PreferencesFolder)
            {
                // Saves are written in the background: on a busy machine the file may be a moment behind.
                Assert.True(app.Preferences.Flush(TimeSpan.FromSeconds(30)), "the save did not finish");
                Assert.Equal(best, new FilePreferenceStore(app.ConfigFolder).GetInt(GameConstants.HighScoreKey));
            }
            Assert.Equal(game.Chase.PlayerScore > oldHighScore ? "NEW HIGHSCORE" : "high score : " + best, app.Engine.Find("Canvas/Panel_GameOver/Card/TxtHighScore_GO")!.GetComponent<Text>()!.Value);

            // The leaderboard of a damaged file shows nothing or an empty board, and the way home still works.
            app.Host.Click("Canvas/Panel_GameOver/Card/BtnLeaderboard");
            app.Host.Frames(30);
            monkey.Sweep(ScreenNames.Game);
            app.Load(ScreenNames.Fixtures);
            app.Host.Frames(30);
            app.AssertHealthy();
        }
        finally
        {
            // Let the held-back writes through before the app closes its file.
            locker?.Dispose();
        }
    }

    /// <summary>With frames that do not wait for the network, leave it a moment each frame.</summary>
    private static bool Pace(RobustApp app)
    {
        if (!app.Host.WaitForNetwork)
        {
            Thread.Sleep(2);
        }

        return true;
    }
}
