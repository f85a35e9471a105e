/*
 * Builds the slide panels behind the home tiles: series fixtures, the points table, player
 * statistics and the tournament table. Each panel method starts from SlidePanel, adds a list and
 * its rows or a card prefab, and returns the slide. The three table panels create their rows up
 * front, give each row a component that knows its rank, and let followers switch between the rows
 * and an empty state. SameForm, AskAgainOnOpen and SeasonStepper hold what these panels share;
 * they find labels by object name, so those names are part of the contract.
 */
using System.Globalization;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

public static partial class FixturesScreenLayout
{
    /// <summary>
    /// The season bar ends at HeaderHeight + 64, and both panels with a stepper place their next
    /// elements from this pair of constants.
    /// </summary>
    private const float SeasonBarTop = HeaderHeight + 8;
    private const float SeasonBarHeight = 56;

    /// <summary>Names of the eight leader boards, in category-number order: chip, heading, unit.</summary>
    private static readonly (string Chip, string Heading, string Unit)[] Categories =
    [
        ("Runs", "Most runs", "runs"),
        ("Wickets", "Most wickets", "wickets"),
        ("Sixes", "Most sixes", "sixes"),
        ("Fours", "Most fours", "fours"),
        ("100s", "Most centuries", "hundreds"),
        ("50s", "Most fifties", "fifties"),
        ("High score", "Highest scores", "best"),
        ("Dots", "Most dot balls", "dot balls"),
    ];

    /// <summary>The fixtures of one series: a list that the series' cards fill in, one every 0.05 s.</summary>
    private static PanelSlide FixturesPanel(GameObject canvas, float width, int series, AllTeamLogos logos, ScrollOcclusion homeOcclusion)
    {
        var panel = SlidePanel(canvas, width, "Panel_Fixtures_Series" + series.ToString(CultureInfo.InvariantCulture), AppSettings.Current.SeriesTitle(series), "Fixtures and results", out var slide, out _);

        var empty = EmptyState(panel, "EmptyState", "No fixtures to show yet", "The schedule appears here as soon as the series is published.", HeaderHeight + 120);
        // Hidden at first and passed to HandleFixtures below; no follower watches this panel's
        // list, unlike the three tables.
        empty.SetActive(false);

        var scroll = List(panel, "ScrollView", HeaderHeight);
        var content = scroll.Content!;
        var occlusion = scroll.GameObject.AddComponent<ScrollOcclusion>();
        // A factory for cards, not a card: it closes over the logos, and HandleFixtures calls on
        // it when it adds a match to the list.
        var template = new Prefab("MatchCard", parent => MatchCard(parent!, "MatchCard", logos));
        scroll.GameObject.AddComponent<HandleFixtures>(h =>
        {
            h.SeriesID = series;
            h.ScrollView = scroll;
            h.UIOCL = occlusion;
            // Series 2 alone receives the home panel's occlusion; series 0 and 1 get null, so the
            // receiving component has to accept its absence.
            h.UIOCL_HSSFIXTURES = series == 2 ? homeOcclusion : null;
            h.FixturesPanel = content;
            h.MatchCard = template;
            h.EmptyState = empty;
        });
        return slide;
    }

