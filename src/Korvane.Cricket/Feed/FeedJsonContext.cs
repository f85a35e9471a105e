using System.Text.Json.Serialization;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Source-generated mapping of the feed records: public fields named as the JSON keys, keys
/// matched case-sensitively, unknown keys ignored, missing keys keeping the field's default,
/// and every text read by <see cref="FeedTextConverter"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false, Converters = [typeof(FeedTextConverter), typeof(FeedListConverter)])]
[JsonSerializable(typeof(FullCricketData))]
[JsonSerializable(typeof(PlayerStatsTable))]
[JsonSerializable(typeof(PointsTable))]
[JsonSerializable(typeof(MatchDocument))]
internal sealed partial class FeedJsonContext : JsonSerializerContext;
