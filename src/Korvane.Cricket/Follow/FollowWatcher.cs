using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Platform.Desktop;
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

    // Series last seen as the last visit's kept copies, left unobserved until fresh ones come.
    private readonly bool[] _skippedKept = new bool[3];

    /// <summary>After a screen load: the three series as they stand (the first time, what was there before the app looked).</summary>
    public void FetchDataManager_OnFixturesLoaded()
    {
        for (int series = 0; series < GameConstants.AllSeries.Length; series++)
        {
            ObserveSeries(series);
        }
    }

    /// <summary>After a live refresh of series 0, or fresh fixtures in place of kept ones (then every series that was kept).</summary>
    public void FetchDataManager_OnScoreUpdated()
    {
        for (int series = 0; series < GameConstants.AllSeries.Length; series++)
        {
            if (series == 0 || (series < _skippedKept.Length && _skippedKept[series]))
            {
                ObserveSeries(series);
            }
        }
    }

    public void MatchCentre_OnMatchDocument(int series, int match, MatchDocument document) =>
        Tell(_tracker.Observe(series, document, FollowedTeams.IsFollowed));

    private void ObserveSeries(int series)
    {
        // What changed between the last visit's kept copy and the fresh one happened while the
        // app was not looking: the first fresh copy is what was there before it looked.
        bool kept = FetchDataManager.Instance?.IsSeriesFromKept(series) == true;
        if (series < _skippedKept.Length)
        {
            _skippedKept[series] = kept;
        }

        if (!kept && GameConstants.AllSeries[series]?.Fixtures is { } fixtures)
        {
            Tell(_tracker.Observe(series, fixtures, FollowedTeams.IsFollowed));
        }
    }

    /// <summary>How long a wicket's alert may wait for its match document before it goes without the batter.</summary>
    public double BatterLookupSeconds = 5;

    private void Tell(List<FollowEvent> found)
    {
        // The tracker has remembered them all; only the kinds the settings ask for are told.
        var events = found.Where(e => AppSettings.Current.Alerts(e.Kind)).ToList();

        // The fixtures say a wicket fell, not whose: the match document names him, his score and how
        // he went. Events keep their order: those after a wicket wait for its lookup.
        _waiting.AddRange(events);
        Drain();
    }

    private readonly List<FollowEvent> _waiting = [];
    private bool _lookingUp;

    private void Drain()
    {
        while (!_lookingUp && _waiting.Count > 0)
        {
            var next = _waiting[0];
            if (next is { Kind: FollowEventKind.Wicket, Match: >= 0 })
            {
                _lookingUp = true;
                StartCoroutine(TellWithBatter(next));
                return;
            }

            _waiting.RemoveAt(0);
            TellNow([next]);
        }
    }

    private System.Collections.IEnumerator TellWithBatter(FollowEvent wicket)
    {
        var request = Korvane.Platform.Net.WebRequest.Get(FeedUrls.Build(FeedUrls.MatchPath(wicket.Series, wicket.Match)));
        request.Timeout = TimeSpan.FromSeconds(BatterLookupSeconds);
        yield return request.SendWebRequest();
        _waiting.Remove(wicket);
        _lookingUp = false;
        TellNow([request.Succeeded ? WithBatter(wicket, request.Text) : wicket]);
        Drain();
    }

    /// <summary>The wicket's text from its match document; as it was when the document cannot be read or does not have that wicket.</summary>
    public static FollowEvent WithBatter(FollowEvent wicket, string documentText)
    {
        if (!FeedJson.TryMapMatchDocument(documentText, out var document, out _)
            || MatchDocument.RefusalFor(document, wicket.Series, wicket.Match) is not null
            || document.innings.LastOrDefault(i => i.team == wicket.Team) is not { } innings
            || wicket.Wicket < 1 || wicket.Wicket > innings.fallOfWickets.Count)
        {
            return wicket;
        }

        string score = wicket.Team == document.team_1 ? document.runs_1 : document.runs_2;
        return wicket with { Body = MatchEventTracker.WicketBody(innings, innings.fallOfWickets[wicket.Wicket - 1], score, document.result) };
    }

    private void TellNow(List<FollowEvent> events)
    {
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
