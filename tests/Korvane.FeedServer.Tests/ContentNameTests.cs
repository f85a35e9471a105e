/*
 * Compares the names that ContentName gives to pairs of server options. Each row of Cases holds
 * two factories and whether their names must agree, with Real as the base of the rows on real
 * data, and the one theory builds both sides and compares them. No server is started.
 */
using Korvane.FeedServer.Cricsheet;

namespace Korvane.FeedServer.Tests;

/// <summary>The name of what a server serves: the same while its content is, another when its content settings change.</summary>
public sealed class ContentNameTests
{
    /// <summary>
    /// Builds new options on each call, so a row can change its own copy without touching the
    /// others.
    /// </summary>
    private static FeedServerOptions Real() => new() { Source = FeedServerOptions.CricsheetSource, Cricsheet = ["archive.zip"], Replay = "1426312" };

    /// <summary>
    /// Port, pace, delay and failing paths must leave the name alone; seed, news count, source,
    /// archives, series and replayed match must change it.
    /// </summary>
    public static TheoryData<string, Func<FeedServerOptions>, Func<FeedServerOptions>, bool> Cases => new()
    {
        { "another port, pace and faults", () => new FeedServerOptions(), () => new FeedServerOptions { Url = "http://127.0.0.1:5000", SecondsPerBall = 0, DelayMs = 30, FailPaths = ["/CricFiles/EditData.php"] }, true },
        { "the sample with another seed", () => new FeedServerOptions(), () => new FeedServerOptions { Seed = 7 }, false },
        { "the sample with more news", () => new FeedServerOptions(), () => new FeedServerOptions { NewsCount = 9 }, false },
        { "real data against the sample", () => new FeedServerOptions(), Real, false },
        { "real data with another port", Real, () => { var o = Real(); o.Url = "http://127.0.0.1:5000"; return o; }, true },
        { "real data from another archive", Real, () => { var o = Real(); o.Cricsheet = ["other.zip"]; return o; }, false },
        { "real data with another series", Real, () => { var o = Real(); o.Series = [new SeriesChoice { Event = "Indian Premier League", Season = 2019 }]; return o; }, false },
        { "real data replaying another match", Real, () => { var o = Real(); o.Replay = "none"; return o; }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Two_options_name_the_same_content_only_when_they_serve_the_same(string what, Func<FeedServerOptions> one, Func<FeedServerOptions> other, bool same)
    {
        string a = one().ContentName(), b = other().ContentName();
        Assert.True(same == (a == b), $"{what}: {a} and {b}");
        // Options built afresh from the same values must get the same name, so it cannot hang on
        // the instance.
        Assert.Equal(a, one().ContentName());
    }
}
