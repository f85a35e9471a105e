using System.Globalization;
using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Matches;

/// <summary>The match document of a real match, and the score lines its fixture card shows.</summary>
internal static class MatchDocuments
{
    /// <summary>The document of the match played as far as <paramref name="count"/> deliveries, under the fixture's header.</summary>
    public static MatchDocument Build(int series, int position, MatchDetails fixture, PlayedMatch match, int count)
    {
        (IReadOnlyList<InningsCard> innings, IReadOnlyList<CommentaryBall> commentary) = MatchScorecard.Cards(match, count);
        (string colour1, string colour2) = Pictures.WormPicture.Colours(fixture.Logo1, fixture.Logo2);
        return new MatchDocument(MatchDocument.CurrentVersion, series, position, fixture.Type, fixture.Status, fixture.Venue, fixture.Result,
            fixture.Logo1, fixture.Team1, fixture.Runs1, fixture.Logo2, fixture.Team2, fixture.Runs2, innings, commentary)
        {
            Toss = match.Toss,
            PlayerOfMatch = match.PlayerOfMatch,
            ScheduledOvers = match.Balls / 6,
            Colour1 = colour1,
            Colour2 = colour2,
            Now = count > 0 && count < match.Deliveries.Count ? Now(match, count) : null,
        };
    }

    /// <summary>Where the match stands after <paramref name="count"/> deliveries, the innings under way (or about to start) first.</summary>
    public static MatchNow Now(PlayedMatch match, int count)
    {
        IReadOnlyList<ScorecardTally> tallies = MatchScorecard.Tally(match, count);
        Ball next = match.Deliveries[count];
        int index = tallies.Count > 0 && next.Innings + 1 == tallies[^1].Number ? tallies.Count - 1 : tallies.Count;
        ScorecardTally now = index < tallies.Count ? tallies[index] : new ScorecardTally(next.Innings + 1, next.Team, next.SuperOver, []);
        MatchNow state = now.Now(next);
        if (index % 2 == 0)
        {
            return state;
        }

        (int runs, int balls) = MatchScorecard.TargetOf(match, tallies, index);
        int needed = Math.Max(0, runs - now.Runs);
        int left = Math.Max(0, balls - now.LegalBalls);
        return state with
        {
            RequiredRate = BatterFigures.Rate(needed * 6.0, left),
            Need = string.Create(CultureInfo.InvariantCulture, $"need {needed} from {left}"),
        };
    }

    /// <summary>A side's score as a card writes it: "222/3 (20)", "142/3 (15.2)".</summary>
    public static string ScoreLine(ScorecardTally innings) =>
        new Cricsheet.InningsTally(innings.Team, innings.Runs, innings.Wickets, innings.LegalBalls, false).Score;
}
