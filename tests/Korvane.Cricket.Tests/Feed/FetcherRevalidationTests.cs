/*
 * Puts a recording relay between the fetcher and the feed server and compares what was sent with
 * what the fetcher stored. The relay passes on the form, the If-None-Match and the
 * Accept-Encoding, notes each exchange in the wire list and copies the answer back. The test runs
 * the start-up chain, then two refreshes with nothing changed, then one after a ball was bowled.
 * Score reduces a series to one text so that the change can be seen.
 */
using System.Net;
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>
/// The live refresh against the real feed server, through a loopback relay that records what
/// went over the wire: a series 0 that has not changed comes back as 304 and counts as a refresh.
/// </summary>
[Collection("Engine")]
public sealed class FetcherRevalidationTests
{
    [Fact]
    public async Task An_unchanged_series_0_answers_304_and_the_refresh_stores_the_held_document_counts_and_notifies()
    {
        await using var relay = await LoopbackServer.StartAsync();
        // Automatic decompression is off so that the relay sees the coding the server chose and
        // can hand on the compressed bytes untouched.
        using var origin = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None });
        var wire = new List<(string Flag, string IfNoneMatch, int Status, string Coding, string Tag)>();
        // The relay's route must exist before the fetcher starts, but the server's address is
        // known only afterwards. The handler therefore reads this variable at request time, and it
        // must be set before the first frames run.
        Uri? target = null;
        relay.Map(FeedUrls.FixturesPath, async context =>
        {
            var form = await context.Request.ReadFormAsync();
            using var forward = new HttpRequestMessage(HttpMethod.Post, new Uri(target!, FeedUrls.FixturesPath))
            {
                Content = new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Key, f.Value.ToString()))),
            };
            // The header is copied as plain text. If the fetcher sent none, it reads as an empty
            // text, which is what the first three wire entries show.
            forward.Headers.TryAddWithoutValidation("If-None-Match", context.Request.Headers.IfNoneMatch.ToString());
            forward.Headers.TryAddWithoutValidation("Accept-Encoding", context.Request.Headers.AcceptEncoding.ToString());
            using HttpResponseMessage answer = await origin.SendAsync(forward);
            string coding = string.Join(",", answer.Content.Headers.ContentEncoding);
            // Handlers run on server threads, so additions to the shared list are guarded.
            lock (wire)
            {
                wire.Add((form["Flag"].ToString(), context.Request.Headers.IfNoneMatch.ToString(), (int)answer.StatusCode, coding, answer.Headers.ETag?.Tag ?? ""));
            }

            context.Response.StatusCode = (int)answer.StatusCode;
            context.Response.Headers.ETag = answer.Headers.ETag?.ToString();
            // An answer without a coding, such as the 304, gets no Content-Encoding header.
            if (coding.Length > 0)
            {
                context.Response.Headers.ContentEncoding = coding;
            }

            await context.Response.Body.WriteAsync(await answer.Content.ReadAsByteArrayAsync());
        });

        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_AllMatches = relay.Url(FeedUrls.FixturesPath));
        target = run.Server.BaseUrl;
        int updates = 0;
        FetchDataDelegate onScore = () => updates++;
        FetchDataManager.OnScoreUpdated += onScore;
        try
        {
            Assert.True(run.RunUntil(() => GameConstants.AllSeries[2] is not null));
            FullCricketData first = GameConstants.AllSeries[0]!;
            string score = Score(first);
            // The fourth start-up item sets the counter back to 0, so the 2 asserted after the
            // wait comes from the two refreshes alone.
            Assert.True(run.RunUntil(() => run.Fetcher.dataLoadingCounter == 0, 600), "the start-up items did not all count");

            run.Host.RunFor(45);

            // Two refreshes, each a 304: slot 0 is a new record read from the held bytes.
            Assert.Equal(2, updates);
            Assert.Equal(2, run.Fetcher.dataLoadingCounter);
            Assert.NotSame(first, GameConstants.AllSeries[0]);
            // The record is a new object, but its matches and scores equal those of the first, as
            // a 304 brings no content of its own.
            Assert.Equal(first.Fixtures.Select(f => (f.type, f.team_1, f.runs_1, f.runs_2)), GameConstants.AllSeries[0]!.Fixtures.Select(f => (f.type, f.team_1, f.runs_1, f.runs_2)));

            // A ball is bowled: the next refresh gets the new bytes with a new tag.
            run.Server.Simulator.Advance(1);
            // The wait now reaches 65 seconds after the chain, past the third refresh near 60.
            run.Host.RunFor(20);
            Assert.Equal(3, updates);
            Assert.NotEqual(score, Score(GameConstants.AllSeries[0]!));

            // All three refreshes send the tag from the first answer for series 0. The first two
            // get a 304 with no coding; after the ball the same tag no longer matches and a full
            // compressed answer returns.
            string tag0 = wire[0].Tag;
            Assert.Equal(
                [
                    ("0", "", 200, "br"), ("1", "", 200, "br"), ("2", "", 200, "br"),
                    ("0", tag0, 304, ""), ("0", tag0, 304, ""), ("0", tag0, 200, "br"),
                ],
                wire.Select(w => (w.Flag, w.IfNoneMatch, w.Status, w.Coding)));
            Assert.Empty(run.Engine.Errors);
        }
        finally
        {
            FetchDataManager.OnScoreUpdated -= onScore;
        }
    }

    /// <summary>
    /// Single throws unless exactly one match is live, so this fits only a series with one running
    /// match. The pattern matches whatever it is given and serves to name the match.
    /// </summary>
    private static string Score(FullCricketData series) =>
        series.Fixtures.Single(f => f.type == "Live") is var live ? $"{live.runs_1} | {live.runs_2} | {live.result}" : "";
}
