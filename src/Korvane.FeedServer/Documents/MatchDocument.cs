using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>
/// The match document of one fixture: the fixture's own header fields, a card per innings and
/// the ball-by-ball commentary, newest first. Shown figures are text, like the other documents.
/// </summary>
internal sealed record MatchDocument(
    [property: JsonPropertyName("version")] int Version,
    [property: JsonPropertyName("seriesID")] int SeriesID,
    [property: JsonPropertyName("matchID")] int MatchID,
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("venue")] string Venue,
    [property: JsonPropertyName("result")] string Result,
    [property: JsonPropertyName("logo_1")] string Logo1,
    [property: JsonPropertyName("team_1")] string Team1,
    [property: JsonPropertyName("runs_1")] string Runs1,
    [property: JsonPropertyName("logo_2")] string Logo2,
    [property: JsonPropertyName("team_2")] string Team2,
    [property: JsonPropertyName("runs_2")] string Runs2,
    [property: JsonPropertyName("innings")] IReadOnlyList<InningsCard> Innings,
    [property: JsonPropertyName("commentary")] IReadOnlyList<CommentaryBall> Commentary)
{
    /// <summary>The format's version; a reader skips what it does not know.</summary>
    public const int CurrentVersion = 3;

    /// <summary>Who won the toss and what they chose, e.g. "Mumbai Indians won the toss and chose to field".</summary>
    [JsonPropertyName("toss")]
    public string? Toss { get; init; }

    /// <summary>The player (or players) of the match, comma-separated.</summary>
    [JsonPropertyName("playerOfMatch")]
    public string? PlayerOfMatch { get; init; }

    /// <summary>The first team's colour for the graphs, "#RRGGBB".</summary>
    [JsonPropertyName("colour_1")]
    public string? Colour1 { get; init; }

    /// <summary>The second team's colour, never close to the first's.</summary>
    [JsonPropertyName("colour_2")]
    public string? Colour2 { get; init; }

    /// <summary>The overs a side may face, for the graphs' axis.</summary>
    [JsonPropertyName("scheduledOvers")]
    public int? ScheduledOvers { get; init; }

    /// <summary>Where a live match stands now; left out once it is over, and before it starts.</summary>
    [JsonPropertyName("now")]
    public MatchNow? Now { get; init; }
}
