using System.Collections;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The home screen's shell: slides panels in and out over the home panel, times the
/// interstitial requests (15 s after the start, then every 25 s), logs the screen's analytics
/// events, opens the store page and the privacy policy and loads the game's screens. It also
/// drives the keyboard (Escape, the number keys, arrows and page keys) and keeps the window
/// title on the featured live score.
/// </summary>
public sealed partial class HomeScreen : Component
{
    public const string HomePanelName = "Panel_Home";
    public const string AppTitle = AppIdentity.Name;
    public const int FirstInterstitialSeconds = 15;
    public const int InterstitialEverySeconds = 25;

    /// <summary>Logical pixels an arrow key scrolls the front list.</summary>
    public const float ArrowStep = 64;

    public PanelSlide? HomePanelAnimator;
    public GameObject? PrevAnimGO;

    /// <summary>The panels' controllers in the order of their buttons; number key n opens panel n.</summary>
    public PanelSlide[] PanelAnimators = [];

    /// <summary>The match centre, which slides in above the panel in front while it is open.</summary>
    public MatchCentre? MatchCentre;

    private static string? _titleShown;

    /// <summary>Said after the score in the window title while it is stale.</summary>
    public const string NotUpdatedText = " (not updated)";

    private bool _stale;

    private UiSystem? _ui;

    /// <summary>The window title: the featured live match's score while there is one. The app loop copies it to the window.</summary>
    public static string WindowTitle { get; private set; } = AppTitle;

    /// <summary>Copies <see cref="WindowTitle"/> to the window when it changed; the app loop calls it after each frame.</summary>
    public static void CopyTitleTo(IWindowBackend window)
    {
        string title = WindowTitle;
        if (!ReferenceEquals(title, _titleShown))
        {
            _titleShown = title;
            window.SetTitle(title);
        }
    }

    protected override void Awake() => FetchDataManager.OnScoreUpdated += FetchDataManager_OnScoreUpdated;

    protected override void OnEnable()
    {
        _ui = Engine.GetSystem<UiSystem>();
        if (_ui is not null)
        {
            _ui.KeyPressed += HandleKey;
        }

        if (MatchCentre is not null)
        {
            MatchCentre.OpenChanged += UpdateFocusScope;
        }
    }

    protected override void OnDisable()
    {
        if (_ui is not null)
        {
            _ui.KeyPressed -= HandleKey;
            _ui = null;
        }

        if (MatchCentre is not null)
        {
            MatchCentre.OpenChanged -= UpdateFocusScope;
        }
    }

    protected override void OnDestroy()
    {
        FetchDataManager.OnScoreUpdated -= FetchDataManager_OnScoreUpdated;
        WindowTitle = AppTitle;
    }

    protected override void Start()
    {
        PrevAnimGO = HomePanelAnimator?.GameObject;
        StartCoroutine(ShowIntAd(FirstInterstitialSeconds));
        FirebaseManager.GALogScreen("intro", "loaded");
        UpdateWindowTitle();
        UpdateFocusScope();
    }

    /// <summary>Waits <paramref name="del"/> seconds of game time, asks for an interstitial, then starts the next wait.</summary>
    public IEnumerator ShowIntAd(int del)
    {
        yield return new WaitForSeconds(del);
        try
        {
            RaiseShowInterstitialAd();
        }
        catch (Exception ex)
        {
            // A failing subscriber must not end the timer's chain.
            Debug.LogWarning($"Interstitial request failed: {ex.Message}");
        }

        StartCoroutine(ShowIntAd(InterstitialEverySeconds));
    }

    /// <summary>
    /// The panel switcher. The home button passes the home panel's controller; a panel's own
    /// button slides it in, or out again when it is already in front; another panel's button
    /// swaps the two, the old one out first.
    /// </summary>
    public void ShowHidePanels(PanelSlide animator)
    {
        if (animator is null)
        {
            return;
        }

        PrevAnimGO ??= HomePanelAnimator?.GameObject;
        string next = animator.GameObject.Name;
        string prev = PrevAnimGO?.Name ?? HomePanelName;
        if (next == HomePanelName)
        {
            if (prev == HomePanelName)
            {
                return;
            }

            SlideOut(PrevAnimGO);
            PrevAnimGO = animator.GameObject;
        }
        else if (next == prev)
        {
            animator.MovePanel = false;
            PrevAnimGO = HomePanelAnimator?.GameObject;
        }
        else
        {
            if (prev != HomePanelName)
            {
                SlideOut(PrevAnimGO);
            }

            animator.MovePanel = true;
            PrevAnimGO = animator.GameObject;
            animator.GameObject.GetComponent<LoadOnOpen>()?.Opened();
        }

        UpdateFocusScope();
    }

    private static void SlideOut(GameObject? panel)
    {
        if (panel?.GetComponent<PanelSlide>() is { } slide)
        {
            slide.MovePanel = false;
        }
    }

    public void ShowGameScreen() => ScreenManager.Load(ScreenNames.Game);

    public void ShowGameMenu() => ScreenManager.Load(ScreenNames.GameMenu);

    public void RateUs()
    {
        FirebaseManager.GALogScreen("intro", "rateus");
        LinkOpener.Open(AppSettings.Current.StoreUrl);
    }

    public void PrivacyPolicy()
    {
        FirebaseManager.GALogScreen("intro", "privacy");
        LinkOpener.Open(AppSettings.Current.PrivacyPolicyUrl);
    }

    public void FetchDataManager_OnScoreUpdated() => UpdateWindowTitle();

