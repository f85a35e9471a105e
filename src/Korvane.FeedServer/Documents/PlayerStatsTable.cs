using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>The player-statistics document: entry i is the season of 2008 + i.</summary>
internal sealed record PlayerStatsTable(
    [property: JsonPropertyName("FullTable")] IReadOnlyList<PSTableSeason> FullTable);
