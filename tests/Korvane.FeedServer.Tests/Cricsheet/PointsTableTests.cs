using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>The points-table rules on real matches chosen for their traps (Cricsheet, ODC-BY).</summary>
public sealed class PointsTableTests
{
    private static PointsTableSeason Table(int season, params string[] ids) =>
        SeasonTable.Build(RealMatches.Collection(ids).Season(season));

    private static TeamStats Row(PointsTableSeason table, string name) =>
        Assert.Single(table.TeamStandings, r => r.Name == name);

    [Theory]
    // Bowled out chasing in 15.1 overs: RCB's 82 count as scored in 20 (4.1 an over against 11.1).
    [InlineData("335982", 2008, "Kolkata Knight Riders", "1", "0", "+7.000")]
    [InlineData("335982", 2008, "Royal Challengers Bangalore", "0", "1", "-7.000")]
    // D/L: Delhi batted first and are credited with the target less one, 150 in 12 overs, against RR's 146 in 12.
    [InlineData("1136592", 2018, "Delhi Daredevils", "1", "0", "+0.333")]
    [InlineData("1136592", 2018, "Rajasthan Royals", "0", "1", "-0.333")]
    // Nine wickets and a batter absent hurt end the innings: MI's 176 count over 20 overs, not 19.2.
    [InlineData("1175358", 2019, "Delhi Capitals", "1", "0", "+1.850")]
    [InlineData("1175358", 2019, "Mumbai Indians", "0", "1", "-1.850")]
    // A tie settled by the second super over: a win for its winner; the super overs' runs are left out.
    [InlineData("1216517", 2020, "Kings XI Punjab", "1", "0", "+0.000")]
    [InlineData("1216517", 2020, "Mumbai Indians", "0", "1", "+0.000")]
    public void Wins_losses_and_net_run_rate_follow_the_rules(string id, int season, string team, string won, string lost, string netRunRate)
    {
        TeamStats row = Row(Table(season, id), team);

        Assert.Equal(("1", won, lost, "0", "0", netRunRate), (row.Matches, row.Won, row.Lost, row.Tie, row.NoRes, row.NetRR));
        Assert.Equal(won == "1" ? "2" : "0", row.Points);
    }

    [Fact]
    public void A_no_result_is_a_point_each_and_stays_out_of_the_run_rate()
    {
        // 1178424: a few overs were bowled before the rain; 1175358 the same season has a result.
        PointsTableSeason table = Table(2019, "1178424", "1175358");

        Assert.Equal(
            [("1", "Delhi Capitals", "2", "+1.850"), ("2", "Rajasthan Royals", "1", "+0.000"), ("3", "Royal Challengers Bangalore", "1", "+0.000"), ("4", "Mumbai Indians", "0", "-1.850")],
            table.TeamStandings.Select(r => (r.Rank, r.Name, r.Points, r.NetRR)));
        TeamStats rcb = Row(table, "Royal Challengers Bangalore");
        Assert.Equal(("1", "0", "0", "1"), (rcb.Matches, rcb.Won, rcb.Lost, rcb.NoRes));
    }

    [Fact]
    public void Playoffs_add_no_row_but_mark_the_sides_that_played_one()
    {
        // 1426310 is the 2024 Eliminator (RCB v RR); 1422119 a league match (RCB v CSK).
        PointsTableSeason table = Table(2024, "1422119", "1426310");

        Assert.Equal(
            [("Chennai Super Kings", "1", "1", ""), ("Royal Challengers Bengaluru", "3", "1", "Q")],
            table.TeamStandings.Select(r => (r.Name, r.Id, r.Matches, r.Stand)));
    }

    [Theory]
    [InlineData(0.6324, "+0.632")]
    [InlineData(-1.0625, "-1.063")]
    [InlineData(-0.0004, "+0.000")]
    [InlineData(12, "+12.000")]
    public void Net_run_rate_is_written_with_its_sign_and_three_decimals(double value, string text) =>
        Assert.Equal(text, SeasonTable.NetRunRateText(value));

    [Fact]
    public void The_document_has_an_entry_per_season_from_2008_and_empty_ones_between()
    {
        PointsTable document = SeasonDocuments.PointsTable(RealMatches.Collection("335982", "1136592").Matches);

        Assert.Equal(11, document.FullTable.Count);
        Assert.Equal(2, document.FullTable[0].TeamStandings.Count);
        Assert.All(document.FullTable.Skip(1).Take(9), season => Assert.Empty(season.TeamStandings));
        Assert.Equal(2, document.FullTable[10].TeamStandings.Count);
    }

    [Fact]
    public void The_whole_shared_archive_gives_the_published_tables()
    {
        if (!File.Exists(RealMatches.SharedArchive))
        {
            return;
        }

        // Facts of record: IPL 2024's final table (net run rates as the league published them;
        // KKR and GT have two matches fewer, abandoned without a ball and so without a file).
        var log = new ListLogger();
        CricsheetCollection all = CricsheetCollection.Read([RealMatches.SharedArchive], log);
        PointsTableSeason table = SeasonTable.Build(all.Season(2024));

        Assert.Equal((1095, 0), (all.Matches.Count, log.Lines.Count));

        Assert.Equal(
            [
                ("Kolkata Knight Riders", "+1.428", "Q"), ("Sunrisers Hyderabad", "+0.414", "Q"), ("Rajasthan Royals", "+0.273", "Q"),
                ("Royal Challengers Bengaluru", "+0.459", "Q"), ("Chennai Super Kings", "+0.392", ""), ("Delhi Capitals", "-0.377", ""),
                ("Lucknow Super Giants", "-0.667", ""), ("Punjab Kings", "-0.353", ""), ("Gujarat Titans", "-1.063", ""), ("Mumbai Indians", "-0.318", ""),
            ],
            table.TeamStandings.Select(r => (r.Name, r.NetRR, r.Stand)));
        Assert.Equal("+0.632", Row(SeasonTable.Build(all.Season(2008)), "Rajasthan Royals").NetRR);
    }
}
