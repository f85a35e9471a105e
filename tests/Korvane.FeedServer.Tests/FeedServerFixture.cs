namespace Korvane.FeedServer.Tests;

/// <summary>A paused server (the live match moves only when a test says so) on a free loopback port.</summary>
public sealed class FeedServerFixture : IAsyncLifetime
{
    private EmbeddedFeedServer? _server;

    public EmbeddedFeedServer Server => _server ?? throw new InvalidOperationException("Not started.");

    public HttpClient Client { get; } = new();

    public async Task InitializeAsync()
    {
        _server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        Client.BaseAddress = _server.BaseUrl;
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
