using Korvane.Platform.Net;
using Korvane.Platform.Storage;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Copies kept while the app's own server was named by its port ("GET http://127.0.0.1:40123/…"):
/// the port changes every run, so nothing reads them again, and with the server now named by
/// what it serves nothing would push them out either. The first start on that server with a kept
/// folder drops them once, with every other copy of a plain http loopback address (another server
/// on this machine that is not read now), and leaves a mark so later starts do not look again. A
/// start on another feed looks at nothing: a feed on this machine may serve its pictures from
/// another port of it.
/// </summary>
internal static class OldKeptCopies
{
    /// <summary>The mark in the kept folder: its copies were looked through.</summary>
    public const string MarkName = ".named-by-content";

    /// <summary>Drops the old copies from <paramref name="stores"/> unless the mark is there; nothing is made when <paramref name="keptFolder"/> does not exist yet.</summary>
    public static void DropOnce(string keptFolder, IReadOnlyList<KeptDocuments> stores, ILogger log)
    {
        string mark = Path.Combine(keptFolder, MarkName);
        try
        {
            if (!Directory.Exists(keptFolder) || File.Exists(mark))
            {
                return;
            }

            int dropped = stores.Sum(store => store.Drop(IsLoopbackCopy));
            File.WriteAllText(mark, "Kept copies name the app's own server by what it serves.\n");
            if (dropped > 0)
            {
                log.LogInformation("Dropped {Count} kept copies named by an old port of the app's own server", dropped);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the next start looks again.
            log.LogWarning("The old kept copies could not be looked through: {Error}", ex.Message);
        }
    }

    /// <summary>Whether a kept copy's key ("GET address", "POST address" and its form lines) names a plain http loopback address.</summary>
    public static bool IsLoopbackCopy(string key)
    {
        int space = key.IndexOf(' ', StringComparison.Ordinal);
        int end = key.IndexOf('\n', StringComparison.Ordinal);
        string url = space < 0 ? string.Empty : end < 0 ? key[(space + 1)..] : key[(space + 1)..end];
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && WebAddress.IsLoopback(uri);
    }
}
