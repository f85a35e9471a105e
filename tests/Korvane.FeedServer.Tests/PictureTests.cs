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
        var pixelHashes = new HashSet<string>(StringComparer.Ordinal);

        foreach (string url in urls)
        {
            // The URL is absolute, on the server's real address: fetch it as it stands.
            byte[] png = await _client.GetByteArrayAsync(new Uri(url));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            ImageResult image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
            Assert.Equal((480, 270), (image.Width, image.Height));

            // Colourful: many distinct colours, not a flat fill.
            int colours = Enumerable.Range(0, image.Data.Length / 3)
                .Select(i => (image.Data[i * 3] << 16) | (image.Data[i * 3 + 1] << 8) | image.Data[i * 3 + 2])
                .Distinct()
                .Count();
            Assert.True(colours > 200, $"{url} has only {colours} colours");
            Assert.True(pixelHashes.Add(Convert.ToHexString(SHA256.HashData(image.Data))), $"{url} repeats another picture");
        }

        Assert.True(urls.Length >= 10);
    }

    [Fact]
    public void A_picture_is_drawn_once_and_kept()
    {
        var cache = new Pictures.PictureCache(2019, newsCount: 2, gamesCount: 1);

        byte[]? first = cache.Get("news", 1);

        Assert.NotNull(first);
        Assert.Same(first, cache.Get("news", 1));
        Assert.NotEqual(first, cache.Get("games", 0));
        Assert.Null(cache.Get("news", 2));
        Assert.Null(cache.Get("games", 1));
        Assert.Null(cache.Get("news", -1));
    }
}
