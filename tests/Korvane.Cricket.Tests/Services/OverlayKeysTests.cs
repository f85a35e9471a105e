/*
 * Checks which part of the app gets each key while an interstitial, rewarded video, leaderboard or
 * achievements list lies over a screen. The home tests build their screen with Home, add
 * OverlayServices, and raise an overlay through Open, which returns the path used to find it. The
 * game test plays a short match to reach the points where its overlays are offered. Keys are sent
 * one at a time with a step after each, and the state behind the overlay is compared before and
 * after.
 */
using Korvane.Cricket.Game;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Services;

/// <summary>The keyboard while an ad or a game-services screen covers the home or the game screen.</summary>
[Collection("Engine")]
public sealed class OverlayKeysTests
{
    private const string PointsPanel = "Panel_PointsTable";

    // Keys the home screen reacts to: another panel, the season stepper, the list, the number row.
    private static readonly Key[] HomeKeys = [Key.D1, Key.D5, Key.Left, Key.Right, Key.Down, Key.PageDown, Key.End, Key.Space, Key.Enter];

    /// <summary>
    /// These names select the branch in Open; achievements is the one that falls to its default.
    /// </summary>
    public static TheoryData<string> Overlays => ["interstitial", "leaderboard", "achievements"];

    [Theory]
    [MemberData(nameof(Overlays))]
    public void While_an_overlay_is_up_the_home_screen_gets_no_keys_and_escape_closes_the_overlay(string overlay)
    {
        using var s = Home();
        using var services = new OverlayServices(s.Engine);
        s.Host.Step();
        var shell = s.Get<HomeScreen>("Canvas");
        // The 4 key opens the points table. Running on for 0.3 s before Tab lets the panel come
        // in, so that focus lands on its back button.
        Press(s, Key.D4);
        s.Host.RunFor(0.3);
        Press(s, Key.Tab);
        var focusedBehind = s.Host.Ui.Focused;
        Assert.Equal("Canvas/Panel_PointsTable/Header/BtnBack", focusedBehind?.GameObject.Path);
        var table = s.Find("Canvas/" + PointsPanel).GetComponentInChildren<ScrollRect>(includeInactive: false)!;
        // The season, the table's scroll offset and the front panel are what the home keys would
        // change, so they are compared after the keys are sent.
        int season = GameConstants.PointsTableSeasonNumber;

        var ad = services.Ads.Interstitials[0];
        string root = Open(s, overlay);
        var view = s.Find(root);
        // Opening the overlay takes the focus off the back button, so Enter and Space cannot press
        // it from behind.
        Assert.Null(s.Host.Ui.Focused);

        foreach (var key in HomeKeys)
        {
            Press(s, key);
        }

        Assert.Equal(PointsPanel, shell.PrevAnimGO!.Name);
        Assert.Equal(season, GameConstants.PointsTableSeasonNumber);
        Assert.Equal(0, table.Offset.Y);
        Assert.False(view.IsDestroyed);

        // Tab goes round the overlay's own buttons only.
        var walked = new HashSet<string>();
        // Paths go into a set, so an overlay with fewer than three buttons simply repeats some of
        // them.
        for (int i = 0; i < 3; i++)
        {
            Press(s, Key.Tab);
            walked.Add(s.Host.Ui.Focused!.GameObject.Path);
        }

        Assert.All(walked, p => Assert.StartsWith(root + "/", p, StringComparison.Ordinal));
        Assert.Contains(walked, p => p.EndsWith("/BtnClose", StringComparison.Ordinal));

        // Read just before Escape, so the check below counts only the load that closing asks for.
        int loadsBefore = ad.LoadRequests;
        Press(s, Key.Escape);
        s.Host.Step();

        // The object was looked up while it was open, so its destruction can still be checked
        // after it has closed.
        Assert.True(view.IsDestroyed);
        Assert.Equal(PointsPanel, shell.PrevAnimGO!.Name);
        if (overlay == "interstitial")
        {
            // The same as its close button: closed once, and one new load asked for.
            Assert.False(ad.IsShowing);
            Assert.Equal(1, ad.TimesShown);
            Assert.Equal(loadsBefore + 1, ad.LoadRequests);
        }

        // The screen has its keys and its focus back.
        Assert.Same(focusedBehind, s.Host.Ui.Focused);
        // The same key now reaches the home screen and takes the points table back to the home
        // panel, which shows that the first Escape was used up by the overlay.
        Press(s, Key.Escape);
        Assert.Equal(HomeScreen.HomePanelName, shell.PrevAnimGO!.Name);
    }

    [Fact]
    public void The_achievements_list_takes_the_arrow_keys_the_home_screen_no_longer_gets()
    {
        using var s = Home();
        using var services = new OverlayServices(s.Engine);
        s.Host.Step();
        var home = s.Find("Canvas/Panel_Home").GetComponentInChildren<ScrollRect>(includeInactive: false)!;
        var list = s.Find(Open(s, "achievements") + "/Card/List").GetComponent<ScrollRect>()!;

        // Down, End and Home must each move the overlay's list: past 0, to its greatest offset,
        // then back to 0. The home list behind must stay at 0 throughout.
        Press(s, Key.Down);
        Press(s, Key.Down);
        float afterTwo = list.Offset.Y;
        Press(s, Key.End);
        float atEnd = list.Offset.Y;
        Press(s, Key.Home);

        Assert.True(afterTwo > 0);
        Assert.Equal(list.MaxOffset.Y, atEnd, 1);
        Assert.Equal(0, list.Offset.Y);
        Assert.Equal(0, home.Offset.Y);
    }

