using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One innings: its total, the batting and bowling cards and the fall of wickets.</summary>
internal sealed record InningsCard(
    [property: JsonPropertyName("team")] string Team,
    [property: JsonPropertyName("total")] string Total,
    [property: JsonPropertyName("wickets")] string Wickets,
    [property: JsonPropertyName("overs")] string Overs,
    [property: JsonPropertyName("extras")] string Extras,
    [property: JsonPropertyName("batting")] IReadOnlyList<BattingEntry> Batting,
    [property: JsonPropertyName("didNotBat")] IReadOnlyList<string> DidNotBat,
    [property: JsonPropertyName("bowling")] IReadOnlyList<BowlingEntry> Bowling,
    [property: JsonPropertyName("fallOfWickets")] IReadOnlyList<FallOfWicket> FallOfWickets)
{
    /// <summary>A super over, played after the two main innings to settle a tie.</summary>
    [JsonPropertyName("superOver")]
    public bool SuperOver { get; init; }
}
