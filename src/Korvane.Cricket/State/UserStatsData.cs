namespace Korvane.Cricket.State;

/// <summary>The user's profile record: ten texts (counts included), each null until set; mapped to JSON by field name.</summary>
public sealed class UserStatsData
{
    public string? UserName;
    public string? UserImagePath;
    public string? UserFBID;
    public string? UserEmailID;
    public string? UserRank;
    public string? UserWon;
    public string? UserLost;
    public string? UserSixes;
    public string? UserFours;
    public string? UserPoints;
}
