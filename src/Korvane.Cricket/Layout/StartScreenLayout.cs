using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Services;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The first screen: title, the settings gear, the turning spinner with its caption, the game button, the hidden
/// no-connection panel and the hidden Retry / Play offline offer, all driven by the gate
/// <see cref="Splash"/>; plus the keep-alive "FeedManager" object with the feed fetcher and
/// the keep-alive service controllers.
/// </summary>
public static class StartScreenLayout
{
    /// <summary>
    /// Serves both as the name given to the new object and as the key the lookup searches for, so
    /// the two must stay the same.
    /// </summary>
    public const string FeedManagerName = "FeedManager";

    /// <summary>Where a state's panel ends: just above the game button, so its actions sit beside it.</summary>
    private const float StatePanelBottom = 812;

    public static void Build(Engine engine)
    {
        ServicesLayout.Build(engine);
        var fetcher = FeedManager(engine);

        var canvas = UiBuilder.Canvas("Canvas");
        UiBuilder.Background(canvas);

        // The settings from here too: a feed address that stopped answering is changed without home.
        UiBuilder.IconButton(canvas, "BtnSettings", Icons.Gear, () => ScreenManager.Load(ScreenNames.Settings)).Transform.TopRight(16, 18, 44, 44);

        var logo = UiBuilder.SpriteImage(canvas, "ImgLogo", TeamBadge.Create("KC", Theme.Accent, Theme.TextPrimary));
        logo.Transform.Place(0.5f, 0, 0, 150, 112, 112);

        var title = UiBuilder.Label(canvas, "TxtTitle", "Korvane Cricket", Theme.Display, Theme.TextPrimary, TextAlign.Center, FontStyle.Bold);
        title.Transform.Place(0.5f, 0, 0, 250, 460, 48);
        var subtitle = UiBuilder.Label(canvas, "TxtSubtitle", "Live scores, tables and a one-tap batting game", Theme.Body, Theme.TextSecondary, TextAlign.Center);
        subtitle.Transform.Place(0.5f, 0, 0, 292, 460, 28);

        var spinner = UiBuilder.SpriteImage(canvas, "Spinner", new SpinnerSprite(Theme.Accent));
        spinner.Transform.Place(0.5f, 0, 0, 430, 88, 88);

        var caption = UiBuilder.Label(canvas, "TxtLoading", "Loading live scores…", Theme.Body, Theme.TextSecondary, TextAlign.Center);
        caption.Transform.Place(0.5f, 0, 0, 500, 460, 28);

        // One state at a time: a state's panel shows in place of the spinner, its actions above the game button.
        var nic = NoConnectionPanel(canvas, out var nicRetry);
        var offer = RetryOffer(canvas, out var retry, out var playOffline, out var openHome, out var offerText);

        var play = UiBuilder.Button(canvas, "BtnPlayGame", "Play the batting game", primary: true, size: Theme.Heading);
        play.Transform.Place(0.5f, 1, 0, -(Theme.BannerReserve + 48), 400, 64);

        var gate = new GameObject("Splash", canvas).AddComponent<Splash>(s =>
        {
            s.Spinner = spinner.GameObject;
            s.Panel_NIC = nic;
            s.Panel_Retry = offer;
            s.TxtRetry = offerText;
            s.Caption = caption.GameObject;
            s.BtnRetry = retry;
            s.BtnPlayOffline = playOffline;
            s.BtnOpenHome = openHome;
            s.Fetcher = fetcher;
        });
        play.AddListener(gate.ShowGameScreen);
        retry.AddListener(gate.Retry);
        nicRetry.AddListener(gate.Retry);
        playOffline.AddListener(gate.ShowGameScreen);
        openHome.AddListener(gate.OpenHome);
    }

    /// <summary>The fetcher lives once per process on a keep-alive object; a second start screen reuses it.</summary>
    private static FetchDataManager FeedManager(Engine engine)
    {
        // A destroyed root is skipped, and a root without the fetcher component yields null, so
        // either case leads to a new object.
        var existing = engine.Roots.FirstOrDefault(r => r.Name == FeedManagerName && !r.IsDestroyed)?.GetComponent<FetchDataManager>();
        if (existing is not null)
        {
            return existing;
        }

        var go = new GameObject(FeedManagerName);
        var fetcher = go.AddComponent<FetchDataManager>();
        // The watcher sits on the same object, so it shares the fetcher's lifetime and is likewise
        // not added again on reuse.
        go.AddComponent<Follow.FollowWatcher>();
        go.AddComponent<DontDestroyThis>();
        return fetcher;
    }

    private static GameObject NoConnectionPanel(GameObject canvas, out Platform.Ui.Button retry)
    {
        var panel = UiBuilder.Panel(canvas, "Panel_NIC", Theme.SurfaceRaised, shadow: 4);
        panel.AddComponent<Platform.Ui.KeepClearOfToasts>();
        // Place takes the centre: 812 - 94 = 718, so the 188-high panel runs from 624 to 812.
        panel.Transform.Place(0.5f, 0, 0, StatePanelBottom - 188 / 2f, 460, 188);
        var heading = UiBuilder.Label(panel, "TxtNoConnection", "No internet connection", Theme.Heading, Theme.Warning, TextAlign.Center, FontStyle.Bold);
        heading.Transform.Place(0.5f, 0, 0, 32, 420, 28);
        var body = UiBuilder.Label(panel, "TxtNoConnectionHint", "Connect to the internet for live scores. You can still play the batting game.", Theme.Caption, Theme.TextSecondary, TextAlign.Center, wrap: true);
        body.Transform.Place(0.5f, 0, 0, 74, 420, 40);
        retry = UiBuilder.Button(panel, "BtnRetry", "Retry", primary: true);
        retry.Transform.Place(0.5f, 0, 0, 118, 196, 52);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject RetryOffer(GameObject canvas, out Platform.Ui.Button retry, out Platform.Ui.Button playOffline, out Platform.Ui.Button openHome, out Platform.Ui.Text text)
    {
        var panel = UiBuilder.Panel(canvas, "Panel_Retry", Theme.Surface, shadow: 4);
        panel.AddComponent<Platform.Ui.KeepClearOfToasts>();
        panel.Transform.Place(0.5f, 0, 0, StatePanelBottom - 148 / 2f, 460, 148);
        text = UiBuilder.Label(panel, "TxtRetry", Splash.SlowText, Theme.Body, Theme.TextSecondary, TextAlign.Center, wrap: true);
        text.Transform.Place(0.5f, 0, 0, 30, 420, 28);
        retry = UiBuilder.Button(panel, "BtnRetry", "Retry", primary: true);
        retry.Transform.Place(0.5f, 0, -108, 92, 196, 52);
        playOffline = UiBuilder.Button(panel, "BtnPlayOffline", "Play offline");
        playOffline.Transform.Place(0.5f, 0, 108, 92, 196, 52);
        openHome = UiBuilder.Button(panel, "BtnOpenHome", "Open home");
        openHome.Transform.Place(0.5f, 0, 0, 92, 136, 52);
        openHome.GameObject.SetActive(false);
        panel.SetActive(false);
        return panel;
    }
}