    /// <summary>The season points table: the season stepper, the column heads and ten rows.</summary>
    private static PanelSlide PointsTablePanel(GameObject canvas, float width, AllTeamLogos logos)
    {
        var panel = SlidePanel(canvas, width, "Panel_PointsTable", "Points table", "Standings by season", out var slide, out _);
        // The stepper adds the PointsTableManager to its own bar. The two lambdas tell it where
        // that manager keeps its label and which method takes the step; the returned manager is
        // not needed here.
        SeasonStepper<PointsTableManager>(panel, "Bar_Season", (m, label) => m.TxtSeasonNo = label, (m, step) => m.HandlePrevNext(step));

        var heads = new GameObject("Bar_Columns", panel);
        // Starts 8 below the season bar and is 28 high. The list begins at 40 below the bar, which
        // leaves 4 between the heads and the rows.
        heads.Transform.Row(SeasonBarTop + SeasonBarHeight + 8, 28, Pad, Pad);
        UiBuilder.Label(heads, "TxtHeadRank", "#", Theme.Tiny, Theme.TextMuted, TextAlign.Center, FontStyle.Bold).Transform.TopLeft(RankLeft, 0, RankWidth, 28);
        // The head begins at the logo's left edge, not the name's, so it stands over logo and name
        // together. Its right margin is the same as that of the names in the rows.
        UiBuilder.Label(heads, "TxtHeadTeam", "TEAM", Theme.Tiny, Theme.TextMuted, style: FontStyle.Bold).Transform.Row(0, 28, LogoLeft, FiguresWidth + 8);
        // Reads the same table of columns as the rows do, so a changed width moves head and
        // figures together.
        foreach (var (name, text, right, w) in PointsFigures)
        {
            UiBuilder.Label(heads, "TxtHead" + name, text, Theme.Tiny, Theme.TextMuted, TextAlign.Center, FontStyle.Bold).Transform.TopRight(right, 0, w, 28);
        }

        var scroll = List(panel, "ScrollView", SeasonBarTop + SeasonBarHeight + 40, spacing: 6);
        var rows = new List<GameObject>();
        for (int rank = 0; rank < PointsRows; rank++)
        {
            rows.Add(PointsRow(scroll.Content!, rank, logos));
        }

        // The column heads and the last column's marks explained under the rows.
        var legend = UiBuilder.Block(scroll.Content!, "Bar_Legend", 64);
        var legendText = UiBuilder.Label(legend, "TxtLegend", PointsLegend, Theme.Caption, Theme.TextMuted, TextAlign.TopLeft);
        // The text holds a line break and may also be wider than a phone, so it wraps inside the
        // 56 units it is given.
        legendText.Wrap = true;
        legendText.Transform.Row(6, 56, 4, 4);

        // The label is found by name in every row, so this string must match the one PointsRow
        // uses; a row without it would fail here.
        SameForm(panel, rows, "TxtTeamName");
        var empty = EmptyState(panel, "EmptyState", "Points table not available yet", "Standings appear here once the season's table is published.", SeasonBarTop + SeasonBarHeight + 80, Icons.Standings);
        AskAgainOnOpen(panel, empty, FeedDocument.PointsTable);
        // Makes the two states exclusive: with no row shown the empty state appears, and with at
        // least one row the heads and the legend do.
        panel.AddComponent<VisibilityFollower>(f =>
        {
            f.Items = rows.ToArray();
            f.ShowWhenNone = [empty];
            f.ShowWhenAny = [heads, legend];
        });
        return slide;
    }

    /// <summary>What the points table's column heads and its Q/E marks mean.</summary>
    public const string PointsLegend = "M matches · W won · L lost · T tied · NR no result · NRR net run rate · PTS points\nQ/E: Q through to the play-offs, E out of them";

    /// <summary>
    /// The left side of a row in one run: the rank from 4 to 36, the logo from 40 to 76, the name
    /// from 84.
    /// </summary>
    private const float RankLeft = 4;
    private const float RankWidth = 32;
    private const float LogoLeft = 40;
    private const float LogoSize = 36;
    private const float NameLeft = LogoLeft + LogoSize + 8;

    /// <summary>The figures' columns from the row's right edge: name, head, right margin, width. The team's name takes what is left.</summary>
    private static readonly (string Name, string Head, float Right, float W)[] PointsFigures = FiguresFromRight(
    [
        ("Mat", "M", 32),
        ("Won", "W", 32),
        ("Lost", "L", 32),
        ("Tie", "T", 28),
        ("NR", "NR", 32),
        ("NetRR", "NRR", 60),
        ("Pts", "PTS", 40),
        ("Stand", "Q/E", 32),
    ]);

    /// <summary>The width of the figures' columns together, with the row's right margin.</summary>
    private static float FiguresWidth => PointsFigures[0].Right + PointsFigures[0].W;

    /// <summary>
    /// Turns a list of widths into right margins by adding them up from the last column. It starts
    /// at 4: Stand sits at 4, Pts at 4 + 32 = 36, NetRR at 36 + 40 = 76, and so on to Mat at 260.
    /// The first column is thus the one farthest from the edge, and its margin plus width, 260 + 32
    /// = 292, is the space the figures take.
    /// </summary>
    private static (string Name, string Head, float Right, float W)[] FiguresFromRight((string Name, string Head, float W)[] columns)
    {
        var placed = new (string, string, float, float)[columns.Length];
        float right = 4;
        // Runs backwards for the sum but writes to the same index, so the result keeps the order
        // of the input and column 0 remains Mat.
        for (int i = columns.Length - 1; i >= 0; i--)
        {
            placed[i] = (columns[i].Name, columns[i].Head, right, columns[i].W);
            right += columns[i].W;
        }

        return placed;
    }