    [Fact]
    public void The_rewarded_video_and_the_leaderboard_keep_the_game_keys_and_escape_closes_them_without_pausing()
    {
        using var g = new GameScreenHost(random: new ScriptedMatchRandom().Ints(12, 17, 1));
        using var services = new OverlayServices(g.Engine);
        g.Host.Step();
        var video = services.Ads.RewardedVideo;
        var pause = g.Component<PauseMenu>();
        var batsman = g.Component<HandleBatsman>().Anim_Batsman!;

        // Two sixes, then five balls let go: a few runs short, so the free hit is offered.
        g.Begin(0);
        g.PlayBall(-2.7f);
        g.PlayBall(-2.7f);
        for (int i = 0; i < 5; i++)
        {
            // A null argument means that no shot is played at this ball.
            g.PlayBall(null);
        }

        Assert.True(g.Host.RunUntil(video.IsLoaded, 120));
        g.Click("BtnFreeHitVideo");
        Assert.True(video.IsPlaying);
        // Checked before the keys as well as after, so a shot left over from the last ball cannot
        // be mistaken for one that Space started.
        Assert.NotEqual("Batsman_Shot", batsman.CurrentState);

        PressAll(g, Key.Space, Key.P, Key.Enter);

        Assert.NotEqual("Batsman_Shot", batsman.CurrentState);
        Assert.False(pause.IsPaused);
        Assert.True(video.IsPlaying);

        // Escape is the video's close button: early, so nothing is granted and one new load is asked for.
        int loads = video.LoadRequests;
        g.Host.Input.PressKey(Key.Escape);
        // Time runs on after the close, so a late reward, free hit or pause would show up in the
        // checks below.
        g.Host.RunFor(3);
        Assert.False(video.IsPlaying);
        Assert.Equal(0, video.RewardsGranted);
        Assert.False(g.Game.Chase.IsFreeHit);
        Assert.Equal(loads + 1, video.LoadRequests);
        Assert.False(pause.IsPaused);
        // The offer panel is still up, so the free hit can be declined next, which loses the
        // match.
        Assert.True(g.Find("PanelFreeHit").ActiveSelf);

        // The lost match asks for an interstitial over the game-over panel.
        g.Click("BtnNoFreeHit");
        var ad = services.Ads.Interstitials[0];
        Assert.True(g.Host.RunUntil(() => ad.IsShowing, 600));
        PressAll(g, Key.P, Key.Space);
        Assert.False(pause.IsPaused);
        PressAll(g, Key.Escape);
        Assert.False(ad.IsShowing);
        // The Escape that closed the ad must not also open the pause menu.
        Assert.False(pause.IsPaused);

        g.Host.RunFor(0.5);
        g.Click("BtnLeaderboard");
        g.Host.Frames(2);
        var board = g.Engine.Find(ServiceOverlay.GameServicesLayer + "/Leaderboard");
        Assert.NotNull(board);
        PressAll(g, Key.P, Key.Space);
        Assert.False(pause.IsPaused);
        PressAll(g, Key.Escape);
        Assert.True(board.IsDestroyed);
        Assert.False(pause.IsPaused);

        // With nothing on top, Escape does pause. This proves that the key works on this screen
        // and that the overlays were what held it back earlier.
        PressAll(g, Key.Escape);
        Assert.True(pause.IsPaused);
    }

    /// <summary>
    /// The series and season data are filled in before the home screen opens, so its panels have
    /// content when the tests reach them.
    /// </summary>
    private static ScreensHost Home()
    {
        var s = new ScreensHost();
        ScreenData.AllSeries(3);
        ScreenData.PointsSeasons(12);
        ScreenData.StatsSeasons(12);
        s.OpenHome();
        s.Host.Step();
        return s;
    }

    /// <summary>
    /// Each key gets its own step, so one key's effect, such as closing an overlay, is in place
    /// before the next arrives.
    /// </summary>
    private static void PressAll(GameScreenHost g, params Key[] keys)
    {
        foreach (var key in keys)
        {
            g.Host.Input.PressKey(key);
            g.Host.Step();
        }
    }

    private static void Press(ScreensHost s, Key key)
    {
        s.Host.Input.PressKey(key);
        s.Host.Step();
    }

    /// <summary>Opens the overlay as the app does and returns its object's path.</summary>
    private static string Open(ScreensHost s, string overlay)
    {
        switch (overlay)
        {
            case "interstitial":
                // A decided game's request, which shows whatever is in front (the home timer's waits while a panel is).
                s.Host.RunFor(0.6);
                // Raises the game's own event rather than calling the ad directly, so the request
                // takes the app's path to the network.
                Korvane.Cricket.Game.GameManager.RaiseShowIntAd();
                s.Host.Frames(1);
                return ServiceOverlay.FullScreenLayer + "/" + HouseInterstitialAd.ObjectName;
            case "leaderboard":
                GPSManager.ShowLB();
                s.Host.Frames(2);
                return ServiceOverlay.GameServicesLayer + "/Leaderboard";
            default:
                GPSManager.ShowAch();
                s.Host.Frames(2);
                return ServiceOverlay.GameServicesLayer + "/Achievements";
        }
    }
}
