using System.Globalization;
using Korvane.Cricket.Screens;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

public static partial class FixturesScreenLayout
{
    public const float MatchCardHeight = 176;
    public const float NewsCardHeight = 128;
    public const float MoreGamesCardHeight = 80;

    /// <summary>
    /// A match card. With <paramref name="homeCardValue"/> it is a home-panel card bound through
    /// that live-match pointer; without, a list card (it reads its list's cursor, and turns
    /// invisible rather than inactive when its data goes missing, as its list occludes it).
    /// </summary>
    internal static GameObject MatchCard(GameObject parent, string name, AllTeamLogos logos, int? homeCardValue = null)
    {
        var card = UiBuilder.Card(parent, name, MatchCardHeight);
        var press = card.AddComponent<Button>();
        UiBuilder.Look(press, card.GetComponent<Image>()!, Theme.Surface);
        if (homeCardValue is null)
        {
            card.AddComponent<CanvasGroup>();
        }

        var body = MatchCardBody(card);

        card.AddComponent<MatchInfo>(m =>
        {
            m.IsAlreadyActive = homeCardValue is not null;
            m.CardValue = homeCardValue ?? 0;
            m.AllLogos = logos;
            m.TypeColor = Theme.TypeColors;
            m.TypeImg = body.Badge;
            m.TxtStatus = body.Status;
            m.TxtVenue = body.Venue;
            m.TxtResult = body.Result;
            m.TxtTeamName_01 = body.Team1.Name;
            m.TxtTeamName_02 = body.Team2.Name;
            m.TxtTeamScore_01 = body.Team1.Score;
            m.TxtTeamScore_02 = body.Team2.Score;
            m.TxtTeamLogo_01 = body.Team1.Logo;
            m.TxtTeamLogo_02 = body.Team2.Logo;
            m.LiveIndicator = body.LiveDot;
            m.CardButton = press;
            m.Star_01 = body.Team1.Star;
            m.Star_02 = body.Team2.Star;
        });
        press.AddListener(card.GetComponent<MatchInfo>()!.ShowMatchCentre);
        return card;
    }

    /// <summary>What a match card's body is made of, for the component that fills it in.</summary>
    private readonly record struct MatchBody(
        Image? Badge, Text Status, GameObject LiveDot, Text Venue, TeamRowParts Team1, TeamRowParts Team2, Text Result);

    /// <summary>One team's row, as <see cref="TeamRow"/> builds it.</summary>
    private readonly record struct TeamRowParts(Image Logo, Text Name, Text Score, FollowStar Star);

    /// <summary>
    /// A match card's body: the status badge with its live dot, the venue, the two team rows, the
    /// divider and the result line. The match cards and the match centre's summary card share it.
    /// </summary>
    private static MatchBody MatchCardBody(GameObject card)
    {
        var badge = UiBuilder.Panel(card, "ImgStatus", Theme.StatusOther, 12);
        badge.Transform.TopLeft(Pad, 14, MatchInfo.BadgeWidth, 24);
        var status = UiBuilder.ServerLabel(badge, "TxtStatus", Theme.Caption, Color.White, TextAlign.Center, FontStyle.Bold);
        status.Transform.Stretch(8, 0, 8, 0);

        // The live dot sits inside the badge, before the text.
        var dot = UiBuilder.Icon(badge, "LiveDot", Icons.Dot, Color.White);
        dot.Transform.Place(0, 0.5f, 12, 0, 8, 8, 0, 0.5f);
        Motion.Pulse(dot.GameObject);
        dot.GameObject.SetActive(false);

        var venue = UiBuilder.ServerLabel(card, "TxtVenue", Theme.Caption, Theme.TextMuted, TextAlign.Right);
        venue.Transform.Row(14, 24, Pad + 104 + 16, Pad);

        var team1 = TeamRow(card, "01", 50);
        var team2 = TeamRow(card, "02", 94);

        UiBuilder.Divider(card, "Divider", 140);
        var result = UiBuilder.ServerLabel(card, "TxtResult", Theme.Caption, Theme.TextSecondary);
        result.Transform.Row(146, 22, Pad, Pad);

        return new MatchBody(badge.GetComponent<Image>(), status, dot.GameObject, venue, team1, team2, result);
    }

