using Microsoft.Extensions.Hosting;

namespace Korvane.FeedServer.Hosting;

/// <summary>
/// The host's lifetime when embedded: the default console lifetime would take over Ctrl+C and
/// SIGTERM, stopping the feed server and keeping the app from exiting. The app owns those.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