    /// <summary>The panel whose list the arrow keys scroll: the match centre while it is open, else the panel in front.</summary>
    public GameObject? FrontPanel => MatchCentre is { IsOpen: true } centre ? centre.GameObject : PrevAnimGO ?? HomePanelAnimator?.GameObject;

    private void HandleKey(Key key)
    {
        // Ctrl+W closes what is in front, as Escape does; Ctrl+, opens the settings.
        bool control = _ui?.Input.IsKeyDown(Key.LeftControl) == true;
        if (key == Key.W && control)
        {
            key = Key.Escape;
        }
        else if (key == Key.Comma && control)
        {
            ScreenManager.Load(ScreenNames.Settings);
            return;
        }
        else if (key == Key.T && control)
        {
            Ticker.Open();
            return;
        }

        if (MatchCentre is { IsOpen: true } centre && centre.HandleKey(key))
        {
            return;
        }

        switch (key)
        {
            case Key.Escape:
                if (HomePanelAnimator is not null)
                {
                    ShowHidePanels(HomePanelAnimator);
                }

                break;
            case >= Key.D1 and <= Key.D9:
                int index = key - Key.D1;
                if (index < PanelAnimators.Length)
                {
                    ShowHidePanels(PanelAnimators[index]);
                }

                break;
            case Key.F5 or Key.R:
                // In front of a panel whose document failed, the key asks for that document.
                if (FrontPanel?.GetComponent<LoadOnOpen>() is not { } load || !load.Retry())
                {
                    GameObject.Root.GetComponentInChildren<FreshnessStamp>()?.Reload();
                }

                break;
            case Key.Left:
                StepFrontSeason(-1);
                break;
            case Key.Right:
                StepFrontSeason(+1);
                break;
            case Key.Up or Key.Down or Key.PageUp or Key.PageDown or Key.Home or Key.End:
                FrontScroll()?.ScrollByKey(key, ArrowStep);
                break;
        }
    }

    /// <summary>Left and right step the season of the table in front, as its buttons do.</summary>
    private void StepFrontSeason(int step)
    {
        var front = FrontPanel;
        if (front is null || front == HomePanelAnimator?.GameObject)
        {
            return;
        }

        front.GetComponentInChildren<PointsTableManager>(includeInactive: false)?.HandlePrevNext(step);
        front.GetComponentInChildren<PlayerStatsManager>(includeInactive: false)?.HandlePrevNext(step);
    }

    private ScrollRect? FrontScroll() => FrontPanel?.GetComponentInChildren<ScrollRect>(includeInactive: false);

    /// <summary>Tab walks only the buttons of the panel in front, not those hidden behind it.</summary>
    private void UpdateFocusScope()
    {
        var front = FrontPanel;
        if (front is null)
        {
            return;
        }

        foreach (var button in GameObject.Root.GetComponentsInChildren<Button>())
        {
            button.Focusable = IsUnder(button.GameObject, front);
        }

        if (_ui?.Focused is { } focused && !focused.Focusable)
        {
            _ui.SetFocus(null);
        }
    }

    /// <summary>A card built after the last panel switch takes the focus rule too: Tab reaches its buttons only while its panel is in front.</summary>
    public void ScopeFocus(GameObject go)
    {
        var front = FrontPanel;
        if (front is null)
        {
            return;
        }

        bool inFront = IsUnder(go, front);
        foreach (var button in go.GetComponentsInChildren<Button>())
        {
            button.Focusable = inFront;
        }
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while the home panel itself is in front: no other panel slid over it and the match centre closed.</summary>
    public bool IsHomeInFront =>
        (PrevAnimGO is null || PrevAnimGO == HomePanelAnimator?.GameObject) && MatchCentre?.IsOpen != true;

    /// <summary>The freshness stamp's word: while the live score is stale the title says it was not updated.</summary>
    public void MarkStale(bool stale)
    {
        if (stale != _stale)
        {
            _stale = stale;
            UpdateWindowTitle();
        }
    }

    private void UpdateWindowTitle()
    {
        var match = FeaturedLiveMatch();
        string title = match is null
            ? AppTitle
            : $"{TitleSide(match.team_1, match.runs_1)} v {TitleSide(match.team_2, match.runs_2)} - {AppTitle}" + (_stale ? NotUpdatedText : string.Empty);
        if (title != WindowTitle)
        {
            // The log then tells when the score a user saw changed, and whether it was current.
            Engine.Log.Write(LogLevel.Debug, "Window title: " + title);
            WindowTitle = title;
        }
    }

    /// <summary>A side of the title: the team, and its score once it has one (a side yet to bat has none).</summary>
    private static string TitleSide(string team, string runs) => string.IsNullOrWhiteSpace(runs) ? team : team + " " + runs;

    /// <summary>The first home-panel pointer whose match is live, else the first live match of series 0.</summary>
    public static MatchDetails? FeaturedLiveMatch() => FeaturedLive()?.Match;

    /// <summary>The featured live match (<see cref="FeaturedLiveMatch"/>) with the series it is in.</summary>
    public static (MatchDetails Match, int Series)? FeaturedLive()
    {
        foreach (var p in GameConstants.LiveHomePanelMCData)
        {
            if (p is not null && MatchInfo.Fixture(p.seriesID, p.matchID) is { type: MatchInfo.LiveType } m)
            {
                return (m, p.seriesID);
            }
        }

        var series0 = GameConstants.AllSeries.Length > 0 ? GameConstants.AllSeries[0]?.Fixtures : null;
        return series0?.FirstOrDefault(m => m?.type == MatchInfo.LiveType) is { } live ? (live, 0) : null;
    }
}
