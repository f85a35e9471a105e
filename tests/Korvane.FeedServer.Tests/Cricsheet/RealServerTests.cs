/*
 * Starts one embedded server on three Cricsheet sources: the test data folder, a temporary folder
 * holding a copy of one of its matches, and a path that does not exist. It then reads the points
 * table, player statistics and fixtures over HTTP and checks them against known season results.
 */
using System.Text.Json;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>The server on real data, over HTTP on loopback (match files: Cricsheet, ODC-BY).</summary>
public sealed class RealServerTests
{
    [Fact]
    public async Task The_server_serves_the_seasons_of_every_archive_it_is_given()
    {
        using var second = new TempFolder();
        File.Copy(RealMatches.File("335982"), Path.Combine(second.Path, "335982.json"));
        var log = new ListLogger();
        // The copied match is in two sources, and gone.zip is never created. The start must
        // survive that path and name it in exactly one log line.
        var options = new FeedServerOptions
        {
            Source = FeedServerOptions.CricsheetSource,
            Cricsheet = [RealMatches.Folder, second.Path, Path.Combine(second.Path, "gone.zip")],
        };

        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(options, log);
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        Assert.Equal(["IPL 2024", "IPL 2023", "IPL 2022"], server.SeriesTitles);
        Assert.Single(log.Lines, l => l.Contains("gone.zip", StringComparison.Ordinal));
        JsonElement table = (await Feed.Get(client, "/CricFiles/PointsTable.json")).GetProperty("FullTable");
        // The table has one entry per year, so a season's index is its year minus 2008. A year
        // without standings, such as 2009 at index 1, keeps its place as an empty entry.
        Assert.Equal(2024 - 2008 + 1, table.GetArrayLength());
        Assert.Equal(0, table[2009 - 2008].GetProperty("TeamStandings").GetArrayLength());
        Assert.Equal("Kolkata Knight Riders", table[0].GetProperty("TeamStandings")[0].GetProperty("name").GetString());
        JsonElement stats = (await Feed.Get(client, "/CricFiles/PlayerStats.json")).GetProperty("FullTable");
        Assert.Equal("158*", stats[0].GetProperty("HighScores")[0].GetProperty("stats").GetString());
        JsonElement series = await Feed.Fixtures(client, 1);
        Assert.Equal(["Punjab Kings", "Gujarat Titans"], series.EnumerateArray().Select(f => f.GetProperty("team_1").GetString()));
    }
}
