using System.Text;

namespace Korvane.FeedServer.Tests;

/// <summary>The same seed gives the same documents and pictures, byte for byte.</summary>
public sealed class DeterminismTests
{
    /// <summary>Every document and two pictures, with the server's own address taken out of the text.</summary>
    private static async Task<List<byte[]>> Snapshot(int seed)
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Seed = seed });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        string baseUrl = server.BaseUrl.GetLeftPart(UriPartial.Authority);
        var documents = new List<byte[]>();
        for (int series = 0; series < 3; series++)
        {
            documents.Add(await Feed.FixturesBytes(client, series));
        }

        foreach (string path in Feed.GetDocuments)
        {
            byte[] body = await client.GetByteArrayAsync(path);
            documents.Add(Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace(baseUrl, "{base}", StringComparison.Ordinal)));
        }

        documents.Add(await client.GetByteArrayAsync("/CricFiles/Match/2/6.json"));
        documents.Add(await client.GetByteArrayAsync("/img/news/1.png"));
        documents.Add(await client.GetByteArrayAsync("/img/games/3.png"));

        // The live match plays out the same way too.
        server.Simulator.Advance(200);
        documents.Add(await Feed.FixturesBytes(client, 0));
        documents.Add(await client.GetByteArrayAsync("/CricFiles/Match/0/0.json"));
        return documents;
    }

    [Fact]
    public async Task Same_seed_same_bytes_other_seed_other_bytes()
    {
        List<byte[]> a = await Snapshot(2019);
        List<byte[]> b = await Snapshot(2019);
        List<byte[]> c = await Snapshot(2020);

        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i], b[i]);
            Assert.NotEqual(a[i], c[i]);
        }

        // The address placeholder shows the live panel really carried the server's address.
        Assert.Contains("{base}/img/news/0.png", Encoding.UTF8.GetString(a[3]), StringComparison.Ordinal);
    }
}
