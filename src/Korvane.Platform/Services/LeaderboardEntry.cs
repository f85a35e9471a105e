namespace Korvane.Platform.Services;

/// <summary>One row of a leaderboard: a player's best score and its rank.</summary>
public sealed record LeaderboardEntry(long Rank, string PlayerName, long Score, bool IsLocalPlayer);
