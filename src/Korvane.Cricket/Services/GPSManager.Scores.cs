using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

public sealed partial class GPSManager : Component
{
    /// <summary>
    /// Reports <paramref name="score"/>, widened to 64 bits, to the app's leaderboard; then
    /// <paramref name="completed"/> runs on the main thread with whether the row was stored
    /// (also when the report could not be made at all).
    /// </summary>
    public static void AddScoreToLB(int score, Action<bool>? completed = null)
    {
        var sdk = Engine.Current.Services.Get<IGameServices>();
        try
        {
            sdk.ReportScore(score, GPGSIds.leaderboard_korvane_players, completed ?? IgnoreResult);
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"Score not reported: {ex.Message}");
            completed?.Invoke(false);
        }
    }

    /// <summary>Opens the leaderboard display.</summary>
    public static void ShowLB() => Engine.Current.Services.Get<IGameServices>().ShowLeaderboardUI();

    private static void IgnoreResult(bool success)
    {
    }
}
