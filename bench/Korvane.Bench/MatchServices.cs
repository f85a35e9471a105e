using Korvane.Platform.Services;

namespace Korvane.Bench;

/// <summary>
/// The services a match calls (analytics and the leaderboard), standing in for the desktop ones
/// so a measured match writes no file: events are dropped, scores are counted.
/// </summary>
internal sealed class MatchServices : IAnalytics, IGameServices
{
    public int ScoresReported { get; private set; }

    public bool DebugLogEnabled { get; set; }

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated => false;

    public string LocalUserName => string.Empty;

    public PopupGravity PopupGravity { get; private set; }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
    }

    public void InitializeInstance(GameServicesClientConfiguration configuration)
    {
    }

    public void Activate() => IsActivated = true;

    public void Authenticate(Action<bool> callback) => callback(false);

    public void SetGravityForPopups(PopupGravity gravity) => PopupGravity = gravity;

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        ScoresReported++;
        completed(true);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> completed) => completed(false);

    public void ShowLeaderboardUI()
    {
    }

    public void ShowAchievementsUI()
    {
    }
}
