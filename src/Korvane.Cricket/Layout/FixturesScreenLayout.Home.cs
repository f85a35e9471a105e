/*
 * Builds the home panel in code: a header, a scrolling list of sections and a second list that
 * starts hidden. HomePanel adds the pieces from top to bottom, and that order counts twice: it is
 * the order on screen, and it decides which children HomeColumns may move to the side list. One
 * HomeButtons object passes through the steps: GameBar creates it, Footer completes it, and Bind
 * connects it to a HomeScreen afterwards. Section pairs a heading with its cards and a follower
 * that hides both when the cards are gone.
 */
using System.Globalization;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

public static partial class FixturesScreenLayout
{
    /// <summary>
    /// PanelTiles stacks three rows of this height with two gaps of 8, so its block reserves 3 * 72
    /// + 2 * 8 = 232.
    /// </summary>
    private const float TileHeight = 72;

    /// <summary>The home panel: header with the freshness stamp, then one scrolling list of sections.</summary>
    private static PanelSlide HomePanel(GameObject canvas, Canvas column, AllTeamLogos logos, out HomeButtons buttons, out Button[] tiles, out ScrollOcclusion occlusion)
    {
        var panel = new GameObject(HomeScreen.HomePanelName, canvas) { Kind = "panel" };
        panel.Transform.Stretch();
        var slide = panel.AddComponent<PanelSlide>(p => p.StaysPut = true);

        var header = new GameObject("Header", panel);
        header.Transform.Row(0, HeaderHeight);
        UiBuilder.Icon(header, "ImgAppMark", Icons.Ball, Color.White).Transform.TopLeft(Pad, 20, 40, 40);
        UiBuilder.Label(header, "TxtAppTitle", HomeScreen.AppTitle, Theme.Title, Theme.TextPrimary, style: FontStyle.Bold).Transform.Row(14, 32, 68, Pad + 104);
        // Kept in a local because the label serves twice: FreshnessStamp receives it as its text,
        // and further down it becomes the click target for a reload.
        var stamp = UiBuilder.Label(header, "TxtUpdated", FreshnessStamp.Describe(0), Theme.Caption, Theme.TextMuted);
        stamp.Transform.Row(46, 20, 68, Pad + 104);
        UiBuilder.IconButton(header, "BtnTicker", Icons.Ticker, Ticker.Open).Transform.TopRight(Pad + 52, 18, 44, 44);
        UiBuilder.IconButton(header, "BtnSettings", Icons.Gear, () => ScreenManager.Load(ScreenNames.Settings)).Transform.TopRight(Pad, 18, 44, 44);
        var freshness = header.AddComponent<FreshnessStamp>(f =>
        {
            f.TxtUpdated = stamp;
            f.CardsRoot = canvas;
        });

        // A click on the stamp asks for fresh scores once the live updates stopped, as F5 and R do.
        stamp.GameObject.Kind = "button";
        // Starts disabled, so a click has no effect until the button is made interactable;
        // FreshnessStamp holds the reference that lets it do so.
        freshness.ReloadButton = stamp.GameObject.AddComponent<Button>(b => b.Interactable = false);
        freshness.ReloadButton.AddListener(freshness.Reload);
        UiBuilder.Divider(header, "Divider", HeaderHeight - 1, 0);

        var scroll = List(panel, "ScrollView", HeaderHeight, spacing: 16);
        var content = scroll.Content!;
        occlusion = scroll.GameObject.AddComponent<ScrollOcclusion>();
        scroll.GameObject.AddComponent<NormalizeScrollView>(n => n.ScrollView = scroll);

        // The batting game first, in a compact bar: in view on first sight, whatever the sections hold.
        buttons = GameBar(content);

        // Featured matches: designer-placed cards bound through the live-match pointers.
        Section(content, "Live", "Featured matches", 12, LiveCards, (live, i) => MatchCard(live, "MatchCard_Live" + (i + 1).ToString(CultureInfo.InvariantCulture), logos, homeCardValue: i));

        // Marks where the movable part begins. The game bar and the featured matches are already
        // in the list and stay there; what is added from here on can go to the side list. A
        // section inserted above this line stays in the main list, one inserted below it moves.
        int moved = content.Children.Count;
        tiles = PanelTiles(content);

        Section(content, "News", "Top stories", 12, NewsCards, NewsCard);
        Section(content, "MoreGames", "More games", 8, MoreGamesCards, MoreGamesCard);

        // Has to follow GameBar, whose object it completes, and precede the HomeColumns setup, so
        // that the footer is among the movable children.
        Footer(content, buttons);

        // A wide window moves the tiles and what follows them into a second list on the right.
        var side = List(panel, "ScrollView_Side", HeaderHeight, spacing: 16);
        // Moves the left edge to the middle of the panel and keeps the anchor's Y, so the side
        // list covers the right half at the same height as the main one.
        side.Transform.AnchorMin = new System.Numerics.Vector2(0.5f, side.Transform.AnchorMin.Y);
        side.GameObject.SetActive(false);
        var sideOcclusion = side.GameObject.AddComponent<ScrollOcclusion>();
        // A lambda cannot capture an out parameter in C#, so the value is copied to a local for
        // the setup below.
        var mainOcclusion = occlusion;
        panel.AddComponent<HomeColumns>(c =>
        {
            c.Canvas = column;
            c.Main = scroll;
            c.Side = side;
            c.MainOcclusion = mainOcclusion;
            c.SideOcclusion = sideOcclusion;
            // An array taken once the list is complete: children added to the content later are
            // not in it, and moving children between the lists does not disturb it.
            c.Movable = content.Children.Skip(moved).ToArray();
        });
        return slide;
    }

