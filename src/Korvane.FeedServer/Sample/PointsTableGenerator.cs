/*
 * Simulates each league season and turns the outcome into a ranked table. A season gives every
 * team a random strength, builds a fixture list, plays each match into the two teams' running
 * tallies, and sorts once all matches are in. Points and net run rate are computed from those
 * tallies when read, so they cannot drift from the counts. The player figures reuse the season
 * count and matches per team, so a change to either affects both.
 */
using System.Globalization;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Sample;

/// <summary>
/// Plays out every league season from 2008 to 2019 match by match, so each table adds up:
/// won + lost + tie + nores = matches, points = 2 won + tie + nores, and the net run rates
/// come from the same runs and overs.
/// </summary>
internal static class PointsTableGenerator
{
    /// <summary>
    /// Season indexes run from 0 for 2008 to 11 for 2019.
    /// </summary>
    public const int Seasons = 12;
    private const int QualifyingPlaces = 4;

    public static PointsTable Generate(Random rng)
    {
        var seasons = new List<PointsTableSeason>(Seasons);
        for (int s = 0; s < Seasons; s++)
        {
            seasons.Add(Season(rng, TeamTable.SeasonTeams(s)));
        }

        return new PointsTable(seasons);
    }

    /// <summary>Matches per team: a double round robin, except the ten-team season's fourteen.</summary>
    public static int MatchesPerTeam(int teamCount) => teamCount == 9 ? 16 : 14;

    private static PointsTableSeason Season(Random rng, IReadOnlyList<Team> teams)
    {
        int n = teams.Count;
        var rows = new Tally[n];
        double[] strength = new double[n];
        for (int i = 0; i < n; i++)
        {
            rows[i] = new Tally(teams[i]);
            // Strengths lie between 0.35 and 0.65, so even the most uneven pairing gives the
            // weaker side about a 35 percent chance.
            strength[i] = 0.35 + rng.NextDouble() * 0.3;
        }

        foreach ((int a, int b) in Schedule(n, MatchesPerTeam(n)))
        {
            Play(rng, rows[a], rows[b], strength[a] / (strength[a] + strength[b]));
        }

        // Compares the unrounded run rate, so two teams that show the same three decimals can
        // still be separated by it. The name settles what is left and keeps the order repeatable.
        Tally[] ordered = rows
            .OrderByDescending(r => r.Points)
            .ThenByDescending(r => r.NetRunRate)
            .ThenBy(r => r.Team.Name, StringComparer.Ordinal)
            .ToArray();
        var standings = new List<TeamStats>(n);
        for (int place = 0; place < ordered.Length; place++)
        {
            Tally r = ordered[place];
            standings.Add(new TeamStats(
                Text(place + 1),
                r.Team.Name,
                r.Team.LogoNo,
                Text(r.Matches),
                Text(r.Won),
                Text(r.Lost),
                Text(r.Tied),
                Text(r.NoResult),
                NetRunRateText(r.NetRunRate),
                Text(r.Points),
                place < QualifyingPlaces ? "Q" : "E"));
        }

        return new PointsTableSeason(standings);
    }

    /// <summary>
    /// Round-robin rounds by the circle method (a bye when the count is odd), repeated with
    /// home and away swapped until every team has its quota.
    /// </summary>
    internal static List<(int Home, int Away)> Schedule(int n, int matchesEach)
    {
        // An odd count gets one extra index that stands for the bye: nine teams use 0 to 8, and
        // whoever meets 9 sits out that round.
        int m = n % 2 == 0 ? n : n + 1;
        int[] circle = Enumerable.Range(0, m).ToArray();
        int[] played = new int[n];
        var matches = new List<(int, int)>();
        // Ten teams with 14 matches each play nine in the first pass and five in the second, after
        // which the quota check skips the remaining pairs.
        for (int pass = 0; played.Any(p => p < matchesEach); pass++)
        {
            // Some quotas cannot be met. With three teams and one match each, one pair plays and
            // the third team has no opponent left, so without this limit the loop would not end.
            if (pass > 2 * matchesEach)
            {
                throw new InvalidOperationException("The schedule does not converge.");
            }

            for (int round = 0; round < m - 1; round++)
            {
                for (int k = 0; k < m / 2; k++)
                {
                    int x = circle[k];
                    int y = circle[m - 1 - k];
                    if (x >= n || y >= n || played[x] >= matchesEach || played[y] >= matchesEach)
                    {
                        continue;
                    }

                    // Odd passes swap the sides, so a pair that meets twice has each team at home
                    // once.
                    matches.Add(pass % 2 == 0 ? (x, y) : (y, x));
                    played[x]++;
                    played[y]++;
                }

                // Rotate every place but the first.
                int last = circle[m - 1];
                // With four teams, 0 1 2 3 becomes 0 3 1 2 and then 0 2 3 1, which pairs everyone
                // with everyone in three rounds. The copy overlaps itself, which Array.Copy
                // handles, but the last entry must be saved first. After m - 1 rounds the circle
                // is back at its start for the next pass.
                Array.Copy(circle, 1, circle, 2, m - 2);
                circle[1] = last;
            }
        }

        return matches;
    }

