/*
 * Checks how FeedJson turns the three feed documents into records: exact keys, null read as empty,
 * whole numbers in any notation, refusal of other shapes, and the length limit on texts. Most
 * tests pass a literal body to a TryMap method and compare fields. The last one is driven by
 * reflection instead: Texts fills every text of a record, FeedJson.Write and the matching TryMap
 * take it there and back, and NullEveryText then blanks the same JSON for a second reading. No
 * engine or server takes part.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Korvane.Cricket.Feed;

namespace Korvane.Cricket.Tests.Feed;

public sealed class FeedMappingTests
{
    /// <summary>
    /// The count tells an absent or null list (0) from a list with a null entry (1, all fields
    /// empty). Keys differing in case are ignored: "fixtures" gives no entries, and "Venue" leaves
    /// venue empty.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, "")]
    [InlineData("""{"Fixtures":[]}""", 0, "")]
    [InlineData("""{"Fixtures":null}""", 0, "")]
    [InlineData("""{"fixtures":[{"type":"Live"}]}""", 0, "")]
    [InlineData("""{"Fixtures":[{"type":"Live"}]}""", 1, "Live")]
    [InlineData("""{"Fixtures":[{"type":"live","Venue":"x"}]}""", 1, "live")]
    [InlineData("""{"Unknown":{"a":[1,2]},"Fixtures":[{"type":"Result","extra":7}]}""", 1, "Result")]
    [InlineData("""{"Fixtures":[{"type":null}]}""", 1, "")]
    [InlineData("""{"Fixtures":[null]}""", 1, "")]
    public void Fixtures_documents_map_by_exact_key_and_read_null_as_empty(string json, int count, string firstType)
    {
        // The error text is passed as the assertion message, so a refusal shows its reason in the
        // test output.
        Assert.True(FeedJson.TryMapFullCricketData(json, out var data, out string error), error);

        Assert.Equal(count, data.Fixtures.Count);
        if (count > 0)
        {
            var m = data.Fixtures[0];
            Assert.Equal(firstType, m.type);
            Assert.All(new[] { m.status, m.venue, m.result, m.seriesID, m.matchID, m.logo_1, m.team_1, m.runs_1, m.logo_2, m.team_2, m.runs_2 }, Assert.Empty);
        }

        // Lists whose keys are absent must be empty collections, not null.
        Assert.All(new System.Collections.ICollection[] { data.LiveMatches, data.LiveFeed, data.MoreGames, data.INT, data.IPL }, Assert.Empty);
    }

    [Fact]
    public void Every_field_of_every_record_takes_its_key_and_entries_keep_their_positions()
    {
        // Each text value differs from its neighbours where possible, so two swapped keys would
        // show up in the comparisons below.
        const string json = """
            {"LiveMatches":[{"seriesID":2,"matchID":7},null,{"matchID":1}],
             "LiveFeed":[{"title":"t","desc":"d","imgurl":"i","bloglink":"b","source":"s"}],
             "MoreGames":[{"title":"g","imgurl":"gi","gamelink":"gl"}],
             "INT":[{"ID":"16","Name":"India","Points":"281"}],
             "IPL":[null,{"ID":"1"}],
             "Fixtures":[{"type":"Live","status":"st","venue":"v","result":"r","seriesID":"0","matchID":"3","logo_1":"01","team_1":"A","runs_1":"1/0","logo_2":"2","team_2":"B","runs_2":"2/0"}]}
            """;
        Assert.True(FeedJson.TryMapFullCricketData(json, out var d, out string error), error);

        // A null entry becomes (-1, -1) and keeps its position, whereas an entry that merely lacks
        // seriesID reads it as 0. Hence the third pair is (0, 1).
        Assert.Equal([(2, 7), (-1, -1), (0, 1)], d.LiveMatches.Select(m => (m.seriesID, m.matchID)));
        var f = d.LiveFeed[0];
        Assert.Equal(("t", "d", "i", "b", "s"), (f.title, f.desc, f.imgurl, f.bloglink, f.source));
        Assert.Equal(("g", "gi", "gl"), (d.MoreGames[0].title, d.MoreGames[0].imgurl, d.MoreGames[0].gamelink));
        Assert.Equal(("16", "India", "281"), (d.INT[0].ID, d.INT[0].Name, d.INT[0].Points));
        // The null team stays in front as an entry with an empty ID, so the real one is still at
        // index 1.
        Assert.Equal(["", "1"], d.IPL.Select(t => t.ID));
        var m = d.Fixtures[0];
        Assert.Equal(
            ("Live", "st", "v", "r", "0", "3", "01", "A", "1/0", "2", "B", "2/0"),
            (m.type, m.status, m.venue, m.result, m.seriesID, m.matchID, m.logo_1, m.team_1, m.runs_1, m.logo_2, m.team_2, m.runs_2));
    }

    [Fact]
    public void Standings_and_statistics_map_with_their_nested_lists()
    {
        const string points = """{"FullTable":[{"TeamStandings":[{"rank":"1","name":"n","id":"3","matches":"14","won":"9","lost":"5","tie":"0","nores":"0","netrr":"+0.5","points":"18","stand":"Q"}]},null,{"TeamStandings":null}]}""";
        Assert.True(FeedJson.TryMapPointsTable(points, out var table, out string error), error);
        // The null season and the season with null standings both count, which keeps later seasons
        // at their own index.
        Assert.Equal(3, table.FullTable.Count);
        var row = table.FullTable[0].TeamStandings[0];
        Assert.Equal(("1", "n", "3", "14", "9", "5", "0", "0", "+0.5", "18", "Q"), (row.rank, row.name, row.id, row.matches, row.won, row.lost, row.tie, row.nores, row.netrr, row.points, row.stand));
        Assert.Empty(table.FullTable[1].TeamStandings);
        Assert.Empty(table.FullTable[2].TeamStandings);

        const string stats = """{"FullTable":[{"Runs":[{"team":"MI","id":"2","name":"P","matches":"14","stats":"600"}],"Dots":null,"Wickets":[null]}]}""";
        Assert.True(FeedJson.TryMapPlayerStatsTable(stats, out var ps, out error), error);
        var season = ps.FullTable[0];
        Assert.Equal(("MI", "2", "P", "14", "600"), (season.Runs[0].team, season.Runs[0].id, season.Runs[0].name, season.Runs[0].matches, season.Runs[0].stats));
        // Dots is null in the body and Fours is absent; both must read as empty lists.
        Assert.Empty(season.Dots);
        Assert.Empty(season.Fours);
        Assert.Equal("", Assert.Single(season.Wickets).name);
    }

    /// <summary>
    /// Covers empty and non-object bodies, truncated text, trailing text, and values of the wrong
    /// kind. For integers the line runs between notation and value: 1.5 and 1.000001 are not whole,
    /// and 2147483648.0 is one above int.MaxValue, so all are refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"Fixtures\"")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("""{"Fixtures":[{"type":"Live","venue":"Eden Gard""")]
    [InlineData("""{"Fixtures":{}}""")]
    [InlineData("""{"Fixtures":[{"runs_1":120}]}""")]
    [InlineData("""{"LiveMatches":[{"seriesID":"1","matchID":0}]}""")]
    [InlineData("""{"LiveMatches":[{"seriesID":1.5}]}""")]
    [InlineData("""{"LiveMatches":[{"seriesID":99999999999}]}""")]
    [InlineData("""{"LiveMatches":[{"seriesID":2147483648.0}]}""")]
    [InlineData("""{"LiveMatches":[{"seriesID":1e10}]}""")]
    [InlineData("""{"LiveMatches":[{"seriesID":1.000001}]}""")]
    [InlineData("""{"Fixtures":[]} trailing""")]
    public void A_body_that_is_not_a_document_of_the_shape_is_refused(string body)
    {
        // A refusal must leave no half-filled record behind: data is null and the error says why.
        Assert.False(FeedJson.TryMapFullCricketData(body, out var data, out string error));
        Assert.Null(data);
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// Accepted are forms whose value is whole and fits an int, however written: 2.5E1 is 25, and
    /// 2147483647.0 is the largest that fits.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("1.0", 1)]
    [InlineData("-2.000", -2)]
    [InlineData("1e1", 10)]
    [InlineData("2.5E1", 25)]
    [InlineData("2147483647.0", int.MaxValue)]
    public void A_whole_number_reads_as_an_integer_in_any_form(string number, int expected)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay JSON.
        // Both integer fields get the same number.
        Assert.True(FeedJson.TryMapFullCricketData($$"""{"LiveMatches":[{"seriesID":{{number}},"matchID":{{number}}}]}""", out var data, out string error), error);
        Assert.Equal((expected, expected), (data.LiveMatches[0].seriesID, data.LiveMatches[0].matchID));
    }

    [Fact]
    public void Every_text_of_every_document_reads_null_as_empty_and_is_cut_at_the_limit_but_links_stay_whole()
    {
        // A surrogate pair straddles the limit, so the cut must step back rather than split it.
        string huge = "a" + string.Concat(Enumerable.Repeat("\U0001F3CF", FeedJson.MaxTextLength));
        // Each map function returns null on refusal, so the NotNull checks below also catch a
        // failed mapping.
        var documents = new (object Record, Func<string, object?> Map)[]
        {
            (new FullCricketData(), body => FeedJson.TryMapFullCricketData(body, out var d, out _) ? d : null),
            (new PointsTable(), body => FeedJson.TryMapPointsTable(body, out var d, out _) ? d : null),
            (new PlayerStatsTable(), body => FeedJson.TryMapPlayerStatsTable(body, out var d, out _) ? d : null),
        };

        foreach (var (record, map) in documents)
        {
            // Count does more than count here: Texts is a lazy iterator, and the record is filled
            // only while it is walked. It must therefore run before Write.
            int texts = Texts(record, fill: huge).Count();
            string written = record switch
            {
                FullCricketData d => FeedJson.Write(d),
                PointsTable t => FeedJson.Write(t),
                _ => FeedJson.Write((PlayerStatsTable)record),
            };

            var cut = map(written);
            Assert.NotNull(cut);
            var read = Texts(cut).ToList();
            // An equal count shows that no text was lost on the way through Write and TryMap.
            Assert.Equal(texts, read.Count);
            // The pairs start at index 1, so an even limit falls inside one. With a limit of 4,
            // the letter, one pair and half of the next would fit, and the cut goes back to 3
            // characters, one below the limit. Links are compared whole.
            Assert.All(read, t => Assert.Equal(t.IsLink ? huge : huge[..(FeedJson.MaxTextLength - 1)], t.Value));

            // The same written JSON is used again with its strings set to null, so this covers
            // exactly the fields that the first pass covered.
            var nulled = map(NullEveryText(JsonNode.Parse(written)!).ToJsonString());
            Assert.NotNull(nulled);
            Assert.All(Texts(nulled), t => Assert.Equal(string.Empty, t.Value));
        }
    }

    /// <summary>
    /// Every text field under <paramref name="record"/>, found by reflection so a new field is
    /// covered; with <paramref name="fill"/> every text is set to it and every empty list gets one entry.
    /// </summary>
    private static IEnumerable<(string? Value, bool IsLink)> Texts(object record, string? fill = null)
    {
        // The records keep their data in public fields, so properties are not looked at. Fields
        // that are neither strings nor lists, such as the integer pointers, fall through both
        // branches.
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(string))
            {
                if (fill is not null)
                {
                    field.SetValue(record, fill);
                }

                // A link is recognised by the converter named on its field, so a new link field
                // needs that attribute to be expected whole.
                bool isLink = field.GetCustomAttribute<JsonConverterAttribute>()?.ConverterType == typeof(FeedLinkConverter);
                yield return ((string?)field.GetValue(record), isLink);
            }
            else if (field.GetValue(record) is IList list)
            {
                if (fill is not null && list.Count == 0)
                {
                    // An empty list would hide the texts of its entry type, so one entry is
                    // created from the list's type argument and then filled by the recursion
                    // below.
                    list.Add(Activator.CreateInstance(field.FieldType.GetGenericArguments()[0]));
                }

                // The entries are copied first, so the walk doesn't depend on the list staying
                // unchanged between yields.
                foreach (var entry in list.Cast<object>().ToList())
                {
                    foreach (var text in Texts(entry, fill))
                    {
                        yield return text;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Changes the tree in place and returns the same node for chaining. Strings are nulled where
    /// they are values of an object; a string standing directly in an array is left alone.
    /// </summary>
    private static JsonNode NullEveryText(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                // The keys are copied because assigning to obj[key] during enumeration would
                // change the object being enumerated.
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    if (obj[key] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String)
                    {
                        obj[key] = null;
                    }
                    else if (obj[key] is { } child)
                    {
                        NullEveryText(child);
                    }
                }

                break;
            case JsonArray array:
                // OfType skips null entries, which have no node to descend into.
                foreach (var child in array.OfType<JsonNode>())
                {
                    NullEveryText(child);
                }

                break;
        }

        return node;
    }
}
