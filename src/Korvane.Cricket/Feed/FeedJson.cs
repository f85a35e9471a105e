using System.Diagnostics.CodeAnalysis;
using Korvane.Platform.Net;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Turns a response body into a feed record tree. A <c>null</c> where a list, a text or a
/// list entry stands reads as empty (an empty list, an empty text, a record with its
/// defaults), so screens never meet a missing value; entries keep their positions.
/// </summary>
public static class FeedJson
{
    public static bool TryMapFullCricketData(string body, [NotNullWhen(true)] out FullCricketData? data, out string error)
    {
        if (!JsonMapper.TryMap(body, FeedJsonContext.Default.FullCricketData, out data, out error))
        {
            return false;
        }

        Normalize(data);
        return true;
    }

    public static bool TryMapPlayerStatsTable(string body, [NotNullWhen(true)] out PlayerStatsTable? data, out string error)
    {
        if (!JsonMapper.TryMap(body, FeedJsonContext.Default.PlayerStatsTable, out data, out error))
        {
            return false;
        }

        data.FullTable = Clean(data.FullTable, Normalize);
        return true;
    }

    public static bool TryMapPointsTable(string body, [NotNullWhen(true)] out PointsTable? data, out string error)
    {
        if (!JsonMapper.TryMap(body, FeedJsonContext.Default.PointsTable, out data, out error))
        {
            return false;
        }

        data.FullTable = Clean(data.FullTable, Normalize);
        return true;
    }

    public static string Write(FullCricketData data) => JsonMapper.Write(data, FeedJsonContext.Default.FullCricketData);

    public static string Write(PointsTable data) => JsonMapper.Write(data, FeedJsonContext.Default.PointsTable);

    public static string Write(PlayerStatsTable data) => JsonMapper.Write(data, FeedJsonContext.Default.PlayerStatsTable);

    private static void Normalize(FullCricketData d)
    {
        d.Fixtures = Clean(d.Fixtures, Normalize);
        d.LiveMatches = Clean(d.LiveMatches, static _ => { });
        d.LiveFeed = Clean(d.LiveFeed, Normalize);
        d.MoreGames = Clean(d.MoreGames, Normalize);
        d.INT = Clean(d.INT, Normalize);
        d.IPL = Clean(d.IPL, Normalize);
    }

    private static void Normalize(MatchDetails m)
    {
        m.type ??= string.Empty;
        m.status ??= string.Empty;
        m.venue ??= string.Empty;
        m.result ??= string.Empty;
        m.seriesID ??= string.Empty;
        m.matchID ??= string.Empty;
        m.logo_1 ??= string.Empty;
        m.team_1 ??= string.Empty;
        m.runs_1 ??= string.Empty;
        m.logo_2 ??= string.Empty;
        m.team_2 ??= string.Empty;
        m.runs_2 ??= string.Empty;
    }

    private static void Normalize(LiveHomePanelFeed f)
    {
        f.title ??= string.Empty;
        f.desc ??= string.Empty;
        f.imgurl ??= string.Empty;
        f.bloglink ??= string.Empty;
        f.source ??= string.Empty;
    }

    private static void Normalize(MoreGamesServer g)
    {
        g.title ??= string.Empty;
        g.imgurl ??= string.Empty;
        g.gamelink ??= string.Empty;
    }

    private static void Normalize(TournamentTable t)
    {
        t.ID ??= string.Empty;
        t.Name ??= string.Empty;
        t.Points ??= string.Empty;
    }

    private static void Normalize(PointsTableSeason s) => s.TeamStandings = Clean(s.TeamStandings, Normalize);

    private static void Normalize(TeamStats t)
    {
        t.rank ??= string.Empty;
        t.name ??= string.Empty;
        t.id ??= string.Empty;
        t.matches ??= string.Empty;
        t.won ??= string.Empty;
        t.lost ??= string.Empty;
        t.tie ??= string.Empty;
        t.nores ??= string.Empty;
        t.netrr ??= string.Empty;
        t.points ??= string.Empty;
        t.stand ??= string.Empty;
    }

    private static void Normalize(PSTableSeason s)
    {
        s.Runs = Clean(s.Runs, Normalize);
        s.Fours = Clean(s.Fours, Normalize);
        s.Sixes = Clean(s.Sixes, Normalize);
        s.Fifties = Clean(s.Fifties, Normalize);
        s.Centuries = Clean(s.Centuries, Normalize);
        s.HighScores = Clean(s.HighScores, Normalize);
        s.Wickets = Clean(s.Wickets, Normalize);
        s.Dots = Clean(s.Dots, Normalize);
    }

    private static void Normalize(PlayerStats p)
    {
        p.team ??= string.Empty;
        p.id ??= string.Empty;
        p.name ??= string.Empty;
        p.matches ??= string.Empty;
        p.stats ??= string.Empty;
    }

    /// <summary>A null list becomes empty; a null entry becomes a record with its defaults, in its place.</summary>
    private static List<T> Clean<T>(List<T>? list, Action<T> normalize)
        where T : class, new()
    {
        if (list is null)
        {
            return [];
        }

        for (int i = 0; i < list.Count; i++)
        {
            list[i] ??= new T();
            normalize(list[i]);
        }

        return list;
    }
}
