/*
 * Builds match documents as JSON text, maps them with FeedJson.TryMapMatchDocument and checks what
 * comes out. One theory fills a list with a repeated entry and compares the count kept and the cut
 * message with its data row. The other maps small documents of versions 1 and 2 and reads them
 * back through ScorecardView's text helpers. The input is plain strings, so no engine or server is
 * started.
 */
using Korvane.Cricket.Feed;

namespace Korvane.Cricket.Tests.Feed;

/// <summary>A match document's lists are cut at their caps while read, and nulls read as empty entries.</summary>
public sealed class MatchDocumentMappingTests
{
    private static string Repeat(string entry, int count) => "[" + string.Join(',', Enumerable.Repeat(entry, count)) + "]";

    /// <summary>
    /// Wraps the list in a document with a single innings, so the theory finds it at innings[0];
    /// ("bowling", 16, "null") gives team A a bowling array of sixteen nulls.
    /// </summary>
    private static string Innings(string list, int count, string entry) => $"{{\"version\":1,\"innings\":[{{\"team\":\"A\",\"{list}\":{Repeat(entry, count)}}}]}}";

    /// <summary>
    /// A row holds the list's name, the document, the count to keep and the exact message. The
    /// number left out is the length less the cap, as 40 batting rows less 15 make 25. The last row
    /// stays under its cap with 11, so it expects no message.
    /// </summary>
    public static TheoryData<string, string, int, string> Lists => new()
    {
        { "commentary", $"{{\"commentary\":{Repeat("{\"over\":\"1.1\"}", 1000)}}}", FeedJson.MaxCommentary, "600 of 1000 deliveries left out (the first 400 are kept)" },
        { "innings", $"{{\"innings\":{Repeat("{}", 9)}}}", FeedJson.MaxInnings, "3 of 9 innings left out (the first 6 are kept)" },
        { "batting", Innings("batting", 40, "{\"name\":\"B\"}"), FeedJson.MaxCardRows, "25 of 40 batting rows left out (the first 15 are kept)" },
        { "bowling", Innings("bowling", 16, "null"), FeedJson.MaxCardRows, "1 of 16 bowling rows left out (the first 15 are kept)" },
        { "fallOfWickets", Innings("fallOfWickets", 100_000, "{}"), FeedJson.MaxCardRows, "99985 of 100000 fall-of-wicket entries left out (the first 15 are kept)" },
        { "didNotBat", Innings("didNotBat", 30, "null"), FeedJson.MaxCardRows, "15 of 30 did-not-bat names left out (the first 15 are kept)" },
        { "perOver", Innings("perOver", 100, "null"), FeedJson.MaxOvers, "40 of 100 overs left out (the first 60 are kept)" },
        { "batting", Innings("batting", 11, "null"), 11, "" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_list_keeps_its_first_entries_up_to_its_cap_and_says_what_it_left_out(string list, string body, int kept, string cut)
    {
        var cuts = new List<string>();
        Assert.True(FeedJson.TryMapMatchDocument(body, out var document, out string error, cuts), error);

        // The default arm serves didNotBat, so a new list name in the rows needs its own arm here
        // or it is checked against the wrong list.
        System.Collections.IList entries = list switch
        {
            "commentary" => document.commentary,
            "innings" => document.innings,
            "batting" => document.innings[0].batting,
            "bowling" => document.innings[0].bowling,
            "fallOfWickets" => document.innings[0].fallOfWickets,
            "perOver" => document.innings[0].perOver,
            _ => document.innings[0].didNotBat,
        };

        Assert.Equal(kept, entries.Count);
        Assert.All(entries.Cast<object>(), Assert.NotNull);
        // An empty cut stands for no message at all; otherwise exactly one is expected, so a cut
        // reported twice fails too.
        Assert.Equal(cut.Length == 0 ? [] : [cut], cuts);
    }

    [Theory]
    [InlineData("""{"version":1,"innings":[{"team":"A","bowling":[{"name":"B","overs":"4"}]}]}""", "", "", false, "")]
    [InlineData("""{"version":2,"toss":"A won the toss and chose to bat","playerOfMatch":"C","innings":[{"team":"A","superOver":true,"bowling":[{"name":"B","wides":"2","noBalls":"1"}]}]}""",
        "Toss: A won the toss and chose to bat\nPlayer of the match: C", "2 wides, 1 no-ball", true, "C")]
    [InlineData("""{"version":2,"innings":[{"team":"A","superOver":false,"bowling":[{"name":"B","wides":"0","noBalls":"1"}]}]}""", "", "1 no-ball", false, "")]
    public void A_version_1_document_reads_as_before_and_version_2_adds_the_toss_super_overs_and_bowlers_extras(
        string body, string facts, string extras, bool superOver, string player)
    {
        Assert.True(FeedJson.TryMapMatchDocument(body, out var document, out string error), error);

        // Missing fields come out as empty text, not null. A count of "0" is dropped and one is
        // singular: wides 0 with noBalls 1 reads "1 no-ball".
        Assert.Equal(facts, Korvane.Cricket.Screens.ScorecardView.Facts(document));
        Assert.Equal(extras, Korvane.Cricket.Screens.ScorecardView.BowlerExtras(document.innings[0].bowling[0]));
        Assert.Equal((superOver, player), (document.innings[0].superOver, document.playerOfMatch));
    }
}
