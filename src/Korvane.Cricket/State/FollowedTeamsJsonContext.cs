using System.Text.Json.Serialization;

namespace Korvane.Cricket.State;

/// <summary>Source-generated mapping of the followed teams' changes (a JSON array of {team, followed, at}).</summary>
[JsonSerializable(typeof(List<FollowedTeamChange>))]
internal sealed partial class FollowedTeamsJsonContext : JsonSerializerContext;
