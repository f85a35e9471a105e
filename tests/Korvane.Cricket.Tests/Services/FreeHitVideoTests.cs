/*
 * Plays one match from its first ball to the win, with the real ads controller between the game
 * and a house video. The match reaches the free-hit offer, and the test then asks for the video
 * three times: before it has loaded, closing it early, and watching it to the end. Only the last
 * may start the free hit. Game state, analytics events and finally the stored score are checked
 * along the way, so the steps build on each other and cannot be reordered.
 */
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Korvane.Cricket.Tests.Services;

/// <summary>The free hit earned through the real ads controller and house video, from the match's offer to the free-hit ball.</summary>
[Collection("Engine")]
public sealed class FreeHitVideoTests
{
    // A contact height inside the six band (the batting game's hit bands).
    private const float Six = -2.7f;

    [Fact]
    public void The_offer_loads_a_video_then_plays_it_an_early_close_grants_nothing_and_one_watched_to_the_end_bowls_the_free_hit()
    {
        string folder = Directory.CreateTempSubdirectory("korvane-freehit-").FullName;
        try
        {
            using var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 17, 1));
            // The two-minute load keeps the video unready while the balls before the offer are
            // played. The two-second length makes a close after one second an early one.
            var settings = new AppSettings { DataFolder = folder, AdLoadSeconds = 120, AdFailRate = 0, RewardedVideoSeconds = 2 };
            // Set before the services are registered and built, so that code reading the static
            // settings sees these values.
            AppSettings.Current = settings;
            using var services = DesktopServices.Register(g.Engine, settings, new DesktopServicesOptions { PlayerName = () => "tester", Clipboard = new RecordingClipboard(), Seed = 3 });
            // The match's analytics stay on the host's recorder.
            g.Engine.Services.Set<IAnalytics>(g.Analytics);
            ServicesLayout.Build(g.Engine);
            g.Host.Step();
            var video = ((HouseAdNetwork)g.Engine.Services.Get<IAdNetwork>()).RewardedVideo;

            g.Begin(0);
            g.PlayBall(Six);
            g.PlayBall(Six);
            // Five balls without a hit follow the two sixes and bring the match to the offer.
            for (int i = 0; i < 5; i++)
            {
                g.PlayBall(null);
            }

            Assert.True(g.Find("PanelFreeHit").ActiveSelf);
            Assert.Equal(AdLoadState.Loading, video.State);

            // Not loaded yet: the button only asks for a load, and the offer stays.
            g.Click("BtnFreeHitVideo");
            Assert.False(video.IsPlaying);
            // One load from start-up and one from the button.
            Assert.Equal(2, video.LoadRequests);
            Assert.True(g.Find("PanelFreeHit").ActiveSelf);

            // The limit is 7260 steps: 120 seconds of loading at 60 steps each, and 60 to spare.
            Assert.True(g.Host.RunUntil(video.IsLoaded, 120 * 60 + 60));
            g.Click("BtnFreeHitVideo");
            Assert.True(video.IsPlaying);
            g.Host.RunFor(1);
            video.Close();
            // Gives a wrongly granted reward time to arrive before the offer is checked again.
            g.Host.RunFor(2);
            Assert.True(g.Find("PanelFreeHit").ActiveSelf);
            Assert.False(g.Game.Chase.IsFreeHit);
            // No "game/freehit" yet: that event belongs to a granted free hit and not to opening
            // the video.
            Assert.Equal(["game/noob"], g.Analytics.Events);

            // The early close has started a new load, so the full loading time passes again.
            Assert.True(g.Host.RunUntil(video.IsLoaded, 120 * 60 + 60));
            g.Click("BtnFreeHitVideo");
            Assert.True(g.Host.RunUntil(() => !video.IsPlaying, 600));

            Assert.Equal(1, video.RewardsGranted);
            Assert.False(g.Find("PanelFreeHit").ActiveSelf);
            Assert.True(g.Game.Chase.IsFreeHit);
            Assert.Equal("Free Hit : 5 runs to win", g.Text("TxtStatus").Value);
            Assert.Equal(["game/noob", "game/freehit"], g.Analytics.Events);
            Assert.True(g.Host.RunUntil(() => g.Game.Chase.BallsBowled == 7, 240));

            // Five runs are needed and the six brings more, so this ball ends the match as won.
            g.PlayBall(Six);
            Assert.True(g.Find("Bar_Won").ActiveSelf);
            g.Host.Frames(2);
            // Waits for pending writes, since the check reads the file through a separate
            // read-only connection.
            ServicesHarness.Await(g.Engine.Services.Get<ServiceDatabase>().FlushAsync());
            using var c = new SqliteConnection(ServiceDatabase.ReadOnlyConnectionString(g.Engine.Services.Get<ServiceDatabase>().Path));
            c.Open();
            using var q = c.CreateCommand();
            q.CommandText = "SELECT score FROM scores WHERE player_id = 'tester';";
            // SQLite returns integers as long, so the int score is widened before the comparison.
            Assert.Equal((long)g.Game.Chase.PlayerScore, q.ExecuteScalar());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
