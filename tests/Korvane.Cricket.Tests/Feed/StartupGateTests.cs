/*
 * Runs the app in FeedHarness against a feed that answers, fails or stays silent, and checks what
 * the start screen shows and where it leads. A test starts the app, steps frames until a condition
 * or a game time is reached, clicks objects by their canvas path, and reads the current screen and
 * GameConstants.IsDataLoaded. That flag tells the ways out apart: it is set when data opened home
 * and still false when the game was opened without data. The fetcher's events are static, so a
 * handler added here has to be removed before the test ends.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>The start screen's gate: its three ways out (data in, game button, the offer) and the no-connection panel.</summary>
[Collection("Engine")]
public sealed class StartupGateTests
{
    private const string Panel = "Canvas/Panel_NIC";
    private const string Offer = "Canvas/Panel_Retry";

    /// <summary>
    /// With these four paths failing no start-up data arrives, so the app stays on the start screen
    /// until the test acts.
    /// </summary>
    private static readonly FeedServerOptions AllFail = new()
    {
        SecondsPerBall = 0,
        FailPaths = [FeedUrls.FixturesPath, FeedUrls.LivePanelPath, FeedUrls.PlayerStatsPath, FeedUrls.PointsTablePath],
    };

    [Fact]
    public async Task The_first_data_opens_the_home_screen_with_IsDataLoaded_set()
    {
        await using var run = await FeedHarness.StartAppAsync();
        Assert.False(run.Engine.Find(Panel)!.ActiveSelf);
        Assert.False(run.Engine.Find(Offer)!.ActiveSelf);

        Assert.True(run.RunUntil(() => run.Engine.ScreenName == ScreenNames.Fixtures));

        Assert.True(GameConstants.IsDataLoaded);
        Assert.Contains("Screen loaded: 02_FixturesScreen", run.Log);
        // The fetcher's object has to outlive the start screen, while the splash must go with it.
        Assert.NotNull(run.Engine.Find(StartScreenLayout.FeedManagerName));
        Assert.Null(run.Engine.Find("Canvas/Splash"));
        Assert.Empty(run.Engine.Errors);
    }

    [Fact]
    public async Task A_start_that_failed_is_mended_from_the_settings_opened_on_the_start_screen()
    {
        await using var good = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        await using var run = await FeedHarness.StartAppAsync(AllFail);
        // Both the shortcut and the button load this screen by name, so it has to be registered
        // before either is used.
        run.Engine.RegisterScreen(ScreenNames.Settings, SettingsLayout.Build);
        var splash = run.Engine.Find("Canvas/Splash")!.GetComponent<Splash>()!;
        Assert.True(run.RunUntil(() => splash.State == StartState.Failed), "the start did not fail");

        // Ctrl+, opens the settings as the gear does; back leads to the start screen while nothing came.
        run.Host.Input.PressKey(Key.LeftControl);
        run.Host.Input.PressKey(Key.Comma);
        Assert.True(run.RunUntil(() => run.Engine.ScreenName == ScreenNames.Settings, 10));
        run.Host.Click("Canvas/Header/BtnHome");
        Assert.True(run.RunUntil(() => run.Engine.ScreenName == ScreenNames.Start, 10));
        run.Host.Click("Canvas/BtnSettings");
        Assert.True(run.RunUntil(() => run.Engine.ScreenName == ScreenNames.Settings, 10));

        var screen = run.Engine.Find("Canvas")!.GetComponent<SettingsScreen>()!;
        var field = screen.FieldFeedUrl!;
        var list = run.Engine.Find("Canvas/ScrollView")!.GetComponent<ScrollRect>()!;
        // The click below goes to a position, so the field must be in view first: the list is
        // scrolled to its end and a step lets the new place take effect before Rect is read.
        list.ScrollBy(new System.Numerics.Vector2(0, list.MaxOffset.Y));
        run.Host.Step();
        run.Host.Input.Click(field.Transform.Rect.Center);
        run.Host.Step();
        run.Host.Input.PressKey(Key.LeftControl);
        // Selects the address already in the field, so that the typed one replaces it instead of
        // being added to it.
        run.Host.Input.PressKey(Key.A);
        run.Host.Step();
        run.Host.Input.Type(good.BaseUrl.ToString());
        run.Host.Input.PressKey(Key.Enter);
        Assert.True(run.RunUntil(() => screen.TxtCheck!.Value.StartsWith(SettingsScreen.Answered, StringComparison.Ordinal), 3_000), screen.TxtCheck!.Value);

        // The start-up load runs again on the new feed; back on the start screen it opens home.
        run.Host.Click("Canvas/Header/BtnHome");
        Assert.True(run.RunUntil(() => run.Engine.ScreenName == ScreenNames.Fixtures, 3_000), "home did not open on the new feed");
        Assert.True(GameConstants.IsDataLoaded);
    }

    [Fact]
    public async Task NoInternet_shows_the_panel_two_seconds_later_while_the_spinner_turns_until_then()
    {
        await using var run = await FeedHarness.StartAppAsync(AllFail);
        run.Host.Reachability.Current = NetworkReachability.NotReachable;
        bool raised = false;
        var panel = run.Engine.Find(Panel)!;
        // Kept in a variable because the finally block must remove this same delegate; a second
        // lambda with the same body would not match it.
        FetchDataDelegate onNoInternet = () => raised = true;
        FetchDataManager.NoInternet += onNoInternet;
        try
        {
            Assert.True(run.RunUntil(() => raised));
            Assert.False(panel.ActiveSelf);
            // Read at the moment the event is raised, so a different angle later proves that the
            // spinner moved during the delay.
            float angle = run.Engine.Find("Canvas/Spinner")!.Transform.LocalRotation;

            // The two runs bracket the delay of 2 s: still hidden at 1.9 s, shown by 2.1 s.
            run.Host.RunFor(1.9);
            Assert.False(panel.ActiveSelf);
            run.Host.RunFor(0.2);
            Assert.True(panel.ActiveSelf);

            // The spinner turned while the panel was on its way; then the panel shows alone.
            Assert.NotEqual(angle, run.Engine.Find("Canvas/Spinner")!.Transform.LocalRotation);
            Assert.False(run.Engine.Find("Canvas/Spinner")!.ActiveSelf);
            Assert.False(run.Engine.Find(Offer)!.ActiveSelf);
            Assert.Equal(ScreenNames.Start, run.Engine.ScreenName);
        }
        finally
        {
            FetchDataManager.NoInternet -= onNoInternet;
        }
    }

    [Fact]
    public async Task The_spinner_turns_5_degrees_each_frame_while_loading()
    {
        // Answers that take their time: the screen stays in its loading state for these frames.
        await using var run = await FeedHarness.StartAppAsync(new FeedServerOptions { SecondsPerBall = 0, DelayMs = 2000 });
        // Frames must not wait for the delayed answers, or the load could finish before the angles
        // are compared.
        run.Host.WaitForNetwork = false;
        var spinner = run.Engine.Find("Canvas/Spinner")!.Transform;
        run.Host.Step();
        float before = spinner.LocalRotation;
        run.Host.Frames(3);

        // Three frames of 5 degrees make 15, and the remainder covers a full turn: from 350 the
        // spinner reads 5. The last argument compares to three decimals.
        Assert.Equal((before + 15f) % 360f, spinner.LocalRotation, 3);
    }

    /// <summary>
    /// The button has to work in both states: the first case clicks at once, the second only after
    /// the no-connection panel is up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_game_button_opens_the_game_with_IsDataLoaded_still_false(bool panelShown)
    {
        await using var run = await FeedHarness.StartAppAsync(AllFail);
        run.Host.Reachability.Current = NetworkReachability.NotReachable;
        if (panelShown)
        {
            Assert.True(run.RunUntil(() => run.Engine.Find(Panel)!.ActiveSelf));
        }

        run.Host.Click("Canvas/BtnPlayGame");
        run.Host.Step();

        Assert.Equal(ScreenNames.Game, run.Engine.ScreenName);
        Assert.False(GameConstants.IsDataLoaded);
    }

    [Fact]
    public async Task A_pending_panel_display_dies_with_the_start_screen()
    {
        await using var run = await FeedHarness.StartAppAsync(AllFail);
        run.Host.Reachability.Current = NetworkReachability.NotReachable;
        bool raised = false;
        FetchDataDelegate onNoInternet = () => raised = true;
        FetchDataManager.NoInternet += onNoInternet;
        try
        {
            Assert.True(run.RunUntil(() => raised));
            // Fetched before the click, since the path no longer leads to it once the start screen
            // is gone.
            var panel = run.Engine.Find(Panel)!;
            run.Host.Click("Canvas/BtnPlayGame");
            // Three seconds outlast the panel's delay of two, so a display that survived the
            // screen change would have run by now.
            run.Host.RunFor(3);

            Assert.Equal(ScreenNames.Game, run.Engine.ScreenName);
            Assert.True(panel.IsDestroyed);
            Assert.False(panel.ActiveSelf);
            Assert.Empty(run.Engine.Errors);
        }
        finally
        {
            FetchDataManager.NoInternet -= onNoInternet;
        }
    }

    [Fact]
    public async Task After_15_seconds_without_data_the_offer_shows_and_Play_offline_opens_the_game()
    {
        // The points table never answers: nothing fails, the data just does not come.
        await using var silent = await LoopbackServer.StartAsync();
        silent.MapSilent(FeedUrls.PointsTablePath);
        await using var run = await FeedHarness.StartAppAsync(configure: f => f.URL_PointsTable = silent.Url(FeedUrls.PointsTablePath));
        // The silent request never ends; if frames waited for it, the game clock would stand still
        // and the 15 s would not pass.
        run.Host.WaitForNetwork = false;
        var offer = run.Engine.Find(Offer)!;

        // Checks on both sides of the limit: no offer at 14.9 s, the offer at 15.1 s.
        run.Host.RunFor(14.9);
        Assert.False(offer.ActiveSelf);
        run.Host.RunFor(0.2);
        Assert.True(offer.ActiveSelf);
        Assert.False(run.Engine.Find(Panel)!.ActiveSelf);

        run.Host.Click("Canvas/Panel_Retry/BtnPlayOffline");
        run.Host.Step();
        Assert.Equal(ScreenNames.Game, run.Engine.ScreenName);
        Assert.False(GameConstants.IsDataLoaded);
    }

    [Fact]
    public async Task Retry_runs_the_start_up_load_again_from_series_0_and_opens_the_home_screen()
    {
        await using var docs = await LoopbackServer.StartAsync();
        int calls = 0;
        string? points = null;
        await using var run = await FeedHarness.StartAppAsync(configure: f => f.URL_PointsTable = docs.Url(FeedUrls.PointsTablePath));
        using (var http = new HttpClient())
        {
            // The good answer is copied from the harness's own feed, which exists only once the
            // app is started. That is why the route is mapped after the start, but before the
            // first frame is stepped here.
            points = await http.GetStringAsync(new Uri(run.Server.BaseUrl, FeedUrls.PointsTablePath));
        }

        // The points table fails once, then answers.
        docs.Map(FeedUrls.PointsTablePath, context =>
        {
            // Requests are handled on the server's threads, hence the interlocked count. The first
            // gets a 503 and later ones the copied table, so the total of 2 at the end means one
            // failure and one retry.
            if (Interlocked.Increment(ref calls) == 1)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return Task.CompletedTask;
            }

            return context.Response.WriteAsync(points);
        });
        // Counts across both runs: the failed one must not raise CanStartGame, and the retry must
        // raise it once.
        int opened = 0;
        FetchDataDelegate onStart = () => opened++;
        FetchDataManager.CanStartGame += onStart;
        try
        {
            // Waits for the offer and the counter together, so that the values below are read when
            // the first run has got as far as it can: three loads counted and one without data.
            Assert.True(run.RunUntil(() => run.Engine.Find(Offer)!.ActiveSelf && run.Fetcher.dataLoadingCounter == 3, 20 * 60));
            var fetcher = run.Fetcher;
            Assert.Equal(3, fetcher.seriesID);
            Assert.Equal(3, fetcher.dataLoadingCounter);
            Assert.Equal(1, fetcher.noDataCounter);
            // Held to show by identity that the retry builds series 0 anew instead of keeping the
            // first run's object.
            var firstSeries0 = GameConstants.AllSeries[0];

            run.Host.Click("Canvas/Panel_Retry/BtnRetry");
            Assert.False(run.Engine.Find(Offer)!.ActiveSelf);
            // The failure of the first run must not be carried into the second, so its count is
            // back at 0 before the new answers are waited for.
            Assert.Equal(0, fetcher.noDataCounter);

            Assert.True(run.RunUntil(() => run.Engine.ScreenName == ScreenNames.Fixtures));
            Assert.Equal(1, opened);
            Assert.True(GameConstants.IsDataLoaded);
            Assert.NotSame(firstSeries0, GameConstants.AllSeries[0]);
            Assert.Equal(12, GameConstants.PointsTableSeasonList.Count);
            Assert.Equal(2, calls);
            // The first run left seriesID at 3; a retry that went on from there instead of 0 is
            // what this guards against.
            Assert.DoesNotContain(run.Log, l => l.Contains("No series slot", StringComparison.Ordinal));
        }
        finally
        {
            FetchDataManager.CanStartGame -= onStart;
        }
    }
}
