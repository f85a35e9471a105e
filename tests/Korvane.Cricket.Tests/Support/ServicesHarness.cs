using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Desktop;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// A headless app with the desktop services registered on a temporary data folder and the
/// "Services" object built by a bare start screen. Ads load quickly and never fail unless a
/// test says otherwise; the clipboard records. Disposing tears it all down and deletes the folder.
/// </summary>
public sealed class ServicesHarness : IDisposable
{
    public const string StartScreen = "Test_ServicesStart";
    public const string OtherScreen = "Test_ServicesOther";

    private readonly TestApp _app;

    private ServicesHarness(TestApp app, RecordingClipboard clipboard)
    {
        _app = app;
        Clipboard = clipboard;
    }

    public HeadlessHost Host => _app.Host;

    public Engine Engine => Host.Engine;

    public string DataFolder => _app.Settings.DataFolder;

    public RecordingClipboard Clipboard { get; }

    public HouseAdNetwork Ads => (HouseAdNetwork)Engine.Services.Get<IAdNetwork>();

    public LocalGameServices Games => (LocalGameServices)Engine.Services.Get<IGameServices>();

    public DesktopMessaging Messaging => (DesktopMessaging)Engine.Services.Get<IMessaging>();

    public ServiceOverlay Overlay => Engine.Services.Get<ServiceOverlay>();

    public ServiceDatabase Database => Engine.Services.Get<ServiceDatabase>();

    public GameObject ServicesObject => ServicesLayout.Find(Engine) ?? throw new InvalidOperationException("No Services object.");

    public AdsManager AdsManager => ServicesObject.GetComponent<AdsManager>()!;

    public FirebaseManager FirebaseManager => ServicesObject.GetComponent<FirebaseManager>()!;

    public IReadOnlyList<string> Log => Host.LogLines;

    public static ServicesHarness Start(Action<AppSettings>? configure = null, Func<string?>? playerName = null, IAppPrerequisites? prerequisites = null, bool buildServices = true)
    {
        // No cap on the timed interstitial: these runs test what asks for ads, not how the network paces them.
        var settings = new AppSettings { AdLoadSeconds = 0.5, AdFailRate = 0, RewardedVideoSeconds = 2, AdInterstitialFirstSeconds = 0, AdInterstitialMinSeconds = 0, AdInterstitialQuietSeconds = 0 };
        configure?.Invoke(settings);
        var clipboard = new RecordingClipboard();
        var app = TestApp.Create(settings)
            .DesktopServices(new DesktopServicesOptions
            {
                PlayerName = playerName ?? (() => "tester"),
                Prerequisites = prerequisites,
                Clipboard = clipboard,
                Seed = 7,
            })
            .Screen(StartScreen, e =>
            {
                UiBuilder.Canvas("Start");
                if (buildServices)
                {
                    ServicesLayout.Build(e);
                }
            })
            .Screen(OtherScreen, _ => UiBuilder.Canvas("Other"))
            .Build();
        app.Engine.LoadFirstScreen(StartScreen);
        return new ServicesHarness(app, clipboard);
    }

    /// <summary>Waits for everything queued on the services file to be written.</summary>
    public void Flush()
    {
        Assert.True(Engine.MainThread.WaitForIdle(TimeSpan.FromSeconds(20)), "background work did not finish");
        Assert.True(Database.FlushAsync().Wait(TimeSpan.FromSeconds(20)), "the services file did not flush");
    }

    /// <summary>Rows of a query on the services file, read through a connection of its own.</summary>
    public List<object[]> Query(string sql, params (string Name, object Value)[] parameters)
    {
        Flush();
        using var c = new SqliteConnection(ServiceDatabase.ReadOnlyConnectionString(Database.Path));
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        using var reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }

        return rows;
    }

    /// <summary>Waits (20 s at most) for background work the test started; the frames stay on the test's thread.</summary>
    public static void Await(Task task) => Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the background work did not finish");

    public static T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.Result;
    }

    public int CountLog(string line) => Log.Count(l => l == line);

    public void Dispose() => _app.Dispose();
}
