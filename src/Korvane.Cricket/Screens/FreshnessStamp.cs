using System.Globalization;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// "Updated 12 s ago" on the home panel: the age of the last fixtures document of series 0,
/// counted from the screen's start and from each live refresh. It turns to the warning colour
/// when no refresh came for a while (the live refresh stops after a failed request) although a
/// card on the screen still says "Live".
/// </summary>
public sealed class FreshnessStamp : Component
{
    /// <summary>The live refresh comes every 20 s plus the request time; two missed refreshes mean it stopped.</summary>
    public const float DefaultStaleAfterSeconds = 45;

    public Text? TxtUpdated;

    /// <summary>Where to look for match cards (the screen's canvas).</summary>
    public GameObject? CardsRoot;

    public float StaleAfterSeconds = DefaultStaleAfterSeconds;

    private double _lastUpdate;
    private long _shownSeconds = -1;
    private bool _shownStale;

    /// <summary>Seconds since the last fixtures document of series 0 arrived (or the screen started).</summary>
    public double AgeSeconds => Time.UnscaledNow - _lastUpdate;

    /// <summary>True while the stamp shows the warning colour.</summary>
    public bool IsStale => _shownStale;

    protected override void Awake()
    {
        _lastUpdate = Time.UnscaledNow;
        FetchDataManager.OnScoreUpdated += FetchDataManager_OnScoreUpdated;
    }

    protected override void OnDestroy() => FetchDataManager.OnScoreUpdated -= FetchDataManager_OnScoreUpdated;

    public void FetchDataManager_OnScoreUpdated()
    {
        _lastUpdate = Time.UnscaledNow;
        Refresh();
    }

    protected override void Update()
    {
        long seconds = (long)AgeSeconds;
        if (seconds != _shownSeconds)
        {
            Refresh();
        }
    }

    /// <summary>Rewrites the text and colour now (once a second from the frame tick).</summary>
    public void Refresh()
    {
        long seconds = Math.Max(0, (long)AgeSeconds);
        _shownSeconds = seconds;
        _shownStale = seconds >= StaleAfterSeconds && AnyCardSaysLive();
        if (TxtUpdated is null)
        {
            return;
        }

        TxtUpdated.Value = Describe(seconds);
        TxtUpdated.Color = _shownStale ? Theme.Warning : Theme.TextMuted;
    }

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