    /// <summary>
    /// Builds one row of the points table for a zero-based rank. The texts stay empty here and are
    /// handed to PointsTableInfo; the object's name counts from 1, so rank 0 becomes PointsRow_1.
    /// </summary>
    private static GameObject PointsRow(GameObject content, int rank, AllTeamLogos logos)
    {
        var row = UiBuilder.Card(content, "PointsRow_" + (rank + 1).ToString(CultureInfo.InvariantCulture), 52, null, Theme.SmallRadius);
        Text Cell(string name, int column, float size = Theme.Body, Color? color = null, FontStyle style = FontStyle.Tabular)
        {
            // The index alone decides the position; the name goes into the object's name.
            // Cell("Won", 1) makes TxtWon at 228 from the right, 32 wide, and a wrong index would
            // put the figure under another head.
            var (_, _, right, w) = PointsFigures[column];
            var label = UiBuilder.ServerLabel(row, "Txt" + name, size, color ?? Theme.TextPrimary, TextAlign.Center, style);
            label.Transform.TopRight(right, 0, w, 52);
            return label;
        }

        var txtRank = UiBuilder.ServerLabel(row, "TxtRank", Theme.Body, Theme.TextSecondary, TextAlign.Center, FontStyle.Bold);
        txtRank.Transform.TopLeft(RankLeft, 0, RankWidth, 52);
        var logo = LogoSlot(row, "TeamLogo");
        logo.Transform.TopLeft(LogoLeft, 8, LogoSize, LogoSize);
        var teamName = UiBuilder.ServerLabel(row, "TxtTeamName", Theme.Body, Theme.TextPrimary, style: FontStyle.Bold);
        // Leaves 292 + 8 = 300 free on the right, so a long name ends before the first figure.
        teamName.Transform.Row(0, 52, NameLeft, FiguresWidth + 8);
        row.AddComponent<PointsTableInfo>(p =>
        {
            p.TeamRank = rank;
            p.AllLogos = logos;
            p.TxtRank = txtRank;
            p.TeamLogo = logo;
            p.TxtTeamName = teamName;
            // The indices follow PointsFigures; inserting a column there means renumbering the
            // cells after it.
            p.TxtMat = Cell("Mat", 0);
            p.TxtWon = Cell("Won", 1);
            p.TxtLost = Cell("Lost", 2);
            p.TxtTie = Cell("Tie", 3);
            p.TxtNR = Cell("NR", 4);
            p.TxtNetRR = Cell("NetRR", 5, Theme.Caption + 1, Theme.TextSecondary);
            p.TxtPts = Cell("Pts", 6, Theme.Heading, Theme.Accent, FontStyle.Bold);
            p.TxtStand = Cell("Stand", 7, Theme.Caption, Theme.TextMuted, FontStyle.Bold);
        });
        return row;
    }

