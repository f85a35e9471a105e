using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>Source-generated serializers for the five documents; unfilled lists are left out.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(FullCricketData))]
[JsonSerializable(typeof(PointsTable))]
[JsonSerializable(typeof(PlayerStatsTable))]
internal sealed partial class FeedJsonContext : JsonSerializerContext
{
}
