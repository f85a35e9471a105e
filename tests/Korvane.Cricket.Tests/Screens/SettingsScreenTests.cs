/*
 * Drives the settings screen as a player would, with clicks, keys and pasted text, and checks
 * three things for each setting: what the screen shows, what the running app uses and what the
 * next start will read. Open builds an app holding that screen and points
 * GameConstants.Preferences at its config folder. Kept opens the same folder again, and
 * PlayerSettings.Apply or ApplyFeedAddress on fresh settings plays the next start. Retype and
 * Focus do the typing. The settings, PlayerSettings.SetOutside and EmbeddedFeedUrl are static, so
 * tests that change the last two put them back in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Startup;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>
/// Tests of one xUnit collection do not run side by side, which these need because they share
/// static settings.
/// </summary>
[Collection("Engine")]
public sealed class SettingsScreenTests
{
    private const string Content = "Canvas/ScrollView/Content/";

    [Fact]
    public async Task An_address_that_answers_after_the_screen_was_left_is_still_kept_and_said_in_a_toast()
    {
        await using var first = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Source = FeedServerOptions.SampleSource });
        await using var second = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Source = FeedServerOptions.SampleSource, Seed = 99 });
        using var app = Open(new AppSettings { FeedBaseUrl = first.BaseUrl.ToString() }, withFetcher: true);
        var fetcher = app.Engine.Find(StartScreenLayout.FeedManagerName)!.GetComponent<FetchDataManager>()!;
        // The first load must be over, so that the check started below is the one being followed.
        Assert.True(app.Host.RunUntil(() => fetcher.IsStartupComplete, 3_000), "the first feed did not load");
        var screen = app.Engine.Find("Canvas")!.GetComponent<SettingsScreen>()!;

        Retype(app, screen.FieldFeedUrl!, second.BaseUrl.ToString());
        // Proves that the answer is still out when the screen goes; otherwise the test would not
        // cover a late one.
        Assert.True(screen.IsChecking);
        // The screen is switched off and destroyed in the middle of its check, so what follows
        // must happen without it.
        screen.GameObject.SetActive(false);
        GameObject.Destroy(screen.GameObject);
        // The overlay is a service of the engine and not part of the screen, so it can still speak
        // after the screen is gone.
        var overlay = app.Engine.Services.Get<ServiceOverlay>();

        Assert.True(app.Host.RunUntil(() => overlay.ToastText(PopupGravity.Bottom) is not null, 5_000), "nothing was said");
        Assert.Equal(SettingsScreen.Answered + " Kept: the next updates come from it.", overlay.ToastText(PopupGravity.Bottom));
        Assert.Equal(second.BaseUrl.ToString(), AppSettings.Current.FeedBaseUrl);
        // The setting in memory is not enough: the address must also have reached the preference
        // store.
        Assert.True(Kept(app).HasKey(PlayerSettings.FeedAddressKey));
    }

    [Fact]
    public void Each_switch_applies_at_once_and_is_kept_for_the_next_start()
    {
        using var app = Open(new AppSettings { ReduceMotion = false, DesktopNotifications = true, AlertWickets = true, AlertMilestones = false, AlertResults = true, AlertStarts = true });
        // Entry 0 is Sound; the other six follow the order of PlayerSettings.Switches. On and off
        // are mixed, so the clicks below turn switches both ways.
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
        // Compares the values the app itself reads, not the toggles: sound from GameConstants, the
        // rest from the current settings through each switch's getter.
        Assert.Equal(after, new[] { GameConstants.IsSoundEnabled }.Concat(PlayerSettings.Switches.Select(s => s.Get(AppSettings.Current))));

        // Kept: the next start reads them back over appsettings.json's values.
        var kept = new FilePreferenceStore(app.Settings.ConfigFolder);
        // The same values the app was opened with, so a difference after Apply can come only from
        // the store.
        var next = new AppSettings { ReduceMotion = false, DesktopNotifications = true, AlertWickets = true, AlertMilestones = false, AlertResults = true, AlertStarts = true };
        PlayerSettings.Apply(next, kept);
        // Sound is no part of AppSettings, so the first entry is dropped here and its key is read
        // on its own.
        Assert.Equal(after[1..], PlayerSettings.Switches.Select(s => s.Get(next)));
        // Sound has just been switched off and its key holds 1, so in the store 1 stands for off.
        Assert.Equal(1, kept.GetInt(GameConstants.SoundKey));
    }

    [Fact]
    public void A_setting_the_run_was_given_holds_its_switch_and_says_where_it_was_set()
    {
        // Maps a setting's name to the place that set it. It has to be filled before Open, because
        // the screen takes its hint and its locked switch from it.
        PlayerSettings.SetOutside = new Dictionary<string, string> { [nameof(AppSettings.ReduceMotion)] = "the command line" };
        try
        {
            using var app = Open(new AppSettings { ReduceMotion = true });
            Assert.Equal("Set by the command line", app.Engine.Find(Content + "Bar_ReduceMotion/TxtHint")!.GetComponent<Text>()!.Value);
            Assert.False(app.Engine.Find(Content + "Bar_ReduceMotion/Toggle_ReduceMotion")!.GetComponent<Button>()!.Interactable);
            // A switch that was not given from outside stays usable.
            Assert.True(app.Engine.Find(Content + "Bar_Sound/Toggle_Sound")!.GetComponent<Button>()!.Interactable);

            // A choice kept from an earlier run does not override the run's own value.
            var store = new MemoryPreferenceStore();
            // The store says off and the settings say on. Apply leaves ReduceMotion alone because
            // SetOutside names it.
            store.SetInt(PlayerSettings.ReduceMotionKey, 0);
            var settings = new AppSettings { ReduceMotion = true };
            PlayerSettings.Apply(settings, store);
            Assert.True(settings.ReduceMotion);
        }
        finally
        {
            // Static, so an entry left here would lock the same switch in later tests.
            PlayerSettings.SetOutside = new Dictionary<string, string>();
        }
    }

    [Fact]
    public void The_text_size_applies_to_every_label_at_once_and_is_kept_for_the_next_start()
    {
        using var app = Open(new AppSettings { TextSize = 100 });
        var choice = app.Engine.Find(Content + "Bar_TextSize/Choice_TextSize")!.GetComponent<SegmentedChoice>()!;
        var caption = app.Engine.Find(Content + "Bar_Sound/TxtCaption")!.GetComponent<Text>()!;
        // The steps are checked by index: 100 is 0 here, 130 is 2 below, and 150 is 3 in the next
        // test.
        Assert.Equal(0, choice.SelectedIndex);
        float before = Drawn(app, caption);

        app.Host.Click(Content + "Bar_TextSize/Choice_TextSize/BtnTextSize_130");
        app.Host.Step();

        Assert.Equal(1.3f, app.Engine.TextScale, 3);
        Assert.Equal(2, choice.SelectedIndex);
        // Asks for 1.2 times and not the full 1.3, which leaves room for a label that shrinks to
        // fit its place.
        Assert.True(Drawn(app, caption) > before * 1.2f, $"{Drawn(app, caption)} after {before}");
        var kept = new FilePreferenceStore(app.Settings.ConfigFolder);
        Assert.Equal(130, kept.GetInt(PlayerSettings.TextSizeKey));

        // The next start takes it over appsettings.json's; a damaged kept value leaves that one.
        var next = new AppSettings { TextSize = 115 };
        PlayerSettings.Apply(next, kept);
        Assert.Equal(130, next.TextSize);
        var damaged = new MemoryPreferenceStore();
        // A kept 400 is out of range and is dropped, not brought into range: the 115 from the
        // settings must stay.
        damaged.SetInt(PlayerSettings.TextSizeKey, 400);
        // The assignment inside the call replaces next with fresh settings, so the 130 applied
        // above cannot be what is read afterwards.
        PlayerSettings.Apply(next = new AppSettings { TextSize = 115 }, damaged);
        Assert.Equal(115, next.TextSize);

        // A size from appsettings.json outside the range is brought into it.
        Assert.Equal([1f, 1.5f, 1.2f], new[] { 40, 300, 120 }.Select(p => new AppSettings { TextSize = p }.TextScale));
    }

    [Fact]
    public void A_text_size_the_run_was_given_holds_its_steps_and_says_where_it_was_set()
    {
        PlayerSettings.SetOutside = new Dictionary<string, string> { [nameof(AppSettings.TextSize)] = "KORVANE_TextSize" };
        try
        {
            using var app = Open(new AppSettings { TextSize = 150 });
            Assert.Equal("Set by KORVANE_TextSize", app.Engine.Find(Content + "Bar_TextSize/TxtHint")!.GetComponent<Text>()!.Value);
            // The steps are locked, yet the one in force is still shown as selected below.
            Assert.All(app.Engine.Find(Content + "Bar_TextSize/Choice_TextSize")!.GetComponentsInChildren<Button>(), b => Assert.False(b.Interactable));
            Assert.Equal(3, app.Engine.Find(Content + "Bar_TextSize/Choice_TextSize")!.GetComponent<SegmentedChoice>()!.SelectedIndex);

            var store = new MemoryPreferenceStore();
            // A kept 100 against the given 150: the value given to the run wins.
            store.SetInt(PlayerSettings.TextSizeKey, 100);
            var settings = new AppSettings { TextSize = 150 };
            PlayerSettings.Apply(settings, store);
            Assert.Equal(150, settings.TextSize);
        }
        finally
        {
            PlayerSettings.SetOutside = new Dictionary<string, string>();
        }
    }

    /// <summary>The size a label's type is drawn at now.</summary>
    private static float Drawn(TestApp app, Text label)
    {
        // Lays out first, since a new text scale shows in the runs only after that. The result is
        // the largest size among the label's runs, with scale and shrinking applied.
        app.Host.Ui.LayoutAll();
        return label.LayoutFor(app.Host.Renderer, label.Transform.Rect).Runs.Max(r => r.Size);
    }

    [Fact]
    public void Values_given_in_the_environment_or_on_the_command_line_are_told_apart_from_appsettings_json()
    {
        // A folder of its own, so the configuration is built from the file written below and not
        // from one that lies beside the tests.
        string folder = Directory.CreateTempSubdirectory("korvane-sources-").FullName;
        try
        {
            // These two values come from the file alone, so they must be missing from the sources.
            File.WriteAllText(Path.Combine(folder, "appsettings.json"), """{"PlayerName": "Robin", "ReduceMotion": false}""");
            // The feed address has its own option name but is reported under FeedBaseUrlKey. If
            // parsing fails, its error text becomes the test's message.
            Assert.True(CommandLineOptions.TryParse(["--DesktopNotifications", "false", "--TextSize", "130", "--feed-url", "https://feed.example"], out var options, out string error), error);
            var configuration = AppConfiguration.Build(options, folder);

            var sources = PlayerSettings.Sources(configuration, PlayerSettings.SourceKeys);

            Assert.Equal(new Dictionary<string, string> { ["DesktopNotifications"] = "the command line", ["TextSize"] = "the command line", [AppConfiguration.FeedBaseUrlKey] = "the command line" }, sources);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_new_feed_address_is_kept_only_once_it_answers_and_the_next_fetches_go_there()
    {
        await using var first = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Source = FeedServerOptions.SampleSource });
        // The other seed gives this feed different fixtures, which is how the test can tell the
        // two apart.
        await using var second = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Source = FeedServerOptions.SampleSource, Seed = 99 });
        // Port 0 lets the system pick a free port. It is read while the listener is open, and
        // stopping the listener leaves an address where nothing answers.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        string closed = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        listener.Stop();

        using var app = Open(new AppSettings { FeedBaseUrl = first.BaseUrl.ToString() }, withFetcher: true);
        var fetcher = app.Engine.Find(StartScreenLayout.FeedManagerName)!.GetComponent<FetchDataManager>()!;
        Assert.True(app.Host.RunUntil(() => fetcher.IsStartupComplete, 3_000), "the first feed did not load");
        // Joins teams, venues, results and runs of the first series into one string. It is read
        // anew at each call, and as neither feed bowls by itself, a change means that another feed
        // was read.
        string Teams() => string.Join("|", GameConstants.AllSeries[0]!.Fixtures.Select(f => f.team_1 + f.venue + f.result + f.runs_1));
        string before = Teams();
        var screen = app.Engine.Find("Canvas")!.GetComponent<SettingsScreen>()!;
        var field = screen.FieldFeedUrl!;
        Assert.Equal(first.BaseUrl.ToString(), field.Text);

        // Refused before anything is asked: not http(s), plain http off this machine.
        foreach (string refused in new[] { "ftp://feed.example", "http://feed.example" })
        {
            Retype(app, field, refused);
            // Not checking right after Enter means that the address was turned down without a
            // request.
            Assert.False(screen.IsChecking);
            Assert.EndsWith("It was not kept.", screen.TxtCheck!.Value, StringComparison.Ordinal);
        }

        // No answer: said, and the address in use stays.
        Retype(app, field, closed);
        // Retype returns one step after Enter, so the notice has to be up at once, before any
        // answer.
        Assert.Equal("Checking…", screen.TxtCheck!.Value);
        Assert.True(app.Host.RunUntil(() => !screen.IsChecking, 5_000), "the check did not end");
        Assert.StartsWith("The feed did not answer: ", screen.TxtCheck.Value, StringComparison.Ordinal);
        Assert.Equal(first.BaseUrl.ToString(), AppSettings.Current.FeedBaseUrl);
        // A failed check must leave no trace in the store either, or the next start would use the
        // dead address.
        Assert.False(Kept(app).HasKey(PlayerSettings.FeedAddressKey));

        // It answers: kept, and the fetcher's next pass reads the new feed.
        Retype(app, field, second.BaseUrl.ToString());
        Assert.True(app.Host.RunUntil(() => !screen.IsChecking, 5_000), "the check did not end");
        Assert.Equal(SettingsScreen.Answered + " Kept: the next updates come from it.", screen.TxtCheck.Value);
        Assert.Equal(second.BaseUrl.ToString(), AppSettings.Current.FeedBaseUrl);
        // The fetcher is not restarted here; a later pass of its own has to pick the address up.
        Assert.True(app.Host.RunUntil(() => Teams() != before, 3_000), "the fixtures did not come from the new feed");
        // The trailing slash is cut, so the comparison does not depend on how the path is joined
        // to the base.
        Assert.StartsWith(second.BaseUrl.ToString().TrimEnd('/'), fetcher.URL_IPLDATA, StringComparison.Ordinal);

        // "Check" asks the address in use again; the next start reads the kept one before it decides on its own server.
        app.Host.Click(Content + "Bar_Feed/BtnCheck");
        Assert.True(app.Host.RunUntil(() => !screen.IsChecking, 5_000), "the check did not end");
        // The whole text is compared: asking the address already in use adds no word about keeping
        // it.
        Assert.Equal(SettingsScreen.Answered, screen.TxtCheck.Value);
        var next = new AppSettings();
        // The address is read back by its own method, apart from Apply, which handles the other
        // settings.
        PlayerSettings.ApplyFeedAddress(next, Kept(app));
        Assert.Equal(second.BaseUrl.ToString(), next.FeedBaseUrl);
    }

    [Fact]
    public async Task The_series_titles_and_the_data_credit_follow_the_feed_address_chosen_during_the_run()
    {
        await using var own = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Source = FeedServerOptions.SampleSource });
        await using var other = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Source = FeedServerOptions.SampleSource, Seed = 99 });
        // If the server's titles were the defaults, the comparisons below could not tell one
        // source from the other.
        Assert.NotEqual(AppSettings.DefaultSeriesTitles, own.SeriesTitles);
        using var app = RobustApp.OnOwnServer(own, configure: s => s.AdFailRate = 1);
        HomeOnRealFeedsTests.OpenHome(app);
        // Reads the titles of the three series tiles at each call. The path runs through the main
        // list, which holds the tiles in the one-column layout.
        string[] Tiles() => [.. Enumerable.Range(0, 3).Select(i => app.Engine.Find($"Canvas/Panel_Home/ScrollView/Content/Bar_Panels/BtnFixtures_Series{i}/TxtTitle")!.GetComponent<Text>()!.Value)];
        Assert.Equal(own.SeriesTitles, Tiles());
        Assert.Equal(string.Empty, AppSettings.Current.DataAttribution);

        // Another feed's documents name no series: the defaults, with the real data's credit. Empty goes back to the app's own server.
        foreach (var (address, titles, credit) in new[] { (other.BaseUrl.ToString(), AppSettings.DefaultSeriesTitles, AppSettings.CricsheetAttribution), ("", own.SeriesTitles.ToArray(), string.Empty) })
        {
            // The settings are opened again in each round and the fixtures screen after them, so
            // the tiles are built under the new address. The empty address comes second, when
            // there is a choice to undo.
            app.Load(ScreenNames.Settings);
            var screen = app.Find<SettingsScreen>()!;
            Retype(app.Host, screen.FieldFeedUrl!, address);
            Assert.True(app.Host.RunUntil(() => !screen.IsChecking, 5_000), "the check did not end");
            Assert.StartsWith(SettingsScreen.Answered, screen.TxtCheck!.Value, StringComparison.Ordinal);
            app.Load(ScreenNames.Fixtures);
            HomeOnRealFeedsTests.OpenHome(app);
            Assert.Equal(titles, Tiles());
            Assert.Equal(credit, AppSettings.Current.DataAttribution);
        }

        app.AssertHealthy();
    }

    [Fact]
    public void The_player_name_is_typed_or_pasted_cleaned_applied_and_kept_and_Escape_leaves_it()
    {
        using var app = Open(new AppSettings { PlayerName = "Robin" });
        var screen = app.Engine.Find("Canvas")!.GetComponent<SettingsScreen>()!;
        var field = screen.FieldPlayerName!;
        var games = app.Engine.Services.Get<IGameServices>();
        // Sign-in takes some steps. The name is compared before and after the edit, to show that a
        // change reaches a player who is already signed in.
        games.Authenticate(_ => { });
        Assert.True(app.Host.RunUntil(() => games.IsAuthenticated, 100), "no sign-in");
        Assert.Equal("Robin", games.LocalUserName);
        Assert.Equal("Robin", field.Text);

        // Escape puts the name back; nothing is kept.
        Retype(app, field, "Someone else", Key.Escape);
        Assert.Equal("Robin", field.Text);
        // An abandoned edit must not even write the old name to the store.
        Assert.False(Kept(app).HasKey(PlayerSettings.PlayerNameKey));

        // A pasted name with spaces around it and more than 24 characters: trimmed and cut.
        ((RecordingClipboard)app.Engine.Services.Get<IClipboard>()).SetTextAsync("   Sir Robin of the Round Table, the brave");
        Focus(app, field);
        // Control+A selects the old name so that Control+V replaces it. The two chords are sent in
        // separate steps, with Control pressed again for the second.
        app.Host.Input.PressKey(Key.LeftControl);
        app.Host.Input.PressKey(Key.A);
        app.Host.Step();
        app.Host.Input.PressKey(Key.LeftControl);
        app.Host.Input.PressKey(Key.V);
        // The paste may land a few steps after the keys, so the test waits for the text to change
        // before it presses Enter.
        Assert.True(app.Host.RunUntil(() => field.Text != "Robin", 10), "nothing was pasted");
        app.Host.Input.PressKey(Key.Enter);
        app.Host.Frames(3);
        // The three leading spaces go first, then 24 characters are kept, which ends in the middle
        // of "Table". Cutting before trimming would have left only 21.
        const string Cut = "Sir Robin of the Round T";
        Assert.Equal(Cut, field.Text);
        // The cut name must be the same everywhere it is used: in the settings, in the signed-in
        // services and in the store.
        Assert.Equal(Cut, AppSettings.Current.PlayerName);
        Assert.Equal(Cut, games.LocalUserName);
        Assert.Equal(Cut, Kept(app).GetString(PlayerSettings.PlayerNameKey));
        var next = new AppSettings { PlayerName = "Robin" };
        PlayerSettings.Apply(next, Kept(app));
        Assert.Equal(Cut, next.PlayerName);
    }

    [Fact]
    public void Fields_the_run_was_given_outside_appsettings_json_are_read_only_and_say_where()
    {
        PlayerSettings.SetOutside = new Dictionary<string, string>
        {
            [nameof(AppSettings.PlayerName)] = "KORVANE_PlayerName",
            [AppConfiguration.FeedBaseUrlKey] = "the command line",
        };
        try
        {
            using var app = Open(new AppSettings { PlayerName = "Locked Name", FeedBaseUrl = "https://feed.example" });
            var screen = app.Engine.Find("Canvas")!.GetComponent<SettingsScreen>()!;
            foreach (var (field, source, where) in new[] { (screen.FieldPlayerName!, screen.TxtPlayerNameSource!, "KORVANE_PlayerName"), (screen.FieldFeedUrl!, screen.TxtFeedSource!, "the command line") })
            {
                string shown = field.Text;
                // Clicks directly and not through Focus, which asserts that the field goes into
                // editing; here it must not.
                app.Host.Input.Click(field.Transform.Rect.Center);
                app.Host.Step();
                app.Host.Input.Type("x");
                app.Host.Step();
                Assert.False(field.IsEditing);
                Assert.Equal(shown, field.Text);
                Assert.Equal($"Set by {where}", source.Value);
            }

            Assert.Equal("https://feed.example", screen.FieldFeedUrl!.Text);

            // A kept address does not override the one the run was given.
            var store = new MemoryPreferenceStore();
            // Another address is kept, but SetOutside names FeedBaseUrlKey, so ApplyFeedAddress
            // leaves the given one in place.
            store.SetString(PlayerSettings.FeedAddressKey, "https://other.example");
            var settings = new AppSettings { FeedBaseUrl = "https://feed.example" };
            PlayerSettings.ApplyFeedAddress(settings, store);
            Assert.Equal("https://feed.example", settings.FeedBaseUrl);
        }
        finally
        {
            PlayerSettings.SetOutside = new Dictionary<string, string>();
        }
    }

    /// <summary>Clicks into the field, selects all, types <paramref name="text"/> and ends with <paramref name="end"/>.</summary>
    private static void Retype(TestApp app, TextField field, string text, Key end = Key.Enter) => Retype(app.Host, field, text, end);

    /// <summary>
    /// Takes the bare host, so tests that do not run on a TestApp can use it too. The field must be
    /// editable, as Focus insists on it. A step follows each action, so each is handled before the
    /// next. Enter commits the text and Escape gives it up; on return, a feed check begun by Enter
    /// may still be running.
    /// </summary>
    private static void Retype(Korvane.Platform.Headless.HeadlessHost host, TextField field, string text, Key end = Key.Enter)
    {
        Focus(host, field);
        host.Input.PressKey(Key.LeftControl);
        host.Input.PressKey(Key.A);
        host.Step();

        // The selection goes first, so an empty text empties the field.
        host.Input.PressKey(Key.Backspace);
        host.Step();
        host.Input.Type(text);
        host.Step();
        host.Input.PressKey(end);
        host.Step();
    }

    private static void Focus(TestApp app, TextField field) => Focus(app.Host, field);

    private static void Focus(Korvane.Platform.Headless.HeadlessHost host, TextField field)
    {
        // Scrolled into view first: the cards above it may push it below the window.
        var scroll = host.Engine.Find("Canvas/ScrollView")!.GetComponent<ScrollRect>()!;
        host.Ui.LayoutAll();
        // How far the field reaches below the view. With its bottom at 700 and the view's at 640
        // the list moves by 60 + 8, the 8 being a margin. The list is moved only down, so the
        // field must not lie above the view.
        float below = field.Transform.Rect.Bottom - scroll.Transform.Rect.Bottom;
        if (below > 0)
        {
            scroll.ScrollBy(new System.Numerics.Vector2(0, below + 8));
            // The step moves the field to its new place before its centre is read for the click.
            host.Step();
        }

        host.Input.Click(field.Transform.Rect.Center);
        host.Step();
        Assert.True(field.IsEditing);
    }

    [Fact]
    public void At_the_largest_text_Tab_reaches_every_control_in_reading_order_and_scrolls_each_into_view()
    {
        using var app = Open(new AppSettings { TextSize = 150 });
        app.Host.SetWindowSize(540, 960);
        app.Host.Frames(2);
        var scroll = app.Engine.Find("Canvas/ScrollView")!.GetComponent<ScrollRect>()!;
        var content = scroll.Content!;
        Assert.True(scroll.MaxOffset.Y > 0, "the settings fit the window: nothing to scroll to");
        var controls = app.Engine.Find("Canvas")!.GetComponentsInChildren<Button>(includeInactive: false).Where(b => b.Interactable && b.Focusable).ToList();
        // At least one control starts below the view, so tabbing has to scroll to pass.
        Assert.Contains(controls, b => b.Transform.Rect.Y >= scroll.Transform.Rect.Bottom);

        var seen = new List<Button>();
        float lastInList = float.MinValue;
        // One Tab for each control. Together with the comparison at the end, this shows that none
        // is skipped and none is visited twice.
        for (int i = 0; i < controls.Count; i++)
        {
            app.Host.Input.PressKey(Key.Tab);
            app.Host.Step();
            var focused = app.Host.Ui.Focused!;
            seen.Add(focused);
            // Controls outside the list have no place in its order, so they are only checked for
            // coming before the list's, and the position checks are skipped.
            if (!IsUnder(focused.GameObject, content))
            {
                // The header's controls come before the list's.
                Assert.False(seen.Any(b => IsUnder(b.GameObject, content)), string.Join(", ", seen.Select(b => b.GameObject.Path)));
                continue;
            }

            var rect = focused.Transform.Rect;
            var view = scroll.Transform.Rect;
            Assert.True(rect.Y >= view.Y - 0.5f && rect.Bottom <= view.Bottom + 0.5f, $"{focused.GameObject.Path} at {rect} lies in the view {view}");
            // Measured from the top of the content, so scrolling does not change it. Rounding to
            // steps of 8 puts controls of one row level: tops at 96 and 99 both give 12, and
            // either may come first.
            float inList = MathF.Round((rect.Y - content.Transform.Rect.Y) / 8f);
            Assert.True(inList >= lastInList, $"{focused.GameObject.Path} comes before the control above it");
            lastInList = inList;
        }

        // Both lists are sorted, because this compares which controls were reached; their order
        // was checked in the loop.
        Assert.Equal(controls.Select(b => b.GameObject.Path).Order(), seen.Select(b => b.GameObject.Path).Order());
    }

    [Fact]
    public void The_arrow_page_and_end_keys_move_the_list_but_not_while_a_field_is_edited()
    {
        using var app = Open(new AppSettings { TextSize = 150 });
        app.Host.SetWindowSize(540, 960);
        app.Host.Frames(2);
        var scroll = app.Engine.Find("Canvas/ScrollView")!.GetComponent<ScrollRect>()!;
        float page = scroll.ViewportSize.Y - HomeScreen.ArrowStep, step = HomeScreen.ArrowStep, end = scroll.MaxOffset.Y;
        // With more than two steps to scroll, the place after Down differs from the one after End
        // and Up, so a key that did nothing would show.
        Assert.True(end > 2 * step, "the settings fit the window: nothing to scroll to");

        // Each key from where the one before left the list; a page is the view less one step.
        (Key Key, float Offset)[] steps =
        [
            (Key.Down, step),
            (Key.PageDown, Math.Min(end, step + page)),
            (Key.End, end),
            (Key.Up, end - step),
            (Key.PageUp, Math.Max(0, end - step - page)),
            (Key.Home, 0),
        ];
        // The offsets build on each other, so the keys must keep this order. With a step of 80, a
        // page of 700 and an end of 600 they would be 80, 600, 600, 520, 0 and 0, the limits
        // cutting both page moves short.
        foreach (var (key, offset) in steps)
        {
            app.Host.Input.PressKey(key);
            app.Host.Step();
            Assert.True(Math.Abs(scroll.Offset.Y - offset) < 0.5f, $"after {key} the list is at {scroll.Offset.Y}, not {offset}");
        }

        // In a text field the keys are the field's: Home moves its caret, not the list.
        app.Host.Input.PressKey(Key.End);
        app.Host.Step();
        var field = app.Engine.Find(Content + "Bar_PlayerName/FieldPlayerName")!.GetComponent<TextField>()!;
        Focus(app, field);
        // Read after Focus, which may itself scroll the list.
        float before = scroll.Offset.Y;
        Assert.True(before > 0, "the list is at its top: Home could not move it");
        app.Host.Input.PressKey(Key.Home);
        app.Host.Step();
        Assert.True(field.IsEditing);
        Assert.Equal(before, scroll.Offset.Y);
    }

    [Theory]
    [InlineData(150, 540, 960, false)]
    [InlineData(150, 1280, 800, null)]
    [InlineData(100, 1280, 800, true)]
    public void The_empty_address_field_names_the_own_server_in_a_form_that_fits(int textSize, int width, int height, bool? withAddress)
    {
        const string own = "http://127.0.0.1:44210/";
        try
        {
            // The feed address equals the embedded server's, and for that case the field stays
            // empty and its placeholder speaks instead.
            using var app = Open(new AppSettings { TextSize = textSize, FeedBaseUrl = own }, embeddedFeed: own);
            app.Engine.TextScale = textSize / 100f;
            app.Host.SetWindowSize(width, height);
            app.Host.Frames(2);
            var field = app.Engine.Find("Canvas")!.GetComponent<SettingsScreen>()!.FieldFeedUrl!;
            Assert.Equal(string.Empty, field.Text);
            float fieldWidth = field.Transform.Rect.Width;
            string shown = field.PlaceholderFor(app.Host.Renderer, fieldWidth);
            float drawn = app.Host.Renderer.MeasureText(shown, field.FontSize * app.Engine.TextScale, field.Style).X;
            // The text is measured at its scaled size and must fit between the paddings at both
            // ends of the field.
            Assert.True(drawn <= fieldWidth - 2 * field.Padding, $"\"{shown}\" is {drawn} wide in a field of {fieldWidth}");
            Assert.StartsWith("The app's own server", shown, StringComparison.Ordinal);
            // Null in the test data means that either form will do, so the pattern lets only true
            // and false through to the exact comparison.
            if (withAddress is { } full)
            {
                // Narrow and large, the address gives way; where there is room it is said.
                Assert.Equal(full ? "The app's own server: " + own : "The app's own server", shown);
            }
        }
        finally
        {
            // Open set this static address; left in place, it would still name this server after
            // the test.
            PlayerSettings.EmbeddedFeedUrl = null;
        }
    }

    /// <summary>
    /// Climbs the parents from go itself, so an object counts as being under itself. A root has no
    /// parent, which ends the climb with false.
    /// </summary>
    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A new store at each call, so an assertion sees what was written to the folder and not what
    /// the running app holds in memory.
    /// </summary>
    private static FilePreferenceStore Kept(TestApp app) => new(app.Settings.ConfigFolder);

    /// <summary>
    /// The caller disposes the app. The embedded address is set before the screen is built, and a
    /// call without one clears what an earlier test may have left.
    /// </summary>
    private static TestApp Open(AppSettings settings, bool withFetcher = false, string? embeddedFeed = null)
    {
        PlayerSettings.EmbeddedFeedUrl = embeddedFeed;
        var app = TestApp.Create(settings)
            .DesktopServices()
            .Screen(ScreenNames.Settings, engine =>
            {
                SettingsLayout.Build(engine);
                if (withFetcher)
                {
                    // Only the feed tests need the fetcher, and they look it up by this name.
                    new GameObject(StartScreenLayout.FeedManagerName).AddComponent<FetchDataManager>();
                }
            })
            .Build();
        // Set before the first screen loads, so whatever the screen keeps goes to the folder that
        // Kept reads.
        GameConstants.Preferences = new FilePreferenceStore(settings.ConfigFolder);
        app.Engine.LoadFirstScreen(ScreenNames.Settings);
        app.Host.Frames(2);
        return app;
    }

    /// <summary>
    /// Sound is put in front because it is not one of PlayerSettings.Switches. The bool arrays in
    /// the switch test follow this order.
    /// </summary>
    private static readonly string[] Names = ["Sound", .. PlayerSettings.Switches.Select(s => s.Setting)];

    /// <summary>
    /// Reads the toggles as drawn on the screen, in the order of Names, so a switch whose setting
    /// changed without its toggle is noticed.
    /// </summary>
    private static bool[] Shown(TestApp app) =>
        [.. Names.Select(n => app.Engine.Find($"{Content}Bar_{n}/Toggle_{n}")!.GetComponent<Toggle>()!.IsOn)];
}
