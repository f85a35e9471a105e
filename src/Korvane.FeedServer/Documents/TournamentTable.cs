using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One row of a tournament table; its list position is its place.</summary>
internal sealed record TournamentTable(
    [property: JsonPropertyName("ID")] string ID,
    [property: JsonPropertyName("Name")] string Name,
    [property: JsonPropertyName("Points")] string Points);
