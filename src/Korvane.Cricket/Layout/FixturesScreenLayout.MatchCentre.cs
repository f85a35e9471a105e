/*
 * Builds the match centre's object tree and the row for one delivery of commentary.
 * MatchCentrePanel creates the parts first, then hands the references to a MatchCentre component
 * in one block, and attaches the tab and back buttons last because their handlers are methods of
 * that component. The summary card gets its body from the same builder as the match cards.
 * Commentary rows are not made here: the list receives CommentaryRow as a prefab.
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
    /// The ball number and the chip have fixed offsets chosen to fit this height; only the text box
    /// follows when it changes.
    /// </summary>
    public const float CommentaryRowHeight = 64;
    /// <summary>
    /// Each top is worked out from the one above, so a taller header or match card pushes the rest
    /// down. With a card of 176 the tabs start at HeaderHeight + 8 + 176 + 12 = HeaderHeight + 196,
    /// and the lists 48 lower.
    /// </summary>
    private const float SummaryTop = HeaderHeight + 8;
    // As tall as a match card, with its rows where the card has them, so the result line keeps
    // the card's margin to the bottom edge.
    private const float SummaryHeight = MatchCardHeight;
    private const float TabsTop = SummaryTop + SummaryHeight + 12;
    private const float TabHeight = 40;
    private const float CentreListTop = TabsTop + TabHeight + 8;

    /// <summary>
    /// The match centre: a slide panel above every other, with the match's summary card, the
    /// Commentary and Scorecard tabs (each a scroll list), a loading line and the calm panel
    /// for a match without details. Its back button closes it.
    /// </summary>
    private static MatchCentre MatchCentrePanel(GameObject canvas, float width, AllTeamLogos logos)
    {
        var panel = SlidePanel(canvas, width, MatchCentre.PanelName, "Match centre", string.Empty, out var animator, out _);
        // The subtitle is created empty and found again by its path, so the component can write to
        // it as TxtUpdated. The path has to match the names SlidePanel gives, or building the
        // screen fails here.
        var stamp = panel.Find("Header/TxtSubtitle")!.GetComponent<Text>()!;

        var summary = UiBuilder.Card(panel, "Summary", SummaryHeight);
        summary.Transform.Row(SummaryTop, SummaryHeight, Pad, Pad);
        var body = MatchCardBody(summary);

        // The tab bar and both lists hang under this one object, so they can be switched together,
        // apart from the loading line and the no-details panel, which belong to the panel itself.
        var tabs = new GameObject("Tabs", panel);
        tabs.Transform.Stretch();
        var bar = new GameObject("Bar_Tabs", tabs);
        bar.Transform.Row(TabsTop, TabHeight, Pad, Pad);
        // These arrays run in parallel: index 0 is the commentary and 1 the scorecard in each of
        // them.
        var looks = new ButtonLook[2];
        var labels = new Text[2];
        var tabButtons = new Button[2];
        string[] captions = ["Commentary", "Scorecard"];
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("BtnTab_" + captions[i], bar) { Kind = "button" };
            go.Transform.Column(i, 2, 8, 0, TabHeight);
            var bg = go.AddComponent<Image>(img => img.CornerRadius = TabHeight / 2);
            tabButtons[i] = go.AddComponent<Button>();
            looks[i] = UiBuilder.Look(tabButtons[i], bg, Theme.SurfaceRaised);
            labels[i] = UiBuilder.Label(go, "Caption", captions[i], Theme.Body, Theme.TextPrimary, TextAlign.Center, FontStyle.Bold);
            labels[i].Transform.Stretch(8, 0, 8, 0);
        }

        var commentaryScroll = UiBuilder.VerticalScroll(tabs, "CommentaryList", 8, Pad);
        commentaryScroll.Transform.Stretch(0, CentreListTop, 0, Theme.BannerReserve);
        // The empty lines sit in their list's viewport, so they come and go with their tab.
        var commentaryEmpty = UiBuilder.Label(commentaryScroll.GameObject, "TxtNoCommentary", "No commentary for this match yet", Theme.Body, Theme.TextMuted, TextAlign.Center);
        commentaryEmpty.Transform.Row(24, 28, Pad, Pad);
        var commentary = commentaryScroll.GameObject.AddComponent<CommentaryView>(c =>
        {
            c.List = commentaryScroll;
            c.Content = commentaryScroll.Content;
            c.Row = new Prefab("CommentaryRow", parent => CommentaryRow(parent!));
            c.EmptyState = commentaryEmpty.GameObject;
        });

        var scorecardScroll = UiBuilder.VerticalScroll(tabs, "ScorecardList", 12, Pad);
        scorecardScroll.Transform.Stretch(0, CentreListTop, 0, Theme.BannerReserve);
        var scorecardEmpty = UiBuilder.Label(scorecardScroll.GameObject, "TxtNoScorecard", "The scorecard starts with the first ball", Theme.Body, Theme.TextMuted, TextAlign.Center);
        scorecardEmpty.Transform.Row(24, 28, Pad, Pad);
        var scorecard = scorecardScroll.GameObject.AddComponent<ScorecardView>(s =>
        {
            s.List = scorecardScroll;
            s.Content = scorecardScroll.Content;
            s.EmptyState = scorecardEmpty.GameObject;
        });

        var loading = UiBuilder.Label(panel, "TxtLoading", "Loading match details", Theme.Body, Theme.TextMuted, TextAlign.Center);
        // This line and the no-details panel begin 24 and 16 below TabsTop, within the tab bar's
        // 40, so they would be drawn over the tabs if shown together.
        loading.Transform.Row(TabsTop + 24, 28, Pad, Pad);
        var noDetails = EmptyState(panel, "NoDetails", MatchCentre.NoDetailsText, "The score above is all the publisher has for now.", TabsTop + 16, Icons.Ball);
        noDetails.SetActive(false);

        var centre = panel.AddComponent<MatchCentre>(m =>
        {
            m.Slide = animator;
            m.AllLogos = logos;
            m.TypeColor = Theme.TypeColors;
            // MatchCard passes the same parts to MatchInfo, so a part added to MatchBody has to be
            // wired in both places.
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
            m.TabLooks = looks;
            m.TabLabels = labels;
            m.Tabs = tabs;
            m.NoDetails = noDetails;
            m.Loading = loading.GameObject;
        });
        // The indexes follow the captions array; reordering the captions alone would make a tab
        // open the other list.
        tabButtons[0].AddListener(centre.ShowCommentary);
        tabButtons[1].AddListener(centre.ShowScorecard);
        panel.Find("Header/BtnBack")!.GetComponent<Button>()!.AddListener(centre.Close);
        return centre;
    }

    /// <summary>One delivery: the ball number over its event chip at the left, the line beside them.</summary>
    private static GameObject CommentaryRow(GameObject parent)
    {
        var row = UiBuilder.Card(parent, "CommentaryRow", CommentaryRowHeight, null, Theme.SmallRadius);
        var over = UiBuilder.ServerLabel(row, "TxtOver", Theme.Body, Theme.TextPrimary, TextAlign.Center, FontStyle.Tabular);
        // The number spans 6 to 30 and the chip 34 to 54. Both end at x = 8 + 72 = 80, which
        // leaves a gap of 12 before the text at 92.
        over.Transform.TopLeft(8, 6, 72, 24);
        var chip = UiBuilder.Panel(row, "ImgEvent", Theme.SurfaceRaised, 9);
        chip.Transform.TopLeft(8, 34, 72, 20);
        var word = UiBuilder.ServerLabel(chip, "TxtEvent", Theme.Tiny, Color.White, TextAlign.Center, FontStyle.Bold);
        word.Transform.Stretch(2, 0, 2, 0);
        var text = UiBuilder.ServerLabel(row, "TxtText", Theme.Caption + 1, Theme.TextSecondary, TextAlign.Left, wrap: true);
        // Taking 12 off the height leaves 64 - 12 = 52 for the wrapped text, with a margin of 6
        // above and below.
        text.Transform.Row(6, CommentaryRowHeight - 12, 92, 12);
        row.AddComponent<CommentaryRow>(r =>
        {
            r.TxtOver = over;
            r.TxtText = text;
            r.TxtEvent = word;
            r.ImgEvent = chip.GetComponent<Image>();
        });
        return row;
    }
}
