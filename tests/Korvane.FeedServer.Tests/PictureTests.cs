/*
 * Checks the generated pictures at two levels. Over HTTP, every picture named by the live panel is
 * fetched, decoded and compared with the others; directly on PictureCache, the tests check that a
 * picture is drawn once, that drawing ahead gives the same bytes as drawing on demand, and that
 * cancelling stops it. The HTTP tests use the client of the shared class fixture, while cache
 * tests build their own small caches so that the Drawn count starts from nothing.
 */
using System.Security.Cryptography;
using System.Text.Json;
using StbImageSharp;

namespace Korvane.FeedServer.Tests;

/// <summary>The pictures the live panel names are real PNGs of the stated size, one design per item.</summary>
public sealed class PictureTests(FeedServerFixture fixture) : IClassFixture<FeedServerFixture>
{
    private readonly HttpClient _client = fixture.Client;

    [Fact]
    public async Task Every_picture_url_of_the_live_panel_decodes_as_a_480_by_270_png_of_its_own()
    {
        JsonElement panel = await Feed.Get(_client, "/CricFiles/EditData.php");
        string[] urls = panel.Items("LiveFeed").Concat(panel.Items("MoreGames")).Select(i => i.Text("imgurl")).ToArray();
        // Holds hashes of the decoded pixels, not of the files, so two PNGs that differ only in
        // their encoding still count as the same picture.
        var pixelHashes = new HashSet<string>(StringComparer.Ordinal);

        foreach (string url in urls)
        {
            // The URL is absolute, on the server's real address: fetch it as it stands.
            byte[] png = await _client.GetByteArrayAsync(new Uri(url));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // Asking for RGB fixes the layout at three bytes a pixel whatever the file holds,
            // which the colour count below depends on.
            ImageResult image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
            Assert.Equal((480, 270), (image.Width, image.Height));

            // Colourful: many distinct colours, not a flat fill.
            int colours = Enumerable.Range(0, image.Data.Length / 3)
                .Select(i => (image.Data[i * 3] << 16) | (image.Data[i * 3 + 1] << 8) | image.Data[i * 3 + 2])
                .Distinct()
                .Count();
            // Each pixel was packed into one integer to be counted: red 255, green 128, blue 0
            // becomes 0xFF8000.
            Assert.True(colours > 200, $"{url} has only {colours} colours");
            Assert.True(pixelHashes.Add(Convert.ToHexString(SHA256.HashData(image.Data))), $"{url} repeats another picture");
        }

        // With an empty panel the loop above would pass without checking anything.
        Assert.True(urls.Length >= 10);
    }

    [Fact]
    public void A_picture_is_drawn_once_and_kept()
    {
        var cache = new Pictures.PictureCache(2019, newsCount: 2, gamesCount: 1);

        byte[]? first = cache.Get("news", 1);

        Assert.NotNull(first);
        // Same compares references: the second call must hand back the very array of the first,
        // not an equal one drawn again.
        Assert.Same(first, cache.Get("news", 1));
        Assert.NotEqual(first, cache.Get("games", 0));
        // Two news pictures have indexes 0 and 1, so 2 is the first one out of range. Out of range
        // gives null, not an exception.
        Assert.Null(cache.Get("news", 2));
        Assert.Null(cache.Get("games", 1));
        Assert.Null(cache.Get("news", -1));
    }

    [Fact]
    public async Task Drawing_ahead_draws_every_picture_once_with_the_bytes_a_request_would_get()
    {
        var ahead = new Pictures.PictureCache(2019, newsCount: 3, gamesCount: 2);
        // Never drawn ahead, so each Get on it draws at that moment and gives an independent copy
        // to compare with.
        var onDemand = new Pictures.PictureCache(2019, newsCount: 3, gamesCount: 2);

        await ahead.DrawAllAsync(CancellationToken.None);

        Assert.Equal(5, ahead.Drawn);
        foreach (var (kind, index) in new[] { ("news", 0), ("games", 0), ("news", 1), ("games", 1), ("news", 2) })
        {
            byte[]? drawn = ahead.Get(kind, index);
            Assert.Equal(onDemand.Get(kind, index), drawn);
            Assert.Same(drawn, ahead.Get(kind, index));
        }

        // Still 3 + 2 = 5 after ten calls to Get, so none of them drew again.
        Assert.Equal(5, ahead.Drawn);
    }

    [Fact]
    public async Task Drawing_ahead_stops_when_cancelled()
    {
        var cache = new Pictures.PictureCache(2019, newsCount: 6, gamesCount: 5);
        using var stop = new CancellationTokenSource();
        await stop.CancelAsync();

        // Cancelling is not an error here: the call must return normally, as an
        // OperationCanceledException would fail the test at this await.
        await cache.DrawAllAsync(stop.Token);

        Assert.Equal(0, cache.Drawn);
    }

    [Fact]
    public async Task A_server_that_draws_at_start_serves_the_same_pictures()
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { DrawPicturesAtStart = true });
        using var http = new HttpClient { BaseAddress = server.BaseUrl };

        byte[] png = await http.GetByteArrayAsync(new Uri("/img/games/4.png", UriKind.Relative));

        // The two arrays come from different servers and are compared byte by byte, so drawing at
        // start may not change what is served.
        Assert.Equal(await _client.GetByteArrayAsync(new Uri("/img/games/4.png", UriKind.Relative)), png);
    }
}
