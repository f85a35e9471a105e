using Korvane.FeedServer;
using Korvane.Platform.Runtime;
using Korvane.Platform.Storage;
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
    private readonly AppSettings _settings;
    private readonly ILogger _log;
    private readonly KeptNames? _keptNames;
    private EmbeddedFeedServer? _server;

    /// <param name="starting">The server's start, already under way.</param>
    /// <param name="settings">Takes the server's address and series names once it listens.</param>
    /// <param name="queue">The main thread's queue: the settings change and the callers run there.</param>
    /// <param name="framesWait">
    /// Counts the start as work in flight, which a headless host that waits for the network
    /// waits for before its next frame (an unpaced run); otherwise the frames go on meanwhile.
    /// </param>
    /// <param name="keptNames">Names the server by what it serves in the kept copies, not by its port, so the next run finds them.</param>
    public EmbeddedFeedStart(Task<EmbeddedFeedServer> starting, AppSettings settings, MainThreadQueue queue, ILogger log, bool framesWait = false, KeptNames? keptNames = null)
    {
        ArgumentNullException.ThrowIfNull(starting);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);
        _settings = settings;
        _log = log;
        _keptNames = keptNames;
        if (framesWait)
        {
            queue.Await(starting, Listening, Failed);
            return;
        }

        // Posted rather than awaited through the queue's count of work in flight: a headless
        // host that waits for that work before each frame would not draw until the server listens.
        starting.ContinueWith(
            done => queue.Post(() =>
            {
                if (done.IsCompletedSuccessfully)
                {
                    Listening(done.Result);
                }
                else
                {
                    Failed(done.Exception?.GetBaseException() ?? new OperationCanceledException());
                }
            }),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>True once the server listens (or failed to start) and the settings hold its address.</summary>
    public bool IsReady { get; private set; }

    private void Listening(EmbeddedFeedServer server)
    {
        _server = server;
        string address = server.BaseUrl.ToString();
        Startup.PlayerSettings.EmbeddedFeedUrl = address;
        _keptNames?.Alias(address, KeptName(server));

        // The player may have named another server in the meantime: that one stays.
        if (_settings.FeedBaseUrl.Length == 0)
        {
            _settings.FeedBaseUrl = address;
            FollowCurrentFeed();
        }

        _log.LogInformation("Embedded feed server at {Url}", address);
        Ready();
    }

    /// <summary>
    /// The feed address changed during the run: the series titles and the data credit become those
    /// of the feed read now, this server's when it is the one again, the defaults for another.
    /// </summary>
    public void FollowCurrentFeed()
    {
        if (_server is { } server && _settings.FeedBaseUrl == server.BaseUrl.ToString())
        {
            _settings.FollowFeed(server.SeriesTitles, server.IsSample);
            return;
        }

        _settings.FollowFeed(null, isSample: false);
    }

    /// <summary>The name the server's documents and pictures are kept under: what it serves, whatever its port.</summary>
    public static string KeptName(EmbeddedFeedServer server) => "app-feed://" + server.ContentName + "/";

    private void Failed(Exception error)
    {
        _log.LogError("The embedded feed server did not start: {Error}", error.Message);
        Ready();
    }

    private void Ready()
    {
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
    }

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
