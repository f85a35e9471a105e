/*
 * Reads the player statistics over HTTP and checks every leader board of every season: enough
 * rows, falling order, believable names and match counts, and a team that fits the row's logo
 * number. The figures arrive as text, so Figure turns them into numbers before they are compared.
 * The second test relies on the order proved by the first, taking the top row as the highest
 * score.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Korvane.FeedServer.Tests;

/// <summary>Leader boards: full enough to fill the cards, ranked, and naming real teams of the season.</summary>
public sealed class PlayerStatsTests(FeedServerFixture fixture) : IClassFixture<FeedServerFixture>
{
    private readonly HttpClient _client = fixture.Client;

    [Fact]
    public async Task Every_board_of_every_season_has_five_or_more_rows_sorted_by_figure()
    {
        JsonElement[] seasons = (await Feed.Get(_client, "/CricFiles/PlayerStats.json")).Items("FullTable");
        // Maps logo number to short name. ToDictionary throws on a repeated key, so logo numbers
        // must be unique in the team table.
        var shortNames = Sample.TeamTable.All.ToDictionary(t => t.LogoNo, t => t.ShortName);

        Assert.Equal(12, seasons.Length);
        foreach (JsonElement season in seasons)
        {
            foreach (string board in Feed.Boards)
            {
                JsonElement[] rows = season.Items(board);
                Assert.True(rows.Length >= 5, board);
                int[] figures = rows.Select(r => Figure(board, r.Text("stats"))).ToArray();
                // Equal figures may stand next to each other; only a rise down the list fails.
                Assert.Equal(figures.OrderDescending(), figures);
                Assert.All(rows, r =>
                {
                    // A row whose id is not in the team table fails here as well, with a missing
                    // key.
                    Assert.Equal(shortNames[r.Text("id")], r.Text("team"));
                    Assert.Matches(@"^[A-Z][a-z]+ [A-Za-z ]+$", r.Text("name"));
                    // NumberStyles.None takes digits only, so a sign or a space in the text fails
                    // the parse.
                    Assert.InRange(int.Parse(r.Text("matches"), NumberStyles.None, CultureInfo.InvariantCulture), 1, 16);
                });
            }
        }
    }

    [Fact]
    public async Task A_centurion_has_a_high_score_of_a_hundred_or_more()
    {
        JsonElement[] seasons = (await Feed.Get(_client, "/CricFiles/PlayerStats.json")).Items("FullTable");

        foreach (JsonElement season in seasons)
        {
            string top = season.Items("HighScores")[0].Text("stats");
            Assert.True(Figure("HighScores", top) >= 100, top);
            // Being on this board takes at least one century, which is why the season's top score
            // has to reach 100.
            Assert.All(season.Items("Centuries"), r => Assert.True(int.Parse(r.Text("stats"), CultureInfo.InvariantCulture) >= 1));
        }
    }

    /// <summary>The number on a row; a high score may carry the not-out star ("107*").</summary>
    private static int Figure(string board, string stats)
    {
        // Only high scores may carry the star, and it stays outside the group: "107*" gives 107
        // there but fails on any other board.
        Match m = Regex.Match(stats, board == "HighScores" ? @"^(\d+)\*?$" : @"^(\d+)$");
        Assert.True(m.Success, $"{board}: {stats}");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
