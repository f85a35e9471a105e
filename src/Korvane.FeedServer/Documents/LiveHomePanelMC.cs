using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>Pointer from the live panel to a fixture: the only numbers in the documents.</summary>
internal sealed record LiveHomePanelMC(
    [property: JsonPropertyName("seriesID")] int SeriesID,
    [property: JsonPropertyName("matchID")] int MatchID);
