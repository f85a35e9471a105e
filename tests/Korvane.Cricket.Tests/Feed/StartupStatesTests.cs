/*
 * Takes the app through start-up and live refresh on servers that refuse, send unreadable answers,
 * fail in part, stay silent or answer late, and checks what the user sees. A test starts a server,
 * starts RobustApp on its address, and moves time on with Run, for a fixed span, or Until, for a
 * condition with a limit. It then reads Splash.State, the widgets through Shown, the screen or the
 * server's request count. Where an answer is held back, WaitForNetwork is switched off first so
 * that frames pass without it, and on again after the release.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Game;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Input;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>The real app's start-up on feeds that fail, hang or come late: one state at a time, and no data lost.</summary>
[Collection("Engine")]
public sealed class StartupStatesTests
{
    /// <summary>
    /// The order is fixed by the tests, which compare Shown with literal arrays: [false, false,
    /// true, false] means that the retry panel shows alone, [true, true, false, false] that the app
    /// is loading.
    /// </summary>
    private static readonly string[] StateObjects = ["Canvas/Spinner", "Canvas/TxtLoading", "Canvas/Panel_Retry", "Canvas/Panel_NIC"];

    /// <summary>A loopback address where nothing listens any more: every request is refused at once.</summary>
    private static async Task<Uri> RefusingServer()
    {
        var server = await LoopbackServer.StartAsync();
        var url = server.BaseUrl;
        // Stopping the server frees its port, so a connection is refused at once and does not hang
        // until a time-out.
        await server.DisposeAsync();
        return url;
    }

    /// <summary>Which of the start screen's state widgets show, in <see cref="StateObjects"/> order.</summary>
    private static bool[] Shown(RobustApp app) => [.. StateObjects.Select(p => app.Engine.Find(p)!.ActiveSelf)];

    /// <summary>
    /// Moves the app on in steps of 0.1 s and, unlike Until, does not stop early. 14.5 s makes 145
    /// steps; a part of a step rounds up, so 0.25 s makes 3.
    /// </summary>
    private static void Run(RobustApp app, double seconds)
    {
        for (int i = 0; i < seconds * 10; i++)
        {
            app.Host.Step(0.1);
        }
    }

    [Fact]
    public async Task A_server_that_refuses_says_at_once_it_could_not_be_reached_and_stays_so_with_retry_and_the_game_button()
    {
        using var app = RobustApp.Start(await RefusingServer());

        Run(app, 1);
        Assert.Equal(StartState.Failed, app.Find<Splash>()!.State);
        Assert.Equal([false, false, true, false], Shown(app));
        Assert.Equal(Splash.FailedText, app.Engine.Find("Canvas/Panel_Retry/TxtRetry")!.GetComponent<Text>()!.Value);
        // ActiveInHierarchy needs the parents to be active as well, so the button is really on
        // screen; Shown reads only the widget's own flag.
        Assert.True(app.Engine.Find("Canvas/BtnPlayGame")!.ActiveInHierarchy);

        // Fifteen seconds on it has not turned into "taking longer".
        Run(app, 16);
        Assert.Equal([false, false, true, false], Shown(app));
        Assert.Equal(Splash.FailedText, app.Engine.Find("Canvas/Panel_Retry/TxtRetry")!.GetComponent<Text>()!.Value);

        // R tries again: loading, then the same answer.
        var seen = new List<StartState>();
        app.Host.Input.PressKey(Key.R);
        // The state is sampled after each of 20 steps, 2 s in all. The first sample must already
        // be Loading, so the key has to take effect in the very step that follows it.
        for (int i = 0; i < 20; i++)
        {
            app.Host.Step(0.1);
            seen.Add(app.Find<Splash>()!.State);
        }

        Assert.Equal(StartState.Loading, seen[0]);
        Assert.Equal(StartState.Failed, seen[^1]);
        app.AssertHealthy();
    }

    /// <summary>
    /// The two bodies fail at different points: the first is not JSON at all, the second is valid
    /// JSON but an array of numbers with no feed data in it. Both must lead to the same text.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><html><body><h1>Welcome to our hosting</h1></body></html>")]
    [InlineData("[1, 2, 3]")]
    public async Task Answers_that_cannot_be_read_say_so_at_once_not_that_the_server_could_not_be_reached(string body)
    {
        await using var server = await LoopbackServer.StartAsync();
        // All four documents get the bad body, so nothing usable comes and the state is Failed,
        // not PartlyFailed.
        foreach (string path in new[] { FeedUrls.FixturesPath, FeedUrls.LivePanelPath, FeedUrls.PlayerStatsPath, FeedUrls.PointsTablePath })
        {
            server.MapText(path, body);
        }

        using var app = RobustApp.Start(server.BaseUrl);
        Run(app, 1);

        Assert.Equal(StartState.Failed, app.Find<Splash>()!.State);
        Assert.Equal(Splash.UnreadableText, app.Engine.Find("Canvas/Panel_Retry/TxtRetry")!.GetComponent<Text>()!.Value);
        app.AssertHealthy();
    }

    /// <summary>
    /// Pairs the failing paths with the exact sentence shown, covering one name, two joined by
    /// "and", and three with a comma. The second row lists the points table first, yet the sentence
    /// names the statistics first, so the order of the names does not follow the order of the
    /// paths. The fixtures path is in no row, so home has matches to show.
    /// </summary>
    public static TheoryData<string[], string> PartFailures => new()
    {
        { [FeedUrls.PointsTablePath], "The points table could not be loaded." },
        { [FeedUrls.PointsTablePath, FeedUrls.PlayerStatsPath], "The player statistics and the points table could not be loaded." },
        { [FeedUrls.LivePanelPath, FeedUrls.PlayerStatsPath, FeedUrls.PointsTablePath], "The featured matches and news, the player statistics and the points table could not be loaded." },
    };

    [Theory]
    [MemberData(nameof(PartFailures))]
    public async Task Documents_that_failed_while_the_others_came_are_named_at_once_with_retry_and_play_offline(string[] failing, string line)
    {
        await using var server = await Korvane.FeedServer.EmbeddedFeedServer.StartAsync(new Korvane.FeedServer.FeedServerOptions { SecondsPerBall = 0, FailPaths = failing });
        using var app = RobustApp.Start(server.BaseUrl);
        Run(app, 1);

        Assert.Equal(StartState.PartlyFailed, app.Find<Splash>()!.State);
        Assert.Equal([false, false, true, false], Shown(app));
        Assert.Equal(line, app.Engine.Find("Canvas/Panel_Retry/TxtRetry")!.GetComponent<Text>()!.Value);
        Assert.True(app.Engine.Find("Canvas/Panel_Retry/BtnPlayOffline")!.ActiveInHierarchy);
        Assert.True(app.Engine.Find("Canvas/Panel_Retry/BtnRetry")!.ActiveInHierarchy);

        // Open home: home shows what came, and the failed documents' panels say they could not be loaded.
        app.Host.Click("Canvas/Panel_Retry/BtnOpenHome");
        app.Host.Frames(2);
        Assert.Equal(ScreenNames.Fixtures, app.Screen);
        // Opening home with documents missing still counts as loaded and complete; the gaps are
        // left to the single panels.
        Assert.True(GameConstants.IsDataLoaded);
        Assert.True(FetchDataManager.Instance!.IsStartupComplete);
        app.WaitForLists();
        // Key 4 brings up the points table. That document fails in all three rows, so its empty
        // state can be checked whichever row runs.
        app.Host.Input.PressKey(Key.D4);
        app.Host.RunFor(1);
        var empty = app.Engine.Find("Canvas/Panel_PointsTable/EmptyState")!;
        Assert.True(empty.ActiveInHierarchy);
        // The panel uses the start screen's sentence without its full stop, and names the points
        // table alone even when other documents failed too.
        Assert.Equal(Splash.NotLoadedText([FeedDocument.PointsTable]).TrimEnd('.'), empty.Find("TxtEmpty")!.GetComponent<Text>()!.Value);
        app.AssertHealthy();
    }

    [Fact]
    public async Task Without_a_network_link_the_no_connection_panel_shows_alone_with_a_retry()
    {
        // The server refuses here as well, so it is the missing link, not the address, that leads
        // to the no-connection panel instead of the failed state.
        using var app = RobustApp.Start(await RefusingServer(), link: NetworkReachability.NotReachable);

        // Unlike a refusal, which shows within the first second, a missing link still shows
        // loading after 1 s and its panel by 3 s.
        Run(app, 1);
        Assert.Equal([true, true, false, false], Shown(app));
        Run(app, 2);
        Assert.Equal(StartState.NoConnection, app.Find<Splash>()!.State);
        Assert.Equal([false, false, false, true], Shown(app));
        // This makes 18 s in all, past the 15 s at which the slow offer would come, so the offer
        // must not replace the panel.
        Run(app, 15);
        Assert.Equal([false, false, false, true], Shown(app));

        app.Host.Click("Canvas/Panel_NIC/BtnRetry");
        app.Host.Step(0.1);
        Assert.Equal([true, true, false, false], Shown(app));
        app.AssertHealthy();
    }

    [Fact]
    public async Task A_server_that_does_not_answer_turns_to_the_slow_offer_after_15_seconds_and_only_then()
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        feed.HoldAnswers();
        using var app = RobustApp.Start(feed.BaseUrl);
        // With waiting on, a frame would be held up by the answers the feed keeps back, and the 15
        // s could not simply be stepped through.
        app.Host.WaitForNetwork = false;

        // The two runs end at 14.5 s and 15.5 s, on either side of the 15 s limit, so an offer
        // that came early or late by more than half a second would fail.
        Run(app, 14.5);
        Assert.Equal([true, true, false, false], Shown(app));
        Run(app, 1);
        Assert.Equal([false, false, true, false], Shown(app));
        Assert.Equal(Splash.SlowText, app.Engine.Find("Canvas/Panel_Retry/TxtRetry")!.GetComponent<Text>()!.Value);
        // Released before the test ends, so that no request is left hanging when the app and then
        // the feed are disposed.
        feed.ReleaseAnswers();
        app.Host.WaitForNetwork = true;
    }

    [Fact]
    public async Task Resting_as_the_window_does_data_that_completes_the_start_up_while_the_offer_shows_opens_home_without_input()
    {
        var statistics = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var feed = await HostileFeed.StartAsync(StartupPicturesTests.NoLiveMatch);
        // The real statistics are copied as text first; the mapping below then sends this same
        // body, only later, so the start-up can complete with valid data.
        string body = feed.PlayerStats!.ToJsonString();
        feed.Server.Map(FeedUrls.PlayerStatsPath, async context =>
        {
            // This wait has no limit of its own: the answer leaves only when the test sets the
            // result.
            await statistics.Task;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
        });
        using var app = RobustApp.Start(feed.BaseUrl);
        // In this mode the loop skips steps that have no work and counts them in SleptSteps, so
        // the test can tell whether an arriving answer wakes it.
        app.Host.RestsLikeWindow = true;
        app.Host.WaitForNetwork = false;

        // Only the player statistics are missing: the offer shows, and then nothing moves, so the loop sleeps.
        Assert.True(Until(app, () => app.Find<Splash>()!.State == StartState.Slow, 16), app.Describe());

        // The frames above run faster than the network: let the other downloads (pictures) come
        // back and be shown first, so only the held request is left to wake the loop.
        Assert.True(SpinWait.SpinUntil(() => app.Engine.MainThread.InFlight <= 1, TimeSpan.FromSeconds(60)),
            $"{app.Engine.MainThread.InFlight} requests still in flight besides the held one");
        // Lets what has just arrived be shown before the count is read, so that this work does not
        // fall into the measured span.
        Run(app, 1);
        long slept = app.Host.SleptSteps;
        Run(app, 5);
        // 5 s are 50 steps, of which at least 45 must be slept; the 5 left over allow for a little
        // work.
        Assert.True(app.Host.SleptSteps >= slept + 45, $"{app.Host.SleptSteps - slept} of 50 steps slept");

        // The answer wakes the loop; every frame after it that has work leads to the next.
        statistics.SetResult();
        // No key or click is sent from here on, so only the arriving answer can take the app from
        // the offer to home.
        app.Host.WaitForNetwork = true;
        Assert.True(Until(app, () => app.Screen == ScreenNames.Fixtures, 2), app.Describe());
        app.AssertHealthy();
    }

    [Fact]
    public async Task Resting_as_the_window_does_the_live_refresh_comes_every_20_seconds_and_sleeps_between()
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1);
        app.Host.RestsLikeWindow = true;
        Screens.HomeOnRealFeedsTests.OpenHome(app);
        int updates = 0;
        // The delegate is kept in a variable so that the finally block removes the same one. The
        // event is static: a handler left on it would outlive this test and go on being called in
        // later ones.
        FetchDataDelegate count = () => updates++;
        FetchDataManager.OnScoreUpdated += count;
        try
        {
            // Read after home has opened, so the requests of the start-up are not counted.
            int requests = feed.Server.Hits(FeedUrls.FixturesPath);
            long slept = app.Host.SleptSteps;
            // 41 s hold the refreshes at about 20 s and 40 s but not the one at 60 s, hence
            // exactly two updates, each costing one fixtures request.
            Run(app, 41);
            Assert.Equal(2, updates);
            Assert.Equal(requests + 2, feed.Server.Hits(FeedUrls.FixturesPath));
            Assert.True(app.Host.SleptSteps > slept, "The loop never rested between the refreshes");
        }
        finally
        {
            FetchDataManager.OnScoreUpdated -= count;
        }

        app.AssertHealthy();
    }

    /// <summary>
    /// The game can be reached in two ways: by the button that is there from the start, and by the
    /// offline button on the retry panel, which shows only with the slow offer.
    /// </summary>
    [Theory]
    [InlineData("Canvas/BtnPlayGame")]
    [InlineData("Canvas/Panel_Retry/BtnPlayOffline")]
    public async Task Data_that_arrives_after_the_player_went_to_the_game_counts_and_home_then_shows_it(string way)
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        feed.HoldAnswers();
        using var app = RobustApp.Start(feed.BaseUrl);
        app.Host.WaitForNetwork = false;
        // The offline button needs the 15 s offer, so that way runs 15.5 s; the other clicks after
        // 0.5 s, while loading still shows.
        Run(app, way.Contains("Offline", StringComparison.Ordinal) ? 15.5 : 0.5);
        app.Host.Click(way);
        app.Host.Frames(2);
        Assert.Equal(ScreenNames.Game, app.Screen);
        var home = app.Engine.AllObjects().Single(o => o.Name == "BtnHome_0");
        // Without data there is no home to go back to, so the game hides its home button; it must
        // appear once the data has loaded.
        Assert.False(home.ActiveSelf);

        // The documents come while the player is in the game, before any level is chosen.
        feed.ReleaseAnswers();
        app.Host.WaitForNetwork = true;
        Assert.True(Until(app, () => GameConstants.IsDataLoaded, 30), app.Describe());
        // One more step lets the game react to the loaded data and switch the button on.
        app.Host.Step(0.1);
        Assert.True(home.ActiveSelf);

        app.Find<GameManager>()!.ShowHome();
        app.Host.Frames(2);
        Assert.Equal(ScreenNames.Fixtures, app.Screen);
        app.WaitForLists();
        app.Host.Frames(3);
        // At least one card must hold a real match; a home filled only with placeholders would
        // show that the late data was lost.
        Assert.Contains(app.FindAll<MatchInfo>(), m => !m.IsMissing);
        app.AssertCardsShowTheirOwnData();
        app.AssertHealthy();
    }

    [Fact]
    public async Task Home_from_a_game_entered_without_data_is_the_start_screen_not_an_empty_home()
    {
        using var app = RobustApp.Start(await RefusingServer());
        Run(app, 1);
        app.Host.Click("Canvas/BtnPlayGame");
        app.Host.Frames(2);

        Assert.False(app.Engine.AllObjects().Single(o => o.Name == "BtnHome_0").ActiveSelf);
        // Called directly, since the button is hidden: even then ShowHome must lead to the start
        // screen, because no document has arrived.
        app.Find<GameManager>()!.ShowHome();
        app.Host.Frames(2);

        Assert.Equal(ScreenNames.Start, app.Screen);
        Assert.Equal(StartState.Failed, app.Find<Splash>()!.State);
        app.AssertHealthy();
    }

    /// <summary>
    /// These texts are the keys of the switch in the test; one without a case of its own is treated
    /// as the click on the stamp.
    /// </summary>
    public static TheoryData<string> Restarts => new() { "R", "F5", "click on the stamp" };

    [Theory]
    [MemberData(nameof(Restarts))]
    public async Task A_failed_live_refresh_waiting_to_be_tried_again_is_said_on_the_stamp_and_the_user_can_try_at_once(string how)
    {
        // Only refreshes fail, not the start-up load, so home opens with data before the first
        // failure.
        await using var feed = await HostileFeed.StartAsync(f => f.RefreshFails = true);

        // No interstitial: a showing ad takes the keys, as it should.
        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1);
        Screens.HomeOnRealFeedsTests.OpenHome(app);
        var stamp = app.Find<FreshnessStamp>()!;

        // The first refresh (20 s after the start-up chain) fails; the next try waits 20 s.
        Assert.True(Until(app, () => stamp.SaysRetrying, 30), app.Describe());
        Assert.EndsWith(FreshnessStamp.RetryingText, stamp.TxtUpdated!.Value, StringComparison.Ordinal);
        int requests = feed.Server.Hits(FeedUrls.FixturesPath);
        // 5 s fall inside the 20 s wait, so the count must stand still. This shows that a request
        // seen later was the user's doing.
        Run(app, 5);
        Assert.Equal(requests, feed.Server.Hits(FeedUrls.FixturesPath));

        feed.RefreshFails = false;
        int updates = 0;
        FetchDataDelegate count = () => updates++;
        FetchDataManager.OnScoreUpdated += count;
        try
        {
            switch (how)
            {
                case "R":
                    app.Host.Input.PressKey(Key.R);
                    break;
                case "F5":
                    app.Host.Input.PressKey(Key.F5);
                    break;
                default:
                    app.Host.Click("Canvas/Panel_Home/Header/TxtUpdated");
                    break;
            }

            // About 15 s of the automatic wait are left, so an update within 10 s can only come
            // from the key or the click.
            Assert.True(Until(app, () => updates > 0, 10), app.Describe());
        }
        finally
        {
            FetchDataManager.OnScoreUpdated -= count;
        }

        app.Host.Step(0.1);
        Assert.False(stamp.SaysRetrying);
        Assert.Equal("Updated just now", stamp.TxtUpdated.Value);
        // Exactly one request more: asking by hand must not add a second one beside it.
        Assert.Equal(requests + 1, feed.Server.Hits(FeedUrls.FixturesPath));
        app.AssertCardsShowTheirOwnData();
        app.AssertHealthy();
    }

    [Fact]
    public async Task Asked_between_two_live_refreshes_the_scores_come_at_once_but_not_twice_within_seconds()
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.AdFailRate = 1);
        Screens.HomeOnRealFeedsTests.OpenHome(app);
        var stamp = app.Find<FreshnessStamp>()!;
        // At 8 s the data is old enough to be asked for again, and the next live refresh, due at
        // 20 s, is still far off. The Waiting state below confirms that no fetch is under way.
        Assert.True(Until(app, () => stamp.AgeSeconds >= 8, 15), app.Describe());
        Assert.Equal(FixturesRoutineState.Waiting, FetchDataManager.Instance!.FixturesState);
        int requests = feed.Server.Hits(FeedUrls.FixturesPath);

        app.Host.Input.PressKey(Key.F5);
        // An age back under 1 s proves that new data came, not only that a request was sent.
        Assert.True(Until(app, () => stamp.AgeSeconds < 1, 5), app.Describe());
        Assert.Equal(requests + 1, feed.Server.Hits(FeedUrls.FixturesPath));
        Assert.Equal("Updated just now", stamp.TxtUpdated!.Value);

        // Asked again at once: the scores are seconds old, so no request.
        app.Host.Input.PressKey(Key.R);
        Run(app, 2);
        Assert.Equal(requests + 1, feed.Server.Hits(FeedUrls.FixturesPath));

        // The live refresh goes on from the asked one, 20 s later, and only once.
        Run(app, 19);
        Assert.Equal(requests + 2, feed.Server.Hits(FeedUrls.FixturesPath));
        app.AssertCardsShowTheirOwnData();
        app.AssertHealthy();
    }

    [Fact]
    public async Task The_stamp_gives_the_age_of_the_data_not_of_the_visit()
    {
        // No live match: the start-up document is the only one for the whole run.
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            foreach (var m in f.Fixtures[0]!["Fixtures"]!.AsArray())
            {
                if ((string?)m!["type"] == "Live")
                {
                    m["type"] = "Result";
                }
            }
        });
        using var app = RobustApp.Start(feed.BaseUrl);
        Screens.HomeOnRealFeedsTests.OpenHome(app);

        // Home is left and loaded again after 90 s, so an age counted from the visit would read as
        // just now. The age of the data is 1.5 minutes, shown rounded down as 1 min.
        app.Load(ScreenNames.GameMenu);
        Run(app, 90);
        app.Load(ScreenNames.Fixtures);
        app.Host.Frames(2);

        Assert.Equal("Updated 1 min ago", app.Find<FreshnessStamp>()!.TxtUpdated!.Value);
        app.AssertHealthy();
    }

    /// <summary>
    /// Gives false when the seconds run out before the condition holds, so callers assert the
    /// result and pass app.Describe() to explain a failure.
    /// </summary>
    internal static bool Until(RobustApp app, Func<bool> done, double seconds) => Screens.HomeOnRealFeedsTests.Until(app, done, seconds);
}
