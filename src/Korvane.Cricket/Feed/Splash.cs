using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Feed;

/// <summary>
/// The start-up gate: turns the spinner until the fetcher says the first data is in, then
/// opens the home screen; shows the no-connection panel 2 seconds after <c>NoInternet</c>.
/// The screen shows one state at a time: loading (the spinner and its caption); failed, at
/// once, when every start-up document failed while a network link is reported (the score
/// server could not be reached, or its answers could not be read); partly failed, at once,
/// when every start-up document has answered and some failed (which ones); slow, after 15
/// seconds without the data; or the no-connection panel. Each but loading offers Retry (also
/// F5 and R) beside the game button.
/// </summary>
public sealed class Splash : Component, IUpdatable
{
    /// <summary>Seconds without <c>CanStartGame</c> before the Retry / Play offline offer shows.</summary>
    public const double OfferSeconds = 15;

    public const string FailedText = "The score server could not be reached.";
    public const string SlowText = "The scores are taking longer than usual.";
    public const string UnreadableText = "The score server's answer could not be read.";

    public GameObject? Spinner;
    public GameObject? Panel_NIC;

    /// <summary>The spinner's caption, shown with it while loading.</summary>
    public GameObject? Caption;

    /// <summary>The hidden Retry / Play offline offer, for the failed and the slow state.</summary>
    public GameObject? Panel_Retry;

    /// <summary>The offer's line, which says which of the two states it is.</summary>
    public Text? TxtRetry;

    /// <summary>The offer's buttons: "Play offline" unless failed (which has the game button below), Retry then centred alone.</summary>
    public Button? BtnRetry;
    public Button? BtnPlayOffline;

    /// <summary>Shown when some start-up documents failed and the rest came: home opens on what came.</summary>
    public Button? BtnOpenHome;

    /// <summary>The fetcher that Retry starts again.</summary>
    public FetchDataManager? Fetcher;

    private ScheduledCall? _offer;
    private bool _slow;
    private bool _noConnection;
    private StartState? _shown;
    private UiSystem? _ui;

    /// <summary>The state the screen shows.</summary>
    public StartState State => _shown ?? StartState.Loading;

    protected override void Awake()
    {
        FetchDataManager.CanStartGame += FetchDataManager_CanStartGame;
        FetchDataManager.NoInternet += FetchDataManager_NoInternet;
    }

    protected override void OnEnable()
    {
        _ui = Engine.GetSystem<UiSystem>();
        if (_ui is not null)
        {
            _ui.KeyPressed += HandleKey;
        }
    }

    protected override void Start()
    {
        // Reached again once the data is in (a way home read before it came): straight on.
        if (GameConstants.IsDataLoaded)
        {
            ScreenManager.Load(ScreenNames.Fixtures);
            return;
        }

        _offer = Invoke(ShowRetryOffer, OfferSeconds);
        Apply();
    }

    public void Update()
    {
        if (Spinner is not null && State == StartState.Loading)
        {
            // Per frame, not per second: the spinner turns faster at higher frame rates.
            Spinner.Transform.LocalRotation = (Spinner.Transform.LocalRotation + 5f) % 360f;
            Engine.WakeIn(0);
        }

        Apply();
    }

    protected override void OnDisable()
    {
        FetchDataManager.CanStartGame -= FetchDataManager_CanStartGame;
        FetchDataManager.NoInternet -= FetchDataManager_NoInternet;
        if (_ui is not null)
        {
            _ui.KeyPressed -= HandleKey;
            _ui = null;
        }
    }

    public void FetchDataManager_CanStartGame()
    {
        GameConstants.IsDataLoaded = true;
        ScreenManager.Load(ScreenNames.Fixtures);
    }

    public void FetchDataManager_NoInternet() => Invoke(ShowNICPopUp, 2);

    public void ShowNICPopUp()
    {
        _noConnection = true;
        Apply();
    }

    /// <summary>
    /// "Open home" in the partly failed state: nothing more is on its way, and without a live
    /// match no refresh would ever complete the count, so home opens on the documents that came.
    /// </summary>
    public void OpenHome()
    {
        if (State != StartState.PartlyFailed || Fetcher is not { IsDestroyed: false } fetcher)
        {
            return;
        }

        fetcher.CompleteWithWhatCame();
        ScreenManager.Load(ScreenNames.Fixtures);
    }

    /// <summary>The game button: opens the batting game without the data.</summary>
    public void ShowGameScreen() => ScreenManager.Load(ScreenNames.Game);

    public void ShowRetryOffer()
    {
        _slow = true;
        Apply();
    }

