using System.Globalization;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// "Updated 12 s ago" on the home panel: the age of the last fixtures document of series 0
/// (not of the visit). It turns to the warning colour when no refresh came for two refresh
/// periods although a card on the screen still says "Live". Every live card whose series'
/// document is that old says how old its score is (series 1 and 2 are loaded only at start-up,
/// so theirs age from then), and the window title says when the featured score was not updated. It says so when a failed
/// refresh waits to be tried again, or a failure stopped the fixtures; a click on it (or F5, R)
/// asks the fetcher for a new pass.
/// </summary>
public sealed class FreshnessStamp : Component, IUpdatable
{
    /// <summary>Data older than two refresh periods is stale: at least one refresh did not come.</summary>
    public const float DefaultStaleAfterSeconds = (float)(2 * FetchDataManager.RefreshSeconds);

    public Text? TxtUpdated;

    /// <summary>The stamp's own button: pressable only while it says the live updates stopped.</summary>
    public Button? ReloadButton;

    /// <summary>Where to look for match cards (the screen's canvas).</summary>
    public GameObject? CardsRoot;

    public float StaleAfterSeconds = DefaultStaleAfterSeconds;

    public const string StoppedText = "live updates stopped, tap to retry";

    public const string RetryingText = "not updated, trying again (tap to retry now)";

    private double _screenStart;
    private long _shownSeconds = -1;
    private bool _shownStale;
    private bool _shownStopped;
    private bool _shownRetrying;
    private bool _cardsMarked;

    // The age each series' live cards last showed, and the series that had a live card then.
    private readonly long[] _shownSeriesSeconds = [-1, -1, -1];
    private readonly bool[] _liveIn = new bool[3];

    /// <summary>Seconds since the last fixtures document of series 0 was stored (or, before any, since the screen started).</summary>
    public double AgeSeconds => Time.UnscaledNow - (GameConstants.Series0StoredAt ?? _screenStart);

    /// <summary>True while the stamp shows the warning colour.</summary>
    public bool IsStale => _shownStale || _shownStopped;

    /// <summary>True while the stamp says a failure stopped the live updates.</summary>
    public bool SaysStopped => _shownStopped;

    /// <summary>True while the stamp says a failed refresh waits to be tried again.</summary>
    public bool SaysRetrying => _shownRetrying;

    protected override void Awake()
    {
        _screenStart = Time.UnscaledNow;
        FetchDataManager.OnScoreUpdated += FetchDataManager_OnScoreUpdated;
    }

    protected override void OnDestroy() => FetchDataManager.OnScoreUpdated -= FetchDataManager_OnScoreUpdated;

    public void FetchDataManager_OnScoreUpdated() => Refresh();

    public void Update()
    {
        double age = AgeSeconds;
        long seconds = Math.Max(0, (long)age);
        bool cardsChange = false;
        double until = UntilWordsChange(age, StaleAfterSeconds);
        for (int s = 1; s < _liveIn.Length; s++)
        {
            if (_liveIn[s])
            {
                double seriesAge = SeriesAge(s);
                cardsChange |= WordsChange(_shownSeriesSeconds[s], Math.Max(0, (long)seriesAge), StaleAfterSeconds);
                until = Math.Min(until, UntilWordsChange(seriesAge, StaleAfterSeconds));
            }
        }

        if (cardsChange || WordsChange(_shownSeconds, seconds, StaleAfterSeconds) || Stopped() != _shownStopped || Retrying() != _shownRetrying)
        {
            Refresh();
        }

        // Its words and the cards' change with the clock alone: the loop must come back when they next do.
        Engine.WakeIn(until);
    }

    /// <summary>Seconds since the last fixtures document of <paramref name="series"/> was stored (before any, since the screen started).</summary>
    private double SeriesAge(int series) =>
        Time.UnscaledNow - (series < GameConstants.SeriesStoredAt.Length ? GameConstants.SeriesStoredAt[series] ?? _screenStart : _screenStart);

    /// <summary>Whether the words for <paramref name="seconds"/> differ from those shown at <paramref name="shown"/>, or the age has just reached <paramref name="staleAfter"/>.</summary>
    public static bool WordsChange(long shown, long seconds, float staleAfter) =>
        WordsFor(seconds) != WordsFor(shown) || (shown < staleAfter && seconds >= staleAfter);

    /// <summary>
    /// Seconds from <paramref name="age"/> until <see cref="Describe"/> says something else (each
    /// second for the first minute, then each minute, then each hour) or the age reaches <paramref name="staleAfter"/>.
    /// </summary>
    public static double UntilWordsChange(double age, float staleAfter)
    {
        long seconds = Math.Max(0, (long)age);
        double next = NextWordsAt(seconds);
        if (seconds < staleAfter)
        {
            next = Math.Min(next, Math.Ceiling(staleAfter));
        }

        return next - age;
    }

