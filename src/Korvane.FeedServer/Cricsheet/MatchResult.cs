using Korvane.FeedServer.Cricsheet.Format;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// How a match ended, for tables and cards: the winner (a tie's super-over winner included),
/// the loser, a tie without a winner, or no result; and the line fans read.
/// </summary>
internal sealed record MatchResult(string? Winner, string? Loser, bool IsTie, bool IsNoResult, bool ByRainRule, string Line)
{
    public static MatchResult Of(CricsheetMatch match)
    {
        ArgumentNullException.ThrowIfNull(match);
        OutcomeRecord outcome = match.Info.Outcome;
        bool rain = IsRainRule(outcome.Method);
        string rule = rain ? $" ({outcome.Method})" : "";
        if (outcome.Winner is { Length: > 0 } winner)
        {
            string margin = outcome.By switch
            {
                { Runs: { } runs } => " by " + ScoreWords.Count(runs, "run"),
                { Wickets: { } wickets } => " by " + ScoreWords.Count(wickets, "wicket"),
                _ => "",
            };
            return new MatchResult(winner, match.Opponent(winner), false, false, rain, $"{winner} won{margin}{rule}");
        }

        if (outcome.Result == "tie")
        {
            return outcome.Eliminator is { Length: > 0 } eliminator
                ? new MatchResult(eliminator, match.Opponent(eliminator), true, false, rain, $"Match tied ({eliminator} won the super over)")
                : new MatchResult(null, null, true, false, rain, "Match tied" + rule);
        }

        // "no result", and anything else the data may say, is a match without a result.
        return new MatchResult(null, null, false, true, false, "No result");
    }

    /// <summary>A tie with no super-over winner: a point each.</summary>
    public bool IsPlainTie => IsTie && Winner is null;

    /// <summary>Duckworth-Lewis, written "D/L" by the data (and "DLS" since 2015 by others).</summary>
    public static bool IsRainRule(string? method) => method is "D/L" or "DLS";
}
