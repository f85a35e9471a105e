using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>One over of an innings for the graphs: its number from 1, the runs it brought and the wickets that fell in it.</summary>
internal sealed record OverTotal(
    [property: JsonPropertyName("over")] int Over,
    [property: JsonPropertyName("runs")] int Runs,
    [property: JsonPropertyName("wickets")] int Wickets);
