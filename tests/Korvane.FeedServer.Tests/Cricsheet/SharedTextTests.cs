/*
 * Checks how player names come out of the Cricsheet reader, both as objects and as text. One test
 * reads a real match and compares the number of different texts with the number of different
 * string objects. The others build a one-delivery match with Delivery, parse it from UTF-8 bytes
 * and look at the batter's name.
 */
using System.Text;
using Korvane.FeedServer.Cricsheet;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>The names the deliveries repeat are read as one string each, and still read right.</summary>
public sealed class SharedTextTests
{
    [Fact]
    public void Every_delivery_of_a_real_match_shares_one_string_per_player_name()
    {
        var deliveries = RealMatches.Match("335982").File.Innings.SelectMany(i => i.Overs).SelectMany(o => o.Deliveries).ToArray();
        string[] names = [.. deliveries.SelectMany(d => new[] { d.Batter, d.Bowler, d.NonStriker })];

        int distinctTexts = names.Distinct(StringComparer.Ordinal).Count();
        int distinctObjects = names.Distinct(ReferenceEqualityComparer.Instance).Count();

        // Three names per delivery means more than 200 deliveries, so the comparison below cannot
        // pass on an empty or tiny match. Equal counts mean that no text exists as two objects.
        Assert.True(names.Length > 600);
        Assert.Equal(distinctTexts, distinctObjects);
    }

    /// <summary>
    /// The same accent arrives once as a JSON escape and once as raw UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("\"Ren\\u00e9 Smith\"", "René Smith")]
    [InlineData("\"José\"", "José")]
    [InlineData("\"\"", "")]
    public void Escaped_and_accented_names_read_as_written(string json, string expected)
    {
        CricsheetMatch? match = CricsheetCollection.Parse("x", Encoding.UTF8.GetBytes(Delivery(json)), "x.json", NullLogger.Instance);

        Assert.Equal(expected, match!.File.Innings[0].Overs[0].Deliveries[0].Batter);
    }

    [Fact]
    public void A_name_too_long_to_share_reads_whole()
    {
        string name = new('x', 300);

        CricsheetMatch? match = CricsheetCollection.Parse("x", Encoding.UTF8.GetBytes(Delivery($"\"{name}\"")), "x.json", NullLogger.Instance);

        Assert.Equal(name, match!.File.Innings[0].Overs[0].Deliveries[0].Batter);
    }

    /// <summary>
    /// The batter text is inserted unquoted, so callers must pass a complete JSON string literal,
    /// quotes and escapes included.
    /// </summary>
    private static string Delivery(string batter) =>
        "{\"info\":{\"dates\":[\"2024-04-01\"],\"teams\":[\"A\",\"B\"]},\"innings\":[{\"team\":\"A\",\"overs\":[{\"over\":0,\"deliveries\":[" +
        "{\"batter\":" + batter + ",\"bowler\":\"B1\",\"non_striker\":\"A2\",\"runs\":{\"batter\":1,\"extras\":0,\"total\":1}}]}]}]}";
}
