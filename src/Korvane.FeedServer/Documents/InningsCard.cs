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

    /// <summary>Runs and wickets over by over, the one under way last.</summary>
    [JsonPropertyName("perOver")]
    public IReadOnlyList<OverTotal>? PerOver { get; init; }

    /// <summary>The partnerships in wicket order, the one still going last.</summary>
    [JsonPropertyName("partnerships")]
    public IReadOnlyList<Partnership>? Partnerships { get; init; }

    /// <summary>The runs the side batting needed to win, in a chase; left out otherwise.</summary>
    [JsonPropertyName("target")]
    public int? Target { get; init; }
}
