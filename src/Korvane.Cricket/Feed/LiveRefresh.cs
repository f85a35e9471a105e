using System.Collections;
using Korvane.Cricket.State;
using Korvane.Platform.Net;
using Korvane.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Feed;

/// <summary>
/// The fixtures chain of <see cref="FetchDataManager"/>: the start-up passes for series 0, 1 and
/// 2, then the live refresh of series 0 every 20 seconds while it lists a "Live" match, with its
/// back-off after failures and the refresh the user asks for. Its routines run on the fetcher.
/// </summary>
internal sealed class LiveRefresh(FetchDataManager fetch, FeedDocumentRequests requests)
{
    private const string LiveType = "Live";

    /// <summary>The live refresh's cadence while the server answers.</summary>
    public const double RefreshSeconds = 20;

    /// <summary>The longest wait between two tries of a live refresh that keeps failing.</summary>
    public const double MaxRetrySeconds = 300;

    /// <summary>A refresh asked for between two live refreshes comes no sooner than this after the last document.</summary>
    public const double MinAskedRefreshSeconds = 5;

    // Live refreshes that failed in a row; 0 after a success.
    private int _failedRefreshes;

    // The fixtures chain's current routine, so a refresh the user asks for can end its wait.
    private Coroutine? _fixturesRoutine;

    /// <summary>Where the fixtures routine stands (start-up chain, live refresh).</summary>
    public FixturesRoutineState State { get; private set; }

    /// <summary>Live refreshes that failed in a row (0 after a success); the next try waits longer for each.</summary>
    public int FailedRefreshes => _failedRefreshes;

    /// <summary>
    /// The wait before the next try after <paramref name="failures"/> failed live refreshes in a
    /// row, before jitter: 20 s, 40 s, 80 s and so on, never above <see cref="MaxRetrySeconds"/>.
    /// </summary>
    public static double RetryDelay(int failures) =>
        Math.Min(MaxRetrySeconds, RefreshSeconds * Math.Pow(2, Math.Clamp(failures, 1, 16) - 1));

    /// <summary>The start-up load is under way (or waits for the app's own server).</summary>
    public void MarkLoading() => State = FixturesRoutineState.Loading;

    /// <summary>Starts the start-up chain with series <see cref="FetchDataManager.seriesID"/>.</summary>
    public void StartChain()
    {
        State = FixturesRoutineState.Loading;
        _fixturesRoutine = fetch.StartCoroutine(FetchFixtures());
    }

    /// <summary>
    /// The user asks for fresh scores once the start-up is in (see <see cref="FetchDataManager.Reload"/>).
    /// Returns whether a pass was started.
    /// </summary>
    public bool Refresh()
    {
        if (State == FixturesRoutineState.Retrying)
        {
            _fixturesRoutine?.Stop();
        }
        else if (State == FixturesRoutineState.Waiting)
        {
            if (GameConstants.Series0StoredAt is { } stored && Time.UnscaledNow - stored < MinAskedRefreshSeconds)
            {
                return false;
            }

            _fixturesRoutine?.Stop();
        }
        else if (State is not (FixturesRoutineState.Failed or FixturesRoutineState.Ended))
        {
            return false;
        }

        fetch.seriesID = 0;
        fetch.canUpdateScore = true;
        State = FixturesRoutineState.Refreshing;
        _fixturesRoutine = fetch.StartCoroutine(FetchFixtures());
        return true;
    }

