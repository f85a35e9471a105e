using System.Text.Json.Serialization;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Source-generated mapping of the feed records: public fields named as the JSON keys, keys
/// matched case-sensitively, unknown keys ignored, missing keys keeping the field's default,
/// every text read by <see cref="FeedTextConverter"/> and every whole number by <see cref="FeedIntegerConverter"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false, Converters = [typeof(FeedTextConverter), typeof(FeedIntegerConverter), typeof(FeedListConverter)])]
[JsonSerializable(typeof(FullCricketData))]
[JsonSerializable(typeof(PlayerStatsTable))]
[JsonSerializable(typeof(PointsTable))]
[JsonSerializable(typeof(MatchDocument))]
internal sealed partial class FeedJsonContext : JsonSerializerContext;
