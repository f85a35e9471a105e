using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One bowler's figures; runs include the wides and no-balls the bowler gave away.</summary>
internal sealed record BowlingEntry(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("overs")] string Overs,
    [property: JsonPropertyName("maidens")] string Maidens,
    [property: JsonPropertyName("runs")] string Runs,
    [property: JsonPropertyName("wickets")] string Wickets,
    [property: JsonPropertyName("economy")] string Economy)
{
    /// <summary>Wides bowled (deliveries, not runs); left out where the source does not count them.</summary>
    [JsonPropertyName("wides")]
    public string? Wides { get; init; }

    /// <summary>No-balls bowled (deliveries, not runs).</summary>
    [JsonPropertyName("noBalls")]
    public string? NoBalls { get; init; }
}
