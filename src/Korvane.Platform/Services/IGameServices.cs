namespace Korvane.Platform.Services;

/// <summary>The game-services SDK: sign-in, leaderboards and achievements.</summary>
public interface IGameServices
{
    /// <summary>Reports a score to a leaderboard; the callback gets the success flag.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    /// <summary>Opens the leaderboard display (all of the app's leaderboards).</summary>
    void ShowLeaderboardUI();
}
