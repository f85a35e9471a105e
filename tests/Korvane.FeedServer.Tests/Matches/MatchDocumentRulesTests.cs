/*
 * Builds match documents straight from real Cricsheet files, with no server running, and checks
 * the rules of scoring on them. MatchCards.Document turns a match id into a document with all
 * deliveries played, and MatchCards.Broken does the sums that any card must satisfy. The first
 * test runs those sums over matches picked for their odd cases; the others pin exact names,
 * figures and wording for one rule each. The expected values belong to the chosen match, so an id
 * cannot be swapped without recounting them.
 */
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Tests.Cricsheet;

namespace Korvane.FeedServer.Tests.Matches;

/// <summary>The match document built from a real match's deliveries (match files: Cricsheet, ODC-BY).</summary>
public sealed class MatchDocumentRulesTests
{
    [Theory]
    [InlineData("335982")]  // 1.0.0, a side bowled out chasing
    [InlineData("1370353")] // 1.1.0, D/L final with impact players
    [InlineData("1136592")] // D/L by runs
    [InlineData("1216517")] // tie, two super overs
    [InlineData("1178424")] // no result
    [InlineData("1359482")] // retired hurt
    [InlineData("729309")]  // penalty runs and a retired hurt
    [InlineData("1304066")] // a four that was run
    [InlineData("1175358")] // bowled out with an absent hurt batter
    public void Every_card_adds_up_and_matches_the_score_line(string id)
    {
        MatchDocument document = MatchCards.Document(id);

        // Broken walks the innings, so a document without any would yield no complaints and pass
        // the next check unnoticed.
        Assert.NotEmpty(document.Innings);
        // Broken returns one line of text per failed sum, so a failure here shows which innings
        // and which figures disagree.
        Assert.Empty(MatchCards.Broken(id, document));
        Assert.Equal(3, MatchDocument.CurrentVersion);
    }

    [Fact]
    public void A_batting_card_has_how_each_batter_got_out_balls_boundaries_and_strike_rate()
    {
        MatchDocument document = MatchCards.Document("335982");
        InningsCard kkr = document.Innings[0];
        InningsCard rcb = document.Innings[1];

        Assert.Equal(("Kolkata Knight Riders", "222", "3", "20"), (kkr.Team, kkr.Total, kkr.Wickets, kkr.Overs));
        // The strike rate is runs per 100 balls with two decimals: 158 * 100 / 73 = 216.438, shown
        // as "216.44".
        Assert.Equal(new BattingEntry("BB McCullum", "not out", "158", "73", "10", "13", "216.44"), kkr.Batting[1]);
        Assert.Equal("c JH Kallis b Z Khan", kkr.Batting[0].HowOut);
        Assert.Equal(["SC Ganguly", "BB McCullum", "RT Ponting", "DJ Hussey", "Mohammad Hafeez"], kkr.Batting.Select(b => b.Name));
        // The five who batted and these six make up the side of eleven.
        Assert.Equal(["LR Shukla", "WP Saha", "AB Agarkar", "AB Dinda", "M Kartik", "I Sharma"], kkr.DidNotBat);
        // A run out names the fielders in brackets and no bowler, as the wicket is not credited to
        // one.
        Assert.Equal("run out (AB Agarkar/WP Saha)", rcb.Batting.Single(b => b.Name == "AA Noffke").HowOut);
        Assert.Equal("b I Sharma", rcb.Batting.Single(b => b.Name == "R Dravid").HowOut);
        // "15.1" is 15 overs and one ball, 91 legal balls, not a decimal fraction. A full innings
        // reads "20", without ".0".
        Assert.Equal(("82", "10", "15.1"), (rcb.Total, rcb.Wickets, rcb.Overs));
        Assert.Equal(("Royal Challengers Bangalore won the toss and chose to field", "BB McCullum"), (document.Toss, document.PlayerOfMatch));
    }

    [Fact]
    public void A_bowling_card_leaves_out_byes_and_leg_byes_and_counts_wides_and_no_balls()
    {
        InningsCard kkr = MatchCards.Document("335982").Innings[0];
        // Economy is runs per over, here 38 / 4 = 9.50.
        BowlingEntry zaheer = kkr.Bowling.Single(b => b.Name == "Z Khan");

        // Z Khan 4-0-38-1 as published; the 8 byes and leg byes are charged to nobody.
        Assert.Equal(("4", "0", "38", "1", "9.50"), (zaheer.Overs, zaheer.Maidens, zaheer.Runs, zaheer.Wickets, zaheer.Economy));
        // The bracket lists only the kinds that occurred, and they add up to the total in front: 4
        // + 4 + 9 = 17. MatchCards.Kind parses this exact layout, so a change of wording breaks
        // the sums there too.
        Assert.Equal("17 (b 4, lb 4, w 9)", kkr.Extras);
        // The bowlers' runs fall short of the 222 by just the 4 byes and 4 leg byes; the 9 from
        // wides stay in their figures.
        Assert.Equal(222 - 8, kkr.Bowling.Sum(b => MatchCards.N(b.Runs)));
        // A bowler who comes back for another spell must be added to his first row, not given a
        // second one.
        Assert.Equal(kkr.Bowling.Select(b => b.Name), kkr.Bowling.Select(b => b.Name).Distinct());
        // The extras hold 9 runs of wides, which caps what the bowlers' column can add up to.
        // Wides can be null, and N would throw on that, so the sum also proves that the column is
        // filled.
        Assert.InRange(kkr.Bowling.Sum(b => MatchCards.N(b.Wides!)), 1, 9);
        Assert.All(kkr.Bowling, b => Assert.Equal("0", b.NoBalls));
    }

