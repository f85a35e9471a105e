/*
 * Builds score and result strings from plain integers, leaving singular and plural nouns to
 * ScoreWords.Count.
 */
using System.Globalization;

namespace Korvane.FeedServer.Sample;

/// <summary>The score and state lines as the cards show them, e.g. "142/3 (15.2)".</summary>
internal static class ScoreText
{
    public static string Score(int runs, int wickets, int balls) =>
        string.Create(CultureInfo.InvariantCulture, $"{runs}/{wickets} ({Overs(balls)})");

    /// <summary>
    /// Six balls make an over, so the digit after the dot counts leftover balls from 0 to 5 and is
    /// not a decimal fraction: 92 balls give 92 / 6 = 15 and 92 % 6 = 2, hence "15.2".
    /// </summary>
    public static string Overs(int balls) =>
        string.Create(CultureInfo.InvariantCulture, $"{balls / 6}.{balls % 6}");

    public static string Need(string chasingShortName, int runsNeeded, int ballsLeft) =>
        $"{chasingShortName} need {ScoreWords.Count(runsNeeded, "run")} in {ScoreWords.Count(ballsLeft, "ball")}";

    public static string WonByWickets(string winner, int wicketsInHand) =>
        $"{winner} won by {ScoreWords.Count(wicketsInHand, "wicket")}";

    public static string WonByRuns(string winner, int margin) =>
        $"{winner} won by {ScoreWords.Count(margin, "run")}";
}
