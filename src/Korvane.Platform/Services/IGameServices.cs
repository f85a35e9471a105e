namespace Korvane.Platform.Services;

/// <summary>
/// The game-services SDK: the platform instance (configuration, debug log, activation as the
/// social platform), the local player's sign-in, leaderboards, achievements and the SDK's own
/// screens. Completion callbacks come back on the main thread.
/// </summary>
public interface IGameServices
{
    /// <summary>Sets up the platform instance with a client configuration.</summary>
    void InitializeInstance(GameServicesClientConfiguration configuration);

    bool DebugLogEnabled { get; set; }

    /// <summary>Makes this SDK the one the generic social calls go to.</summary>
    void Activate();

    bool IsActivated { get; }

    /// <summary>Asks to authenticate the local player; the callback gets the success flag.</summary>
    void Authenticate(Action<bool> callback);

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's display name; empty while nobody is signed in.</summary>
    string LocalUserName { get; }

    /// <summary>Where the SDK's pop-ups (sign-in, achievement unlocked) appear.</summary>
    void SetGravityForPopups(PopupGravity gravity);

    PopupGravity PopupGravity { get; }

    /// <summary>Reports a score to a leaderboard; the callback gets the success flag.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    /// <summary>Reports an achievement's progress in percent (100 unlocks it); the callback gets the success flag.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> completed);

    /// <summary>Opens the leaderboard display (all of the app's leaderboards).</summary>
    void ShowLeaderboardUI();

    /// <summary>Opens the achievements display.</summary>
    void ShowAchievementsUI();
}