    /// <summary>The player statistics: the season stepper, eight category chips and one board of five cards per category.</summary>
    private static PanelSlide PlayerStatsPanel(GameObject canvas, float width, AllTeamLogos logos)
    {
        var panel = SlidePanel(canvas, width, "Panel_PlayerStats", "Player stats", "Season leaders", out var slide, out _);
        SeasonStepper<PlayerStatsManager>(panel, "Bar_Season", (m, label) => m.TxtSeasonNo = label, (m, step) => m.HandlePrevNext(step));

        // The chips start 8 below the season bar. Two rows of 36 with a gap of 8 take 80, and the
        // list follows after another 8, at chipsTop + 88.
        const float chipsTop = SeasonBarTop + SeasonBarHeight + 8;
        const float chipHeight = 36;
        var chips = new GameObject("Bar_Categories", panel);
        chips.Transform.Row(chipsTop, 2 * chipHeight + 8, Pad, Pad);

        var scroll = List(panel, "ScrollView", chipsTop + 2 * chipHeight + 16, spacing: 8);
        var boards = new GameObject[Categories.Length];
        var looks = new ButtonLook[Categories.Length];
        var labels = new Text[Categories.Length];
        var cards = new List<GameObject>();
        // Created before the loop because the chips attach its Select method; its arrays are
        // assigned after the loop, when they are filled.
        var selector = panel.AddComponent<StatCategorySelector>();
        for (int c = 0; c < Categories.Length; c++)
        {
            // The index c ties a category together: it is the chip's position, the argument to
            // Select, the index of the board and the CardNumber of its player cards. Reordering
            // Categories therefore changes which statistic a card stands for.
            var (chip, heading, unit) = Categories[c];
            // Spaces are removed for the object's name, so "High score" becomes
            // BtnCategory_Highscore; the caption keeps the space.
            var go = new GameObject("BtnCategory_" + chip.Replace(" ", string.Empty, StringComparison.Ordinal), chips) { Kind = "button" };
            // Four chips to a row: category 6 goes to column 2 of the second row, at 1 * (36 + 8)
            // = 44.
            go.Transform.Column(c % 4, 4, 12, c / 4 * (chipHeight + 8), chipHeight);
            var bg = go.AddComponent<Image>(i => i.CornerRadius = chipHeight / 2);
            var button = go.AddComponent<Button>();
            looks[c] = UiBuilder.Look(button, bg, Theme.SurfaceRaised);
            labels[c] = UiBuilder.Label(go, "Caption", chip, Theme.Caption, Theme.TextSecondary, TextAlign.Center, FontStyle.Bold);
            labels[c].Transform.Stretch(6, 0, 6, 0);
            // Passes c as an argument. A lambda reading c would share the loop variable and see
            // its final value, 8, on every chip.
            button.AddListener(selector.Select, c);

            var board = UiBuilder.Stack(scroll.Content!, "Board_" + chip.Replace(" ", string.Empty, StringComparison.Ordinal), 8);
            boards[c] = board;
            SectionTitle(board, "Title", heading);
            for (int rank = 0; rank < PlayersPerBoard; rank++)
            {
                // One flat list over the boards, used below for the name form and the empty state;
                // the board itself keeps its cards as children.
                cards.Add(PlayerCard(board, c, rank, unit, logos));
            }
        }

        SameForm(panel, cards, "TxtTeam");
        selector.Boards = boards;
        selector.Chips = looks;
        selector.ChipLabels = labels;
        selector.ScrollView = scroll;

        var empty = EmptyState(panel, "EmptyState", "Player stats not available yet", "Season leaders appear here once the statistics are published.", chipsTop + 2 * chipHeight + 56, Icons.Player);
        AskAgainOnOpen(panel, empty, FeedDocument.PlayerStats);
        // Watches the cards of all categories, not those of the selected one, so the empty state
        // speaks for the whole panel.
        panel.AddComponent<VisibilityFollower>(f =>
        {
            f.Items = cards.ToArray();
            f.ShowWhenNone = [empty];
        });
        return slide;
    }

    /// <summary>
    /// Builds one place on a leader board. Place number and unit are fixed here from rank and
    /// category, while name, team, matches and figure are left to PlayerStatsInfo.
    /// </summary>
    private static GameObject PlayerCard(GameObject board, int category, int rank, string unit, AllTeamLogos logos)
    {
        const float height = 76;
        var card = UiBuilder.Card(board, "PlayerCard_" + (rank + 1).ToString(CultureInfo.InvariantCulture), height, null, 12);
        UiBuilder.Label(card, "TxtPlace", (rank + 1).ToString(CultureInfo.InvariantCulture), Theme.Heading, rank == 0 ? Theme.Accent : Theme.TextMuted, TextAlign.Center, FontStyle.Bold)
            .Transform.TopLeft(8, 0, 32, height);
        var logo = LogoSlot(card, "TeamLogo");
        logo.Transform.TopLeft(44, 18, 40, 40);
        var name = UiBuilder.ServerLabel(card, "TxtName", Theme.Body, Theme.TextPrimary, style: FontStyle.Bold);
        // Starts 12 to the right of the logo, which ends at 84, and keeps 136 free on the right
        // for the figure, which is 120 wide. The team line below uses the same margins.
        name.Transform.Row(8, 24, 96, 136);
        var team = UiBuilder.ServerLabel(card, "TxtTeam", Theme.Caption, Theme.TextSecondary);
        team.Transform.Row(32, 18, 96, 136);
        UiBuilder.Label(card, "TxtMatLabel", "Matches", Theme.Caption, Theme.TextMuted).Transform.TopLeft(96, 52, 64, 18);
        var matches = UiBuilder.ServerLabel(card, "TxtMat", Theme.Caption, Theme.TextSecondary, style: FontStyle.Tabular);
        matches.Transform.TopLeft(160, 52, 80, 18);
        var stats = UiBuilder.ServerLabel(card, "TxtStats", Theme.Title, Theme.TextPrimary, TextAlign.Right, FontStyle.Tabular);
        stats.Transform.TopRight(Pad, 10, 120, 32);
        UiBuilder.Label(card, "TxtUnit", unit, Theme.Tiny, Theme.TextMuted, TextAlign.Right).Transform.TopRight(Pad, 44, 120, 16);
        card.AddComponent<PlayerStatsInfo>(p =>
        {
            // Despite its name, this takes the category, so the cards of one board share the
            // number and differ in Rank.
            p.CardNumber = category;
            p.Rank = rank;
            p.AllLogos = logos;
            p.TeamLogo = logo;
            p.TxtName = name;
            p.TxtTeam = team;
            p.TxtMat = matches;
            p.TxtStats = stats;
        });
        return card;
    }