    /// <summary>
    /// A home section: its heading, a stack of <paramref name="count"/> cards, and a follower
    /// (beside the list's content) that hides heading and stack while no card is shown.
    /// </summary>
    private static void Section(GameObject content, string key, string heading, float spacing, int count, Func<GameObject, int, GameObject> card)
    {
        // Takes the parent of the title's object, so the follower hides the whole heading block
        // and leaves no empty gap where the text was.
        var title = SectionTitle(content, "Title_" + key, heading).GameObject.Parent!;
        var stack = UiBuilder.Stack(content, "Section_" + key, spacing);
        var cards = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            // The factory gets a zero-based index; the live cards add 1 for their names, so index
            // 0 gives MatchCard_Live1 with homeCardValue 0.
            cards[i] = card(stack, i);
        }

        // Placed beside the content, not in it: there it takes no room in the list, is not counted
        // among the movable children, and is not hidden along with the heading and stack it
        // controls.
        new GameObject("Follow_" + key, content.Parent!).AddComponent<VisibilityFollower>(f =>
        {
            f.Items = cards;
            f.ShowWhenAny = [title, stack];
        });
    }

    /// <summary>The six panel buttons, in the order the number keys follow.</summary>
    private static Button[] PanelTiles(GameObject content)
    {
        var bar = UiBuilder.Block(content, "Bar_Panels", 3 * TileHeight + 2 * 8);
        // The position in this array fixes a tile's place in the grid, the digit printed on it and
        // its index in the returned array, so reordering entries changes all three together.
        var entries = new (string Name, string Title, string Subtitle, Sprite Icon)[]
        {
            ("BtnFixtures_Series0", AppSettings.Current.SeriesTitle(0), "Fixtures and results", Icons.Calendar),
            ("BtnFixtures_Series1", AppSettings.Current.SeriesTitle(1), "Fixtures and results", Icons.Calendar),
            ("BtnFixtures_Series2", AppSettings.Current.SeriesTitle(2), "Fixtures and results", Icons.Calendar),
            ("BtnPointsTable", "Points table", "Standings by season", Icons.Standings),
            ("BtnPlayerStats", "Player stats", "Season leaders", Icons.Player),
            ("BtnTourTable", "Tournament", "Tournament table", Icons.Trophy),
        };
        var tiles = new Button[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, title, subtitle, icon) = entries[i];
            tiles[i] = UiBuilder.CardButton(bar, name);
            var go = tiles[i].GameObject;
            // Fills two columns row by row; the integer division runs before the multiplication.
            // Entry 3 lands in column 1 at 1 * 80 = 80, and entry 5 at 160, ending at 232, the
            // height of the block.
            go.Transform.Column(i % 2, 2, 8, i / 2 * (TileHeight + 8), TileHeight);

            var badge = UiBuilder.Panel(go, "IconBadge", Theme.AccentSoft, 20);
            badge.Transform.TopLeft(12, 16, 40, 40);
            UiBuilder.Icon(badge, "Icon", icon, Theme.Accent).Transform.Place(0.5f, 0.5f, 0, 0, 22, 22);
            var label = UiBuilder.ServerLabel(go, "TxtTitle", Theme.Body, Theme.TextPrimary, style: FontStyle.Bold);
            label.Value = title;
            label.Transform.Row(14, 24, 62, 30);
            UiBuilder.Label(go, "TxtSubtitle", subtitle, Theme.Caption, Theme.TextMuted).Transform.Row(38, 20, 62, 12);
            UiBuilder.Label(go, "TxtKey", (i + 1).ToString(CultureInfo.InvariantCulture), Theme.Tiny, Theme.TextMuted, TextAlign.Center, FontStyle.Bold)
                .Transform.TopRight(10, 8, 16, 16);
        }

        return tiles;
    }

    /// <summary>The batting game's bar: its name, the best score and the two buttons, in one row.</summary>
    private static HomeButtons GameBar(GameObject content)
    {
        var card = UiBuilder.Card(content, "Bar_Game", 76, Theme.SurfaceRaised);
        // Right margin for the two text lines, so they end where the buttons begin: Play is 104
        // wide, then a gap of 8, then the menu button of 140, plus the card's padding. Change it
        // together with the button sizes below.
        const float buttons = 104 + 8 + 140 + Pad;
        UiBuilder.Label(card, "TxtGameTitle", "Batting challenge", Theme.Heading, Theme.TextPrimary, style: FontStyle.Bold).Transform.Row(12, 26, Pad, buttons);
        var best = UiBuilder.Label(card, "TxtBestScore", "Best score " + GameConstants.HighScore.ToString(CultureInfo.InvariantCulture), Theme.Caption, Theme.Accent, style: FontStyle.Bold);
        best.Transform.Row(40, 22, Pad, buttons);

        var play = UiBuilder.StyledButton(card, "BtnPlay", "Play", primary: true, size: Theme.Body, icon: Icons.Play);
        play.Transform.TopRight(Pad, 14, 104, 48);
        var menu = UiBuilder.StyledButton(card, "BtnGameMenu", "Game menu", size: Theme.Body, icon: Icons.Sliders);
        menu.GetComponent<ButtonLook>()!.SetColors(Theme.Divider);
        menu.Transform.TopRight(Pad + 104 + 8, 14, 140, 48);
        // Rate us, Privacy and Share are still null here; Footer sets them on this same object.
        return new HomeButtons { Play = play, GameMenu = menu };
    }

    /// <summary>
    /// Builds the closing block of the list: three buttons in a row, the version line and, if the
    /// settings supply one, a data credit. The buttons are returned through the object passed in.
    /// </summary>
    private static void Footer(GameObject content, HomeButtons buttons)
    {
        string credit = AppSettings.Current.DataAttribution;
        // The block ends 8 below its last line: the version line ends at 64 + 20 = 84, giving 92,
        // and the credit line at 88 + 20 = 108, giving 116. An empty credit gets neither label nor
        // space.
        var bar = UiBuilder.Block(content, "Bar_Footer", credit.Length > 0 ? 116 : 92);
        buttons.RateUs = UiBuilder.StyledButton(bar, "BtnRateUs", "Rate us", size: Theme.Caption + 1, icon: Icons.Star);
        buttons.RateUs.Transform.TopLeft(0, 0, 164, 48);
        buttons.Privacy = UiBuilder.StyledButton(bar, "BtnPrivacy", "Privacy policy", size: Theme.Caption + 1, icon: Icons.Lock);
        // Centred between the left and right buttons. Three widths of 164 need a bar at least 492
        // wide to stay apart.
        buttons.Privacy.Transform.Place(0.5f, 0, 0, 0, 164, 48, 0.5f, 0);
        buttons.Share = UiBuilder.StyledButton(bar, "BtnShare", "Share", size: Theme.Caption + 1, icon: Icons.Share);
        buttons.Share.Transform.TopRight(0, 0, 164, 48);
        UiBuilder.Label(bar, "TxtVersion", $"{HomeScreen.AppTitle} {AppVersion.Number} · live scores, tables and news", Theme.Tiny + 1, Theme.TextMuted, TextAlign.Center)
            .Transform.Row(64, 20);
        if (credit.Length > 0)
        {
            UiBuilder.Label(bar, "TxtDataCredit", credit, Theme.Tiny + 1, Theme.TextMuted, TextAlign.Center)
                .Transform.Row(88, 20);
        }
    }

    /// <summary>The home panel's buttons, bound once the shell exists.</summary>
    private sealed class HomeButtons
    {
        /// <summary>
        /// The fields are nullable because they are filled in two steps, Play and GameMenu by
        /// GameBar and the other three by Footer.
        /// </summary>
        public Button? Play;
        public Button? GameMenu;
        public Button? RateUs;
        public Button? Privacy;
        public Button? Share;

        /// <summary>
        /// Call it after both steps, since a button that is still null is skipped silently, and
        /// once per set of buttons, since each call adds the listeners again. Share goes to
        /// ServicesLayout and the others go to the screen.
        /// </summary>
        public void Bind(HomeScreen screen)
        {
            Play?.AddListener(screen.ShowGameScreen);
            GameMenu?.AddListener(screen.ShowGameMenu);
            RateUs?.AddListener(screen.RateUs);
            Privacy?.AddListener(screen.PrivacyPolicy);
            Share?.AddListener(ServicesLayout.Share);
        }
    }
}
