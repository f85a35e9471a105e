/*
 * Checks what match cards already on screen show after a live refresh of their series. The offline
 * tests fill the shared static GameConstants through Home or directly, open the screens, keep
 * references to the cards, then store new data and raise the score event, so the later asserts
 * read the same card objects. The last two tests start a feed server instead and wait for the
 * app's own polling to bring the change. Read together they state one rule: a card takes a new
 * score when it was live before the refresh or is live after it.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because the tests
/// write static state such as GameConstants.AllSeries.
/// </summary>
[Collection("Engine")]
public sealed class LiveRefreshTests
{
    private const string Series0 = "Canvas/Panel_Fixtures_Series0/ScrollView/Content";
    private const string HomeCard = "Canvas/Panel_Home/ScrollView/Content/Section_Live/MatchCard_Live1";

    /// <summary>A new document for series 0, as a live refresh stores it.</summary>
    private static void Refresh(params (string Type, string Runs)[] fixtures)
    {
        // Replaces the whole document, so a fixture's position in the arguments becomes its match
        // index, and fixtures left out are gone. It is stored before the event is raised, so
        // handlers find the new data.
        GameConstants.AllSeries[0] = new FullCricketData
        {
            Fixtures = fixtures.Select((f, i) => ScreenData.Match(0, i, f.Type, f.Runs)).ToList(),
        };
        ScreensHost.Raise(nameof(FetchDataManager.OnScoreUpdated));
    }

    /// <summary>
    /// Builds the screens with one fixture per given type in series 0 and one upcoming match in
    /// each of the other two. The featured match is series 0, match 0, so the home card and the
    /// first list card show the same match. Unrefreshed scores tell the cards apart: 100/0 for the
    /// first, 101/1 for the second. The caller disposes the host.
    /// </summary>
    private static ScreensHost Home(params string[] series0)
    {
        var s = new ScreensHost();
        ScreenData.Series(0, series0);
        ScreenData.Series(1, "Upcoming");
        ScreenData.Series(2, "Upcoming");
        GameConstants.LiveHomePanelMCData = [new() { seriesID = 0, matchID = 0 }];
        s.OpenHome();
        s.BuildLists();
        return s;
    }

    [Fact]
    public void Live_cards_change_their_score_in_place_and_other_cards_keep_theirs()
    {
        using var s = Home("Live", "Upcoming");
        // Copied to a list before the refresh, so the later comparison fails if the cards were
        // rebuilt or reordered.
        var cards = s.Find(Series0).Children.ToList();
        var home = s.Get<MatchInfo>(HomeCard);

        // The 999/9 is bait: the second match is upcoming before and after, so its card must stay
        // at 101/1.
        Refresh(("Live", "150/2 (15.1)"), ("Upcoming", "999/9"));

        Assert.Equal(cards, s.Find(Series0).Children);
        Assert.Equal("150/2 (15.1)", cards[0].GetComponent<MatchInfo>()!.TxtTeamScore_01!.Value);
        Assert.Equal("150/2 (15.1)", home.TxtTeamScore_01!.Value);
        Assert.Equal("101/1", cards[1].GetComponent<MatchInfo>()!.TxtTeamScore_01!.Value);
    }

    [Fact]
    public void A_card_whose_match_stops_being_live_shows_its_new_status_and_score_once_then_keeps_its_score()
    {
        using var s = Home("Live");
        var card = s.Find(Series0).Children[0].GetComponent<MatchInfo>()!;

        // The card was live until this refresh, so it takes the final score along with the new
        // status.
        Refresh(("Result", "180/4 (20.0)"));
        Assert.Equal("Result", card.TxtStatus!.Value);
        Assert.Equal(Theme.StatusOther, card.TypeImg!.Color);
        Assert.Equal("180/4 (20.0)", card.TxtTeamScore_01!.Value);
        Assert.False(card.LiveIndicator!.ActiveSelf);

        // Now the card is neither live before nor after: its status still follows to Abandoned,
        // but 1/0 is not taken and 180/4 stays.
        Refresh(("Abandoned", "1/0 (0.1)"));
        Assert.Equal("Abandoned", card.TxtStatus.Value);
        Assert.Equal("180/4 (20.0)", card.TxtTeamScore_01.Value);
    }

    /// <summary>
    /// The first two cases turn live and take 12/0. The third goes from Upcoming to Abandoned
    /// without ever being live, so it keeps the starting 100/0 although its status and colour
    /// change.
    /// </summary>
    [Theory]
    [InlineData("Upcoming", "Live", "12/0 (2.0)")]
    [InlineData("Result", "Live", "12/0 (2.0)")]
    [InlineData("Upcoming", "Abandoned", "100/0")]
    public void A_card_follows_its_match_into_a_new_state_on_a_refresh(string before, string after, string score)
    {
        using var s = Home(before);
        var cards = new[] { s.Find(Series0).Children[0].GetComponent<MatchInfo>()!, s.Get<MatchInfo>(HomeCard) };

        Refresh((after, "12/0 (2.0)"));

        int colour = after == MatchInfo.LiveType ? 0 : 2;
        Assert.All(cards, card =>
        {
            Assert.Equal(after, card.TxtStatus!.Value);
            Assert.Equal(Theme.TypeColors[colour], card.TypeImg!.Color);
            Assert.Equal(after == MatchInfo.LiveType, card.LiveIndicator!.ActiveSelf);
            Assert.Equal(score, card.TxtTeamScore_01!.Value);
        });
    }

    [Fact]
    public void A_type_that_only_looks_live_never_refreshes()
    {
        // The trailing space is the point: the type is matched exactly, so this card counts as not
        // live and keeps 100/0 when 1/0 arrives.
        using var s = Home("Live ");
        var card = s.Find(Series0).Children[0].GetComponent<MatchInfo>()!;

        Refresh(("Live ", "1/0 (0.1)"));

        Assert.Equal("Live ", card.TxtStatus!.Value);
        Assert.Equal("100/0", card.TxtTeamScore_01!.Value);
    }

    [Fact]
    public void A_live_card_whose_fixture_vanished_from_the_refreshed_series_hides_instead_of_showing_another_match()
    {
        // The live match sits at index 1. The refresh below brings a single fixture, so index 1 no
        // longer exists, and the live match now at index 0 must not be taken for it.
        using var s = Home("Upcoming", "Live");
        var listCard = s.Find(Series0).Children[1].GetComponent<MatchInfo>()!;

        Refresh(("Live", "5/0 (1.0)"));

        Assert.True(listCard.IsMissing);
        Assert.Equal("101/1", listCard.TxtTeamScore_01!.Value);
        Assert.Empty(s.Engine.Errors);
    }

    [Fact]
    public void Every_live_card_says_how_old_its_series_is_while_it_is_stale_and_the_title_follows_the_featured_match()
    {
        using var s = new ScreensHost();
        ScreenData.Series(0, "Live", "Upcoming");
        ScreenData.Series(1, "Live", "Result");
        ScreenData.Series(2, "Upcoming");
        // All three series start with the same age, so later differences come only from what the
        // test stamps again.
        for (int i = 0; i < 3; i++)
        {
            GameConstants.SeriesStoredAt[i] = s.Engine.Time.UnscaledTime;
        }

        // The featured match is series 1's, which the live refresh does not fetch again.
        GameConstants.LiveHomePanelMCData = [new() { seriesID = 1, matchID = 0 }];
        s.OpenHome();
        s.BuildLists();
        var stamp = s.Get<FreshnessStamp>("Canvas/Panel_Home/Header");
        var series0 = s.Find(Series0).Children[0].GetComponent<MatchInfo>()!;
        var series1 = s.Find("Canvas/Panel_Fixtures_Series1/ScrollView/Content").Children.Select(c => c.GetComponent<MatchInfo>()!).ToList();
        var home = s.Get<MatchInfo>(HomeCard);

        // Ages from here: series 0 is stamped again after 30 s and is 15.5 s old at the asserts,
        // so its card reads plain Live. Series 1 keeps its first stamp and is 45.5 s old, shown as
        // 45 s because the fraction is dropped.
        s.Host.RunFor(30);
        GameConstants.Series0StoredAt = s.Engine.Time.UnscaledTime;
        ScreensHost.Raise(nameof(FetchDataManager.OnScoreUpdated));
        s.Host.RunFor(15.5);

        Assert.Equal(MatchInfo.LiveType, series0.TxtStatus!.Value);
        // The finished match of the same old series carries no age; the suffix belongs to live
        // cards.
        Assert.Equal(["Live · 45 s old", "Result"], series1.Select(c => c.TxtStatus!.Value));
        Assert.Equal("Live · 45 s old", home.TxtStatus!.Value);
        Assert.Equal(MatchInfo.AgedBadgeWidth, home.TypeImg!.Transform.SizeDelta.X);
        Assert.EndsWith(HomeScreen.NotUpdatedText, HomeScreen.WindowTitle, StringComparison.Ordinal);
        // The header stamp is not stale at the very moment the title says not updated, so the two
        // cannot stand in for each other.
        Assert.False(stamp.IsStale);

        // Series 1 is now 105.5 s old, which shows as one whole minute.
        s.Host.RunFor(60);
        Assert.Equal("Live · 1 min old", home.TxtStatus.Value);

        // Series 1 comes again: its cards and the title are current.
        GameConstants.SeriesStoredAt[1] = s.Engine.Time.UnscaledTime;
        ScreensHost.Raise(nameof(FetchDataManager.OnScoreUpdated));
        s.Host.Step();
        Assert.Equal(MatchInfo.LiveType, series1[0].TxtStatus!.Value);
        // The badge must shrink back to its normal width once the age text is gone.
        Assert.Equal((MatchInfo.LiveType, MatchInfo.BadgeWidth), (home.TxtStatus.Value, home.TypeImg.Transform.SizeDelta.X));
        Assert.DoesNotContain(HomeScreen.NotUpdatedText, HomeScreen.WindowTitle, StringComparison.Ordinal);
    }

    [Fact]
    public async Task From_the_server_the_live_card_refreshes_in_place_and_the_title_and_stamp_follow()
    {
        // With zero seconds per ball the match stands still until the test advances it, so the
        // score read below cannot change early.
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var s = ScreensHost.StartOn(server);

        Assert.True(s.Host.RunUntil(() => s.Engine.ScreenName == ScreenNames.Fixtures && s.Engine.Find(Series0) is { Children.Count: > 0 }, 2000));
        s.BuildLists();
        var live = s.Find(Series0).Children[0].GetComponent<MatchInfo>()!;
        Assert.Equal(MatchInfo.LiveType, live.type);
        string before = live.TxtTeamScore_02!.Value;
        Assert.Contains(before, HomeScreen.WindowTitle, StringComparison.Ordinal);
        var stamp = s.Get<FreshnessStamp>("Canvas/Panel_Home/Header");
        s.Host.RunFor(3);
        Assert.InRange(stamp.AgeSeconds, 2.9, 40);

        server.Simulator.Advance(6);
        // No event is raised by hand here; the new score has to arrive through the app's own
        // refresh.
        Assert.True(s.Host.RunUntil(() => live.TxtTeamScore_02.Value != before, 60 * 30));

        Assert.Same(live, s.Find(Series0).Children[0].GetComponent<MatchInfo>());
        Assert.Contains(live.TxtTeamScore_02.Value, HomeScreen.WindowTitle, StringComparison.Ordinal);
        // The age was at least 2.9 s before, so a value under 1 shows that the refresh restarted
        // it.
        Assert.InRange(stamp.AgeSeconds, 0, 1);
        Assert.Empty(s.Engine.Errors);
    }

    [Fact]
    public async Task From_the_server_a_featured_upcoming_match_that_starts_shows_live_on_the_next_refresh()
    {
        // Set inside the callback below, once the feed's fixtures can be searched; -1 only
        // satisfies the compiler until then.
        int upcoming = -1;
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            var fixtures = f.Fixtures[0]!["Fixtures"]!.AsArray();
            upcoming = fixtures.Select((m, i) => (m, i)).First(p => (string?)p.m!["type"] == MatchInfo.UpcomingType).i;
            f.LivePanel!["LiveMatches"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["seriesID"] = 0, ["matchID"] = upcoming });
            // The clone keeps the two answers apart: the first document still says Upcoming, and
            // only the refreshed one has the match live at 12/0.
            var refreshed = f.Fixtures[0]!.DeepClone();
            refreshed["Fixtures"]![upcoming]!["type"] = MatchInfo.LiveType;
            refreshed["Fixtures"]![upcoming]!["runs_1"] = "12/0 (2.0)";
            f.RefreshedSeries0 = refreshed;
        });
        using var app = RobustApp.Start(feed.BaseUrl, configure: c => c.AdFailRate = 1);
        HomeOnRealFeedsTests.OpenHome(app);
        var card = app.Engine.Find(HomeCard)!.GetComponent<MatchInfo>()!;
        Assert.Equal(MatchInfo.UpcomingType, card.TxtStatus!.Value);

        Assert.True(HomeOnRealFeedsTests.Until(app, () => card.TxtStatus.Value == MatchInfo.LiveType, 30), app.Describe());
        Assert.Equal(Theme.StatusLive, card.TypeImg!.Color);
        Assert.True(card.LiveIndicator!.ActiveSelf);
        Assert.Equal("12/0 (2.0)", card.TxtTeamScore_01!.Value);
        app.AssertHealthy();
    }
}
