using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>The source-generated reader of match files; keys are snake_case as Cricsheet writes them.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(MatchFile))]
internal sealed partial class CricsheetJsonContext : JsonSerializerContext
{
}
