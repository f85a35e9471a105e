using System.Globalization;
using Korvane.FeedServer.Cricsheet.Format;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// An innings added up: runs (extras and penalties included), wickets (a retired hurt batter is
/// not out), legal balls, and whether the side was bowled out.
/// </summary>
internal sealed record InningsTally(string Team, int Runs, int Wickets, int LegalBalls, bool AllOut)
{
    /// <summary>A side of eleven has ten wickets to lose.</summary>
    public const int AllOutWickets = 10;

    public const string RetiredHurt = "retired hurt";

    public static InningsTally Of(InningsRecord innings)
    {
        ArgumentNullException.ThrowIfNull(innings);
        int runs = 0;
        int wickets = 0;
        int legal = 0;
        foreach (OverRecord over in innings.Overs)
        {
            foreach (DeliveryRecord delivery in over.Deliveries)
            {
                runs += delivery.Runs.Total;
                legal += delivery.IsLegal ? 1 : 0;
                foreach (WicketRecord wicket in delivery.Wickets)
                {
                    wickets += wicket.Kind == RetiredHurt ? 0 : 1;
                }
            }
        }

        // A batter absent hurt cannot come in: nine wickets then end the innings as ten would.
        return new InningsTally(innings.Team, runs, wickets, legal, wickets + innings.AbsentHurt.Count >= AllOutWickets);
    }

    /// <summary>The score as the cards write it: "222/3 (20)", "82/10 (15.1)".</summary>
    public string Score => string.Create(CultureInfo.InvariantCulture, $"{Runs}/{Wickets} ({Overs(LegalBalls)})");

    /// <summary>Overs as cricket writes them: 120 balls are "20", 115 are "19.1".</summary>
    public static string Overs(int balls, int ballsPerOver = 6) =>
        balls % ballsPerOver == 0
            ? (balls / ballsPerOver).ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{balls / ballsPerOver}.{balls % ballsPerOver}");
}
