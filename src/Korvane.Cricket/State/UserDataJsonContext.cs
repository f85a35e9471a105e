using System.Text.Json.Serialization;

namespace Korvane.Cricket.State;

/// <summary>Source-generated mapping of the profile record: public fields named as the JSON keys, matched case-sensitively.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(UserStatsData))]
internal sealed partial class UserDataJsonContext : JsonSerializerContext;
