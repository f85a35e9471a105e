using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>Source-generated serializers for the documents; unfilled lists are left out.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(FullCricketData))]
[JsonSerializable(typeof(PointsTable))]
[JsonSerializable(typeof(PlayerStatsTable))]
[JsonSerializable(typeof(MatchDocument))]
internal sealed partial class FeedJsonContext : JsonSerializerContext
{
}
