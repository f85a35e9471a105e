namespace Korvane.Cricket.Feed;

/// <summary>The document paths on the feed host and the full addresses built from the configured base.</summary>
public static class FeedUrls
{
    public const string FixturesPath = "/CricFiles/Fixtures.php";
    public const string LivePanelPath = "/CricFiles/EditData.php";
    public const string TourTablePath = "/CricFiles/TourTable.php";
    public const string PlayerStatsPath = "/CricFiles/PlayerStats.json";
    public const string PointsTablePath = "/CricFiles/PointsTable.json";

    /// <summary>The match document of the fixture at <paramref name="match"/> of series <paramref name="series"/>.</summary>
    public static string MatchPath(int series, int match) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"/CricFiles/Match/{series}/{match}.json");

    /// <summary>The configured feed base address followed by <paramref name="path"/>.</summary>
    public static string Build(string path) => AppSettings.Current.FeedBaseUrl.TrimEnd('/') + path;
}
