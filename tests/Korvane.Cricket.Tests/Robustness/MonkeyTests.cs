/*
 * Lets a RobustMonkey press its way through the app from the home screen and then checks what it
 * reached. The test waits for the fixtures screen, runs the monkey within a frame budget, and
 * compares its record of screens and pressed paths with the expected screens and MustPress. It
 * ends by checking the high score in memory and on disk and by loading the home screen once more.
 */
using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Storage;
using Xunit.Abstractions;

namespace Korvane.Cricket.Tests.Robustness;

/// <summary>Every button and key of every screen, pressed in every state the presses reach, on the real app and feed.</summary>
[Collection("Engine")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    /// <summary>What the presses must have reached: each screen's buttons in each phase, and every overlay's.</summary>
    private static readonly string[] MustPress =
    [
        "Canvas/Panel_Home/ScrollView/Content/Bar_Panels/BtnFixtures_Series0",
        "Canvas/Panel_Home/ScrollView/Content/Bar_Panels/BtnTourTable",
        "Canvas/Panel_Home/ScrollView/Content/Section_News/NewsCard_1",
        "Canvas/Panel_Home/ScrollView/Content/Section_MoreGames/MoreGamesCard_5",
        "Canvas/Panel_Home/ScrollView/Content/Bar_Footer/BtnShare",
        "Canvas/Panel_PointsTable/Bar_Season/BtnSeasonPrev",
        "Canvas/Panel_PlayerStats/Bar_Categories/BtnCategory_Dots",
        "Canvas/Panel_PlayerStats/Header/BtnBack",
        "Canvas/ScrollView/Content/Bar_Team1/Card/BtnNextTeam1",
        "Canvas/ScrollView/Content/Bar_Team2/Card/BtnPrevTeam2",
        "Canvas/ScrollView/Content/Bar_Mode/BtnMode_3",
        "Canvas/ScrollView/Content/Bar_Overs/BtnOvers_10",
        "Canvas/ScrollView/Content/Bar_FloodLights/Toggle_FloodLights",
        "Canvas/Footer/BtnPlayGame",
        "Canvas/Panel_Start/Card/Difficulty/BtnNoob",
        "Canvas/Panel_Start/Card/Difficulty/BtnPro",
        "Canvas/Panel_Start/Card/Challenge/BtnStartMatch",
        "Canvas/BtnTap",
        "Canvas/BtnPause",
        "Canvas/Panel_Pause/Card/BtnResume",
        "Canvas/Panel_Pause/Card/BtnHome_0",
        "Canvas/PanelFreeHit/Card/BtnFreeHitVideo",
        "Canvas/PanelFreeHit/Card/BtnNoFreeHit",
        "Canvas/Panel_GameOver/Card/BtnRestart",
        "Canvas/Panel_GameOver/Card/BtnHome_1",
        "Canvas/Panel_GameOver/Card/BtnLeaderboard",
        "Canvas/Panel_GameOver/Card/BtnRateUs",
        "AdFullScreenCanvas/Interstitial/Frame/BtnClose",
        "AdFullScreenCanvas/Interstitial/Frame/Card/BtnCallToAction",
        "AdFullScreenCanvas/RewardedVideo/BtnClose",
        "GameServicesCanvas/Leaderboard/Card/BtnClose",
    ];

    [Fact]
    public async Task Pressing_everything_everywhere_raises_no_error_and_leaves_a_working_app()
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var app = RobustApp.Start(server.BaseUrl);
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 600), "The home screen never opened.");

        // One run has to reach all the paths in MustPress within this budget, so a longer list or
        // more screens may need more frames.
        var monkey = new RobustMonkey(app, frameBudget: 120_000);
        monkey.Run(ScreenNames.Fixtures);
        // Written before the checks, so that the states reached can still be read when one of them
        // fails.
        output.WriteLine($"{monkey.FramesRun} frames, {monkey.States.Count} states:\n{string.Join("\n", monkey.States)}");

        app.AssertHealthy();
        // The comparison is in order and complete: the expected names must stand in sorted order,
        // and a screen too many fails just as a missing one does.
        Assert.Equal([ScreenNames.Fixtures, ScreenNames.Game, ScreenNames.GameMenu, ScreenNames.Settings, ScreenNames.Ticker], monkey.Reached.Order());
        // Except leaves the paths that were never pressed, so a failure names them. Presses beyond
        // the list are allowed.
        Assert.Empty(MustPress.Except(monkey.Pressed));

        // A free hit was watched for and won: the score is the high score, on disk too.
        Assert.True(GameConstants.HighScore > 0);
        // Read through a new store, so the value comes from the file and not from the running app.
        Assert.Equal(GameConstants.HighScore, new FilePreferenceStore(app.ConfigFolder).GetInt(GameConstants.HighScoreKey));

        // And the home screen still comes up whole.
        app.Load(ScreenNames.Fixtures);
        // The cards can be compared with the feed only once the lists are filled.
        app.WaitForLists();
        app.AssertCardsShowTheirOwnData();
        app.AssertHealthy();
    }
}
