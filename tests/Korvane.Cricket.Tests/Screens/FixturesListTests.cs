/*
 * Checks how the fixture lists and the home screen's live cards are built from the match data held
 * in GameConstants. A test creates a ScreensHost, fills the data through ScreenData, opens the
 * home screen and, where it needs finished lists, calls BuildLists. The data has to be in place
 * before the screen opens. Each list walks its series with a counter in GameConstants.MatchIndex
 * and adds cards over several frames, while home cards follow pointers made of a series and a
 * match number.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>
/// The data, the counters and the time scale are static, so these tests share one collection, which
/// keeps xUnit from running them in parallel with other tests of that collection.
/// </summary>
[Collection("Engine")]
public sealed class FixturesListTests
{
    private const string Series0 = "Canvas/Panel_Fixtures_Series0/ScrollView";
    private const string LiveSection = "Canvas/Panel_Home/ScrollView/Content/Section_Live/";

    /// <summary>
    /// Returns the cards in the order they stand in the list, which lets the tests compare them
    /// with the feed's order by position.
    /// </summary>
    private static List<MatchInfo> Cards(ScreensHost s, string list) =>
        s.Find(list + "/Content").Children.Select(c => c.GetComponent<MatchInfo>()!).ToList();

    /// <summary>
    /// The rows pin down the matching of the type text. Exactly "Not Live" is left out, while "not
    /// live" and "Live " with a trailing space are shown, so case and spaces count. Live, Upcoming
    /// and Result take colours 0, 1 and 2, and an unknown text takes colour 2. The last row leaves
    /// no card at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Live", "Not Live", "Upcoming", "Result" }, new[] { 0, 2, 3 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { "not live", "Live ", "Not Live", "Abandoned" }, new[] { 0, 1, 3 }, new[] { 2, 2, 2 })]
    [InlineData(new[] { "Not Live", "Not Live" }, new int[0], new int[0])]
    public void A_list_makes_one_card_per_shown_fixture_in_order_each_bound_to_its_own_fixture(string[] types, int[] shown, int[] colours)
    {
        using var s = new ScreensHost();
        ScreenData.Series(0, types);
        ScreenData.Series(1, "Upcoming");
        ScreenData.Series(2, "Upcoming");

        s.OpenHome();
        s.BuildLists();

        var cards = Cards(s, Series0);
        // A card keeps the fixture's index in the feed, not its place in the list: in the first
        // row the second card has index 2, because fixture 1 is skipped.
        Assert.Equal(shown, cards.Select(c => c.matchIndex));
        Assert.Equal(shown.Select(i => $"Team A 0.{i}"), cards.Select(c => c.TxtTeamName_01!.Value));
        Assert.Equal(shown.Select(i => $"Venue 0.{i}"), cards.Select(c => c.TxtVenue!.Value));
        Assert.Equal(shown.Select(i => types[i]), cards.Select(c => c.TxtStatus!.Value));
        Assert.Equal(colours.Select(i => Theme.TypeColors[i]), cards.Select(c => c.TypeImg!.Color));
        // The counter also moves past skipped fixtures, so it ends at 4 in the first row although
        // three cards were made.
        Assert.Equal(types.Length, GameConstants.MatchIndex[0]);

        var list = s.Get<HandleFixtures>(Series0);
        Assert.Equal(types.Length, list.SeriesCount);
        Assert.True(list.UIOCL!.IsInitialised);
        Assert.Equal(1f, list.ScrollView!.VerticalNormalizedPosition);
        Assert.Equal(shown.Length == 0, list.EmptyState!.ActiveSelf);
        Assert.Empty(s.Engine.Errors);
    }

    [Fact]
    public void Cards_appear_one_at_a_time_at_least_a_step_apart_in_game_time()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(12);
        s.OpenHome();

        var content = s.Find(Series0 + "/Content");
        var appeared = new List<double>();
        int seen = content.Children.Count;
        // The first card is there as soon as home opens, so its time is noted before the loop,
        // which then has to see eleven more.
        appeared.Add(s.Engine.Time.Time);
        while (!s.Get<HandleFixtures>(Series0).IsBuilt)
        {
            s.Host.Step();
            int now = content.Children.Count;
            Assert.InRange(now - seen, 0, 1);
            if (now > seen)
            {
                appeared.Add(s.Engine.Time.Time);
            }

            seen = now;
        }

        Assert.Equal(12, appeared.Count);
        // Each time is paired with the next one. The gap has a lower bound alone, since a card can
        // appear no sooner than the next frame, and the small tolerance absorbs rounding.
        Assert.All(appeared.Zip(appeared.Skip(1)), p => Assert.True(p.Second - p.First >= HandleFixtures.StepSeconds - 1e-6));
    }

    [Fact]
    public void Only_the_list_of_series_2_initialises_its_second_occlusion_control()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(3);
        var seconds = new ScrollOcclusion[3];
        // Each of the three lists gets a second occlusion control here, so a list that wrongly
        // initialised its own would show up in the result.
        s.Engine.RegisterScreen("Test_Lists", _ =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            for (int series = 0; series < 3; series++)
            {
                var scroll = UiBuilder.VerticalScroll(canvas, "List" + series);
                var occlusion = scroll.GameObject.AddComponent<ScrollOcclusion>();
                var second = new GameObject("Second" + series, canvas);
                seconds[series] = second.AddComponent<ScrollOcclusion>(o => o.Content = new GameObject("Content", second));
                // The loop variable is shared by the lambdas that capture it and ends at 3, so
                // each list takes its own copy.
                int id = series;
                scroll.GameObject.AddComponent<HandleFixtures>(h =>
                {
                    h.SeriesID = id;
                    h.ScrollView = scroll;
                    h.UIOCL = occlusion;
                    h.UIOCL_HSSFIXTURES = seconds[id];
                    h.FixturesPanel = scroll.Content;
                    h.MatchCard = new Prefab("MatchCard", parent => FixturesScreenLayout.MatchCard(parent!, "MatchCard", AllTeamLogos.Default));
                });
            }
        });
        s.Open("Test_Lists");
        s.RaiseScreenNotifications();
        s.BuildLists();

        Assert.Equal([false, false, true], seconds.Select(o => o.IsInitialised));
    }

    [Fact]
    public void A_series_that_failed_to_load_gives_an_empty_list_and_hides_the_home_cards_that_point_into_it()
    {
        using var s = new ScreensHost();
        ScreenData.Series(0, "Live", "Upcoming");
        // A missing series comes in two forms, a null entry and an object with no fixtures filled
        // in, and both must give an empty list without an error.
        GameConstants.AllSeries[1] = null!;
        GameConstants.AllSeries[2] = new FullCricketData();
        // Home cards take pointers by position. The first points into the null series and hides,
        // the second shows fixture 1 of series 0, and the third has no pointer. The second does
        // not move up into the gap.
        GameConstants.LiveHomePanelMCData = [new() { seriesID = 1, matchID = 0 }, new() { seriesID = 0, matchID = 1 }];

        s.OpenHome();
        s.BuildLists();

        foreach (int series in new[] { 1, 2 })
        {
            var list = s.Get<HandleFixtures>($"Canvas/Panel_Fixtures_Series{series}/ScrollView");
            Assert.Empty(list.FixturesPanel!.Children);
            Assert.True(list.EmptyState!.ActiveSelf);
        }

        Assert.False(s.Find(LiveSection + "MatchCard_Live1").ActiveSelf);
        Assert.Equal("Team A 0.1", s.Get<MatchInfo>(LiveSection + "MatchCard_Live2").TxtTeamName_01!.Value);
        Assert.False(s.Find(LiveSection + "MatchCard_Live3").ActiveSelf);
        Assert.Empty(s.Engine.Errors);
    }

    /// <summary>
    /// Each series has six fixtures, so match 4 exists and match 9 lies past the end. Series 3 and
    /// -1 fall outside the three series on either side.
    /// </summary>
    [Theory]
    [InlineData(1, 4, true)]
    [InlineData(1, 9, false)]
    [InlineData(3, 0, false)]
    [InlineData(-1, 0, false)]
    public void A_home_card_shows_the_fixture_its_pointer_names_or_hides(int series, int match, bool shown)
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(6);
        GameConstants.LiveHomePanelMCData = [new() { seriesID = series, matchID = match }];

        s.OpenHome();
        s.Host.Step();

        var card = s.Get<MatchInfo>(LiveSection + "MatchCard_Live1");
        Assert.False(card.IsAlreadyActive);
        Assert.Equal(shown, card.GameObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal((series, match), (card.seriesID, card.matchIndex));
            Assert.Equal($"Team A {series}.{match}", card.TxtTeamName_01!.Value);
            // The score is made from the match number, so match 4 must read "104/4"; a card bound
            // to another match would show other numbers.
            Assert.Equal($"{100 + match}/{match}", card.TxtTeamScore_01!.Value);
        }

        Assert.Empty(s.Engine.Errors);
    }

    [Fact]
    public void A_home_card_without_a_pointer_stays_hidden_when_the_live_scores_change()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(3);
        GameConstants.LiveHomePanelMCData = [];

        s.OpenHome();
        s.Host.Step();
        var card = s.Get<MatchInfo>(LiveSection + "MatchCard_Live1");
        // The score update is called directly, as the card must stay hidden even when told to
        // refresh itself.
        card.SetScore();
        s.Host.Step();

        // Series 0's first fixture is live, but it is not this card's.
        Assert.True(card.IsMissing);
        Assert.False(card.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_shows_a_zoned_start_time_in_the_viewers_time()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(2);
        const string Feed = "Match starts 12 May 2024, 19:30 IST";
        GameConstants.AllSeries[0]!.Fixtures![1].result = Feed;
        GameConstants.LiveHomePanelMCData = [new() { seriesID = 0, matchID = 1 }];

        s.OpenHome();
        s.Host.Step();

        string shown = s.Get<MatchInfo>(LiveSection + "MatchCard_Live1").TxtResult!.Value;
        Assert.Equal(StartTimes.InViewersZone(Feed, TimeZoneInfo.Local), shown);
        // 19:30 at five and a half hours ahead of UTC is 14:00 UTC. The local offset is taken at
        // that instant because daylight saving can change it over the year.
        var local = TimeZoneInfo.Local.GetUtcOffset(new DateTimeOffset(2024, 5, 12, 14, 0, 0, TimeSpan.Zero));
        // The text may stay as the feed wrote it exactly when the local offset is also 5:30, which
        // lets the test hold in whatever zone it runs.
        Assert.True((shown == Feed) == (local == new TimeSpan(5, 30, 0)), shown);
    }

    [Fact]
    public void Coming_back_to_the_screen_builds_the_same_cards_again_from_the_first_fixture()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(5);
        s.OpenHome();
        s.BuildLists();
        var first = Cards(s, Series0).Select(c => c.TxtTeamName_01!.Value).ToList();

        s.Load(ScreensHost.Empty);
        s.Load(ScreenNames.Fixtures);
        // The first build left the counter of series 0 at 5. Had loading the screen not set it
        // back to zero, the second build would begin past the last fixture.
        Assert.All(GameConstants.MatchIndex, i => Assert.Equal(0, i));
        s.RaiseScreenNotifications();
        s.BuildLists();

        Assert.Equal(first, Cards(s, Series0).Select(c => c.TxtTeamName_01!.Value));
        Assert.Equal(5, first.Count);
    }

    [Fact]
    public void A_second_report_after_the_build_adds_nothing_and_reads_nothing_past_the_end()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(4);
        s.OpenHome();
        s.BuildLists();

        // Repeats the event that reports loaded fixtures once the counter already stands at the
        // end of the list, then gives the list a second in which it could wrongly add cards.
        ScreensHost.Raise(nameof(FetchDataManager.OnFixturesLoaded));
        s.Host.RunFor(1);

        Assert.Equal(4, Cards(s, Series0).Count);
        Assert.Equal(4, GameConstants.MatchIndex[0]);
        Assert.Empty(s.Engine.Errors);
    }

    [Fact]
    public void The_lists_put_time_back_to_normal_when_they_are_created()
    {
        using var s = new ScreensHost();
        ScreenData.AllSeries(2);
        s.Open(ScreensHost.Empty);
        // Time is frozen after the empty screen is open, so the load that follows is what has to
        // restore it.
        Time.TimeScale = 0;

        s.Load(ScreenNames.Fixtures);

        Assert.Equal(1f, Time.TimeScale);
    }
}
