using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Korvane.Platform.Net;

/// <summary>
/// Maps JSON text into records through source-generated type information (no reflection).
/// Bad input is reported, never thrown: text that is not JSON, JSON that is not of the
/// record's shape, and a document that is <c>null</c> all come back as a failure.
/// </summary>
public static class JsonMapper
{
    public static bool TryMap<T>(string text, JsonTypeInfo<T> typeInfo, [NotNullWhen(true)] out T? result, out string error)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        result = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "The document is empty";
            return false;
        }

        try
        {
            result = JsonSerializer.Deserialize(text, typeInfo);
        }
        catch (JsonException ex)
        {
            error = "The document is not valid JSON of the expected shape: " + ex.Message;
            return false;
        }
        catch (NotSupportedException ex)
        {
            error = "The document could not be mapped: " + ex.Message;
            return false;
        }

        if (result is null)
        {
            error = "The document is null";
            return false;
        }

        error = string.Empty;
        return true;
    }

    public static string Write<T>(T value, JsonTypeInfo<T> typeInfo) => JsonSerializer.Serialize(value, typeInfo);
}
