using System.Numerics;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

/// <summary>
/// What the desktop's house ads show: the app's own features (the batting game, following a
/// team; the live scores only where they are not already on the screen) and, once the live
/// panel has arrived, its cross-promotion entries whose pictures have downloaded.
/// </summary>
public static class HouseCreatives
{
    public static readonly HouseCreative BattingGame = new()
    {
        Headline = "Korvane Batting Challenge",
        Body = "Chase the target, one tap a ball. Can you beat your best?",
        Accent = Color.Hex("#2FBF71"),
        Art = new VectorSprite("BatAndBall", 200, 200, DrawBatAndBall),
    };

    public static readonly HouseCreative LiveScores = new()
    {
        Headline = "Live scores, ball by ball",
        Body = "Three series on one screen, refreshed every 20 seconds while a match is live.",
        Accent = DotBlue,
        Art = new VectorSprite("Scoreboard", 240, 160, DrawScoreboard),
    };

    public static readonly HouseCreative FollowTeams = new()
    {
        Headline = "Follow your side",
        Body = "Star a team on any match card: a desktop alert tells you its wickets, fifties and result.",
        Accent = Theme.Accent,
        Art = new VectorSprite("FollowBoard", 240, 160, DrawScoreboard),
    };

    /// <summary>The creatives to rotate through now.</summary>
    public static IReadOnlyList<HouseCreative> All()
    {
        var list = new List<HouseCreative> { BattingGame, FollowTeams };

        // An ad for live scores over the live scores sells the user what he is looking at.
        if (Engine.CurrentOrNull?.ScreenName != ScreenNames.Fixtures)
        {
            list.Add(LiveScores);
        }

        var games = GameConstants.MoreGamesData;
        for (int i = 0; i < games.Count; i++)
        {
            var game = games[i];
            if (game is null || string.IsNullOrWhiteSpace(game.title))
            {
                continue;
            }

            // An ad with an empty picture box looks broken: an entry waits for its picture (an ad
            // loads at start-up, before the pictures are in, and keeps the creative it loaded).
            var picture = i < GameConstants.Img_MoreGamesData.Length ? GameConstants.Img_MoreGamesData[i] : null;
            if (picture is null)
            {
                continue;
            }

            list.Add(new HouseCreative
            {
                Headline = game.title,
                Body = "More games from Korvane",
                CallToAction = "Get it",
                Picture = picture,
                Accent = Theme.Accent,
                // The link comes from the server: only a web link gets a call to action, as on the more-games card.
                Link = LinkOpener.IsWebLink(game.gamelink) ? game.gamelink : null,
            });
        }

        return list;
    }

    // Parsed once: the art is drawn every frame the banner shows.
    private static readonly Color BladeWood = Color.Hex("#E9C98B");
    private static readonly Color HandleGrip = Color.Hex("#3A2A1A");
    private static readonly Color BallRed = Color.Hex("#C8102E");
    private static readonly Color BoardNavy = Color.Hex("#0B1426");
    private static readonly Color BoardAmber = Color.Hex("#FFB020");
    private static readonly Color DotRed = Color.Hex("#E5283C");
    private static readonly Color DotBlue = Color.Hex("#2F7BEF");

    private static void DrawBatAndBall(IRenderer r, RectF d, Color tint)
    {
        float s = Math.Min(d.Width, d.Height);
        var c = d.Center;
        r.FillCircle(c, s * 0.46f, new Color(255, 255, 255, 40) * tint);
        // The bat, leaning.
        var blade = new RectF(c.X - s * 0.09f, c.Y - s * 0.34f, s * 0.18f, s * 0.52f);
        r.FillRotatedRect(blade, new Vector2(blade.Width / 2, blade.Height), -28, BladeWood * tint);
        var handle = new RectF(c.X - s * 0.035f, c.Y + s * 0.18f, s * 0.07f, s * 0.2f);
        r.FillRotatedRect(handle, new Vector2(handle.Width / 2, 0), -28, HandleGrip * tint);
        // The ball, with its seam.
        var ball = new Vector2(c.X + s * 0.24f, c.Y - s * 0.2f);
        r.FillCircle(ball, s * 0.1f, BallRed * tint);
        r.Line(ball + new Vector2(-s * 0.07f, -s * 0.05f), ball + new Vector2(s * 0.07f, s * 0.05f), Color.White * tint, 2);
    }

    private static void DrawScoreboard(IRenderer r, RectF d, Color tint)
    {
        float w = Math.Min(d.Width, d.Height * 1.5f);
        float h = w / 1.5f;
        var board = new RectF(d.Center.X - w / 2, d.Center.Y - h / 2, w, h);
        r.FillRect(board, BoardNavy * tint, 12);
        r.StrokeRect(board, BoardAmber * tint, 3, 12);
        float row = h / 4;
        for (int i = 0; i < 3; i++)
        {
            float y = board.Y + row * (i + 0.6f);
            r.FillCircle(new Vector2(board.X + w * 0.12f, y + row * 0.2f), row * 0.22f, (i == 0 ? DotRed : DotBlue) * tint);
            r.FillRect(new RectF(board.X + w * 0.22f, y, w * 0.42f, row * 0.4f), new Color(255, 255, 255, 200) * tint, 4);
            r.FillRect(new RectF(board.X + w * 0.7f, y, w * 0.18f, row * 0.4f), BoardAmber * tint, 4);
        }
    }
}
