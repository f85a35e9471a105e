/*
 * Builds the match centre panel and the parts its tabs show: a summary card, a line of current
 * facts, and the commentary, scorecard and graphs lists. MatchCentrePanel creates the objects
 * first, then passes them to one MatchCentre component, and connects the tab and back buttons last
 * because their listeners are methods of that component. GraphsList builds the third tab in the
 * same way around a GraphsView, while CommentaryRow is called through a prefab whenever a row is
 * needed. The vertical positions form a chain of constants, each derived from the one above it.
 */
using Korvane.Cricket.Screens;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

public static partial class FixturesScreenLayout
{
    /// <summary>
    /// The row's text block is derived from this height, but the ball number and the chip use fixed
    /// offsets that end at 54, so a smaller value has to leave room for them.
    /// </summary>
    public const float CommentaryRowHeight = 64;
    private const float SummaryTop = HeaderHeight + 8;
    // As tall as a match card, with its rows where the card has them, so the result line keeps
    // the card's margin to the bottom edge.
    private const float SummaryHeight = MatchCardHeight;
    // Two lines under the card: who is in and what the chase needs, or the player of the match and the toss.
    private const float NowTop = SummaryTop + SummaryHeight + 6;
    private const float NowHeight = 40;
    /// <summary>
    /// With header height H and card height C, the chain gives NowTop = H + C + 14, this tab bar at
    /// H + C + 60 and the lists at H + C + 108. Changing one height moves everything below it.
    /// </summary>
    private const float TabsTop = NowTop + NowHeight + 6;
    private const float TabHeight = 40;
    private const float CentreListTop = TabsTop + TabHeight + 8;

