using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Matches;
using Korvane.FeedServer.Tests.Cricsheet;

namespace Korvane.FeedServer.Tests.Matches;

/// <summary>
/// What the match centre's header, commentary and graphs read from a real match's document
/// (match files: Cricsheet, ODC-BY); the expected figures were counted from the files' deliveries.
/// </summary>
public sealed class MatchCentreFiguresTests
{
    [Theory]
    [InlineData("335982", 1, 14, "End of over 14: 6 runs · KKR 130/2 · BB McCullum 83 (49), DJ Hussey 2 (3) · SB Joshi 3-0-26-0")]
    [InlineData("1216517", 3, 1, "End of over 1: 5 runs · KXIP 5/2 · DJ Hooda 1 (1) · JJ Bumrah 1-0-5-2")]
    [InlineData("1216517", 6, 1, "End of over 1: 15 runs · KXIP 15/0 · MA Agarwal 8 (2), CH Gayle 7 (2) · TA Boult 0.4-0-15-0")]
    public void The_last_ball_of_an_over_carries_its_summary(string id, int innings, int over, string summary)
    {
        MatchDocument document = MatchCards.Document(id);
        CommentaryBall[] overBalls = document.Commentary.Where(b => b.Innings == innings && b.Over.StartsWith($"{over - 1}.", StringComparison.Ordinal)).ToArray();

        // Newest first: the over's last ball is its first in the list, and the only one with the line.
        Assert.Equal(summary, overBalls[0].EndOfOver);
        Assert.All(overBalls.Skip(1), b => Assert.Null(b.EndOfOver));
    }

    [Fact]
    public void Per_over_totals_and_partnerships_add_up_to_the_innings()
    {
        InningsCard kkr = MatchCards.Document("335982").Innings[0];

        Assert.Equal([3, 18, 6, 23, 10, 1, 7, 5, 4, 10, 15, 10, 12, 6, 24, 4, 14, 7, 21, 22], kkr.PerOver!.Select(o => o.Runs));
        Assert.Equal([6, 13, 18], kkr.PerOver!.Where(o => o.Wickets > 0).Select(o => o.Over));
        Assert.Equal(Enumerable.Range(1, 20), kkr.PerOver!.Select(o => o.Over));
        Assert.Equal(
            [new Partnership(1, 61, 32, "SC Ganguly & BB McCullum"), new Partnership(2, 51, 41, "RT Ponting & BB McCullum"),
             new Partnership(3, 60, 30, "BB McCullum & DJ Hussey"), new Partnership(4, 50, 17, "BB McCullum & Mohammad Hafeez")],
            kkr.Partnerships!);
        Assert.Null(kkr.Target);
        Assert.Equal(223, MatchCards.Document("335982").Innings[1].Target);
    }

    [Fact]
    public void A_super_over_has_its_own_graphs_and_target()
    {
        MatchDocument document = MatchCards.Document("1216517");
        InningsCard first = document.Innings[2];
        InningsCard last = document.Innings[5];

        Assert.Equal([new OverTotal(1, 5, 2)], first.PerOver!);
        // Both wickets ended the super over: no partnership is left running.
        Assert.Equal([new Partnership(1, 1, 2, "KL Rahul & N Pooran"), new Partnership(2, 4, 4, "KL Rahul & DJ Hooda")], first.Partnerships!);
        Assert.Equal(6, document.Innings[3].Target);
        Assert.Equal([new OverTotal(1, 15, 0)], last.PerOver!);
        Assert.Equal(12, last.Target);
        Assert.Equal(20, document.ScheduledOvers);
        Assert.Null(document.Now);
    }

    [Fact]
    public void A_live_chase_says_who_is_in_who_bowls_and_what_is_needed()
    {
        // RCB 24/3 after five overs of the chase of 223, the next ball W Jaffer to face AB Dinda.
        PlayedMatch played = PlayedMatch.Of(RealMatches.Match("335982"));
        MatchNow now = MatchDocuments.Now(played, 124 + 32);

        Assert.Equal(2, now.Innings);
        Assert.Equal("need 199 from 90", now.Need);
        Assert.Equal("13.27", now.RequiredRate);
        Assert.Equal("4.80", now.RunRate);
        Assert.Equal(["W Jaffer", "CL White"], now.Batters.Select(b => b.Name));
        Assert.Equal([true, false], now.Batters.Select(b => b.Striker));
        Assert.Equal("AB Dinda", now.Bowler);

        MatchNow first = MatchDocuments.Now(played, 60);
        Assert.Equal(("", ""), (first.Need, first.RequiredRate));
        Assert.Equal(first.PartnershipRuns, MatchDocuments.Build(1, 0, SeasonFixtures.Card(RealMatches.Match("335982"), 1), played, 60).Innings[0].Partnerships![^1].Runs);
    }

    [Theory]
    [InlineData("1370353", 0, "J Little")]         // came on for the chase, after his side batted
    [InlineData("1370353", 1, "M Pathirana")]      // left during the chase for S Dube
    [InlineData("1359482", 0, "R Dhawan")]         // came on in the second innings
    [InlineData("1359482", 1, "YS Chahal")]        // replaced before his side batted
    [InlineData("1422119", 0, "Yash Dayal")]
    [InlineData("1422119", 1, "Mustafizur Rahman")]
    public void Did_not_bat_lists_the_side_that_played_not_every_impact_player(string id, int innings, string absent)
    {
        InningsCard card = MatchCards.Document(id).Innings[innings];

        Assert.DoesNotContain(absent, card.DidNotBat);
        Assert.Equal(11, card.Batting.Count + card.DidNotBat.Count);
    }
}
