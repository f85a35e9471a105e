using System.Globalization;
using Korvane.FeedServer.Cricsheet.Format;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// A season's points table from its matches. Rows come from league matches only: 2 points a
/// win (a tie decided by a super over is a win for its winner), 1 a tie without one or a no
/// result. Net run rate is runs per over scored less runs per over conceded, over the league
/// matches with a result, super overs left out; a side bowled out counts the whole quota of
/// its innings, and in a rain-rule match the side batting first is credited with the target's
/// runs less one in the target's overs. Ranked by points, then net run rate; "Q" marks a side
/// that played a playoff.
/// </summary>
internal static class SeasonTable
{
    public const string Qualified = "Q";

    public static PointsTableSeason Build(IEnumerable<CricsheetMatch> seasonMatches)
    {
        CricsheetMatch[] matches = seasonMatches.ToArray();
        IReadOnlyDictionary<string, string> names = IplTeams.SeasonNames(matches);
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
        Row RowOf(string team) =>
            rows.TryGetValue(IplTeams.Key(team), out Row? row) ? row : rows[IplTeams.Key(team)] = new Row(IplTeams.Key(team));

        var playoffSides = new HashSet<string>(StringComparer.Ordinal);
        foreach (CricsheetMatch match in matches)
        {
            if (match.IsPlayoff)
            {
                playoffSides.Add(IplTeams.Key(match.TeamA));
                playoffSides.Add(IplTeams.Key(match.TeamB));
                continue;
            }

            Row a = RowOf(match.TeamA);
            Row b = RowOf(match.TeamB);
            a.Matches++;
            b.Matches++;
            MatchResult result = MatchResult.Of(match);
            if (result.IsNoResult)
            {
                a.NoResults++;
                b.NoResults++;
                continue;
            }

            if (result.IsPlainTie)
            {
                a.Ties++;
                b.Ties++;
            }
            else
            {
                RowOf(result.Winner!).Won++;
                RowOf(result.Loser!).Lost++;
            }

            foreach ((string team, int runs, int balls, int conceded, int bowled) in RunRateShares(match))
            {
                Row row = RowOf(team);
                row.RunsFor += runs;
                row.BallsFaced += balls;
                row.RunsAgainst += conceded;
                row.BallsBowled += bowled;
            }
        }

        Row[] ranked = rows.Values
            .OrderByDescending(r => r.Points)
            .ThenByDescending(r => r.NetRunRate)
            .ThenBy(r => names.GetValueOrDefault(r.Key, r.Key), StringComparer.Ordinal)
            .ToArray();
        return new PointsTableSeason(ranked.Select((row, i) =>
        {
            string name = names.GetValueOrDefault(row.Key, row.Key);
            return new TeamStats(
                Text(i + 1),
                name,
                IplTeams.Find(name).LogoNo,
                Text(row.Matches),
                Text(row.Won),
                Text(row.Lost),
                Text(row.Ties),
                Text(row.NoResults),
                NetRunRateText(row.NetRunRate),
                Text(row.Points),
                playoffSides.Contains(row.Key) ? Qualified : "");
        }).ToArray());
    }

    /// <summary>
    /// What one match adds to each side's net run rate: runs scored and legal balls faced, runs
    /// conceded and legal balls bowled.
    /// </summary>
    public static IEnumerable<(string Team, int Runs, int Balls, int Conceded, int Bowled)> RunRateShares(CricsheetMatch match)
    {
        ArgumentNullException.ThrowIfNull(match);
        InningsRecord[] innings = match.MainInnings.Take(2).ToArray();
        int perOver = match.BallsPerOver;
        int quota = match.Info.Overs * perOver;
        var scored = new List<(string Team, int Runs, int Balls)>();
        for (int i = 0; i < innings.Length; i++)
        {
            InningsTally tally = InningsTally.Of(innings[i]);
            // The second innings' quota is its target's overs (a chase shortened by rain).
            int inningsQuota = i == 1 && innings[1].Target is { } target ? target.Balls(perOver) : quota;
            scored.Add((tally.Team, tally.Runs, tally.AllOut ? inningsQuota : tally.LegalBalls));
        }

        if (MatchResult.IsRainRule(match.Info.Outcome.Method) && innings.Length == 2 && innings[1].Target is { } revised)
        {
            scored[0] = (scored[0].Team, revised.Runs - 1, revised.Balls(perOver));
        }

        if (scored.Count == 1)
        {
            // A result with one innings on record: the side that did not bat scored nothing.
            scored.Add((match.Opponent(scored[0].Team), 0, 0));
        }

        if (scored.Count == 2)
        {
            yield return (scored[0].Team, scored[0].Runs, scored[0].Balls, scored[1].Runs, scored[1].Balls);
            yield return (scored[1].Team, scored[1].Runs, scored[1].Balls, scored[0].Runs, scored[0].Balls);
        }
    }

    /// <summary>Net run rate with its sign and three decimals: "+0.632", "-1.063".</summary>
    public static string NetRunRateText(double netRunRate)
    {
        double rounded = Math.Round(netRunRate, 3, MidpointRounding.AwayFromZero);
        return (rounded < 0 ? "-" : "+") + Math.Abs(rounded).ToString("0.000", CultureInfo.InvariantCulture);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private sealed class Row(string key)
    {
        public string Key { get; } = key;

        public int Matches { get; set; }

        public int Won { get; set; }

        public int Lost { get; set; }

        public int Ties { get; set; }

        public int NoResults { get; set; }

        public int RunsFor { get; set; }

        public int BallsFaced { get; set; }

        public int RunsAgainst { get; set; }

        public int BallsBowled { get; set; }

        public int Points => (2 * Won) + Ties + NoResults;

        public double NetRunRate => Rate(RunsFor, BallsFaced) - Rate(RunsAgainst, BallsBowled);

        private static double Rate(int runs, int balls) => balls == 0 ? 0 : runs * 6.0 / balls;
    }
}
