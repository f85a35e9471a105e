using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.FeedServer;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// A headless app reading from a real feed server on loopback. <see cref="StartFetcherAsync"/>
/// builds a bare screen with only the fetcher on its keep-alive object; <see cref="StartAppAsync"/>
/// builds the real start screen (gate, fetcher, services) with empty stand-ins for the other
/// screens. Disposing tears everything down and fails when a notification kept a subscriber.
/// </summary>
public sealed class FeedHarness : IAsyncDisposable
{
    public const string FetcherScreen = "Test_Fetcher";
    public const string OtherScreen = "Test_Other";

    private readonly TestApp _app;

    private FeedHarness(EmbeddedFeedServer server, TestApp app)
    {
        Server = server;
        _app = app;
    }

    public EmbeddedFeedServer Server { get; }

    public HeadlessHost Host => _app.Host;

    public Engine Engine => Host.Engine;

    public IReadOnlyList<string> Log => Host.LogLines;

    /// <summary>The fetcher on the keep-alive "FeedManager" object.</summary>
    public FetchDataManager Fetcher =>
        Engine.Find(StartScreenLayout.FeedManagerName)?.GetComponent<FetchDataManager>() ?? throw new InvalidOperationException("No fetcher.");

    /// <summary>
    /// The fetcher alone. <paramref name="configure"/> may change its designer fields (its
    /// addresses) before it wakes; <paramref name="keepAlive"/> false leaves it on the screen.
    /// </summary>
    public static async Task<FeedHarness> StartFetcherAsync(FeedServerOptions? options = null, Action<FetchDataManager>? configure = null, bool keepAlive = true)
    {
        var harness = await CreateAsync(options, services: false);
        harness.Engine.RegisterScreen(FetcherScreen, _ =>
        {
            var go = new GameObject(StartScreenLayout.FeedManagerName);
            go.AddComponent<FetchDataManager>(f => configure?.Invoke(f));
            if (keepAlive)
            {
                go.AddComponent<DontDestroyThis>();
            }
        });
        harness.Engine.LoadFirstScreen(FetcherScreen);
        return harness;
    }

    /// <summary>The real start screen; the home and game screens are empty stand-ins.</summary>
    public static async Task<FeedHarness> StartAppAsync(FeedServerOptions? options = null, Action<FetchDataManager>? configure = null)
    {
        var harness = await CreateAsync(options, services: true);
        harness.Engine.RegisterScreen(ScreenNames.Start, StartScreenLayout.Build);
        harness.Engine.RegisterScreen(ScreenNames.Fixtures, _ => UiBuilder.Canvas("Home"));
        harness.Engine.RegisterScreen(ScreenNames.Game, _ => UiBuilder.Canvas("Game"));
        harness.Engine.LoadFirstScreen(ScreenNames.Start);
        configure?.Invoke(harness.Fetcher);
        return harness;
    }

    /// <summary>The start screen builds the services object, so the app's run needs the desktop services; the fetcher alone does not.</summary>
    private static async Task<FeedHarness> CreateAsync(FeedServerOptions? options, bool services)
    {
        var server = await EmbeddedFeedServer.StartAsync(options ?? new FeedServerOptions { SecondsPerBall = 0 });
        var builder = TestApp.Create(new AppSettings { FeedBaseUrl = server.BaseUrl.ToString() })
            .Screen(OtherScreen, _ => UiBuilder.Canvas("Other"));
        if (services)
        {
            builder.DesktopServices();
        }

        return new FeedHarness(server, builder.Build());
    }

    /// <summary>Steps one frame at a time until <paramref name="condition"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3_000) => Host.RunUntil(condition, maxFrames);

    public async ValueTask DisposeAsync()
    {
        try
        {
            _app.Dispose();
        }
        finally
        {
            await Server.DisposeAsync();
        }
    }
}
