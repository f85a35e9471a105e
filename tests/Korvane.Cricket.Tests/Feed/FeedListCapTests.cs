/*
 * Feeds FeedJson lists that are longer than their caps, first directly and then through a running
 * fetcher. The direct tests check how many entries survive, which message lands in the cuts list
 * and that the part beyond the cap is still parsed. The fetcher tests serve documents just under
 * the 8 MiB body limit from a loopback server and watch GameConstants.AllSeries, the log and the
 * static score event. Doc builds the repeated lists for the direct tests.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>Every list of a document is cut at its cap while it is read, and the cut is reported.</summary>
[Collection("Engine")]
public sealed class FeedListCapTests
{
    /// <summary>
    /// Each row holds the list's name, the body, the count kept and the expected message. For
    /// Fixtures, 600 entries less the cap of 500 leaves 100 to report. The nested lists are wrapped
    /// in a FullTable with one season. Dots has exactly 100 entries, which is at the cap and so
    /// reports nothing, and the MoreGames row shows that null entries count towards the cap as
    /// well.
    /// </summary>
    public static TheoryData<string, string, int, string> Lists => new()
    {
        { "Fixtures", Doc("Fixtures", 600, "{\"type\":\"Live\"}"), 500, "100 of 600 fixtures left out (the first 500 are kept)" },
        { "LiveMatches", Doc("LiveMatches", 101, "{\"seriesID\":0}"), 100, "1 of 101 featured matches left out (the first 100 are kept)" },
        { "LiveFeed", Doc("LiveFeed", 250, "{}"), 100, "150 of 250 news items left out (the first 100 are kept)" },
        { "MoreGames", Doc("MoreGames", 150, "null"), 100, "50 of 150 more-games entries left out (the first 100 are kept)" },
        { "IPL", Doc("IPL", 120, "{}"), 100, "20 of 120 tournament rows left out (the first 100 are kept)" },
        { "Seasons", Doc("FullTable", 130, "{}"), 100, "30 of 130 points-table seasons left out (the first 100 are kept)" },
        { "TeamStandings", "{\"FullTable\":[" + Doc("TeamStandings", 140, "{}") + "]}", 100, "40 of 140 points-table rows left out (the first 100 are kept)" },
        { "Dots", "{\"FullTable\":[" + Doc("Dots", 100, "{}") + "]}", 100, "" },
        { "Wickets", "{\"FullTable\":[" + Doc("Wickets", 100_000, "{}") + "]}", 100, "99900 of 100000 leader-board rows left out (the first 100 are kept)" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_list_keeps_its_first_entries_up_to_its_cap_and_says_what_it_left_out(string list, string body, int kept, string cut)
    {
        var cuts = new List<string>();
        // A refused body yields -1, which no row expects, so a mapping failure shows up as a wrong
        // count.
        int count = list switch
        {
            "Seasons" or "TeamStandings" => FeedJson.TryMapPointsTable(body, out var points, out _, cuts)
                ? list == "Seasons" ? points.FullTable.Count : points.FullTable[0].TeamStandings.Count
                : -1,
            "Dots" or "Wickets" => FeedJson.TryMapPlayerStatsTable(body, out var stats, out _, cuts)
                ? list == "Dots" ? stats.FullTable[0].Dots.Count : stats.FullTable[0].Wickets.Count
                : -1,
            _ => FeedJson.TryMapFullCricketData(body, out var full, out _, cuts)
                ? list switch
                {
                    "Fixtures" => full.Fixtures.Count,
                    "LiveMatches" => full.LiveMatches.Count,
                    "LiveFeed" => full.LiveFeed.Count,
                    "MoreGames" => full.MoreGames.Count,
                    _ => full.IPL.Count,
                }
                : -1,
        };

        Assert.Equal(kept, count);
        // An empty message in the row stands for no report at all; otherwise the list must hold
        // that one message and nothing else.
        Assert.Equal(cut.Length == 0 ? [] : [cut], cuts);
    }

    [Fact]
    public void A_cut_list_still_has_to_be_valid_json_past_its_cap()
    {
        // The broken entry is number 601, well past the cap of 500. A reader that stopped parsing
        // at the cap would accept this body.
        string body = "{\"Fixtures\":[" + string.Join(',', Enumerable.Repeat("{}", 600)) + ",{\"type\":]}";

        Assert.False(FeedJson.TryMapFullCricketData(body, out _, out string error));
        Assert.StartsWith("The document is not valid JSON", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_fixtures_document_of_empty_entries_near_the_size_cap_is_stored_cut_and_logged_once_over_its_refreshes()
    {
        // One live match, then empty entries up to just under 8 MiB: series 0 is read again every 20 s.
        var body = new StringBuilder("{\"Fixtures\":[{\"type\":\"Live\",\"team_1\":\"A\"}");
        // The text is ASCII, so its length in characters is also its length in bytes. Each round
        // adds 3, so the loop ends at most 2 past its bound, and the closing two characters still
        // leave the body below 8 MiB.
        while (body.Length < (8 * 1024 * 1024) - 16)
        {
            body.Append(",{}");
        }

        string document = body.Append("]}").ToString();
        await using var server = await LoopbackServer.StartAsync();
        server.MapText("/fixtures", document);
        // The address ignores which series is asked for, so all three slots receive the same
        // document and each of them is cut.
        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_AllMatches = server.Url("/fixtures"));
        int refreshes = 0;
        FetchDataDelegate onScore = () => refreshes++;
        // The event is static and would keep the handler after the test, hence the removal in the
        // finally block.
        FetchDataManager.OnScoreUpdated += onScore;
        try
        {
            Assert.True(run.RunUntil(() => GameConstants.AllSeries[2] is not null));
            // With a refresh about every 20 seconds, 45 seconds hold two of them, near 20 and 40.
            run.Host.RunFor(45);

            Assert.Equal(2, refreshes);
            Assert.All(GameConstants.AllSeries, s => Assert.Equal(500, s!.Fixtures.Count));
            Assert.Equal("Live", GameConstants.AllSeries[0]!.Fixtures[0].type);
            var cutLines = run.Host.LogLines.Where(l => l.Contains("fixtures left out", StringComparison.Ordinal)).ToList();
            // The text before the colon names the series. Series 0 was read three times but
            // appears once, so a refresh does not log the same cut again.
            Assert.Equal(["Fixtures of series 0", "Fixtures of series 1", "Fixtures of series 2"], cutLines.Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)]));
            // Three requests come from the start-up chain and two from the refreshes of series 0.
            Assert.Equal(5, server.Hits("/fixtures"));
            Assert.Empty(run.Engine.Errors);
        }
        finally
        {
            FetchDataManager.OnScoreUpdated -= onScore;
        }
    }

    [Fact]
    public async Task Series_documents_mapped_off_the_main_thread_are_stored_in_series_order_each_with_its_own_content()
    {
        // Series 0 is the slow one to map (near the size cap); 1 and 2 are small and map at once.
        var big = new StringBuilder("{\"Fixtures\":[{\"type\":\"Result\",\"team_1\":\"S0\"}");
        while (big.Length < (8 * 1024 * 1024) - 16)
        {
            big.Append(",{}");
        }

        // The documents differ in first team and in length, so a swapped slot would show in either
        // check. None of them has a live match, so no refresh replaces series 0 during the test.
        string[] documents = [big.Append("]}").ToString(), "{\"Fixtures\":[{\"team_1\":\"S1\"}]}", "{\"Fixtures\":[{\"team_1\":\"S2\"},{}]}"];
        await using var server = await LoopbackServer.StartAsync();
        // The posted Flag field carries the series number, which picks the document.
        server.Map("/fixtures", async c =>
        {
            var form = await c.Request.ReadFormAsync();
            await c.Response.WriteAsync(documents[int.Parse(form["Flag"].ToString(), System.Globalization.CultureInfo.InvariantCulture)]);
        });
        await using var run = await FeedHarness.StartFetcherAsync(configure: f => f.URL_AllMatches = server.Url("/fixtures"));
        var storedAt = new long[3];
        Assert.True(run.RunUntil(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Zero means not seen yet, so each slot keeps the first frame at which it was
                // found filled.
                if (storedAt[i] == 0 && GameConstants.AllSeries[i] is not null)
                {
                    storedAt[i] = run.Engine.Time.FrameCount;
                }
            }

            return storedAt.All(f => f > 0);
        }));

        // The comparison is strict: each slot must be filled on a later frame than the one before
        // it, even though series 1 and 2 are quick to map.
        Assert.True(storedAt[0] < storedAt[1] && storedAt[1] < storedAt[2], string.Join(", ", storedAt));
        Assert.Equal(["S0", "S1", "S2"], GameConstants.AllSeries.Select(s => s!.Fixtures[0].team_1));
        Assert.Equal([500, 1, 2], GameConstants.AllSeries.Select(s => s!.Fixtures.Count));
        Assert.Empty(run.Engine.Errors);
    }

    /// <summary>
    /// Joins copies of one entry under a key: three entries of {} give {"key":[{},{},{}]}. The
    /// entry goes in as raw text and must itself be valid JSON, or null.
    /// </summary>
    private static string Doc(string key, int entries, string entry) =>
        "{\"" + key + "\":[" + string.Join(',', Enumerable.Repeat(entry, entries)) + "]}";
}
