using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// Writes and reads <see cref="KeptSeasons"/>: the documents under their own names (their
/// JsonPropertyName), the rest snake_case; what is null is left out.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(KeptSeasons))]
internal sealed partial class KeptJsonContext : JsonSerializerContext
{
}
