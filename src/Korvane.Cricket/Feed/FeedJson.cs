using System.Diagnostics.CodeAnalysis;
using Korvane.Platform.Net;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Turns a response body into a feed record tree. A <c>null</c> where a list, a text or a
/// list entry stands reads as empty (an empty list, an empty text, a record with its
/// defaults), so screens never meet a missing value; entries keep their positions. A shown
/// text longer than <see cref="MaxTextLength"/> is cut there (links are kept whole).
/// </summary>
public static class FeedJson
{
    /// <summary>
    /// More than any card can show; a 100 KB title would otherwise be laid out and drawn
    /// word by word on every frame it moves in, and the app would crawl.
    /// </summary>
    public const int MaxTextLength = 1000;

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
        d.LiveMatches = Pointers(d.LiveMatches);
        d.LiveFeed = Clean(d.LiveFeed, Normalize);
        d.MoreGames = Clean(d.MoreGames, Normalize);
        d.INT = Clean(d.INT, Normalize);
        d.IPL = Clean(d.IPL, Normalize);
    }

    private static void Normalize(MatchDetails m)
    {
        m.type = Text(m.type);
        m.status = Text(m.status);
        m.venue = Text(m.venue);
        m.result = Text(m.result);
        m.seriesID = Text(m.seriesID);
        m.matchID = Text(m.matchID);
        m.logo_1 = Text(m.logo_1);
        m.team_1 = Text(m.team_1);
        m.runs_1 = Text(m.runs_1);
        m.logo_2 = Text(m.logo_2);
        m.team_2 = Text(m.team_2);
        m.runs_2 = Text(m.runs_2);
    }

    private static void Normalize(LiveHomePanelFeed f)
    {
        f.title = Text(f.title);
        f.desc = Text(f.desc);
        f.imgurl ??= string.Empty;
        f.bloglink ??= string.Empty;
        f.source = Text(f.source);
    }

    private static void Normalize(MoreGamesServer g)
    {
        g.title = Text(g.title);
        g.imgurl ??= string.Empty;
        g.gamelink ??= string.Empty;
    }

    private static void Normalize(TournamentTable t)
    {
        t.ID = Text(t.ID);
        t.Name = Text(t.Name);
        t.Points = Text(t.Points);
    }

    private static void Normalize(PointsTableSeason s) => s.TeamStandings = Clean(s.TeamStandings, Normalize);

    private static void Normalize(TeamStats t)
    {
        t.rank = Text(t.rank);
        t.name = Text(t.name);
        t.id = Text(t.id);
        t.matches = Text(t.matches);
        t.won = Text(t.won);
        t.lost = Text(t.lost);
        t.tie = Text(t.tie);
        t.nores = Text(t.nores);
        t.netrr = Text(t.netrr);
        t.points = Text(t.points);
        t.stand = Text(t.stand);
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
        p.team = Text(p.team);
        p.id = Text(p.id);
        p.name = Text(p.name);
        p.matches = Text(p.matches);
        p.stats = Text(p.stats);
    }

    /// <summary>A missing text is empty; an overlong one is cut, never inside a surrogate pair.</summary>
    private static string Text(string? value)
    {
        if (value is null || value.Length <= MaxTextLength)
        {
            return value ?? string.Empty;
        }

        return value[..(char.IsHighSurrogate(value[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength)];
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
