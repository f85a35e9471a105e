using System.IO.Compression;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Korvane.Cricket.Feed;
using Korvane.FeedServer;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// A feed that says what a test wants: the feed server's own documents, read once and changed
/// as JSON trees, served on loopback at the same paths (the fixtures by their "Flag" field).
/// The pictures stay on the feed server unless a test points them elsewhere; this server also
/// answers <see cref="HtmlPicture"/> with a web page and <see cref="HugePicture"/> with a
/// 5000×5000 PNG, and 404 for any other path.
/// </summary>
public sealed class HostileFeed : IAsyncDisposable
{
    public const string HtmlPicture = "/pictures/page.png";
    public const string HugePicture = "/pictures/huge.png";
    public const string MissingPicture = "/pictures/missing.png";

    /// <summary>A text that, served, becomes control characters, mark-up, a right-to-left mark, a byte-order mark and an emoji.</summary>
    public const string OddText = "(odd text)";

    /// <summary>A text that, served, holds lone surrogates (JSON can say what a .NET writer will not).</summary>
    public const string BrokenText = "(broken text)";

    private const string OddJson = "\"\\u0000 nul \\u0007\\u001b[31m \\r\\n\\t <color=#FF0000><size=400>big</size></color> <b>\\u202e rtl \\ufeff \\ud83c\\udfcf\"";

    private const string BrokenJson = "\"\\ud800 lone \\udfff\"";

    private volatile TaskCompletionSource _gate = Completed();

    private HostileFeed(EmbeddedFeedServer origin, LoopbackServer server, JsonNode[] fixtures, JsonNode livePanel, JsonNode playerStats, JsonNode pointsTable)
    {
        Origin = origin;
        Server = server;
        Fixtures = fixtures;
        LivePanel = livePanel;
        PlayerStats = playerStats;
        PointsTable = pointsTable;
    }

    public EmbeddedFeedServer Origin { get; }

    public LoopbackServer Server { get; }

    public Uri BaseUrl => Server.BaseUrl;

    /// <summary>The fixtures documents of series 0, 1 and 2.</summary>
    public JsonNode?[] Fixtures { get; }

    /// <summary>What the live refreshes of series 0 get (every request of it after the first); null answers them as the first.</summary>
    public JsonNode? RefreshedSeries0 { get; set; }

    /// <summary>The live refreshes of series 0 answer 500.</summary>
    public bool RefreshFails { get; set; }

    /// <summary>The live refreshes of series 0 are accepted and never answered.</summary>
    public bool RefreshHangs { get; set; }

    public JsonNode? LivePanel { get; set; }

    public JsonNode? PlayerStats { get; set; }

    public JsonNode? PointsTable { get; set; }

    /// <summary>Reads the feed server's documents; <paramref name="change"/> edits them before they are served.</summary>
    public static async Task<HostileFeed> StartAsync(Action<HostileFeed> change)
    {
        var origin = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var http = new HttpClient { BaseAddress = origin.BaseUrl };
        var fixtures = new JsonNode[3];
        for (int series = 0; series < 3; series++)
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["Flag"] = series.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            var answer = await http.PostAsync(FeedUrls.FixturesPath, form);
            fixtures[series] = (await answer.Content.ReadFromJsonAsync<JsonNode>())!;
        }

        var server = await LoopbackServer.StartAsync();
        var feed = new HostileFeed(origin, server, fixtures,
            (await http.GetFromJsonAsync<JsonNode>(FeedUrls.LivePanelPath))!,
            (await http.GetFromJsonAsync<JsonNode>(FeedUrls.PlayerStatsPath))!,
            (await http.GetFromJsonAsync<JsonNode>(FeedUrls.PointsTablePath))!);
        change(feed);
        feed.Serve();
        return feed;
    }

    /// <summary>A picture address on this server.</summary>
    public string Url(string path) => Server.Url(path);

    /// <summary>From now on the documents are answered only after <see cref="ReleaseAnswers"/> (the pictures stay on the feed server).</summary>
    public void HoldAnswers() => _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void ReleaseAnswers() => _gate.TrySetResult();

    private void Serve()
    {
        var fixtures = Fixtures.Select(Text).ToArray();
        string refreshed = RefreshedSeries0 is null ? fixtures[0] : Text(RefreshedSeries0);
        int series0Requests = 0;
        Server.Map(FeedUrls.FixturesPath, async context =>
        {
            var form = await context.Request.ReadFormAsync();
            int series = form["Flag"].ToString() switch { "0" => 0, "1" => 1, "2" => 2, _ => -1 };
            await _gate.Task;
            if (series < 0)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            bool refresh = series == 0 && Interlocked.Increment(ref series0Requests) > 1;
            if (refresh && RefreshHangs)
            {
                // Accepted and never answered, until the client gives up.
                try
                {
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    // The client timed out and hung up: that is the point.
                }

                return;
            }

            if (refresh && RefreshFails)
            {
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            }

            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(refresh ? refreshed : fixtures[series]);
        });
        Answer(FeedUrls.LivePanelPath, Text(LivePanel));
        Answer(FeedUrls.PlayerStatsPath, Text(PlayerStats));
        Answer(FeedUrls.PointsTablePath, Text(PointsTable));
        Server.MapBytes(HtmlPicture, Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body><h1>Not a picture</h1></body></html>"), "text/html");
        Server.MapBytes(HugePicture, BlankPng(5000, 5000), "image/png");
    }

    private void Answer(string path, string body) =>
        Server.Map(path, async context =>
        {
            await _gate.Task;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
        });

    private static string Text(JsonNode? node) =>
        (node?.ToJsonString() ?? "null")
            .Replace("\"" + OddText + "\"", OddJson, StringComparison.Ordinal)
            .Replace("\"" + BrokenText + "\"", BrokenJson, StringComparison.Ordinal);

    /// <summary>A valid black-and-white PNG of the given size (small: its rows compress to almost nothing).</summary>
    public static byte[] BlankPng(int width, int height)
    {
        int rowBytes = 1 + (width + 7) / 8;
        using var pixels = new MemoryStream();
        using (var z = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[rowBytes];
            for (int y = 0; y < height; y++)
            {
                z.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1; // bit depth; colour type 0 (grey), deflate, no filter, no interlace
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return ~crc;
    }

    private static TaskCompletionSource Completed()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }

    public async ValueTask DisposeAsync()
    {
        ReleaseAnswers();
        await Server.DisposeAsync();
        await Origin.DisposeAsync();
    }
}
