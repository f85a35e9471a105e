/*
 * Checks the game menu, where the player picks two teams, the mode, the overs and the floodlights
 * before play. Menu opens the screen with a chosen random seed. Most tests then act on a control
 * and read the value it wrote to the static GameConstants, while others check the starting state
 * or the screen that gets loaded. That shared state is why the class is in the "Engine"
 * collection, which keeps it from running alongside other classes there.
 */
using Korvane.Cricket.Game;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Input;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

[Collection("Engine")]
public sealed class MatchSetupTests
{
    /// <summary>
    /// Ends with a slash so that the tests can append the name of a child directly.
    /// </summary>
    private const string Team1 = "Canvas/ScrollView/Content/Bar_Team1/Card/";
    private const string Team2 = "Canvas/ScrollView/Content/Bar_Team2/Card/";

    /// <summary>
    /// The seed fixes the random starting pages, so a failing test can be repeated. Two frames run
    /// before the caller reads the screen.
    /// </summary>
    private static ScreensHost Menu(int seed = 1234)
    {
        var s = new ScreensHost(seed);
        s.Open(ScreenNames.GameMenu);
        s.Host.Frames(2);
        return s;
    }

    [Fact]
    public void Each_picker_offers_the_29_first_catalogue_teams_in_order()
    {
        using var s = Menu();
        // The pickers hold indexes 0 to 28. The entry at index 29, the "To Be Confirmed" fallback,
        // is not a team to choose.
        foreach (string picker in new[] { Team1 + "HSS_Team1", Team2 + "HSS_Team2" })
        {
            var cards = s.Find(picker + "/Content").Children.Select(c => c.GetComponent<TeamSelectInfo>()!).ToList();
            Assert.Equal(MenuSelectionScreen.TeamCount, cards.Count);
            Assert.Equal(Enumerable.Range(0, 29), cards.Select(c => c.TeamNo));
            Assert.Equal(AllTeamLogos.Default.TeamLogos.Take(29).Select(t => t.TeamName), cards.Select(c => c.TxtTeamName!.Value));
            Assert.Equal(AllTeamLogos.Default.TeamLogos.Take(29).Select(t => t.LogoImg), cards.Select(c => c.ImgTeamLogo!.Sprite));
        }
    }

    [Fact]
    public void The_pickers_start_on_independent_random_pages_across_the_whole_range_without_reporting_them()
    {
        var starts = new HashSet<int>();
        bool differed = false;
        // Each seed gets its own host, disposed before the next one opens.
        for (int seed = 1; seed <= 60; seed++)
        {
            using var s = Menu(seed);
            var menu = s.Get<MenuSelectionScreen>("Canvas");
            int a = menu.HSS_Team1!.CurrentPage;
            int b = menu.HSS_Team2!.CurrentPage;
            Assert.InRange(a, 0, 28);
            Assert.InRange(b, 0, 28);
            starts.Add(a);
            // One seed with different pages is enough, since two independent picks out of 29 may
            // also coincide by chance.
            differed |= a != b;
            // The held teams stay at 5 and 3 whatever pages the pickers open on, so a starting
            // page is not treated as a choice.
            Assert.Equal((5, 3), (GameConstants.MyTeam, GameConstants.Opponent));
            Assert.DoesNotContain(s.Log, l => l.StartsWith("Scroll Snap", StringComparison.Ordinal));
        }

        Assert.True(differed);
        Assert.True(starts.Count > 15, $"only {starts.Count} distinct starting pages");
    }

    [Fact]
    public void A_page_change_on_one_picker_records_only_its_own_team_and_logs_the_page()
    {
        using var s = Menu();
        var menu = s.Get<MenuSelectionScreen>("Canvas");
        // Without animation the page changes within the call, so no frames need to run before the
        // checks.
        menu.HSS_Team1!.GoToPage(4, animate: false);

        Assert.Equal(4, menu.HSS_Team1.CurrentPage);
        Assert.Equal(4, GameConstants.MyTeam);
        Assert.Equal(3, GameConstants.Opponent);
        Assert.Contains("Scroll Snap page changed to 4", s.Log);

        menu.HSS_Team2!.GoToPage(4, animate: false);
        Assert.Equal((4, 4), (GameConstants.MyTeam, GameConstants.Opponent));
        // Both pickers log the same text, so a count of two means one line from each.
        Assert.Equal(2, s.Log.Count(l => l == "Scroll Snap page changed to 4"));
    }