    [Fact]
    public void An_innings_cut_short_by_rain_shows_its_overs_as_bowled()
    {
        MatchDocument document = MatchCards.Document("1178424");

        Assert.Equal(["5", "3.2"], document.Innings.Select(i => i.Overs));
        Assert.Equal("No result", document.Result);
        // The four spells add up to the innings: three full overs and two balls give "3.2".
        Assert.Equal(["1", "1", "1", "0.2"], document.Innings[1].Bowling.Select(b => b.Overs));
    }

    [Fact]
    public void Super_overs_are_innings_of_their_own_after_the_two_main_ones()
    {
        MatchDocument document = MatchCards.Document("1216517");

        Assert.Equal([false, false, true, true, true, true], document.Innings.Select(i => i.SuperOver));
        // The side that batted second in one pair of innings bats first in the next, so Punjab
        // opens the first super over and Mumbai the second.
        Assert.Equal(["Mumbai Indians", "Kings XI Punjab", "Kings XI Punjab", "Mumbai Indians", "Mumbai Indians", "Kings XI Punjab"],
            document.Innings.Select(i => i.Team));
        InningsCard first = document.Innings[2];
        Assert.Equal(("5", "2", "1"), (first.Total, first.Wickets, first.Overs));
        // Two wickets end a super over, so the third batter is left not out. A catch by a
        // substitute keeps his name in brackets after "sub".
        Assert.Equal(["lbw b JJ Bumrah", "c sub (AS Roy) b JJ Bumrah", "not out"], first.Batting.Select(b => b.HowOut));
        // Commentary numbers innings from 1, so 6 is the innings at index 5 of the list, and the
        // newest ball belongs to the last super over.
        Assert.Equal(6, document.Commentary[0].Innings);
        Assert.Equal("Match tied (Kings XI Punjab won the super over)", document.Result);
    }

    [Fact]
    public void A_batter_retired_hurt_is_not_a_wicket()
    {
        InningsCard punjab = MatchCards.Document("1359482").Innings[0];

        // The batter keeps a row with his own how-out text, but neither the wicket count nor the
        // fall of wickets may include him. Broken relies on the exact words "retired hurt" to
        // leave him out of its count.
        Assert.Equal("retired hurt", punjab.Batting.Single(b => b.Name == "PBB Rajapaksa").HowOut);
        Assert.Equal("4", punjab.Wickets);
        Assert.DoesNotContain(punjab.FallOfWickets, f => f.Batter == "PBB Rajapaksa");
        // When the bowler takes the catch himself, his name is written once.
        Assert.Equal("c & b NT Ellis", MatchCards.Document("1359482").Innings[1].Batting.Single(b => b.Name == "JC Buttler").HowOut);
    }

    [Fact]
    public void A_four_that_was_run_is_not_a_boundary()
    {
        MatchDocument document = MatchCards.Document("1304066");
        // First throws when no ball has this text, so the test also proves that the run four is
        // worded as runs and not as a boundary.
        CommentaryBall run = document.Commentary.First(c => c.Text.EndsWith(", 4 runs", StringComparison.Ordinal));

        Assert.Equal("runs", run.Event);
    }

    [Fact]
    public void The_commentary_is_every_delivery_newest_first_in_the_words_of_the_data()
    {
        MatchDocument document = MatchCards.Document("335982");
        IReadOnlyList<CommentaryBall> balls = document.Commentary;

        // The list is newest first, so the last element is the first ball of the match.
        Assert.Equal(("0.1", 1), (balls[^1].Over, balls[^1].Innings));
        Assert.Equal(2, balls[0].Innings);
        Assert.Equal("15.1", balls[0].Over);
        Assert.Contains(balls, b => b is { Text: "Z Khan to BB McCullum, SIX", Event: "six" });
        Assert.Contains(balls, b => b.Event == "wide" && b.Text.Contains(", wide", StringComparison.Ordinal));
        // The words after "OUT" are the batter and then the how-out text in the form the batting
        // card uses.
        Assert.Contains(balls, b => b is { Event: "wicket", Text: "JH Kallis to RT Ponting, OUT, RT Ponting c P Kumar b JH Kallis" });
        // A wide is not a ball faced, so the balls faced by all batters plus the wides must give
        // the number of commentary entries, one per delivery.
        Assert.Equal(document.Innings.Sum(i => i.Batting.Sum(b => MatchCards.N(b.Balls))) + balls.Count(b => b.Event == "wide"), balls.Count);
    }
}
