using System.Reflection;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.FeedServer;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// A headless run for the data screens: fresh shared state, the real screen builders (the
/// game screen as an empty stand-in), the fetcher's notifications raised on demand, and the
/// analytics events and opened links recorded in one ordered list. Disposing fails when a
/// notification kept a subscriber.
/// </summary>
public sealed class ScreensHost : IDisposable
{
    private readonly TestApp _app;

    public ScreensHost(int seed = 1234)
        : this(seed, "https://feed.korvane.example", services: false)
    {
    }

    /// <summary>
    /// The desktop services are in place when <paramref name="services"/> is set (the start
    /// screen builds the services object); the recording sink takes the links and analytics either way.
    /// </summary>
    private ScreensHost(int seed, string feed, bool services)
    {
        Events = new ScreenEventsSink();
        var builder = TestApp.Create(new AppSettings { FeedBaseUrl = feed }).Seed(seed);
        if (services)
        {
            builder.DesktopServices();
        }

        _app = builder
            .Service<IUrlOpener>(Events)
            .Service<IAnalytics>(Events)
            .Screen(ScreenNames.Fixtures, FixturesScreenLayout.Build)
            .Screen(ScreenNames.GameMenu, GameMenuLayout.Build)
            .Screen(ScreenNames.Settings, SettingsLayout.Build)
            .Screen(ScreenNames.Ticker, TickerLayout.Build)
            .Screen(ScreenNames.Game, _ => UiBuilder.Canvas("GameStandIn"))
            .Screen(Empty, _ => UiBuilder.Canvas("Empty"))
            .Build();
    }

    public const string Empty = "Test_Empty";

    /// <summary>The real app from its start screen, reading from <paramref name="server"/>; the fetcher's hook leaves with the host.</summary>
    public static ScreensHost StartOn(EmbeddedFeedServer server)
    {
        var s = new ScreensHost(1234, server.BaseUrl.ToString(), services: true);
        s.Engine.RegisterScreen(ScreenNames.Start, StartScreenLayout.Build);
        s.Open(ScreenNames.Start);
        return s;
    }

    public HeadlessHost Host => _app.Host;

    public Engine Engine => Host.Engine;

    public ScreenEventsSink Events { get; }

    public IReadOnlyList<string> Log => Host.LogLines;

    /// <summary>Builds a screen as the first one (before any frame).</summary>
    public void Open(string screen) => Engine.LoadFirstScreen(screen);

    /// <summary>The home screen, with the screen-loaded notifications the fetcher raises after each load.</summary>
    public void OpenHome()
    {
        Open(ScreenNames.Fixtures);
        RaiseScreenNotifications();
    }

    /// <summary>Asks for a screen as a button would and runs the frame that loads it.</summary>
    public void Load(string screen)
    {
        ScreenManager.Load(screen);
        Host.Step();
    }

    public void RaiseScreenNotifications()
    {
        Raise(nameof(FetchDataManager.OnFixturesLoaded));
        Raise(nameof(FetchDataManager.OnLiveFeedLoaded));
        Raise(nameof(FetchDataManager.OnTourTableLoaded));
    }

    /// <summary>Raises one of the fetcher's notifications, as the fetcher would.</summary>
    public static void Raise(string notification) => Invoke(typeof(FetchDataManager), notification);

    public GameObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"No object at {path}");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}");

    /// <summary>Runs frames until every fixtures list has finished its build.</summary>
    public void BuildLists()
    {
        bool built = Host.RunUntil(() => Engine.AllObjects().SelectMany(o => o.Components.OfType<HandleFixtures>()).All(h => h.IsBuilt), 5000);
        if (!built)
        {
            throw new InvalidOperationException("The fixtures lists did not finish building.");
        }
    }

    public void Dispose() => _app.Dispose();

    private static void Invoke(Type owner, string field)
    {
        var d = (Delegate?)owner.GetField(field, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null);
        d?.DynamicInvoke();
    }
}
