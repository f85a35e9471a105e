using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Matches;

/// <summary>The innings cards and the commentary of a real match, as far as a number of its deliveries.</summary>
internal static class MatchScorecard
{
    /// <summary>The tallies of the innings begun within the first <paramref name="count"/> deliveries, in batting order.</summary>
    public static IReadOnlyList<ScorecardTally> Tally(PlayedMatch match, int count)
    {
        var tallies = new List<ScorecardTally>();
        for (int i = 0; i < count && i < match.Deliveries.Count; i++)
        {
            Ball ball = match.Deliveries[i];
            if (tallies.Count == 0 || tallies[^1].Number != ball.Innings + 1)
            {
                tallies.Add(new ScorecardTally(ball.Innings + 1, ball.Team, ball.SuperOver, match.Squad(ball.Team)));
            }

            tallies[^1].Record(ball);
        }

        return tallies;
    }

    /// <summary>The cards and the commentary, newest delivery first.</summary>
    public static (IReadOnlyList<InningsCard> Innings, IReadOnlyList<CommentaryBall> Commentary) Cards(PlayedMatch match, int count)
    {
        IReadOnlyList<ScorecardTally> tallies = Tally(match, count);
        return (tallies.Select(t => t.Card()).ToArray(), tallies.SelectMany(t => t.Commentary).Reverse().ToArray());
    }
}
