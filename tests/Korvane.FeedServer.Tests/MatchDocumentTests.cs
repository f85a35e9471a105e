/*
 * Starts an embedded server in each test and reads match documents from it over HTTP, as a client
 * would. Scorecard.AssertAgrees compares a document with the fixture at the same series and
 * position, first across three series and several seeds, then for the live match after each ball.
 * The live test moves the match itself through server.Simulator, so the fixtures and the document
 * it fetches in one round describe the same ball. The last test asks for paths that name no match.
 */
using System.Net;
using System.Text.Json;

namespace Korvane.FeedServer.Tests;

/// <summary>The match document of every fixture, in step with the fixtures and the live match.</summary>
public sealed class MatchDocumentTests
{
    [Theory]
    [InlineData(2019)]
    [InlineData(7)]
    [InlineData(123456)]
    public async Task Every_fixture_has_a_document_that_adds_up_to_its_score_lines(int seed)
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Seed = seed });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        // Collected over all three series, because the check after the loops is about the sample
        // as a whole and not about one series.
        var kinds = new HashSet<string>();
        for (int series = 0; series < 3; series++)
        {
            JsonElement[] fixtures = (await Feed.Fixtures(client, series)).EnumerateArray().ToArray();
            for (int position = 0; position < fixtures.Length; position++)
            {
                using HttpResponseMessage response = await client.GetAsync(Scorecard.MatchPath(series, position));
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
                JsonElement doc = Feed.Parse(await response.Content.ReadAsByteArrayAsync());
                JsonElement[] commentary = Scorecard.AssertAgrees(doc, fixtures[position], series, position);
                string type = fixtures[position].Text("type");
                kinds.Add(type);
                if (type == "Result")
                {
                    // A short commentary: the last over, ending on the final ball.
                    Assert.InRange(commentary.Length, 1, 12);
                    // An innings of "20.0" overs ended on a full over, so its newest ball must be
                    // labelled like "19.6". For an innings that stopped inside an over the suffix
                    // is "", which matches any label.
                    Assert.EndsWith(doc.Items("innings")[1].Text("overs").EndsWith(".0", StringComparison.Ordinal) ? ".6" : "", commentary[0].Text("over"), StringComparison.Ordinal);
                }
            }
        }

        // The set drops repeats, so this demands that each of the four kinds turns up for the seed
        // and that no fifth one does.
        Assert.Equal(["Live", "Not Live", "Result", "Upcoming"], kinds.Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task The_live_document_grows_a_ball_at_a_time_in_step_with_the_fixtures()
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        LiveMatch simulator = server.Simulator;
        string path = Scorecard.MatchPath(0, simulator.MatchIndex);

        JsonElement[] before = Scorecard.AssertAgrees(await Feed.Get(client, path), (await Feed.Fixtures(client, 0))[simulator.MatchIndex], 0, simulator.MatchIndex);
        // The loop reads before[0], so the match must already have a ball when the server starts.
        Assert.NotEmpty(before);
        int balls = 0;
        // Advance returns how many balls it played, so the loop ends at the first call that finds
        // none left.
        while (simulator.Advance(1) == 1)
        {
            balls++;
            JsonElement fixture = (await Feed.Fixtures(client, 0))[simulator.MatchIndex];
            JsonElement[] now = Scorecard.AssertAgrees(await Feed.Get(client, path), fixture, 0, simulator.MatchIndex);

            // One new ball on top; everything older is unchanged.
            Assert.Equal(before.Length + 1, now.Length);
            // JsonElement has no equality by content, so the balls are compared as JSON text.
            // Skipping the new ball lines up the old lists, and a changed word in any older ball
            // fails.
            Assert.Equal(before.Select(c => c.ToString()), now.Skip(1).Select(c => c.ToString()));
            Assert.True(Scorecard.BallNumber(now[0].Text("over")) > Scorecard.BallNumber(before[0].Text("over")));
            before = now;
        }

        Assert.InRange(balls, 1, 66);
        Assert.Equal("Result", (await Feed.Get(client, path)).Text("type"));
    }

    /// <summary>
    /// Series run from 0 to 2, so 3 is just past the end. "01" and "+1" would parse as the number
    /// 1, yet only the plain spelling may name a match, and 99999999999 is too large for an int.
    /// These must all end in 404, not in a server error or another match's document.
    /// </summary>
    [Theory]
    [InlineData("/CricFiles/Match/0/10.json")]
    [InlineData("/CricFiles/Match/3/0.json")]
    [InlineData("/CricFiles/Match/0/01.json")]
    [InlineData("/CricFiles/Match/0/+1.json")]
    [InlineData("/CricFiles/Match/-1/0.json")]
    [InlineData("/CricFiles/Match/0/x.json")]
    [InlineData("/CricFiles/Match/0/99999999999.json")]
    [InlineData("/CricFiles/Match/0/0.jsonx")]
    [InlineData("/CricFiles/Match/0.json")]
    public async Task A_position_with_no_match_answers_404(string path)
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        using HttpResponseMessage response = await client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
