using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Korvane.Cricket.State;
using Korvane.Platform.Net;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Downloads the feed documents at start-up and stores them in the shared state, fetches the
/// news and more-games pictures, refreshes series 0 every 20 seconds while it lists a "Live"
/// match, and reports through six notifications. It lives on a keep-alive object for the
/// whole run; its screen-loaded hook fires after every screen load.
/// </summary>
public sealed class FetchDataManager : Component, IUpdatable
{
    private const string LiveType = "Live";

    /// <summary>The live refresh's cadence while the server answers.</summary>
    public const double RefreshSeconds = 20;

    /// <summary>The longest wait between two tries of a live refresh that keeps failing.</summary>
    public const double MaxRetrySeconds = 300;

    /// <summary>How much of a retry's wait may be taken off at random, so many apps do not come back at once.</summary>
    public double RetryJitter = 0.1;

    // Live refreshes that failed in a row; 0 after a success.
    private int _failedRefreshes;

    /// <summary>A refresh asked for between two live refreshes comes no sooner than this after the last document.</summary>
    public const double MinAskedRefreshSeconds = 5;

    // The fixtures chain's current routine, so a refresh the user asks for can end its wait.
    private Coroutine? _fixturesRoutine;

    /// <summary>
    /// What all news and more-games pictures together may take once decoded (4 bytes a pixel):
    /// 0.8 MiB each, 458 a side for a square one: three times the 136 by 104 a news card draws,
    /// and more than the 412 by 252 of an interstitial's picture.
    /// </summary>
    public const long PictureBudgetBytes = 16L * 1024 * 1024;

    /// <summary>One of the feed mapper's readers (<see cref="FeedJson"/>).</summary>
    private delegate bool TryMap<T>(string body, [NotNullWhen(true)] out T? data, out string error, ICollection<string>? cuts)
        where T : class;

    // Every hook any fetcher added, so a test run (or the app's exit) can leave none behind.
    private static readonly List<Action<string>> Hooks = [];

    // Documents whose cut lists were logged: a live refresh reads the same document every 20 s.
    private readonly HashSet<string> _cutsLogged = new(StringComparer.Ordinal);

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

    // The news and more-games cards on the screen were built on kept copies: each fresh picture is announced.
    private bool _feedCardsFollow;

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
    public FixturesRoutineState FixturesState { get; private set; }

    /// <summary>Live refreshes that failed in a row (0 after a success); the next try waits longer for each.</summary>
    public int FailedRefreshes => _failedRefreshes;

    /// <summary>
    /// The wait before the next try after <paramref name="failures"/> failed live refreshes in a
    /// row, before jitter: 20 s, 40 s, 80 s and so on, never above <see cref="MaxRetrySeconds"/>.
    /// </summary>
    public static double RetryDelay(int failures) =>
        Math.Min(MaxRetrySeconds, RefreshSeconds * Math.Pow(2, Math.Clamp(failures, 1, 16) - 1));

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