    /// <summary>
    /// Runs the start-up load again from a clean state and goes back to loading; the offer
    /// comes back after another 15 seconds without the data.
    /// </summary>
    public void Retry()
    {
        _slow = false;
        _noConnection = false;
        _offer?.Cancel();
        _offer = Invoke(ShowRetryOffer, OfferSeconds);

        var fetcher = Fetcher;
        if (fetcher is null || fetcher.IsDestroyed)
        {
            Debug.LogWarning("Retry: there is no feed fetcher to start again");
        }
        else
        {
            fetcher.RestartStartup();
        }

        Apply();
    }

    private StartState Decide()
    {
        if (_noConnection)
        {
            return StartState.NoConnection;
        }

        if (Fetcher is { IsDestroyed: false } f)
        {
            // Without a link the gate's own no-connection panel follows (2 s after NoInternet).
            int failed = f.FailedStartupDocuments;
            if (failed >= FetchDataManager.StartupDocuments && GameConstants.IsInternetAvailable())
            {
                return StartState.Failed;
            }

            // All in but some failed: nothing more is on its way, so there is no point in waiting to say so.
            if (failed is > 0 and < FetchDataManager.StartupDocuments && failed + f.StartupDocumentsIn(DocumentState.Stored).Count >= FetchDataManager.StartupDocuments)
            {
                return StartState.PartlyFailed;
            }
        }

        return _slow ? StartState.Slow : StartState.Loading;
    }

    /// <summary>Shows the widgets of the current state and hides the others (only when the state changes).</summary>
    private void Apply()
    {
        var state = Decide();
        if (_shown == state)
        {
            return;
        }

        _shown = state;
        Debug.Log($"Start screen: {state}");
        bool loading = state == StartState.Loading;
        Spinner?.SetActive(loading);
        Caption?.SetActive(loading);
        Panel_NIC?.SetActive(state == StartState.NoConnection);
        Panel_Retry?.SetActive(state is StartState.Failed or StartState.Slow or StartState.PartlyFailed);
        if (TxtRetry is not null)
        {
            TxtRetry.Value = OfferText(state);
        }

        // Retry alone when failed; beside Play offline when slow; and Open home between them when partly failed.
        bool partly = state == StartState.PartlyFailed;
        BtnPlayOffline?.GameObject.SetActive(state != StartState.Failed);
        BtnOpenHome?.GameObject.SetActive(partly);
        float width = partly ? 136 : 196;
        BtnRetry?.Transform.Place(0.5f, 0, state == StartState.Failed ? 0 : partly ? -148 : -108, 92, width, 52);
        BtnPlayOffline?.Transform.Place(0.5f, 0, partly ? 148 : 108, 92, width, 52);
        BtnOpenHome?.Transform.Place(0.5f, 0, 0, 92, width, 52);
    }

    /// <summary>What the offer's line says in <paramref name="state"/>.</summary>
    private string OfferText(StartState state)
    {
        var fetcher = Fetcher is { IsDestroyed: false } f ? f : null;
        return state switch
        {
            StartState.Failed when fetcher is not null && AnyUnreadable(fetcher) => UnreadableText,
            StartState.Failed => FailedText,
            StartState.PartlyFailed when fetcher is not null => NotLoadedText(fetcher.StartupDocumentsIn(DocumentState.Failed)),
            _ => SlowText,
        };
    }

    private static bool AnyUnreadable(FetchDataManager fetcher) =>
        fetcher.StartupDocumentsIn(DocumentState.Failed).Any(fetcher.IsUnreadable);

    /// <summary>"The points table and the player statistics could not be loaded."</summary>
    public static string NotLoadedText(IReadOnlyList<FeedDocument> failed)
    {
        var names = failed.Select(DocumentName).ToList();
        string list = names.Count switch
        {
            0 => "Some of the scores",
            1 => names[0],
            _ => string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1],
        };
        return char.ToUpperInvariant(list[0]) + list[1..] + " could not be loaded.";
    }

    /// <summary>A document as the player knows it.</summary>
    public static string DocumentName(FeedDocument document) => document switch
    {
        FeedDocument.Fixtures => "the fixtures",
        FeedDocument.LivePanel => "the featured matches and news",
        FeedDocument.PlayerStats => "the player statistics",
        FeedDocument.PointsTable => "the points table",
        _ => "the tournament table",
    };

    private void HandleKey(Key key)
    {
        if (key == Key.Comma && _ui?.Input.IsKeyDown(Key.LeftControl) == true)
        {
            ScreenManager.Load(ScreenNames.Settings);
            return;
        }

        if (key is Key.F5 or Key.R && State != StartState.Loading)
        {
            Retry();
        }
    }
}
