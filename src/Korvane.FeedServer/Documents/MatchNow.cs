using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>
/// Where a live match stands: the batters in, the bowler and his figures this innings
/// ("3-0-21-2": overs, maidens, runs, wickets), the current partnership, the run rate and, in a
/// chase, the rate required and what is needed ("need 29 from 32").
/// </summary>
internal sealed record MatchNow(
    [property: JsonPropertyName("innings")] int Innings,
    [property: JsonPropertyName("batters")] IReadOnlyList<BatterNow> Batters,
    [property: JsonPropertyName("bowler")] string Bowler,
    [property: JsonPropertyName("bowlerFigures")] string BowlerFigures,
    [property: JsonPropertyName("partnershipRuns")] int PartnershipRuns,
    [property: JsonPropertyName("partnershipBalls")] int PartnershipBalls,
    [property: JsonPropertyName("runRate")] string RunRate)
{
    /// <summary>Runs per over needed from here; empty outside a chase.</summary>
    [JsonPropertyName("requiredRate")]
    public string RequiredRate { get; init; } = "";

    /// <summary>"need 29 from 32"; empty outside a chase.</summary>
    [JsonPropertyName("need")]
    public string Need { get; init; } = "";
}
