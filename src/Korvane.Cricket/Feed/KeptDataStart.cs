using System.Collections;
using Korvane.Cricket.State;
using Korvane.Platform.Net;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Storage;

namespace Korvane.Cricket.Feed;

/// <summary>
/// The start of <see cref="FetchDataManager"/> on the last visit's kept documents, before the
/// network answers: every start-up document read and mapped from disk, stored with its age,
/// and their pictures decoded from disk before home opens. Its routine runs on the fetcher.
/// </summary>
internal sealed class KeptDataStart(FetchDataManager fetch, FeedDocumentRequests requests)
{
    /// <summary>
    /// When the last visit kept every start-up document, they are stored at once and home opens
    /// on them while the network is asked; each series' age counts from when its document came. Anything
    /// missing or unreadable: the start-up goes as without them.
    /// </summary>
    public void Run(KeptDocuments kept)
    {
        var now = DateTimeOffset.UtcNow;
        var oldest = now;
        var lastAt = now;
        var keptAt = new DateTimeOffset[FetchDataManager.StartupDocuments];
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
            if (Body(WebRequest.PostForm(fetch.URL_AllMatches, FeedDocumentRequests.SeriesForm(i))) is not { } text || !FeedJson.TryMapFullCricketData(text, out var data, out _))
            {
                return;
            }

            series[i] = data;
            seriesAt[i] = lastAt;
        }

        keptAt[(int)FeedDocument.Fixtures] = seriesAt.Min();
        if (Body(WebRequest.Get(fetch.URL_IPLDATA)) is not { } liveText || !FeedJson.TryMapFullCricketData(liveText, out var live, out _))
        {
            return;
        }

        keptAt[(int)FeedDocument.LivePanel] = lastAt;
        if (Body(WebRequest.Get(fetch.URL_PLAYERSTATS)) is not { } statsText || !FeedJson.TryMapPlayerStatsTable(statsText, out var stats, out _))
        {
            return;
        }

        keptAt[(int)FeedDocument.PlayerStats] = lastAt;
        if (Body(WebRequest.Get(fetch.URL_PointsTable)) is not { } pointsText || !FeedJson.TryMapPointsTable(pointsText, out var points, out _))
        {
            return;
        }

        keptAt[(int)FeedDocument.PointsTable] = lastAt;

        for (int i = 0; i < series.Length; i++)
        {
            GameConstants.AllSeries[i] = series[i];
            fetch.SetSeriesKept(i, true);

            // Each series' cards and stamp count from when its document came.
            GameConstants.SeriesStoredAt[i] = Time.UnscaledNow - Math.Max(0, (now - seriesAt[i]).TotalSeconds);
        }

        GameConstants.LiveHomePanelMCData = live.LiveMatches;
        GameConstants.LiveHomePanelFeedData = live.LiveFeed;
        GameConstants.MoreGamesData = live.MoreGames;
        GameConstants.PSTableSeasonList = stats.FullTable;
        GameConstants.PointsTableSeasonList = points.FullTable;
        fetch.StartedFromKept(keptAt, oldest);
        Debug.Log($"Started from the last visit's documents, kept {(long)(now - oldest).TotalSeconds} s ago");
        fetch.StartCoroutine(OpenOnKeptPictures());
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
                var download = requests.Picture(url, fromDisk: true);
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
        fetch.dataLoadingCounter += 4;
    }
}
