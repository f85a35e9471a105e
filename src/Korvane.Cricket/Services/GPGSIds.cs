namespace Korvane.Cricket.Services;

/// <summary>The game-services ids of the app (configuration from the game-services console).</summary>
public static class GPGSIds
{
    public static string leaderboard_korvane_players = "CgkIk-rN8LUPEAIQAQ";
}
