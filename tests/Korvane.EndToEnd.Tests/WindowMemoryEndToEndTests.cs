using System.Text.Json;
using System.Text.RegularExpressions;

namespace Korvane.EndToEnd.Tests;

/// <summary>The real app quits on Ctrl+Q with its preferences saved, and its window opens where it was left.</summary>
public sealed partial class WindowMemoryEndToEndTests() : AppOnFeedServer("korvane-e2e-window-")
{
    private string Preferences => Path.Combine(Dir, "config", "preferences.json");

    [Fact]
    public void Ctrl_q_quits_cleanly_keeping_the_preferences_and_the_window_comes_back_where_it_was()
    {
        // A file an editor damaged: the height is a text. The high score beside it must survive.
        Directory.CreateDirectory(Path.GetDirectoryName(Preferences)!);
        File.WriteAllText(Preferences, """{"Korvane_HS": 42, "WindowX": 10, "WindowY": 10, "WindowWidth": 700, "WindowHeight": "tall", "WindowMaximized": 0}""");

        var first = Quit();
        Assert.Equal(42, first.GetProperty("Korvane_HS").GetInt32());
        if (!AppProcess.HasDisplay)
        {
            // Headless there is no window to keep: the file is as it was.
            Assert.Equal("tall", first.GetProperty("WindowHeight").GetString());
            return;
        }

        // The damaged placement gave way to the first start's: landscape on the landscape screen.
        Assert.True(first.GetProperty("WindowWidth").GetInt32() > first.GetProperty("WindowHeight").GetInt32(), first.ToString());
        Assert.Equal(0, first.GetProperty("WindowMaximized").GetInt32());

        // Moved and resized by the player: the next start opens there, and keeps it again.
        string kept = """{"Korvane_HS": 42, "WindowX": 100, "WindowY": 60, "WindowWidth": 900, "WindowHeight": 600, "WindowMaximized": 0}""";
        File.WriteAllText(Preferences, kept);
        string snapshot = Path.Combine(Dir, "second.json");
        var second = Quit("--snapshot", snapshot);
        Assert.Equal(Values(JsonDocument.Parse(kept).RootElement), Values(second));
        using var shown = JsonDocument.Parse(File.ReadAllText(snapshot));
        Assert.Equal([900, 600], shown.RootElement.GetProperty("canvas").EnumerateArray().Select(v => (int)Math.Round(v.GetDouble())));
    }

    [Fact]
    public void The_ticker_strip_shows_the_live_score_and_the_full_window_is_kept_at_the_end()
    {
        string snapshot = Path.Combine(Dir, "ticker.json");
        string screenshot = Path.Combine(Dir, "ticker.png");
        // Late enough that home is shown on a machine busy with other tests.
        string[] ticker = ["--key", "ctrl+t@6", "--snapshot", snapshot];
        var saved = QuitAt(9, AppProcess.HasDisplay ? [.. ticker, "--screenshot", screenshot] : ticker);

        using var shown = JsonDocument.Parse(File.ReadAllText(snapshot));
        Assert.Equal("Ticker", shown.RootElement.GetProperty("screen").GetString());
        var texts = shown.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("active").GetBoolean() && o.TryGetProperty("text", out _))
            .ToDictionary(o => o.GetProperty("path").GetString()!, o => o.GetProperty("text").GetString()!);
        Assert.False(string.IsNullOrEmpty(texts["Canvas/BtnReturn/TxtTeam_01"]), string.Join("\n", texts));
        Assert.NotEqual("No live match just now", texts["Canvas/BtnReturn/TxtTeam_01"]);
        Assert.StartsWith("Updated", texts["Canvas/BtnReturn/TxtUpdated"], StringComparison.Ordinal);
        if (AppProcess.HasDisplay)
        {
            // The 360×110 strip lays out on 540×165; what is kept at the end is the full window, not the strip.
            Assert.Equal([540, 165], shown.RootElement.GetProperty("canvas").EnumerateArray().Select(v => (int)Math.Round(v.GetDouble())));
            Assert.True(saved.GetProperty("WindowWidth").GetInt32() > 360 && saved.GetProperty("WindowHeight").GetInt32() > 110, saved.ToString());
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(screenshot), StbImageSharp.ColorComponents.RedGreenBlue);
            Assert.Equal((360, 110), (image.Width, image.Height));
        }
    }

    /// <summary>Runs the app until Ctrl+Q, which must come long before the time limit; returns the saved preferences.</summary>
    private JsonElement Quit(params string[] more) => QuitAt(4, more);

    private JsonElement QuitAt(double seconds, params string[] more)
    {
        var args = new List<string> { "--feed-url", Server.BaseUrl.ToString(), "--key", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ctrl+q@{seconds}"), "--exit-after", "60" };
        args.AddRange(more);
        if (!AppProcess.HasDisplay)
        {
            args.AddRange(["--headless", "--unpaced"]);
        }

        var result = AppProcess.Run(Dir, args, TimeSpan.FromSeconds(90));
        string output = result.Output + result.Error;
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{output}");
        var exited = ExitedAfter().Match(output);
        Assert.True(exited.Success, output);
        Assert.True(double.Parse(exited.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 30, output);
        using var saved = JsonDocument.Parse(File.Exists(Preferences) ? File.ReadAllText(Preferences) : "{}");
        return saved.RootElement.Clone();
    }

    private static SortedDictionary<string, int> Values(JsonElement file) =>
        new(file.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32()), StringComparer.Ordinal);

    [GeneratedRegex(@"Exited cleanly after ([0-9.]+) s")]
    private static partial Regex ExitedAfter();
}
