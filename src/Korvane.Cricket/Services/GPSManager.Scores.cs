using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

public sealed partial class GPSManager : Component
{
    /// <summary>Reports <paramref name="score"/>, widened to 64 bits, to the app's leaderboard; the result is ignored.</summary>
    public static void AddScoreToLB(int score)
    {
        var sdk = Engine.Current.Services.Get<IGameServices>();
        try
        {
            sdk.ReportScore(score, GPGSIds.leaderboard_korvane_players, IgnoreResult);
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"Score not reported: {ex.Message}");
        }
    }

    /// <summary>Opens the leaderboard display.</summary>
    public static void ShowLB() => Engine.Current.Services.Get<IGameServices>().ShowLeaderboardUI();

    private static void IgnoreResult(bool success)
    {
    }
}
