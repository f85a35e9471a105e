using System.Collections;
using Korvane.Cricket.State;
using Korvane.Platform.Net;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Downloads the feed documents at start-up and stores them in the shared state, fetches the
/// news and more-games pictures, refreshes series 0 every 20 seconds while it lists a "Live"
/// match, and reports through six notifications. It lives on a keep-alive object for the
/// whole run; its screen-loaded hook fires after every screen load. It keeps the documents'
/// states and the start-up count and drives its parts: the requests and their mapping
/// (<see cref="FeedDocumentRequests"/>), the fixtures chain and live refresh
/// (<see cref="LiveRefresh"/>), the pictures (<see cref="FeedPictures"/>) and the start on the
/// last visit's documents (<see cref="KeptDataStart"/>).
/// </summary>
public sealed class FetchDataManager : Component, IUpdatable
{
    /// <summary>The live refresh's cadence while the server answers.</summary>
    public const double RefreshSeconds = LiveRefresh.RefreshSeconds;

    /// <summary>The longest wait between two tries of a live refresh that keeps failing.</summary>
    public const double MaxRetrySeconds = LiveRefresh.MaxRetrySeconds;

    /// <summary>How much of a retry's wait may be taken off at random, so many apps do not come back at once.</summary>
    public double RetryJitter = 0.1;

    /// <summary>A refresh asked for between two live refreshes comes no sooner than this after the last document.</summary>
    public const double MinAskedRefreshSeconds = LiveRefresh.MinAskedRefreshSeconds;

    // The parts this fetcher drives; their routines run on it, so they stop with its own.
    private readonly FeedDocumentRequests _requests;
    private readonly LiveRefresh _live;
    private readonly FeedPictures _pictures;
    private readonly KeptDataStart _keptStart;

    public FetchDataManager()
    {
        _requests = new FeedDocumentRequests(this);
        _live = new LiveRefresh(this, _requests);
        _pictures = new FeedPictures(this, _requests);
        _keptStart = new KeptDataStart(this, _requests);
    }

    /// <summary>
    /// What all news and more-games pictures together may take once decoded (4 bytes a pixel):
    /// 0.8 MiB each, 458 a side for a square one: three times the 136 by 104 a news card draws,
    /// and more than the 412 by 252 of an interstitial's picture.
    /// </summary>
    public const long PictureBudgetBytes = 16L * 1024 * 1024;

    // Every hook any fetcher added, so a test run (or the app's exit) can leave none behind.
    private static readonly List<Action<string>> Hooks = [];

    public string URL_AllMatches = FeedUrls.Build(FeedUrls.FixturesPath);
    public string URL_IPLDATA = FeedUrls.Build(FeedUrls.LivePanelPath);
    public string URL_IPLTourTable = FeedUrls.Build(FeedUrls.TourTablePath);
    public string URL_PLAYERSTATS = FeedUrls.Build(FeedUrls.PlayerStatsPath);
    public string URL_PointsTable = FeedUrls.Build(FeedUrls.PointsTablePath);

    /// <summary>The documents of the start-up load; when every one failed, the start screen says so at once.</summary>
    public const int StartupDocuments = 4;

    /// <summary>How long a document may take before its request counts as failed (a server that accepts and never answers).</summary>
    public double DocumentTimeoutSeconds = WebRequest.DefaultTimeout.TotalSeconds;

    /// <summary>How long one news or more-games picture may take before its card goes without it.</summary>
    public double PictureTimeoutSeconds = WebRequest.DefaultTimeout.TotalSeconds;

    public int seriesID;
    public bool canUpdateScore;
    public int dataLoadingCounter;
    public int noDataCounter;

    /// <summary>News pictures finished, stored or not; the image chain counts once every one has.</summary>
    public int imgCounter;

    // Start-up documents shown from the last visit's kept copies: a failed request keeps them shown.
    private readonly bool[] _fromKept = new bool[Enum.GetValues<FeedDocument>().Length];

    /// <summary>When the oldest of the kept documents the run started from came, or null when it started without them.</summary>
    public DateTimeOffset? StartedFromKeptAt { get; private set; }

    // When each document shown from its kept copy came (unscaled seconds of the run, before its start for an old copy); null once a fresh one is stored.
    private readonly double?[] _keptAt = new double?[Enum.GetValues<FeedDocument>().Length];

