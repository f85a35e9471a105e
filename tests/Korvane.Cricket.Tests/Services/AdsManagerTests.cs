/*
 * Drives the ads controller through the same static raisers the home screen and the match use, and
 * reads the outcome from the house ad network's counters. Each test starts a ServicesHarness, lets
 * simulated time pass until ads have loaded or failed, raises a request and then checks load
 * counts, visibility and layout. Start-up itself asks for one load per ad, so the expected counts
 * begin at 1. The order of time steps matters: a request raised before the load is done takes a
 * different path from one raised after it.
 */
using Korvane.Cricket.Game;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Services;

/// <summary>
/// Classes in one xUnit collection do not run side by side. These tests need that, because the
/// raisers and the reward event are static and shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class AdsManagerTests
{
    public static TheoryData<string> InterstitialCallers => ["home", "game"];

    /// <summary>
    /// Both routes must lead to the same controller behaviour, so the theory runs once through the
    /// home screen's raiser and once through the match's.
    /// </summary>
    private static void RaiseInterstitial(string caller)
    {
        if (caller == "home")
        {
            HomeScreen.RaiseShowInterstitialAd();
        }
        else
        {
            GameManager.RaiseShowIntAd();
        }
    }

    [Theory]
    [MemberData(nameof(InterstitialCallers))]
    public void An_interstitial_asked_for_before_it_loaded_only_loads_then_shows_and_reloads_once_on_close(string caller)
    {
        // A one-second load leaves a window in which the ad is requested but not yet ready.
        using var app = ServicesHarness.Start(s => s.AdLoadSeconds = 1);
        app.Host.Step();
        var ad = Assert.Single(app.Ads.Interstitials);
        Assert.Equal(1, ad.LoadRequests);

        // Too early: nothing is shown, and the request turns into a second load (1 + 1 = 2).
        RaiseInterstitial(caller);
        Assert.False(ad.IsShowing);
        Assert.Equal(2, ad.LoadRequests);

        // Just over the one-second load time, counted from the second request.
        app.Host.RunFor(1.1);
        Assert.True(ad.IsLoaded());
        RaiseInterstitial(caller);
        Assert.True(ad.IsShowing);
        // Showing a loaded ad does not load another; the next load comes from the close, which
        // takes the count to 3.
        Assert.Equal(2, ad.LoadRequests);

        app.Host.Click($"{ServiceOverlay.FullScreenLayer}/{HouseInterstitialAd.ObjectName}/Frame/BtnClose");
        app.Host.Step();
        Assert.False(ad.IsShowing);
        Assert.Equal(3, ad.LoadRequests);
        Assert.Equal(1, ad.TimesShown);
    }

    [Theory]
    [InlineData(480, 360)]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void The_close_button_sits_on_the_ads_card_and_in_the_window_at_every_size(int width, int height)
    {
        using var app = ServicesHarness.Start();
        // Long enough for the harness's default load time, so the request below shows the ad at
        // once.
        app.Host.RunFor(0.6);
        HomeScreen.RaiseShowInterstitialAd();
        app.Host.Step();

        // Shown in one size, then the window takes the size under test, with the home screen's
        // smallest scale: a short window then gets a short canvas, 405 high at 480x360.
        app.Engine.MinCanvasScale = Korvane.Cricket.Layout.FixturesScreenLayout.MinScale;
        app.Host.SetWindowSize(width, height);
        app.Host.Step();
        var frame = app.Ads.Interstitials[0].View!.Find("Frame")!;
        var card = frame.Transform.Rect;
        var close = frame.Find("BtnClose")!.Transform.Rect;
        var canvas = app.Engine.CanvasSize;
        // Touching edges are allowed on all four sides; the button only has to stay within the
        // card.
        Assert.True(close.X >= card.X && close.Y >= card.Y && close.Right <= card.Right && close.Bottom <= card.Bottom, $"{close} is not on the card {card}");
        Assert.True(close.X >= 0 && close.Y >= 0 && close.Right <= canvas.X && close.Bottom <= canvas.Y, $"{close} is not in the window {canvas}");
        // Being inside the rectangle is not enough: the hit test at the centre must find this
        // button, with nothing lying over it.
        Assert.Equal("BtnClose", app.Host.Ui.ButtonAt(close.Center)?.GameObject.Name);
    }

    [Fact]
    public void The_interstitial_covers_the_window_and_takes_the_presses_behind_it()
    {
        using var app = ServicesHarness.Start();
        bool pressedBehind = false;
        var behind = Korvane.Cricket.Layout.UiBuilder.Button(app.Engine.Find("Start")!, "BtnBehind", "Behind", () => pressedBehind = true);
        // Stretched over its parent, so a press beside the ad's card would reach it if the ad let
        // presses through.
        behind.Transform.Stretch();
        app.Host.RunFor(0.6);
        HomeScreen.RaiseShowInterstitialAd();
        app.Host.Step();

        var view = app.Ads.Interstitials[0].View!;
        Assert.Equal(app.Engine.CanvasSize.X, view.Transform.Rect.Width);
        Assert.Equal(app.Engine.CanvasSize.Y, view.Transform.Rect.Height);
        // This point lies outside the card. Null means the ad's own layer takes the hit and no
        // button is found, not even the stretched one.
        Assert.Null(app.Host.Ui.ButtonAt(new System.Numerics.Vector2(40, 600)));
        Assert.Equal("BtnClose", app.Host.Ui.ButtonAt(view.Find("Frame")!.Find("BtnClose")!.Transform.Rect.Center)?.GameObject.Name);
        var behindPoint = new System.Numerics.Vector2(40, 600);
        // Press and release fall in separate steps, so the interface handles them as a full click.
        app.Host.Input.PointerPress(behindPoint);
        app.Host.Step();
        app.Host.Input.PointerRelease(behindPoint);
        app.Host.Step();
        Assert.False(pressedBehind);

        // The loading screen of another screen does not take the ad down.
        Korvane.Platform.Runtime.ScreenManager.Load(ServicesHarness.OtherScreen);
        app.Host.Frames(2);
        Assert.True(app.Ads.Interstitials[0].IsShowing);
    }

    [Fact]
    public void Two_video_requests_while_it_loads_show_nothing_and_ask_for_two_more_loads()
    {
        // The load takes longer than the test runs on, so both requests below meet an unloaded
        // video.
        using var app = ServicesHarness.Start(s => s.AdLoadSeconds = 1);
        app.Host.Step();
        var video = app.Ads.RewardedVideo;
        Assert.Equal(1, video.LoadRequests);

        GameManager.RaiseShowRewardedAd();
        GameManager.RaiseShowRewardedAd();

        Assert.False(video.IsPlaying);
        // One load from start-up and one for each of the two requests: 1 + 2 = 3.
        Assert.Equal(3, video.LoadRequests);
        Assert.Equal(AppSettings.Current.AdRewardedId, video.AdUnitId);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_asks_for_exactly_one_new_load()
    {
        using var app = ServicesHarness.Start();
        int rewarded = 0;
        // The event is static and outlives the app, so the handler is taken off in the finally
        // block; left on, it would go on counting in later tests.
        AdsManager.OnUserRewarded += Count;
        try
        {
            app.Host.RunFor(0.6);
            var video = app.Ads.RewardedVideo;
            GameManager.RaiseShowRewardedAd();
            Assert.True(video.IsPlaying);
            // Taken while the video plays, so the difference at the end comes from the close
            // alone.
            int before = video.LoadRequests;

            app.Host.RunFor(1.0);
            app.Host.Click($"{ServiceOverlay.FullScreenLayer}/{HouseRewardBasedVideoAd.ObjectName}/BtnClose");
            // Leaves time for a late reward or a surplus load to turn up before the counts are
            // checked.
            app.Host.RunFor(3);

            Assert.False(video.IsPlaying);
            Assert.Equal(0, video.RewardsGranted);
            Assert.Equal(0, rewarded);
            Assert.False(app.AdsManager.IsRewarded);
            Assert.Equal(before + 1, video.LoadRequests);
        }
        finally
        {
            AdsManager.OnUserRewarded -= Count;
        }

        void Count() => rewarded++;
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_once_on_the_main_thread_after_the_sdk_thread_reported_it()
    {
        using var app = ServicesHarness.Start();
        int mainThread = Environment.CurrentManagedThreadId;
        var raisedOn = new List<int>();
        int sdkThread = 0;
        // Starts at -1 so that a handler that never ran cannot be mistaken for the expected 0.
        int raisedBeforeSdkReturned = -1;
        AdsManager.OnUserRewarded += Rewarded;
        try
        {
            app.Host.RunFor(0.6);
            var video = app.Ads.RewardedVideo;
            video.OnAdRewarded += (_, _) =>
            {
                // Runs on the SDK's thread. It notes how many rewards the game has seen so far,
                // which must be none: the controller hands the reward over to the main thread and
                // raises it there.
                sdkThread = Environment.CurrentManagedThreadId;
                raisedBeforeSdkReturned = raisedOn.Count;
            };
            GameManager.RaiseShowRewardedAd();
            app.Host.RunFor(4);

            Assert.False(video.IsPlaying);
            Assert.Equal(1, video.RewardsGranted);
            // One comparison covers two rules: the reward came exactly once, and on the main
            // thread.
            Assert.Equal([mainThread], raisedOn);
            Assert.NotEqual(mainThread, sdkThread);
            Assert.Equal(0, raisedBeforeSdkReturned);
            // The start-up load plus the one asked for when the video ended.
            Assert.Equal(2, video.LoadRequests);
        }
        finally
        {
            AdsManager.OnUserRewarded -= Rewarded;
        }

        void Rewarded() => raisedOn.Add(Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_at_the_standard_size_and_only_changes_visibility_afterwards()
    {
        using var app = ServicesHarness.Start();
        app.Host.RunFor(0.6);
        var banner = Assert.Single(app.Ads.Banners);
        Assert.Equal(1, app.CountLog("Banner Ad Loaded"));
        Assert.True(banner.IsVisible);
        var rect = banner.View!.Transform.Rect;
        var canvas = app.Engine.CanvasSize;
        // Centred and resting on the bottom edge, with y growing downwards. On a canvas 1280 by
        // 720 the rectangle would start at x = 480, y = 670.
        Assert.Equal(new Korvane.Platform.Runtime.RectF((canvas.X - 320) / 2, canvas.Y - 50, 320, 50), rect);

        app.AdsManager.HideBannerAd();
        app.Host.Step();
        Assert.False(banner.View!.ActiveSelf);
        HomeScreen.RaiseShowBannerAd();
        GameManager.RaiseShowBannerAd();
        app.Host.Step();
        Assert.True(banner.View!.ActiveSelf);
        // Hiding and showing reuse the banner loaded at start-up, so the count stays at 1 after
        // two show requests.
        Assert.Equal(1, banner.LoadRequests);
    }

    [Fact]
    public void A_failed_banner_load_is_logged_once_and_never_retried()
    {
        // A rate of 1 makes the loads fail, so the result does not hang on chance.
        using var app = ServicesHarness.Start(s => s.AdFailRate = 1);
        app.Host.RunFor(3);
        HomeScreen.RaiseShowBannerAd();
        GameManager.RaiseShowBannerAd();
        app.Host.RunFor(3);

        var banner = app.Ads.Banners[0];
        Assert.Equal(AdLoadState.Failed, banner.State);
        // Neither the waiting time nor the two show requests start another load, unlike the
        // interstitial, which loads again when asked.
        Assert.Equal(1, banner.LoadRequests);
        Assert.Equal(1, app.CountLog("Failed to load Banner"));
        Assert.Null(banner.View);
    }

    [Fact]
    public void After_a_failed_interstitial_load_the_next_request_loads_again()
    {
        using var app = ServicesHarness.Start(s => s.AdFailRate = 1);
        app.Host.RunFor(1);
        var ad = app.Ads.Interstitials[0];
        Assert.Equal(AdLoadState.Failed, ad.State);

        // A failed ad is treated like one not yet loaded: the request starts load number 2 and the
        // state goes back to Loading.
        HomeScreen.RaiseShowInterstitialAd();
        Assert.Equal(AdLoadState.Loading, ad.State);
        Assert.Equal(2, ad.LoadRequests);
    }

    [Fact]
    public void Ads_load_on_real_time_while_the_game_is_paused()
    {
        using var app = ServicesHarness.Start();
        // Scaled game time stands still here, so only a timer on real time can finish the loads.
        app.Engine.Time.TimeScale = 0;
        app.Host.RunFor(0.6);
        Assert.True(app.Ads.Interstitials[0].IsLoaded());
        Assert.True(app.Ads.RewardedVideo.IsLoaded());
    }

    [Fact]
    public void Ten_screen_loads_leave_one_controller_and_every_ad_notification_acts_once()
    {
        // Nothing finishes loading during the test, so each show request is visible as one more
        // load.
        using var app = ServicesHarness.Start(s => s.AdLoadSeconds = 100);
        app.Host.Step();
        for (int i = 0; i < 10; i++)
        {
            // Even rounds go to the other screen and odd ones back, so the start screen, where a
            // second controller could arise, is loaded five times.
            Korvane.Platform.Runtime.ScreenManager.Load(i % 2 == 0 ? ServicesHarness.OtherScreen : ServicesHarness.StartScreen);
            app.Host.Frames(2);
        }

        Assert.Single(app.Engine.AllObjects(), o => o.GetComponent<AdsManager>() is not null);
        Assert.Single(app.Engine.AllObjects(), o => o.GetComponent<GPSManager>() is not null);
        Assert.Single(app.Engine.AllObjects(), o => o.GetComponent<FirebaseManager>() is not null);
        var ad = Assert.Single(app.Ads.Interstitials);
        var banner = Assert.Single(app.Ads.Banners);
        var video = app.Ads.RewardedVideo;
        // Ten screen loads have added no request to those made at start-up.
        Assert.Equal((1, 1, 1), (ad.LoadRequests, video.LoadRequests, banner.ShowRequests));

        HomeScreen.RaiseShowInterstitialAd();
        GameManager.RaiseShowIntAd();
        GameManager.RaiseShowRewardedAd();
        HomeScreen.RaiseShowBannerAd();
        GameManager.RaiseShowBannerAd();

        // Interstitial 1 + 2, video 1 + 1, banner 1 + 2. A controller subscribed twice would push
        // these counts higher.
        Assert.Equal((3, 2, 3), (ad.LoadRequests, video.LoadRequests, banner.ShowRequests));
    }
}
