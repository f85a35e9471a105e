using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>The team's score when a wicket fell, e.g. wicket "2", score "47", over "6.3".</summary>
internal sealed record FallOfWicket(
    [property: JsonPropertyName("wicket")] string Wicket,
    [property: JsonPropertyName("score")] string Score,
    [property: JsonPropertyName("batter")] string Batter,
    [property: JsonPropertyName("over")] string Over);
