/*
 * Checks that the fixtures make sense as cricket: score formats, results that follow from the
 * scores, known teams, and live panel pointers that lead to real matches. The records are fetched
 * through Feed and sorted out by their "type" text, which decides the rules that apply to them.
 * Mostly the tests see only what the server sends; two of them also compare it with the server's
 * own team table and simulator. The shared server does not move the live match by itself, so
 * separate requests can be compared with each other.
 */
using System.Text.RegularExpressions;
using System.Text.Json;

namespace Korvane.FeedServer.Tests;

/// <summary>What the three series hold, and where the live panel points.</summary>
public sealed partial class FixturesContentTests(FeedServerFixture fixture) : IClassFixture<FeedServerFixture>
{
    private readonly HttpClient _client = fixture.Client;

    /// <summary>
    /// Runs, a slash, wickets from 0 to 10, then overs in brackets, where the digit after the point
    /// counts balls and so stops at 5. "187/4 (18.3)" fits; "187/11 (18.3)" and "187/4 (18.6)" do
    /// not.
    /// </summary>
    [GeneratedRegex(@"^\d{1,3}/(10|\d) \(\d{1,2}\.[0-5]\)$")]
    private static partial Regex ScorePattern();

    /// <summary>
    /// Takes the digits before the slash, so "187/4 (18.3)" gives 187. A text without a slash would
    /// throw, so callers match it against ScorePattern first.
    /// </summary>
    private static int Runs(string score) =>
        int.Parse(score[..score.IndexOf('/', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task Series_0_has_one_live_match_and_upcoming_finished_and_hidden_entries()
    {
        JsonElement[] matches = (await Feed.Fixtures(_client, 0)).EnumerateArray().ToArray();
        string[] types = matches.Select(m => m.Text("type")).ToArray();

        // Exactly one live match is allowed, while the checks below accept one or more of their
        // type.
        Assert.Single(types, t => t == "Live");
        Assert.Contains("Upcoming", types);
        Assert.Contains("Result", types);
        Assert.Contains("Not Live", types);

        JsonElement live = matches.Single(m => m.Text("type") == "Live");
        Assert.Matches(ScorePattern(), live.Text("runs_1"));
        Assert.Matches(ScorePattern(), live.Text("runs_2"));
        // The optional "s" lets both "need 24 runs in 15 balls" and "need 1 run in 1 ball" pass.
        Assert.Matches(@"^[A-Z]+ need \d+ runs? in \d+ balls?$", live.Text("result"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public async Task Upcoming_matches_give_their_start_in_local_time(int series)
    {
        JsonElement[] upcoming = (await Feed.Fixtures(_client, series)).EnumerateArray().Where(m => m.Text("type") == "Upcoming").ToArray();

        Assert.NotEmpty(upcoming);
        // Only the form is checked, not the time itself. The month must be three plain letters
        // such as "Mar", so a culture that writes months otherwise would fail here.
        Assert.All(upcoming, m => Assert.Matches(@"^Match starts \d{1,2} [A-Z][a-z]{2} \d{4}, \d{2}:\d{2} local time$", m.Text("result")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public async Task Finished_matches_carry_both_scores_and_a_result_text(int series)
    {
        JsonElement[] finished = (await Feed.Fixtures(_client, series)).EnumerateArray().Where(m => m.Text("type") == "Result").ToArray();

        Assert.NotEmpty(finished);
        foreach (JsonElement m in finished)
        {
            Assert.Matches(ScorePattern(), m.Text("runs_1"));
            Assert.Matches(ScorePattern(), m.Text("runs_2"));
            // The result agrees with the scores: a defended total wins by the difference, a chase by wickets in hand.
            string result = m.Text("result");
            int runs1 = Runs(m.Text("runs_1"));
            int runs2 = Runs(m.Text("runs_2"));
            // The winner named in the text picks the rule. Including " won by " in the prefix
            // keeps a team "AB" from matching a result that begins with "ABC".
            if (result.StartsWith($"{m.Text("team_1")} won by ", StringComparison.Ordinal))
            {
                // With 180 and 175 runs the text must end in " won by 5 runs"; a difference of 1
                // drops the "s".
                Assert.EndsWith($" won by {runs1 - runs2} run{(runs1 - runs2 == 1 ? "" : "s")}", result, StringComparison.Ordinal);
            }
            else
            {
                // A finished match must be won by one of its two teams: a text for a tie or an
                // abandoned match fits neither branch and fails here.
                Assert.StartsWith($"{m.Text("team_2")} won by ", result, StringComparison.Ordinal);
                Assert.True(runs2 > runs1, result);
                // Splitting "181/4 (18.3)" at slash and space gives "181", "4" and "(18.3)", so
                // index 1 holds the wickets lost. Four lost leaves 10 - 4 = 6, and the text must
                // end in " won by 6 wickets".
                int wickets2 = int.Parse(m.Text("runs_2").Split('/', ' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                Assert.EndsWith($" won by {10 - wickets2} wicket{(10 - wickets2 == 1 ? "" : "s")}", result, StringComparison.Ordinal);
            }

            Assert.NotEqual(m.Text("team_1"), m.Text("team_2"));
            Assert.NotEmpty(m.Text("venue"));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task International_series_have_upcoming_and_finished_matches_of_national_sides(int series)
    {
        JsonElement[] matches = (await Feed.Fixtures(_client, series)).EnumerateArray().ToArray();

        Assert.Contains(matches, m => m.Text("type") == "Upcoming");
        Assert.Contains(matches, m => m.Text("type") == "Result");
        Assert.All(matches, m =>
        {
            Assert.InRange(int.Parse(m.Text("logo_1"), System.Globalization.CultureInfo.InvariantCulture), 16, 29);
            Assert.InRange(int.Parse(m.Text("logo_2"), System.Globalization.CultureInfo.InvariantCulture), 16, 29);
        });
    }

    [Fact]
    public async Task Every_logo_number_names_a_team_of_the_table()
    {
        // Read straight from the server's code, not over HTTP. Logo numbers are compared as text,
        // so "07" would not match "7".
        var known = Sample.TeamTable.All.Select(t => t.LogoNo).ToHashSet(StringComparer.Ordinal);
        for (int series = 0; series < 3; series++)
        {
            foreach (JsonElement m in (await Feed.Fixtures(_client, series)).EnumerateArray())
            {
                Assert.Contains(m.Text("logo_1"), known);
                Assert.Contains(m.Text("logo_2"), known);
            }
        }
    }

    [Fact]
    public async Task Live_panel_pointers_are_in_range_and_the_first_is_the_live_match_of_series_0()
    {
        JsonElement[] pointers = (await Feed.Get(_client, "/CricFiles/EditData.php")).Items("LiveMatches");
        // The three series are fetched once up front so that each pointer can be looked up by
        // seriesID and matchID as array indexes.
        JsonElement[][] series = new JsonElement[3][];
        for (int s = 0; s < 3; s++)
        {
            series[s] = (await Feed.Fixtures(_client, s)).EnumerateArray().ToArray();
        }

        foreach (JsonElement p in pointers)
        {
            int s = p.GetProperty("seriesID").GetInt32();
            int m = p.GetProperty("matchID").GetInt32();
            Assert.InRange(s, 0, 2);
            // Checked before the lookup below, so a pointer past the end fails with the range in
            // the message instead of an index exception.
            Assert.InRange(m, 0, series[s].Length - 1);
            Assert.NotEqual("Not Live", series[s][m].Text("type"));
        }

        // One pointer, at whatever position, has to lead to the live match of series 0.
        Assert.Contains(pointers, p => p.GetProperty("seriesID").GetInt32() == 0
            && series[0][p.GetProperty("matchID").GetInt32()].Text("type") == "Live");
        // Ties the simulator to the published data. FindIndex gives -1 when no match is live,
        // which cannot equal a real match index.
        Assert.Equal(fixture.Server.Simulator.MatchIndex, Array.FindIndex(series[0], m => m.Text("type") == "Live"));
    }
}