    /// <summary>The age as the words show it: whole seconds, minutes or hours ("just now" below 2 s).</summary>
    private static long WordsFor(long seconds) => seconds switch
    {
        < 0 => -1,
        < 2 => 0,
        < 60 => seconds,
        < 3600 => seconds / 60 * 60,
        _ => seconds / 3600 * 3600,
    };

    /// <summary>The age at which <see cref="Describe"/> next says something else.</summary>
    private static double NextWordsAt(long seconds) => seconds switch
    {
        < 2 => 2,
        < 60 => seconds + 1,
        < 3600 => (seconds / 60 + 1) * 60,
        _ => (seconds / 3600 + 1) * 3600,
    };

    /// <summary>The stamp's click, F5 and R: asks the fetcher for fresh scores.</summary>
    public void Reload()
    {
        if (FetchDataManager.Instance?.Reload() == true)
        {
            Refresh();
        }
    }

    /// <summary>Rewrites the text and colour now (once a second from the frame tick).</summary>
    public void Refresh()
    {
        long seconds = Math.Max(0, (long)AgeSeconds);
        _shownSeconds = seconds;
        _shownStopped = Stopped();
        _shownRetrying = Retrying();
        MarkStale();

        // Only then: a pressable stamp would keep toasts out of the header for nothing.
        if (ReloadButton is not null)
        {
            ReloadButton.Interactable = _shownStopped || _shownRetrying;
        }

        if (TxtUpdated is null)
        {
            return;
        }

        TxtUpdated.Value = _shownStopped ? Describe(seconds) + " · " + StoppedText
            : _shownRetrying ? Describe(seconds) + " · " + RetryingText
            : Describe(seconds);
        TxtUpdated.Color = IsStale ? Theme.Warning : Theme.TextMuted;
    }

    /// <summary>
    /// Each live card says how old its score is while its series' document is stale, and drops it
    /// once it is not; the window title says so while the featured live match's series is stale.
    /// </summary>
    private void MarkStale()
    {
        var stale = new long?[_liveIn.Length];
        for (int s = 0; s < stale.Length; s++)
        {
            long age = Math.Max(0, (long)SeriesAge(s));
            _shownSeriesSeconds[s] = age;
            stale[s] = age >= StaleAfterSeconds ? age : null;
        }

        Array.Clear(_liveIn);
        bool anyStale = false;
        var root = CardsRoot ?? GameObject.Root;
        foreach (var card in root.GetComponentsInChildren<MatchInfo>())
        {
            if (card.IsMissing || card.seriesID < 0 || card.seriesID >= stale.Length)
            {
                continue;
            }

            bool live = card.type == MatchInfo.LiveType;
            _liveIn[card.seriesID] |= live;
            anyStale |= live && stale[card.seriesID] is not null;

            // A card is written only while it is, or has just been, marked: a fresh screen is left as built.
            if (_cardsMarked || stale[card.seriesID] is not null)
            {
                card.ShowAge(live ? stale[card.seriesID] : null);
            }
        }

        // The stamp speaks of series 0: it warns while that is stale and some card still says "Live".
        _shownStale = stale[0] is not null && _liveIn.Any(live => live);
        _cardsMarked = anyStale;
        bool titleStale = HomeScreen.FeaturedLive() is { } featured && featured.Series >= 0 && featured.Series < stale.Length && stale[featured.Series] is not null;
        GameObject.Root.GetComponent<HomeScreen>()?.MarkStale(titleStale);
    }

    private static bool Stopped() => FetchDataManager.Instance?.FixturesState == FixturesRoutineState.Failed;

    // A retry on its way still follows a failure: the stamp says so until one succeeds.
    private static bool Retrying() => FetchDataManager.Instance is { } f
        && (f.FixturesState == FixturesRoutineState.Retrying || (f.FixturesState == FixturesRoutineState.Refreshing && f.FailedRefreshes > 0));

    /// <summary>How old a score is, for a card's badge: "45 s old", "2 min old".</summary>
    public static string Old(long seconds) => seconds switch
    {
        < 60 => string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, seconds)} s old"),
        < 3600 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60} min old"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600} h old"),
    };

    public static string Describe(long seconds) => seconds switch
    {
        < 2 => "Updated just now",
        < 60 => string.Create(CultureInfo.InvariantCulture, $"Updated {seconds} s ago"),
        < 3600 => string.Create(CultureInfo.InvariantCulture, $"Updated {seconds / 60} min ago"),
        _ => string.Create(CultureInfo.InvariantCulture, $"Updated {seconds / 3600} h ago"),
    };
}
