using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Screens;

[Collection("Engine")]
public sealed class PlayerStatsTests
{
    private const string Panel = "Canvas/Panel_PlayerStats";
    private const string Stepper = Panel + "/Bar_Season";

    private static ScreensHost Home(int seasons, int players = 5)
    {
        var s = new ScreensHost();
        ScreenData.AllSeries(2);
        ScreenData.StatsSeasons(seasons, players);
        s.OpenHome();
        s.Host.Step();
        return s;
    }

    private static List<PlayerStatsInfo> Cards(ScreensHost s) => s.Find(Panel).GetComponentsInChildren<PlayerStatsInfo>().ToList();

    [Fact]
    public void The_stepper_opens_on_the_latest_season_and_logs_the_year_and_the_season_number()
    {
        using var s = Home(12);

        Assert.Equal(2019, s.Get<PlayerStatsManager>(Stepper).Counter);
        Assert.Equal(11, GameConstants.PSTableSeasonNumber);
        int at = s.Log.ToList().IndexOf("2019");
        Assert.True(at >= 0);
        Assert.Equal("GameConstants.PSTableSeasonNumber = 11", s.Log[at + 1]);
    }

    [Theory]
    [InlineData(new[] { 1 }, 2008)]
    [InlineData(new[] { 1, -1 }, 2019)]
    [InlineData(new[] { -2, 5 }, 2008)]
    [InlineData(new[] { -11, -1 }, 2019)]
    public void The_stepper_wraps_to_the_other_end(int[] steps, int year)
    {
        using var s = Home(12);
        var stepper = s.Get<PlayerStatsManager>(Stepper);
        foreach (int step in steps)
        {
            stepper.HandlePrevNext(step);
        }

        Assert.Equal(year, stepper.Counter);
        Assert.Equal(year - 2008, GameConstants.PSTableSeasonNumber);
        Assert.All(Cards(s).Where(c => c.CardNumber == 0), c => Assert.StartsWith($"{year} Runs ", c.TxtName!.Value, StringComparison.Ordinal));
    }

    public static TheoryData<int, string> Boards => new()
    {
        { 0, "Runs" }, { 1, "Wickets" }, { 2, "Sixes" }, { 3, "Fours" },
        { 4, "Centuries" }, { 5, "Fifties" }, { 6, "HighScores" }, { 7, "Dots" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Each_category_board_shows_its_own_list_in_rank_order(int category, string list)
    {
        using var s = Home(12);

        var board = Cards(s).Where(c => c.CardNumber == category).ToList();
        Assert.Equal(FixturesScreenLayout.PlayersPerBoard, board.Count);
        Assert.Equal(Enumerable.Range(0, 5).Select(r => $"2019 {list} {r}"), board.Select(c => c.TxtName!.Value));
        Assert.Equal(Enumerable.Range(0, 5).Select(r => $"{list}-{r}"), board.Select(c => c.TxtStats!.Value));
        Assert.Equal(Enumerable.Range(0, 5).Select(r => "1" + r), board.Select(c => c.TxtMat!.Value));
        Assert.Equal(Enumerable.Range(0, 5).Select(r => ((r % 8) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), board.Select(c => c.TL!.LogoNo));
    }

    [Fact]
    public void A_card_outside_the_eight_categories_keeps_its_record_and_starts_empty_with_the_fallback_logo()
    {
        using var s = Home(12);
        var card = Cards(s)[0];
        card.CardNumber = 8;
        card.PlayerCard = new PlayerStats();

        s.Get<PlayerStatsManager>(Stepper).HandlePrevNext(1);

        Assert.Equal(string.Empty, card.TxtName!.Value);
        Assert.Same(AllTeamLogos.Default.Fallback, card.TL);
        Assert.True(card.GameObject.ActiveSelf);
    }

    [Fact]
    public void Cards_beyond_a_short_board_hide_and_an_empty_season_list_shows_the_empty_state()
    {
        using (var s = Home(12, players: 3))
        {
            var runs = Cards(s).Where(c => c.CardNumber == 0).ToList();
            Assert.Equal([true, true, true, false, false], runs.Select(c => c.GameObject.ActiveSelf));
            Assert.Empty(s.Engine.Errors);
        }

        using (var s = Home(0))
        {
            s.Host.Step();
            Assert.Equal(2007, s.Get<PlayerStatsManager>(Stepper).Counter);
            Assert.Equal(-1, GameConstants.PSTableSeasonNumber);
            Assert.All(Cards(s), c => Assert.False(c.GameObject.ActiveSelf));
            Assert.True(s.Find(Panel + "/EmptyState").ActiveSelf);
            Assert.Empty(s.Engine.Errors);
        }
    }

    [Fact]
    public void The_category_chips_show_one_board_at_a_time_and_every_board_still_follows_the_season()
    {
        using var s = Home(12);
        s.Host.Click(Panel + "/Bar_Categories/BtnCategory_Dots");

        var boards = s.Find(Panel + "/ScrollView/Content").Children;
        Assert.Equal(["Board_Dots"], boards.Where(b => b.ActiveSelf).Select(b => b.Name));

        s.Get<PlayerStatsManager>(Stepper).HandlePrevNext(-1);
        Assert.Equal("2018 Runs 0", Cards(s)[0].TxtName!.Value);
    }
}
