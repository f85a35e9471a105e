using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>
/// Top record of the three PHP documents. Each document fills only its own lists; the others
/// stay null and are left out of the JSON, which the client reads as empty lists.
/// </summary>
internal sealed record FullCricketData
{
    [JsonPropertyName("Fixtures")]
    public IReadOnlyList<MatchDetails>? Fixtures { get; init; }

    [JsonPropertyName("LiveMatches")]
    public IReadOnlyList<LiveHomePanelMC>? LiveMatches { get; init; }

    [JsonPropertyName("LiveFeed")]
    public IReadOnlyList<LiveHomePanelFeed>? LiveFeed { get; init; }

    [JsonPropertyName("MoreGames")]
    public IReadOnlyList<MoreGamesServer>? MoreGames { get; init; }

    [JsonPropertyName("INT")]
    public IReadOnlyList<TournamentTable>? INT { get; init; }

    [JsonPropertyName("IPL")]
    public IReadOnlyList<TournamentTable>? IPL { get; init; }
}
