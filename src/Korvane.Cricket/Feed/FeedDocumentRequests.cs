using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Korvane.Cricket.State;
using Korvane.Platform.Net;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Feed;

/// <summary>
/// The requests of <see cref="FetchDataManager"/>: one document's GET, kept on disk and timed
/// out, its body mapped on the thread pool and stored or refused, and the picture downloads
/// with their share of the picture budget.
/// </summary>
internal sealed class FeedDocumentRequests(FetchDataManager fetch)
{
    /// <summary>One of the feed mapper's readers (<see cref="FeedJson"/>).</summary>
    public delegate bool TryMap<T>(string body, [NotNullWhen(true)] out T? data, out string error, ICollection<string>? cuts)
        where T : class;

    // Documents whose cut lists were logged: a live refresh reads the same document every 20 s.
    private readonly HashSet<string> _cutsLogged = new(StringComparer.Ordinal);

    /// <summary>The form that asks for the fixtures of <paramref name="series"/>.</summary>
    public static Dictionary<string, string> SeriesForm(int series) =>
        new() { ["Flag"] = series.ToString(CultureInfo.InvariantCulture) };

    /// <summary>
    /// A picture download whose kept size gives each of the picture slots an equal share of the
    /// budget; the picture is kept on disk for the next start (<paramref name="fromDisk"/>: only read from there).
    /// </summary>
    public ImageDownload Picture(string url, bool fromDisk = false)
    {
        int slots = GameConstants.Img_LiveHomePanelFeedData.Length + GameConstants.Img_MoreGamesData.Length;
        var download = fromDisk ? ImageDownload.FromDisk(url) : ImageDownload.Get(url);
        download.KeepOnDisk = true;
        download.MaxKeptBytes = FetchDataManager.PictureBudgetBytes / slots;
        download.Timeout = TimeSpan.FromSeconds(fetch.PictureTimeoutSeconds);
        return download;
    }

    /// <summary>
    /// GETs one document, maps it and hands it to <paramref name="store"/>. A failed request writes
    /// "No data available" (and a start-up document's failure counts towards <see cref="FetchDataManager.NoInternet"/>
    /// during the start-up); a body that does not map is logged and stored nowhere. Either way the
    /// document is marked failed, so it can be asked for again.
    /// </summary>
    public IEnumerator GetDocument<T>(string url, FeedDocument document, TryMap<T> map, string what, Action<T> store)
        where T : class
    {
        var request = WebRequest.Get(url);

        // The start-up documents are kept for the next run's start, the tournament table for when the network does not answer.
        request.KeepOnDisk = true;
        request.Timeout = TimeSpan.FromSeconds(fetch.DocumentTimeoutSeconds);
        yield return request.SendWebRequest();

        if (!request.Succeeded)
        {
            if (document != FeedDocument.TournamentTable && !fetch.IsStartupComplete)
            {
                fetch.noDataCounter++;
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
                    fetch.StoredFromKept(document, kept.StoredAt);
                    store(keptData);
                    yield break;
                }
            }

            fetch.Fail(document, unreadable: false);
            yield break;
        }

        var mapping = Map(request.Text, map);
        yield return mapping;
        if (Stored(mapping, what) is { } data)
        {
            fetch.Stored(document);
            store(data);
        }
        else
        {
            fetch.Fail(document, unreadable: true);
        }
    }

    /// <summary>Maps a body on the thread pool: a document near the size cap takes far longer than a frame.</summary>
    public static BackgroundWork<Mapped<T>> Map<T>(string body, TryMap<T> map)
        where T : class =>
        BackgroundWork<Mapped<T>>.Run(() =>
        {
            var cuts = new List<string>();
            return map(body, out var data, out string error, cuts) ? new Mapped<T>(data, string.Empty, cuts) : new Mapped<T>(null, error, cuts);
        });

    /// <summary>The mapped document, back on the main thread, or null (logged) when it did not map.</summary>
    public T? Stored<T>(BackgroundWork<Mapped<T>> mapping, string what)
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

    public sealed record Mapped<T>(T? Data, string Error, List<string> Cuts)
        where T : class;
}
