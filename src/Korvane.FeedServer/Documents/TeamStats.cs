using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One row of a season's points table; every value is text.</summary>
internal sealed record TeamStats(
    [property: JsonPropertyName("rank")] string Rank,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("matches")] string Matches,
    [property: JsonPropertyName("won")] string Won,
    [property: JsonPropertyName("lost")] string Lost,
    [property: JsonPropertyName("tie")] string Tie,
    [property: JsonPropertyName("nores")] string NoRes,
    [property: JsonPropertyName("netrr")] string NetRR,
    [property: JsonPropertyName("points")] string Points,
    [property: JsonPropertyName("stand")] string Stand);