    /// <summary>One pass: the fixtures of series <see cref="FetchDataManager.seriesID"/>; the chain and the live refresh follow from here.</summary>
    private IEnumerator FetchFixtures()
    {
        if (fetch.seriesID < 0 || fetch.seriesID >= GameConstants.AllSeries.Length)
        {
            Debug.LogError($"No series slot {fetch.seriesID}; the fixtures chain stops");
            yield break;
        }

        var request = WebRequest.PostForm(fetch.URL_AllMatches, FeedDocumentRequests.SeriesForm(fetch.seriesID));
        request.KeepOnDisk = true;
        request.Timeout = TimeSpan.FromSeconds(fetch.DocumentTimeoutSeconds);
        yield return request.SendWebRequest();

        if (!request.Succeeded)
        {
            fetch.noDataCounter++;
            Debug.Log("No data available" + LogText.Of(request.Error));
            if (fetch.canUpdateScore)
            {
                yield return RetryLater();
                yield break;
            }

            StopFixtures(unreadable: false);
            yield break;
        }

        string what = $"Fixtures of series {fetch.seriesID}";
        var mapping = FeedDocumentRequests.Map<FullCricketData>(request.Text, FeedJson.TryMapFullCricketData);
        yield return mapping;
        if (requests.Stored(mapping, what) is not { } data)
        {
            if (fetch.canUpdateScore)
            {
                yield return RetryLater();
                yield break;
            }

            StopFixtures(unreadable: true);
            yield break;
        }

        if (fetch.canUpdateScore)
        {
            _failedRefreshes = 0;
        }

        GameConstants.AllSeries[fetch.seriesID] = data;
        GameConstants.SeriesStoredAt[fetch.seriesID] = Time.UnscaledNow;
        fetch.SetSeriesKept(fetch.seriesID, false);

        fetch.seriesID++;
        if (fetch.seriesID < 3 && !fetch.canUpdateScore)
        {
            _fixturesRoutine = fetch.StartCoroutine(FetchFixtures());
            yield break;
        }

        // The start-up chain's fresh fixtures in place of the kept ones the screens show: they follow as after a live refresh.
        bool replacedKept = !fetch.canUpdateScore && fetch.ShownFromKeptAt(FeedDocument.Fixtures) is not null;

        fetch.dataLoadingCounter++;
        State = FixturesRoutineState.Waiting;
        if (!fetch.canUpdateScore)
        {
            fetch.Stored(FeedDocument.Fixtures);
        }

        if (fetch.canUpdateScore || replacedKept)
        {
            fetch.canUpdateScore = false;
            fetch.RaiseScoreUpdated();
        }

        yield return new WaitForSeconds(RefreshSeconds);

        if (GameConstants.AllSeries[0]?.Fixtures.Find(f => f.type == LiveType) is null)
        {
            fetch.Engine.Log.Write(LogLevel.Debug, "Series 0 lists no live match: the live refresh ends");
            State = FixturesRoutineState.Ended;
            yield break;
        }

        fetch.Engine.Log.Write(LogLevel.Debug, "Series 0 lists a live match: refreshing it");
        fetch.seriesID = 0;
        fetch.canUpdateScore = true;
        State = FixturesRoutineState.Refreshing;
        _fixturesRoutine = fetch.StartCoroutine(FetchFixtures());
    }

    /// <summary>
    /// A live refresh failed: one bad answer or a dropped server must not end the live scores
    /// for the run, so the pass is tried again after a wait that doubles with each failure in a
    /// row (game time, as the 20 s cadence), a little shorter at random.
    /// </summary>
    private IEnumerator RetryLater()
    {
        _failedRefreshes++;
        double wait = RetryDelay(_failedRefreshes) * (1 - (fetch.RetryJitter * fetch.Engine.Random.NextFloat(0, 1)));
        fetch.Engine.Log.Write(LogLevel.Debug, $"Live refresh failed {_failedRefreshes} time(s) in a row: trying again in {wait:0.0} s");
        fetch.canUpdateScore = false;
        State = FixturesRoutineState.Retrying;
        yield return new WaitForSeconds(wait);

        fetch.seriesID = 0;
        fetch.canUpdateScore = true;
        State = FixturesRoutineState.Refreshing;
        _fixturesRoutine = fetch.StartCoroutine(FetchFixtures());
    }

    /// <summary>A start-up fixtures pass failed: the start screen offers Retry; the user can also start a new pass.</summary>
    private void StopFixtures(bool unreadable)
    {
        if (!fetch.canUpdateScore)
        {
            fetch.Fail(FeedDocument.Fixtures, unreadable);
        }

        fetch.canUpdateScore = false;
        State = FixturesRoutineState.Failed;
    }
}