    /// <summary>
    /// The match centre: a slide panel above every other, with the match's summary card, the
    /// Commentary and Scorecard tabs (each a scroll list), a loading line and the calm panel
    /// for a match without details. Its back button closes it.
    /// </summary>
    private static MatchCentre MatchCentrePanel(GameObject canvas, float width, AllTeamLogos logos)
    {
        var panel = SlidePanel(canvas, width, MatchCentre.PanelName, "Match centre", string.Empty, out var slide, out _);
        // Looks the label up by its path inside the panel that SlidePanel built. If that path
        // changes, the lookup finds nothing and building the panel fails here. The subtitle is
        // created empty because it serves as the update stamp.
        var stamp = panel.Find("Header/TxtSubtitle")!.GetComponent<Text>()!;

        var summary = UiBuilder.Card(panel, "Summary", SummaryHeight);
        summary.Transform.Row(SummaryTop, SummaryHeight, Pad, Pad);
        // Puts the rows of an ordinary match card into the summary; the returned references are
        // handed to MatchCentre below, so the summary and the cards share one layout.
        var body = MatchCardBody(summary);
        // One line each: a long name shrinks the line to fit rather than wrapping into the tabs below.
        var now = UiBuilder.ServerLabel(panel, "TxtNow", Theme.Caption, Theme.TextSecondary, TextAlign.TopLeft, wrap: false);
        now.Transform.Row(NowTop, NowHeight, Pad + 4, Pad + 4);

        // Holds the tab bar and the three lists under one object, so MatchCentre can switch them
        // together. The loading line and the empty panel hang on the panel itself and can
        // therefore show without the tabs.
        var tabs = new GameObject("Tabs", panel);
        tabs.Transform.Stretch();
        var bar = new GameObject("Bar_Tabs", tabs);
        bar.Transform.Row(TabsTop, TabHeight, Pad, Pad);
        // The order matters: the button, look and label arrays follow it, and the listeners at the
        // end are attached by index. A new caption needs its own listener there, and it also names
        // the button's object, such as BtnTab_Graphs.
        string[] captions = ["Commentary", "Scorecard", "Graphs"];
        var looks = new ButtonLook[captions.Length];
        var labels = new Text[captions.Length];
        var tabButtons = new Button[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            var go = new GameObject("BtnTab_" + captions[i], bar) { Kind = "button" };
            go.Transform.Column(i, captions.Length, 8, 0, TabHeight);
            // Half the height as radius, here 20, gives the button fully rounded ends.
            var bg = go.AddComponent<Image>(img => img.CornerRadius = TabHeight / 2);
            tabButtons[i] = go.AddComponent<Button>();
            looks[i] = UiBuilder.Look(tabButtons[i], bg, Theme.SurfaceRaised);
            labels[i] = UiBuilder.Label(go, "Caption", captions[i], Theme.Body, Theme.TextPrimary, TextAlign.Center, FontStyle.Bold);
            labels[i].Transform.Stretch(8, 0, 8, 0);
        }

        var commentaryScroll = UiBuilder.VerticalScroll(tabs, "CommentaryList", 8, Pad);
        // The lists of the three tabs take the same rectangle, from below the tab bar down to the
        // space reserved for the banner, so they lie on top of one another and one is meant to
        // show at a time.
        commentaryScroll.Transform.Stretch(0, CentreListTop, 0, Theme.BannerReserve);
        // The empty lines sit in their list's viewport, so they come and go with their tab.
        var commentaryEmpty = UiBuilder.Label(commentaryScroll.GameObject, "TxtNoCommentary", "No commentary for this match yet", Theme.Body, Theme.TextMuted, TextAlign.Center);
        commentaryEmpty.Transform.Row(24, 28, Pad, Pad);
        var commentary = commentaryScroll.GameObject.AddComponent<CommentaryView>(c =>
        {
            c.List = commentaryScroll;
            c.Content = commentaryScroll.Content;
            // Rows are not built here: the prefab holds a function that makes one row under a
            // given parent when the view asks for it.
            c.Row = new Prefab("CommentaryRow", parent => CommentaryRow(parent!));
            c.EmptyState = commentaryEmpty.GameObject;
        });

        var scorecardScroll = UiBuilder.VerticalScroll(tabs, "ScorecardList", 12, Pad);
        scorecardScroll.Transform.Stretch(0, CentreListTop, 0, Theme.BannerReserve);
        var scorecardEmpty = UiBuilder.Label(scorecardScroll.GameObject, "TxtNoScorecard", "The scorecard starts with the first ball", Theme.Body, Theme.TextMuted, TextAlign.Center);
        scorecardEmpty.Transform.Row(24, 28, Pad, Pad);
        // Unlike the commentary view, this one receives no row prefab, just the list, its content
        // and the empty line.
        var scorecard = scorecardScroll.GameObject.AddComponent<ScorecardView>(s =>
        {
            s.List = scorecardScroll;
            s.Content = scorecardScroll.Content;
            s.EmptyState = scorecardEmpty.GameObject;
        });

        var graphs = GraphsList(tabs);

        var loading = UiBuilder.Label(panel, "TxtLoading", "Loading match details", Theme.Body, Theme.TextMuted, TextAlign.Center);
        // Lies over the area of the tab bar, as the empty panel below does, so MatchCentre is
        // given the objects and decides which of them is visible.
        loading.Transform.Row(TabsTop + 24, 28, Pad, Pad);
        var noDetails = EmptyState(panel, "NoDetails", MatchCentre.NoDetailsText, "The score above is all the publisher has for now.", TabsTop + 16, Icons.Ball);
        // Hidden from the start, whereas the loading line and the tabs are left active here.
        noDetails.SetActive(false);

        // Added after the parts above because its setup takes references to them; a part created
        // later would not be available to it.
        var centre = panel.AddComponent<MatchCentre>(m =>
        {
            m.Slide = slide;
            m.AllLogos = logos;
            m.TypeColor = Theme.TypeColors;
            m.TypeImg = body.Badge;
            m.TxtStatus = body.Status;
            m.LiveIndicator = body.LiveDot;
            m.TxtVenue = body.Venue;
            m.TxtResult = body.Result;
            m.TxtUpdated = stamp;
            m.TxtTeamName_01 = body.Team1.Name;
            m.TxtTeamName_02 = body.Team2.Name;
            m.TxtTeamScore_01 = body.Team1.Score;
            m.TxtTeamScore_02 = body.Team2.Score;
            m.TxtTeamLogo_01 = body.Team1.Logo;
            m.TxtTeamLogo_02 = body.Team2.Logo;
            m.Star_01 = body.Team1.Star;
            m.Star_02 = body.Team2.Star;
            m.Commentary = commentary;
            m.Scorecard = scorecard;
            m.Graphs = graphs;
            m.TxtNow = now;
            m.TabLooks = looks;
            m.TabLabels = labels;
            m.Tabs = tabs;
            m.NoDetails = noDetails;
            m.Loading = loading.GameObject;
        });
        // The indices match the captions array: 0 is Commentary, 1 is Scorecard and 2 is Graphs.
        tabButtons[0].AddListener(centre.ShowCommentary);
        tabButtons[1].AddListener(centre.ShowScorecard);
        tabButtons[2].AddListener(centre.ShowGraphs);
        panel.Find("Header/BtnBack")!.GetComponent<Button>()!.AddListener(centre.Close);
        return centre;
    }

