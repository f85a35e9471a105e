namespace Korvane.Platform.Services;

/// <summary>An achievement as the achievements screen shows it.</summary>
public sealed record AchievementState(string Id, string Name, double Progress, bool Unlocked);
