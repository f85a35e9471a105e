/*
 * Sends the requests the tests share and turns the answers into JSON elements they can take apart.
 * Fixtures go through PostFixtures, FixturesBytes and Parse, the other documents through Get and
 * Parse. The extension methods Text and Items then read single values and arrays, and throw when a
 * key is missing or holds the wrong kind of value.
 */
using System.Text.Json;

namespace Korvane.FeedServer.Tests;

/// <summary>Requests as the app makes them, and checks on the JSON that comes back.</summary>
internal static class Feed
{
    /// <summary>
    /// Documents answered to a plain GET; the fixtures are left out because they need a POST.
    /// EditData.php must stay first: DeterminismTests puts three fixture documents before these and
    /// expects the live panel at index 3.
    /// </summary>
    public static readonly string[] GetDocuments =
    [
        "/CricFiles/EditData.php",
        "/CricFiles/TourTable.php",
        "/CricFiles/PlayerStats.json",
        "/CricFiles/PointsTable.json",
    ];

    /// <summary>
    /// The status is not checked here, so tests can look at a 400 or a 500 themselves; the caller
    /// disposes the response.
    /// </summary>
    public static async Task<HttpResponseMessage> PostFixtures(HttpClient client, string flag) =>
        await client.PostAsync("/CricFiles/Fixtures.php", new FormUrlEncodedContent([new("Flag", flag)]));

    public static async Task<byte[]> FixturesBytes(HttpClient client, int series)
    {
        using HttpResponseMessage response = await PostFixtures(client, series.ToString(System.Globalization.CultureInfo.InvariantCulture));
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsByteArrayAsync();
    }

    public static async Task<JsonElement> Fixtures(HttpClient client, int series) =>
        Parse(await FixturesBytes(client, series)).GetProperty("Fixtures");

    public static async Task<JsonElement> Get(HttpClient client, string path) =>
        Parse(await client.GetByteArrayAsync(path));

    public static JsonElement Parse(byte[] body)
    {
        using JsonDocument doc = JsonDocument.Parse(body);
        // The clone outlives the document. Without it the element would refer to a disposed
        // JsonDocument, and reading it would throw.
        return doc.RootElement.Clone();
    }

    /// <summary>The object has exactly these keys, each holding a JSON string.</summary>
    public static void AssertStringRecord(JsonElement element, params string[] keys)
    {
        Assert.Equal(JsonValueKind.Object, element.ValueKind);
        // Key order is free because both sides are sorted, but a repeated key still fails, since
        // EnumerateObject lists it twice.
        Assert.Equal(keys.Order(StringComparer.Ordinal), element.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        foreach (string key in keys)
        {
            Assert.True(element.GetProperty(key).ValueKind == JsonValueKind.String, $"{key} is not a string in {element}");
        }
    }

    /// <summary>
    /// Only a JSON null becomes an empty text; a missing key or a number throws.
    /// </summary>
    public static string Text(this JsonElement element, string key) => element.GetProperty(key).GetString() ?? "";

    public static JsonElement[] Items(this JsonElement element, string key) => element.GetProperty(key).EnumerateArray().ToArray();

    public static readonly string[] MatchKeys =
        ["type", "status", "venue", "result", "seriesID", "matchID", "logo_1", "team_1", "runs_1", "logo_2", "team_2", "runs_2"];

    public static readonly string[] TeamStatsKeys =
        ["rank", "name", "id", "matches", "won", "lost", "tie", "nores", "netrr", "points", "stand"];

    public static readonly string[] Boards = ["Runs", "Fours", "Sixes", "Fifties", "Centuries", "HighScores", "Wickets", "Dots"];
}