    /// <summary>The graphs tab: the worm, the Manhattan, the super overs and the partnerships on their cards, in a scroll list.</summary>
    private static GraphsView GraphsList(GameObject tabs)
    {
        var scroll = UiBuilder.VerticalScroll(tabs, "GraphsList", 12, Pad);
        scroll.Transform.Stretch(0, CentreListTop, 0, Theme.BannerReserve);
        var empty = UiBuilder.Label(scroll.GameObject, "TxtNoGraphs", "The graphs start with the first ball", Theme.Body, Theme.TextMuted, TextAlign.Center);
        empty.Transform.Row(24, 28, Pad, Pad);
        (GameObject Card, MatchGraph Graph) Graph(string name, string title, GraphKind kind, float height)
        {
            // Makes one graph card and returns it with its plot, because the view needs the card
            // to hide or resize and the graph to fill. The plot starts 32 below the top and ends 8
            // above the bottom, so a card of 270 leaves 230 for drawing.
            var card = UiBuilder.Card(scroll.Content!, "Graph_" + name, height);
            UiBuilder.Label(card, "TxtTitle", title, Theme.Caption, Theme.TextPrimary, style: FontStyle.Bold).Transform.Row(8, 20, Pad, Pad);
            var plot = new GameObject(name, card);
            plot.Transform.Stretch(Pad, 32, Pad, 8);
            return (card, plot.AddComponent<MatchGraph>(g => g.Kind = kind));
        }

        // The cards are stacked in the order of these four calls.
        var worm = Graph("Worm", "Worm: runs by the end of each over", GraphKind.Worm, 270);
        var manhattan = Graph("Manhattan", "Manhattan: runs in each over", GraphKind.Manhattan, 250);
        var superOvers = Graph("SuperOvers", "Super overs: runs in each side's over", GraphKind.SuperOvers, 220);
        var partnerships = Graph("Partnerships", "Partnerships", GraphKind.Partnerships, 100);
        return scroll.GameObject.AddComponent<GraphsView>(v =>
        {
            v.Worm = worm.Graph;
            v.Manhattan = manhattan.Graph;
            v.SuperOvers = superOvers.Graph;
            v.SuperOversCard = superOvers.Card;
            v.Partnerships = partnerships.Graph;
            v.PartnershipsCard = partnerships.Card;
            // The part of the card's height that is not plot: 32 above and 8 below, as set in the
            // local function. With it the view can convert between plot height and card height, 60
            // and 100 at the start, so both places must change together.
            v.PartnershipsChrome = 32 + 8;
            // The super overs card is left out of this group and passed on its own as
            // SuperOversCard; the partnerships card is passed both ways.
            v.Cards = [worm.Card, manhattan.Card, partnerships.Card];
            v.EmptyState = empty.GameObject;
        });
    }

    /// <summary>One delivery: the ball number over its event chip at the left, the line beside them.</summary>
    private static GameObject CommentaryRow(GameObject parent)
    {
        var row = UiBuilder.Card(parent, "CommentaryRow", CommentaryRowHeight, null, Theme.SmallRadius);
        var background = row.GetComponent<Image>();
        var over = UiBuilder.ServerLabel(row, "TxtOver", Theme.Body, Theme.TextPrimary, TextAlign.Center, FontStyle.Tabular);
        // The left column runs from 8 to 80. The number takes 6 to 30 and the chip 34 to 54, and
        // the text starts at 92, leaving a gap of 12.
        over.Transform.TopLeft(8, 6, 72, 24);
        var chip = UiBuilder.Panel(row, "ImgEvent", Theme.SurfaceRaised, 9);
        chip.Transform.TopLeft(8, 34, 72, 20);
        var word = UiBuilder.ServerLabel(chip, "TxtEvent", Theme.Tiny, Color.White, TextAlign.Center, FontStyle.Bold);
        word.Transform.Stretch(2, 0, 2, 0);
        var text = UiBuilder.ServerLabel(row, "TxtText", Theme.Caption + 1, Theme.TextSecondary, TextAlign.Left, wrap: true);
        text.Transform.Row(6, CommentaryRowHeight - 12, 92, 12);
        // Hands over the chip's and the card's images as well as the texts, so a row can be
        // recoloured for its delivery without searching for its children.
        row.AddComponent<CommentaryRow>(r =>
        {
            r.TxtOver = over;
            r.TxtText = text;
            r.TxtEvent = word;
            r.ImgEvent = chip.GetComponent<Image>();
            r.Background = background;
        });
        return row;
    }
}
