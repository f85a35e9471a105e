using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One season of player statistics: eight leader boards, each sorted by its figure.</summary>
internal sealed record PSTableSeason(
    [property: JsonPropertyName("Runs")] IReadOnlyList<PlayerStats> Runs,
    [property: JsonPropertyName("Fours")] IReadOnlyList<PlayerStats> Fours,
    [property: JsonPropertyName("Sixes")] IReadOnlyList<PlayerStats> Sixes,
    [property: JsonPropertyName("Fifties")] IReadOnlyList<PlayerStats> Fifties,
    [property: JsonPropertyName("Centuries")] IReadOnlyList<PlayerStats> Centuries,
    [property: JsonPropertyName("HighScores")] IReadOnlyList<PlayerStats> HighScores,
    [property: JsonPropertyName("Wickets")] IReadOnlyList<PlayerStats> Wickets,
    [property: JsonPropertyName("Dots")] IReadOnlyList<PlayerStats> Dots);
