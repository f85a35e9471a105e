/*
 * Builds the match setup screen in a single pass, from the canvas and header down to the footer.
 * The screen component is created before the controls, because its methods are handed to them as
 * callbacks. Team choices travel from the two pickers to the menu through page-changed listeners,
 * while mode, overs and floodlights use a pair of delegates: one sends the new value to the menu,
 * the other reads the current value back from GameConstants. The controls sit in a scrolling list,
 * and the play button stays outside it in a fixed footer.
 */
using System.Globalization;
using Korvane.Cricket.Game;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The match setup screen "GameMenu": the player's and the opponent's team pickers (29 team
/// cards each), the mode, overs and floodlights controls, the play button and the way home.
/// </summary>
public static class GameMenuLayout
{
    /// <summary>
    /// Used both for the header itself and as the top inset of the scroll view, so the list starts
    /// exactly where the header ends.
    /// </summary>
    public const float HeaderHeight = 80;
    public const float Pad = 16;
    /// <summary>
    /// Fits the play button with equal margins: 16 above, 56 of button and 16 below make 88.
    /// </summary>
    public const float FooterHeight = 88;

    /// <summary>Mode numbers passed to <see cref="MenuSelectionScreen.TeamMode"/>, with their captions.</summary>
    public static readonly (int Value, string Caption)[] Modes = [(1, "Classic"), (2, "Power play"), (3, "Super over")];

    /// <summary>Overs passed to <see cref="MenuSelectionScreen.Overs"/>.</summary>
    public static readonly int[] OversChoices = [1, 2, 5, 10];

    public static void Build(Engine engine)
    {
        var logos = AllTeamLogos.Default;
        var canvas = UiBuilder.Canvas("Canvas");
        UiBuilder.Background(canvas);
        // Must exist before the controls below, which bind to methods of this instance.
        var menu = canvas.AddComponent<MenuSelectionScreen>();
        canvas.AddComponent<EscapeToScreen>();

        UiBuilder.ScreenHeader(canvas, "Match setup", "Pick your sides, then play", HeaderHeight, Pad);

        var scroll = UiBuilder.VerticalScroll(canvas, "ScrollView", 12, Pad);
        // The bottom inset adds the banner reserve because the footer is lifted by that same
        // amount; leaving it out would let the last rows end behind the footer.
        scroll.Transform.Stretch(0, HeaderHeight, 0, FooterHeight + Theme.BannerReserve);
        var content = scroll.Content!;

        menu.HSS_Team1 = Picker(content, "Bar_Team1", "Your team", "HSS_Team1", "Team1", logos);
        Versus(content);
        menu.HSS_Team2 = Picker(content, "Bar_Team2", "Opponent", "HSS_Team2", "Team2", logos);
        // Both picker fields are assigned before either listener is attached, so a page change
        // cannot reach the menu while one of them is still unset.
        menu.HSS_Team1.AddPageChangedListener(menu.HandleTeam1);
        menu.HSS_Team2.AddPageChangedListener(menu.HandleTeam2);

        // The last argument is a delegate, not a value, so the highlight can follow GameConstants
        // whenever it is asked again.
        Choices(content, "Bar_Mode", "Mode", "BtnMode_", Modes.Select(m => (m.Value, m.Caption)).ToArray(), menu.TeamMode, () => GameConstants.GameMode);
        Choices(content, "Bar_Overs", "Overs", "BtnOvers_", OversChoices.Select(o => (o, o.ToString(CultureInfo.InvariantCulture))).ToArray(), menu.Overs, () => GameConstants.TotalOvers);
        FloodLights(content, menu);

        var footer = new GameObject("Footer", canvas);
        // Starts as a full stretch, then the top anchor is moved down to the bottom edge, which
        // leaves the width stretched and lets SizeDelta set the height. Y grows downwards, so the
        // negative position raises the footer above the banner reserve.
        footer.Transform.Stretch(0, 0, 0, 0);
        footer.Transform.AnchorMin = new System.Numerics.Vector2(0, 1);
        footer.Transform.Pivot = new System.Numerics.Vector2(0.5f, 1);
        footer.Transform.SizeDelta = new System.Numerics.Vector2(0, FooterHeight);
        footer.Transform.LocalPosition = new System.Numerics.Vector2(0, -Theme.BannerReserve);
        UiBuilder.Divider(footer, "Divider", 0, 0);
        var play = UiBuilder.StyledButton(footer, "BtnPlayGame", "Play", menu.PlayGame, primary: true, size: Theme.Heading, icon: Icons.Play);
        play.Transform.Row(16, 56, Pad, Pad);
    }

    /// <summary>A labelled team picker: one page per catalogue position 0 to 28, arrows at its sides and "n / 29" under it.</summary>
    private static PagedScrollView Picker(GameObject content, string name, string caption, string viewName, string suffix, AllTeamLogos logos)
    {
        // The height is the caption area plus the card: the card starts at 28 and is 172 tall,
        // which makes 200.
        var block = UiBuilder.Block(content, name, 200);
        UiBuilder.Label(block, "TxtCaption", caption, Theme.Caption, Theme.TextSecondary, style: FontStyle.Bold).Transform.Row(0, 20, 4);
        var card = UiBuilder.Card(block, "Card", 172);
        card.Transform.Row(28, 172);

        var view = new GameObject(viewName, card);
        view.Transform.Stretch();
        var pages = new GameObject("Content", view);
        var picker = view.AddComponent<PagedScrollView>(p => p.Content = pages);
        // Cards are added in ascending order, so a card's place among the pages equals the team
        // number it is given.
        for (int team = 0; team < MenuSelectionScreen.TeamCount; team++)
        {
            TeamCard(pages, team, logos);
        }

        // The arrows sit 12 above the card's middle, level with the logo and name rather than with
        // the page count at the bottom.
        var prev = UiBuilder.IconButton(card, "BtnPrev" + suffix, Icons.ChevronLeft, picker.PreviousPage, 40);
        prev.Transform.Place(0, 0.5f, 12, -12, 40, 40, 0, 0.5f);
        var next = UiBuilder.IconButton(card, "BtnNext" + suffix, Icons.ChevronRight, picker.NextPage, 40);
        next.Transform.Place(1, 0.5f, -12, -12, 40, 40, 1, 0.5f);

        var indicator = UiBuilder.Label(card, "TxtPage", string.Empty, Theme.Tiny, Theme.TextMuted, TextAlign.Center, FontStyle.Tabular);
        indicator.Transform.Row(150, 16);
        card.AddComponent<PageIndicator>(i =>
        {
            i.Pages = picker;
            i.Label = indicator;
        });
        return picker;
    }

    private static void TeamCard(GameObject pages, int team, AllTeamLogos logos)
    {
        var page = new GameObject("TeamCard_" + team.ToString("00", CultureInfo.InvariantCulture), pages);
        var logo = UiBuilder.SpriteImage(page, "ImgTeamLogo", null);
        logo.Transform.Place(0.5f, 0, 0, 12, 96, 96, 0.5f, 0);
        var label = UiBuilder.Label(page, "TxtTeamName", string.Empty, Theme.Heading, Theme.TextPrimary, TextAlign.Center, FontStyle.Bold);
        // A team name is shown literally, so characters in it are not read as markup.
        label.Markup = false;
        // The side insets of 64 clear the arrows, which reach from 12 to 52 in from the card's
        // edges.
        label.Transform.Row(114, 30, 64, 64);
        // The image and label above are created empty; this component receives them with the team
        // number and the logo catalogue, so the card needs no lookup here.
        page.AddComponent<TeamSelectInfo>(t =>
        {
            t.AllLogos = logos;
            t.TeamNo = team;
            t.TxtTeamName = label;
            t.ImgTeamLogo = logo;
        });
    }

    private static void Versus(GameObject content)
    {
        var block = UiBuilder.Block(content, "Bar_Versus", 28);
        var pill = UiBuilder.Panel(block, "ImgVersus", Theme.AccentSoft, 14);
        pill.Transform.Place(0.5f, 0.5f, 0, 0, 56, 28);
        UiBuilder.Label(pill, "TxtVersus", "VS", Theme.Caption, Theme.Accent, TextAlign.Center, FontStyle.Bold).Transform.Stretch();
    }

    /// <summary>A labelled row of option buttons; each passes its value, and the chosen one is highlighted.</summary>
    private static void Choices(GameObject content, string name, string caption, string buttonPrefix, (int Value, string Caption)[] options, Action<int> choose, Func<int> current)
    {
        var block = UiBuilder.Block(content, name, 76);
        UiBuilder.Label(block, "TxtCaption", caption, Theme.Caption, Theme.TextSecondary, style: FontStyle.Bold).Transform.Row(0, 20, 4);
        // Nothing is stored here: a press goes out through choose, and current supplies the value
        // to highlight.
        UiBuilder.SegmentedButtons(block, buttonPrefix, options, choose, current, 28, 44);
    }

    private static void FloodLights(GameObject content, MenuSelectionScreen menu)
    {
        var card = UiBuilder.Card(content, "Bar_FloodLights", 64);
        var badge = UiBuilder.Panel(card, "IconBadge", Theme.AccentSoft, 18);
        badge.Transform.Place(0, 0.5f, Pad, 0, 36, 36, 0, 0.5f);
        UiBuilder.Icon(badge, "Icon", Icons.Bulb, Theme.Accent).Transform.Place(0.5f, 0.5f, 0, 0, 20, 20);
        // The left inset of 64 is the badge's right edge (16 + 36 = 52) plus a gap of 12; the
        // right inset of 100 leaves room for the switch.
        UiBuilder.Label(card, "TxtFloodLights", "Floodlights", Theme.Body, Theme.TextPrimary, style: FontStyle.Bold).Transform.Row(10, 24, 64, 100);
        UiBuilder.Label(card, "TxtFloodLightsHint", "Play a day-night match", Theme.Caption, Theme.TextMuted).Transform.Row(34, 20, 64, 100);

        UiBuilder.Switch(card, "Toggle_FloodLights", () => GameConstants.FLoodLights, menu.Lights, Pad);
    }
}
