using System.Diagnostics;
using Korvane.Cricket.Startup;
using Korvane.Cricket.State;
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.Cricket.Tests.Startup;

/// <summary>The preferences file at start-up: read once, and that one read serves the feed address, the window and the run.</summary>
[Collection("Engine")]
public sealed class StartupPreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-startprefs-").FullName;
    private readonly string? _data = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
    private readonly string? _config = Environment.GetEnvironmentVariable(AppPaths.ConfigDirVariable);

    public StartupPreferencesTests()
    {
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, Path.Combine(_folder, "data"));
        Environment.SetEnvironmentVariable(AppPaths.ConfigDirVariable, Config);
    }

    private string Config => Path.Combine(_folder, "config");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, _data);
        Environment.SetEnvironmentVariable(AppPaths.ConfigDirVariable, _config);
        AppSettings.Current = new AppSettings();
        PlayerSettings.SetOutside = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        GameConstants.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Writes the preferences file as a saved run leaves it.</summary>
    private void WritePreferences(string feed, WindowPlacement window, int highScore)
    {
        var store = new FilePreferenceStore(Config);
        store.SetString(PlayerSettings.FeedAddressKey, feed);
        store.SetInt(GameConstants.HighScoreKey, highScore);
        window.Write(store);
        store.Save();
    }

    [Fact]
    public void The_file_read_for_the_feed_address_is_the_one_the_window_and_the_run_use_and_it_is_not_read_again()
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

        var launch = new Launch(options, 7, plan.Actions, plan.Settings, NullLoggerFactory.Instance, NullLogger.Instance, Stopwatch.StartNew(), null, plan.Preferences);
        Assert.Equal(AppMain.ExitOk, AppHost.Headless(launch));
        Assert.Same(plan.Preferences, GameConstants.Preferences);
        Assert.Equal(40, GameConstants.HighScore);
    }
}
