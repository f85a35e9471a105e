using System.Net;
using System.Net.Sockets;

namespace Korvane.Platform.Net;

/// <summary>
/// The one HTTP client of the process and the rules every request follows: the address rule
/// at every redirect hop, a time-out, a cap on the body size (of the decoded body: gzip and
/// brotli answers are accepted, must end cleanly and count as what they unpack to; any other
/// coding fails the request), and an error text for each
/// way a request can fail. Runs on the thread pool.
/// </summary>
internal static class HttpFetch
{
    private static readonly HttpClient Client = CreateClient();

    /// <summary>
    /// Sends the request; with <paramref name="held"/> it asks If-None-Match with the held tag,
    /// and a 304 succeeds with the held body.
    /// </summary>
    public static async Task<FetchResult> SendAsync(Func<HttpRequestMessage> makeRequest, TimeSpan timeout, int maxBodyBytes, HeldDocuments.Held? held = null)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            string userAgent = WebRequest.UserAgent;
            Func<HttpRequestMessage> make = () =>
            {
                var request = makeRequest();
                if (userAgent.Length > 0)
                {
                    request.Headers.TryAddWithoutValidation("User-Agent", userAgent);
                }

                if (held is not null)
                {
                    request.Headers.TryAddWithoutValidation("If-None-Match", held.EntityTag);
                }

                request.Headers.TryAddWithoutValidation("Accept-Encoding", ContentDecoding.AcceptEncoding);

                return request;
            };
            using var response = await Redirects.SendAsync(Client, make, cts.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? entityTag = response.Headers.ETag?.ToString();
            if (response.StatusCode == HttpStatusCode.NotModified && held is not null)
            {
                // The server confirms the held bytes; its tag (if it sent one) names them from now on.
                return FetchResult.Ok(code, held.Body, entityTag ?? held.EntityTag);
            }

            if (!response.IsSuccessStatusCode)
            {
                return FetchResult.Fail(code, $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd());
            }

            // The declared length is that of the bytes on the wire: it catches oversized bodies
            // early, and a compressed one is counted again as it unpacks.
            if (response.Content.Headers.ContentLength is long declared && declared > maxBodyBytes)
            {
                return FetchResult.Fail(code, TooLarge(maxBodyBytes));
            }

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var raw = await ReadCappedAsync(stream, maxBodyBytes, cts.Token).ConfigureAwait(false);
            if (raw is null)
            {
                return FetchResult.Fail(code, TooLarge(maxBodyBytes));
            }

            var decoded = ContentDecoding.Decode(raw, response.Content.Headers.ContentEncoding, maxBodyBytes);
            return decoded.Error is { } error ? FetchResult.Fail(code, error) : FetchResult.Ok(code, decoded.Body!, entityTag);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return FetchResult.Fail(0, $"Request timed out after {timeout.TotalSeconds:0.#} seconds");
        }
        catch (HttpRequestException ex)
        {
            return FetchResult.Fail(0, ex.InnerException is SocketException se ? $"Cannot connect to destination host ({se.SocketErrorCode})" : ex.Message);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or NotSupportedException or UriFormatException)
        {
            return FetchResult.Fail(0, ex.Message);
        }
    }

    /// <summary>An absolute http or https address, or null: nothing else is ever sent.</summary>
    public static Uri? ParseUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) ? uri : null;

    internal static string TooLarge(int maxBodyBytes) => $"Response body is larger than {maxBodyBytes / (1024 * 1024)} MiB";

    /// <summary>The whole body, or null when it is longer than <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, int maxBytes, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > maxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Unpacked by hand: the handler would read an unknown coding as plain bytes and a
            // gzip stream without its trailer as whole.
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            // Redirects are followed by hand, one checked hop at a time.
            AllowAutoRedirect = false,
        };

        // Each request carries its own time-out; the client's would count from a different start.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        return client;
    }
}
