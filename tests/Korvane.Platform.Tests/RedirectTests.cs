using System.Net;
using Korvane.Platform.Net;

namespace Korvane.Platform.Tests;

/// <summary>
/// Redirects through the client's handler seam: the handler answers every request itself and
/// records where each went, so nothing leaves this process.
/// </summary>
public sealed class RedirectTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080/a", "https://feed.korvane.example/b", true)]
    [InlineData("https://feed.korvane.example/a", "https://cdn.korvane.example/b", true)]
    [InlineData("http://127.0.0.1:5080/a", "http://localhost:5081/b", true)]
    [InlineData("http://[::1]:5080/a", "http://127.0.0.2/b", true)]
    [InlineData("https://localhost/a", "http://127.0.0.1/b", true)]
    [InlineData("http://127.0.0.1:5080/a", "http://feed.korvane.example/b", false)]
    [InlineData("http://127.0.0.1:5080/a", "http://192.0.2.7/b", false)]
    [InlineData("https://feed.korvane.example/a", "http://127.0.0.1:5080/admin", false)]
    [InlineData("https://feed.korvane.example/a", "https://user:secret@feed.korvane.example/b", false)]
    [InlineData("http://127.0.0.1:5080/a", "https://trusted.example@evil.example/b", false)]
    [InlineData("http://127.0.0.1:5080/a", "file:///etc/passwd", false)]
    [InlineData("http://127.0.0.1:5080/a", "ftp://127.0.0.1/b", false)]
    public async Task Every_hop_is_checked_before_anything_is_sent_to_it(string from, string to, bool followed)
    {
        var handler = new ScriptedHandler(request => request.RequestUri!.AbsoluteUri == new Uri(from).AbsoluteUri ? Redirect(HttpStatusCode.Found, to) : Ok());
        using var client = new HttpClient(handler);

        if (followed)
        {
            using var response = await Redirects.SendAsync(client, () => new HttpRequestMessage(HttpMethod.Get, from), CancellationToken.None);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal([new Uri(from), new Uri(to)], handler.Sent.Select(s => s.Uri));
        }
        else
        {
            var ex = await Assert.ThrowsAsync<HttpRequestException>(() => Redirects.SendAsync(client, () => new HttpRequestMessage(HttpMethod.Get, from), CancellationToken.None));
            Assert.StartsWith("Redirect to '", ex.Message, StringComparison.Ordinal);
            Assert.Contains("refused", ex.Message, StringComparison.Ordinal);
            Assert.Equal([new Uri(from)], handler.Sent.Select(s => s.Uri));
        }
    }

    [Theory]
    [InlineData("http://feed.korvane.example/a", "Plain http is sent only to loopback addresses")]
    [InlineData("https://user:pw@feed.korvane.example/a", "carries a user name or password")]
    public async Task A_starting_address_outside_the_rule_is_refused_before_it_is_sent(string url, string why)
    {
        var handler = new ScriptedHandler(_ => Ok());
        using var client = new HttpClient(handler);

        var ex = await Assert.ThrowsAsync<HttpRequestException>(() => Redirects.SendAsync(client, () => new HttpRequestMessage(HttpMethod.Get, url), CancellationToken.None));

        Assert.Contains(why, ex.Message, StringComparison.Ordinal);
        Assert.Empty(handler.Sent);
    }

    [Theory]
    [InlineData(HttpStatusCode.MovedPermanently, "GET")]
    [InlineData(HttpStatusCode.Found, "GET")]
    [InlineData(HttpStatusCode.SeeOther, "GET")]
    [InlineData(HttpStatusCode.TemporaryRedirect, "POST")]
    [InlineData(HttpStatusCode.PermanentRedirect, "POST")]
    public async Task A_post_keeps_its_method_and_form_only_through_307_and_308_and_relative_locations_resolve(HttpStatusCode code, string method)
    {
        var handler = new ScriptedHandler(r => r.RequestUri!.AbsolutePath == "/a" ? Redirect(code, "../b/c?x=1") : Ok());
        using var client = new HttpClient(handler);

        using var response = await Redirects.SendAsync(
            client,
            () => new HttpRequestMessage(HttpMethod.Post, "http://127.0.0.1:5080/a") { Content = new FormUrlEncodedContent([new("Flag", "0")]) },
            CancellationToken.None);

        var second = handler.Sent[1];
        Assert.Equal(new Uri("http://127.0.0.1:5080/b/c?x=1"), second.Uri);
        Assert.Equal(method, second.Method);
        Assert.Equal(method == "POST" ? "Flag=0" : null, second.Body);
    }

    [Fact]
    public async Task More_than_five_redirects_fail_and_a_redirect_without_a_location_fails()
    {
        var loop = new ScriptedHandler(r => Redirect(HttpStatusCode.Found, "/hop" + (int.Parse(r.RequestUri!.AbsolutePath.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture) + 1)));
        using (var client = new HttpClient(loop))
        {
            var ex = await Assert.ThrowsAsync<HttpRequestException>(() => Redirects.SendAsync(client, () => new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:5080/hop0"), CancellationToken.None));
            Assert.Equal("More than 5 redirects", ex.Message);
            Assert.Equal(6, loop.Sent.Count);
        }

        var bare = new ScriptedHandler(_ => new HttpResponseMessage(HttpStatusCode.MovedPermanently));
        using (var client = new HttpClient(bare))
        {
            var ex = await Assert.ThrowsAsync<HttpRequestException>(() => Redirects.SendAsync(client, () => new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:5080/x"), CancellationToken.None));
            Assert.Equal("HTTP 301 redirect without a Location", ex.Message);
        }
    }

    private static HttpResponseMessage Ok() => new(HttpStatusCode.OK) { Content = new StringContent("{}") };

    private static HttpResponseMessage Redirect(HttpStatusCode code, string location)
    {
        var response = new HttpResponseMessage(code);
        response.Headers.Location = new Uri(location, UriKind.RelativeOrAbsolute);
        return response;
    }

    private sealed class ScriptedHandler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public List<(Uri Uri, string Method, string? Body)> Sent { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string? body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
            Sent.Add((request.RequestUri!, request.Method.Method, body));
            return answer(request);
        }
    }
}
