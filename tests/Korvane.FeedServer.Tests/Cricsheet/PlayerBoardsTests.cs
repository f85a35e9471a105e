using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>The leader-board rules on real matches chosen for their traps (Cricsheet, ODC-BY).</summary>
public sealed class PlayerBoardsTests
{
    private static PSTableSeason Boards(int season, params string[] ids) =>
        SeasonBoards.Build(RealMatches.Collection(ids).Season(season));

    private static string? Figure(IReadOnlyList<PlayerStats> board, string name) =>
        board.SingleOrDefault(r => r.Name == name)?.Stats;

    [Fact]
    public void A_season_opener_fills_the_boards()
    {
        PSTableSeason season = Boards(2008, "335982");

        PlayerStats top = season.Runs[0];
        Assert.Equal(("BB McCullum", "158", "1", "4", "KKR"), (top.Name, top.Stats, top.Matches, top.Id, top.Team));
        Assert.Equal("158*", season.HighScores[0].Stats);
        Assert.Equal("13", Figure(season.Sixes, "BB McCullum"));
        Assert.Equal("10", Figure(season.Fours, "BB McCullum"));
        Assert.Equal("1", Figure(season.Centuries, "BB McCullum"));
        Assert.Null(Figure(season.Fifties, "BB McCullum"));
        Assert.All(season.Runs.Concat(season.Wickets).Concat(season.Dots), r => Assert.NotEqual("0", r.Stats));
        Assert.Equal(SeasonBoards.BoardSize, season.Runs.Count);
    }

    [Fact]
    public void A_four_that_was_run_is_no_boundary()
    {
        // D Padikkal scored five 4s; the first-over one was run (non_boundary).
        PSTableSeason season = Boards(2022, "1304066");

        Assert.Equal("4", Figure(season.Fours, "D Padikkal"));
        Assert.Equal("3", Figure(season.Fours, "DJ Hooda"));
    }

    [Fact]
    public void Super_overs_count_for_no_board()
    {
        // 1216517: two super overs; in the main innings JJ Bumrah took 3 wickets, and in the
        // first super over he bowled six balls.
        PSTableSeason season = Boards(2020, "1216517");

        Assert.Equal("3", Figure(season.Wickets, "JJ Bumrah"));
        Assert.Equal("53", Figure(season.Runs, "Q de Kock"));
    }

    [Fact]
    public void Matches_come_from_the_players_lists_impact_players_included()
    {
        // The 2023 final: CSK's list names twelve, S Dube (who came in as the impact player) among them.
        PSTableSeason season = Boards(2023, "1370353");

        PlayerStats dube = Assert.Single(season.Runs, r => r.Name == "S Dube");
        Assert.Equal(("32", "1", "1", "CSK"), (dube.Stats, dube.Matches, dube.Id, dube.Team));
        Assert.All(season.Runs, r => Assert.Equal("1", r.Matches));
    }

    [Fact]
    public void A_retired_hurt_batter_is_not_out()
    {
        // Harbhajan Singh retired hurt on 10.
        PSTableSeason season = Boards(2014, "729309");

        Assert.Contains("Harbhajan Singh 10*", season.HighScores.Select(r => r.Name + " " + r.Stats));
    }

    [Fact]
    public void Equal_high_scores_put_the_not_out_innings_first_then_order_by_name()
    {
        // Three scores of 24 in one match, all in one match each: NM Coulter-Nile's was not out.
        PSTableSeason season = SeasonBoards.Build(RealMatches.Collection("1216517").Season(2020));
        string[] twentyFours = season.HighScores.Where(r => r.Stats.TrimEnd('*') == "24").Select(r => r.Name + " " + r.Stats).ToArray();

        Assert.Equal(["NM Coulter-Nile 24*", "CH Gayle 24", "N Pooran 24"], twentyFours);
    }

    [Fact]
    public void Ties_go_to_fewer_matches()
    {
        // 2024: RM Patidar played both matches, S Dube one; both made 34 in one innings.
        PSTableSeason season = Boards(2024, "1422119", "1426310");
        PlayerStats[] rows = season.HighScores.Where(r => r.Stats.TrimEnd('*') == "34").ToArray();

        Assert.Equal([("S Dube", "1", "34*"), ("RM Patidar", "2", "34")], rows.Select(r => (r.Name, r.Matches, r.Stats)));
    }

    [Fact]
    public void The_whole_shared_archive_gives_the_seasons_leaders_of_record()
    {
        if (!File.Exists(RealMatches.SharedArchive))
        {
            return;
        }

        // Facts of record: the seasons' leading run scorers and wicket takers.
        CricsheetCollection all = CricsheetCollection.Read([RealMatches.SharedArchive]);
        PSTableSeason first = SeasonBoards.Build(all.Season(2008));
        PSTableSeason newest = SeasonBoards.Build(all.Season(2024));

        Assert.Equal(("SE Marsh", "616"), (first.Runs[0].Name, first.Runs[0].Stats));
        Assert.Equal(("Sohail Tanvir", "22"), (first.Wickets[0].Name, first.Wickets[0].Stats));
        Assert.Equal(("V Kohli", "741", "3"), (newest.Runs[0].Name, newest.Runs[0].Stats, newest.Runs[0].Id));
        Assert.Equal(("HV Patel", "24", "8"), (newest.Wickets[0].Name, newest.Wickets[0].Stats, newest.Wickets[0].Id));
        Assert.Equal(("BB McCullum", "158*"), (first.HighScores[0].Name, first.HighScores[0].Stats));
    }
}
