using System.Reflection;
using BenchmarkDotNet.Attributes;
using Korvane.Cricket;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.FeedServer;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;

namespace Korvane.Bench;

/// <summary>
/// One frame of the home screen (the frame's logic and layout, then the drawing submitted to
/// the null renderer) with every panel built: 3 series of 5 fixtures against 3 series of 60,
/// both with 12 seasons of points and player statistics, 10 news and 10 more-games cards.
/// Scroll occlusion should keep the two close: cards outside the lists' viewports are inactive.
/// </summary>
[MemoryDiagnoser]
public class HomeFrameBenchmarks
{
    private HeadlessHost? _host;

    [Params(5, 60)]
    public int FixturesPerSeries { get; set; }

    /// <summary>The objects on the screen once it is built (reported beside the timings).</summary>
    public int Objects { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        HomeSample.Load(FixturesPerSeries);
        _host = HomeSample.BuildHome();
        Objects = _host.Engine.AllObjects().Count();
        Console.WriteLine($"// {FixturesPerSeries} fixtures per series: {Objects} objects, {_host.Renderer.Calls} draw calls so far");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        FetchDataManager.ReleaseScreenLoadedHooks();
    }

    [Benchmark]
    public void HomeFrame() => _host!.Step();
}

/// <summary>The sample feed put into the shared state as the fetcher would, and the home screen built from it.</summary>
internal static class HomeSample
{
    public static void Load(int fixturesPerSeries)
    {
        GameConstants.Reset();
        var server = EmbeddedFeedServer.StartAsync(new FeedServerOptions
        {
            SecondsPerBall = 0,
            FixturesPerSeries = fixturesPerSeries,
            NewsCount = 10,
            MoreGamesCount = 10,
        }).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseUrl };
            for (int series = 0; series < 3; series++)
            {
                var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["Flag"] = series.ToString(System.Globalization.CultureInfo.InvariantCulture) });
                string body = http.PostAsync(FeedUrls.FixturesPath, form).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
                GameConstants.AllSeries[series] = Map(FeedJson.TryMapFullCricketData(body, out var doc, out string e) ? doc : null, e);
            }

            var panel = Map(FeedJson.TryMapFullCricketData(http.GetStringAsync(FeedUrls.LivePanelPath).GetAwaiter().GetResult(), out var p, out string pe) ? p : null, pe);
            GameConstants.LiveHomePanelMCData = panel.LiveMatches;
            GameConstants.LiveHomePanelFeedData = panel.LiveFeed;
            GameConstants.MoreGamesData = panel.MoreGames;
            GameConstants.PointsTableSeasonList = Map(FeedJson.TryMapPointsTable(http.GetStringAsync(FeedUrls.PointsTablePath).GetAwaiter().GetResult(), out var pt, out string te) ? pt : null, te).FullTable;
            GameConstants.PSTableSeasonList = Map(FeedJson.TryMapPlayerStatsTable(http.GetStringAsync(FeedUrls.PlayerStatsPath).GetAwaiter().GetResult(), out var ps, out string se) ? ps : null, se).FullTable;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        for (int i = 0; i < 10; i++)
        {
            GameConstants.Img_LiveHomePanelFeedData[i] = new Texture2D(320, 180);
            GameConstants.Img_MoreGamesData[i] = new Texture2D(256, 144);
        }

        GameConstants.IsDataLoaded = true;
    }

    /// <summary>The home screen with every fixtures list built, a few frames settled.</summary>
    public static HeadlessHost BuildHome()
    {
        AppSettings.Current = new AppSettings { FeedBaseUrl = "https://feed.korvane.example" };
        var host = new HeadlessHost { WaitForNetwork = false };
        host.Engine.Log.Record = false;
        host.Engine.RegisterScreen(ScreenNames.Fixtures, FixturesScreenLayout.Build);
        host.Engine.LoadFirstScreen(ScreenNames.Fixtures);
        foreach (string name in new[] { nameof(FetchDataManager.OnFixturesLoaded), nameof(FetchDataManager.OnLiveFeedLoaded), nameof(FetchDataManager.OnTourTableLoaded) })
        {
            ((Delegate?)typeof(FetchDataManager).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null))?.DynamicInvoke();
        }

        if (!host.RunUntil(() => host.Engine.AllObjects().SelectMany(o => o.Components.OfType<HandleFixtures>()).All(h => h.IsBuilt), 20_000))
        {
            throw new InvalidOperationException("The fixtures lists did not finish building.");
        }

        host.Frames(30);
        return host;
    }

    private static T Map<T>(T? value, string error) where T : class => value ?? throw new InvalidOperationException(error);
}
