/*
 * Tests the home screen's own behaviour on a ScreensHost with made-up data and no feed: switching
 * and sliding panels, keyboard control, timed ad requests, logged events, the freshness stamp and
 * the window title. Home fills the static data, opens the screen and returns the host, and the
 * tests then click, press keys or raise fetcher events and run frames. HomeScreen keeps the panel
 * in front in PrevAnimGO, and each panel's MovePanel says whether it is slid in. Input is read
 * when a frame runs, so a key press needs a step before its effect can be checked.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Animation;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>
/// The tests change static events, data and the time scale, so they stay in the shared collection,
/// which xUnit runs one test at a time.
/// </summary>
[Collection("Engine")]
public sealed class HomeScreenTests
{
    /// <summary>
    /// The order matters: the number keys 1 to 6 are checked against it by index.
    /// </summary>
    private static readonly string[] PanelNames =
    [
        "Panel_Fixtures_Series0", "Panel_Fixtures_Series1", "Panel_Fixtures_Series2",
        "Panel_PointsTable", "Panel_PlayerStats", "Panel_TourTable",
    ];

    /// <summary>
    /// The data goes in before the screen opens, because the screen is built from it. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    private static ScreensHost Home(int fixtures = 3)
    {
        var s = new ScreensHost();
        ScreenData.AllSeries(fixtures);
        ScreenData.PointsSeasons(12);
        ScreenData.StatsSeasons(12);
        s.OpenHome();
        s.Host.Step();
        return s;
    }

    private static HomeScreen Shell(ScreensHost s) => s.Get<HomeScreen>("Canvas");

    private static PanelSlide Panel(ScreensHost s, string name) => s.Get<PanelSlide>("Canvas/" + name);

    /// <summary>The presses (panel names, "Panel_Home" for the home button), then the panel in front and every parameter change seen, in order.</summary>
    public static TheoryData<string[], string, string[]> Presses => new()
    {
        { ["Panel_Home"], "Panel_Home", [] },
        { ["Panel_PointsTable"], "Panel_PointsTable", ["Panel_PointsTable=True"] },
        { ["Panel_PointsTable", "Panel_Home"], "Panel_Home", ["Panel_PointsTable=True", "Panel_PointsTable=False"] },
        { ["Panel_PointsTable", "Panel_PointsTable"], "Panel_Home", ["Panel_PointsTable=True", "Panel_PointsTable=False"] },
        { ["Panel_PointsTable", "Panel_TourTable"], "Panel_TourTable", ["Panel_PointsTable=True", "Panel_PointsTable=False", "Panel_TourTable=True"] },
        { ["Panel_PointsTable", "Panel_TourTable", "Panel_Home", "Panel_Home"], "Panel_Home", ["Panel_PointsTable=True", "Panel_PointsTable=False", "Panel_TourTable=True", "Panel_TourTable=False"] },
    };

    /// <summary>
    /// The rows show the rules of the switcher: pressing the panel in front again sends it back to
    /// home, pressing another swaps the two in one press, and pressing home when already there
    /// changes nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void The_panel_switcher_follows_its_table(string[] presses, string front, string[] changes)
    {
        using var s = Home();
        var shell = Shell(s);
        var seen = new List<string>();
        var last = PanelNames.ToDictionary(n => n, n => Panel(s, n).MovePanel);

        foreach (string press in presses)
        {
            shell.ShowHidePanels(press == HomeScreen.HomePanelName ? shell.HomePanelAnimator! : Panel(s, press));
            // The panels are compared after each press, not as they change. When one press moves
            // two of them, the changes are listed in the order of PanelNames, so the points table
            // comes before the tour table in the expected rows.
            foreach (var name in PanelNames)
            {
                bool now = Panel(s, name).MovePanel;
                if (now != last[name])
                {
                    seen.Add($"{name}={now}");
                    last[name] = now;
                }
            }
        }

        Assert.Equal(front, shell.PrevAnimGO!.Name);
        Assert.Equal(changes, seen);
        // The home panel does not slide: it becomes the one in front when the others leave, while
        // its own flag and position stay put.
        Assert.False(shell.HomePanelAnimator!.MovePanel);
        Assert.Equal(0, shell.HomePanelAnimator.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_panel_slides_in_from_the_right_within_a_quarter_second_and_out_again()
    {
        using var s = Home();
        var panel = s.Find("Canvas/Panel_PlayerStats");
        // A resting panel is parked one canvas width, here 540, to the right.
        Assert.Equal(540, panel.Transform.LocalPosition.X);

        s.Host.Click("Canvas/Panel_Home/ScrollView/Content/Bar_Panels/BtnPlayerStats");
        s.Host.RunFor(0.1);
        float halfway = panel.Transform.LocalPosition.X;
        // A tenth of a second is less than the slide takes, so the panel must be strictly between
        // its two ends.
        Assert.InRange(halfway, 1, 539);

        // Only a change moves it: told again, it carries on from where it is.
        panel.GetComponent<PanelSlide>()!.MovePanel = true;
        s.Host.Step();
        // The panel has to be further in than before. Had setting the same value restarted the
        // slide, it would have jumped back towards 540.
        Assert.InRange(panel.Transform.LocalPosition.X, 0, halfway - 1);
        s.Host.RunFor(0.2);
        Assert.Equal(0, panel.Transform.LocalPosition.X);
        Assert.Equal(1, panel.GetComponent<CanvasGroup>()!.Alpha);

        s.Host.Click("Canvas/Panel_PlayerStats/Header/BtnBack");
        s.Host.RunFor(0.3);
        Assert.Equal(540, panel.Transform.LocalPosition.X);
        Assert.Equal(0, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(HomeScreen.HomePanelName, Shell(s).PrevAnimGO!.Name);
    }

    [Fact]
    public void After_the_window_widens_a_resting_panel_stays_wholly_outside_and_the_slides_travel_the_new_width()
    {
        using var s = Home();
        // The canvas grows from 540 to 800, so a panel still parked at 540 would now cover the
        // right part of the window.
        s.Engine.CanvasSize = new System.Numerics.Vector2(800, 960);
        s.Host.Frames(2);

        var panel = s.Find("Canvas/Panel_PointsTable");
        Assert.Equal(800, panel.Transform.LocalPosition.X);
        var tile = s.Find("Canvas/Panel_Home/ScrollView/Content/Bar_Panels/BtnFixtures_Series1");
        Assert.True(tile.Transform.Rect.Right > 700);
        // The point tried lies 20 units inside the tile's right edge, so beyond 680. A panel left
        // at 540 would take the press there, so finding the tile proves that the way is clear.
        Assert.Same(tile.GetComponent<Button>(), s.Host.Ui.ButtonAt(new System.Numerics.Vector2(tile.Transform.Rect.Right - 20, tile.Transform.Rect.Center.Y)));

        s.Host.Input.PressKey(Key.D4);
        s.Host.RunFor(0.3);
        Assert.Equal(0, panel.Transform.LocalPosition.X);
        s.Host.Input.PressKey(Key.Escape);
        s.Host.RunFor(0.3);
        Assert.Equal(800, panel.Transform.LocalPosition.X);
    }

    [Fact]
    public void Interstitials_are_asked_for_at_15_40_and_65_seconds_and_never_after_the_screen_is_left()
    {
        using var s = Home();
        var at = new List<double>();
        void Count() => at.Add(s.Engine.Time.Time);
        HomeScreen.ShowInterstitialAd += Count;
        try
        {
            // The requests come 15 seconds after opening and then every 25, so 66 seconds hold
            // three. Times are rounded to a tenth because a request falls on a frame, not on the
            // exact second.
            s.Host.RunFor(66);
            Assert.Equal(3, at.Count);
            Assert.Equal([15.0, 40.0, 65.0], at.Select(t => Math.Round(t, 1)));

            s.Load(ScreensHost.Empty);
            // On the same rhythm further requests would fall at 90 and 115 seconds, both within
            // this minute, so an unchanged count shows that the timer ended with the screen.
            s.Host.RunFor(60);
            Assert.Equal(3, at.Count);
        }
        finally
        {
            HomeScreen.ShowInterstitialAd -= Count;
        }
    }

    [Fact]
    public void The_interstitial_timer_holds_while_time_is_frozen()
    {
        using var s = Home();
        int asked = 0;
        void Count() => asked++;
        HomeScreen.ShowInterstitialAd += Count;
        try
        {
            Time.TimeScale = 0;
            s.Host.RunFor(30);
            Assert.Equal(0, asked);
            Time.TimeScale = 1;
            // Had the 30 frozen seconds counted, the timer would stand at 45.5 and have asked
            // twice; one request shows that it began counting when time did.
            s.Host.RunFor(15.5);
            Assert.Equal(1, asked);
        }
        finally
        {
            HomeScreen.ShowInterstitialAd -= Count;
        }
    }

    [Fact]
    public void The_screen_logs_its_arrival_and_the_links_log_their_event_before_opening()
    {
        using var s = Home();
        s.Host.Click("Canvas/Panel_Home/ScrollView/Content/Bar_Footer/BtnRateUs");
        s.Host.Click("Canvas/Panel_Home/ScrollView/Content/Bar_Footer/BtnPrivacy");

        // The list is compared whole and in order, so each link's event must be logged before its
        // address is opened, and nothing else may be logged in between.
        Assert.Equal(
            ["event intro/loaded", "event intro/rateus", "open " + AppSettings.Current.StoreUrl, "event intro/privacy", "open https://feed.korvane.example/PrivacyPolicy.html"],
            s.Events.Lines);
        Assert.StartsWith("https://", AppSettings.Current.StoreUrl, StringComparison.Ordinal);
        Assert.EndsWith(AppSettings.Current.PackageId, AppSettings.Current.StoreUrl, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("BtnPlay", ScreenNames.Game)]
    [InlineData("BtnGameMenu", ScreenNames.GameMenu)]
    public void The_game_buttons_load_their_screens(string button, string screen)
    {
        using var s = Home();
        s.Host.Click("Canvas/Panel_Home/ScrollView/Content/Bar_Game/" + button);
        // The new screen is in place after the next frame, so the name is read after a step.
        s.Host.Step();
        Assert.Equal(screen, s.Engine.ScreenName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Number_keys_open_the_panels_in_button_order_and_escape_or_ctrl_w_slides_the_front_one_out(bool ctrlW)
    {
        using var s = Home();
        var shell = Shell(s);
        var keys = new[] { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6 };
        // The panels are opened one over another without going home in between, so each key must
        // also replace the panel that was in front.
        for (int i = 0; i < keys.Length; i++)
        {
            s.Host.Input.PressKey(keys[i]);
            s.Host.Step();
            Assert.Equal(PanelNames[i], shell.PrevAnimGO!.Name);
        }

        // W alone is no key of the app's.
        s.Host.Input.PressKey(Key.W);
        s.Host.Step();
        Assert.Equal(PanelNames[^1], shell.PrevAnimGO!.Name);

        if (ctrlW)
        {
            // Both keys are pressed before the next step, so the same frame sees them together as
            // a shortcut.
            s.Host.Input.PressKey(Key.LeftControl);
            s.Host.Input.PressKey(Key.W);
        }
        else
        {
            s.Host.Input.PressKey(Key.Escape);
        }

        s.Host.Step();
        // One press goes straight home although six panels were opened in turn: the screen keeps
        // no trail of earlier panels to walk back through.
        Assert.Equal(HomeScreen.HomePanelName, shell.PrevAnimGO!.Name);
        Assert.False(Panel(s, PanelNames[^1]).MovePanel);
    }

    [Fact]
    public void The_gear_and_ctrl_comma_open_the_settings_and_escape_comes_home()
    {
        using var s = Home();
        GameConstants.IsDataLoaded = true;
        // A comma without Ctrl must leave the screen as it is, so it is tried before the shortcut.
        s.Host.Input.PressKey(Key.Comma);
        s.Host.Step();
        Assert.Equal(ScreenNames.Fixtures, s.Engine.ScreenName);

        s.Host.Input.PressKey(Key.LeftControl);
        s.Host.Input.PressKey(Key.Comma);
        s.Host.Frames(2);
        Assert.Equal(ScreenNames.Settings, s.Engine.ScreenName);

        s.Host.Input.PressKey(Key.Escape);
        s.Host.Frames(2);
        Assert.Equal(ScreenNames.Fixtures, s.Engine.ScreenName);

        s.Host.Click("Canvas/Panel_Home/Header/BtnSettings");
        s.Host.Frames(2);
        Assert.Equal(ScreenNames.Settings, s.Engine.ScreenName);
    }

    [Fact]
    public void Arrow_and_page_keys_scroll_the_list_in_front()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(8);
        GameConstants.LiveHomePanelMCData = [new() { seriesID = 0, matchID = 0 }, new() { seriesID = 1, matchID = 0 }];
        // Ten news items and two live cards make the home list taller than its view; a list that
        // fits would have nowhere to scroll.
        GameConstants.LiveHomePanelFeedData = Enumerable.Range(0, 10).Select(i => new LiveHomePanelFeed { title = "News " + i }).ToList();
        s.OpenHome();
        s.BuildLists();
        var home = s.Get<ScrollRect>("Canvas/Panel_Home/ScrollView");

        s.Host.Input.PressKey(Key.Down);
        s.Host.Step();
        Assert.Equal(HomeScreen.ArrowStep, home.Offset.Y);
        s.Host.Input.PressKey(Key.PageDown);
        s.Host.Step();
        // The arrow key had already moved the list by one ArrowStep, and the page key brings it to
        // exactly one view height. A page is therefore the view less one arrow step, which keeps a
        // strip of the old page in sight.
        Assert.Equal(home.ViewportSize.Y, home.Offset.Y, 1);
        s.Host.Input.PressKey(Key.Up);
        s.Host.Step();
        Assert.Equal(home.ViewportSize.Y - HomeScreen.ArrowStep, home.Offset.Y, 1);

        s.Host.Input.PressKey(Key.D1);
        s.Host.Frames(2);
        s.Host.Input.PressKey(Key.Down);
        s.Host.Step();
        Assert.Equal(HomeScreen.ArrowStep, s.Get<ScrollRect>("Canvas/Panel_Fixtures_Series0/ScrollView").Offset.Y);
        // The home list keeps its offset while the panel in front takes the keys.
        Assert.Equal(home.ViewportSize.Y - HomeScreen.ArrowStep, home.Offset.Y, 1);
    }

    [Theory]
    [InlineData(Key.D4, "Canvas/Panel_PointsTable/Bar_Season")]
    [InlineData(Key.D5, "Canvas/Panel_PlayerStats/Bar_Season")]
    public void Left_and_right_step_the_season_of_the_table_in_front(Key panel, string stepper)
    {
        using var s = Home();
        // With home in front this key has no season to step. Were it counted, the season number at
        // the end would be 9 and not 10.
        s.Host.Input.PressKey(Key.Left);
        s.Host.Step();
        s.Host.Input.PressKey(panel);
        s.Host.Step();

        s.Host.Input.PressKey(Key.Left);
        s.Host.Step();
        s.Host.Input.PressKey(Key.Left);
        s.Host.Step();
        s.Host.Input.PressKey(Key.Right);
        s.Host.Step();

        var label = s.Find(stepper + "/TxtSeasonNo").GetComponent<Text>()!;
        // Two steps left and one right come to one step back from the last of twelve seasons:
        // index 11 goes to 10, 9 and back to 10.
        Assert.Equal("2018", label.Value);
        Assert.Equal(10, panel == Key.D4 ? GameConstants.PointsTableSeasonNumber : GameConstants.PSTableSeasonNumber);
    }

    [Fact]
    public void Tab_walks_only_the_buttons_of_the_panel_in_front()
    {
        using var s = Home();
        s.Host.Input.PressKey(Key.D4);
        s.Host.RunFor(0.3);

        var order = s.Host.Ui.FocusOrder();
        Assert.NotEmpty(order);
        // The home screen's buttons still exist behind the panel, so the walk has to leave them
        // out or Tab would reach buttons that cannot be seen.
        Assert.All(order, b => Assert.StartsWith("Canvas/Panel_PointsTable/", b.GameObject.Path, StringComparison.Ordinal));

        s.Host.Input.PressKey(Key.Tab);
        s.Host.Step();
        Assert.Equal("Canvas/Panel_PointsTable/Header/BtnBack", s.Host.Ui.Focused!.GameObject.Path);
        s.Host.Input.PressKey(Key.Enter);
        s.Host.Step();
        Assert.Equal(HomeScreen.HomePanelName, Shell(s).PrevAnimGO!.Name);
    }

    [Fact]
    public void The_freshness_stamp_counts_from_the_last_update_and_warns_when_live_cards_go_stale()
    {
        using var s = Home();
        var stamp = s.Get<FreshnessStamp>("Canvas/Panel_Home/Header");
        // The extra 0.2 seconds keep the age clear of the change from 11 to 12, so rounding over
        // many frames cannot tip the text.
        s.Host.RunFor(12.2);
        Assert.Equal("Updated 12 s ago", stamp.TxtUpdated!.Value);
        Assert.False(stamp.IsStale);

        // A refresh stores series 0, then reports it.
        GameConstants.Series0StoredAt = s.Engine.Time.UnscaledTime;
        ScreensHost.Raise(nameof(FetchDataManager.OnScoreUpdated));
        // No frame is run in between, so the text must change within the event itself.
        Assert.Equal("Updated just now", stamp.TxtUpdated.Value);

        s.Host.RunFor(FreshnessStamp.DefaultStaleAfterSeconds + 1);
        Assert.True(stamp.IsStale);
        Assert.Equal(Theme.Warning, stamp.TxtUpdated.Color);
        s.Host.RunFor(60);
        // The age is now DefaultStaleAfterSeconds plus 61 seconds and still reads as one minute,
        // because whole minutes are counted and the rest is dropped.
        Assert.Equal("Updated 1 min ago", stamp.TxtUpdated.Value);
    }

    [Fact]
    public void Resting_past_a_minute_the_stamp_wakes_the_loop_only_when_its_words_change()
    {
        // No fixture is live here, so the stamp has no staleness warning to add to its changes of
        // words.
        using var s = new ScreensHost();
        ScreenData.Series(0, "Upcoming", "Result");
        ScreenData.Series(1, "Result");
        ScreenData.Series(2, "Result");
        s.OpenHome();
        s.BuildLists();
        s.Host.RestsLikeWindow = true;
        var stamp = s.Get<FreshnessStamp>("Canvas/Panel_Home/Header");
        s.Host.RunFor(61);
        Assert.Equal("Updated 1 min ago", stamp.TxtUpdated!.Value);

        // Two minutes of rest: the words change twice ("2 min", "3 min"); the loop wakes for that
        // and the screen's other timers, not once a second (120 frames) for the stamp.
        long renders = s.Host.Renders, slept = s.Host.SleptSteps;
        s.Host.RunFor(120);
        Assert.Equal("Updated 3 min ago", stamp.TxtUpdated.Value);
        // One render for each change of words and none for frames in which nothing changed.
        Assert.Equal(2, s.Host.Renders - renders);
        // Two minutes at 60 steps a second are 7200 steps; taking away those slept through leaves
        // the frames that really ran, which must be at least the two changes and at most 20.
        Assert.InRange(120 * 60 - (s.Host.SleptSteps - slept), 2, 20);
    }

    [Fact]
    public void The_stamp_stays_calm_when_no_card_says_live()
    {
        using var s = new ScreensHost();
        ScreenData.Series(0, "Upcoming", "Result");
        ScreenData.Series(1, "Result");
        ScreenData.Series(2, "Result");
        s.OpenHome();
        s.BuildLists();

        // Waits past the same limit that makes the stamp stale when there are live cards, so the
        // missing warning comes from the match types and not from too short a wait.
        s.Host.RunFor(FreshnessStamp.DefaultStaleAfterSeconds + 5);

        Assert.False(s.Get<FreshnessStamp>("Canvas/Panel_Home/Header").IsStale);
    }

    [Fact]
    public void The_window_title_carries_the_featured_live_score_and_falls_back_to_the_app_name()
    {
        using (var s = Home())
        {
            // The first pointer names a match that is not live, the second the live first fixture
            // of series 2, so the title has to pass over the first and not simply take it.
            GameConstants.LiveHomePanelMCData = [new() { seriesID = 1, matchID = 1 }, new() { seriesID = 2, matchID = 0 }];
            ScreensHost.Raise(nameof(FetchDataManager.OnScoreUpdated));
            Assert.Equal("Team A 2.0 100/0 v Team B 2.0 50/0 - Korvane Cricket", HomeScreen.WindowTitle);

            // A side yet to bat (or a match not begun) has no score: no gap is left for one.
            var live = GameConstants.AllSeries[2]!.Fixtures[0]!;
            (live.runs_1, live.runs_2) = ("0/0 (0.3)", string.Empty);
            ScreensHost.Raise(nameof(FetchDataManager.OnScoreUpdated));
            Assert.Equal("Team A 2.0 0/0 (0.3) v Team B 2.0 - Korvane Cricket", HomeScreen.WindowTitle);
            live.runs_1 = string.Empty;
            ScreensHost.Raise(nameof(FetchDataManager.OnScoreUpdated));
            // With both scores empty the names stand alone, each score leaving together with the
            // space before it.
            Assert.Equal("Team A 2.0 v Team B 2.0 - Korvane Cricket", HomeScreen.WindowTitle);

            s.Load(ScreensHost.Empty);
            // The title is static and outlives the screen, so leaving has to set it back or the
            // old score would stay in the window's title.
            Assert.Equal(HomeScreen.AppTitle, HomeScreen.WindowTitle);
        }
    }
}
