using System.Text.Json;
using System.Text.Json.Serialization;
using Korvane.Platform.Net;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Reads every whole number of a feed document: a JSON number without a fraction is an integer
/// in whatever form it is written (<c>1</c>, <c>1.0</c>, <c>1e1</c>), since writers that keep all
/// numbers as doubles send them so. A fraction, a text, or a value outside the range of an
/// <see cref="int"/> is refused, and the document with it.
/// </summary>
internal sealed class FeedIntegerConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"Expected a whole number, found {reader.TokenType}.");
        }

        if (JsonWholeNumber.TryRead(ref reader, out int value))
        {
            return value;
        }

        throw new JsonException("Expected a whole number within the range of an integer.");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteNumberValue(value);
    }
}
