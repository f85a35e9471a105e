using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Matches;

/// <summary>The innings cards and the commentary of a real match, as far as a number of its deliveries.</summary>
internal static class MatchScorecard
{
    /// <summary>The tallies of the innings begun within the first <paramref name="count"/> deliveries, in batting order.</summary>
    public static IReadOnlyList<ScorecardTally> Tally(PlayedMatch match, int count)
    {
        var tallies = new List<ScorecardTally>();
        var sides = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        int end = Math.Min(count, match.Deliveries.Count);
        for (int i = 0; i < end; i++)
        {
            Ball ball = match.Deliveries[i];
            if (tallies.Count == 0 || tallies[^1].Number != ball.Innings + 1)
            {
                tallies.LastOrDefault()?.Finish();
                tallies.Add(new ScorecardTally(ball.Innings + 1, ball.Team, ball.SuperOver, Side(match, sides, ball.Team)));
            }

            foreach ((string team, string comesIn, string goesOut) in ball.Replacements)
            {
                List<string> side = Side(match, sides, team);
                side.Remove(goesOut);
                side.Add(comesIn);
                if (team == tallies[^1].Team)
                {
                    tallies[^1].Replace(comesIn, goesOut);
                }
            }

            tallies[^1].Record(ball);
        }

        if (end == match.Deliveries.Count || (tallies.Count > 0 && match.Deliveries[end].Innings + 1 != tallies[^1].Number))
        {
            tallies.LastOrDefault()?.Finish();
        }

        return tallies;
    }

    /// <summary>
    /// A side as it stands: its listed players, less those who only came on as replacements
    /// until they do (an impact player is listed whether or not he has come on yet).
    /// </summary>
    private static List<string> Side(PlayedMatch match, Dictionary<string, List<string>> sides, string team)
    {
        if (!sides.TryGetValue(team, out List<string>? side))
        {
            var later = match.Deliveries.SelectMany(b => b.Replacements).Where(r => r.Team == team).Select(r => r.In).ToHashSet(StringComparer.Ordinal);
            side = match.Squad(team).Where(p => !later.Contains(p)).ToList();
            sides[team] = side;
        }

        return side;
    }

    /// <summary>The target of the chase at innings position <paramref name="index"/> (an odd one): runs and legal balls.</summary>
    public static (int Runs, int Balls) TargetOf(PlayedMatch match, IReadOnlyList<ScorecardTally> tallies, int index)
    {
        if (index == 1 && match.Target is { } target)
        {
            return target;
        }

        int set = index - 1 < tallies.Count ? tallies[index - 1].Runs : 0;
        return (set + 1, index == 1 ? match.Balls : 6);
    }

    /// <summary>The cards and the commentary, newest delivery first.</summary>
    public static (IReadOnlyList<InningsCard> Innings, IReadOnlyList<CommentaryBall> Commentary) Cards(PlayedMatch match, int count)
    {
        IReadOnlyList<ScorecardTally> tallies = Tally(match, count);
        return (tallies.Select((t, i) => i % 2 == 1 ? t.Card() with { Target = TargetOf(match, tallies, i).Runs } : t.Card()).ToArray(),
            tallies.SelectMany(t => t.Commentary).Reverse().ToArray());
    }
}
