/*
 * Pins down what the fixtures endpoint accepts, first by the value of the flag and then by the
 * shape of the request body. Both theories post to the shared server; the second also sends a good
 * request after each bad one, to show that the bad one did no lasting harm.
 */
using System.Net;
using System.Text;

namespace Korvane.FeedServer.Tests;

/// <summary>The fixtures endpoint takes exactly "0", "1" or "2" in the form field "Flag".</summary>
public sealed class FlagValidationTests(FeedServerFixture fixture) : IClassFixture<FeedServerFixture>
{
    private readonly HttpClient _client = fixture.Client;

    /// <summary>
    /// " 0" and "00" would both parse as the number 0, so these cases hold the server to comparing
    /// the text itself.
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
    /// The first item is only a label for the failure message. In "field twice" both values are
    /// valid on their own, and the request must still be refused because there are two.
    /// </summary>
    public static TheoryData<string, HttpContent?> BadBodies => new()
    {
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

        // Assert.True is used for its message, which names the body that got through.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, name);

        // The server is still serving afterwards.
        using HttpResponseMessage ok = await Feed.PostFixtures(_client, "0");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
    }
}
