using System.Text;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Headless;
using Korvane.Platform.Net;
using Microsoft.AspNetCore.Http;
using StbImageWriteSharp;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>The platform's requests and downloads against a real loopback server.</summary>
[Collection("Engine")]
public sealed class WebRequestTests : IAsyncLifetime
{
    private LoopbackServer _server = null!;
    private HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _host = new HeadlessHost();
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void A_form_post_sends_its_fields_and_completes_on_a_later_frame()
    {
        _server.Map("/echo", async context =>
        {
            var form = await context.Request.ReadFormAsync();
            await context.Response.WriteAsync($"{context.Request.Method} {context.Request.ContentType} Flag={form["Flag"]}");
        });
        var request = WebRequest.PostForm(_server.Url("/echo"), new Dictionary<string, string> { ["Flag"] = "2" });
        var operation = request.SendWebRequest();

        Assert.False(operation.IsDone);
        Assert.Same(operation, request.SendWebRequest());
        Assert.True(_host.RunUntil(() => operation.IsDone, 100));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("POST application/x-www-form-urlencoded Flag=2", request.Text);
        Assert.Equal(200, request.ResponseCode);
    }

    [Theory]
    [InlineData(8 * 1024 * 1024, true, true)]
    [InlineData(8 * 1024 * 1024, false, true)]
    [InlineData(8 * 1024 * 1024 + 1, true, false)]
    [InlineData(8 * 1024 * 1024 + 1, false, false)]
    public void Bodies_up_to_8_MiB_arrive_and_longer_ones_fail(int length, bool declareLength, bool succeeds)
    {
        _server.MapBytes("/big", Encoding.ASCII.GetBytes(new string('x', length)), "text/plain", declareLength);
        var request = WebRequest.Get(_server.Url("/big"));
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 100));

        Assert.Equal(succeeds, request.Succeeded);
        Assert.Equal(succeeds ? length : 0, request.Text.Length);
        Assert.Equal(succeeds ? "" : "Response body is larger than 8 MiB", request.Error);
    }

    [Theory]
    [InlineData("gzip", 8 * 1024 * 1024, true)]
    [InlineData("br", 8 * 1024 * 1024, true)]
    [InlineData("gzip", 8 * 1024 * 1024 + 1, false)]
    [InlineData("br", 8 * 1024 * 1024 + 1, false)]
    [InlineData("gzip", 64 * 1024 * 1024, false)]
    public void Compressed_bodies_are_accepted_and_the_cap_counts_them_unpacked(string coding, int length, bool succeeds)
    {
        // A few kilobytes on the wire that unpack to the given length.
        byte[] packed = Compress(Encoding.ASCII.GetBytes(new string('x', length)), coding);
        Assert.True(packed.Length < 1024 * 1024);
        string acceptEncoding = "";
        _server.Map("/packed", async context =>
        {
            acceptEncoding = context.Request.Headers.AcceptEncoding.ToString();
            context.Response.ContentType = "application/json";
            context.Response.Headers.ContentEncoding = coding;
            context.Response.ContentLength = packed.Length;
            await context.Response.Body.WriteAsync(packed);
        });
        var request = WebRequest.Get(_server.Url("/packed"));
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 300));

        Assert.Contains("gzip", acceptEncoding, StringComparison.Ordinal);
        Assert.Contains("br", acceptEncoding, StringComparison.Ordinal);
        Assert.Equal(succeeds, request.Succeeded);
        Assert.Equal(succeeds ? length : 0, request.Text.Length);
        Assert.Equal(succeeds ? "" : "Response body is larger than 8 MiB", request.Error);
    }

    [Theory]
    [InlineData("gzip", "whole", true)]
    [InlineData("gzip", "without its trailer", false)]
    [InlineData("gzip", "with a wrong check sum", false)]
    [InlineData("br", "whole", true)]
    [InlineData("br", "cut short", false)]
    [InlineData("xz", "plain", false)]
    [InlineData("gzip, br", "plain", false)]
    [InlineData("identity", "plain", true)]
    public void A_body_is_taken_only_in_a_coding_the_app_reads_and_only_when_its_stream_ends_cleanly(string coding, string shape, bool succeeds)
    {
        byte[] document = Encoding.ASCII.GetBytes("{\"Fixtures\":[" + string.Join(",", Enumerable.Repeat("{\"type\":\"Live\"}", 200)) + "]}");
        byte[] body = shape switch
        {
            "plain" => document,
            "whole" => Compress(document, coding),
            "without its trailer" => Compress(document, coding)[..^8],
            "with a wrong check sum" => Flip(Compress(document, coding), ^8),
            _ => Compress(document, coding)[..^4],
        };
        _server.Map("/coded", async context =>
        {
            context.Response.ContentType = "application/json";
            context.Response.Headers.ContentEncoding = coding;
            await context.Response.Body.WriteAsync(body);
        });
        var request = WebRequest.Get(_server.Url("/coded"));
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 300));

        Assert.Equal(succeeds, request.Succeeded);
        Assert.Equal(succeeds ? Encoding.ASCII.GetString(document) : "", request.Text);
        if (!succeeds)
        {
            Assert.NotEmpty(request.Error);
        }
    }

    private static byte[] Flip(byte[] bytes, Index at)
    {
        bytes[at] ^= 0xFF;
        return bytes;
    }

    [Fact]
    public void A_document_with_a_tag_is_asked_for_again_with_if_none_match_and_a_304_hands_back_the_held_body()
    {
        string body = "{\"v\":1}";
        string tag = "\"v1\"";
        var seen = new List<(string Method, string Form, string IfNoneMatch, int Status)>();
        _server.Map("/doc", async context =>
        {
            string form = context.Request.HasFormContentType ? (await context.Request.ReadFormAsync())["Flag"].ToString() : "";
            string ifNoneMatch = context.Request.Headers.IfNoneMatch.ToString();
            // Each form is its own document: Flag=1 has another tag than the GET.
            string current = form.Length == 0 ? tag : tag.Insert(1, "f" + form);
            int status = ifNoneMatch == current ? 304 : 200;
            lock (seen)
            {
                seen.Add((context.Request.Method, form, ifNoneMatch, status));
            }

            context.Response.StatusCode = status;
            context.Response.Headers.ETag = current;
            if (status == 200)
            {
                await context.Response.WriteAsync(form.Length == 0 ? body : "{\"form\":" + form + "}");
            }
        });

        WebRequest Run(WebRequest request)
        {
            request.SendWebRequest();
            Assert.True(_host.RunUntil(() => request.IsDone, 100));
            Assert.True(request.Succeeded, request.Error);
            return request;
        }

        var first = Run(WebRequest.Get(_server.Url("/doc")));
        var again = Run(WebRequest.Get(_server.Url("/doc")));
        var posted = Run(WebRequest.PostForm(_server.Url("/doc"), new Dictionary<string, string> { ["Flag"] = "1" }));
        var postedAgain = Run(WebRequest.PostForm(_server.Url("/doc"), new Dictionary<string, string> { ["Flag"] = "1" }));
        body = "{\"v\":2}";
        tag = "\"v2\"";
        var changed = Run(WebRequest.Get(_server.Url("/doc")));
        var changedAgain = Run(WebRequest.Get(_server.Url("/doc")));

        Assert.Equal((200, "{\"v\":1}"), (first.ResponseCode, first.Text));
        Assert.Equal((304, "{\"v\":1}"), (again.ResponseCode, again.Text));
        Assert.Equal((200, "{\"form\":1}"), (posted.ResponseCode, posted.Text));
        Assert.Equal((304, "{\"form\":1}"), (postedAgain.ResponseCode, postedAgain.Text));
        Assert.Equal((200, "{\"v\":2}"), (changed.ResponseCode, changed.Text));
        Assert.Equal((304, "{\"v\":2}"), (changedAgain.ResponseCode, changedAgain.Text));
        Assert.Equal(
            [
                ("GET", "", "", 200), ("GET", "", "\"v1\"", 304), ("POST", "1", "", 200), ("POST", "1", "\"f1v1\"", 304),
                ("GET", "", "\"v1\"", 200), ("GET", "", "\"v2\"", 304),
            ],
            seen);
    }

    [Fact]
    public void A_runs_first_request_of_a_kept_document_asks_with_the_kept_tag_and_a_304_serves_the_kept_body_and_renews_its_time()
    {
        string tag = "\"v1\"";
        var asked = new List<string>();
        _server.Map("/kept", async context =>
        {
            string ifNoneMatch = context.Request.Headers.IfNoneMatch.ToString();
            lock (asked)
            {
                asked.Add(ifNoneMatch);
            }

            context.Response.Headers.ETag = tag;
            if (ifNoneMatch == tag)
            {
                context.Response.StatusCode = 304;
                return;
            }

            await context.Response.WriteAsync("{\"v\":2}");
        });
        string folder = Directory.CreateTempSubdirectory("korvane-kept-").FullName;
        try
        {
            var kept = new Korvane.Platform.Storage.KeptDocuments(folder);
            _host.Engine.Services.Set(kept);
            var longAgo = DateTimeOffset.UtcNow.AddDays(-3);
            string key = WebRequest.Get(_server.Url("/kept")).Key;
            kept.Write(key, "\"v1\"", "{\"v\":1}"u8, longAgo);

            WebRequest Run(bool keepOnDisk)
            {
                var request = WebRequest.Get(_server.Url("/kept"));
                request.KeepOnDisk = keepOnDisk;
                request.SendWebRequest();
                Assert.True(_host.RunUntil(() => request.IsDone, 100));
                Assert.True(request.Succeeded, request.Error);
                return request;
            }

            var first = Run(keepOnDisk: true);
            Assert.Equal((304, "{\"v\":1}"), (first.ResponseCode, first.Text));
            Assert.True(kept.Read(key)!.StoredAt > longAgo.AddDays(2));

            // The document changes: the 200 replaces the kept copy, and the held tag is asked from then on.
            tag = "\"v2\"";
            var changed = Run(keepOnDisk: true);
            var again = Run(keepOnDisk: true);
            Assert.Equal((200, "{\"v\":2}"), (changed.ResponseCode, changed.Text));
            Assert.Equal((304, "{\"v\":2}"), (again.ResponseCode, again.Text));
            Assert.Equal(("\"v2\"", "{\"v\":2}"), (kept.Read(key)!.EntityTag, Encoding.UTF8.GetString(kept.Read(key)!.Body)));
            Assert.Equal(["\"v1\"", "\"v1\"", "\"v2\""], asked);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_304_for_a_document_the_client_does_not_hold_is_a_failed_request_and_an_untagged_answer_is_not_held()
    {
        string ifNoneMatch = "none";
        _server.Map("/untagged", async context =>
        {
            ifNoneMatch = context.Request.Headers.IfNoneMatch.ToString();
            await context.Response.WriteAsync("{}");
        });
        _server.Map("/always304", context =>
        {
            context.Response.StatusCode = 304;
            return Task.CompletedTask;
        });

        foreach (int _ in new[] { 1, 2 })
        {
            var untagged = WebRequest.Get(_server.Url("/untagged"));
            untagged.SendWebRequest();
            Assert.True(_host.RunUntil(() => untagged.IsDone, 100));
            Assert.True(untagged.Succeeded);
            Assert.Equal("", ifNoneMatch);
        }

        var request = WebRequest.Get(_server.Url("/always304"));
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 100));

        Assert.False(request.Succeeded);
        Assert.Equal(("HTTP/1.1 304 Not Modified", "", 304), (request.Error, request.Text, request.ResponseCode));
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_request_at_its_time_out()
    {
        _server.MapSilent("/silent");
        var request = WebRequest.Get(_server.Url("/silent"));
        Assert.Equal(TimeSpan.FromSeconds(30), request.Timeout);
        request.Timeout = TimeSpan.FromMilliseconds(200);
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 100));

        Assert.False(request.Succeeded);
        Assert.StartsWith("Request timed out", request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/missing", "HTTP/1.1 404 Not Found")]
    [InlineData("ftp://127.0.0.1/x", "Not an http or https address: 'ftp://127.0.0.1/x'")]
    [InlineData("", "Not an http or https address: ''")]
    public void Failed_requests_say_why(string path, string error)
    {
        var request = WebRequest.Get(path.StartsWith('/') ? _server.Url(path) : path);
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 100));

        Assert.False(request.Succeeded);
        Assert.Equal(error, request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_failed_request()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = WebRequest.Get($"http://127.0.0.1:{port}/x");
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 100));

        Assert.False(request.Succeeded);
        Assert.StartsWith("Cannot connect to destination host", request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://feed.korvane.example/CricFiles/EditData.php", "plain http is followed only from a loopback address to a loopback address")]
    [InlineData("http://192.0.2.7:5080/x", "plain http is followed only from a loopback address to a loopback address")]
    [InlineData("http://user:secret@127.0.0.1/x", "the address carries a user name or password")]
    [InlineData("javascript:alert(1)", "not an http or https address")]
    public void A_redirect_outside_the_address_rule_fails_the_request_before_anything_is_sent_to_it(string location, string why)
    {
        // The refused targets are recorded in the error; none of them is ever connected to.
        _server.Map("/moved", context =>
        {
            context.Response.StatusCode = 302;
            context.Response.Headers.Location = location;
            return Task.CompletedTask;
        });
        var request = WebRequest.Get(_server.Url("/moved"));
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 100));

        Assert.False(request.Succeeded);
        Assert.StartsWith("Redirect to '", request.Error, StringComparison.Ordinal);
        Assert.EndsWith("refused: " + why, request.Error, StringComparison.Ordinal);
        Assert.Equal(1, _server.Hits("/moved"));
    }

    [Fact]
    public void A_redirect_from_loopback_to_loopback_is_followed_and_a_post_becomes_a_get_after_303()
    {
        _server.Map("/old", context =>
        {
            context.Response.StatusCode = 303;
            context.Response.Headers.Location = "/new?from=old";
            return Task.CompletedTask;
        });
        _server.Map("/new", context => context.Response.WriteAsync($"{context.Request.Method} {context.Request.QueryString}"));
        var request = WebRequest.PostForm(_server.Url("/old"), new Dictionary<string, string> { ["Flag"] = "0" });
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.IsDone, 100));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("GET ?from=old", request.Text);
    }

    [Fact]
    public void A_picture_that_redirects_elsewhere_over_plain_http_is_not_downloaded()
    {
        _server.Map("/pic.png", context =>
        {
            context.Response.StatusCode = 301;
            context.Response.Headers.Location = "http://cdn.korvane.example/pic.png";
            return Task.CompletedTask;
        });
        var download = ImageDownload.Get(_server.Url("/pic.png"));
        download.SendWebRequest();
        Assert.True(_host.RunUntil(() => download.IsDone, 100));

        Assert.False(download.Succeeded);
        Assert.Equal("Redirect to 'http://cdn.korvane.example/pic.png' refused: plain http is followed only from a loopback address to a loopback address", download.Error);
    }

    [Theory]
    [InlineData(1024, 1, 1024, 1)]
    [InlineData(4096, 1, 1024, 1)]
    [InlineData(1, 4096, 1, 1024)]
    [InlineData(4096, 2048, 1024, 512)]
    [InlineData(4097, 1, 1024, 1)]
    [InlineData(16384, 2, 1024, 1)]
    public void Pictures_decode_into_textures_no_longer_than_1024_a_side(int width, int height, int keptWidth, int keptHeight)
    {
        var download = Download(Png(width, height));

        Assert.True(download.Succeeded, download.Error);
        Assert.Equal((keptWidth, keptHeight), (download.Texture!.Width, download.Texture.Height));
        Assert.Equal(new Korvane.Platform.Rendering.Color(10, 200, 30), download.Texture.GetPixel(0, 0));
        Assert.Equal(new Korvane.Platform.Rendering.Color(10, 200, 30), download.Texture.GetPixel(keptWidth - 1, keptHeight - 1));
    }

    [Fact]
    public void A_kept_picture_is_asked_for_with_its_tag_decoded_from_disk_on_a_304_and_stands_in_when_the_server_fails()
    {
        byte[] png = Png(8, 6);
        string answer = "200";
        var asked = new List<string>();
        _server.Map("/pic.png", async context =>
        {
            lock (asked)
            {
                asked.Add(context.Request.Headers.IfNoneMatch.ToString());
            }

            context.Response.Headers.ETag = "\"p1\"";
            context.Response.StatusCode = int.Parse(answer, System.Globalization.CultureInfo.InvariantCulture);
            if (answer == "200")
            {
                await context.Response.Body.WriteAsync(png);
            }
        });
        string folder = Directory.CreateTempSubdirectory("korvane-pictures-").FullName;
        try
        {
            _host.Engine.Services.Set(new Korvane.Platform.Storage.KeptPictures(new Korvane.Platform.Storage.KeptDocuments(folder)));
            (bool, bool, int) Run(ImageDownload download)
            {
                download.KeepOnDisk = true;
                download.SendWebRequest();
                Assert.True(_host.RunUntil(() => download.IsDone, 100));
                return (download.Succeeded, download.FromKept, download.Texture?.Width ?? 0);
            }

            Assert.Equal((false, false, 0), Run(ImageDownload.FromDisk(_server.Url("/pic.png"))));
            Assert.Equal((true, false, 8), Run(ImageDownload.Get(_server.Url("/pic.png"))));
            Assert.Equal((true, true, 8), Run(ImageDownload.FromDisk(_server.Url("/pic.png"))));
            answer = "304";
            Assert.Equal((true, true, 8), Run(ImageDownload.Get(_server.Url("/pic.png"))));
            answer = "500";
            Assert.Equal((true, true, 8), Run(ImageDownload.Get(_server.Url("/pic.png"))));

            // The disk-only read never asked the server.
            Assert.Equal(["", "\"p1\"", "\"p1\""], asked);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(5000, 5000, true)]
    [InlineData(16385, 1, false)]
    [InlineData(7000, 6000, false)]
    public void A_picture_larger_than_4096_is_shrunk_and_only_one_too_large_to_decode_safely_is_refused(int width, int height, bool succeeds)
    {
        var download = Download(HostileFeed.BlankPng(width, height));

        Assert.Equal(succeeds, download.Succeeded);
        if (succeeds)
        {
            Assert.Equal((1024, 1024), (download.Texture!.Width, download.Texture.Height));
        }
        else
        {
            Assert.Null(download.Texture);
            Assert.Equal($"The picture is {width}x{height}; the limit is 16384 a side and 40 million pixels", download.Error);
        }
    }

    private ImageDownload Download(byte[] png)
    {
        _server.MapBytes("/pic.png", png, "image/png");
        var download = ImageDownload.Get(_server.Url("/pic.png"));
        download.SendWebRequest();
        Assert.True(_host.RunUntil(() => download.IsDone, 100));
        return download;
    }

    [Theory]
    [InlineData(8, 6, true)]
    [InlineData(2000, 10, false)]
    public void A_downloaded_picture_not_drawn_yet_lets_go_of_its_pixels_when_it_can_decode_them_again_at_its_size(int width, int height, bool releases)
    {
        var download = Download(Png(width, height));
        var drawn = Download(Png(width, height));
        Assert.True(download.Succeeded && drawn.Succeeded, download.Error + drawn.Error);
        var (texture, kept) = (download.Texture!, download.Texture!.Pixels.Length);
        // What the window does on a first draw: the pixels go with the upload.
        drawn.Texture!.BackendHandle = new object();

        long released = UndrawnPictures.Of(_host.Engine).Release();

        Assert.Equal(releases ? kept : 0, released);
        Assert.Equal(releases ? 0 : kept, texture.Pixels.Length);
        Assert.NotEmpty(drawn.Texture.Pixels);
        Assert.Equal(0, UndrawnPictures.Of(_host.Engine).Count);
        // Drawn at last: the same pixels, made again from the file (a shrunk picture never let go of them).
        Assert.True(texture.RestorePixels());
        Assert.Equal(kept, texture.Pixels.Length);
        Assert.Equal(new Korvane.Platform.Rendering.Color(10, 200, 30), texture.GetPixel(texture.Width - 1, texture.Height - 1));
    }

    [Fact]
    public void A_picture_is_kept_within_the_bytes_it_is_given_and_keeps_its_shape()
    {
        _server.MapBytes("/pic.png", Png(2000, 1000), "image/png");
        var download = ImageDownload.Get(_server.Url("/pic.png"));
        download.MaxKeptBytes = 1024 * 1024;
        download.SendWebRequest();
        Assert.True(_host.RunUntil(() => download.IsDone, 100));

        Assert.True(download.Succeeded, download.Error);
        var texture = download.Texture!;
        Assert.True(texture.Width * texture.Height * 4 <= 1024 * 1024, $"{texture.Width}x{texture.Height}");
        Assert.Equal((724, 362), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData("not a picture at all")]
    [InlineData("\u0089PNG\r\n\u001a\n broken")]
    public void Data_that_is_not_a_picture_fails_the_download(string body)
    {
        _server.MapBytes("/bad.png", Encoding.Latin1.GetBytes(body), "image/png");
        var download = ImageDownload.Get(_server.Url("/bad.png"));
        download.SendWebRequest();
        Assert.True(_host.RunUntil(() => download.IsDone, 100));

        Assert.False(download.Succeeded);
        Assert.Null(download.Texture);
        Assert.NotEmpty(download.Error);
    }

    private static byte[] Compress(byte[] data, string coding)
    {
        using var packed = new MemoryStream();
        using (Stream encoder = coding == "br"
            ? new System.IO.Compression.BrotliStream(packed, System.IO.Compression.CompressionLevel.Optimal)
            : new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal))
        {
            encoder.Write(data);
        }

        return packed.ToArray();
    }

    private static byte[] Png(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (int i = 0; i < rgb.Length; i += 3)
        {
            (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)10, (byte)200, (byte)30);
        }

        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
