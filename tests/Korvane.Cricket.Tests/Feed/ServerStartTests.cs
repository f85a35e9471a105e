/*
 * Controls when the embedded feed server counts as started by giving the app a task that the test
 * completes itself. OnServerStart builds the app around that task, LoadStart opens the start
 * screen and returns its fetcher, and the test then sets a result or an exception. The outcome
 * reaches the app through the engine's main-thread queue, so WaitForPost has to come before frames
 * are counted. The last test instead makes the frame itself wait for the server.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Startup;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>The app's own feed server starts beside the first frames, not before them.</summary>
[Collection("Engine")]
public sealed class ServerStartTests : IDisposable
{
    /// <summary>
    /// The address is static and would outlast the app; xUnit disposes the class after each test,
    /// so the next one starts without it.
    /// </summary>
    public void Dispose() => PlayerSettings.EmbeddedFeedUrl = null;

    [Fact]
    public async Task The_start_screen_is_drawn_while_the_server_starts_and_the_documents_are_asked_for_once_it_listens()
    {
        // With this option SetResult does not run the awaiting code inline on the test's thread,
        // so the result arrives from a worker.
        var starting = new TaskCompletionSource<EmbeddedFeedServer>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var app = OnServerStart(starting.Task);
        app.Host.TrackRedraws = true;
        var fetcher = LoadStart(app);

        app.Host.Frames(30);

        // Drawn and waiting: loading, nothing asked for, no address yet.
        Assert.Equal(ScreenNames.Start, app.Engine.ScreenName);
        Assert.True(app.Host.Renders >= 1);
        Assert.Equal(FetchDataManager.StartupDocuments, fetcher.StartupDocumentsIn(DocumentState.Loading).Count);
        Assert.Equal(0, app.Engine.MainThread.InFlight);
        Assert.Equal("", app.Settings.FeedBaseUrl);

        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        starting.SetResult(server);
        WaitForPost(app);

        Assert.True(app.Host.RunUntil(() => fetcher.IsStartupComplete, 3_000));
        Assert.Equal(server.BaseUrl.ToString(), app.Settings.FeedBaseUrl);
        Assert.True(PlayerSettings.EmbeddedFeed);
        // The base address ends in a slash and the path brings its own, so one is trimmed before
        // they are joined.
        Assert.Equal(server.BaseUrl.ToString().TrimEnd('/') + FeedUrls.FixturesPath, fetcher.URL_AllMatches);
        Assert.Equal(0, fetcher.FailedStartupDocuments);
    }

    [Fact]
    public void A_server_that_does_not_start_leaves_the_start_screen_with_its_failure_to_show()
    {
        var starting = new TaskCompletionSource<EmbeddedFeedServer>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var app = OnServerStart(starting.Task);
        var fetcher = LoadStart(app);
        app.Host.Frames(5);

        // A failed start takes the same way as a good one: it is posted to the main thread, and a
        // later frame counts all the start-up documents as failed.
        starting.SetException(new IOException("Address already in use"));
        WaitForPost(app);

        Assert.True(app.Host.RunUntil(() => fetcher.FailedStartupDocuments == FetchDataManager.StartupDocuments, 3_000));
        Assert.Equal(ScreenNames.Start, app.Engine.ScreenName);
        Assert.False(fetcher.IsStartupComplete);
    }

    [Fact]
    public async Task Where_the_frames_wait_for_the_network_the_first_frame_waits_for_the_server_too()
    {
        // The server listens before the app is built; only the news of it is held back, by the 200
        // ms below.
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        var starting = new TaskCompletionSource<EmbeddedFeedServer>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var app = OnServerStart(starting.Task, framesWait: true);
        app.Host.WaitForNetwork = true;
        var fetcher = LoadStart(app);
        _ = Task.Run(async () =>
        {
            await Task.Delay(200);
            starting.SetResult(server);
        });

        // This single step has to last until the task completes. If it returned earlier, the
        // address checks below would find no server yet.
        app.Host.Step();

        // Listening before the fetcher's first frame: it asks the server at once, at its address.
        Assert.Equal(server.BaseUrl.ToString(), app.Settings.FeedBaseUrl);
        Assert.Equal(server.BaseUrl.ToString().TrimEnd('/') + FeedUrls.FixturesPath, fetcher.URL_AllMatches);
        Assert.True(app.Host.RunUntil(() => fetcher.IsStartupComplete, 600));
        Assert.Equal(0, fetcher.FailedStartupDocuments);
    }

    /// <summary>An app whose own server's start is <paramref name="starting"/>, with the start screen and a bare home.</summary>
    private static TestApp OnServerStart(Task<EmbeddedFeedServer> starting, bool framesWait = false) =>
        TestApp.Create()
            .DesktopServices()
            .Services((engine, settings) =>
            {
                // The task may still be unfinished here, so the app is built without waiting for
                // it; framesWait decides whether the frames do.
                engine.Services.Set(new EmbeddedFeedStart(starting, settings, engine.MainThread, NullLogger.Instance, framesWait));
                return null;
            })
            .Screen(ScreenNames.Start, StartScreenLayout.Build)
            .Screen(ScreenNames.Fixtures, _ => UiBuilder.Canvas("Home"))
            .Build();

    /// <summary>Opens the start screen; its fetcher.</summary>
    private static FetchDataManager LoadStart(TestApp app)
    {
        // The fetcher sits on an object that the start screen's layout builds, so it can be looked
        // up only after this load.
        app.Engine.LoadFirstScreen(ScreenNames.Start);
        return app.Engine.Find(StartScreenLayout.FeedManagerName)!.GetComponent<FetchDataManager>()!;
    }

    // The server's news comes back on a worker; the frames after it are counted, not timed.
    private static void WaitForPost(TestApp app) =>
        Assert.True(SpinWait.SpinUntil(() => app.Engine.MainThread.HasPending, TimeSpan.FromSeconds(30)));
}
