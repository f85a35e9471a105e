using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Feed;

/// <summary>
/// The start-up gate: turns the spinner until the fetcher says the first data is in, then
/// opens the home screen; shows the no-connection panel 2 seconds after <c>NoInternet</c>.
/// After 15 seconds without the data it also offers to load again or to play offline, since
/// a failed item while a link is up would otherwise keep the spinner turning for good.
/// </summary>
public sealed class Splash : Component
{
    /// <summary>Seconds without <c>CanStartGame</c> before the Retry / Play offline offer shows.</summary>
    public const double OfferSeconds = 15;

    public GameObject? Spinner;
    public GameObject? Panel_NIC;

    /// <summary>The hidden Retry / Play offline offer.</summary>
    public GameObject? Panel_Retry;

    /// <summary>The fetcher that Retry starts again.</summary>
    public FetchDataManager? Fetcher;

    private ScheduledCall? _offer;

    protected override void Awake()
    {
        FetchDataManager.CanStartGame += FetchDataManager_CanStartGame;
        FetchDataManager.NoInternet += FetchDataManager_NoInternet;
    }

    protected override void Start() => _offer = Invoke(nameof(ShowRetryOffer), OfferSeconds);

    protected override void Update()
    {
        if (Spinner is not null)
        {
            // Per frame, not per second: the spinner turns faster at higher frame rates.
            Spinner.Transform.LocalRotation = (Spinner.Transform.LocalRotation + 5f) % 360f;
        }
    }

    protected override void OnDisable()
    {
        FetchDataManager.CanStartGame -= FetchDataManager_CanStartGame;
        FetchDataManager.NoInternet -= FetchDataManager_NoInternet;
    }

    public void FetchDataManager_CanStartGame()
    {
        GameConstants.IsDataLoaded = true;
        ScreenManager.Load(ScreenNames.Fixtures);
    }

    public void FetchDataManager_NoInternet() => Invoke(nameof(ShowNICPopUp), 2);

    public void ShowNICPopUp() => Panel_NIC?.SetActive(true);

    /// <summary>The game button: opens the batting game without the data.</summary>
    public void ShowGameScreen() => ScreenManager.Load(ScreenNames.Game);

    public void ShowRetryOffer() => Panel_Retry?.SetActive(true);

    /// <summary>
    /// Runs the start-up load again from a clean state: the fetcher's routines stop, its
    /// counters and series number go back to 0, and the four downloads start again, series 0
    /// first. The offer hides and comes back after another 15 seconds without the data.
    /// </summary>
    public void Retry()
    {
        Panel_Retry?.SetActive(false);
        _offer?.Cancel();
        _offer = Invoke(nameof(ShowRetryOffer), OfferSeconds);

        var fetcher = Fetcher;
        if (fetcher is null || fetcher.IsDestroyed)
        {
            Debug.LogWarning("Retry: there is no feed fetcher to start again");
            return;
        }

        fetcher.StopAllCoroutines();
        fetcher.seriesID = 0;
        fetcher.canUpdateScore = false;
        fetcher.dataLoadingCounter = 0;
        fetcher.noDataCounter = 0;
        fetcher.imgCounter = 0;
        fetcher.FetchData();
    }
}
