using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One batter's line; "howOut" is "not out" while the batter is in.</summary>
internal sealed record BattingEntry(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("howOut")] string HowOut,
    [property: JsonPropertyName("runs")] string Runs,
    [property: JsonPropertyName("balls")] string Balls,
    [property: JsonPropertyName("fours")] string Fours,
    [property: JsonPropertyName("sixes")] string Sixes,
    [property: JsonPropertyName("strikeRate")] string StrikeRate);
