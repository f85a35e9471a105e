using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One match of a series as the fixtures document writes it; every value is text.</summary>
internal sealed record MatchDetails(
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("venue")] string Venue,
    [property: JsonPropertyName("result")] string Result,
    [property: JsonPropertyName("seriesID")] string SeriesID,
    [property: JsonPropertyName("matchID")] string MatchID,
    [property: JsonPropertyName("logo_1")] string Logo1,
    [property: JsonPropertyName("team_1")] string Team1,
    [property: JsonPropertyName("runs_1")] string Runs1,
    [property: JsonPropertyName("logo_2")] string Logo2,
    [property: JsonPropertyName("team_2")] string Team2,
    [property: JsonPropertyName("runs_2")] string Runs2);
