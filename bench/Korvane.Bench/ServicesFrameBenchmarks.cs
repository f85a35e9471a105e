using BenchmarkDotNet.Attributes;
using Korvane.Cricket;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.FeedServer;
using Korvane.Platform.Headless;
using Korvane.Platform.Services;

namespace Korvane.Bench;

/// <summary>
/// One frame (logic, layout and drawing into the counting renderer) of the home screen built
/// from the real feed, with the ads controller and its banner, and with the advertising SDK
/// left out. Game time is held still once the screen is up, so the interstitial timer never
/// fires and both cases run the same frame over and over.
/// </summary>
[MemoryDiagnoser]
public class ServicesFrameBenchmarks
{
    private HeadlessHost? _host;
    private IDisposable? _registration;
    private EmbeddedFeedServer? _server;
    private string _folder = string.Empty;

    [Params(true, false)]
    public bool Ads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameConstants.Reset();
        _folder = Directory.CreateTempSubdirectory("korvane-bench-").FullName;
        _server = EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 }).GetAwaiter().GetResult();
        var settings = new AppSettings { FeedBaseUrl = _server.BaseUrl.ToString(), DataFolder = _folder, AdFailRate = 0, AdLoadSeconds = 0.5 };
        AppSettings.Current = settings;
        _host = new HeadlessHost();
        _host.Engine.Log.Record = false;
        _host.Teardown.Add(Korvane.Cricket.Feed.FetchDataManager.ReleaseScreenLoadedHooks);
        _registration = DesktopServices.Register(_host.Engine, settings, new DesktopServicesOptions { Ads = Ads, PlayerName = () => "bench", Seed = 1 });
        ScreenCatalog.RegisterAll(_host.Engine);
        _host.Engine.LoadFirstScreen(ScreenNames.Start);
        if (!_host.RunUntil(() => _host.Engine.ScreenName == ScreenNames.Fixtures, 3000))
        {
            throw new InvalidOperationException("The home screen did not open.");
        }

        _host.Frames(180);
        if (Ads && !(_host.Engine.Services.Get<IAdNetwork>() is HouseAdNetwork network && network.Banners.All(b => b.IsVisible && b.State == AdLoadState.Loaded)))
        {
            throw new InvalidOperationException("The banner is not showing.");
        }

        _host.Engine.Time.TimeScale = 0;
        _host.WaitForNetwork = false;
    }

    [Benchmark]
    public void HomeScreenFrame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _registration?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }
}
