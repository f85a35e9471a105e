using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>
/// The runs added for one wicket: <c>wicket</c> is its number from 1 (the partnership that
/// wicket ended, or the one still going), <c>balls</c> the balls faced, wides left out.
/// </summary>
internal sealed record Partnership(
    [property: JsonPropertyName("wicket")] int Wicket,
    [property: JsonPropertyName("runs")] int Runs,
    [property: JsonPropertyName("balls")] int Balls,
    [property: JsonPropertyName("batters")] string Batters);
