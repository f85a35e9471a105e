/*
 * Passes in-memory settings to FeedConfiguration.Read and checks the options that come out: lists
 * and numbers, the fallback source, and the refusal of unusable values. Feed builds the section
 * for each test, so no settings file is involved.
 */
using Microsoft.Extensions.Configuration;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>The "Feed" settings as the standalone server and the app read them.</summary>
public sealed class ConfigurationTests
{
    /// <summary>
    /// Puts each key below "Feed:", so "Cricsheet:0" is stored as "Feed:Cricsheet:0". Colons
    /// separate levels, and a number is a position in a list.
    /// </summary>
    private static IConfigurationSection Feed(params (string Key, string Value)[] values) =>
        new ConfigurationBuilder()
            .AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>("Feed:" + v.Key, v.Value)))
            .Build()
            .GetSection("Feed");

    [Fact]
    public void Settings_name_the_source_the_archives_and_each_series_by_its_number()
    {
        FeedServerOptions options = FeedConfiguration.Read(
            Feed(("Cricsheet:0", "a.zip"), ("Cricsheet:1", "b"), ("Series:2:Season", "2010"), ("Series:2:Event", "Indian Premier League"), ("Seed", "7"), ("SecondsPerBall", "6")),
            FeedServerOptions.CricsheetSource,
            ["c.zip"],
            drawPicturesAtStart: true);

        Assert.Equal(FeedServerOptions.CricsheetSource, options.Source);
        // Archives given as an argument are added after the configured ones, not put in their
        // place.
        Assert.Equal(["a.zip", "b", "c.zip"], options.Cricsheet);
        Assert.Equal((7, 6.0, true), (options.Seed, options.SecondsPerBall, options.DrawPicturesAtStart));
        // Series 2's setting stays with series 2; the others keep their defaults.
        Assert.Equal([null, null, 2010], options.Series.Select(s => s.Season));
        // Only entry 2 was set, so entries 0 and 1 must be filled with defaults; otherwise the
        // setting would slide to series 0.
        Assert.Equal(["", "", "Indian Premier League"], options.Series.Select(s => s.Event));
    }

    /// <summary>
    /// An empty source counts as not set and falls back to the one the caller passes.
    /// </summary>
    [Theory]
    [InlineData("Sample", FeedServerOptions.SampleSource)]
    [InlineData("", FeedServerOptions.CricsheetSource)]
    public void The_source_is_read_without_regard_to_case_and_defaults_to_the_hosts(string source, string expected) =>
        Assert.Equal(expected, FeedConfiguration.Read(Feed(("Source", source)), FeedServerOptions.CricsheetSource).Source);

    [Theory]
    [InlineData("Source", "live")]
    [InlineData("Series:0:Season", "last year")]
    public void A_value_that_cannot_be_used_is_refused(string key, string value)
    {
        Exception? refused = Record.Exception(() => FeedConfiguration.Read(Feed((key, value)), FeedServerOptions.CricsheetSource));

        // When nothing was thrown the pattern fails on null, and the message says so.
        Assert.True(refused is ArgumentException or InvalidOperationException, refused?.ToString() ?? "nothing was refused");
        // The message must quote the refused value, so that whoever wrote the setting can find it.
        Assert.Contains(value, refused!.Message, StringComparison.Ordinal);
    }
}
