using System.Globalization;
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;

namespace Korvane.Cricket.Tests.Support;

/// <summary>Small, readable feed data for the screen tests, put straight into the shared state.</summary>
public static class ScreenData
{
    /// <summary>A fixture whose texts name its series, position and type, so a card shows whose data it has.</summary>
    public static MatchDetails Match(int series, int index, string type, string runs = "") => new()
    {
        type = type,
        status = $"Series {series} name, Match {index + 1}",
        venue = $"Venue {series}.{index}",
        result = $"Result {series}.{index}",
        seriesID = series.ToString(CultureInfo.InvariantCulture),
        matchID = index.ToString(CultureInfo.InvariantCulture),
        team_1 = $"Team A {series}.{index}",
        team_2 = $"Team B {series}.{index}",
        runs_1 = runs.Length > 0 ? runs : $"{100 + index}/{index % 10}",
        runs_2 = $"{50 + index}/{index % 10}",
        logo_1 = "1",
        logo_2 = "2",
    };

    /// <summary>Series <paramref name="series"/> with one fixture per type given.</summary>
    public static void Series(int series, params string[] types) =>
        GameConstants.AllSeries[series] = new FullCricketData
        {
            Fixtures = types.Select((t, i) => Match(series, i, t)).ToList(),
        };

    /// <summary>Every series with <paramref name="count"/> fixtures: the first live, the rest alternating upcoming and finished.</summary>
    public static void AllSeries(int count)
    {
        for (int s = 0; s < 3; s++)
        {
            Series(s, Enumerable.Range(0, count).Select(i => i == 0 ? "Live" : i % 2 == 0 ? "Upcoming" : "Result").ToArray());
        }
    }

    public static PointsTableSeason PointsSeason(int teams, int year) => new()
    {
        TeamStandings = Enumerable.Range(0, teams).Select(i => new TeamStats
        {
            rank = (i + 1).ToString(CultureInfo.InvariantCulture),
            name = $"Team {i}",
            id = ((i % 8) + 1).ToString(CultureInfo.InvariantCulture),
            matches = "14",
            won = (10 - i).ToString(CultureInfo.InvariantCulture),
            lost = (4 + i).ToString(CultureInfo.InvariantCulture),
            tie = "0",
            nores = "0",
            netrr = "+0.1",
            points = $"{year}-{i}",
            stand = i < 4 ? "Q" : "E",
        }).ToList(),
    };

    /// <summary><paramref name="seasons"/> points-table seasons of <paramref name="teams"/> teams each; points read "year-rank".</summary>
    public static void PointsSeasons(int seasons, int teams = 8) =>
        GameConstants.PointsTableSeasonList = Enumerable.Range(0, seasons).Select(i => PointsSeason(teams, 2008 + i)).ToList();

    /// <summary>A season whose players are named "{year} {board} {rank}", so a card shows which list it read.</summary>
    public static PSTableSeason StatsSeason(int year, int players = 5)
    {
        List<PlayerStats> Board(string board) => Enumerable.Range(0, players).Select(r => new PlayerStats
        {
            team = "ignored",
            id = ((r % 8) + 1).ToString(CultureInfo.InvariantCulture),
            name = $"{year} {board} {r}",
            matches = "1" + r.ToString(CultureInfo.InvariantCulture),
            stats = $"{board}-{r}",
        }).ToList();

        return new PSTableSeason
        {
            Runs = Board("Runs"),
            Wickets = Board("Wickets"),
            Sixes = Board("Sixes"),
            Fours = Board("Fours"),
            Centuries = Board("Centuries"),
            Fifties = Board("Fifties"),
            HighScores = Board("HighScores"),
            Dots = Board("Dots"),
        };
    }

    public static void StatsSeasons(int seasons, int players = 5) =>
        GameConstants.PSTableSeasonList = Enumerable.Range(0, seasons).Select(i => StatsSeason(2008 + i, players)).ToList();
}