    /// <summary>One team's row: the follow star, the badge, the name and the score.</summary>
    private static TeamRowParts TeamRow(GameObject card, string suffix, float y)
    {
        var starButton = UiBuilder.IconButton(card, "BtnFollow_" + suffix, Icons.Star, size: 30);
        starButton.Transform.TopLeft(8, y + 3, 30, 30);
        // No disc of its own: on a hovered card a fixed-colour disc would show as a dark spot.
        starButton.GetComponent<ButtonLook>()!.SetColors(Theme.Surface.MultiplyAlpha(0));
        var star = starButton.GameObject.AddComponent<FollowStar>(f =>
        {
            f.Button = starButton;
            f.Icon = starButton.GameObject.Find("Icon")!.GetComponent<Image>();
        });
        starButton.AddListener(star.Toggle);
        var logo = LogoSlot(card, "TxtTeamLogo_" + suffix);
        logo.Transform.TopLeft(42, y, 36, 36);
        var name = UiBuilder.ServerLabel(card, "TxtTeamName_" + suffix, Theme.Body, Theme.TextPrimary, style: FontStyle.Bold);
        name.Transform.Row(y, 36, 88, 180);
        var score = UiBuilder.ServerLabel(card, "TxtTeamScore_" + suffix, Theme.Heading, Theme.TextPrimary, TextAlign.Right, FontStyle.Tabular);
        score.Transform.TopRight(Pad, y, 160, 36);
        return new TeamRowParts(logo, name, score, star);
    }

    /// <summary>A team logo's image: it draws nothing until its card puts a logo in it.</summary>
    private static Image LogoSlot(GameObject parent, string name)
    {
        var logo = UiBuilder.SpriteImage(parent, name, null);
        logo.Enabled = false;
        return logo;
    }

    /// <summary>A news card: picture at the left, title, description and source beside it; a tap opens the article.</summary>
    private static GameObject NewsCard(GameObject parent, int number)
    {
        var button = UiBuilder.CardButton(parent, "NewsCard_" + (number + 1).ToString(CultureInfo.InvariantCulture));
        var go = button.GameObject;
        go.Transform.TopLeft(0, 0, 0, NewsCardHeight);

        var picture = UiBuilder.TextureImage(go, "ImgFeed", Theme.SmallRadius);
        picture.Transform.TopLeft(12, 12, 136, NewsCardHeight - 24);
        var title = UiBuilder.ServerLabel(go, "TxtTitle", Theme.Body, Theme.TextPrimary, TextAlign.TopLeft, FontStyle.Bold, wrap: true);
        title.Transform.Row(10, 40, 160, 12);
        var desc = UiBuilder.ServerLabel(go, "TxtDesc", Theme.Caption, Theme.TextSecondary, TextAlign.TopLeft, wrap: true);
        desc.Transform.Row(54, 46, 160, 12);
        var source = UiBuilder.ServerLabel(go, "TxtSource", Theme.Tiny, Theme.TextMuted);
        source.Transform.Row(104, 16, 160, 12);

        var info = go.AddComponent<LiveFeedInfo>(f =>
        {
            f.CardNumber = number;
            f.TxtTitle = title;
            f.TxtDesc = desc;
            f.TxtSource = source;
            f.ImgFeed = picture;
        });
        button.AddListener(info.ShowBlog);
        return go;
    }

    /// <summary>A more-games card: picture, title and a play hint; a tap opens the game's page.</summary>
    private static GameObject MoreGamesCard(GameObject parent, int number)
    {
        var button = UiBuilder.CardButton(parent, "MoreGamesCard_" + (number + 1).ToString(CultureInfo.InvariantCulture));
        var go = button.GameObject;
        go.Transform.TopLeft(0, 0, 0, MoreGamesCardHeight);

        var picture = UiBuilder.TextureImage(go, "ImgGame", Theme.SmallRadius);
        picture.Transform.TopLeft(12, 12, 96, MoreGamesCardHeight - 24);
        var title = UiBuilder.ServerLabel(go, "TxtTitle", Theme.Body, Theme.TextPrimary, style: FontStyle.Bold);
        title.Transform.Row(12, MoreGamesCardHeight - 24, 124, 112);

        var pill = UiBuilder.Panel(go, "ImgPlayHint", Theme.AccentSoft, 14);
        pill.Transform.Place(1, 0.5f, -Pad, 0, 84, 28, 1, 0.5f);
        UiBuilder.Label(pill, "TxtPlayHint", "Get it", Theme.Caption, Theme.Accent, TextAlign.Center, FontStyle.Bold).Transform.Stretch();

        var entry = go.AddComponent<MoreGames>(g =>
        {
            g.GameNumber = number;
            g.TxtTitle = title;
            g.ImgGame = picture;
        });
        button.AddListener(entry.OpenGame);
        return go;
    }
}
