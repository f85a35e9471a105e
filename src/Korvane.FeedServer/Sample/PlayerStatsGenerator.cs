/*
 * Invents batting and bowling figures for the league's players and sorts them into ranked boards,
 * season by season. Rosters are drawn once, before any season, so the same names recur from year
 * to year while their figures are drawn afresh. Each season picks some players from every roster,
 * makes sure there are enough centuries, and only then builds the boards, since that step changes
 * figures the boards show. All of it draws from one random stream, so the order of the steps is
 * part of the result.
 */
using System.Globalization;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Sample;

/// <summary>
/// Builds one season of player figures per year from 2008 to 2019 and ranks them into the
/// eight leader boards. A batter's boards agree with each other (a century means a high score
/// of 100 or more, boundaries follow the runs), because a reader compares them.
/// </summary>
internal static class PlayerStatsGenerator
{
    public const int BoardRows = 10;
    /// <summary>
    /// Applied before the boards are built, by changing batters' figures and not by adding players.
    /// </summary>
    public const int MinimumCenturyRows = 5;
    private const int BattersPerRoster = 7;
    private const int BowlersPerRoster = 5;
    private const int OverseasPerRoster = 3;

    public static PlayerStatsTable Generate(Random rng)
    {
        // One roster per franchise for all seasons, with names unique across the league.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        // Keyed by short name, which is also how each season looks its teams up; a team missing
        // here would make that lookup throw.
        var rosters = new Dictionary<string, (string[] Batters, string[] Bowlers)>(StringComparer.Ordinal);
        foreach (Team team in Enumerable.Range(0, PointsTableGenerator.Seasons).SelectMany(TeamTable.SeasonTeams).Distinct())
        {
            string[] names = new string[BattersPerRoster + BowlersPerRoster];
            for (int i = 0; i < names.Length; i++)
            {
                string name;
                do
                {
                    // True for places 3, 7 and 11 of the twelve. As the first seven are batters, a
                    // roster has one overseas batter and two overseas bowlers. A name already
                    // taken is drawn again, which ends only while unused combinations remain.
                    name = PlayerNames.Draw(rng, i % 4 == 3 && i / 4 < OverseasPerRoster);
                }
                while (!taken.Add(name));
                names[i] = name;
            }

            rosters[team.ShortName] = (names[..BattersPerRoster], names[BattersPerRoster..]);
        }

        var seasons = new List<PSTableSeason>(PointsTableGenerator.Seasons);
        for (int s = 0; s < PointsTableGenerator.Seasons; s++)
        {
            IReadOnlyList<Team> teams = TeamTable.SeasonTeams(s);
            // Taking the match count from the points table's own rule keeps a player from
            // appearing in more matches than his team played.
            seasons.Add(Season(rng, teams, rosters, PointsTableGenerator.MatchesPerTeam(teams.Count)));
        }

        return new PlayerStatsTable(seasons);
    }

    private static PSTableSeason Season(
        Random rng, IReadOnlyList<Team> teams, Dictionary<string, (string[] Batters, string[] Bowlers)> rosters, int teamMatches)
    {
        var batters = new List<Batter>();
        var bowlers = new List<Bowler>();
        foreach (Team team in teams)
        {
            (string[] batterNames, string[] bowlerNames) = rosters[team.ShortName];
            foreach (string name in Pick(rng, batterNames, 4))
            {
                // A player misses up to three of his team's matches: with 14 played, he has 11 to
                // 14.
                batters.Add(NewBatter(rng, team, name, teamMatches - rng.Next(0, 4)));
            }

            foreach (string name in Pick(rng, bowlerNames, 3))
            {
                bowlers.Add(new Bowler(team, name, teamMatches - rng.Next(0, 4), rng.Next(8, 27), rng.Next(110, 231)));
            }
        }

        // A board of centuries needs rows: the leading run-scorers without one get theirs.
        List<Batter> byRuns = Ranked(batters, b => b.Runs);
        // Walks a ranking taken beforehand while the changes go into the other list. Runs are
        // never altered, so that ranking stays valid. If three batters already have centuries, the
        // two leading run-scorers without one are changed and the loop stops.
        for (int i = 0; i < byRuns.Count && batters.Count(b => b.Hundreds > 0) < MinimumCenturyRows; i++)
        {
            if (byRuns[i].Hundreds == 0)
            {
                Batter b = byRuns[i];
                // Found by record equality. The entry still matches because each batter is changed
                // only after his own turn, and unique names rule out a wrong match.
                int index = batters.IndexOf(b);
                // A batter without a hundred has a high score of at most 99, so it becomes 100 to
                // 119. One fifty is taken away, as if that innings had gone on to three figures.
                batters[index] = b with
                {
                    Hundreds = 1,
                    HighScore = Math.Max(b.HighScore, 100 + rng.Next(0, 20)),
                    Fifties = Math.Max(0, b.Fifties - 1),
                };
            }
        }

        // The fifties and centuries boards leave out players with none, so they can have fewer
        // than ten rows. The high-score key doubles the score to make room for the not-out point:
        // 87 gives 174, 87 not out 175 and 88 gives 176.
        return new PSTableSeason(
            Runs: Board(batters, b => b.Runs, b => Text(b.Runs), BoardRows),
            Fours: Board(batters, b => b.Fours, b => Text(b.Fours), BoardRows),
            Sixes: Board(batters, b => b.Sixes, b => Text(b.Sixes), BoardRows),
            Fifties: Board(batters.Where(b => b.Fifties > 0), b => b.Fifties, b => Text(b.Fifties), BoardRows),
            Centuries: Board(batters.Where(b => b.Hundreds > 0), b => b.Hundreds, b => Text(b.Hundreds), BoardRows),
            // A not-out innings ranks above an out one of the same score.
            HighScores: Board(batters, b => b.HighScore * 2 + (b.NotOut ? 1 : 0),
                b => Text(b.HighScore) + (b.NotOut ? "*" : ""), BoardRows),
            Wickets: Board(bowlers, b => b.Wickets, b => Text(b.Wickets), BoardRows),
            Dots: Board(bowlers, b => b.Dots, b => Text(b.Dots), BoardRows));
    }

