/*
 * Checks the form of the ids in a newly made AppSettings, which are its defaults, so a mistyped or
 * doubled id shows up without any network. Ad ids and games ids each have their own pattern,
 * generated at build time from the attributes at the end of the class.
 */
using System.Text.RegularExpressions;
using Korvane.Cricket.Services;

namespace Korvane.Cricket.Tests.Services;

[Collection("Engine")]
public sealed partial class ServiceSettingsTests
{
    public static TheoryData<string, string> AdIds()
    {
        var s = new AppSettings();
        return new TheoryData<string, string>
        {
            { s.AdAppId, "~" },
            { s.AdBannerId, "/" },
            { s.AdInterstitialId, "/" },
            { s.AdRewardedId, "/" },
        };
    }

    [Theory]
    [MemberData(nameof(AdIds))]
    public void Ad_ids_are_the_networks_38_character_form(string id, string separator)
    {
        Assert.Equal(38, id.Length);
        Assert.Matches(AdIdForm(), id);
        // The prefix has 11 characters and 16 digits follow, so index 27 holds the separator, and
        // 10 more digits make 38. The pattern accepts either separator; this line ties the right
        // one to each id.
        Assert.Equal(separator, id[27..28]);
    }

    [Fact]
    public void Leaderboard_and_achievement_ids_are_18_characters_and_distinct()
    {
        var s = new AppSettings();
        var ids = s.AchievementIds.Values.Append(s.LeaderboardId).ToList();

        // The 26 achievement ids and the leaderboard id are checked as one list, so the
        // leaderboard may not share an id with an achievement either.
        Assert.Equal(27, ids.Count);
        Assert.All(ids, id => Assert.Matches(GamesIdForm(), id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(s.AchievementIds["ACH_Catch_Row_20"], GPSManager.ACH_Catch_Row_20);
        Assert.Equal("Catch Row 20", DesktopServices.AchievementName("ACH_Catch_Row_20"));
    }

    [GeneratedRegex("^ca-app-pub-[0-9]{16}[~/][0-9]{10}$")]
    private static partial Regex AdIdForm();

    [GeneratedRegex("^[A-Za-z0-9-]{18}$")]
    private static partial Regex GamesIdForm();
}
