/*
 * Runs the app once per test at a fixed window size and judges it from the files it leaves: a JSON
 * snapshot of the screen's objects and, when there is a display, a screenshot. Each test first
 * requires exit code 0, then checks the snapshot, and only then turns canvas rectangles into pixel
 * areas for the picture checks. GreenShare and CountNear do the pixel counting on tightly packed
 * RGB data. Without a display the runs are headless and the picture checks are skipped.
 */
using System.Text.Json;
using StbImageSharp;

namespace Korvane.EndToEnd.Tests;

/// <summary>The real app opens the batting game from the home screen and shows the ground and the challenge.</summary>
public sealed class GameScreenEndToEndTests() : AppOnFeedServer("korvane-e2e-game-")
{
    private const string PlayButton = "Canvas/Panel_Home/ScrollView/Content/Bar_Game/BtnPlay";
    private const string NoobButton = "Canvas/Panel_Start/Card/Difficulty/BtnNoob";
    private const string Challenge = "Canvas/Panel_Start/Card/Challenge/TxtStatus_StartGame";
    private const string LevelCard = "Canvas/Panel_Start/Card";

    [Fact]
    public void Choosing_a_level_shows_the_ground_and_the_challenge()
    {
        string snapshot = Path.Combine(Dir, "game.json");
        string screenshot = Path.Combine(Dir, "game.png");
        var args = new List<string>
        {
            // The portrait window the picture checks below measure in (a first start would open landscape).
            "--feed-url", Server.BaseUrl.ToString(), "--seed", "7", "--window", "540x960",
            "--click", PlayButton + "@4", "--click", NoobButton + "@6",
            "--exit-when", Challenge, "--exit-after", "60", "--snapshot", snapshot,
        };
        args.AddRange(AppProcess.HasDisplay ? ["--screenshot", screenshot] : ["--headless", "--unpaced"]);

        // The 90 s limit leaves room beyond the 60 given to --exit-after, so the app can end by
        // itself before Run kills it.
        var result = AppProcess.Run(Dir, args, TimeSpan.FromSeconds(90));

        // Checked before the snapshot is opened, so a failed run reports the app's own output
        // instead of a missing file.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        using var doc = JsonDocument.Parse(File.ReadAllText(snapshot));
        Assert.Equal("03_GameScreen", doc.RootElement.GetProperty("screen").GetString());
        // Single also fails the test when the path is absent or listed twice.
        var challenge = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == Challenge);
        Assert.True(challenge.GetProperty("active").GetBoolean());
        string text = challenge.GetProperty("text").GetString()!;
        Assert.StartsWith("Score <color=#EBFF00><size=64>", text, StringComparison.Ordinal);
        Assert.EndsWith("</size> wickets</color> in hand", text, StringComparison.Ordinal);
        // The start and end checks leave the figures open; this one pins the wickets to 5, while
        // the runs to score stay unchecked.
        Assert.Contains("<size=64>5</size> wickets", text, StringComparison.Ordinal);