    /// <summary>
    /// When the kept copy of <paramref name="document"/> that is shown came, in unscaled seconds of
    /// the run (negative for a copy from before it), or null while it is not shown from disk.
    /// </summary>
    public double? ShownFromKeptAt(FeedDocument document) => _keptAt[(int)document];

    // The series whose fixtures shown are still the last visit's kept copies.
    private readonly bool[] _seriesKept = new bool[3];

    /// <summary>Whether the fixtures of <paramref name="series"/> shown are still the last visit's kept copy.</summary>
    public bool IsSeriesFromKept(int series) => series >= 0 && series < _seriesKept.Length && _seriesKept[series];

    /// <summary>A time on the clock of the world as a time on the run's unscaled clock.</summary>
    private double RunTimeOf(DateTimeOffset at) => Time.UnscaledNow - Math.Max(0, (DateTimeOffset.UtcNow - at).TotalSeconds);

    // Where each document stands, and whether its last failure was an answer that could not be read.
    private readonly DocumentState[] _states = new DocumentState[Enum.GetValues<FeedDocument>().Length];
    private readonly bool[] _unreadable = new bool[Enum.GetValues<FeedDocument>().Length];

    /// <summary>Where the fixtures routine stands (start-up chain, live refresh).</summary>
    public FixturesRoutineState FixturesState => _live.State;

    /// <summary>Live refreshes that failed in a row (0 after a success); the next try waits longer for each.</summary>
    public int FailedRefreshes => _live.FailedRefreshes;

    /// <summary>
    /// The wait before the next try after <paramref name="failures"/> failed live refreshes in a
    /// row, before jitter: 20 s, 40 s, 80 s and so on, never above <see cref="MaxRetrySeconds"/>.
    /// </summary>
    public static double RetryDelay(int failures) => LiveRefresh.RetryDelay(failures);

    /// <summary>Where the tournament document stands; it is asked for when its panel first opens.</summary>
    public DocumentState TournamentState => StateOf(FeedDocument.TournamentTable);

    /// <summary>Where a document stands: a start-up document is Loading from the start of the load.</summary>
    public DocumentState StateOf(FeedDocument document) => _states[(int)document];

    /// <summary>Whether the document's failure was an answer that could not be read (rather than no answer).</summary>
    public bool IsUnreadable(FeedDocument document) => _states[(int)document] == DocumentState.Failed && _unreadable[(int)document];

    /// <summary>The start-up documents in the given state, in load order.</summary>
    public IReadOnlyList<FeedDocument> StartupDocumentsIn(DocumentState state) =>
        [.. Enum.GetValues<FeedDocument>().Take(StartupDocuments).Where(d => StateOf(d) == state)];

    /// <summary>True once the start-up data has been counted in (the first <see cref="CanStartGame"/>).</summary>
    public bool IsStartupComplete { get; private set; }

    /// <summary>How many start-up documents (fixtures chain, live panel, player statistics, points table) failed or could not be read.</summary>
    public int FailedStartupDocuments => StartupDocumentsIn(DocumentState.Failed).Count;

    private static FetchDataManager? _latest;

    /// <summary>The fetcher of this run (it lives on a keep-alive object), or null.</summary>
    public static FetchDataManager? Instance =>
        _latest is { IsDestroyed: false } f && ReferenceEquals(f.Engine, Engine.CurrentOrNull) ? f : null;

    /// <summary>More than 3 counted start-up items have finished.</summary>
    public static event FetchDataDelegate? CanStartGame;

    /// <summary>4 or more documents failed and no network link is reported.</summary>
    public static event FetchDataDelegate? NoInternet;

    /// <summary>First of the three notifications after every screen load.</summary>
    public static event FetchDataDelegate? OnFixturesLoaded;

    /// <summary>A live refresh has stored a new fixtures document for series 0 (or fresh fixtures replaced the kept ones shown).</summary>
    public static event FetchDataDelegate? OnScoreUpdated;

    /// <summary>Second of the three notifications after every screen load; also when fresh news replace the kept ones home was built on.</summary>
    public static event FetchDataDelegate? OnLiveFeedLoaded;

