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
/// periods although a card on the screen still says "Live"; then the live cards of series 0 say
/// how old their score is and the window title says it was not updated. It says so when a failed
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
        if (WordsChange(_shownSeconds, seconds, StaleAfterSeconds) || Stopped() != _shownStopped || Retrying() != _shownRetrying)
        {
            Refresh();
        }

        // Its words change with the clock alone: the loop must come back when they next do.
        Engine.WakeIn(UntilWordsChange(age, StaleAfterSeconds));
    }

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
        _shownStale = seconds >= StaleAfterSeconds && AnyCardSaysLive();
        MarkStale(_shownStale ? seconds : null);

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

    /// <summary>The live cards and the window title say how old the score is while it is stale, and drop it once it is not.</summary>
    private void MarkStale(long? staleSeconds)
    {
        if (staleSeconds is null && !_cardsMarked)
        {
            return;
        }

        _cardsMarked = staleSeconds is not null;
        var root = CardsRoot ?? GameObject.Root;
        foreach (var card in root.GetComponentsInChildren<MatchInfo>())
        {
            card.ShowAge(staleSeconds);
        }

        GameObject.Root.GetComponent<HomeScreen>()?.MarkStale(staleSeconds is not null);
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

    private bool AnyCardSaysLive()
    {
        var root = CardsRoot ?? GameObject.Root;
        foreach (var card in root.GetComponentsInChildren<MatchInfo>())
        {
            if (!card.IsMissing && card.type == MatchInfo.LiveType)
            {
                return true;
            }
        }

        return false;
    }
}
