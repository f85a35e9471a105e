/*
 * Checks how HouseCreatives.All builds its list from the promotion entries and pictures held in
 * the static GameConstants: the app's three own ads come first, then the entries whose picture is
 * present.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Tests.Services;

[Collection("Engine")]
public sealed class HouseCreativesTests
{
    [Fact]
    public void A_cross_promotion_entry_joins_the_house_ads_only_once_its_picture_has_arrived()
    {
        // The entries and pictures are static, so they are cleared here and again in finally;
        // otherwise they could carry over into another test.
        GameConstants.Reset();
        try
        {
            GameConstants.MoreGamesData =
            [
                new MoreGamesServer { title = "Game A", gamelink = "https://games.example/a" },
                new MoreGamesServer { title = "Game B", gamelink = "https://games.example/b" },
                new MoreGamesServer { title = "Game C", gamelink = " " },
            ];
            var picture = new Texture2D(4, 4);
            // Pictures pair with entries by index. Slots 0 and 2 are filled and slot 1 stays
            // empty, so A and C are offered and B is held back.
            GameConstants.Img_MoreGamesData[0] = picture;
            GameConstants.Img_MoreGamesData[2] = new Texture2D(4, 4);

            var all = HouseCreatives.All();

            // Away from the live scores (no screen here) the app's own ads may promote them.
            Assert.Equal(["Korvane Batting Challenge", "Follow your side", "Live scores, ball by ball", "Game A", "Game C"], all.Select(c => c.Headline));
            Assert.Same(picture, all[3].Picture);
            Assert.Equal("https://games.example/a", all[3].Link);
            // A blank link comes back as null, yet Game C is still listed.
            Assert.Null(all[4].Link);

            // Once B's picture is in, B is offered too.
            GameConstants.Img_MoreGamesData[1] = new Texture2D(4, 4);
            Assert.Contains("Game B", HouseCreatives.All().Select(c => c.Headline));
        }
        finally
        {
            GameConstants.Reset();
        }
    }
}
