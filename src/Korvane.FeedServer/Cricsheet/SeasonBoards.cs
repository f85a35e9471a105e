/*
 * Builds the boards in one pass over the matches and then ranks. For each match, Build first
 * credits the players lists, then walks the main innings ball by ball; Find resolves each name to
 * the one mutable Player that gathers that person's season totals. Finished innings are also kept
 * one by one, because high scores rank innings while the other boards rank season totals. Ranking
 * has to wait until the pass ends, since ties and the rows themselves read each player's final
 * match count and team.
 */
using System.Globalization;
using Korvane.FeedServer.Cricsheet.Format;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// A season's eight leader boards from its deliveries, playoffs included, super overs left out.
/// Players are told apart by Cricsheet's registry id (two players may share a name) and shown
/// by the name the data writes. A player's matches are those whose players list names him; his
/// team is the one he last played for that season. Each board keeps its top ten with a figure
/// above zero; ties go to fewer matches, then to the name (ordinal).
/// </summary>
internal static class SeasonBoards
{
    public const int BoardSize = 10;

    /// <summary>The dismissals credited to the bowler.</summary>
    private static readonly HashSet<string> BowlersWickets =
        new(["bowled", "caught", "caught and bowled", "lbw", "stumped", "hit wicket"], StringComparer.Ordinal);

    /// <summary>
    /// No matches gives eight empty boards, not null ones.
    /// </summary>
    public static PSTableSeason Build(IEnumerable<CricsheetMatch> seasonMatches)
    {
        var players = new Dictionary<string, Player>(StringComparer.Ordinal);
        var innings = new List<(Player Player, int Runs, bool NotOut, DateOnly Date)>();
        // Date order matters: Team is overwritten by each match, so the latest one stands, while
        // Name keeps the form of the player's first appearance.
        foreach (CricsheetMatch match in seasonMatches.OrderBy(m => m.FirstDate))
        {
            Player PlayerOf(string name) => Find(players, match, name);
            foreach ((string team, IReadOnlyList<string> eleven) in match.Info.Players)
            {
                foreach (string name in eleven)
                {
                    Player player = PlayerOf(name);
                    player.Matches++;
                    player.Team = team;
                }
            }

            foreach (InningsRecord record in match.MainInnings)
            {
                // Runs and dismissal per batter for this innings alone. A batter gets an entry on
                // facing a ball or being out, so one who did neither records no innings.
                var scores = new Dictionary<Player, (int Runs, bool Out)>();
                foreach (DeliveryRecord delivery in record.Overs.SelectMany(o => o.Deliveries))
                {
                    Player batter = PlayerOf(delivery.Batter);
                    Player bowler = PlayerOf(delivery.Bowler);
                    int bat = delivery.Runs.Batter;
                    batter.Runs += bat;
                    bool boundary = !delivery.Runs.NonBoundary;
                    batter.Fours += bat == 4 && boundary ? 1 : 0;
                    batter.Sixes += bat == 6 && boundary ? 1 : 0;
                    // Only runs off the bat spoil a dot; extras on a legal ball do not.
                    bowler.Dots += delivery.IsLegal && bat == 0 ? 1 : 0;
                    // A first ball starts from the default (0, false). Later ones add to the runs
                    // and carry the out flag over: 12 and a four make 16.
                    scores[batter] = (scores.GetValueOrDefault(batter).Runs + bat, scores.GetValueOrDefault(batter).Out);
                    foreach (WicketRecord wicket in delivery.Wickets)
                    {
                        bowler.Wickets += BowlersWickets.Contains(wicket.Kind) ? 1 : 0;
                        // Retired hurt leaves the batter not out, so his score keeps its asterisk.
                        // A run out passes this test although the bowler gets no credit.
                        if (wicket.Kind != InningsTally.RetiredHurt)
                        {
                            Player gone = PlayerOf(wicket.PlayerOut);
                            // The player out may be the non-striker, perhaps without a ball faced;
                            // he then enters with 0 runs.
                            scores[gone] = (scores.GetValueOrDefault(gone).Runs, true);
                        }
                    }
                }

                foreach ((Player player, (int runs, bool isOut)) in scores)
                {
                    innings.Add((player, runs, !isOut, match.FirstDate));
                    // An innings counts once: 99 is a fifty, 100 a century only.
                    player.Centuries += runs >= 100 ? 1 : 0;
                    player.Fifties += runs is >= 50 and < 100 ? 1 : 0;
                }
            }
        }

        Player[] all = players.Values.ToArray();
        PlayerStats[] Board(Func<Player, int> figure) => all
            .Where(p => figure(p) > 0)
            .OrderByDescending(figure)
            .ThenBy(p => p.Matches)
            .ThenBy(p => p.Name, StringComparer.Ordinal)
            .Take(BoardSize)
            .Select(p => Row(p, Text(figure(p))))
            .ToArray();

        // A player may appear several times, once per innings. True sorts above false when
        // descending, so 80* ranks ahead of 80.
        PlayerStats[] highScores = innings
            .Where(i => i.Runs > 0)
            .OrderByDescending(i => i.Runs)
            .ThenByDescending(i => i.NotOut)
            .ThenBy(i => i.Player.Matches)
            .ThenBy(i => i.Player.Name, StringComparer.Ordinal)
            .ThenBy(i => i.Date)
            .Take(BoardSize)
            .Select(i => Row(i.Player, Text(i.Runs) + (i.NotOut ? "*" : "")))
            .ToArray();

        return new PSTableSeason(
            Runs: Board(p => p.Runs),
            Fours: Board(p => p.Fours),
            Sixes: Board(p => p.Sixes),
            Fifties: Board(p => p.Fifties),
            Centuries: Board(p => p.Centuries),
            HighScores: highScores,
            Wickets: Board(p => p.Wickets),
            Dots: Board(p => p.Dots));
    }

    private static Player Find(Dictionary<string, Player> players, CricsheetMatch match, string name)
    {
        // The registry is the match's own, hence the lookup per match. The prefix keeps a bare
        // name from being taken for an id.
        string key = match.Info.Registry.People.TryGetValue(name, out string? id) ? id : "name:" + name;
        if (!players.TryGetValue(key, out Player? player))
        {
            player = new Player(name);
            players[key] = player;
        }

        return player;
    }

    /// <summary>
    /// The figure comes as text because a high score may carry an asterisk.
    /// </summary>
    private static PlayerStats Row(Player player, string figure)
    {
        IplTeam team = IplTeams.Find(player.Team);
        return new PlayerStats(team.ShortName, team.LogoNo, player.Name, Text(player.Matches), figure);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stays a class with reference equality: it is a dictionary key in Build while its counters
    /// change, which value-based hashing would break.
    /// </summary>
    private sealed class Player(string name)
    {
        public string Name { get; } = name;

        public string Team { get; set; } = "";

        public int Matches { get; set; }

        public int Runs { get; set; }

        public int Fours { get; set; }

        public int Sixes { get; set; }

        public int Fifties { get; set; }

        public int Centuries { get; set; }

        public int Wickets { get; set; }

        public int Dots { get; set; }
    }
}
