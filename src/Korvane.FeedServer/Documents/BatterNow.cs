using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>A batter at the crease: his runs and balls so far, and whether he faces the next ball.</summary>
internal sealed record BatterNow(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("runs")] int Runs,
    [property: JsonPropertyName("balls")] int Balls,
    [property: JsonPropertyName("striker")] bool Striker);
