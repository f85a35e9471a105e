using System.Text.Json;

namespace Korvane.Platform.Net;

/// <summary>
/// The one rule for whole numbers read from JSON, for the feed's documents and the preferences
/// file alike: a number with no fraction is an integer in whatever form it is written ("25",
/// "25.0", "1e2"), since writers that keep every number as a double send them so; a fraction or a
/// value outside the range of an <see cref="int"/> is not one.
/// </summary>
public static class JsonWholeNumber
{
    public static bool TryRead(ref Utf8JsonReader reader, out int value)
    {
        if (reader.TryGetInt32(out value))
        {
            return true;
        }

        value = 0;
        return reader.TryGetDecimal(out decimal exact) && TryNarrow(exact, out value);
    }

    public static bool TryRead(JsonElement number, out int value)
    {
        if (number.TryGetInt32(out value))
        {
            return true;
        }

        value = 0;
        return number.TryGetDecimal(out decimal exact) && TryNarrow(exact, out value);
    }

    // decimal holds every JSON number an int could be written as, without a double's rounding.
    private static bool TryNarrow(decimal exact, out int value)
    {
        bool whole = decimal.Truncate(exact) == exact && exact is >= int.MinValue and <= int.MaxValue;
        value = whole ? (int)exact : 0;
        return whole;
    }
}
