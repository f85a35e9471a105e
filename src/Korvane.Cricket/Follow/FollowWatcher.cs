using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Follow;

/// <summary>
/// Watches the documents the app already reads (the fixtures after each screen load and each
/// live refresh, a match document whenever the match centre reads one) for events of followed
/// teams, and tells the player: a toast in the window and, unless the setting turns them off,
/// a desktop notification. Lives on the fetcher's keep-alive object, so an event is never told
/// twice, however often the screens change.
/// </summary>
public sealed class FollowWatcher : Component
{
    private readonly MatchEventTracker _tracker = new();
    private readonly List<FollowEvent> _told = [];
    private bool _toldUnavailable;

    /// <summary>Every event told so far, oldest first.</summary>
    public IReadOnlyList<FollowEvent> Told => _told;

    protected override void Awake()
    {
        FetchDataManager.OnFixturesLoaded += FetchDataManager_OnFixturesLoaded;
        FetchDataManager.OnScoreUpdated += FetchDataManager_OnScoreUpdated;
        MatchCentre.OnMatchDocument += MatchCentre_OnMatchDocument;
    }

    protected override void OnDestroy()
    {
        FetchDataManager.OnFixturesLoaded -= FetchDataManager_OnFixturesLoaded;
        FetchDataManager.OnScoreUpdated -= FetchDataManager_OnScoreUpdated;
        MatchCentre.OnMatchDocument -= MatchCentre_OnMatchDocument;
    }

    /// <summary>After a screen load: the three series as they stand (the first time, what was there before the app looked).</summary>
    public void FetchDataManager_OnFixturesLoaded()
    {
        for (int series = 0; series < GameConstants.AllSeries.Length; series++)
        {
            ObserveSeries(series);
        }
    }

    /// <summary>After a live refresh of series 0.</summary>
    public void FetchDataManager_OnScoreUpdated() => ObserveSeries(0);

    public void MatchCentre_OnMatchDocument(int series, int match, MatchDocument document) =>
        Tell(_tracker.Observe(series, document, FollowedTeams.IsFollowed));

    private void ObserveSeries(int series)
    {
        if (GameConstants.AllSeries[series]?.Fixtures is { } fixtures)
        {
            Tell(_tracker.Observe(series, fixtures, FollowedTeams.IsFollowed));
        }
    }

    private void Tell(List<FollowEvent> found)
    {
        // The tracker has remembered them all; only the kinds the settings ask for are told.
        var events = found.Where(e => AppSettings.Current.Alerts(e.Kind)).ToList();
        if (events.Count == 0)
        {
            return;
        }

        _told.AddRange(events);
        var overlay = Engine.Services.TryGet<ServiceOverlay>();
        var desktop = AppSettings.Current.DesktopNotifications ? Engine.Services.TryGet<IDesktopNotifier>() : null;
        foreach (var e in events)
        {
            Debug.Log("Followed team: " + LogText.Of(e.Summary));
            desktop?.Notify(e.Summary, e.Body);
        }

        if (!_toldUnavailable && desktop is FreedesktopNotifier { UnavailableReason: { } why })
        {
            _toldUnavailable = true;
            Debug.Log("A desktop notification could not be sent: " + LogText.Of(why));
        }

        // One toast at a time: the newest event is the one to read.
        overlay?.Toast(events[^1].Summary, PopupGravity.Top);
    }
}