    /// <summary>Third of the three notifications after every screen load.</summary>
    public static event FetchDataDelegate? OnTourTableLoaded;

    protected override void OnEnable()
    {
        // Added on activation and never removed: the hook must outlive every screen load.
        _latest = this;
        Action<string> hook = ScreenManager_ScreenLoaded;
        Hooks.Add(hook);
        ScreenManager.ScreenLoaded += hook;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_latest, this))
        {
            _latest = null;
        }
    }

    protected override void Start()
    {
        // The app's own server may still be starting: the start screen shows its loading look
        // and the documents are asked for once it listens.
        if (Engine.Services.TryGet<EmbeddedFeedStart>() is { IsReady: false } starting)
        {
            _awaitingServer = true;
            MarkStartupLoading();
            starting.WhenReady(this, () =>
            {
                if (!_awaitingServer)
                {
                    // Another address was chosen meanwhile and its documents were asked for.
                    return;
                }

                _awaitingServer = false;
                TakeFeedAddress();
                StartFromKept();
                FetchData();
            });
            return;
        }

        // Made before the server listened, the addresses may still be bare paths.
        TakeFeedAddress();
        StartFromKept();
        FetchData();
    }

    // True while the app's own server starts; nothing is asked for until it listens.
    private bool _awaitingServer;

    /// <summary>
    /// The addresses made before the server listened are bare paths: they get its address now.
    /// One set to a full address (a test's own server) stays as it is.
    /// </summary>
    private void TakeFeedAddress()
    {
        static string Absolute(string url) => url.StartsWith('/') ? FeedUrls.Build(url) : url;
        URL_AllMatches = Absolute(URL_AllMatches);
        URL_IPLDATA = Absolute(URL_IPLDATA);
        URL_IPLTourTable = Absolute(URL_IPLTourTable);
        URL_PLAYERSTATS = Absolute(URL_PLAYERSTATS);
        URL_PointsTable = Absolute(URL_PointsTable);
    }

    private void MarkStartupLoading()
    {
        for (int d = 0; d < StartupDocuments; d++)
        {
            _states[d] = DocumentState.Loading;
        }

        _live.MarkLoading();
    }

    /// <summary>
    /// Starts on the last visit's kept documents when every one of them is there (<see cref="KeptDataStart"/>),
    /// unless the feed is the app's own server: it listens in this process by now and answers within
    /// milliseconds, so home opening on older copies first would only flash old scores and cards
    /// without pictures. Its kept copies are still asked for with their tags (a 304 for what did not change).
    /// </summary>
    private void StartFromKept()
    {
        if (IsStartupComplete || Startup.PlayerSettings.EmbeddedFeed || Engine.Services.TryGet<Korvane.Platform.Storage.KeptDocuments>() is not { } kept)
        {
            return;
        }

        _keptStart.Run(kept);
    }

    public void Update()
    {
        if (dataLoadingCounter > 3)
        {
            dataLoadingCounter = 0;

            // Recorded here, not only by the start screen's gate: data that arrives while the
            // player is already in the game must count too.
            IsStartupComplete = true;
            GameConstants.IsDataLoaded = true;
            CanStartGame?.Invoke();
        }

        if (noDataCounter >= 4)
        {
            noDataCounter = 0;
            if (!GameConstants.IsInternetAvailable())
            {
                NoInternet?.Invoke();
            }
        }
    }

    /// <summary>
    /// The player chose another feed address: the document addresses are built again from it and
    /// the start-up documents are loaded from there at once (the screens keep what they show until
    /// they come); every fetch after them goes there too.
    /// </summary>
    public void FollowFeedAddress()
    {
        _awaitingServer = false;

        // The series titles and the data credit are the new feed's, on every screen built from now on.
        if (Engine.Services.TryGet<EmbeddedFeedStart>() is { } own)
        {
            own.FollowCurrentFeed();
        }
        else
        {
            AppSettings.Current.FollowFeed(null, isSample: false);
        }

        URL_AllMatches = FeedUrls.Build(FeedUrls.FixturesPath);
        URL_IPLDATA = FeedUrls.Build(FeedUrls.LivePanelPath);
        URL_IPLTourTable = FeedUrls.Build(FeedUrls.TourTablePath);
        URL_PLAYERSTATS = FeedUrls.Build(FeedUrls.PlayerStatsPath);
        URL_PointsTable = FeedUrls.Build(FeedUrls.PointsTablePath);
        RestartStartup();
    }

    /// <summary>Starts the four start-up downloads side by side, in this order.</summary>
    public void FetchData()
    {
        if (_awaitingServer)
        {
            // The server's start runs this once it listens.
            return;
        }

        for (int d = 0; d < StartupDocuments; d++)
        {
            _states[d] = _fromKept[d] ? DocumentState.Stored : DocumentState.Loading;
        }

        _live.StartChain();
        StartCoroutine(FetchLiveHomePanelData());
        StartCoroutine(FetchPSTable());
        StartCoroutine(FetchPtsTable());
    }

    /// <summary>
    /// Runs the start-up load again from a clean state (the start screen's Retry): the routines
    /// stop, the counters and the series number go back to 0, and the four downloads start again.
    /// </summary>
    public void RestartStartup()
    {
        StopAllCoroutines();
        seriesID = 0;
        canUpdateScore = false;
        dataLoadingCounter = 0;
        noDataCounter = 0;
        imgCounter = 0;
        if (TournamentState == DocumentState.Loading)
        {
            _states[(int)FeedDocument.TournamentTable] = DocumentState.NotAsked;
        }

        FetchData();
    }

    /// <summary>
    /// The start screen's "Open home" after some start-up documents failed and the rest came:
    /// the start-up counts as complete with what came, so home opens on it, a failed document's
    /// panel says it could not be loaded and asks again, and F5 refreshes rather than restarts.
    /// </summary>
    public void CompleteWithWhatCame()
    {
        dataLoadingCounter = 0;
        IsStartupComplete = true;
        GameConstants.IsDataLoaded = true;
    }

    /// <summary>
    /// The user asks for fresh scores (F5, R, the freshness stamp): a new pass for series 0 when
    /// the live refresh has stopped or ended, or the whole start-up load when it never completed.
    /// A retry's wait after a failed refresh is cut short at once. Between two live refreshes the wait is cut short and the pass comes now (the next one 20 s
    /// after it), unless the last document is younger than <see cref="MinAskedRefreshSeconds"/>.
    /// A refresh that is still running is left alone. Returns whether anything was started.
    /// </summary>
    public bool Reload()
    {
        if (!IsStartupComplete)
        {
            RestartStartup();
            return true;
        }

        return _live.Refresh();
    }

    internal void Fail(FeedDocument document, bool unreadable)
    {
        // A kept copy stays shown: the panel has it, and the stamp says how old the scores are.
        if (_fromKept[(int)document])
        {
            return;
        }

        _states[(int)document] = DocumentState.Failed;
        _unreadable[(int)document] = unreadable;
    }

    internal void Stored(FeedDocument document)
    {
        _states[(int)document] = DocumentState.Stored;
        _keptAt[(int)document] = null;
    }

    /// <summary>A kept copy stands in for a document the network did not bring, marked with when it came.</summary>
    internal void StoredFromKept(FeedDocument document, DateTimeOffset at)
    {
        _states[(int)document] = DocumentState.Stored;
        _keptAt[(int)document] = RunTimeOf(at);
    }

    /// <summary>The start-up documents are shown from the last visit's copies (<paramref name="keptAt"/>: when each came).</summary>
    internal void StartedFromKept(DateTimeOffset[] keptAt, DateTimeOffset oldest)
    {
        for (int d = 0; d < StartupDocuments; d++)
        {
            _fromKept[d] = true;
            _keptAt[d] = RunTimeOf(keptAt[d]);
        }

        StartedFromKeptAt = oldest;
        IsStartupComplete = true;
    }

    internal void SetSeriesKept(int series, bool kept) => _seriesKept[series] = kept;

    internal void RaiseScoreUpdated() => OnScoreUpdated?.Invoke();

    internal void RaiseLiveFeedLoaded() => OnLiveFeedLoaded?.Invoke();

    private void ScreenManager_ScreenLoaded(string screenName)
    {
        // A fetcher that is gone keeps its hook (it is never removed) but does nothing.
        if (IsDestroyed)
        {
            return;
        }

        OnFixturesLoaded?.Invoke();
        OnLiveFeedLoaded?.Invoke();
        OnTourTableLoaded?.Invoke();
    }

    private IEnumerator FetchLiveHomePanelData()
    {
        bool stored = false;
        bool replacesKept = ShownFromKeptAt(FeedDocument.LivePanel) is not null;
        yield return _requests.GetDocument<FullCricketData>(URL_IPLDATA, FeedDocument.LivePanel, FeedJson.TryMapFullCricketData, "Live panel", data =>
        {
            GameConstants.LiveHomePanelMCData = data.LiveMatches;
            GameConstants.LiveHomePanelFeedData = data.LiveFeed;
            GameConstants.MoreGamesData = data.MoreGames;
            stored = true;

            // Home was built on the kept panel: its news and more-games cards fill again now, and with each picture that comes.
            if (replacesKept)
            {
                _pictures.CardsFollow = true;
                OnLiveFeedLoaded?.Invoke();
            }
        });

        if (stored)
        {
            yield return _pictures.FetchImg();
        }
    }

    /// <summary>
    /// Starts the tournament document's download (its panel's first opening), outside the
    /// start-up count. Once it is stored the rows hear <see cref="OnTourTableLoaded"/>; a failed
    /// or unreadable answer keeps the lists empty and lets a later opening ask again. Returns
    /// whether a download was started.
    /// </summary>
    public bool FetchTournamentTable()
    {
        // A copy shown from disk is asked for again at each opening, until a fresh one comes.
        if (TournamentState is DocumentState.Loading || (TournamentState == DocumentState.Stored && ShownFromKeptAt(FeedDocument.TournamentTable) is null))
        {
            return false;
        }

        _states[(int)FeedDocument.TournamentTable] = DocumentState.Loading;
        StartCoroutine(FetchTournamentData());
        return true;
    }

    private IEnumerator FetchTournamentData()
    {
        yield return _requests.GetDocument<FullCricketData>(URL_IPLTourTable, FeedDocument.TournamentTable, FeedJson.TryMapFullCricketData, "Tournament table", data =>
        {
            GameConstants.TourTableINTData = data.INT;
            GameConstants.TourTableIPLData = data.IPL;
            OnTourTableLoaded?.Invoke();
        });
    }

    /// <summary>
    /// Asks again for a start-up document that failed (its panel opened, or F5 there): the player
    /// statistics or the points table. Outside the start-up load it counts nothing. Returns
    /// whether a download was started.
    /// </summary>
    public bool FetchAgain(FeedDocument document)
    {
        if (document == FeedDocument.TournamentTable)
        {
            return FetchTournamentTable();
        }

        if (StateOf(document) != DocumentState.Failed || document is not (FeedDocument.PlayerStats or FeedDocument.PointsTable))
        {
            return false;
        }

        _states[(int)document] = DocumentState.Loading;
        StartCoroutine(document == FeedDocument.PlayerStats ? FetchPSTable() : FetchPtsTable());
        return true;
    }

    private IEnumerator FetchPSTable()
    {
        yield return _requests.GetDocument<PlayerStatsTable>(URL_PLAYERSTATS, FeedDocument.PlayerStats, FeedJson.TryMapPlayerStatsTable, "Player statistics", data =>
        {
            GameConstants.PSTableSeasonList = data.FullTable;
            CountStartupItem();
        });
    }

    private IEnumerator FetchPtsTable()
    {
        yield return _requests.GetDocument<PointsTable>(URL_PointsTable, FeedDocument.PointsTable, FeedJson.TryMapPointsTable, "Points table", data =>
        {
            GameConstants.PointsTableSeasonList = data.FullTable;
            CountStartupItem();
        });
    }

    /// <summary>A start-up document asked for again after the start-up is in counts nothing: the gate has gone.</summary>
    private void CountStartupItem()
    {
        if (!IsStartupComplete)
        {
            dataLoadingCounter++;
        }
    }

    /// <summary>Removes every screen-loaded hook a fetcher added (tests, and the app's exit).</summary>
    internal static void ReleaseScreenLoadedHooks()
    {
        foreach (var hook in Hooks)
        {
            ScreenManager.ScreenLoaded -= hook;
        }

        Hooks.Clear();
    }
}
