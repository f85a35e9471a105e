/*
 * Checks that the app gets from launch to the home screen with the server's featured matches on
 * it, and that it refuses to open a window where no display exists. The first test asks the feed
 * server directly for the expected team names, runs the app against the same server, and looks for
 * those names in the snapshot. With a display it also makes sure the screenshot is not blank.
 */
using System.Text.Json;
using StbImageSharp;

namespace Korvane.EndToEnd.Tests;

/// <summary>The real app, on a real feed server, reaches the home screen and shows the live cards.</summary>
public sealed class HomeScreenEndToEndTests() : AppOnFeedServer("korvane-e2e-")
{
    [Fact]
    public async Task App_reaches_the_home_screen_and_shows_the_featured_matches()
    {
        var liveTeams = await FeaturedTeamNames();
        string snapshot = Path.Combine(Dir, "home.json");
        string screenshot = Path.Combine(Dir, "home.png");
        // Ends on the frame the first featured card is there; the limit only bounds a run gone wrong.
        var args = new List<string> { "--feed-url", Server.BaseUrl.ToString(), "--exit-when", "Canvas/Panel_Home/ScrollView/Content/Section_Live/MatchCard_Live1", "--exit-after", "60", "--snapshot", snapshot };
        if (AppProcess.HasDisplay)
        {
            args.AddRange(["--screenshot", screenshot]);
        }
        else
        {
            args.AddRange(["--headless", "--unpaced"]);
        }

        var result = AppProcess.Run(Dir, args, TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        using var doc = JsonDocument.Parse(File.ReadAllText(snapshot));
        Assert.Equal("02_FixturesScreen", doc.RootElement.GetProperty("screen").GetString());
        // Hidden objects are left out, so a name in an inactive panel does not count as shown, and
        // objects without a text property are skipped.
        var shownTexts = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("active").GetBoolean() && o.TryGetProperty("text", out _))
            .Select(o => o.GetProperty("text").GetString())
            .ToHashSet();
        foreach (var team in liveTeams)
        {
            Assert.Contains(team, shownTexts);
        }

        if (AppProcess.HasDisplay)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            Assert.True(image.Width >= 270 && image.Height >= 480, $"screenshot is {image.Width}x{image.Height}");
            Assert.True(DistinctColours(image) > 64, "the screenshot looks blank");
        }
    }

    [Fact]
    public void Window_mode_without_a_display_says_how_to_run_and_fails()
    {
        // No --headless is passed, so the app has to try for a window; taking the display away
        // makes the outcome the same on a desktop and on a build machine.
        var result = AppProcess.Run(Dir, ["--feed-url", Server.BaseUrl.ToString(), "--exit-after", "5"], TimeSpan.FromSeconds(60), withDisplay: false);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("--headless", result.Output + result.Error);
    }

    /// <summary>
    /// Follows the first three live pointers to their matches: seriesID is posted as the Flag that
    /// selects a fixtures document, and matchID is the index into its array. Series 1 with match 2
    /// reads Fixtures[2] of the answer to Flag=1.
    /// </summary>
    private async Task<List<string>> FeaturedTeamNames()
    {
        using var http = new HttpClient { BaseAddress = Server.BaseUrl };
        using var panel = JsonDocument.Parse(await http.GetStringAsync("/CricFiles/EditData.php"));
        var names = new List<string>();
        foreach (var pointer in panel.RootElement.GetProperty("LiveMatches").EnumerateArray().Take(3))
        {
            int series = pointer.GetProperty("seriesID").GetInt32();
            int match = pointer.GetProperty("matchID").GetInt32();
            using var form = new FormUrlEncodedContent([new("Flag", series.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
            using var response = await http.PostAsync("/CricFiles/Fixtures.php", form);
            using var fixtures = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            var m = fixtures.RootElement.GetProperty("Fixtures")[match];
            names.Add(m.GetProperty("team_1").GetString()!);
            names.Add(m.GetProperty("team_2").GetString()!);
        }

        // Without this an empty panel would leave the caller's loop nothing to check, and the test
        // would pass.
        Assert.NotEmpty(names);
        return names;
    }

    private static int DistinctColours(ImageResult image)
    {
        var seen = new HashSet<int>();
        // Steps 21 bytes, which is seven whole pixels, so each sample starts on a red byte.
        for (int i = 0; i + 2 < image.Data.Length; i += 3 * 7)
        {
            seen.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        }

        return seen.Count;
    }
}
