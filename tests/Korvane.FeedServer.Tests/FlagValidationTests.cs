/*
 * Checks how strictly the server matches requests: the fixtures form body, the spelling of paths
 * and the HTTP method. All tests share the one paused server and client of the class fixture and
 * only send requests to it, so their order does not matter. Each theory row pairs a request with
 * the status it must get, and rows that must be refused differ only slightly from ones that are
 * answered.
 */
using System.Net;
using System.Text;

namespace Korvane.FeedServer.Tests;

/// <summary>The fixtures endpoint takes exactly "0", "1" or "2" in the form field "Flag".</summary>
public sealed class FlagValidationTests(FeedServerFixture fixture) : IClassFixture<FeedServerFixture>
{
    /// <summary>
    /// The fixture owns this client and disposes it after the last test of the class, so no test
    /// here may dispose it.
    /// </summary>
    private readonly HttpClient _client = fixture.Client;

    /// <summary>
    /// The value is compared as text, not as a number: \" 0\" and \"00\" would both parse to 0, yet
    /// they get 400.
    /// </summary>
    [Theory]
    [InlineData("0", HttpStatusCode.OK)]
    [InlineData("1", HttpStatusCode.OK)]
    [InlineData("2", HttpStatusCode.OK)]
    [InlineData("3", HttpStatusCode.BadRequest)]
    [InlineData("-1", HttpStatusCode.BadRequest)]
    [InlineData("x", HttpStatusCode.BadRequest)]
    [InlineData("", HttpStatusCode.BadRequest)]
    [InlineData(" 0", HttpStatusCode.BadRequest)]
    [InlineData("00", HttpStatusCode.BadRequest)]
    public async Task Flag_values(string flag, HttpStatusCode expected)
    {
        using HttpResponseMessage response = await Feed.PostFixtures(_client, flag);

        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// Several rows would mean Flag=0 to an ordinary form parser: %46 decodes to F and %30 to 0,
    /// and media types ignore case. They are refused all the same, so the body and its content type
    /// must match exactly. The null row posts with no content at all.
    /// </summary>
    public static TheoryData<string, HttpContent?> BadBodies => new()
    {
        { "encoded name", Form("%46lag=0", "application/x-www-form-urlencoded") },
        { "encoded value", Form("Flag=%30", "application/x-www-form-urlencoded") },
        { "another field", Form("Flag=0&x=1", "application/x-www-form-urlencoded") },
        { "trailing newline", Form("Flag=0\n", "application/x-www-form-urlencoded") },
        { "charset on the type", Form("Flag=0", "application/x-www-form-urlencoded; charset=utf-8") },
        { "type in capitals", Form("Flag=0", "APPLICATION/X-WWW-FORM-URLENCODED") },
        { "plain text", Form("Flag=0", "text/plain") },
        { "missing field", new FormUrlEncodedContent([new("Other", "0")]) },
        { "empty form", new FormUrlEncodedContent([]) },
        { "no body", null },
        { "json body", new StringContent("{\"Flag\":\"0\"}", Encoding.UTF8, "application/json") },
        { "field twice", new FormUrlEncodedContent([new("Flag", "0"), new("Flag", "1")]) },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Requests_without_one_valid_flag_answer_400(string name, HttpContent? body)
    {
        using HttpResponseMessage response = await _client.PostAsync("/CricFiles/Fixtures.php", body);

        // The row's name is the failure message, since the content object would not tell which
        // body was accepted.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, name);

        // Always refused, so a cache may keep the refusal.
        Assert.Equal("public, max-age=3600", response.Headers.CacheControl?.ToString());

        // The server is still serving afterwards.
        using HttpResponseMessage ok = await Feed.PostFixtures(_client, "0");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
    }

    /// <summary>
    /// Each refused path is a near miss of a served one: other letter case, a trailing slash, an
    /// empty or extra segment, or a number with a leading zero.
    /// </summary>
    [Theory]
    [InlineData("/CricFiles/EditData.php", HttpStatusCode.OK)]
    [InlineData("/CricFiles/editdata.php", HttpStatusCode.NotFound)]
    [InlineData("/CricFiles/EditData.php/", HttpStatusCode.NotFound)]
    [InlineData("/img/news/1.png", HttpStatusCode.OK)]
    [InlineData("/img/news/1.PNG", HttpStatusCode.NotFound)]
    [InlineData("/IMG/news/1.png", HttpStatusCode.NotFound)]
    [InlineData("/CricFiles/Match/0/0.json", HttpStatusCode.OK)]
    [InlineData("/CricFiles/Match/0/0.json/", HttpStatusCode.NotFound)]
    [InlineData("/CricFiles/match/0/0.JSON", HttpStatusCode.NotFound)]
    [InlineData("/PrivacyPolicy.html", HttpStatusCode.OK)]
    [InlineData("/privacypolicy.html", HttpStatusCode.NotFound)]
    [InlineData("/img/news/.png", HttpStatusCode.NotFound)]
    [InlineData("/img//1.png", HttpStatusCode.NotFound)]
    [InlineData("/img/news/1.png/1.png", HttpStatusCode.NotFound)]
    [InlineData("/news/00.html", HttpStatusCode.NotFound)]
    [InlineData("/", HttpStatusCode.NotFound)]
    public async Task Only_the_exact_spelling_of_a_path_is_answered(string path, HttpStatusCode expected)
    {
        using HttpResponseMessage response = await _client.GetAsync(new Uri(path, UriKind.Relative));

        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// HEAD is refused too, even on a path that answers GET.
    /// </summary>
    [Theory]
    [InlineData("GET", "/CricFiles/Fixtures.php", "POST")]
    [InlineData("POST", "/CricFiles/EditData.php", "GET")]
    [InlineData("PUT", "/img/news/1.png", "GET")]
    [InlineData("HEAD", "/CricFiles/Match/0/0.json", "GET")]
    public async Task A_path_asked_with_a_method_it_does_not_answer_is_refused_with_the_one_it_does(string method, string path, string allowed)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(path, UriKind.Relative));
        using HttpResponseMessage response = await _client.SendAsync(request);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // The client library files Allow under the content headers, so it is read from there and
        // not from the response's own headers. Exactly one method must be listed.
        Assert.Equal([allowed], response.Content.Headers.Allow);
    }

    /// <summary>
    /// Sends the body as the exact bytes given. FormUrlEncodedContent would escape the percent
    /// signs and the newline, and the cases that depend on them would be lost.
    /// </summary>
    private static ByteArrayContent Form(string body, string contentType)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        // Added without validation so that the header goes out as written, capitals and parameters
        // included.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }
}
