using System.Globalization;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// "Updated 12 s ago" on the home panel: the age of the last fixtures document of series 0
/// (not of the visit). It turns to the warning colour when no refresh came for a while although
/// a card on the screen still says "Live", and says so when a failed request stopped the live
/// refresh; a click on it (or F5, R) asks the fetcher for a new pass.
/// </summary>
public sealed class FreshnessStamp : Component, IUpdatable
{
    /// <summary>The live refresh comes every 20 s plus the request time; two missed refreshes mean it stopped.</summary>
    public const float DefaultStaleAfterSeconds = 45;

    public Text? TxtUpdated;

    /// <summary>The stamp's own button: pressable only while it says the live updates stopped.</summary>
    public Button? ReloadButton;

    /// <summary>Where to look for match cards (the screen's canvas).</summary>
    public GameObject? CardsRoot;

    public float StaleAfterSeconds = DefaultStaleAfterSeconds;

    public const string StoppedText = "live updates stopped, tap to retry";

    private double _screenStart;
    private long _shownSeconds = -1;
    private bool _shownStale;
    private bool _shownStopped;

    /// <summary>Seconds since the last fixtures document of series 0 was stored (or, before any, since the screen started).</summary>
    public double AgeSeconds => Time.UnscaledNow - (GameConstants.Series0StoredAt ?? _screenStart);

    /// <summary>True while the stamp shows the warning colour.</summary>
    public bool IsStale => _shownStale || _shownStopped;

    /// <summary>True while the stamp says a failure stopped the live updates.</summary>
    public bool SaysStopped => _shownStopped;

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
        long seconds = (long)age;
        if (seconds != _shownSeconds || Stopped() != _shownStopped)
        {
            Refresh();
        }

        // Its text changes with the clock alone: the loop must come back when the next second starts.
        Engine.WakeAtNextWholeSecond(age);
    }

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
        _shownStale = seconds >= StaleAfterSeconds && AnyCardSaysLive();

        // Only then: a pressable stamp would keep toasts out of the header for nothing.
        if (ReloadButton is not null)
        {
            ReloadButton.Interactable = _shownStopped;
        }

        if (TxtUpdated is null)
        {
            return;
        }

        TxtUpdated.Value = _shownStopped ? Describe(seconds) + " · " + StoppedText : Describe(seconds);
        TxtUpdated.Color = IsStale ? Theme.Warning : Theme.TextMuted;
    }

    private static bool Stopped() => FetchDataManager.Instance?.FixturesState == FixturesRoutineState.Failed;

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
