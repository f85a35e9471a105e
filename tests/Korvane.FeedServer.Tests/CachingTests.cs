/*
 * Runs an embedded feed server on a hand-moved clock and checks over HTTP the validators,
 * lifetimes, 304 answers and content codings it sends. xUnit builds a new instance for each test
 * case, so InitializeAsync gives each case its own server, clock and client, and DisposeAsync
 * takes them down. The theories walk the shared endpoint table, asking through Send and unpacking
 * bodies with Decode. The tests about change move the clock first and the simulator second,
 * because a new version is dated by the clock at the moment it is made.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using Korvane.FeedServer.Hosting;

namespace Korvane.FeedServer.Tests;

/// <summary>
/// What a cache in front of the server relies on, for every endpoint: strong validators,
/// 304 Not Modified, a lifetime per document and compressed bodies that vary by Accept-Encoding.
/// </summary>
public sealed class CachingTests : IAsyncLifetime
{
    // Distinct lifetimes, so each endpoint shows it reads its own setting.
    private static readonly CacheLifetimes Lifetimes = new()
    {
        LiveFixtures = 3,
        LivePanel = 4,
        Fixtures = 120,
        LiveMatch = 6,
        Matches = 240,
        Tables = 900,
        Pictures = 7200,
        PrivacyPolicy = 1800,
    };

    /// <summary>
    /// The quarter second matters twice: HTTP dates hold whole seconds, so 10:00:00.250 has to be
    /// sent as 10:00:00, and a step of 500 ms from here still ends within the same second, at
    /// 10:00:00.750.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 5, 1, 10, 0, 0, 250, TimeSpan.Zero));
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test method.
    /// </summary>
    private EmbeddedFeedServer _server = null!;

    // No automatic decompression: the tests look at the bytes as sent.
    private HttpClient _client = null!;

    /// <summary>Endpoint, the form body for the fixtures POST (else a GET), the expected max-age, compressed or not.</summary>
    public static TheoryData<string, string?, int, bool> Endpoints => new()
    {
        { "/CricFiles/Fixtures.php", "0", 3, true },
        { "/CricFiles/Fixtures.php", "1", 120, true },
        { "/CricFiles/Fixtures.php", "2", 120, true },
        { "/CricFiles/EditData.php", null, 4, true },
        { "/CricFiles/TourTable.php", null, 900, true },
        { "/CricFiles/PlayerStats.json", null, 900, true },
        { "/CricFiles/PointsTable.json", null, 900, true },
        { "/CricFiles/Match/0/0.json", null, 6, true },
        { "/CricFiles/Match/1/2.json", null, 240, true },
        { "/img/news/0.png", null, 7200, false },
        { "/img/games/4.png", null, 7200, false },
        { "/PrivacyPolicy.html", null, 1800, true },
    };

    /// <summary>
    /// Sets up the server before the client, whose base address is known only once the server is
    /// listening.
    /// </summary>
    public async Task InitializeAsync()
    {
        // Answers to separate requests are compared byte for byte, so the match has to stand still
        // between them; the balls come from the tests' own calls to Simulator.Advance.
        _server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, MaxAge = Lifetimes }, _clock);
        // With decompression set to None the handler also adds no Accept-Encoding of its own, so a
        // request without that header really asks for the plain body.
        _client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None }) { BaseAddress = _server.BaseUrl };
    }

    /// <summary>
    /// Closes the client's pooled connections before the server behind them stops.
    /// </summary>
    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Sends the same request twice with nothing changed in between: the first answer is checked
    /// against the endpoint's row, the second shows that tag and bytes repeat.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Every_answer_carries_a_strong_tag_a_date_and_its_own_lifetime(string path, string? flag, int maxAge, bool compressed)
    {
        using HttpResponseMessage first = await Send(path, flag);
        using HttpResponseMessage second = await Send(path, flag);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        EntityTagHeaderValue tag = Assert.IsType<EntityTagHeaderValue>(first.Headers.ETag);
        Assert.False(tag.IsWeak);
        Assert.Equal(tag, second.Headers.ETag);
        // The server started at 10:00:00.250; the fraction has to be cut off, as the header cannot
        // carry it.
        Assert.Equal(new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero), first.Content.Headers.LastModified);
        Assert.Equal("public, max-age=" + maxAge, first.Headers.CacheControl?.ToString());
        Assert.True(first.Headers.CacheControl!.Public);
        // A picture is sent in one form only, so it must not name Accept-Encoding, which would
        // make a cache keep separate copies of the same bytes.
        Assert.Equal(compressed ? ["Accept-Encoding"] : [], first.Headers.Vary);
        Assert.Equal(await first.Content.ReadAsByteArrayAsync(), await second.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Learns tag, date and body from one plain request, then replays them in conditional headers,
    /// each case with the status it must get.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task The_held_tag_or_date_gets_304_with_no_body_and_anything_else_gets_the_document(string path, string? flag, int maxAge, bool compressed)
    {
        using HttpResponseMessage full = await Send(path, flag);
        // The tag includes its quotes, so Insert(1, "x") in the cases lands just inside the
        // opening one: "abc" becomes "xabc", still well formed but another tag.
        string tag = full.Headers.ETag!.Tag;
        // Already in whole seconds, so the "R" format loses nothing, and one second less is the
        // nearest earlier date a header can express.
        DateTimeOffset modified = full.Content.Headers.LastModified!.Value;
        byte[] body = await full.Content.ReadAsByteArrayAsync();

        (string Header, string Value, HttpStatusCode Status)[] cases =
        [
            ("If-None-Match", tag, HttpStatusCode.NotModified),
            ("If-None-Match", $"\"other\", {tag}", HttpStatusCode.NotModified),
            ("If-None-Match", "W/" + tag, HttpStatusCode.NotModified),
            ("If-None-Match", "*", HttpStatusCode.NotModified),
            ("If-None-Match", "\"other\"", HttpStatusCode.OK),
            ("If-None-Match", tag.Insert(1, "x"), HttpStatusCode.OK),
            ("If-Modified-Since", modified.ToString("R"), HttpStatusCode.NotModified),
            ("If-Modified-Since", modified.AddHours(1).ToString("R"), HttpStatusCode.NotModified),
            ("If-Modified-Since", modified.AddSeconds(-1).ToString("R"), HttpStatusCode.OK),
            ("If-Modified-Since", "not a date", HttpStatusCode.OK),
        ];
        // The W/ form still matches because If-None-Match compares tags weakly, and a date that
        // cannot be parsed counts as no condition at all, hence the 200.
        foreach ((string header, string value, HttpStatusCode status) in cases)
        {
            using HttpResponseMessage response = await Send(path, flag, (header, value));
            Assert.True(status == response.StatusCode, $"{header}: {value} answered {response.StatusCode}");
            byte[] got = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal(status == HttpStatusCode.OK ? body : [], got);

            // A 304 repeats the validators and the lifetime, so a cache can refresh its copy.
            Assert.Equal(tag, response.Headers.ETag?.Tag);
            Assert.Equal("public, max-age=" + maxAge, response.Headers.CacheControl?.ToString());
            Assert.Equal(compressed ? ["Accept-Encoding"] : [], response.Headers.Vary);
        }

        // If-None-Match decides when both are sent: a date that matches does not save a changed tag.
        using HttpResponseMessage both = await Send(path, flag, ("If-None-Match", "\"other\""), ("If-Modified-Since", modified.ToString("R")));
        // The same date on its own gave 304 in the cases above, so a 200 here can only come from
        // the tag taking precedence.
        Assert.Equal(HttpStatusCode.OK, both.StatusCode);
    }

    /// <summary>
    /// Takes the plain answer as the reference, then asks again under several Accept-Encoding
    /// values and checks coding, bytes, size and tags against it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Text_documents_come_as_brotli_or_gzip_when_asked_and_pictures_as_they_are(string path, string? flag, int maxAge, bool compressed)
    {
        using HttpResponseMessage plain = await Send(path, flag);
        byte[] bytes = await plain.Content.ReadAsByteArrayAsync();
        string tag = plain.Headers.ETag!.Tag;
        Assert.Empty(plain.Content.Headers.ContentEncoding);
        Assert.Equal(bytes.Length, plain.Content.Headers.ContentLength);

        // Pairs a header with the coding it should lead to. At equal weight br wins over gzip;
        // "br;q=0.5, gzip" gives gzip, whose weight defaults to 1; q=0 refuses a coding, so
        // refusing both leaves the plain body.
        foreach ((string accept, string coding) in new[] { ("gzip", "gzip"), ("br", "br"), ("gzip, deflate, br", "br"), ("br;q=0.5, gzip", "gzip"), ("identity", ""), ("br;q=0, gzip;q=0", "") })
        {
            using HttpResponseMessage response = await Send(path, flag, ("Accept-Encoding", accept));
            byte[] sent = await response.Content.ReadAsByteArrayAsync();
            // Pictures ignore the header: for them each row expects no coding.
            string expected = compressed ? coding : "";
            Assert.Equal(expected.Length == 0 ? [] : [expected], response.Content.Headers.ContentEncoding);
            // Unpacking with the announced coding must give back the plain bytes, so a wrong label
            // fails here as well as a damaged body.
            Assert.Equal(bytes, Decode(sent, expected));
            Assert.Equal("public, max-age=" + maxAge, response.Headers.CacheControl?.ToString());
            if (expected.Length > 0)
            {
                // Guards against a coding that makes the document larger, which would cost time
                // and save nothing.
                Assert.True(sent.Length < bytes.Length, $"{path} as {expected}: {sent.Length} bytes, plain {bytes.Length}");
            }

            // The compressed body is other bytes, so its strong tag differs; the plain tag still
            // revalidates it, as the compressed tag revalidates the plain body.
            string codedTag = expected.Length == 0 ? tag : tag.Insert(tag.Length - 1, "-" + expected);
            // The suffix goes in before the closing quote: plain "abc" sent as br is tagged
            // "abc-br". Without a coding both tags are the same.
            Assert.Equal(codedTag, response.Headers.ETag?.Tag);
            using HttpResponseMessage held = await Send(path, flag, ("Accept-Encoding", accept), ("If-None-Match", tag));
            Assert.Equal(HttpStatusCode.NotModified, held.StatusCode);
            // The 304 names the form this request would have received, not the one it held:
            // holding "abc" and accepting br, it is answered with "abc-br".
            Assert.Equal(codedTag, held.Headers.ETag?.Tag);
            using HttpResponseMessage heldCoded = await Send(path, flag, ("If-None-Match", codedTag));
            Assert.Equal(HttpStatusCode.NotModified, heldCoded.StatusCode);
            // This request sends no Accept-Encoding, so the reply is about the plain form and
            // carries the plain tag.
            Assert.Equal(tag, heldCoded.Headers.ETag?.Tag);
        }
    }

    /// <summary>
    /// Compares the live fixtures before and after one ball, first by tag and then by date, and
    /// ends by checking that another series kept its starting date.
    /// </summary>
    [Fact]
    public async Task A_ball_of_the_live_match_gives_series_0_a_new_tag_and_date_and_the_old_tag_gets_the_new_body()
    {
        using HttpResponseMessage before = await Send("/CricFiles/Fixtures.php", "0");
        string oldTag = before.Headers.ETag!.Tag;
        DateTimeOffset oldDate = before.Content.Headers.LastModified!.Value;

        // Has to come before the ball: in the other order the new version would be dated 10:00:00
        // like the old one and the date checks would fail.
        _clock.Advance(TimeSpan.FromSeconds(2));
        _server.Simulator.Advance(1);
        using HttpResponseMessage after = await Send("/CricFiles/Fixtures.php", "0", ("If-None-Match", oldTag));

        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.NotEqual(oldTag, after.Headers.ETag!.Tag);
        // From 10:00:00.250 the clock went to 10:00:02.250, which is sent as 10:00:02, exactly two
        // seconds after the old date.
        Assert.Equal(oldDate.AddSeconds(2), after.Content.Headers.LastModified);
        // SendAsync buffers the body by default, so the first response still holds the bytes from
        // before the ball although they are read only now.
        Assert.NotEqual(await before.Content.ReadAsByteArrayAsync(), await after.Content.ReadAsByteArrayAsync());
        using HttpResponseMessage since = await Send("/CricFiles/Fixtures.php", "0", ("If-Modified-Since", oldDate.ToString("R")));
        Assert.Equal(HttpStatusCode.OK, since.StatusCode);
        using HttpResponseMessage current = await Send("/CricFiles/Fixtures.php", "0", ("If-None-Match", after.Headers.ETag.Tag));
        Assert.Equal(HttpStatusCode.NotModified, current.StatusCode);

        // The other series do not move with the match.
        using HttpResponseMessage series1 = await Send("/CricFiles/Fixtures.php", "1");
        Assert.Equal(oldDate, series1.Content.Headers.LastModified);
    }

    /// <summary>
    /// Holds the tags of two matches of series 0 across one ball; just the match being played may
    /// answer with a new document.
    /// </summary>
    [Fact]
    public async Task A_ball_gives_the_live_match_document_a_new_tag_and_date_and_leaves_the_others_alone()
    {
        using HttpResponseMessage live = await Send("/CricFiles/Match/0/0.json", null);
        using HttpResponseMessage other = await Send("/CricFiles/Match/0/1.json", null);

        _clock.Advance(TimeSpan.FromSeconds(3));
        _server.Simulator.Advance(1);
        using HttpResponseMessage liveAfter = await Send("/CricFiles/Match/0/0.json", null, ("If-None-Match", live.Headers.ETag!.Tag));
        using HttpResponseMessage otherAfter = await Send("/CricFiles/Match/0/1.json", null, ("If-None-Match", other.Headers.ETag!.Tag));

        Assert.Equal(HttpStatusCode.OK, liveAfter.StatusCode);
        Assert.NotEqual(live.Headers.ETag, liveAfter.Headers.ETag);
        Assert.Equal(live.Content.Headers.LastModified!.Value.AddSeconds(3), liveAfter.Content.Headers.LastModified);
        // The 304 to the tag taken before the ball is the proof that this document was not remade.
        Assert.Equal(HttpStatusCode.NotModified, otherAfter.StatusCode);
    }

    /// <summary>
    /// Makes a second version within the first one's second, where Last-Modified cannot tell the
    /// two apart.
    /// </summary>
    [Fact]
    public async Task Two_versions_in_one_second_share_a_date_so_that_date_no_longer_answers_304()
    {
        using HttpResponseMessage before = await Send("/CricFiles/Fixtures.php", "0");
        DateTimeOffset date = before.Content.Headers.LastModified!.Value;

        // 10:00:00.250 plus 500 ms is 10:00:00.750, so this version is dated 10:00:00 too.
        _clock.Advance(TimeSpan.FromMilliseconds(500));
        _server.Simulator.Advance(1);
        using HttpResponseMessage after = await Send("/CricFiles/Fixtures.php", "0", ("If-Modified-Since", date.ToString("R")));

        // Both versions are dated 10:00:00; whoever holds that date may hold the older one.
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.Equal(date, after.Content.Headers.LastModified);
        using HttpResponseMessage later = await Send("/CricFiles/Fixtures.php", "0", ("If-Modified-Since", date.AddSeconds(1).ToString("R")));
        // 10:00:01 lies past the shared second, so a copy with that date cannot be the older
        // version and 304 is right again.
        Assert.Equal(HttpStatusCode.NotModified, later.StatusCode);
    }

    /// <summary>
    /// Exercises ServedDocument.Create directly, passing the earlier version as the last argument.
    /// </summary>
    [Fact]
    public void Rewriting_the_same_bytes_keeps_the_tag_and_the_date()
    {
        var start = new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero);
        ServedDocument first = ServedDocument.Create("{\"a\":1}"u8.ToArray(), FeedSite.Json, 5, start);

        // With equal bytes the earlier object itself comes back, and the time three minutes later
        // is ignored.
        ServedDocument same = ServedDocument.Create("{\"a\":1}"u8.ToArray(), FeedSite.Json, 5, start.AddMinutes(3), first);
        // Different bytes make a new document. Its time, 10:03:00.900, is cut to 10:03:00, and
        // since the earlier version is dated 10:00:00 the new date belongs to one version only.
        ServedDocument changed = ServedDocument.Create("{\"a\":2}"u8.ToArray(), FeedSite.Json, 5, start.AddMinutes(3).AddMilliseconds(900), first);

        Assert.Same(first, same);
        Assert.NotEqual(first.EntityTag, changed.EntityTag);
        Assert.Equal(start.AddMinutes(3), changed.LastModified);
        Assert.True(changed.LastModifiedIsUnique);
    }

    /// <summary>
    /// Repeats a fixtures request with another cookie, user agent and host; a shared cache may hand
    /// one client's answer to another only if none of these alter it.
    /// </summary>
    [Fact]
    public async Task The_same_fixtures_body_always_gets_the_same_bytes_whatever_else_the_request_says()
    {
        using HttpResponseMessage first = await Send("/CricFiles/Fixtures.php", "2");
        using var other = new HttpRequestMessage(HttpMethod.Post, "/CricFiles/Fixtures.php")
        {
            Content = new FormUrlEncodedContent([new("Flag", "2")]),
        };
        other.Headers.Add("Cookie", "session=1");
        other.Headers.UserAgent.ParseAdd("SomeOtherClient/2.0");
        // Replaces only the Host header; the connection still goes to the client's base address.
        other.Headers.Host = "feed.example";
        using HttpResponseMessage second = await _client.SendAsync(other);

        Assert.Equal(await first.Content.ReadAsByteArrayAsync(), await second.Content.ReadAsByteArrayAsync());
        Assert.Equal(first.Headers.ETag, second.Headers.ETag);
    }

    /// <summary>
    /// Sends a GET, or a form POST with the field Flag when a flag is given. The caller owns the
    /// response and disposes it.
    /// </summary>
    private async Task<HttpResponseMessage> Send(string path, string? flag, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(flag is null ? HttpMethod.Get : HttpMethod.Post, path);
        if (flag is not null)
        {
            request.Content = new FormUrlEncodedContent([new("Flag", flag)]);
        }

        foreach ((string name, string value) in headers)
        {
            // Skips header parsing on purpose, as values such as "not a date" have to reach the
            // server exactly as written.
            request.Headers.TryAddWithoutValidation(name, value);
        }

        // Awaited here rather than returned as a task, because the request would otherwise be
        // disposed while it is still being sent.
        return await _client.SendAsync(request);
    }

    /// <summary>
    /// Returns the bytes unchanged for an empty coding, reads "br" as Brotli and takes any other
    /// name as gzip.
    /// </summary>
    private static byte[] Decode(byte[] sent, string coding)
    {
        if (coding.Length == 0)
        {
            return sent;
        }

        using var input = new MemoryStream(sent);
        using Stream decoder = coding == "br" ? new BrotliStream(input, CompressionMode.Decompress) : new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        decoder.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// Time stands still until Advance is called, which makes the dates the server sends exact
    /// enough to compare.
    /// </summary>
    private sealed class ManualClock(DateTimeOffset now) : TimeProvider
    {
        private DateTimeOffset _now = now;

        /// <summary>
        /// Only the wall clock is replaced; timers and timestamps still come from the base class
        /// and run in real time.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
