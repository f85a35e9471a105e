using Korvane.FeedServer;

namespace Korvane.EndToEnd.Tests;

/// <summary>
/// What every end-to-end test starts from: a temp folder for the app's data and configuration and
/// an embedded feed server on loopback that plays its matches without waiting between balls. Both
/// go away after each test.
/// </summary>
public abstract class AppOnFeedServer : IAsyncLifetime
{
    private EmbeddedFeedServer? _server;

    protected AppOnFeedServer(string dirPrefix) =>
        Dir = Directory.CreateTempSubdirectory(dirPrefix).FullName;

    /// <summary>The temp folder the app keeps its data and configuration in.</summary>
    protected string Dir { get; }

    /// <summary>The running feed server.</summary>
    protected EmbeddedFeedServer Server => _server ?? throw new InvalidOperationException("The feed server has not started.");

    public async Task InitializeAsync() =>
        _server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        Directory.Delete(Dir, recursive: true);
    }
}
