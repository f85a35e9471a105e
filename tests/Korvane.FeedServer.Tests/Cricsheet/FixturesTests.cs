/*
 * Checks how real matches become fixture cards through SeasonFixtures.Card, and how
 * CricsheetSource.ChooseSeries groups a collection into series. RealMatches supplies the matches
 * by id. Each collection holds only a few, so the expected seasons follow from the ids listed in
 * the test.
 */
using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>Cards and series from real matches (Cricsheet, ODC-BY).</summary>
public sealed class FixturesTests
{
    /// <summary>
    /// The rows cover wins by runs and by wickets, shortened matches, a tie settled by a super
    /// over, and no result. Scores read runs/wickets (overs), where 15.1 is fifteen overs and one
    /// ball. Team1 is whoever batted first, even when the other side won, as in the second row.
    /// </summary>
    [Theory]
    [InlineData("335982", "Kolkata Knight Riders", "222/3 (20)", "Royal Challengers Bangalore", "82/10 (15.1)", "Kolkata Knight Riders won by 140 runs")]
    [InlineData("1370353", "Gujarat Titans", "214/4 (20)", "Chennai Super Kings", "171/5 (15)", "Chennai Super Kings won by 5 wickets (D/L)")]
    [InlineData("1136592", "Delhi Daredevils", "196/6 (17.1)", "Rajasthan Royals", "146/5 (12)", "Delhi Daredevils won by 4 runs (D/L)")]
    [InlineData("1216517", "Mumbai Indians", "176/6 (20)", "Kings XI Punjab", "176/6 (20)", "Match tied (Kings XI Punjab won the super over)")]
    [InlineData("1178424", "Royal Challengers Bangalore", "62/7 (5)", "Rajasthan Royals", "41/1 (3.2)", "No result")]
    [InlineData("1359482", "Punjab Kings", "197/4 (20)", "Rajasthan Royals", "192/7 (20)", "Punjab Kings won by 5 runs")]
    public void A_card_shows_the_side_batting_first_the_scores_and_the_result(string id, string first, string runs1, string second, string runs2, string result)
    {
        MatchDetails card = SeasonFixtures.Card(RealMatches.Match(id), 1);

        Assert.Equal((first, runs1, second, runs2, result), (card.Team1, card.Runs1, card.Team2, card.Runs2, card.Result));
        // The series number 1 passed to Card comes back as the text "1".
        Assert.Equal(("Result", "1", id), (card.Type, card.SeriesID, card.MatchID));
        Assert.Equal((IplTeams.Find(first).LogoNo, IplTeams.Find(second).LogoNo), (card.Logo1, card.Logo2));
    }

    [Fact]
    public void The_series_default_to_the_newest_season_and_the_two_before()
    {
        // Holds matches of 2024, 2023, 2022 and 2008; the 2008 one must drop out, as only the
        // newest three seasons are taken.
        CricsheetCollection collection = RealMatches.Collection("1422119", "1426310", "1370353", "1359482", "1304066", "335982");

        IReadOnlyList<RealSeries> series = CricsheetSource.ChooseSeries(collection, []);

        Assert.Equal(["IPL 2024", "IPL 2023", "IPL 2022"], series.Select(s => s.Title));
        Assert.Equal(["1422119", "1426310"], series[0].Matches.Select(m => m.Id));
        // These two were listed the other way round above, so the order within a series is not the
        // order of loading.
        Assert.Equal(["1359482", "1370353"], series[1].Matches.Select(m => m.Id));
        Assert.All(series, s => Assert.Equal("Indian Premier League", s.Event));
    }

    [Fact]
    public void A_setting_picks_any_event_and_season_for_a_series()
    {
        CricsheetCollection collection = RealMatches.Collection("1422119", "1370353", "335982");

        // Choices go by position: an empty one takes the newest season, the second names only a
        // season, and the third asks for an event the collection lacks.
        IReadOnlyList<RealSeries> series = CricsheetSource.ChooseSeries(collection,
            [new SeriesChoice(), new SeriesChoice { Season = 2008 }, new SeriesChoice { Event = "Big Bash League", Season = 2020 }]);

        Assert.Equal(["IPL 2024", "IPL 2008", "BBL 2020"], series.Select(s => s.Title));
        Assert.Equal("335982", Assert.Single(series[1].Matches).Id);
        // A choice without matches still yields a titled, empty series, so the list keeps its
        // three places.
        Assert.Empty(series[2].Matches);
    }

    [Theory]
    [InlineData(2023, "IPL 2023", "IPL 2022", "IPL 2020")]
    [InlineData(2030, "IPL 2030", "IPL 2024", "IPL 2023")]
    [InlineData(2008, "IPL 2008", "IPL", "IPL")]
    public void Series_1_and_2_follow_the_seasons_before_series_0s(int season, string first, string second, string third)
    {
        // Seasons held are 2024, 2023, 2022, 2020 and 2008. After 2023 come 2022 and then 2020,
        // since 2021 is absent; 2030 holds nothing but is kept, followed by 2024 and 2023; before
        // 2008 there is nothing, so the title is a bare "IPL".
        CricsheetCollection collection = RealMatches.Collection("1422119", "1370353", "1304066", "1216517", "335982");

        IReadOnlyList<RealSeries> series = CricsheetSource.ChooseSeries(collection, [new SeriesChoice { Season = season }]);

        Assert.Equal([first, second, third], series.Select(s => s.Title));
    }
}
