/*
 * Checks the feed's HTTP surface as a client sees it: key names, value kinds, media types and the
 * answer to unknown paths. The tests share one server and one client through the class fixture,
 * and none of them advances the simulator, so their order does not matter. A JSON body becomes a
 * detached JsonElement through Feed.Get or Feed.Parse, and its rows are then checked with
 * Feed.Items and Feed.AssertStringRecord. Several expected key lists live in Feed, so a change of
 * keys has to be made there too.
 */
using System.Globalization;
using System.Text.Json;

namespace Korvane.FeedServer.Tests;

/// <summary>Every document answers with the keys and value types the app maps by name.</summary>
public sealed class DocumentShapeTests(FeedServerFixture fixture) : IClassFixture<FeedServerFixture>
{
    private readonly HttpClient _client = fixture.Client;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public async Task Fixtures_hold_only_match_records_whose_values_are_text(int series)
    {
        // Fixtures are asked for by POST, so Feed.Get does not fit here; FixturesBytes throws on a
        // non-success status before anything is parsed.
        JsonElement root = Feed.Parse(await Feed.FixturesBytes(_client, series));

        // The whole sequence of names is compared, so an extra root key fails just as a missing
        // one does.
        Assert.Equal(["Fixtures"], root.EnumerateObject().Select(p => p.Name));
        JsonElement[] matches = root.Items("Fixtures");
        Assert.True(matches.Length >= 4);
        for (int i = 0; i < matches.Length; i++)
        {
            Feed.AssertStringRecord(matches[i], Feed.MatchKeys);
            Assert.Equal(series.ToString(CultureInfo.InvariantCulture), matches[i].Text("seriesID"));
            // A match's ID is its position in the array, written as text: the third match of
            // series 1 must carry seriesID "1" and matchID "2". Pointers that index the array by
            // matchID depend on this.
            Assert.Equal(i.ToString(CultureInfo.InvariantCulture), matches[i].Text("matchID"));
        }
    }

    [Fact]
    public async Task Live_panel_has_numeric_pointers_news_and_games_with_picture_urls_on_the_bound_address()
    {
        JsonElement root = await Feed.Get(_client, "/CricFiles/EditData.php");
        string baseUrl = fixture.Server.BaseUrl.GetLeftPart(UriPartial.Authority);

        // Order counts here, because the names are compared as they come in the document;
        // AssertStringRecord, by contrast, sorts both sides first.
        Assert.Equal(["LiveMatches", "LiveFeed", "MoreGames"], root.EnumerateObject().Select(p => p.Name));
        JsonElement[] pointers = root.Items("LiveMatches");
        Assert.Equal(3, pointers.Length);
        foreach (JsonElement p in pointers)
        {
            Assert.Equal(["seriesID", "matchID"], p.EnumerateObject().Select(x => x.Name));
            // These must be JSON numbers, unlike the IDs in a match record. TryGetInt32 throws on
            // a JSON string, so "0" in quotes fails as well; it returns false for a number such as
            // 1.5.
            Assert.True(p.GetProperty("seriesID").TryGetInt32(out _));
            Assert.True(p.GetProperty("matchID").TryGetInt32(out _));
        }

        JsonElement[] news = root.Items("LiveFeed");
        Assert.True(news.Length >= 5);
        foreach (JsonElement n in news)
        {
            Feed.AssertStringRecord(n, "title", "desc", "imgurl", "bloglink", "source");
            Assert.StartsWith(baseUrl + "/img/news/", n.Text("imgurl"), StringComparison.Ordinal);
            Assert.StartsWith("https://", n.Text("bloglink"), StringComparison.Ordinal);
            // The prefix alone would let a link with a raw space through; this also demands a
            // properly escaped absolute address.
            Assert.True(Uri.IsWellFormedUriString(n.Text("bloglink"), UriKind.Absolute));
            Assert.NotEmpty(n.Text("title"));
            Assert.NotEmpty(n.Text("source"));
        }

        JsonElement[] games = root.Items("MoreGames");
        Assert.True(games.Length >= 5);
        foreach (JsonElement g in games)
        {
            Feed.AssertStringRecord(g, "title", "imgurl", "gamelink");
            Assert.StartsWith(baseUrl + "/img/games/", g.Text("imgurl"), StringComparison.Ordinal);
            Assert.StartsWith("https://", g.Text("gamelink"), StringComparison.Ordinal);
        }

        // Two news items with the same picture would make the distinct count smaller than the
        // number of items.
        Assert.Equal(news.Length, news.Select(n => n.Text("imgurl")).Distinct().Count());
    }