        FixturesState = FixturesRoutineState.Loading;
    }

    private static Dictionary<string, string> SeriesForm(int series) =>
        new() { ["Flag"] = series.ToString(CultureInfo.InvariantCulture) };

    /// <summary>
    /// When the last visit kept every start-up document, they are stored at once and home opens
    /// on them while the network is asked; each series' age counts from when its document came. Anything
    /// missing or unreadable: the start-up goes as without them.
    /// </summary>
    private void StartFromKept()
    {
        if (IsStartupComplete || Engine.Services.TryGet<Korvane.Platform.Storage.KeptDocuments>() is not { } kept)
        {
            return;
        }

        var now = DateTimeOffset.UtcNow;
        var oldest = now;
        var lastAt = now;
        var keptAt = new DateTimeOffset[StartupDocuments];
        string? Body(WebRequest request)
        {
            if (kept.Read(request.Key) is not { } copy)
            {
                return null;
            }

            lastAt = copy.StoredAt;
            oldest = copy.StoredAt < oldest ? copy.StoredAt : oldest;
            return System.Text.Encoding.UTF8.GetString(copy.Body);
        }

        var series = new FullCricketData[3];
        var seriesAt = new DateTimeOffset[3];
        for (int i = 0; i < series.Length; i++)
        {
            if (Body(WebRequest.PostForm(URL_AllMatches, SeriesForm(i))) is not { } text || !FeedJson.TryMapFullCricketData(text, out var data, out _))
            {
                return;
            }

            series[i] = data;
            seriesAt[i] = lastAt;
        }

        keptAt[(int)FeedDocument.Fixtures] = seriesAt.Min();
        if (Body(WebRequest.Get(URL_IPLDATA)) is not { } liveText || !FeedJson.TryMapFullCricketData(liveText, out var live, out _))
        {
            return;
        }

        keptAt[(int)FeedDocument.LivePanel] = lastAt;
        if (Body(WebRequest.Get(URL_PLAYERSTATS)) is not { } statsText || !FeedJson.TryMapPlayerStatsTable(statsText, out var stats, out _))
        {
            return;
        }

        keptAt[(int)FeedDocument.PlayerStats] = lastAt;
        if (Body(WebRequest.Get(URL_PointsTable)) is not { } pointsText || !FeedJson.TryMapPointsTable(pointsText, out var points, out _))
        {
            return;
        }

        keptAt[(int)FeedDocument.PointsTable] = lastAt;

        for (int i = 0; i < series.Length; i++)
        {
            GameConstants.AllSeries[i] = series[i];
            _seriesKept[i] = true;

            // Each series' cards and stamp count from when its document came.
            GameConstants.SeriesStoredAt[i] = Time.UnscaledNow - Math.Max(0, (now - seriesAt[i]).TotalSeconds);
        }

        GameConstants.LiveHomePanelMCData = live.LiveMatches;
        GameConstants.LiveHomePanelFeedData = live.LiveFeed;
        GameConstants.MoreGamesData = live.MoreGames;
        GameConstants.PSTableSeasonList = stats.FullTable;
        GameConstants.PointsTableSeasonList = points.FullTable;
        for (int d = 0; d < StartupDocuments; d++)
        {
            _fromKept[d] = true;
            _keptAt[d] = RunTimeOf(keptAt[d]);
        }

        StartedFromKeptAt = oldest;
        IsStartupComplete = true;
        Debug.Log($"Started from the last visit's documents, kept {(long)(now - oldest).TotalSeconds} s ago");
        StartCoroutine(OpenOnKeptPictures());
    }

    /// <summary>
    /// The kept documents' pictures are decoded from disk (no network: a few frames), then the
    /// per-frame check opens home, as after a start-up load that completed: the cards take their
    /// pictures when they are built. The same pictures as the image chain asks for; one not kept
    /// leaves its card without one until the network brings it.
    /// </summary>
    private IEnumerator OpenOnKeptPictures()
    {
        var kept = new List<(ImageDownload Download, Texture2D?[] Slots, int Position)>();
        void Add(string url, Texture2D?[] slots, int position)
        {
            if (!string.IsNullOrWhiteSpace(url))
            {
                var download = Picture(url, fromDisk: true);
                download.SendWebRequest();
                kept.Add((download, slots, position));
            }
        }

        int news = Math.Min(GameConstants.LiveHomePanelFeedData.Count, GameConstants.Img_LiveHomePanelFeedData.Length);
        for (int p = 0; p < news; p++)
        {
            Add(GameConstants.LiveHomePanelFeedData[p].imgurl, GameConstants.Img_LiveHomePanelFeedData, p);
            if (p < GameConstants.MoreGamesData.Count && p < GameConstants.Img_MoreGamesData.Length)
            {
                Add(GameConstants.MoreGamesData[p].imgurl, GameConstants.Img_MoreGamesData, p);
            }
        }

        foreach (var (download, slots, position) in kept)
        {
            yield return download.SendWebRequest();

            // A picture the network brought meanwhile is newer.
            if (download.Succeeded && slots[position] is null)
            {
                slots[position] = download.Texture;
            }
        }

        Debug.Log($"Kept pictures shown: {kept.Count(k => k.Download.Succeeded)} of {kept.Count}");

        // Added to, not set: a fixtures pass may have counted meanwhile.
        dataLoadingCounter += 4;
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

        FixturesState = FixturesRoutineState.Loading;
        _fixturesRoutine = StartCoroutine(FetchFixtures());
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

        if (FixturesState == FixturesRoutineState.Retrying)
        {
            _fixturesRoutine?.Stop();
        }
        else if (FixturesState == FixturesRoutineState.Waiting)
        {
            if (GameConstants.Series0StoredAt is { } stored && Time.UnscaledNow - stored < MinAskedRefreshSeconds)
            {
                return false;
            }

            _fixturesRoutine?.Stop();
        }
        else if (FixturesState is not (FixturesRoutineState.Failed or FixturesRoutineState.Ended))
        {
            return false;
        }

        seriesID = 0;
        canUpdateScore = true;
        FixturesState = FixturesRoutineState.Refreshing;
        _fixturesRoutine = StartCoroutine(FetchFixtures());
        return true;
    }

    private void Fail(FeedDocument document, bool unreadable)
    {
        // A kept copy stays shown: the panel has it, and the stamp says how old the scores are.
        if (_fromKept[(int)document])
        {
            return;
        }

        _states[(int)document] = DocumentState.Failed;
        _unreadable[(int)document] = unreadable;
    }

    private void Stored(FeedDocument document)
    {
        _states[(int)document] = DocumentState.Stored;
        _keptAt[(int)document] = null;
    }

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

    /// <summary>One pass: the fixtures of series <see cref="seriesID"/>; the chain and the live refresh follow from here.</summary>
    private IEnumerator FetchFixtures()
    {
        if (seriesID < 0 || seriesID >= GameConstants.AllSeries.Length)
        {
            Debug.LogError($"No series slot {seriesID}; the fixtures chain stops");
            yield break;
        }

        var request = WebRequest.PostForm(URL_AllMatches, SeriesForm(seriesID));
        request.KeepOnDisk = true;
        request.Timeout = TimeSpan.FromSeconds(DocumentTimeoutSeconds);
        yield return request.SendWebRequest();

        if (!request.Succeeded)
        {
            noDataCounter++;
            Debug.Log("No data available" + LogText.Of(request.Error));
            if (canUpdateScore)
            {
                yield return RetryLater();
                yield break;
            }

            StopFixtures(unreadable: false);
            yield break;
        }

        string what = $"Fixtures of series {seriesID}";
        var mapping = Map<FullCricketData>(request.Text, FeedJson.TryMapFullCricketData);
        yield return mapping;
        if (Stored(mapping, what) is not { } data)
        {
            if (canUpdateScore)
            {
                yield return RetryLater();
                yield break;
            }

            StopFixtures(unreadable: true);
            yield break;
        }

        if (canUpdateScore)
        {
            _failedRefreshes = 0;
        }

        GameConstants.AllSeries[seriesID] = data;
        GameConstants.SeriesStoredAt[seriesID] = Time.UnscaledNow;
        _seriesKept[seriesID] = false;

        seriesID++;
        if (seriesID < 3 && !canUpdateScore)
        {
            _fixturesRoutine = StartCoroutine(FetchFixtures());
            yield break;
        }

        // The start-up chain's fresh fixtures in place of the kept ones the screens show: they follow as after a live refresh.
        bool replacedKept = !canUpdateScore && ShownFromKeptAt(FeedDocument.Fixtures) is not null;

        dataLoadingCounter++;
        FixturesState = FixturesRoutineState.Waiting;
        if (!canUpdateScore)
        {
            Stored(FeedDocument.Fixtures);
        }

        if (canUpdateScore || replacedKept)
        {
            canUpdateScore = false;
            OnScoreUpdated?.Invoke();
        }

        yield return new WaitForSeconds(RefreshSeconds);

        if (GameConstants.AllSeries[0]?.Fixtures.Find(f => f.type == LiveType) is null)
        {
            Engine.Log.Write(LogLevel.Debug, "Series 0 lists no live match: the live refresh ends");
            FixturesState = FixturesRoutineState.Ended;
            yield break;
        }

        Engine.Log.Write(LogLevel.Debug, "Series 0 lists a live match: refreshing it");
        seriesID = 0;
        canUpdateScore = true;
        FixturesState = FixturesRoutineState.Refreshing;
        _fixturesRoutine = StartCoroutine(FetchFixtures());
    }

    /// <summary>
    /// A live refresh failed: one bad answer or a dropped server must not end the live scores
    /// for the run, so the pass is tried again after a wait that doubles with each failure in a
    /// row (game time, as the 20 s cadence), a little shorter at random.
    /// </summary>
    private IEnumerator RetryLater()
    {
        _failedRefreshes++;
        double wait = RetryDelay(_failedRefreshes) * (1 - (RetryJitter * Engine.Random.NextFloat(0, 1)));
        Engine.Log.Write(LogLevel.Debug, $"Live refresh failed {_failedRefreshes} time(s) in a row: trying again in {wait:0.0} s");
        canUpdateScore = false;
        FixturesState = FixturesRoutineState.Retrying;
        yield return new WaitForSeconds(wait);

        seriesID = 0;
        canUpdateScore = true;
        FixturesState = FixturesRoutineState.Refreshing;
        _fixturesRoutine = StartCoroutine(FetchFixtures());
    }

    /// <summary>A start-up fixtures pass failed: the start screen offers Retry; the user can also start a new pass.</summary>
    private void StopFixtures(bool unreadable)
    {
        if (!canUpdateScore)
        {
            Fail(FeedDocument.Fixtures, unreadable);
        }

        canUpdateScore = false;
        FixturesState = FixturesRoutineState.Failed;
    }

    private IEnumerator FetchLiveHomePanelData()
    {
        bool stored = false;
        bool replacesKept = ShownFromKeptAt(FeedDocument.LivePanel) is not null;
        yield return GetDocument<FullCricketData>(URL_IPLDATA, FeedDocument.LivePanel, FeedJson.TryMapFullCricketData, "Live panel", data =>
        {
            GameConstants.LiveHomePanelMCData = data.LiveMatches;
            GameConstants.LiveHomePanelFeedData = data.LiveFeed;
            GameConstants.MoreGamesData = data.MoreGames;
            stored = true;

            // Home was built on the kept panel: its news and more-games cards fill again now, and with each picture that comes.
            if (replacesKept)
            {
                _feedCardsFollow = true;
                OnLiveFeedLoaded?.Invoke();
            }
        });

        if (stored)
        {
            yield return FetchImg();
        }
    }

    /// <summary>
    /// The image chain: every news picture is asked for at once, so a slow one holds the start-up
    /// back by one time-out at most, not one for each picture. A picture that is missing, fails
    /// or is refused leaves its card without one, so pictures never hold the start-up for good;
    /// the chain counts once every picture has finished, at once for an empty list.
    /// </summary>
    private IEnumerator FetchImg()
    {
        // The picture slots end at 10: a longer news list is walked as far as its slots go.
        int length = Math.Min(GameConstants.LiveHomePanelFeedData.Count, GameConstants.Img_LiveHomePanelFeedData.Length);
        if (length == 0)
        {
            dataLoadingCounter++;
            yield break;
        }

        for (int position = 0; position < length; position++)
        {
            StartCoroutine(FetchNewsImg(position, length));
        }
    }

    /// <summary>The news picture at <paramref name="position"/>, then the more-games picture of the same position.</summary>
    private IEnumerator FetchNewsImg(int position, int length)
    {
        string url = GameConstants.LiveHomePanelFeedData[position].imgurl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.Log($"No data: news item {position} names no picture");
        }
        else
        {
            var download = Picture(url);
            yield return download.SendWebRequest();
            if (download.Succeeded && download.Texture is not null)
            {
                GameConstants.Img_LiveHomePanelFeedData[position] = download.Texture;
                AnnouncePicture();
            }
            else
            {
                Debug.Log($"No data: news picture {position}: {LogText.Of(download.Error)}");
            }
        }

        if (position < GameConstants.MoreGamesData.Count && position < GameConstants.Img_MoreGamesData.Length)
        {
            StartCoroutine(FetchMoreGamesImg(position));
        }

        imgCounter++;
        if (imgCounter == length)
        {
            dataLoadingCounter++;
        }
    }

    private IEnumerator FetchMoreGamesImg(int count)
    {
        string url = GameConstants.MoreGamesData[count].imgurl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.Log($"No data: more-games entry {count} names no picture");
            yield break;
        }

        var download = Picture(url);
        yield return download.SendWebRequest();

        if (!download.Succeeded || download.Texture is null)
        {
            Debug.Log($"No data: more-games picture {count}: {LogText.Of(download.Error)}");
            yield break;
        }

        GameConstants.Img_MoreGamesData[count] = download.Texture;
        AnnouncePicture();
    }

    private void AnnouncePicture()
    {
        if (_feedCardsFollow)
        {
            OnLiveFeedLoaded?.Invoke();
        }
    }

    /// <summary>
    /// A picture download whose kept size gives each of the picture slots an equal share of the
    /// budget; the picture is kept on disk for the next start (<paramref name="fromDisk"/>: only read from there).
    /// </summary>
    private ImageDownload Picture(string url, bool fromDisk = false)
    {
        int slots = GameConstants.Img_LiveHomePanelFeedData.Length + GameConstants.Img_MoreGamesData.Length;
        var download = fromDisk ? ImageDownload.FromDisk(url) : ImageDownload.Get(url);
        download.KeepOnDisk = true;
        download.MaxKeptBytes = PictureBudgetBytes / slots;
        download.Timeout = TimeSpan.FromSeconds(PictureTimeoutSeconds);
        return download;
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
        yield return GetDocument<FullCricketData>(URL_IPLTourTable, FeedDocument.TournamentTable, FeedJson.TryMapFullCricketData, "Tournament table", data =>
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
        yield return GetDocument<PlayerStatsTable>(URL_PLAYERSTATS, FeedDocument.PlayerStats, FeedJson.TryMapPlayerStatsTable, "Player statistics", data =>
        {
            GameConstants.PSTableSeasonList = data.FullTable;
            CountStartupItem();
        });
    }

    private IEnumerator FetchPtsTable()
    {
        yield return GetDocument<PointsTable>(URL_PointsTable, FeedDocument.PointsTable, FeedJson.TryMapPointsTable, "Points table", data =>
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

    /// <summary>
    /// GETs one document, maps it and hands it to <paramref name="store"/>. A failed request writes
    /// "No data available" (and a start-up document's failure counts towards <see cref="NoInternet"/>
    /// during the start-up); a body that does not map is logged and stored nowhere. Either way the
    /// document is marked failed, so it can be asked for again.
    /// </summary>
    private IEnumerator GetDocument<T>(string url, FeedDocument document, TryMap<T> map, string what, Action<T> store)
        where T : class
    {
        var request = WebRequest.Get(url);

        // The start-up documents are kept for the next run's start, the tournament table for when the network does not answer.
        request.KeepOnDisk = true;
        request.Timeout = TimeSpan.FromSeconds(DocumentTimeoutSeconds);
        yield return request.SendWebRequest();

        if (!request.Succeeded)
        {
            if (document != FeedDocument.TournamentTable && !IsStartupComplete)
            {
                noDataCounter++;
            }

            Debug.Log("No data available");
            var kept = document == FeedDocument.TournamentTable && request.FailedWithoutAnswer ? request.ReadKept() : null;
            if (kept is not null)
            {
                // The last good copy, marked with its age, rather than nothing; a fresh one replaces it at the next opening.
                var keptMapping = Map(WebRequest.TextOf(kept), map);
                yield return keptMapping;
                if (Stored(keptMapping, what + " (kept copy)") is { } keptData)
                {
                    _states[(int)document] = DocumentState.Stored;
                    _keptAt[(int)document] = RunTimeOf(kept.StoredAt);
                    store(keptData);
                    yield break;
                }
            }

            Fail(document, unreadable: false);
            yield break;
        }

        var mapping = Map(request.Text, map);
        yield return mapping;
        if (Stored(mapping, what) is { } data)
        {
            Stored(document);
            store(data);
        }
        else
        {
            Fail(document, unreadable: true);
        }
    }

    /// <summary>Maps a body on the thread pool: a document near the size cap takes far longer than a frame.</summary>
    private static BackgroundWork<Mapped<T>> Map<T>(string body, TryMap<T> map)
        where T : class =>
        BackgroundWork<Mapped<T>>.Run(() =>
        {
            var cuts = new List<string>();
            return map(body, out var data, out string error, cuts) ? new Mapped<T>(data, string.Empty, cuts) : new Mapped<T>(null, error, cuts);
        });

    /// <summary>The mapped document, back on the main thread, or null (logged) when it did not map.</summary>
    private T? Stored<T>(BackgroundWork<Mapped<T>> mapping, string what)
        where T : class
    {
        if (mapping.Result is not { } mapped)
        {
            Debug.LogWarning($"{what} not stored: {LogText.Of(mapping.Error?.Message)}");
            return null;
        }

        if (mapped.Cuts.Count > 0 && _cutsLogged.Add(what))
        {
            Debug.LogWarning($"{what}: {string.Join("; ", mapped.Cuts)}");
        }

        if (mapped.Data is null)
        {
            Debug.LogWarning($"{what} not stored: {LogText.Of(mapped.Error)}");
        }

        return mapped.Data;
    }

    private sealed record Mapped<T>(T? Data, string Error, List<string> Cuts)
        where T : class;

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
