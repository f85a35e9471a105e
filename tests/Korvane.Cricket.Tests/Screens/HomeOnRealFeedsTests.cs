/*
 * Starts the real app against a loopback feed whose documents each test may alter before they are
 * served, then checks what the home screen makes of them. Most of the flow is shared: the feed
 * starts, the app starts on its address, and OpenHome runs frames until the screen is open and its
 * lists are built. After that the tests read texts, rectangles and cards from the engine's object
 * tree. Until steps game time in larger pieces for waits such as the score refresh, and the tests
 * of failed documents use it too.
 */
using System.Text.Json.Nodes;
using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>The home screen of the real app on feeds that differ from the demo's, served on loopback.</summary>
[Collection("Engine")]
public sealed class HomeOnRealFeedsTests
{
    private const string Content = "Canvas/Panel_Home/ScrollView/Content/";

    [Fact]
    public async Task Series_titles_come_from_the_settings_and_the_fixtures_status_is_never_shown()
    {
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            foreach (var doc in f.Fixtures)
            {
                foreach (var m in doc!["Fixtures"]!.AsArray())
                {
                    // Every fixture gets the same telling text, so a single label that showed the
                    // status would be found by the search below.
                    m!["status"] = "Quarter-final, Group A";
                }
            }
        });
        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.SetSeriesTitle(1, "Winter Cup"));
        OpenHome(app);

        string[] tiles = [.. Enumerable.Range(0, 3).Select(i => app.Engine.Find($"{Content}Bar_Panels/BtnFixtures_Series{i}/TxtTitle")!.GetComponent<Text>()!.Value)];
        // Just series 1 was given a title in the settings; series 0 and 2 must keep the ones they
        // already have.
        Assert.Equal(["IPL 2024", "Winter Cup", "IPL 2022"], tiles);
        Assert.Equal("Winter Cup", app.Engine.Find("Canvas/Panel_Fixtures_Series1/Header/TxtTitle")!.GetComponent<Text>()!.Value);
        Assert.DoesNotContain(app.FindAll<Text>(), t => t.Value.Contains("Quarter-final", StringComparison.Ordinal));
        Assert.Equal("Featured matches", app.Engine.Find(Content + "Title_Live/TxtHeading")!.GetComponent<Text>()!.Value);
        app.AssertHealthy();
    }

    /// <summary>
    /// The texts are searched for the names of the parts, so the last one contains all three
    /// phrases and empties all three parts at once.
    /// </summary>
    public static TheoryData<string> EmptyParts => new() { "series 2", "live pointers", "more games", "series 2, live pointers and more games" };

    [Theory]
    [MemberData(nameof(EmptyParts))]
    public async Task The_home_sections_stack_without_overlapping_and_an_empty_sections_heading_stays_hidden(string empty)
    {
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            if (empty.Contains("series 2", StringComparison.Ordinal))
            {
                f.Fixtures[2]!["Fixtures"] = new JsonArray();
            }

            if (empty.Contains("live pointers", StringComparison.Ordinal))
            {
                f.LivePanel!["LiveMatches"] = new JsonArray();
            }

            if (empty.Contains("more games", StringComparison.Ordinal))
            {
                f.LivePanel!["MoreGames"] = new JsonArray();
            }
        });
        using var app = RobustApp.Start(feed.BaseUrl);
        OpenHome(app);

        var scroll = app.Engine.Find("Canvas/Panel_Home/ScrollView")!.GetComponent<ScrollRect>()!;
        var content = scroll.Content!;
        // Goes from the top, 1, to the bottom, 0, in thirteen positions, because the sections have
        // to stack properly wherever the list is scrolled. The frames after each move let the
        // layout catch up before rectangles are read.
        for (int step = 0; step <= 12; step++)
        {
            scroll.VerticalNormalizedPosition = 1 - step / 12f;
            app.Host.Frames(2);
            string where = $"at {step}/12 of the home list";

            var shown = content.Children.Where(c => c.ActiveSelf).ToList();
            for (int i = 1; i < shown.Count; i++)
            {
                var above = shown[i - 1].Transform.Rect;
                var below = shown[i].Transform.Rect;
                // Hidden children are left out, so each shown one is compared with the shown one
                // right above it. Half a unit of overlap is allowed for rounding.
                Assert.True(below.Y >= above.Y + above.Height - 0.5f, $"{shown[i].Name} ({below}) overlaps {shown[i - 1].Name} ({above}) {where}");
            }

            foreach (var (section, cards) in new[] { ("Live", "MatchCard_Live"), ("News", "NewsCard_"), ("MoreGames", "MoreGamesCard_") })
            {
                var stack = content.Find("Section_" + section)!;
                bool anyCard = stack.Children.Any(c => c.Name.StartsWith(cards, StringComparison.Ordinal) && c.ActiveSelf);
                bool headingShown = content.Find("Title_" + section)!.ActiveSelf;
                // The check goes one way: a heading with no card under it fails, while a card with
                // its heading hidden does not fail here.
                Assert.False(headingShown && !anyCard, $"The heading of the empty section {section} shows {where}");
                if (anyCard)
                {
                    Assert.True(stack.Transform.Rect.Height > 0, $"Section {section} shows cards at zero height {where}");
                }
            }
        }

        // A live card must exist in the cases that keep the pointers and be absent in those that
        // empty them, which also proves that the feed was really altered.
        Assert.Equal(!empty.Contains("live pointers", StringComparison.Ordinal), app.FindAll<Korvane.Cricket.Screens.MatchInfo>().Any(m => m.GameObject.Name.StartsWith("MatchCard_Live", StringComparison.Ordinal) && m.GameObject.ActiveSelf));
        app.AssertHealthy();
    }

    [Fact]
    public async Task A_refresh_that_lists_another_number_of_matches_rebuilds_the_list_and_one_that_keeps_it_updates_in_place()
    {
        const string Inserted = "Inserted Eleven";
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            // The refreshed document has a new match in front of all the others.
            var refreshed = f.Fixtures[0]!.DeepClone();
            var list = refreshed["Fixtures"]!.AsArray();
            // A JSON node can have one parent, so a copy is inserted; adding the node itself would
            // throw. An upcoming match is copied, a type that the lists show, so the new entry
            // gets a card.
            var added = list.First(m => (string?)m!["type"] == "Upcoming")!.DeepClone();
            added["team_1"] = Inserted;
            list.Insert(0, added);
            f.RefreshedSeries0 = refreshed;
        });
        using var app = RobustApp.Start(feed.BaseUrl);
        OpenHome(app);
        var content = app.Engine.Find("Canvas/Panel_Fixtures_Series0/ScrollView/Content")!;

        // The first refresh comes 20 s after the start-up load; the rebuild makes a card every 0.05 s.
        Assert.True(Until(app, () => GameConstants.AllSeries[0]!.Fixtures[0].team_1 == Inserted, 40), app.Describe());
        app.WaitForLists();
        app.Host.Frames(3);
        app.AssertCardsShowTheirOwnData();
        // Destroyed cards are filtered out, so what is kept for the later comparison is the cards
        // of the new build alone.
        var cards = content.Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Equal(Inserted, cards[0].GetComponent<Korvane.Cricket.Screens.MatchInfo>()!.TxtTeamName_01!.Value);

        // The next refresh lists the same matches: the same cards stay and update in place.
        int refreshes = 0;
        // The event is static, so the handler is taken off in the finally block; left on, it would
        // outlive this test.
        Korvane.Cricket.Feed.FetchDataManager.OnScoreUpdated += Count;
        try
        {
            Assert.True(Until(app, () => refreshes > 0, 40), app.Describe());
            app.Host.Frames(3);
        }
        finally
        {
            Korvane.Cricket.Feed.FetchDataManager.OnScoreUpdated -= Count;
        }

        // Compares the objects themselves, in order. A rebuild would show the same texts on new
        // cards and fail here.
        Assert.Equal(cards, content.Children.Where(c => !c.IsDestroyed));
        app.AssertCardsShowTheirOwnData();
        app.AssertHealthy();

        void Count() => refreshes++;
    }

    /// <summary>
    /// The sizes cover tall, small, squat and wide windows, as the canvas and with it the room
    /// above the banner change with the window's shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(900, 640)]
    [InlineData(1600, 900)]
    public async Task The_batting_game_is_in_view_on_first_sight(int width, int height)
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        using var app = RobustApp.Start(feed.BaseUrl);
        app.Host.SetWindowSize(width, height);
        OpenHome(app);

        var play = app.Engine.Find(Content + "Bar_Game/BtnPlay")!.Transform.Rect;
        var view = app.Engine.Find("Canvas/Panel_Home/ScrollView")!.Transform.Rect;
        // The banner's strip at the foot of the canvas does not count as visible, so the limit is
        // the canvas height less that reserve.
        float fold = app.Engine.CanvasSize.Y - Theme.BannerReserve;
        // The overlap of view and button equals the button's own rectangle when no part of it is
        // cut off.
        Assert.True(view.Intersect(play) == play && play.Bottom <= fold, $"the play button {play} lies in the list's view {view}, above the banner at {fold}");
        Assert.Contains(app.PressableButtons(), b => b.GameObject.Path == Content + "Bar_Game/BtnPlay");

        app.Host.Click(Content + "Bar_Game/BtnPlay");
        app.Host.Frames(2);
        Assert.Equal(ScreenNames.Game, app.Screen);
        app.AssertHealthy();
    }

    [Theory]
    [InlineData(900, 640)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(540, 960)]
    public async Task In_a_wide_window_the_home_text_stays_readable_and_the_column_is_centred_at_its_greatest_width(int width, int height)
    {
        await using var feed = await HostileFeed.StartAsync(_ => { });
        using var app = RobustApp.Start(feed.BaseUrl);
        app.Host.SetWindowSize(width, height);
        OpenHome(app);

        var canvas = app.Engine.CanvasSize;
        float scale = width / canvas.X;
        // The scale from canvas units to window pixels is taken from the width, so it must be the
        // same for the height before it may be used for text.
        Assert.Equal(height / canvas.Y, scale, 3);
        var texts = app.Engine.Find("Canvas/Panel_Home")!.GetComponentsInChildren<Text>(includeInactive: false).Where(t => t.Value.Length > 0).ToList();
        Assert.NotEmpty(texts);
        // Font sizes are in canvas units; multiplied by the scale they become the window pixels a
        // reader sees.
        float smallest = texts.Min(t => t.FontSize) * scale;
        Assert.True(smallest >= Theme.Tiny, $"the smallest home text is {smallest:0.0} window pixels at {width}x{height}");

        var column = app.Engine.Find("Canvas/Panel_Home")!.Transform.Rect;
        Assert.Equal(Math.Min(canvas.X, FixturesScreenLayout.MaxWidthFor(canvas.X)), column.Width, 1);
        Assert.Equal(canvas.X / 2, column.Center.X, 1);
        // The column may be narrower than the window, but the background has to fill the full
        // width at its sides.
        Assert.Equal(canvas.X, app.Engine.Find("Backdrop/Background")!.Transform.Rect.Width, 1);

        // The slide panels rest wholly outside the window and come in over the column, or over its right half in two columns.
        var panel = app.Engine.Find("Canvas/Panel_PointsTable")!;
        Assert.True(panel.Transform.Rect.X >= canvas.X, $"the resting panel {panel.Transform.Rect} is outside {canvas}");
        app.Host.Input.PressKey(Korvane.Platform.Input.Key.D4);
        app.Host.RunFor(0.5);
        bool wide = FixturesScreenLayout.IsWide(canvas.X);
        // With two columns the panel covers the right half: a column from 300 to 1300 has its
        // centre at 800, so the panel starts there and is 500 wide.
        var over = wide ? new Korvane.Platform.Runtime.RectF(column.Center.X, column.Y, column.Width / 2, column.Height) : column;
        Assert.Equal(over, panel.Transform.Rect);
        app.AssertHealthy();
    }

    /// <summary>Runs frames of 0.1 s until <paramref name="done"/>, for <paramref name="seconds"/> of game time at most.</summary>
    internal static bool Until(RobustApp app, Func<bool> done, double seconds)
    {
        // Ten steps make a second, so a limit of 40 allows 400 steps. The condition is asked
        // before each step and once more at the end, so it should be a plain check without side
        // effects.
        for (int i = 0; i < seconds * 10 && !done(); i++)
        {
            app.Host.Step(0.1);
        }

        return done();
    }

    /// <summary>Runs the start-up until the home screen is open and its lists are built.</summary>
    internal static void OpenHome(RobustApp app)
    {
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 600), app.Describe());
        app.WaitForLists();
        app.Host.Frames(3);
    }
}
