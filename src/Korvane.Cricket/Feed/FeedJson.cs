using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization.Metadata;
using Korvane.Platform.Net;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Turns a response body into a feed record tree. A <c>null</c> where a list or a list entry
/// stands reads as empty (an empty list, a record with its defaults), so screens never meet a
/// missing value; entries keep their positions. Texts are read by <see cref="FeedTextConverter"/>:
/// null is empty, and one longer than <see cref="MaxTextLength"/> is cut there (links are kept whole).
/// Lists are read by <see cref="FeedListConverter"/>: entries past its cap are skipped, and what was
/// left out is added to <c>cuts</c> for the caller to log. Safe to call from any thread.
/// </summary>
public static class FeedJson
{
    /// <summary>
    /// More than any card can show; a 100 KB title would otherwise be laid out and drawn
    /// word by word on every frame it moves in, and the app would crawl.
    /// </summary>
    public const int MaxTextLength = 1000;

    public static bool TryMapFullCricketData(string body, [NotNullWhen(true)] out FullCricketData? data, out string error, ICollection<string>? cuts = null) =>
        TryMap(body, FeedJsonContext.Default.FullCricketData, Normalize, out data, out error, cuts);

    public static bool TryMapPlayerStatsTable(string body, [NotNullWhen(true)] out PlayerStatsTable? data, out string error, ICollection<string>? cuts = null) =>
        TryMap(body, FeedJsonContext.Default.PlayerStatsTable, d => d.FullTable = Clean(d.FullTable, Normalize), out data, out error, cuts);

    public static bool TryMapPointsTable(string body, [NotNullWhen(true)] out PointsTable? data, out string error, ICollection<string>? cuts = null) =>
        TryMap(body, FeedJsonContext.Default.PointsTable, d => d.FullTable = Clean(d.FullTable, Normalize), out data, out error, cuts);

    /// <summary>Most deliveries a match document keeps: a whole one-day innings with its extras, and more.</summary>
    public const int MaxCommentary = 400;

    /// <summary>Innings kept: a Test match has four, a tie settled by two super overs six.</summary>
    public const int MaxInnings = 6;

    /// <summary>Overs kept per innings for the graphs: a one-day innings has 50.</summary>
    public const int MaxOvers = 60;

    /// <summary>Batters kept in a live match's header: two are in.</summary>
    public const int MaxBattersIn = 2;

    public const int MaxCardRows = 15;

    public static bool TryMapMatchDocument(string body, [NotNullWhen(true)] out MatchDocument? data, out string error, ICollection<string>? cuts = null) =>
        TryMap(body, FeedJsonContext.Default.MatchDocument, Normalize, out data, out error, cuts);

    public static string Write(MatchDocument data) => JsonMapper.Write(data, FeedJsonContext.Default.MatchDocument);

    /// <summary>Maps a document and, once it has mapped, puts it in the shape the app reads.</summary>
    private static bool TryMap<T>(string body, JsonTypeInfo<T> typeInfo, Action<T> normalize, [NotNullWhen(true)] out T? data, out string error, ICollection<string>? cuts)
        where T : class
    {
        if (!Map(body, typeInfo, out data, out error, cuts))
        {
            return false;
        }

        normalize(data);
        return true;
    }

    private static bool Map<T>(string body, JsonTypeInfo<T> typeInfo, [NotNullWhen(true)] out T? data, out string error, ICollection<string>? cuts)
        where T : class
    {
        var outer = FeedCuts.Begin();
        bool mapped;
        try
        {
            mapped = JsonMapper.TryMap(body, typeInfo, out data, out error);
        }
        finally
        {
            var notes = FeedCuts.End(outer);
            if (cuts is not null)
            {
                foreach (string note in notes)
                {
                    cuts.Add(note);
                }
            }
        }

        return mapped;
    }

    public static string Write(FullCricketData data) => JsonMapper.Write(data, FeedJsonContext.Default.FullCricketData);

    public static string Write(PointsTable data) => JsonMapper.Write(data, FeedJsonContext.Default.PointsTable);

    public static string Write(PlayerStatsTable data) => JsonMapper.Write(data, FeedJsonContext.Default.PlayerStatsTable);

    private static void Normalize(FullCricketData d)
    {
        d.Fixtures = Clean(d.Fixtures);
        d.LiveMatches = Pointers(d.LiveMatches);
        d.LiveFeed = Clean(d.LiveFeed);
        d.MoreGames = Clean(d.MoreGames);
        d.INT = Clean(d.INT);
        d.IPL = Clean(d.IPL);
    }

    private static void Normalize(PointsTableSeason s) => s.TeamStandings = Clean(s.TeamStandings);

    // The lists were cut at their caps while read (FeedListConverter).
    private static void Normalize(MatchDocument d)
    {
        d.innings = Clean(d.innings, Normalize);
        d.commentary = Clean(d.commentary);
        if (d.now is { } now)
        {
            now.batters = Clean(now.batters);
        }
    }

    private static void Normalize(InningsCard c)
    {
        c.batting = Clean(c.batting);
        c.didNotBat = (c.didNotBat ?? []).Select(n => n ?? string.Empty).ToList();
        c.bowling = Clean(c.bowling);
        c.fallOfWickets = Clean(c.fallOfWickets);
        c.perOver = Clean(c.perOver);
        c.partnerships = Clean(c.partnerships);
    }

    private static void Normalize(PSTableSeason s)
    {
        s.Runs = Clean(s.Runs);
        s.Fours = Clean(s.Fours);
        s.Sixes = Clean(s.Sixes);
        s.Fifties = Clean(s.Fifties);
        s.Centuries = Clean(s.Centuries);
        s.HighScores = Clean(s.HighScores);
        s.Wickets = Clean(s.Wickets);
        s.Dots = Clean(s.Dots);
    }

    /// <summary>
    /// A null pointer points to no match (series -1), so its card hides: with its defaults it
    /// would point to series 0's first match and show that on another card's place.
    /// </summary>
    private static List<LiveHomePanelMC> Pointers(List<LiveHomePanelMC>? list)
    {
        if (list is null)
        {
            return [];
        }

        for (int i = 0; i < list.Count; i++)
        {
            list[i] ??= new LiveHomePanelMC { seriesID = -1, matchID = -1 };
        }

        return list;
    }

    /// <summary>A null list becomes empty; a null entry becomes a record with its defaults, in its place.</summary>
    private static List<T> Clean<T>(List<T>? list, Action<T>? normalize = null)
        where T : class, new()
    {
        if (list is null)
        {
            return [];
        }

        for (int i = 0; i < list.Count; i++)
        {
            list[i] ??= new T();
            normalize?.Invoke(list[i]);
        }

        return list;
    }
}
