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
    public ScreensHost(int seed = 1234)
    {
        GameConstants.Reset();
        AppSettings.Current = new AppSettings { FeedBaseUrl = "https://feed.korvane.example" };
        Host = new HeadlessHost(seed);
        Events = new ScreenEventsSink();
        Engine.Services.Set<IUrlOpener>(Events);
        Engine.Services.Set<IAnalytics>(Events);
        Engine.RegisterScreen(ScreenNames.Fixtures, FixturesScreenLayout.Build);
        Engine.RegisterScreen(ScreenNames.GameMenu, GameMenuLayout.Build);
        Engine.RegisterScreen(ScreenNames.Game, _ => UiBuilder.Canvas("GameStandIn"));
        Engine.RegisterScreen(Empty, _ => UiBuilder.Canvas("Empty"));
        Host.LeakChecks.Add(FetchDataManager.LeftSubscribers);
        Host.LeakChecks.Add(() => PointsTableManagerSubscribers() is > 0 and var n ? $"PointsTableManager.OnPointsTableLoaded ({n})" : null);
        Host.LeakChecks.Add(() => PlayerStatsManagerSubscribers() is > 0 and var n ? $"PlayerStatsManager.OnPSTableLoaded ({n})" : null);
    }

    public const string Empty = "Test_Empty";

    /// <summary>The real app from its start screen, reading from <paramref name="server"/>; the fetcher's hook leaves with the host.</summary>
    public static ScreensHost StartOn(EmbeddedFeedServer server)
    {
        var s = new ScreensHost();
        AppSettings.Current = new AppSettings { FeedBaseUrl = server.BaseUrl.ToString() };
        s.Host.Teardown.Add(FetchDataManager.ReleaseScreenLoadedHooks);
        s.Engine.RegisterScreen(ScreenNames.Start, StartScreenLayout.Build);
        s.Open(ScreenNames.Start);
        return s;
    }

    public HeadlessHost Host { get; }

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

    public void Dispose() => Host.Dispose();

    private static void Invoke(Type owner, string field)
    {
        var d = (Delegate?)owner.GetField(field, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null);
        d?.DynamicInvoke();
    }

    private static int Count(Type owner, string field) =>
        ((Delegate?)owner.GetField(field, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null))?.GetInvocationList().Length ?? 0;

    private static int PointsTableManagerSubscribers() => Count(typeof(PointsTableManager), nameof(PointsTableManager.OnPointsTableLoaded));

    private static int PlayerStatsManagerSubscribers() => Count(typeof(PlayerStatsManager), nameof(PlayerStatsManager.OnPSTableLoaded));
}
