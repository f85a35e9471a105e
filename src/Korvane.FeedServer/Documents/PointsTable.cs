using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>The points-table document: entry i is the season of 2008 + i.</summary>
internal sealed record PointsTable(
    [property: JsonPropertyName("FullTable")] IReadOnlyList<PointsTableSeason> FullTable);
