using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One season of the points table, rows in display order.</summary>
internal sealed record PointsTableSeason(
    [property: JsonPropertyName("TeamStandings")] IReadOnlyList<TeamStats> TeamStandings);
