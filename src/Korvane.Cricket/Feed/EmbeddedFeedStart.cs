using Korvane.FeedServer;
using Korvane.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Feed;

/// <summary>
/// The app's own feed server while it starts (reading the archive takes about half a second):
/// the window and the start screen do not wait for it. Once it listens, its address and series
/// names go into the settings on the main thread and whoever asked to be told (the fetcher)
/// runs. A server that fails to start is logged; the fetcher then asks anyway and the start
/// screen shows the failure with its Retry.
/// </summary>
public sealed class EmbeddedFeedStart
{
    private readonly List<(Component Owner, Action Ready)> _waiting = [];

    /// <param name="starting">The server's start, already under way.</param>
    /// <param name="settings">Takes the server's address and series names once it listens.</param>
    /// <param name="queue">The main thread's queue: the settings change and the callers run there.</param>
    public EmbeddedFeedStart(Task<EmbeddedFeedServer> starting, AppSettings settings, MainThreadQueue queue, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(starting);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);

        // Posted rather than awaited through the queue's in-flight count: a headless host waits
        // for work in flight before each frame, and the frames must not wait for the server.
        starting.ContinueWith(
            done => queue.Post(() =>
            {
                if (done.IsCompletedSuccessfully)
                {
                    EmbeddedFeedServer server = done.Result;
                    string address = server.BaseUrl.ToString();
                    Startup.PlayerSettings.EmbeddedFeedUrl = address;

                    // The player may have named another server in the meantime: that one stays.
                    if (settings.FeedBaseUrl.Length == 0)
                    {
                        settings.FeedBaseUrl = address;
                        settings.FollowFeed(server.SeriesTitles, server.IsSample);
                    }

                    log.LogInformation("Embedded feed server at {Url}", address);
                }
                else
                {
                    log.LogError("The embedded feed server did not start: {Error}", done.Exception?.GetBaseException().Message ?? "cancelled");
                }

                IsReady = true;
                var waiting = _waiting.ToArray();
                _waiting.Clear();
                foreach (var (owner, ready) in waiting)
                {
                    if (!owner.IsDestroyed)
                    {
                        ready();
                    }
                }
            }),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>True once the server listens (or failed to start) and the settings hold its address.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Runs <paramref name="ready"/> on the main thread once the server listens, unless <paramref name="owner"/> is destroyed by then; at once when it already does.</summary>
    public void WhenReady(Component owner, Action ready)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(ready);
        if (IsReady)
        {
            ready();
            return;
        }

        _waiting.Add((owner, ready));
    }
}
