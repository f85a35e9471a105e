/*
 * Serves one 4096-pixel PNG from a loopback server, names it in twenty panel entries and lets the
 * fetcher load them into the two static picture arrays of GameConstants. The test then checks the
 * size, total memory and colour of what was kept. Unshrunk, one picture takes 64 MiB at four bytes
 * a pixel.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using StbImageWriteSharp;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>Large pictures from the live panel are kept small enough that all of them together fit the picture budget.</summary>
[Collection("Engine")]
public sealed class PictureBudgetTests
{
    [Fact]
    public async Task Ten_news_and_ten_more_games_pictures_of_4096_a_side_are_kept_within_the_budget_together()
    {
        await using var server = await LoopbackServer.StartAsync();
        server.MapBytes("/pic.png", Png(4096));
        string pic = server.Url("/pic.png");
        string news = string.Join(',', Enumerable.Range(0, 10).Select(i => $"{{\"title\":\"News {i}\",\"imgurl\":\"{pic}\"}}"));
        string games = string.Join(',', Enumerable.Range(0, 10).Select(i => $"{{\"title\":\"Game {i}\",\"imgurl\":\"{pic}\"}}"));
        server.MapText("/panel", $"{{\"LiveFeed\":[{news}],\"MoreGames\":[{games}]}}");
        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_IPLDATA = server.Url("/panel"));

        // The arrays fill as downloads finish, so both have to be free of nulls before anything is
        // measured.
        Assert.True(run.RunUntil(() => GameConstants.Img_LiveHomePanelFeedData.All(t => t is not null) && GameConstants.Img_MoreGamesData.All(t => t is not null)));

        var kept = GameConstants.Img_LiveHomePanelFeedData.Concat(GameConstants.Img_MoreGamesData).Select(t => t!).ToList();
        Assert.Equal(20, kept.Count);
        Assert.All(kept, t => Assert.Equal(t.Width, t.Height));
        Assert.All(kept, t => Assert.InRange(t.Width, 256, 1024));
        // The lower bound matters as well: pictures shrunk far more than the budget asks for would
        // fail here.
        Assert.InRange(kept.Sum(t => (long)t.Width * t.Height * 4), FetchDataManager.PictureBudgetBytes / 2, FetchDataManager.PictureBudgetBytes);
        Assert.Equal(new Korvane.Platform.Rendering.Color(30, 120, 60), kept[0].GetPixel(kept[0].Width / 2, kept[0].Height / 2));
        // The entries share one address, yet each is expected to make its own request.
        Assert.Equal(20, server.Hits("/pic.png"));
        Assert.Empty(run.Engine.Errors);
    }

    private static byte[] Png(int side)
    {
        // Three bytes a pixel without alpha, matching the RedGreenBlue layout given to the writer.
        var rgb = new byte[side * side * 3];
        for (int i = 0; i < rgb.Length; i += 3)
        {
            (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)30, (byte)120, (byte)60);
        }

        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgb, side, side, ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
