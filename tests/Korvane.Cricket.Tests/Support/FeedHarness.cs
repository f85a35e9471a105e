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

    private FeedHarness(EmbeddedFeedServer server, HeadlessHost host)
    {
        Server = server;
        Host = host;
    }

    public EmbeddedFeedServer Server { get; }

    public HeadlessHost Host { get; }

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
        var harness = await CreateAsync(options);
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
        var harness = await CreateAsync(options);
        harness.Engine.RegisterScreen(ScreenNames.Start, StartScreenLayout.Build);
        harness.Engine.RegisterScreen(ScreenNames.Fixtures, _ => UiBuilder.Canvas("Home"));
        harness.Engine.RegisterScreen(ScreenNames.Game, _ => UiBuilder.Canvas("Game"));
        harness.Engine.LoadFirstScreen(ScreenNames.Start);
        configure?.Invoke(harness.Fetcher);
        return harness;
    }

    private static async Task<FeedHarness> CreateAsync(FeedServerOptions? options)
    {
        GameConstants.Reset();
        var server = await EmbeddedFeedServer.StartAsync(options ?? new FeedServerOptions { SecondsPerBall = 0 });
        AppSettings.Current = new AppSettings { FeedBaseUrl = server.BaseUrl.ToString() };
        var host = new HeadlessHost();
        // The fetcher's hook is never removed while the app runs; a test run must not leave it.
        host.Teardown.Add(FetchDataManager.ReleaseScreenLoadedHooks);
        host.LeakChecks.Add(FetchDataManager.LeftSubscribers);
        host.Engine.RegisterScreen(OtherScreen, _ => UiBuilder.Canvas("Other"));
        return new FeedHarness(server, host);
    }

    /// <summary>Steps one frame at a time until <paramref name="condition"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3_000) => Host.RunUntil(condition, maxFrames);

    public async ValueTask DisposeAsync()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            await Server.DisposeAsync();
            AppSettings.Current = new AppSettings();
            GameConstants.Reset();
        }
    }
}