    /// <summary>The tournament table: two lists of rows, and a friendly line while both are empty.</summary>
    private static PanelSlide TourTablePanel(GameObject canvas, float width, AllTeamLogos logos)
    {
        var panel = SlidePanel(canvas, width, "Panel_TourTable", "Tournament table", "Points by tournament", out var slide, out _);
        var scroll = List(panel, "ScrollView", HeaderHeight, spacing: 16);
        var content = scroll.Content!;
        var sections = new List<GameObject>();
        var all = new List<GameObject>();
        // The last value is the list number, 0 for International and 1 for League; each
        // TourTableInfo gets it with its rank to identify its entry.
        foreach (var (name, heading, cardNo) in new[] { ("Section_International", "International", 0), ("Section_League", "League", 1) })
        {
            var section = UiBuilder.Stack(content, name, 6);
            SectionTitle(section, "Title", heading);
            var rows = new List<GameObject>();
            for (int rank = 0; rank < TourRowsPerList; rank++)
            {
                rows.Add(TourRow(section, cardNo, rank, logos));
            }

            sections.Add(section);
            // Collects the rows of both lists, because the name form and the empty state apply to
            // the panel as a whole.
            all.AddRange(rows);
        }

        SameForm(panel, all, "TxtName");
        var empty = EmptyState(panel, "EmptyState", "Tournament table not available yet", "Points appear here once the tournament is under way.", HeaderHeight + 120, Icons.Trophy);
        AskAgainOnOpen(panel, empty, FeedDocument.TournamentTable);
        panel.AddComponent<VisibilityFollower>(f =>
        {
            f.Items = all.ToArray();
            f.ShowWhenNone = [empty];
        });
        foreach (var section in sections)
        {
            // A list with no row shown drops its heading too.
            var rows = section.GetComponentsInChildren<TourTableInfo>().Select(r => r.GameObject).ToArray();
            // Hangs on the panel and not in the section, so hiding the section does not hide its
            // own follower. With one follower per list, an empty League disappears while
            // International stays.
            new GameObject("Follow_" + section.Name, panel).AddComponent<VisibilityFollower>(f =>
            {
                f.Items = rows;
                f.ShowWhenAny = [section];
            });
        }

        return slide;
    }

    /// <summary>
    /// Builds one row of a tournament list. The rank label starts empty and is handed to
    /// TourTableInfo, unlike the place on a player card, which is written when the card is built.
    /// </summary>
    private static GameObject TourRow(GameObject section, int cardNo, int rank, AllTeamLogos logos)
    {
        var row = UiBuilder.Card(section, "TourRow_" + (rank + 1).ToString(CultureInfo.InvariantCulture), 52, null, Theme.SmallRadius);
        var place = UiBuilder.Label(row, "TxtRank", string.Empty, Theme.Heading, Theme.TextSecondary, TextAlign.Center, FontStyle.Bold);
        place.Transform.TopLeft(8, 0, 40, 52);
        var logo = LogoSlot(row, "ImgTeam");
        logo.Transform.TopLeft(56, 8, 36, 36);
        var name = UiBuilder.ServerLabel(row, "TxtName", Theme.Body, Theme.TextPrimary, style: FontStyle.Bold);
        // The right margin of 160 adds up the 64 beside the points, their width of 88 and a gap of
        // 8, so change it with the two labels below.
        name.Transform.Row(0, 52, 100, 64 + 88 + 8);
        var points = UiBuilder.ServerLabel(row, "TxtPoints", Theme.Heading, Theme.Accent, TextAlign.Right, FontStyle.Tabular);
        points.Transform.TopRight(64, 0, 88, 52);
        UiBuilder.Label(row, "TxtPointsUnit", "pts", Theme.Caption, Theme.TextMuted).Transform.TopRight(Pad, 0, 40, 52);
        row.AddComponent<TourTableInfo>(t =>
        {
            t.AllLogos = logos;
            t.TourCardNo = cardNo;
            t.Rank = rank;
            t.TxtRank = place;
            t.ImgTeam = logo;
            t.TxtName = name;
            t.TxtPoints = points;
        });
        return row;
    }

