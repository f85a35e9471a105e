using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea Wide = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Tall = new(1920, 0, 1080, 1920);

    [Fact]
    public void A_placement_round_trips_through_the_preferences_file_and_a_damaged_value_reads_as_none()
    {
        string folder = Directory.CreateTempSubdirectory("korvane-placement-").FullName;
        try
        {
            var placed = new WindowPlacement(-40, 25, 1000, 700, Maximized: true);
            var store = new FilePreferenceStore(folder);
            placed.Write(store);
            store.Save();
            Assert.Equal(placed, WindowPlacement.Read(new FilePreferenceStore(folder)));

            // An editor's slip: a text where the height belongs. The rest of the file still reads.
            string path = Path.Combine(folder, FilePreferenceStore.FileName);
            File.WriteAllText(path, File.ReadAllText(path).Replace("700", "\"tall\"", StringComparison.Ordinal));
            var damaged = new FilePreferenceStore(folder);
            Assert.Null(WindowPlacement.Read(damaged));
            Assert.Equal(1000, damaged.GetInt(WindowPlacement.WidthKey));

            // Fitted to a screen, the first start's default stands in for it.
            Assert.Equal(new WindowPlacement(320, 140, 1280, 800, false), new DesktopScreens([Wide], 0, 1).Choose(WindowPlacement.Read(damaged), 270, 480));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, 0, 0, 700, 0)]
    [InlineData(0, 0, -1000, 700, 0)]
    [InlineData(0, 0, 1000, 700, 2)]
    [InlineData(0, 5_000_000, 1000, 700, 0)]
    [InlineData(0, 0, 1000, 900_000, 0)]
    public void Out_of_range_values_read_as_no_placement(int x, int y, int width, int height, int maximized)
    {
        var store = new MemoryPreferenceStore();
        new WindowPlacement(x, y, width, height, false).Write(store);
        store.SetInt(WindowPlacement.MaximizedKey, maximized);

        Assert.Null(WindowPlacement.Read(store));
    }

    [Fact]
    public void A_missing_value_reads_as_no_placement()
    {
        var store = new MemoryPreferenceStore();
        new WindowPlacement(10, 10, 800, 600, false).Write(store);
        store.DeleteKey(WindowPlacement.YKey);

        Assert.Null(WindowPlacement.Read(store));
    }

    public static TheoryData<string, WindowPlacement, WindowPlacement> Fits() => new()
    {
        // Wholly on the wide screen: unchanged.
        { "in place", new(100, 50, 1000, 700, false), new(100, 50, 1000, 700, false) },
        // Hanging off the top left corner: pulled back on.
        { "off the edge", new(-300, -200, 1000, 700, false), new(0, 0, 1000, 700, false) },
        // Across both screens, more on the tall one: wholly on that one.
        { "across two", new(1500, 900, 1000, 700, false), new(1920, 900, 1000, 700, false) },
        // Mostly on the tall screen: stays there, pulled inside it.
        { "second screen", new(2000, -100, 900, 1200, true), new(2000, 0, 900, 1200, true) },
        // Larger than the screen it is on: shrunk to it.
        { "too large", new(0, 0, 2500, 1400, false), new(0, 0, 1920, 1080, false) },
        // On a monitor that is gone: centred on the first screen.
        { "screen gone", new(-3000, -3000, 800, 600, false), new(560, 240, 800, 600, false) },
        // Smaller than the window's minimum: grown to it.
        { "too small", new(10, 10, 50, 40, false), new(10, 10, 270, 480, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_kept_placement_is_fitted_to_the_screens_there_are(string why, WindowPlacement kept, WindowPlacement expected)
    {
        Assert.True(expected == kept.FitTo([Wide, Tall], 270, 480), why);
    }

    [Theory]
    [InlineData(1920, 1080, 1, 320, 140, 1280, 800)]
    [InlineData(1366, 768, 1, 130, 38, 1105, 691)]
    [InlineData(1080, 1920, 1, 270, 480, 540, 960)]
    [InlineData(3840, 2160, 2, 640, 280, 2560, 1600)]
    [InlineData(800, 1280, 1, 130, 160, 540, 960)]
    public void The_first_start_is_landscape_on_a_landscape_screen_and_fits_it(int sw, int sh, float scale, int x, int y, int w, int h)
    {
        var first = WindowPlacement.FirstStart(new ScreenArea(0, 0, sw, sh), scale);

        Assert.Equal(new WindowPlacement(x, y, w, h, false), first);
    }

    [Fact]
    public void A_maximised_window_keeps_the_size_it_had_before()
    {
        var before = new WindowPlacement(100, 100, 1000, 700, false);

        Assert.Equal(before with { Maximized = true }, new WindowPlacement(0, 0, 1920, 1080, true).ToKeep(before));
        Assert.Equal(new WindowPlacement(5, 6, 900, 600, false), new WindowPlacement(5, 6, 900, 600, false).ToKeep(before));
    }
}
