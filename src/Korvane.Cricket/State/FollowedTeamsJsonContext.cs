using System.Text.Json.Serialization;

namespace Korvane.Cricket.State;

/// <summary>Source-generated mapping of the followed teams' list (a JSON array of names).</summary>
[JsonSerializable(typeof(List<string>))]
internal sealed partial class FollowedTeamsJsonContext : JsonSerializerContext;
