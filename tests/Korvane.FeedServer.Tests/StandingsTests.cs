/*
 * Checks the points tables season by season, as served over HTTP, and the team table they draw
 * their names from. Each season is matched with its expected set of logo numbers, then its rows
 * are checked one by one while running totals are kept for the checks that need the whole table. A
 * separate test pins the order of the team table, where position and logo number go together.
 */
using System.Globalization;
using System.Text.Json;

namespace Korvane.FeedServer.Tests;

/// <summary>The points tables add up, season by season, with the franchises of each year.</summary>
public sealed class StandingsTests(FeedServerFixture fixture) : IClassFixture<FeedServerFixture>
{
    private readonly HttpClient _client = fixture.Client;

    /// <summary>The franchises of each season, by logo number, as the team table lists them.</summary>
    public static TheoryData<int, string[]> SeasonTeams => new()
    {
        { 2008, ["1", "2", "3", "4", "6", "9", "7", "8"] },
        { 2009, ["1", "2", "3", "4", "6", "9", "7", "8"] },
        { 2010, ["1", "2", "3", "4", "6", "9", "7", "8"] },
        { 2011, ["1", "2", "3", "4", "6", "9", "7", "8", "10", "11"] },
        { 2012, ["1", "2", "3", "4", "6", "9", "7", "8", "10"] },
        { 2013, ["1", "2", "3", "4", "6", "5", "7", "8", "10"] },
        { 2014, ["1", "2", "3", "4", "6", "5", "7", "8"] },
        { 2015, ["1", "2", "3", "4", "6", "5", "7", "8"] },
        { 2016, ["2", "3", "4", "5", "7", "8", "12", "13"] },
        { 2017, ["2", "3", "4", "5", "7", "8", "12", "13"] },
        { 2018, ["1", "2", "3", "4", "6", "5", "7", "8"] },
        { 2019, ["1", "2", "3", "4", "6", "5", "7", "8"] },
    };

    [Theory]
    [MemberData(nameof(SeasonTeams))]
    public async Task Each_season_lists_its_franchises_and_adds_up(int year, string[] logos)
    {
        JsonElement[] seasons = (await Feed.Get(_client, "/CricFiles/PointsTable.json")).Items("FullTable");
        // Seasons are listed from 2008 on without gaps, so the year gives the index: 2011 is at 3.
        JsonElement[] rows = seasons[year - 2008].Items("TeamStandings");

        // Both sides are sorted as text, so this compares which teams took part and leaves their
        // ranking to the loop.
        Assert.Equal(logos.Order(StringComparer.Ordinal), rows.Select(r => r.Text("id")).Order(StringComparer.Ordinal));
        var names = Sample.TeamTable.All.ToDictionary(t => t.LogoNo, t => t.Name);
        int won = 0;
        int lost = 0;
        int ties = 0;
        // Starts at the maximum so that the first row passes the order check.
        int previousPoints = int.MaxValue;
        for (int i = 0; i < rows.Length; i++)
        {
            JsonElement r = rows[i];
            int n(string key) => int.Parse(r.Text(key), NumberStyles.None, CultureInfo.InvariantCulture);
            Assert.Equal(i + 1, n("rank"));
            Assert.Equal(names[r.Text("id")], r.Text("name"));
            Assert.Equal(n("matches"), n("won") + n("lost") + n("tie") + n("nores"));
            // Two points for a win, one for a tie or no result: 7 won, 6 lost and 1 tied is 14
            // matches and 15 points.
            Assert.Equal(n("points"), 2 * n("won") + n("tie") + n("nores"));
            // Nine teams meet each of the other eight twice, which makes 16. The seasons with
            // eight or ten teams have 14 matches a team.
            Assert.Equal(rows.Length == 9 ? 16 : 14, n("matches"));
            // Teams may be level on points; the order among them by run rate is not checked here.
            Assert.True(n("points") <= previousPoints, "rows are in points order");
            // The sign is required even on a positive rate, with one digit before the point and
            // three after, as in "+0.512".
            Assert.Matches(@"^[+-]\d\.\d{3}$", r.Text("netrr"));
            Assert.Equal(i < 4 ? "Q" : "E", r.Text("stand"));
            previousPoints = n("points");
            won += n("won");
            lost += n("lost");
            ties += n("tie");
        }

        // Every match has a winner and a loser, and a tie counts on both sides.
        Assert.Equal(won, lost);
        // A tied match adds one to the rows of both teams, so 3 ties make a sum of 6 and an odd
        // sum means a side is missing.
        Assert.Equal(0, ties % 2);
    }

    [Fact]
    public void Team_table_matches_the_shared_team_list()
    {
        IReadOnlyList<Sample.Team> all = Sample.TeamTable.All;

        Assert.Equal(30, all.Count);
        Assert.Equal(("Chennai Super Kings", "CSK", "1"), (all[0].Name, all[0].ShortName, all[0].LogoNo));
        Assert.Equal(("Delhi Capitals", "DC", "7"), (all[6].Name, all[6].ShortName, all[6].LogoNo));
        Assert.Equal(("India", "IND", "16"), (all[15].Name, all[15].ShortName, all[15].LogoNo));
        Assert.Equal(("Scotland", "SCO", "29"), (all[28].Name, all[28].ShortName, all[28].LogoNo));
        Assert.Equal(("To Be Confirmed", "TBC", "0"), (all[29].Name, all[29].ShortName, all[29].LogoNo));
        // The first 29 teams hold logo numbers 1 to 29 in order, so index i has logo i + 1.
        // Inserting or moving a team breaks this; the "0" entry stays last, outside the sequence.
        Assert.Equal(Enumerable.Range(1, 29).Select(i => i.ToString(CultureInfo.InvariantCulture)), all.Take(29).Select(t => t.LogoNo));
    }
}
