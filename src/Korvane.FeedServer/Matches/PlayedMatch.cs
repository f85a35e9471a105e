using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Cricsheet.Format;

namespace Korvane.FeedServer.Matches;

/// <summary>
/// A real match as the match document, the replay and the reports read it: its deliveries in
/// the order they were bowled, and the few facts of the match that are not deliveries.
/// </summary>
/// <param name="Deliveries">Every delivery, innings after innings, super overs last.</param>
/// <param name="Squads">Each side's players as the data lists them (the eleven, and impact players from 2023).</param>
/// <param name="Toss">E.g. "Mumbai Indians won the toss and chose to field"; empty when unknown.</param>
/// <param name="PlayerOfMatch">Names, comma-separated; empty when none was named.</param>
/// <param name="Target">The chase's target (runs, legal balls), where the data gives one (a D/L target differs from the first innings' runs + 1).</param>
/// <param name="Balls">Legal balls a side in the main innings.</param>
internal sealed record PlayedMatch(
    IReadOnlyList<Ball> Deliveries,
    IReadOnlyDictionary<string, IReadOnlyList<string>> Squads,
    string Toss,
    string PlayerOfMatch,
    (int Runs, int Balls)? Target,
    int Balls)
{
    /// <summary>The match as its file has it.</summary>
    public static PlayedMatch Of(CricsheetMatch match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var balls = new List<Ball>();
        IReadOnlyList<InningsRecord> innings = match.File.Innings;
        (int Runs, int Balls)? target = null;
        for (int i = 0; i < innings.Count; i++)
        {
            InningsRecord record = innings[i];
            if (!record.SuperOver && record.Target is { } t && target is null)
            {
                target = (t.Runs, t.Balls(match.BallsPerOver));
            }

            foreach (OverRecord over in record.Overs)
            {
                foreach (DeliveryRecord d in over.Deliveries)
                {
                    DeliveryExtras extras = d.Extras ?? new DeliveryExtras();
                    BallWicket[] wickets = d.Wickets
                        .Select(w => new BallWicket(w.PlayerOut, w.Kind, w.Fielders
                            .Where(f => f.Name.Length > 0)
                            .Select(f => f.Substitute ? "sub (" + f.Name + ")" : f.Name).ToArray()))
                        .ToArray();
                    balls.Add(new Ball(i, record.Team, record.SuperOver, over.Over, d.Batter, d.Bowler, d.NonStriker,
                        d.Runs.Batter, d.Runs.Total, d.Runs.NonBoundary, extras.Wides, extras.Noballs, extras.Byes, extras.Legbyes,
                        extras.Penalty, wickets)
                    {
                        Replacements = d.Replacements?.Match.Select(r => (r.Team, r.In, r.Out)).ToArray() ?? [],
                    });
                }
            }
        }

        MatchInfo info = match.Info;
        string toss = info.Toss.Winner.Length > 0 && info.Toss.Decision.Length > 0
            ? $"{info.Toss.Winner} won the toss and chose to {info.Toss.Decision}"
            : "";
        int overs = info.Overs > 0 ? info.Overs : 20;
        return new PlayedMatch(balls, info.Players, toss, string.Join(", ", info.PlayerOfMatch), target, overs * match.BallsPerOver);
    }

    public IReadOnlyList<string> Squad(string team) => Squads.TryGetValue(team, out var squad) ? squad : [];
}