    /// <summary>The team names of a table's rows in one form: all whole names, or all short ones.</summary>
    private static void SameForm(GameObject panel, List<GameObject> rows, string label) =>
        panel.AddComponent<SameNameForm>(f => f.Names = [.. rows.Select(r => r.Find(label)!.GetComponent<Text>()!)]);

    /// <summary>The panel asks for its document when it opens; while that failed, its empty state says so with a Retry button.</summary>
    private static void AskAgainOnOpen(GameObject panel, GameObject empty, FeedDocument document)
    {
        // A child of the empty state, so it can be seen only while that is shown; it also starts
        // hidden itself, and LoadOnOpen gets the object to reveal it.
        var retry = UiBuilder.Button(empty, "BtnRetry", "Retry", primary: true);
        retry.Transform.Place(0.5f, 0, 0, 132, 160, 44, 0.5f, 0);
        retry.GameObject.SetActive(false);
        var load = panel.AddComponent<LoadOnOpen>(l =>
        {
            l.Document = document;
            // The empty state's texts and the subtitle are looked up by name and may be missing:
            // the reference is then null and the build goes on.
            l.TxtEmpty = empty.Find("TxtEmpty")?.GetComponent<Text>();
            l.TxtEmptyHint = empty.Find("TxtEmptyHint")?.GetComponent<Text>();
            l.BtnRetry = retry.GameObject;
            l.TxtSubtitle = panel.Find("Header/TxtSubtitle")?.GetComponent<Text>();
        });
        // Attached last because of a circular need: the loader wants the button in its setup, and
        // the button's action wants the loader.
        retry.AddListener(() => load.Retry());
    }

    /// <summary>The season stepper: previous, the year, next; the buttons pass −1 and +1.</summary>
    private static T SeasonStepper<T>(GameObject panel, string name, Action<T, Text> setLabel, Action<T, int> step)
        where T : Component, new()
    {
        // Builds the bar and puts a manager of type T on it. The managers are required to be
        // components and nothing more, so the caller supplies two delegates, one to store the year
        // label and one to step. The existing callers use it for the points table and the player
        // statistics.
        var bar = UiBuilder.Card(panel, name, SeasonBarHeight, Theme.Surface);
        bar.Transform.Row(SeasonBarTop, SeasonBarHeight, Pad, Pad);
        var prev = UiBuilder.IconButton(bar, "BtnSeasonPrev", Icons.ChevronLeft, size: 40);
        prev.Transform.Place(0, 0.5f, 8, 0, 40, 40, 0, 0.5f);
        var next = UiBuilder.IconButton(bar, "BtnSeasonNext", Icons.ChevronRight, size: 40);
        // Mirrors the previous button: anchored to the right edge and moved 8 inwards. Both
        // buttons take 8 + 40, so the labels' side margins of 56 leave 8 between them.
        next.Transform.Place(1, 0.5f, -8, 0, 40, 40, 1, 0.5f);
        UiBuilder.Label(bar, "TxtSeasonCaption", "SEASON", Theme.Tiny, Theme.TextMuted, TextAlign.Center, FontStyle.Bold).Transform.Row(6, 14, 56, 56);
        var year = UiBuilder.Label(bar, "TxtSeasonNo", string.Empty, Theme.Title, Theme.TextPrimary, TextAlign.Center, FontStyle.Tabular);
        year.Transform.Row(20, 32, 56, 56);
        // The year label is created empty and handed over in the setup; the bar itself writes no
        // season into it.
        var manager = bar.AddComponent<T>(m => setLabel(m, year));
        prev.AddListener(() => step(manager, -1));
        next.AddListener(() => step(manager, +1));
        return manager;
    }
}
