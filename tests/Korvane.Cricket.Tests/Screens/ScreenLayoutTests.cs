/*
 * Opens the app's screens in a headless host on a sample feed and checks the geometry of what is
 * drawn. FromServerAsync starts the server and the host and hands both to the test, which disposes
 * the host before the server. A test then sets a window size or opens a panel, runs some frames so
 * that slides and layout settle, and reads rects. AssertReadable is the shared check: it takes the
 * labels from Visible and looks for text that overflows or collides. AssertReadableWithIcons adds
 * the button icons to it, and AssertLarger proves that a text scale really took effect.
 */
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.FeedServer;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>
/// The screens filled from the sample feed, checked as a reader would: every visible label
/// fits its place (after shrinking) and no two visible labels overlap.
/// </summary>
[Collection("Engine")]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Home comes first because it is the panel already open; the others are slid in over it one
    /// after another.
    /// </summary>
    private static readonly string[] Panels =
    [
        "Panel_Home", "Panel_Fixtures_Series0", "Panel_Fixtures_Series1", "Panel_Fixtures_Series2",
        "Panel_PointsTable", "Panel_PlayerStats", "Panel_TourTable",
    ];

    private static async Task<(EmbeddedFeedServer Server, ScreensHost Host)> FromServerAsync()
    {
        // SecondsPerBall 0 keeps the scores still while the labels are measured, and the counts of
        // news, games and fixtures make lists long enough to page through.
        var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, NewsCount = 10, MoreGamesCount = 10, FixturesPerSeries = 12 });
        var s = ScreensHost.StartOn(server);
        // RunUntil returns false when its limit runs out. Stopping here gives that cause instead
        // of a missing object later in the test.
        if (!s.Host.RunUntil(() => s.Engine.ScreenName == ScreenNames.Fixtures, 3000))
        {
            throw new InvalidOperationException("The home screen did not open.");
        }

        s.BuildLists();
        return (server, s);
    }

    /// <summary>Every label drawn now inside <paramref name="root"/>, with the rect it is drawn in.</summary>
    private static List<Text> Visible(GameObject root)
    {
        var size = root.Engine.CanvasSize;
        var canvas = new RectF(0, 0, size.X, size.Y);
        // The filters drop what a reader could not see: inactive, disabled, empty or fully
        // transparent labels, then those in a faded-out group, then those wholly outside their
        // clip or the canvas. A label with no CanvasGroup above it passes, since null does not
        // match the pattern. One that is partly scrolled off still counts.
        return root.GetComponentsInChildren<Text>(includeInactive: false)
            .Where(t => t.Enabled && t.Value.Length > 0 && t.Color.A > 0)
            .Where(t => t.GameObject.GetComponentInParent<CanvasGroup>() is not { Alpha: < 0.01f })
            .Where(t => t.Transform.Rect.Overlaps(t.Transform.Clip ?? canvas) && t.Transform.Rect.Overlaps(canvas))
            .ToList();
    }

    /// <summary>The part of a label's rect that its scroll view lets through.</summary>
    private static RectF Shown(Text t) => t.Transform.Clip is { } clip ? t.Transform.Rect.Intersect(clip) : t.Transform.Rect;

    private static void AssertReadable(ScreensHost s, GameObject root)
    {
        // Rects are current only after a layout pass, so it comes before Visible reads them.
        s.Host.Ui.LayoutAll();
        var labels = Visible(root);
        // Without this, a panel that shows nothing would pass both checks below.
        Assert.NotEmpty(labels);
        var problems = new List<string>();
        foreach (var label in labels)
        {
            // Fit is judged against the label's whole rect, not the part its scroll view shows, so
            // a label cut by the list's edge is not reported.
            if (label.LayoutFor(s.Host.Renderer, label.Transform.Rect).Overflows)
            {
                problems.Add($"does not fit: {label.GameObject.Path} \"{label.Value}\"");
            }
        }

        for (int i = 0; i < labels.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no label with itself: four labels make
            // six pairs.
            for (int j = i + 1; j < labels.Count; j++)
            {
                // Collisions are judged on the shown parts, so labels that cross only behind the
                // edge of a scroll view do not count.
                var overlap = Shown(labels[i]).Intersect(Shown(labels[j]));
                // Both sides must exceed 1, so neighbours that touch or are rounded into each
                // other pass: a strip 40 wide and 0.5 high is no problem.
                if (overlap.Width > 1 && overlap.Height > 1)
                {
                    problems.Add($"overlap: {labels[i].GameObject.Path} and {labels[j].GameObject.Path}");
                }
            }
        }

        // Problems are gathered and reported together, so one failing run lists the screenful's
        // faults by path.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public async Task Every_panel_of_the_home_screen_reads_cleanly_top_to_bottom()
    {
        var (server, s) = await FromServerAsync();
        await using (server)
        using (s)
        {
            var shell = s.Get<HomeScreen>("Canvas");
            foreach (string name in Panels)
            {
                var panel = s.Find("Canvas/" + name);
                if (name != HomeScreen.HomePanelName)
                {
                    shell.ShowHidePanels(panel.GetComponent<PanelSlide>()!);
                    // Lets the slide finish, since rects read during it would be those of a moving
                    // panel.
                    s.Host.RunFor(0.4);
                }

                // Page down the panel's list, checking each screenful.
                var scroll = panel.GetComponentInChildren<ScrollRect>(includeInactive: false)!;
                // Twelve pages bound the loop in case a list never reports its end.
                for (int page = 0; page < 12; page++)
                {
                    s.Host.Frames(2);
                    AssertReadable(s, panel);
                    // Tested after the check, so the last screenful is read too, and a list with
                    // nothing to scroll is read once.
                    if (scroll.Offset.Y >= scroll.MaxOffset.Y)
                    {
                        break;
                    }

                    // Moves on by 80% of the view, so the last fifth of one page opens the next:
                    // with a view of 800 it moves 640 and 160 stay. Labels cut at the lower edge
                    // are thus seen whole next time.
                    scroll.ScrollBy(new System.Numerics.Vector2(0, scroll.ViewportSize.Y * 0.8f));
                }
            }

            Assert.Empty(s.Engine.Errors);
        }
    }

    [Fact]
    public async Task The_player_stats_boards_and_the_game_menu_read_cleanly()
    {
        var (server, s) = await FromServerAsync();
        await using (server)
        using (s)
        {
            var panel = s.Find("Canvas/Panel_PlayerStats");
            s.Get<HomeScreen>("Canvas").ShowHidePanels(panel.GetComponent<PanelSlide>()!);
            s.Host.RunFor(0.4);
            var selector = panel.GetComponent<StatCategorySelector>()!;
            for (int c = 0; c < 8; c++)
            {
                selector.Select(c);
                s.Host.Frames(2);
                AssertReadable(s, panel);
            }

            s.Load(ScreenNames.GameMenu);
            var menu = s.Get<Korvane.Cricket.Game.MenuSelectionScreen>("Canvas");
            // Team 1 takes pages 0, 4, ... 28 while team 2 runs back from 28 to 0, so the pairs
            // are 0 and 28, 4 and 24 and so on. Both ends are reached, and the two never show the
            // same page.
            for (int team = 0; team < 29; team += 4)
            {
                // Without the animation the page is in place by the time the two frames below have
                // run.
                menu.HSS_Team1!.GoToPage(team, animate: false);
                menu.HSS_Team2!.GoToPage(28 - team, animate: false);
                s.Host.Frames(2);
                AssertReadable(s, s.Find("Canvas"));
            }
        }
    }

    private const string Home = "Canvas/Panel_Home/";

    /// <summary>
    /// Allows half a unit on each edge for rounding: 0.4 over the border is still inside, 0.6 is
    /// not. A rect lies inside itself.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 800, true)]
    [InlineData(1920, 1080, true)]
    public async Task Home_takes_two_columns_in_a_wide_window_and_one_in_a_narrow_one(int width, int height, bool wide)
    {
        var (server, s) = await FromServerAsync();
        await using (server)
        using (s)
        {
            s.Host.SetWindowSize(width, height);
            s.Host.Frames(3);
            s.Host.Ui.LayoutAll();
            var size = s.Engine.CanvasSize;
            var canvas = new RectF(0, 0, size.X, size.Y);
            var main = s.Find(Home + "ScrollView").Transform.Rect;
            var featured = s.Find(Home + "ScrollView/Content/Section_Live/MatchCard_Live1").Transform.Rect;
            // The tiles and the news move to the side list in a wide window, so their path depends
            // on the layout under test.
            string newsList = wide ? "ScrollView_Side" : "ScrollView";
            var tiles = s.Find(Home + newsList + "/Content/Bar_Panels").Transform.Rect;
            var newsStack = s.Find(Home + newsList + "/Content/Section_News");
            Assert.Equal(wide, s.Find(Home + "ScrollView_Side").ActiveSelf);
            Assert.True(Inside(featured, canvas), $"featured {featured} outside {canvas}");

            if (wide)
            {
                var side = s.Find(Home + "ScrollView_Side").Transform.Rect;
                Assert.True(newsStack.ActiveInHierarchy);
                var news = newsStack.Transform.Rect;

                // Side by side, both whole in the window, the tiles and the first story in view at the top.
                Assert.True(main.Right <= side.X + 0.5f, $"{main} overlaps {side}");
                Assert.True(main.Width >= 500 && side.Width >= 500, $"columns {main.Width} and {side.Width}");
                Assert.True(Inside(main, canvas) && Inside(side, canvas));
                Assert.True(Inside(tiles, side) && Inside(tiles, canvas));
                Assert.True(news.Y < canvas.Height, $"news at {news.Y} below the window");
                Assert.True(featured.Right <= tiles.X && featured.Right <= news.X);
            }
            else
            {
                // One column: the tiles follow the featured matches below them.
                Assert.Equal(canvas.Width, main.Width, 1);
                Assert.True(tiles.Y >= featured.Bottom, $"tiles {tiles} above featured {featured}");
            }

            AssertReadable(s, s.Find("Canvas/Panel_Home"));

            // A panel slides in over the right column only in two columns, over the whole in one; Escape closes it.
            var shell = s.Get<HomeScreen>("Canvas");
            var points = s.Find("Canvas/Panel_PointsTable");
            shell.ShowHidePanels(points.GetComponent<PanelSlide>()!);
            s.Host.RunFor(0.6);
            s.Host.Ui.LayoutAll();
            var panel = points.Transform.Rect;
            Assert.True(Inside(panel, canvas), $"panel {panel} outside {canvas}");
            // In one column the panel covers the featured card, so the comparison must be false
            // there, as wide is.
            Assert.Equal(wide, featured.Right <= panel.X);
            // In two columns the distance from the main list's left edge to the panel's equals the
            // list's width, so the panel starts just where the list ends. In one column the panel
            // is as wide as the list.
            Assert.Equal(main.Width, wide ? panel.X - main.X : panel.Width, 1);
            s.Host.Input.PressKey(Korvane.Platform.Input.Key.Escape);
            s.Host.Step();
            // Closing the panel makes home the current one again, which is what PrevAnimGO then
            // names.
            Assert.Equal(HomeScreen.HomePanelName, shell.PrevAnimGO!.Name);
            Assert.Empty(s.Engine.Errors);
        }
    }

    [Fact]
    public async Task Resizing_across_the_wide_threshold_moves_the_sections_and_brings_them_back_in_order()
    {
        var (server, s) = await FromServerAsync();
        await using (server)
        using (s)
        {
            var content = s.Find(Home + "ScrollView/Content");
            // Taken at the starting size, where the one list holds all the sections; both later
            // comparisons rest on it.
            var order = content.Children.Select(c => c.Name).ToList();
            // The threshold itself already counts as wide, and one unit less, further down, as
            // narrow.
            s.Host.SetWindowSize((int)FixturesScreenLayout.WideMinWidth, 800);
            s.Host.Frames(2);
            Assert.Equal(["Bar_Game", "Title_Live", "Section_Live"], content.Children.Select(c => c.Name));
            // The first three sections stay; the rest must keep their order in the side list.
            Assert.Equal(order.Skip(3), s.Find(Home + "ScrollView_Side/Content").Children.Select(c => c.Name));

            s.Host.SetWindowSize((int)FixturesScreenLayout.WideMinWidth - 1, 800);
            s.Host.Frames(2);
            // Compares the whole order, so a section that came back at the wrong place fails even
            // if none is missing.
            Assert.Equal(order, content.Children.Select(c => c.Name));
            Assert.False(s.Find(Home + "ScrollView_Side").ActiveSelf);
            AssertReadable(s, s.Find("Canvas/Panel_Home"));
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public async Task The_tables_name_each_team_beside_its_badge_in_view_and_clear_of_the_figures(int width, int height)
    {
        var (server, s) = await FromServerAsync();
        await using (server)
        using (s)
        {
            s.Host.SetWindowSize(width, height);
            s.Host.Frames(3);
            var shell = s.Get<HomeScreen>("Canvas");
            var size = s.Engine.CanvasSize;
            var canvas = new RectF(0, 0, size.X, size.Y);
            var points = new List<Text>();
            // The three tables name their label and badge objects differently, hence the names
            // beside each panel.
            foreach (var (panelName, nameLabel, badge) in new[]
            {
                ("Panel_PointsTable", "TxtTeamName", "TeamLogo"),
                ("Panel_TourTable", "TxtName", "ImgTeam"),
                ("Panel_PlayerStats", "TxtTeam", "TeamLogo"),
            })
            {
                var panel = s.Find("Canvas/" + panelName);
                shell.ShowHidePanels(panel.GetComponent<PanelSlide>()!);
                // Waits until the panel no longer sticks out on the left and at least one name is
                // filled in, as rows may come later than the panel. The 0.6 seconds after it let
                // the slide come to rest.
                Assert.True(s.Host.RunUntil(() => panel.Transform.Rect.X >= 0 && panel.GetComponentsInChildren<Text>(includeInactive: false).Any(t => t.GameObject.Name == nameLabel && t.Value.Length > 0), 600), panelName);
                s.Host.RunFor(0.6);
                s.Host.Ui.LayoutAll();
                var scroll = panel.GetComponentInChildren<ScrollRect>(includeInactive: false)!;
                // Only the part of the list inside the window matters, so rows scrolled out of it
                // are left unchecked.
                var view = scroll.Transform.Rect.Intersect(canvas);
                var names = panel.GetComponentsInChildren<Text>(includeInactive: false).Where(t => t.GameObject.Name == nameLabel && t.Transform.Rect.Overlaps(view)).ToList();
                Assert.NotEmpty(names);
                foreach (var name in names)
                {
                    var row = name.GameObject.Parent!;
                    var rect = name.Transform.Rect;
                    var layout = name.LayoutFor(s.Host.Renderer, rect);
                    Assert.False(layout.Overflows, $"{name.GameObject.Path} \"{name.Shown}\" does not fit {rect}");
                    Assert.True(Inside(rect, canvas), $"{name.GameObject.Path} at {rect} outside {canvas}");

                    // Beside its badge, clear of it and of every figure of its row.
                    var logo = row.Find(badge)!.Transform.Rect;
                    // Beside means starting no further left than the badge's right edge, with the
                    // two centres less than the label's height apart: a name 20 high may sit up to
                    // 20 off.
                    Assert.True(rect.X >= logo.Right && Math.Abs(rect.Center.Y - logo.Center.Y) < rect.Height, $"{rect} not beside the badge {logo}");
                    foreach (var other in row.GetComponentsInChildren<Text>(includeInactive: false).Where(t => t != name && t.Value.Length > 0))
                    {
                        var overlap = rect.Intersect(other.Transform.Rect);
                        Assert.False(overlap.Width > 0.5f && overlap.Height > 0.5f, $"{name.GameObject.Path} overlaps {other.GameObject.Name}");
                    }

                    // What shows is the team's name in one of its forms.
                    Assert.True(name.Shown == name.Value || name.ShorterForms?.Contains(name.Shown) == true, $"\"{name.Shown}\" for \"{name.Value}\"");
                    // The points table's names are kept for the comparison after the loop, which
                    // needs them together.
                    if (panelName == "Panel_PointsTable")
                    {
                        points.Add(name);
                    }
                }

                // Back to home, so the next table opens from the same state as this one did.
                shell.ShowHidePanels(s.Get<PanelSlide>("Canvas/Panel_Home"));
                s.Host.RunFor(0.6);
            }

            // A wide table gives every name its whole length; the narrow one says them shortly, all in one form.
            Assert.Equal(width > 540, points.All(t => t.Shown == t.Value));
            // Numbers the form each name shows, 0 for the full name and 1 plus its index for a
            // shorter one, and wants a single number. Names all in their second short form give 2,
            // 2, 2; one full name among them would add a 0 and fail. The loop has already shown
            // that a shortened name is in ShorterForms, so the list is not null here.
            Assert.Single(points.Select(t => t.Shown == t.Value ? 0 : 1 + t.ShorterForms!.ToList().IndexOf(t.Shown)).Distinct());
            Assert.Empty(s.Engine.Errors);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public async Task At_the_largest_text_size_home_a_table_the_match_centre_and_the_settings_stay_readable(int width, int height)
    {
        var (server, s) = await FromServerAsync();
        await using (server)
        using (s)
        {
            s.Host.SetWindowSize(width, height);
            s.Engine.TextScale = Engine.MaxTextScale;
            s.Host.Frames(3);
            var home = s.Find("Canvas/Panel_Home");
            // Checked before readability, which would pass just as well if the scale had never
            // reached the labels.
            AssertLarger(s, home);
            AssertReadableWithIcons(s, home);

            var shell = s.Get<HomeScreen>("Canvas");
            var points = s.Find("Canvas/Panel_PointsTable");
            shell.ShowHidePanels(points.GetComponent<PanelSlide>()!);
            s.Host.RunFor(0.6);
            AssertReadableWithIcons(s, points);
            // The live card clicked below is on home, so the table has to be closed first.
            shell.ShowHidePanels(home.GetComponent<PanelSlide>()!);
            s.Host.RunFor(0.6);

            // The centre is still inactive at this point, so inactive objects are searched too.
            var centre = s.Find("Canvas").GetComponentInChildren<MatchCentre>(includeInactive: true)!;
            s.Host.Click(Home + "ScrollView/Content/Section_Live/MatchCard_Live1");
            // Either outcome ends the wait, the details or the notice that there are none; both
            // must be readable.
            Assert.True(s.Host.RunUntil(() => centre.Document is not null || centre.ShowsNoDetails, 600));
            s.Host.RunFor(0.6);
            AssertReadableWithIcons(s, s.Find("Canvas/" + MatchCentre.PanelName));

            s.Load(ScreenNames.Settings);
            s.Host.Frames(3);
            // The scale was set on the engine before this screen was loaded, so this shows that it
            // carries over to new screens.
            AssertLarger(s, s.Find("Canvas"));
            AssertReadableWithIcons(s, s.Find("Canvas"));
            Assert.Empty(s.Engine.Errors);
        }
    }

    /// <summary>The text really is larger: the biggest type drawn is well above any label's design size.</summary>
    private static void AssertLarger(ScreensHost s, GameObject root)
    {
        s.Host.Ui.LayoutAll();
        var labels = Visible(root);
        // Each label's largest drawn size is divided by its own FontSize, and the greatest ratio
        // counts: 20 drawn at 30 gives 1.5. One label is enough, because others may have been
        // shrunk to fit. Max throws on an empty list, so a screen without labels fails as well.
        float ratio = labels.Max(t => t.LayoutFor(s.Host.Renderer, t.Transform.Rect).Runs.Max(r => r.Size) / t.FontSize);
        Assert.True(ratio >= 1.3f, $"largest type {ratio:0.00} of its design size");
    }

    /// <summary>Readable, and every button's icon inside its button and clear of its caption as drawn.</summary>
    private static void AssertReadableWithIcons(ScreensHost s, GameObject root)
    {
        AssertReadable(s, root);
        foreach (var pair in root.GetComponentsInChildren<IconBesideCaption>(includeInactive: false))
        {
            var button = pair.Transform.Rect;
            var icon = pair.Icon!.Rect;
            var caption = pair.Caption!.Transform.Rect;
            // The caption is centred in its box, so its text starts half the spare width in: a box
            // at 40, 200 wide, with text 120 wide starts at 80. The icon may stand over the box's
            // empty part but not over the text.
            float textLeft = caption.X + (caption.Width - pair.Caption.DrawnWidth(s.Host.Renderer, caption)) / 2;
            Assert.True(Inside(icon, button), $"{pair.GameObject.Path}: icon {icon} outside {button}");
            Assert.True(icon.Right <= textLeft + 0.5f, $"{pair.GameObject.Path}: icon {icon} over its caption from {textLeft}");
        }
    }
}