    [Fact]
    public void The_arrows_page_the_picker_and_the_settled_page_is_recorded()
    {
        using var s = Menu();
        var picker = s.Get<MenuSelectionScreen>("Canvas").HSS_Team2!;
        // Sets a known page first, because the starting page is random. One step forward then
        // gives 11, and two steps back give 9.
        picker.GoToPage(10, animate: false);

        s.Host.Click(Team2 + "BtnNextTeam2");
        s.Host.RunFor(1);
        Assert.Equal(11, GameConstants.Opponent);
        s.Host.Click(Team2 + "BtnPrevTeam2");
        s.Host.Click(Team2 + "BtnPrevTeam2");
        s.Host.RunFor(1);
        Assert.Equal(9, picker.CurrentPage);
        Assert.Equal(9, GameConstants.Opponent);
        // The label counts from 1, so page index 9 reads "10 / 29".
        Assert.Equal("10 / 29", s.Get<Text>(Team2 + "TxtPage").Value);
    }

    [Theory]
    [InlineData("Bar_Mode/BtnMode_3", "mode", 3)]
    [InlineData("Bar_Mode/BtnMode_2", "mode", 2)]
    [InlineData("Bar_Overs/BtnOvers_10", "overs", 10)]
    [InlineData("Bar_Overs/BtnOvers_5", "overs", 5)]
    public void The_mode_and_overs_buttons_record_their_value_and_show_it_chosen(string button, string what, int value)
    {
        using var s = Menu();
        s.Host.Click("Canvas/ScrollView/Content/" + button);

        Assert.Equal(value, what == "mode" ? GameConstants.GameMode : GameConstants.TotalOvers);
        var choice = s.Find("Canvas/ScrollView/Content/" + button).Parent!.GetComponent<SegmentedChoice>()!;
        // Compares the value behind the selected button, not its index, so BtnOvers_10 must yield
        // 10 wherever it sits in the bar.
        Assert.Equal(value, choice.Values[choice.SelectedIndex]);
    }

    [Fact]
    public void The_floodlights_switch_records_each_flip_and_opens_on_the_value_held()
    {
        // Clears what earlier tests may have left in the static state, as the first assertion
        // expects the switch to be off.
        GameConstants.Reset();
        using (var s = Menu())
        {
            var toggle = s.Get<Toggle>("Canvas/ScrollView/Content/Bar_FloodLights/Toggle_FloodLights");
            Assert.False(toggle.IsOn);
            s.Host.Click("Canvas/ScrollView/Content/Bar_FloodLights/Toggle_FloodLights");
            Assert.True(GameConstants.FLoodLights);
            s.Host.Click("Canvas/ScrollView/Content/Bar_FloodLights/Toggle_FloodLights");
            Assert.False(GameConstants.FLoodLights);
            // The third flip leaves the lights on. Loading another screen and coming back then
            // proves that the new toggle starts from the stored value and not from a default.
            s.Host.Click("Canvas/ScrollView/Content/Bar_FloodLights/Toggle_FloodLights");
            s.Load(ScreensHost.Empty);
            s.Load(ScreenNames.GameMenu);
            s.Host.Step();
            Assert.True(s.Get<Toggle>("Canvas/ScrollView/Content/Bar_FloodLights/Toggle_FloodLights").IsOn);
            Assert.True(GameConstants.FLoodLights);
        }
    }

    [Theory]
    [InlineData("Canvas/Footer/BtnPlayGame", ScreenNames.Game)]
    [InlineData("Canvas/Header/BtnHome", ScreenNames.Fixtures)]
    public void The_play_and_home_buttons_load_their_screens(string button, string screen)
    {
        using var s = Menu();

        // Home is the home screen once the start-up data is in (before, the start screen).
        GameConstants.IsDataLoaded = true;
        s.Host.Click(button);
        s.Host.Step();
        Assert.Equal(screen, s.Engine.ScreenName);
    }

    [Fact]
    public void Escape_goes_home()
    {
        using var s = Menu();
        GameConstants.IsDataLoaded = true;
        // The press is only input; the frames after it let the screen react and the home screen
        // load.
        s.Host.Input.PressKey(Key.Escape);
        s.Host.Frames(2);
        Assert.Equal(ScreenNames.Fixtures, s.Engine.ScreenName);
    }
}