        if (AppProcess.HasDisplay)
        {
            // Asking for RGB fixes three bytes per pixel, which the index arithmetic in both
            // helpers relies on.
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            // The day ground: the bottom rows beside the pitch are mostly green grass.
            Assert.True(GreenShare(image, fromRow: image.Height * 3 / 4, toRow: image.Height * 7 / 8) > 0.4, "no grass in the lower part of the screenshot");
            // The challenge card: the challenge's yellow figures are drawn.
            var rect = challenge.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            // Rectangles are in units of a 540-wide canvas, while the picture may be larger: at
            // 1080 pixels the scale is 2, and x = 100 becomes column 200.
            double scale = image.Width / 540.0;
            // The rectangle is x, y, width and height, so the far corner is a sum. The colour is
            // the EBFF00 of the text's own tag.
            Assert.True(CountNear(image, (int)(rect[0] * scale), (int)(rect[1] * scale), (int)((rect[0] + rect[2]) * scale), (int)((rect[1] + rect[3]) * scale), 0xEB, 0xFF, 0x00) > 50, "the challenge's highlighted figures are not visible");
        }
    }

    [Fact]
    public void A_wide_window_shows_the_whole_ground_between_dark_bars()
    {
        string snapshot = Path.Combine(Dir, "wide.json");
        string screenshot = Path.Combine(Dir, "wide.png");
        var args = new List<string>
        {
            "--feed-url", Server.BaseUrl.ToString(), "--seed", "7", "--window", "960x540",
            "--click", "Canvas/BtnPlayGame@0.02", "--exit-when", LevelCard, "--exit-after", "60", "--snapshot", snapshot,
        };
        args.AddRange(AppProcess.HasDisplay ? ["--screenshot", screenshot] : ["--headless", "--unpaced"]);

        var result = AppProcess.Run(Dir, args, TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        using var doc = JsonDocument.Parse(File.ReadAllText(snapshot));
        Assert.Equal("03_GameScreen", doc.RootElement.GetProperty("screen").GetString());
        double canvasWidth = doc.RootElement.GetProperty("canvas")[0].GetDouble();
        var scene = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == "Canvas")
            .GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        // For a centred scene the two conditions agree: a margin over 100 on each side means a
        // width more than 200 below the canvas's.
        Assert.True(scene[0] > 100 && scene[2] < canvasWidth - 200, $"the scene {string.Join(", ", scene)} fills the wide canvas");

        if (AppProcess.HasDisplay)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            Assert.Equal((960, 540), (image.Width, image.Height));
            // The canvas width comes from the snapshot here, as it need not equal the window's 960
            // pixels.
            double scale = image.Width / canvasWidth;
            int left = (int)(scene[0] * scale);
            int right = (int)((scene[0] + scene[2]) * scale);

            // Bars in the window's dark colour beside the ground, grass inside it down to the bottom rows.
            int edge = left / 2;
            // Only the outer half of the bar is sampled, which keeps the seam with the ground out
            // of the count. More than nine tenths must match: for an edge of 100 that is over
            // 48600 of 54000 pixels.
            Assert.True(CountNear(image, 0, 0, edge, image.Height, 11, 20, 38) > edge * image.Height * 9 / 10, "the left bar is not dark");
            Assert.True(CountNear(image, image.Width - edge, 0, image.Width, image.Height, 11, 20, 38) > edge * image.Height * 9 / 10, "the right bar is not dark");
            // Four columns are left out at each side of the scene. Multiplying before dividing
            // keeps the integer percentages usable: a height of 540 gives rows 415 up to, but not
            // including, 464.
            Assert.True(GreenShare(image, left + 4, right - 4, image.Height * 77 / 100, image.Height * 86 / 100) > 0.4, "no grass beside the stumps");
        }
    }

    private static double GreenShare(ImageResult image, int fromRow, int toRow) => GreenShare(image, 0, image.Width, fromRow, toRow);

    /// <summary>
    /// Samples every third column and row; the upper bounds are exclusive. Nothing is clamped, so
    /// the caller must keep the area inside the image.
    /// </summary>
    private static double GreenShare(ImageResult image, int fromColumn, int toColumn, int fromRow, int toRow)
    {
        int green = 0;
        int all = 0;
        for (int y = fromRow; y < toRow; y += 3)
        {
            for (int x = fromColumn; x < toColumn; x += 3)
            {
                int i = (y * image.Width + x) * 3;
                byte r = image.Data[i];
                byte g = image.Data[i + 1];
                byte b = image.Data[i + 2];
                all++;
                // Green must lead both other channels by more than 20, so pale or grey pixels do
                // not count: (60, 120, 50) does, (200, 210, 190) does not.
                if (g > r + 20 && g > b + 20)
                {
                    green++;
                }
            }
        }

        // An empty area gives 0, which fails the callers' minimum share instead of dividing by
        // zero.
        return all == 0 ? 0 : green / (double)all;
    }

    /// <summary>
    /// Counts every pixel near the given colour. The area is clamped to the image, so a rectangle
    /// reaching past the border counts just its visible part, and an empty one gives 0.
    /// </summary>
    private static int CountNear(ImageResult image, int x0, int y0, int x1, int y1, int r, int g, int b)
    {
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                int i = (y * image.Width + x) * 3;
                // The limits are strict, and wider for blue. Against (11, 20, 38), the pixel (40,
                // 50, 90) counts with differences 29, 30 and 52, but (51, 20, 38) is out at
                // exactly 40.
                if (Math.Abs(image.Data[i] - r) < 40 && Math.Abs(image.Data[i + 1] - g) < 40 && Math.Abs(image.Data[i + 2] - b) < 60)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
