using Korvane.Cricket.Startup;
using Korvane.Cricket.State;
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.Cricket.Tests.Startup;

/// <summary>The whole app in this process, headless, against its embedded feed server.</summary>
[Collection("Engine")]
public sealed class AppMainTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-app-").FullName;
    private readonly string? _data = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
    private readonly string? _config = Environment.GetEnvironmentVariable(AppPaths.ConfigDirVariable);

    /// <summary>
    /// Only names the two folders and does not create them; a test can thus tell from a missing
    /// data folder that nothing was set up.
    /// </summary>
    public AppMainTests()
    {
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, Path.Combine(_folder, "data"));
        Environment.SetEnvironmentVariable(AppPaths.ConfigDirVariable, Path.Combine(_folder, "config"));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, _data);
        Environment.SetEnvironmentVariable(AppPaths.ConfigDirVariable, _config);
        AppSettings.Current = new AppSettings();
        GameConstants.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_headless_run_loads_the_home_screen_from_the_embedded_server_and_exits_cleanly()
    {
        // Stops as soon as the first data is in (the 60 seconds are only a backstop).
        int code = AppMain.Run(["--headless", "--measure-startup", "--exit-after", "60", "--seed", "7"]);

        Assert.Equal(AppMain.ExitOk, code);
        string log = File.ReadAllText(Path.Combine(_folder, "data", "korvane.log"));
        Assert.Contains("Embedded feed server at http://127.0.0.1:", log, StringComparison.Ordinal);
        Assert.Contains("Screen loaded: 02_FixturesScreen", log, StringComparison.Ordinal);
        Assert.Contains("Exited cleanly", log, StringComparison.Ordinal);
        Assert.DoesNotContain("No data", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
        Assert.True(GameConstants.IsDataLoaded);
        Assert.IsType<FilePreferenceStore>(GameConstants.Preferences);
    }

    /// <summary>Writes the preferences file as a saved run leaves it.</summary>
    private void WritePreferences(string feed, WindowPlacement window, int highScore)
    {
        var store = new FilePreferenceStore(Path.Combine(_folder, "config"));
        store.SetString(PlayerSettings.FeedAddressKey, feed);
        store.SetInt(GameConstants.HighScoreKey, highScore);
        window.Write(store);
        store.Save();
    }

    [Fact]
    public void The_preferences_file_read_for_the_feed_address_is_the_one_the_window_and_the_run_use_and_it_is_not_read_again()
    {
        // Two refused loopback addresses: the run opens nothing on them, only the start screen.
        var first = new WindowPlacement(100, 80, 900, 700, false);
        WritePreferences("http://127.0.0.1:9", first, highScore: 40);
        Assert.True(CommandLineOptions.TryParse(["--headless", "--unpaced", "--exit-after", "0.5"], out var options, out string error), error);
        Assert.True(RunPlan.TryRead(options, out var plan, out error), error);

        // Written again after the start-up read: whatever read the file from here on would see this.
        WritePreferences("http://127.0.0.1:7", new WindowPlacement(300, 200, 1000, 760, false), highScore: 90);

        Assert.Equal("http://127.0.0.1:9", plan.Settings.FeedBaseUrl);
        Assert.Equal(first, WindowMemory.Restore(new DesktopScreens([new ScreenArea(0, 0, 1920, 1080)], 0, 1), plan.Preferences));

        var launch = new Launch(options, 7, plan.Actions, plan.Settings, NullLoggerFactory.Instance, NullLogger.Instance, System.Diagnostics.Stopwatch.StartNew(), null, plan.Preferences);
        Assert.Equal(AppMain.ExitOk, AppHost.Headless(launch));
        Assert.Same(plan.Preferences, GameConstants.Preferences);
        Assert.Equal(40, GameConstants.HighScore);
    }

    [Fact]
    public void The_version_switch_prints_the_built_version_and_exits_before_anything_starts()
    {
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = AppMain.Run(["--version"]);
        }
        finally
        {
            Console.SetOut(console);
        }

        Assert.Equal(AppMain.ExitOk, code);
        string built = typeof(AppMain).Assembly.GetName().Version!.ToString(3);
        Assert.Equal(built, AppVersion.Number);
        // The version is escaped so that its dots match only dots. The commit part is optional, so
        // both "Korvane Cricket 1.2.3" and "Korvane Cricket 1.2.3 (commit 0a1b2c3)" pass.
        Assert.Matches($@"^Korvane Cricket {System.Text.RegularExpressions.Regex.Escape(built)}( \(commit [0-9a-f]{{7,12}}\))?\r?\n$", output.ToString());
        Assert.False(Directory.Exists(Path.Combine(_folder, "data")), "nothing was set up");
    }

    [Fact]
    public void By_default_the_home_screen_shows_the_shipped_seasons_and_the_footer_names_the_version_and_the_data()
    {
        string snapshot = Path.Combine(_folder, "home.json");

        int code = AppMain.Run(["--headless", "--measure-startup", "--exit-after", "60", "--seed", "7", "--snapshot", snapshot]);

        Assert.Equal(AppMain.ExitOk, code);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(snapshot));
        string? Text(string pathEnd) => doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal)).GetProperty("text").GetString();
        Assert.StartsWith($"Korvane Cricket {AppVersion.Number} ", Text("/Bar_Footer/TxtVersion"), StringComparison.Ordinal);
        Assert.Equal("Match data: Cricsheet (cricsheet.org), ODC-BY", Text("/Bar_Footer/TxtDataCredit"));
        Assert.Equal("IPL 2024", Text("/BtnFixtures_Series0/TxtTitle"));
        Assert.Equal("IPL 2022", Text("/BtnFixtures_Series2/TxtTitle"));
    }

    [Fact]
    public void A_scripted_click_on_the_game_button_opens_the_game_and_the_snapshot_shows_it()
    {
        string snapshot = Path.Combine(_folder, "snapshot.json");

        // Nothing listens on port 9: the documents fail at once and the gate keeps waiting.
        int code = AppMain.Run(["--headless", "--unpaced", "--feed-url", "http://127.0.0.1:9", "--click", "Canvas/BtnPlayGame@0.2", "--exit-after", "4", "--snapshot", snapshot]);

        Assert.Equal(AppMain.ExitOk, code);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(snapshot));
        Assert.Equal("03_GameScreen", doc.RootElement.GetProperty("screen").GetString());
        // The game opened although no data had come in, so the click does not depend on the feed.
        Assert.False(GameConstants.IsDataLoaded);
        string log = File.ReadAllText(Path.Combine(_folder, "data", "korvane.log"));
        Assert.Contains("No data availableCannot connect to destination host", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_information_and_warnings_and_the_log_file_has_the_debug_lines_too(bool verbose)
    {
        // Nothing listens on port 9: every document fails at once, which writes debug lines.
        string[] args = ["--headless", "--unpaced", "--feed-url", "http://127.0.0.1:9", "--Feed:BaseUrll", "https://typo.example", "--exit-after", "1"];
        // The exit code is asserted inside the captured action. If it fails, CaptureConsole still
        // restores the console before the exception goes on.
        string console = CaptureConsole(() => Assert.Equal(AppMain.ExitOk, AppMain.Run(verbose ? [.. args, "--verbose"] : args)));

        string log = File.ReadAllText(Path.Combine(_folder, "data", "korvane.log"));
        Assert.Contains("No data available", log, StringComparison.Ordinal);
        // The file has the debug line in both cases, checked just above; the console must have it
        // exactly when --verbose was given.
        Assert.Equal(verbose, console.Contains("No data available", StringComparison.Ordinal));
        Assert.Contains("Feed server at http://127.0.0.1:9", console, StringComparison.Ordinal);

        // The typo is named, with the setting it should have been among the known ones.
        string warning = console.Split('\n').Single(l => l.Contains("Unknown setting", StringComparison.Ordinal));
        Assert.Contains("\"Feed:BaseUrll\"", warning, StringComparison.Ordinal);
        // The comma belongs to the check: the mistyped key has another letter in that place, so
        // only the entry in the list of known settings can match.
        Assert.Contains("Feed:BaseUrl,", warning, StringComparison.Ordinal);
        Assert.Contains("Series:0:Title", warning, StringComparison.Ordinal);
        Assert.Contains("Unknown setting \"Feed:BaseUrll\"", log, StringComparison.Ordinal);
    }

    [Fact]
    public void The_measuring_aids_variables_are_not_taken_for_unknown_settings()
    {
        // Set for the whole process, since the run reads its environment. Dispose does not know
        // this variable, so the finally block clears it.
        Environment.SetEnvironmentVariable(WindowBench.Variable, "idle:1");
        try
        {
            string console = CaptureConsole(() => Assert.Equal(AppMain.ExitOk, AppMain.Run(["--headless", "--unpaced", "--feed-url", "http://127.0.0.1:9", "--exit-after", "1"])));
            Assert.DoesNotContain("Unknown setting", console, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(WindowBench.Variable, null);
        }
    }

    [Fact]
    public void The_house_ads_load_outcomes_follow_the_seed()
    {
        // Half the loads fail: each seed's three first loads (banner, interstitial, rewarded video) come out its own way, every time.
        var outcomes = new Dictionary<int, string[]>();
        foreach (int seed in new[] { 3, 4, 5, 6 })
        {
            // The same seed is run twice, with "a" and "b" giving each run a data folder and so a
            // log of its own. The two lists must be equal line by line.
            string[] first = AdOutcomes(seed, "a");
            Assert.Equal(first, AdOutcomes(seed, "b"));
            outcomes[seed] = first;
        }

        // Two different results among the four seeds are enough. Three loads that either succeed
        // or fail allow only eight combinations, so two seeds may well agree.
        Assert.True(outcomes.Values.Select(o => string.Join("|", o)).Distinct().Count() > 1, "every seed drew the same outcomes");
    }

    /// <summary>
    /// Runs the app once with the seed and returns the house-ad lines of its log, in the order they
    /// were written.
    /// </summary>
    private string[] AdOutcomes(int seed, string run)
    {
        string data = Path.Combine(_folder, $"ads-{seed}-{run}");
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, data);
        string[] args =
        [
            "--headless", "--unpaced", "--feed-url", "http://127.0.0.1:9", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--AdFailRate", "0.5", "--AdLoadSeconds", "0.05", "--exit-after", "2",
        ];
        Assert.Equal(AppMain.ExitOk, AppMain.Run(args));
        // Cuts away what stands before "House ads: " in a line, which could differ from run to run
        // and spoil the comparison. Lines without that text become null, and OfType drops them.
        string[] lines = File.ReadAllLines(Path.Combine(data, "korvane.log"))
            .Select(l => l.IndexOf("House ads: ", StringComparison.Ordinal) is int at and >= 0 ? l[at..] : null)
            .OfType<string>().ToArray();
        foreach (string kind in new[] { "banner", "interstitial", "rewarded video" })
        {
            // Exactly one line for each kind means that only first loads are compared. A second
            // load within the two seconds would fail here.
            Assert.Single(lines, l => l.StartsWith("House ads: " + kind + " ", StringComparison.Ordinal));
        }

        return lines;
    }

    [Fact]
    public void Known_settings_from_every_source_raise_no_warning()
    {
        var options = ParseOrFail("--Series:1:Title", "Winter Cup", "--PackageId", "com.example", "--Logging:LogLevel:Korvane", "Debug", "--AchievementIds:ACH_Share", "x",
            "--Feed:Source", "sample", "--Feed:Cricsheet:0", "ipl.zip", "--Feed:Series:2:Season", "2010", "--Feed:SecondsPerBall", "6");
        Environment.SetEnvironmentVariable("KORVANE_Feed__BaseUrl", "https://feed.korvane.example");
        try
        {
            var configuration = Korvane.Cricket.Startup.AppConfiguration.Build(options);
            Assert.Empty(Korvane.Cricket.Startup.AppConfiguration.UnknownKeys(configuration));
            Assert.True(Korvane.Cricket.Startup.AppConfiguration.TryBind(configuration, out var settings, out _));
            Assert.Equal(["IPL 2024", "Winter Cup", "IPL 2022"], Enumerable.Range(0, 3).Select(settings.SeriesTitle));

            // The embedded server's series names replace the defaults, not a title the settings gave.
            settings.FollowFeed(["IPL 2010", "IPL 2009", "IPL 2008"], isSample: false);
            Assert.Equal(["IPL 2010", "Winter Cup", "IPL 2008"], Enumerable.Range(0, 3).Select(settings.SeriesTitle));
            Assert.Equal("Match data: Cricsheet (cricsheet.org), ODC-BY", settings.DataAttribution);
            settings.FollowFeed(["T20 League 2019", "World T20 Series 2019", "Summer ODI Cup 2019"], isSample: true);
            Assert.Equal("", settings.DataAttribution);

            // Another feed: the defaults again, and still the title the settings gave.
            settings.FollowFeed(null, isSample: false);
            Assert.Equal(["IPL 2024", "Winter Cup", "IPL 2022"], Enumerable.Range(0, 3).Select(settings.SeriesTitle));
            Assert.Equal("Match data: Cricsheet (cricsheet.org), ODC-BY", settings.DataAttribution);
        }
        finally
        {
            Environment.SetEnvironmentVariable("KORVANE_Feed__BaseUrl", null);
        }
    }

    [Fact]
    public void Settings_of_every_kind_bind_and_the_dictionary_keeps_its_defaults_beside_a_new_entry()
    {
        var configuration = Korvane.Cricket.Startup.AppConfiguration.Build(ParseOrFail(
            "--AdLoadSeconds", "0.25", "--ReduceMotion", "true", "--PlayerName", "Asha", "--AchievementIds:ACH_Extra", "x1"));

        Assert.True(Korvane.Cricket.Startup.AppConfiguration.TryBind(configuration, out var settings, out string error), error);

        Assert.Equal((0.25, true, "Asha"), (settings.AdLoadSeconds, settings.ReduceMotion, settings.PlayerName));
        Assert.Equal("x1", settings.AchievementIds["ACH_Extra"]);
        Assert.Equal(new AppSettings().AchievementIds.Count + 1, settings.AchievementIds.Count);
    }

    [Theory]
    [InlineData("--AdLoadSeconds", "soon")]
    [InlineData("--ReduceMotion", "maybe")]
    public void A_setting_of_the_wrong_kind_is_reported_not_thrown(string key, string value)
    {
        var configuration = Korvane.Cricket.Startup.AppConfiguration.Build(ParseOrFail(key, value));

        Assert.False(Korvane.Cricket.Startup.AppConfiguration.TryBind(configuration, out _, out string error));

        Assert.StartsWith("A setting has a value of the wrong kind: ", error, StringComparison.Ordinal);
        Assert.Contains(value, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Passes the parser's own error as the assert message, so a refused option is named in the
    /// test result.
    /// </summary>
    private static Korvane.Cricket.Startup.CommandLineOptions ParseOrFail(params string[] args)
    {
        Assert.True(Korvane.Cricket.Startup.CommandLineOptions.TryParse(args, out var options, out string error), error);
        return options;
    }

    /// <summary>
    /// Returns what the action wrote to standard output. The synchronized wrapper is there because
    /// a StringWriter alone does not allow writes from several threads at once. The console is
    /// restored even when the action throws.
    /// </summary>
    private static string CaptureConsole(Action run)
    {
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(TextWriter.Synchronized(writer));
        try
        {
            run();
        }
        finally
        {
            Console.SetOut(previous);
        }

        return writer.ToString();
    }

    /// <summary>
    /// The expected sizes fit one scale, the larger of 540/width and 960/height. For 1600x900 that
    /// is 960/900, which gives 1706.67 by 960; for 1080X2400 it is 540/1080, which gives 540 by
    /// 1200. The capital X in the last row is accepted like the small one.
    /// </summary>
    [Theory]
    [InlineData("1600x900", 1706.67, 960)]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X2400", 540, 1200)]
    public void The_window_option_gives_a_headless_run_the_canvas_of_a_window_that_size(string size, double width, double height)
    {
        string snapshot = Path.Combine(_folder, "snapshot.json");

        int code = AppMain.Run(["--headless", "--unpaced", "--window", size, "--feed-url", "http://127.0.0.1:9", "--exit-after", "0.5", "--snapshot", snapshot]);

        Assert.Equal(AppMain.ExitOk, code);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(snapshot));
        var canvas = doc.RootElement.GetProperty("canvas").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        // Compared exactly, so the snapshot has to give the width to two decimals, as the test
        // data does.
        Assert.Equal([width, height], canvas);
        var root = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Canvas");
        // The root object starts at 0,0 and fills the canvas, so the layout followed the window
        // size too.
        Assert.Equal([0, 0, width, height], root.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray());
    }

    /// <summary>
    /// Each row is refused for one thing, such as a missing part, a number out of range, an unknown
    /// key or switch, or an address with a query or a fragment. Plain http is refused here for a
    /// named host, while other tests use it with 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData("--window", "1600")]
    [InlineData("--window", "1600x")]
    [InlineData("--window", "x900")]
    [InlineData("--window", "0x900")]
    [InlineData("--window", "1600x900x2")]
    [InlineData("--window", "-1600x900")]
    [InlineData("--window", "99999x900")]
    [InlineData("--window", null)]
    [InlineData("--click", "Canvas/BtnPlayGame")]
    [InlineData("--key", "NoSuchKey@1")]
    [InlineData("--feed-url", "http://feed.korvane.example")]
    [InlineData("--Feed:BaseUrl", "ftp://127.0.0.1/")]
    [InlineData("--feed-url", "http://127.0.0.1:5080/?x=1")]
    [InlineData("--Feed:BaseUrl", "https://feed.korvane.example#news")]
    [InlineData("--exit-after", "soon")]
    [InlineData("--seed", "1.5")]
    [InlineData("--unknown-switch", "1")]
    [InlineData("--AdFailRate", "plenty")]
    [InlineData("--exit-after", null)]
    [InlineData("--exit-when", " ")]
    [InlineData("--exit-when", null)]
    public void Bad_command_lines_and_refused_feed_addresses_exit_with_code_2(string option, string? value)
    {
        // A null value leaves the option as the last argument with nothing after it, which is a
        // different case from the blank text in the --exit-when row.
        string[] args = value is null ? ["--headless", option] : ["--headless", option, value];

        Assert.Equal(AppMain.ExitUsage, AppMain.Run(args));
        // No log file means that the command line was refused before logging began.
        Assert.False(File.Exists(Path.Combine(_folder, "data", "korvane.log")));
    }

    [Fact]
    public void Unpaced_needs_headless()
    {
        // Both options are accepted in other tests together with --headless, so its absence is
        // what makes this command line fail.
        Assert.Equal(AppMain.ExitUsage, AppMain.Run(["--unpaced", "--exit-after", "1"]));
        Assert.False(File.Exists(Path.Combine(_folder, "data", "korvane.log")));
    }

    [Fact]
    public void An_unpaced_run_stops_on_the_frame_the_awaited_object_is_shown()
    {
        string snapshot = Path.Combine(_folder, "snapshot.json");

        // The awaited card is on the game screen, so the run can end early only after the click at
        // 0.5 s has opened it. The 30 seconds are the limit and should not be reached.
        int code = AppMain.Run(["--headless", "--unpaced", "--feed-url", "http://127.0.0.1:9", "--click", "Canvas/BtnPlayGame@0.5", "--exit-when", "Canvas/Panel_Start/Card", "--exit-after", "30", "--snapshot", snapshot]);

        Assert.Equal(AppMain.ExitOk, code);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(snapshot));
        Assert.Equal("03_GameScreen", doc.RootElement.GetProperty("screen").GetString());

        // The run's own clock: the click at 0.5 s, the game screen a few frames later and shown for the settle time, long before the limit.
        double time = doc.RootElement.GetProperty("time").GetDouble();
        Assert.InRange(time, 0.5, 2);
        Assert.Contains("Canvas/Panel_Start/Card is shown after", File.ReadAllText(Path.Combine(_folder, "data", "korvane.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first path never appears, so the run gives up after its 1 s limit. In the second row the
    /// click is due at 5 s, so one action is still waiting when the limit comes, and the message
    /// gives that as the reason.
    /// </summary>
    [Theory]
    [InlineData("Canvas/NoSuchPanel", null, "Canvas/NoSuchPanel was not shown after 1 s")]
    [InlineData("Canvas/Panel_Start/Card", "Canvas/BtnPlayGame@5", "was not reached: 1 scripted actions still to come")]
    public void An_awaited_object_not_shown_in_time_fails_the_run_and_says_why(string path, string? click, string reason)
    {
        string snapshot = Path.Combine(_folder, "snapshot.json");
        string[] args = ["--headless", "--unpaced", "--feed-url", "http://127.0.0.1:9", "--exit-when", path, "--exit-after", "1", "--snapshot", snapshot];

        int code = AppMain.Run(click is null ? args : [.. args, "--click", click]);

        // This is the code for a failed run and not the usage code, as the command line itself was
        // accepted.
        Assert.Equal(AppMain.ExitFailed, code);
        Assert.True(File.Exists(snapshot), "the snapshot of what was on screen is still written");
        Assert.Contains(reason, File.ReadAllText(Path.Combine(_folder, "data", "korvane.log")), StringComparison.Ordinal);
    }
}
