using System.Globalization;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Sample;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// The fixtures of a series from its matches: a result card per match in date order, the side
/// batting first as team 1, scores as "222/3 (20)", and the result line fans read.
/// </summary>
internal static class SeasonFixtures
{
    public static IReadOnlyList<MatchDetails> Build(IEnumerable<CricsheetMatch> seriesMatches, int series) =>
        seriesMatches.OrderBy(m => m.FirstDate).Select(m => Card(m, series)).ToArray();

    /// <summary>A finished match's card.</summary>
    public static MatchDetails Card(CricsheetMatch match, int series)
    {
        ArgumentNullException.ThrowIfNull(match);
        string first = match.BattingFirst;
        string second = match.Opponent(first);
        InningsTally?[] scores = [.. match.MainInnings.Take(2).Select(InningsTally.Of)];
        return new MatchDetails(
            Type: MatchWords.Result,
            Status: Stage(match),
            Venue: match.Info.Venue,
            Result: MatchResult.Of(match).Line,
            SeriesID: series.ToString(CultureInfo.InvariantCulture),
            MatchID: match.Id,
            Logo1: IplTeams.Find(first).LogoNo,
            Team1: first,
            Runs1: Score(scores, 0),
            Logo2: IplTeams.Find(second).LogoNo,
            Team2: second,
            Runs2: Score(scores, 1));
    }

    /// <summary>A match still to come: its sides, venue and day, no scores.</summary>
    public static MatchDetails Upcoming(CricsheetMatch match, int series)
    {
        MatchDetails card = Card(match, series);
        return card with
        {
            Type = MatchWords.Upcoming,
            Result = "Starts " + match.FirstDate.ToString("d MMMM yyyy", CultureInfo.InvariantCulture),
            Runs1 = "",
            Runs2 = "",
        };
    }

    /// <summary>"Match 12", "Final": which match of the event this is.</summary>
    public static string Stage(CricsheetMatch match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return match.Info.Event.Stage
            ?? (match.Info.Event.MatchNumber is { } number ? "Match " + number.ToString(CultureInfo.InvariantCulture) : "");
    }

    private static string Score(InningsTally?[] scores, int innings) =>
        innings < scores.Length && scores[innings] is { } tally ? tally.Score : "Did not bat";
}