    /// <summary>
    /// Draws the run total first and derives the rest from it, so the boards agree. Fours are 7 to
    /// 11 percent of the runs and sixes 2 to 6 percent; even at the top of both ranges, boundaries
    /// account for 80 percent of the runs and never exceed the total.
    /// </summary>
    private static Batter NewBatter(Random rng, Team team, string name, int matches)
    {
        int runs = rng.Next(150, 621);
        // From 450 runs there is a one in four chance of a hundred, and from 580 a one in three
        // chance of a second.
        int hundreds = runs >= 450 && rng.Next(4) == 0 ? 1 + (runs >= 580 && rng.Next(3) == 0 ? 1 : 0) : 0;
        // With 480 runs and one hundred this is 4 - 1, give or take one, so 2 to 4 fifties. The
        // floor stops a low total from going negative.
        int fifties = Math.Max(0, runs / 110 - hundreds + rng.Next(-1, 2));
        // Falls in the band the counts call for: 100 to 128 with a hundred, 50 to 99 with only
        // fifties, otherwise 25 to 49.
        int highScore = hundreds > 0 ? rng.Next(100, 129) : fifties > 0 ? rng.Next(50, 100) : rng.Next(25, 50);
        return new Batter(
            team,
            name,
            matches,
            runs,
            runs * rng.Next(7, 12) / 100,
            runs * rng.Next(2, 7) / 100,
            fifties,
            hundreds,
            highScore,
            rng.Next(3) == 0);
    }

    private static IEnumerable<string> Pick(Random rng, string[] names, int count)
    {
        // The roster is shared by all seasons, so a copy is shuffled and the original keeps its
        // order.
        string[] copy = (string[])names.Clone();
        rng.Shuffle(copy);
        return copy.Take(count);
    }

    /// <summary>
    /// Equal figures are ordered by name, so the ranking does not depend on the order of the input.
    /// </summary>
    private static List<T> Ranked<T>(IEnumerable<T> players, Func<T, int> key)
        where T : IPlayer =>
        players.OrderByDescending(key).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();

    /// <summary>
    /// The sort key and the displayed text are separate because a high score is ranked by a number
    /// the reader never sees.
    /// </summary>
    private static List<PlayerStats> Board<T>(IEnumerable<T> players, Func<T, int> key, Func<T, string> figure, int rows)
        where T : IPlayer =>
        Ranked(players, key)
            .Take(rows)
            .Select(p => new PlayerStats(p.Team.ShortName, p.Team.LogoNo, p.Name, Text(p.Matches), figure(p)))
            .ToList();

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private interface IPlayer
    {
        Team Team { get; }
        string Name { get; }
        int Matches { get; }
    }

    private sealed record Batter(
        Team Team, string Name, int Matches, int Runs, int Fours, int Sixes, int Fifties, int Hundreds, int HighScore, bool NotOut)
        : IPlayer;

    private sealed record Bowler(Team Team, string Name, int Matches, int Wickets, int Dots) : IPlayer;
}
