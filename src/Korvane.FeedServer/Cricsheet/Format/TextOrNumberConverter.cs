/*
 * Gives one string whether the JSON holds text or a number, so a season label has the same type
 * whichever form a match file uses.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>Reads a value that older files write as a number (<c>2009</c>) and newer ones as text (<c>"2009"</c>).</summary>
internal sealed class TextOrNumberConverter : JsonConverter<string>
{
    /// <summary>
    /// Whole numbers are tried first, so 2009 gives "2009"; a fraction such as 2009.5 goes through
    /// double, and any other token throws JsonException.
    /// </summary>
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString() ?? "",
            JsonTokenType.Number => reader.TryGetInt64(out long whole)
                ? whole.ToString(CultureInfo.InvariantCulture)
                : reader.GetDouble().ToString(CultureInfo.InvariantCulture),
            _ => throw new JsonException($"Expected text or a number, found {reader.TokenType}."),
        };

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value);
}
