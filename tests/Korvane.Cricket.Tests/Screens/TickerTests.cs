/*
 * Checks the compact score strip: switching to it and back from home, and which match it shows.
 * The first test drives the real screens with keys and clicks, while a recording window mode notes
 * each window change as text. The second calls Ticker.Shown directly, then opens the strip with no
 * live match. Both depend on static state in GameConstants, and the second also on FollowedTeams.
 */
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

[Collection("Engine")]
public sealed class TickerTests
{
    private const string Strip = "Canvas/BtnReturn/";

    [Fact]
    public void Ctrl_t_turns_the_window_into_the_strip_with_the_live_score_and_a_click_brings_home_back()
    {
        using var s = new ScreensHost();
        var mode = new RecordingWindowMode();
        // Registered before home opens, so the window calls land in the recorder.
        s.Engine.Services.Set<IWindowMode>(mode);
        ScreenData.AllSeries(3);
        GameConstants.IsDataLoaded = true;
        s.OpenHome();
        s.Host.Step();

        s.Host.Input.PressKey(Key.LeftControl);
        s.Host.Input.PressKey(Key.T);
        s.Host.Frames(2);
        Assert.Equal(ScreenNames.Ticker, s.Engine.ScreenName);
        Assert.Equal(["compact 360x110 at default"], mode.Calls);
        Assert.Equal(("Team A 0.0", "100/0", "Team B 0.0", "50/0", "Result 0.0"), Texts(s));

        // A live refresh changes the score in the strip.
        GameConstants.AllSeries[0]!.Fixtures![0].runs_1 = "104/1";
        // Changing the fixture does not touch the strip's texts by itself; this handler copies the
        // new score into them.
        s.Engine.Find("Canvas")!.GetComponent<Ticker>()!.FetchDataManager_OnScoreUpdated();
        s.Host.Step();
        Assert.Equal("104/1", Texts(s).Score1);

        // Moved by the player, then clicked: the full window and home come back, the place is kept.
        mode.StripAt = (1500, 40);
        s.Host.Click("Canvas/BtnReturn");
        s.Host.Frames(2);
        Assert.Equal(ScreenNames.Fixtures, s.Engine.ScreenName);
        Assert.False(mode.IsCompact);
        // The place is written to the preferences on leaving the strip, which is where the
        // reopening below gets 1500,40 from.
        Assert.Equal((1500, 40), (GameConstants.Preferences.GetInt(Ticker.XKey), GameConstants.Preferences.GetInt(Ticker.YKey)));

        // The header button opens it again where it was left.
        s.Host.Click("Canvas/Panel_Home/Header/BtnTicker");
        s.Host.Frames(2);
        Assert.Equal("compact 360x110 at 1500,40", mode.Calls[^1]);
    }

    /// <summary>
    /// Matches 0 and 2 are live and match 0 is featured, so it shows until a team of match 2 is
    /// followed.
    /// </summary>
    [Fact]
    public void A_followed_teams_live_match_comes_before_the_featured_one_and_no_live_match_says_so()
    {
        using var s = new ScreensHost();
        ScreenData.Series(0, "Live", "Result", "Live");
        GameConstants.LiveHomePanelMCData = [new() { seriesID = 0, matchID = 0 }];
        Assert.Equal("Team A 0.0", Ticker.Shown()!.team_1);

        FollowedTeams.Toggle("Team B 0.2");
        try
        {
            Assert.Equal("Team A 0.2", Ticker.Shown()!.team_1);
        }
        finally
        {
            // A second toggle undoes the first. It sits in a finally block because the followed
            // teams are static and would otherwise leak into later tests when the assertion fails.
            FollowedTeams.Toggle("Team B 0.2");
        }

        ScreenData.Series(0, "Result", "Upcoming");
        // The featured list is cleared as well, leaving no live match from either source; the
        // message then takes the first team's place and the score is blank.
        GameConstants.LiveHomePanelMCData = [];
        s.Open(ScreenNames.Ticker);
        s.Host.Frames(2);
        Assert.Equal(Ticker.NoLiveMatchText, Texts(s).Team1);
        Assert.Equal(string.Empty, Texts(s).Score1);
    }

    /// <summary>
    /// Reads the strip's five texts as they stand at the call, so frames must be run first. A
    /// missing object or Text component throws here.
    /// </summary>
    private static (string Team1, string Score1, string Team2, string Score2, string Result) Texts(ScreensHost s)
    {
        string T(string name) => s.Engine.Find(Strip + name)!.GetComponent<Text>()!.Value;
        return (T("TxtTeam_01"), T("TxtScore_01"), T("TxtTeam_02"), T("TxtScore_02"), T("TxtResult"));
    }
}
