namespace Korvane.Cricket.Services;

/// <summary>The game-services ids of the app (configuration from the game-services console).</summary>
public static class GPGSIds
{
    /// <summary>The app's one leaderboard; taken from the settings when the class is first used.</summary>
    public static readonly string leaderboard_korvane_players = AppSettings.Current.LeaderboardId;
}
