using System.Net;
using System.Net.Sockets;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Startup;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Storage;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

[Collection("Engine")]
public sealed class SettingsScreenTests
{
    private const string Content = "Canvas/ScrollView/Content/";

    [Fact]
    public void Each_switch_applies_at_once_and_is_kept_for_the_next_start()
    {
        using var app = Open(new AppSettings { ReduceMotion = false, DesktopNotifications = true, AlertWickets = true, AlertMilestones = false, AlertResults = true, AlertStarts = true });
        bool[] before = [true, false, true, true, false, true, true];
        Assert.Equal(before, Shown(app));

        foreach (string name in Names)
        {
            app.Host.Click($"{Content}Bar_{name}/Toggle_{name}");
            app.Host.Step();
        }

        // At once: the game and the alerts read these values as they need them.
        bool[] after = [.. before.Select(on => !on)];
        Assert.Equal(after, Shown(app));
        Assert.Equal(after, new[] { GameConstants.IsSoundEnabled }.Concat(PlayerSettings.Switches.Select(s => s.Get(AppSettings.Current))));

        // Kept: the next start reads them back over appsettings.json's values.
        var kept = new FilePreferenceStore(app.Settings.ConfigFolder);
        var next = new AppSettings { ReduceMotion = false, DesktopNotifications = true, AlertWickets = true, AlertMilestones = false, AlertResults = true, AlertStarts = true };
        PlayerSettings.Apply(next, kept);
        Assert.Equal(after[1..], PlayerSettings.Switches.Select(s => s.Get(next)));
        Assert.Equal(1, kept.GetInt(GameConstants.SoundKey));
    }

    [Fact]
    public void A_setting_the_run_was_given_holds_its_switch_and_says_where_it_was_set()
    {
        PlayerSettings.SetOutside = new Dictionary<string, string> { [nameof(AppSettings.ReduceMotion)] = "the command line" };
        try
        {
            using var app = Open(new AppSettings { ReduceMotion = true });
            Assert.Equal("Set by the command line", app.Engine.Find(Content + "Bar_ReduceMotion/TxtHint")!.GetComponent<Text>()!.Value);
            Assert.False(app.Engine.Find(Content + "Bar_ReduceMotion/Toggle_ReduceMotion")!.GetComponent<Button>()!.Interactable);
            Assert.True(app.Engine.Find(Content + "Bar_Sound/Toggle_Sound")!.GetComponent<Button>()!.Interactable);

            // A choice kept from an earlier run does not override the run's own value.
            var store = new MemoryPreferenceStore();
            store.SetInt(PlayerSettings.ReduceMotionKey, 0);
            var settings = new AppSettings { ReduceMotion = true };
            PlayerSettings.Apply(settings, store);
            Assert.True(settings.ReduceMotion);
        }
        finally
        {
            PlayerSettings.SetOutside = new Dictionary<string, string>();
        }
    }

    [Fact]
    public void Values_given_in_the_environment_or_on_the_command_line_are_told_apart_from_appsettings_json()
    {
        string folder = Directory.CreateTempSubdirectory("korvane-sources-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "appsettings.json"), """{"PlayerName": "Robin", "ReduceMotion": false}""");
            Assert.True(CommandLineOptions.TryParse(["--DesktopNotifications", "false", "--feed-url", "https://feed.example"], out var options, out string error), error);
            var configuration = AppConfiguration.Build(options, folder);

            var sources = PlayerSettings.Sources(configuration, PlayerSettings.SourceKeys);

            Assert.Equal(new Dictionary<string, string> { ["DesktopNotifications"] = "the command line", [AppConfiguration.FeedBaseUrlKey] = "the command line" }, sources);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_check_says_whether_the_score_server_answers()
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int closed = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var said = new List<string>();
        foreach (string address in new[] { server.BaseUrl.ToString(), $"http://127.0.0.1:{closed}/" })
        {
            using var app = Open(new AppSettings { FeedBaseUrl = address });
            var screen = app.Engine.Find("Canvas")!.GetComponent<SettingsScreen>()!;
            Assert.Equal(address, screen.TxtFeedUrl!.Value);
            app.Host.Click(Content + "Bar_Feed/BtnCheck");
            Assert.True(screen.IsChecking);
            Assert.Equal("Checking…", screen.TxtCheck!.Value);
            Assert.True(app.Host.RunUntil(() => !screen.IsChecking && app.Engine.MainThread.WaitForIdle(TimeSpan.FromSeconds(20)), 5_000), "the check did not end");
            said.Add(screen.TxtCheck!.Value);
        }

        Assert.Equal("The server answers", said[0]);
        Assert.StartsWith("No answer: ", said[1], StringComparison.Ordinal);
    }

    private static TestApp Open(AppSettings settings)
    {
        var app = TestApp.Create(settings).Screen(ScreenNames.Settings, SettingsLayout.Build).Build();
        GameConstants.Preferences = new FilePreferenceStore(settings.ConfigFolder);
        app.Engine.LoadFirstScreen(ScreenNames.Settings);
        app.Host.Frames(2);
        return app;
    }

    private static readonly string[] Names = ["Sound", .. PlayerSettings.Switches.Select(s => s.Setting)];

    private static bool[] Shown(TestApp app) =>
        [.. Names.Select(n => app.Engine.Find($"{Content}Bar_{n}/Toggle_{n}")!.GetComponent<Toggle>()!.IsOn)];
}
