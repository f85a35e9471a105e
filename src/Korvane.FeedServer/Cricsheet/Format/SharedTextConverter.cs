using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>
/// Reads a text that repeats across deliveries (a player's name, a kind of dismissal) as one
/// shared string: a season names each player in thousands of deliveries, and the seasons the
/// server keeps would otherwise hold a copy for every one. A repeat is looked up without making
/// a string; the pool stops growing at <see cref="MaxShared"/> texts.
/// </summary>
internal sealed class SharedTextConverter : JsonConverter<string>
{
    /// <summary>Texts longer than this (in UTF-8 bytes) are read as they are, unshared.</summary>
    public const int MaxSharedBytes = 128;

    /// <summary>How many texts the pool holds at most; past it new texts are read unshared.</summary>
    public const int MaxShared = 100_000;

    private static readonly ConcurrentDictionary<string, string> Pool = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> Lookup =
        Pool.GetAlternateLookup<ReadOnlySpan<char>>();

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"Expected text, found {reader.TokenType}.");
        }

        long bytes = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        if (bytes > MaxSharedBytes)
        {
            return reader.GetString() ?? "";
        }

        // No more characters than bytes, escaped or not.
        Span<char> buffer = stackalloc char[MaxSharedBytes];
        ReadOnlySpan<char> text = buffer[..reader.CopyString(buffer)];
        if (Lookup.TryGetValue(text, out string? shared))
        {
            return shared;
        }

        string made = text.ToString();
        return Pool.Count < MaxShared ? Pool.GetOrAdd(made, made) : made;
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value);
}
