/*
 * Runs the home screen in a headless host and checks the points table, its season stepper, the
 * tournament table rows and the naming of teams. Most tests put feed data into the static
 * GameConstants, open home, advance frames, then read the texts and active flags of objects found
 * by path. Data has to be in place before OpenHome, since the panels fill from it on opening. The
 * team name test needs no screen and calls TeamNameText on a bare label.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// write to static GameConstants fields.
/// </summary>
[Collection("Engine")]
public sealed class StandingsTests
{
    private const string Points = "Canvas/Panel_PointsTable";
    private const string Stepper = Points + "/Bar_Season";
    private const string Rows = Points + "/ScrollView/Content";

    /// <summary>
    /// Seasons run upward from 2008, so 12 of them end at 2019, index 11. The step after OpenHome
    /// lets a frame run before anything is read. The caller owns the returned host and must dispose
    /// it.
    /// </summary>
    private static ScreensHost Home(int seasons, int teams = 8)
    {
        var s = new ScreensHost();
        ScreenData.AllSeries(2);
        ScreenData.PointsSeasons(seasons, teams);
        s.OpenHome();
        s.Host.Step();
        return s;
    }

    /// <summary>Steps taken in turn from the latest season, and the year and season number each leaves.</summary>
    public static TheoryData<int[], int, int> Steps => new()
    {
        { [0], 2019, 11 },
        { [1], 2008, 0 },
        { [1, -1], 2019, 11 },
        { [-2, 5], 2008, 0 },
        { [1, 1, -3], 2019, 11 },
        { [-1, -1, -1], 2016, 8 },
        { [100], 2008, 0 },
        { [-100], 2019, 11 },
    };

    /// <summary>
    /// Passing either end lands on the opposite end and drops the surplus; it is not modulo
    /// arithmetic. From index 11, the steps -2 and 5 go to 9 and then 14, which becomes 0 (2008),
    /// where a modulo would give 2 (2010).
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void The_points_stepper_wraps_to_the_other_end_whatever_the_overshoot(int[] steps, int year, int number)
    {
        using var s = Home(12);
        var stepper = s.Get<PointsTableManager>(Stepper);
        Assert.Equal(2019, stepper.CurrSeasonCounter);

        foreach (int step in steps)
        {
            stepper.HandlePrevNext(step);
        }

        Assert.Equal(year, stepper.Counter);
        Assert.Equal(number, GameConstants.PointsTableSeasonNumber);
        Assert.Equal(year.ToString(System.Globalization.CultureInfo.InvariantCulture), stepper.TxtSeasonNo!.Value);
        // The sample points read as year, dash, zero-based team index, so this shows that the rows
        // were refilled for the new season and not just the stepper's label.
        Assert.Equal($"{year}-0", s.Get<PointsTableInfo>(Rows + "/PointsRow_1").TxtPts!.Value);
    }

    /// <summary>
    /// The second Next click starts from 2019 and so wraps to 2008, which ties the buttons to the
    /// same wrapping as HandlePrevNext.
    /// </summary>
    [Fact]
    public void The_season_buttons_step_back_and_forward_one_year()
    {
        using var s = Home(12);
        s.Host.Click(Stepper + "/BtnSeasonPrev");
        Assert.Equal(2018, s.Get<PointsTableManager>(Stepper).Counter);
        s.Host.Click(Stepper + "/BtnSeasonNext");
        s.Host.Click(Stepper + "/BtnSeasonNext");
        Assert.Equal(2008, s.Get<PointsTableManager>(Stepper).Counter);
    }

    [Fact]
    public void Rows_beyond_a_seasons_team_count_hide_and_come_back_for_a_bigger_season()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(2);
        // The larger season comes first, so the table opens on 2009 with 8 teams and one step back
        // needs all 10 rows again.
        GameConstants.PointsTableSeasonList = [ScreenData.PointsSeason(10, 2008), ScreenData.PointsSeason(8, 2009)];
        s.OpenHome();
        s.Host.Step();

        // A local function, so each call reads the active flags afresh. Row names count from 1.
        bool[] Shown() => Enumerable.Range(1, 10).Select(r => s.Find($"{Rows}/PointsRow_{r}").ActiveSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(r => r < 8), Shown());

        s.Get<PointsTableManager>(Stepper).HandlePrevNext(-1);
        Assert.All(Shown(), Assert.True);

        // Row 3 holds the team at index 2, hence the points text 2008-2.
        var row = s.Get<PointsTableInfo>(Rows + "/PointsRow_3");
        Assert.Equal(["3", "14", "8", "6", "0", "0", "+0.1", "2008-2", "Q"],
            new[] { row.TxtRank, row.TxtMat, row.TxtWon, row.TxtLost, row.TxtTie, row.TxtNR, row.TxtNetRR, row.TxtPts, row.TxtStand }.Select(t => t!.Value));
        Assert.Equal("3", row.TL!.LogoNo);

        // The Q/E marks are explained under the rows, and go with them when the table is empty.
        var legend = s.Find(Rows + "/Bar_Legend");
        Assert.True(legend.ActiveSelf);
        Assert.Equal(Korvane.Cricket.Layout.FixturesScreenLayout.PointsLegend, legend.Find("TxtLegend")!.GetComponent<Korvane.Platform.Ui.Text>()!.Value);
        GameConstants.PointsTableSeasonList = [];
        // The list is now empty, so this step also checks that the stepper copes with having no
        // season to move to; the legend is read after two more frames.
        s.Get<PointsTableManager>(Stepper).HandlePrevNext(-1);
        s.Host.Frames(2);
        Assert.False(legend.ActiveSelf);
    }

    /// <summary>
    /// The year is 2008 plus the season index: five seasons give index 4 and 2012, while none gives
    /// index -1 and 2007.
    /// </summary>
    [Theory]
    [InlineData(0, 2007, -1)]
    [InlineData(5, 2012, 4)]
    public void Fewer_than_twelve_seasons_open_on_the_latest_and_the_first_refill_at_season_11_hides_rows_without_failing(int seasons, int year, int number)
    {
        using var s = Home(seasons);

        Assert.Equal(year, s.Get<PointsTableManager>(Stepper).Counter);
        Assert.Equal(number, GameConstants.PointsTableSeasonNumber);
        Assert.Equal(seasons > 0, s.Find(Rows + "/PointsRow_1").ActiveSelf);
        // The empty message and the first row are opposites: exactly one of them shows.
        Assert.Equal(seasons == 0, s.Find(Points + "/EmptyState").ActiveSelf);
        Assert.Empty(s.Engine.Errors);
    }

    [Fact]
    public void Each_activation_of_the_stepper_refills_the_rows_with_the_season_held_now()
    {
        using var s = Home(12);
        var row = s.Get<PointsTableInfo>(Rows + "/PointsRow_1");
        var bar = s.Find(Stepper);
        bar.SetActive(false);
        // Set while the bar is inactive, so the new index can reach the rows only through the
        // activation below.
        GameConstants.PointsTableSeasonNumber = 3;

        bar.SetActive(true);

        Assert.Equal("2011-0", row.TxtPts!.Value);
        // Index 3 puts 2011 in the rows, yet the stepper's own year stays at 2019: activation
        // refills from the shared index without moving Counter.
        Assert.Equal(2019, s.Get<PointsTableManager>(Stepper).Counter);
    }

    /// <summary>
    /// Card 0 reads the INT list, cards 1 and 2 the IPL list. Rank is a zero-based index into that
    /// list and is shown one higher.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "INT")]
    [InlineData(1, 2, "IPL")]
    [InlineData(2, 0, "IPL")]
    public void A_tournament_row_shows_its_place_and_the_points_of_its_list(int cardNo, int rank, string list)
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(2);
        GameConstants.TourTableINTData = Enumerable.Range(0, 3).Select(i => new TournamentTable { ID = "16", Name = "x", Points = $"INT {i}" }).ToList();
        GameConstants.TourTableIPLData = Enumerable.Range(0, 3).Select(i => new TournamentTable { ID = "99", Name = "x", Points = $"IPL {i}" }).ToList();
        s.OpenHome();
        var row = s.Find("Canvas/Panel_TourTable").GetComponentsInChildren<TourTableInfo>().First();
        row.TourCardNo = cardNo;
        row.Rank = rank;

        // Called directly because card and rank were changed after the screen opened; the row
        // reads them again here.
        row.FetchDataManager_OnTourTableLoaded();

        Assert.Equal((rank + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.TxtRank!.Value);
        Assert.Equal($"{list} {rank}", row.TxtPoints!.Value);
        // ID 16 has a badge of its own, while the unknown ID 99 falls back to logo 0.
        Assert.Equal(list == "INT" ? "16" : "0", row.TL!.LogoNo);
    }

    [Fact]
    public void With_empty_tournament_lists_every_row_hides_and_the_panel_says_the_table_is_not_available()
    {
        using var s = Home(12);
        s.Host.Frames(2);

        var rows = s.Find("Canvas/Panel_TourTable").GetComponentsInChildren<TourTableInfo>().ToList();
        // The count proves that the search returns hidden rows too; without it the next check
        // would pass on an empty list.
        Assert.Equal(10, rows.Count);
        Assert.All(rows, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.True(s.Find("Canvas/Panel_TourTable/EmptyState").ActiveSelf);
        Assert.Equal("Tournament table not available yet", s.Get<Korvane.Platform.Ui.Text>("Canvas/Panel_TourTable/EmptyState/TxtEmpty").Value);
        Assert.Empty(s.Engine.Errors);
    }

    /// <summary>
    /// A full record name wins, a short code such as RCB or an empty name gives way to the badge's
    /// name, and with neither the text is To Be Confirmed. The shorter forms come from the badge,
    /// so the unknown ID 99 has none.
    /// </summary>
    [Theory]
    [InlineData("7", "Delhi Daredevils", "Delhi Daredevils", "Delhi|DC")]
    [InlineData("3", "RCB", "Royal Challengers Bengaluru", "Bengaluru|RCB")]
    [InlineData("4", "", "Kolkata Knight Riders", "Kolkata|KKR")]
    [InlineData("16", "India", "India", "IND")]
    [InlineData("99", "Nowhere XI", "Nowhere XI", "")]
    [InlineData("99", "", "To Be Confirmed", "")]
    public void A_team_is_named_by_the_record_or_the_badge_with_the_badge_teams_shorter_forms(string id, string recordName, string name, string forms)
    {
        using var host = new Korvane.Platform.Headless.HeadlessHost();
        var label = new Korvane.Platform.Runtime.GameObject("TxtTeamName").AddComponent<Korvane.Platform.Ui.Text>();
        var catalogue = AllTeamLogos.Default;
        catalogue.AssignLogo(id, out var entry);

        TeamNameText.Show(label, catalogue, entry, recordName);

        Assert.Equal(name, label.Value);
        Assert.Equal(forms, string.Join("|", label.ShorterForms ?? []));
    }
}
