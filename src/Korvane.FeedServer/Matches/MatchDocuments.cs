using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Matches;

/// <summary>The match document of a real match, and the score lines its fixture card shows.</summary>
internal static class MatchDocuments
{
    /// <summary>The document of the match played as far as <paramref name="count"/> deliveries, under the fixture's header.</summary>
    public static MatchDocument Build(int series, int position, MatchDetails fixture, PlayedMatch match, int count)
    {
        (IReadOnlyList<InningsCard> innings, IReadOnlyList<CommentaryBall> commentary) = MatchScorecard.Cards(match, count);
        return new MatchDocument(MatchDocument.CurrentVersion, series, position, fixture.Type, fixture.Status, fixture.Venue, fixture.Result,
            fixture.Logo1, fixture.Team1, fixture.Runs1, fixture.Logo2, fixture.Team2, fixture.Runs2, innings, commentary)
        {
            Toss = match.Toss,
            PlayerOfMatch = match.PlayerOfMatch,
        };
    }

    /// <summary>A side's score as a card writes it: "222/3 (20)", "142/3 (15.2)".</summary>
    public static string ScoreLine(ScorecardTally innings) =>
        new Cricsheet.InningsTally(innings.Team, innings.Runs, innings.Wickets, innings.LegalBalls, false).Score;
}
