/*
 * Starts a server of its own instead of using the shared fixture, because the faults are part of
 * the options given at start. One client then asks for the failing paths, the garbage paths and
 * finally some unlisted ones, which must still answer normally under the same delay.
 */
using System.Net;
using System.Text.Json;
using StbImageSharp;

namespace Korvane.FeedServer.Tests;

/// <summary>The faults a client test can ask for: failing paths, unreadable bodies, a slow server.</summary>
public sealed class FaultInjectionTests
{
    [Fact]
    public async Task Listed_paths_fail_or_answer_garbage_and_the_rest_still_serve()
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions
        {
            SecondsPerBall = 0,
            FailPaths = ["/CricFiles/PointsTable.json", "/img/news/1.png"],
            GarbagePaths = ["/CricFiles/Fixtures.php", "/img/games/0.png"],
            DelayMs = 5,
        });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        using HttpResponseMessage failed = await client.GetAsync("/CricFiles/PointsTable.json");
        Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        using HttpResponseMessage failedPicture = await client.GetAsync("/img/news/1.png");
        Assert.Equal(HttpStatusCode.InternalServerError, failedPicture.StatusCode);

        using HttpResponseMessage garbage = await Feed.PostFixtures(client, "0");
        // Garbage comes with status 200, so a client meets this fault only when it reads the body,
        // not when it checks the status.
        Assert.Equal(HttpStatusCode.OK, garbage.StatusCode);
        byte[] body = await garbage.Content.ReadAsByteArrayAsync();
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // Assert.Throws would reject for not being the exact type.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
        byte[] garbagePicture = await client.GetByteArrayAsync("/img/games/0.png");
        // Which exception the decoder throws is left open; the test needs only that the bytes do
        // not decode as a picture.
        Assert.ThrowsAny<Exception>(() => ImageResult.FromMemory(garbagePicture, ColorComponents.RedGreenBlue));

        // Unlisted paths, and the same paths under other names, are untouched.
        JsonElement stats = await Feed.Get(client, "/CricFiles/PlayerStats.json");
        Assert.Equal(12, stats.Items("FullTable").Length);
        using HttpResponseMessage picture = await client.GetAsync("/img/news/0.png");
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
    }
}
