namespace Korvane.FeedServer.Tests;

/// <summary>A paused server (the live match moves only when a test says so) on a free loopback port.</summary>
public sealed class FeedServerFixture : IAsyncLifetime
{
    private EmbeddedFeedServer? server;

    public EmbeddedFeedServer Server => server ?? throw new InvalidOperationException("Not started.");

    public HttpClient Client { get; } = new();

    public async Task InitializeAsync()
    {
        server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        Client.BaseAddress = server.BaseUrl;
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }
}