    [Fact]
    public async Task Tournament_table_lists_national_sides_and_franchises_by_logo_number()
    {
        JsonElement root = await Feed.Get(_client, "/CricFiles/TourTable.php");

        Assert.Equal(["INT", "IPL"], root.EnumerateObject().Select(p => p.Name));
        JsonElement[] international = root.Items("INT");
        JsonElement[] league = root.Items("IPL");
        Assert.True(international.Length >= 8);
        Assert.True(league.Length >= 8);
        foreach (JsonElement row in international.Concat(league))
        {
            Feed.AssertStringRecord(row, "ID", "Name", "Points");
            // Points travel as text but must read as a whole number: "12" passes, while "12.5" and
            // an empty text fail.
            Assert.True(int.TryParse(row.Text("Points"), CultureInfo.InvariantCulture, out _));
        }

        // Logo numbers 16 to 29 are national sides, 1 to 15 franchises.
        Assert.All(international, r => Assert.InRange(int.Parse(r.Text("ID"), CultureInfo.InvariantCulture), 16, 29));
        // InRange includes both ends, so 1 and 15 pass and 16 fails. With the check above, no logo
        // number can stand in both lists.
        Assert.All(league, r => Assert.InRange(int.Parse(r.Text("ID"), CultureInfo.InvariantCulture), 1, 15));
    }

    [Fact]
    public async Task Points_table_has_twelve_seasons_of_text_rows()
    {
        JsonElement root = await Feed.Get(_client, "/CricFiles/PointsTable.json");

        Assert.Equal(["FullTable"], root.EnumerateObject().Select(p => p.Name));
        JsonElement[] seasons = root.Items("FullTable");
        Assert.Equal(12, seasons.Length);
        foreach (JsonElement season in seasons)
        {
            Assert.Equal(["TeamStandings"], season.EnumerateObject().Select(p => p.Name));
            // Assert.All runs the check on each row and reports the failing rows together, while
            // the loop around it stops at the first season that fails.
            Assert.All(season.Items("TeamStandings"), row => Feed.AssertStringRecord(row, Feed.TeamStatsKeys));
        }
    }

    [Fact]
    public async Task Player_statistics_have_twelve_seasons_of_eight_boards_of_text_rows()
    {
        JsonElement root = await Feed.Get(_client, "/CricFiles/PlayerStats.json");

        Assert.Equal(["FullTable"], root.EnumerateObject().Select(p => p.Name));
        JsonElement[] seasons = root.Items("FullTable");
        Assert.Equal(12, seasons.Length);
        foreach (JsonElement season in seasons)
        {
            // Both sides are sorted, so the boards may come in any order, but a missing, extra or
            // repeated board makes the sequences differ.
            Assert.Equal(Feed.Boards.Order(StringComparer.Ordinal), season.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
            foreach (string board in Feed.Boards)
            {
                Assert.All(season.Items(board), row => Feed.AssertStringRecord(row, "team", "id", "name", "matches", "stats"));
            }
        }
    }

    [Theory]
    [InlineData("/CricFiles/EditData.php", "application/json")]
    [InlineData("/CricFiles/TourTable.php", "application/json")]
    [InlineData("/CricFiles/PlayerStats.json", "application/json")]
    [InlineData("/CricFiles/PointsTable.json", "application/json")]
    [InlineData("/PrivacyPolicy.html", "text/html")]
    [InlineData("/img/news/0.png", "image/png")]
    [InlineData("/img/games/0.png", "image/png")]
    public async Task Each_path_answers_with_its_media_type(string path, string mediaType)
    {
        using HttpResponseMessage response = await _client.GetAsync(path);

        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        // MediaType leaves out parameters, so a header of "text/html; charset=utf-8" still equals
        // "text/html". Without a Content-Type header the left-hand chain gives null and the check
        // fails.
        Assert.Equal(mediaType, response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Privacy_page_is_a_real_page_about_local_storage()
    {
        string html = await _client.GetStringAsync("/PrivacyPolicy.html");

        Assert.StartsWith("<!DOCTYPE html>", html, StringComparison.Ordinal);
        Assert.Contains("<title>Korvane Cricket - Privacy Policy</title>", html, StringComparison.Ordinal);
        Assert.Contains("stays on your device", html, StringComparison.Ordinal);
        Assert.Contains("no account", html, StringComparison.Ordinal);
        // Line ends after the closing tag are allowed by TrimEnd; the doctype check above has no
        // such slack and must match from the first character.
        Assert.EndsWith("</html>", html.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are an unknown document, a picture number that is not served, a number with a
    /// leading zero and an unknown picture folder. "01" must not be read as 1, or /img/news/1.png
    /// would answer under a second address.
    /// </summary>
    [Theory]
    [InlineData("/CricFiles/Nothing.php")]
    [InlineData("/img/news/99.png")]
    [InlineData("/img/news/01.png")]
    [InlineData("/img/other/0.png")]
    public async Task Unknown_paths_answer_404(string path)
    {
        using HttpResponseMessage response = await _client.GetAsync(path);

        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }
}
