using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Reads every text of a feed document the same way: a <c>null</c> reads as empty, so screens
/// never meet a missing value, and a text longer than <see cref="FeedJson.MaxTextLength"/> is
/// cut there, never inside a surrogate pair. It is the mapping's converter for all strings,
/// so a new field gets the rule without being listed anywhere.
/// </summary>
internal class FeedTextConverter : JsonConverter<string>
{
    /// <summary>Lets <see cref="Read"/> see a <c>null</c> token instead of the default mapping.</summary>
    public override bool HandleNull => true;

    /// <summary>The longest text kept whole.</summary>
    protected virtual int MaxLength => FeedJson.MaxTextLength;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return string.Empty;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"Expected a text or null, found {reader.TokenType}.");
        }

        return Cut(reader.GetString()!, MaxLength);
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value ?? string.Empty);
    }

    internal static string Cut(string value, int maxLength) =>
        value.Length <= maxLength
            ? value
            : value[..(char.IsHighSurrogate(value[maxLength - 1]) ? maxLength - 1 : maxLength)];
}
