using System.Text.Json.Serialization;

namespace Korvane.Cricket.State;

/// <summary>The last change of one team: followed or let go, and when (Unix milliseconds).</summary>
public sealed record FollowedTeamChange(
    [property: JsonPropertyName("team")] string Team,
    [property: JsonPropertyName("followed")] bool Followed,
    [property: JsonPropertyName("at")] long At);