    /// <summary>
    /// Updates both tallies with mirrored figures: what one side scores and faces, the other
    /// concedes and bowls. The third argument is the first side's chance of winning, used only once
    /// a washout and a tie are ruled out.
    /// </summary>
    private static void Play(Random rng, Tally a, Tally b, double aWins)
    {
        a.Matches++;
        b.Matches++;
        // One roll decides the kind of match: below 0.03 a washout, from there to 0.045 a tie, and
        // anything higher has a winner.
        double roll = rng.NextDouble();
        if (roll < 0.03)
        {
            // Washed out: no result, and nothing counts towards the run rate.
            a.NoResult++;
            b.NoResult++;
            return;
        }

        int first = rng.Next(130, 216);
        if (roll < 0.045)
        {
            a.Tied++;
            b.Tied++;
            a.Add(first, 120, first, 120);
            b.Add(first, 120, first, 120);
            return;
        }

        bool aWon = rng.NextDouble() < aWins;
        Tally winner = aWon ? a : b;
        Tally loser = aWon ? b : a;
        winner.Won++;
        loser.Lost++;
        if (rng.Next(2) == 0)
        {
            // The winner batted first and defended; a beaten chase counts its full 20 overs.
            int second = first - rng.Next(1, 46);
            // Innings lengths are in balls, so 120 is the full 20 overs.
            winner.Add(first, 120, second, 120);
            loser.Add(second, 120, first, 120);
        }
        else
        {
            // The chase passes the first score by 1 to 5 runs, as the winning hit may overshoot,
            // and ends after 90 to 119 balls. After 150, a reply of 153 off 100 balls counts only
            // those 100 balls for both sides.
            int second = first + 1 + rng.Next(0, 5);
            int balls = rng.Next(90, 120);
            winner.Add(second, balls, first, 120);
            loser.Add(first, 120, second, balls);
        }
    }

    private static string NetRunRateText(double value)
    {
        // Rounding comes before the sign is chosen, so -0.0004 is shown as "+0.000" and not as a
        // negative zero.
        double rounded = Math.Round(value, 3, MidpointRounding.AwayFromZero);
        string digits = Math.Abs(rounded).ToString("0.000", CultureInfo.InvariantCulture);
        return (rounded < 0 ? "-" : "+") + digits;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One team's running totals for a single season; the run and ball sums change only through
    /// Add.
    /// </summary>
    private sealed class Tally(Team team)
    {
        public Team Team { get; } = team;
        public int Matches { get; set; }
        public int Won { get; set; }
        public int Lost { get; set; }
        public int Tied { get; set; }
        public int NoResult { get; set; }
        public int Points => 2 * Won + Tied + NoResult;
        private int _runsFor;
        private int _ballsFaced;
        private int _runsAgainst;
        private int _ballsBowled;

        /// <summary>
        /// Runs per over scored minus runs per over conceded, times six because the totals are in
        /// balls: 160 and 150 off 120 balls each give 8.0 - 7.5 = 0.5. A team whose matches were
        /// all washed out gets 0 instead of a division by zero.
        /// </summary>
        public double NetRunRate =>
            _ballsFaced == 0 || _ballsBowled == 0
                ? 0
                : _runsFor * 6.0 / _ballsFaced - _runsAgainst * 6.0 / _ballsBowled;

        public void Add(int scored, int faced, int conceded, int bowled)
        {
            _runsFor += scored;
            _ballsFaced += faced;
            _runsAgainst += conceded;
            _ballsBowled += bowled;
        }
    }
}
