using System.Globalization;

namespace Korvane.FeedServer;

/// <summary>Words the documents share, sample and real alike.</summary>
internal static class ScoreWords
{
    /// <summary>A count with its noun, plural unless one: "1 run", "7 wickets".</summary>
    public static string Count(int n, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");
}
