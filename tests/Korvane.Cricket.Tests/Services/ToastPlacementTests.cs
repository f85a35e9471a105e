using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Services;

/// <summary>
/// Toasts in the whole app: on every frame they show, no toast's rect meets the visible rect of
/// any active button that stays still, on the start, home and game screens, whatever the screen
/// does meanwhile. A list is not a control: its content scrolls under a toast, which lets presses through.
/// </summary>
[Collection("Engine")]
public sealed class ToastPlacementTests
{
    [Fact]
    public async Task A_bottom_toast_on_home_sits_at_the_bottom_above_the_banner_over_the_list()
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        using var app = RobustApp.Start(feed.BaseUrl);
        var overlay = app.Engine.Services.Get<ServiceOverlay>();
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 1_200), app.Describe());
        app.WaitForLists();
        Assert.True(app.Host.RunUntil(() => app.Engine.Find(ServiceOverlay.BannerLayer + "/Banner") is { ActiveInHierarchy: true }, 600), app.Describe());
        var banner = app.Engine.Find(ServiceOverlay.BannerLayer + "/Banner")!;

        foreach (float scroll in new[] { 0f, 700f, 100_000f })
        {
            app.Engine.Find("Canvas/Panel_Home/ScrollView")!.GetComponent<ScrollRect>()!.ScrollBy(new(0, scroll));
            app.Host.Frames(2);
            overlay.Toast("Could not open the link: no link opener found", PopupGravity.Bottom);
            app.Host.Frames(3);

            var toast = Toasts(app).Single();
            var above = banner.Transform.Rect;
            Assert.True(toast.Bottom <= above.Y && toast.Bottom >= above.Y - 3 * ToastPlacementGap, $"scrolled by {scroll}: the toast {toast} sits just above the banner {above}");
            AssertClear(app);
        }
    }

    [Fact]
    public async Task Toasts_cover_no_button_on_the_start_home_and_game_screens()
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        using var app = RobustApp.Start(feed.BaseUrl);
        var overlay = app.Engine.Services.Get<ServiceOverlay>();

        // The sign-in toast asks for the bottom edge, where the start screen has its game button.
        Assert.True(app.Host.RunUntil(() => overlay.ToastText(PopupGravity.Bottom) is not null, 600), app.Describe());
        Assert.Equal("Signed in as robust", overlay.ToastText(PopupGravity.Bottom));
        Assert.Equal(ScreenNames.Start, app.Screen);
        var play = app.Engine.Find("Canvas/BtnPlayGame")!.Transform.Rect;
        Assert.True(Toasts(app).Single().Bottom <= play.Y, "the toast sits above the game button");
        RunChecking(app, 20);

        // The home screen is a list with fixed controls over it only while a panel slides in.
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 1_200), app.Describe());
        app.WaitForLists();
        ShowBothAndRun(app, overlay, 30);

        // The list scrolled to its end, and a panel sliding in over it.
        app.Engine.Find("Canvas/Panel_Home/ScrollView")!.GetComponent<ScrollRect>()!.ScrollBy(new(0, 100_000));
        ShowBothAndRun(app, overlay, 10);
        app.Host.Click("Canvas/Panel_Home/ScrollView/Content/Bar_Panels/BtnPointsTable");
        ShowBothAndRun(app, overlay, 40);

        app.Load(ScreenNames.Game);
        ShowBothAndRun(app, overlay, 60);
        app.Host.Click("Canvas/Panel_Start/Card/Difficulty/BtnPro");
        ShowBothAndRun(app, overlay, 60);
        app.Host.Click("Canvas/BtnPause");
        ShowBothAndRun(app, overlay, 30);
        app.AssertHealthy();
    }

    [Fact]
    public async Task A_toast_moves_off_a_button_that_comes_up_under_it()
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        feed.HoldAnswers();
        using var app = RobustApp.Start(feed.BaseUrl);
        app.Host.WaitForNetwork = false;
        var overlay = app.Engine.Services.Get<ServiceOverlay>();
        var offer = app.Engine.Find("Canvas/Panel_Retry")!;

        // Just before the slow start-up offers Retry and Play offline where the toast sits.
        Assert.True(app.Host.RunUntil(() => app.Engine.Time.UnscaledTime >= 14.5, 2_000));
        Assert.False(offer.ActiveSelf);
        overlay.Toast("Copied to the clipboard", PopupGravity.Bottom);
        var before = Toasts(app).Single();
        Assert.True(before.Overlaps(offer.Transform.Rect), $"the toast starts where the offer will come: {before}, {offer.Transform.Rect}");

        RunChecking(app, 90);

        Assert.True(offer.ActiveInHierarchy);
        var after = Toasts(app).Single();
        var retry = app.Engine.Find("Canvas/Panel_Retry/BtnRetry")!.Transform.Rect;
        Assert.True(after.Bottom <= retry.Y, $"the toast went above the offer's buttons: {after}, {retry}");
        feed.ReleaseAnswers();
    }

    [Fact]
    public void The_sign_in_toast_leaves_the_start_up_failure_readable()
    {
        // Nothing listens there: every start-up document fails at once.
        using var app = RobustApp.Start(new Uri("http://127.0.0.1:9/"));
        var overlay = app.Engine.Services.Get<ServiceOverlay>();
        var offer = app.Engine.Find("Canvas/Panel_Retry")!;
        Assert.True(app.Host.RunUntil(() => offer.ActiveInHierarchy && overlay.ToastText(PopupGravity.Bottom) is not null, 600), app.Describe());
        Assert.Equal(Splash.FailedText, app.Engine.Find("Canvas/Panel_Retry/TxtRetry")!.GetComponent<Text>()!.Value);

        RunChecking(app, 30);

        var toast = Toasts(app).Single();
        Assert.False(toast.Overlaps(offer.Transform.Rect), $"the toast {toast} hides the message {offer.Transform.Rect}");
        Assert.True(toast.Bottom <= offer.Transform.Rect.Y, $"the toast {toast} sits above the message {offer.Transform.Rect}");
    }

    /// <summary>
    /// Shows a toast at each edge and runs at least <paramref name="frames"/> frames, checking every
    /// one, until both have shown (with room for one only, the second waits for the first).
    /// </summary>
    private static void ShowBothAndRun(RobustApp app, ServiceOverlay overlay, int frames)
    {
        var bottom = overlay.Toast("Achievement unlocked: Catch Row 20", PopupGravity.Bottom).GetComponent<OverlayToast>()!;
        var top = overlay.Toast("Signed in as robust", PopupGravity.Top).GetComponent<OverlayToast>()!;
        Assert.NotEqual(0, AssertClear(app));
        bool bottomShown = bottom.IsShowing, topShown = top.IsShowing;
        RunChecking(app, frames, () =>
        {
            bottomShown |= bottom.IsShowing;
            topShown |= top.IsShowing;
            return bottomShown && topShown;
        });
        Assert.True(bottomShown && topShown, $"on {app.Screen} both toasts showed in turn");
    }

    /// <summary>Runs frames (at least <paramref name="frames"/>, and until <paramref name="done"/>), checking after each that every toast shows clear of every button.</summary>
    private static void RunChecking(RobustApp app, int frames, Func<bool>? done = null)
    {
        int shown = 0;
        for (int i = 0; i < frames || (done is not null && !done() && i < 600); i++)
        {
            string? screen = app.Screen;
            app.Host.Step();
            if (app.Screen != screen)
            {
                // A screen built at the end of the frame is laid out by the next; look at it laid out.
                app.Host.Ui.LayoutAll();
            }

            shown += AssertClear(app);
        }

        Assert.True(shown > 0, "a toast showed while the frames ran");
    }

    /// <returns>How many toasts show.</returns>
    private static int AssertClear(RobustApp app)
    {
        Assert.Null(app.Host.Ui.TopModal);
        var toasts = Toasts(app);

        var canvas = new RectF(0, 0, app.Engine.CanvasSize.X, app.Engine.CanvasSize.Y);
        foreach (var toast in toasts)
        {
            Assert.True(canvas.Intersect(toast) == toast, $"toast {toast} is inside the window");
            foreach (var button in app.PressableButtons().Where(b => !InList(b.GameObject)))
            {
                var t = button.Transform;
                var visible = t.Rect.Intersect(t.Clip is { } clip ? clip.Intersect(canvas) : canvas);
                Assert.False(visible.Width > 0 && visible.Height > 0 && toast.Overlaps(visible),
                    $"on {app.Screen} at {app.Engine.Time.UnscaledTime:0.00} s the toast {toast} covers {button.GameObject.Path} {visible}");
            }
        }

        for (int i = 0; i < toasts.Count; i++)
        {
            for (int j = i + 1; j < toasts.Count; j++)
            {
                Assert.False(toasts[i].Overlaps(toasts[j]), $"two toasts cover each other: {toasts[i]} {toasts[j]}");
            }
        }

        return toasts.Count;
    }

    /// <summary>Space the overlay keeps between a toast and what it keeps clear of.</summary>
    private const float ToastPlacementGap = 8;

    private static bool InList(GameObject go)
    {
        for (var g = go.Parent; g is not null; g = g.Parent)
        {
            if (g.GetComponent<ScrollRect>() is not null || g.GetComponent<PagedScrollView>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static List<RectF> Toasts(RobustApp app) =>
        app.Engine.Find(ServiceOverlay.ToastLayer)?.Children
            .Where(c => c.ActiveSelf && !c.IsDestroyed && c.GetComponent<OverlayToast>() is { IsShowing: true })
            .Select(c => c.Transform.Rect)
            .ToList() ?? [];
}
