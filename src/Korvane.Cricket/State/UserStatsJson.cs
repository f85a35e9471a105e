using System.Diagnostics.CodeAnalysis;
using Korvane.Platform.Net;

namespace Korvane.Cricket.State;

/// <summary>
/// The profile record to and from JSON text by field name, through the JSON mapper; the natural
/// content of "data.txt". A field the text leaves out stays null.
/// </summary>
public static class UserStatsJson
{
    public static string Write(UserStatsData data) => JsonMapper.Write(data, UserDataJsonContext.Default.UserStatsData);

    public static bool TryMap(string text, [NotNullWhen(true)] out UserStatsData? data, out string error) =>
        JsonMapper.TryMap(text, UserDataJsonContext.Default.UserStatsData, out data, out error);
}
