using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One row of a leader board; `id` is the team's logo number, `team` its short name.</summary>
internal sealed record PlayerStats(
    [property: JsonPropertyName("team")] string Team,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("matches")] string Matches,
    [property: JsonPropertyName("stats")] string Stats);
