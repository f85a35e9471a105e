using Korvane.Cricket.State;

namespace Korvane.Cricket.Tests.Follow;

/// <summary>What two copies' saves of the followed teams come to: per team, the later change.</summary>
public sealed class FollowedTeamsMergeTests
{
    [Theory]
    [InlineData("""["India","Australia"]""", """[{"team":"India","followed":false,"at":5}]""", "Australia")]
    [InlineData("""[{"team":"India","followed":true,"at":10}]""", """[{"team":"India","followed":false,"at":5}]""", "India")]
    [InlineData("""[{"team":"India","followed":false,"at":10}]""", """[{"team":"India","followed":true,"at":5},{"team":"Nepal","followed":true,"at":6}]""", "Nepal")]
    [InlineData("""{"not":"a list"}""", """[{"team":"Nepal","followed":true,"at":1}]""", "Nepal")]
    [InlineData("""[{"team":"Oman","followed":true,"at":3},{"team":"Oman","followed":false,"at":4}]""", """[]""", "")]
    [InlineData("""[{"team":"Oman","followed":true,"at":3}]""", """[{"team":"Oman","followed":false,"at":3}]""", "")]
    public void Each_team_keeps_its_latest_change_whichever_copy_made_it(string onDisk, string mine, string followed)
    {
        string merged = FollowedTeams.Merge(onDisk, mine);

        Assert.Equal(followed.Length == 0 ? [] : followed.Split(','), FollowedTeams.Followed(merged));
    }
}
