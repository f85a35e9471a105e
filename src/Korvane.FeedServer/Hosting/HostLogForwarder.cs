using Microsoft.Extensions.Logging;

namespace Korvane.FeedServer.Hosting;

/// <summary>
/// The embedded web host's log, handed to the log its host gave the server: a console logger of
/// the host's own would be a second queue and thread on the same console for a few warnings.
/// </summary>
internal sealed class HostLogForwarder(ILogger log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => log;

    public void Dispose()
    {
        // The log belongs to the server's host, which disposes it.
    }
}
