/*
 * Feeds scripted looks at a series, either fixture lists or whole match documents, to a
 * MatchEventTracker and checks which events each Observe call returns. Fixture, Series and
 * Document build the looks, and FollowsAway is the usual answer to which team is followed. The
 * order of looks is the point of each script: the tracker compares a look with what it remembers,
 * so the first look at a match only sets the starting state. Both kinds of look feed the same
 * memory, so an event told from one must not come again from the other. Two tests check the static
 * text helpers WicketBody and WithBatter without a tracker.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Follow;

namespace Korvane.Cricket.Tests.Follow;

/// <summary>Followed-team events from a scripted sequence of documents: each told once, none from before the watching began.</summary>
public sealed class MatchEventTrackerTests
{
    private const string Home = "Chennai Super Kings";
    private const string Away = "Mumbai Indians";

    /// <summary>
    /// Home's innings is finished at 180/6, so between two looks only the match type, Away's score
    /// and the result text can differ. No status is set here; the test that shifts matches about
    /// sets its own.
    /// </summary>
    private static MatchDetails Fixture(string type, string runs2, string result = "MI need runs") => new()
    {
        type = type,
        team_1 = Home,
        runs_1 = "180/6 (20.0)",
        team_2 = Away,
        runs_2 = runs2,
        result = result,
    };

    /// <summary>Series 0: the followed match at position 1, an unfollowed live match of others at 0.</summary>
    private static List<MatchDetails> Series(MatchDetails followed, string othersRuns = "40/1 (5.0)") =>
    [
        new() { type = "Live", team_1 = "Gujarat Titans", runs_1 = "150/4 (20.0)", team_2 = "Delhi Capitals", runs_2 = othersRuns },
        followed,
    ];

    /// <summary>
    /// Builds a match document in which Away is chasing. runs2 must have a slash followed by a
    /// single wicket digit, since just one character after the slash is read.
    /// </summary>
    private static MatchDocument Document(string type, string runs2, params (string Name, string Runs)[] batters)
    {
        // "85/3" is split into total 85 and wickets 3; anything after that digit, such as the
        // overs, is dropped.
        var chase = new InningsCard { team = Away, total = runs2.Split('/')[0], wickets = runs2.Split('/')[1][..1] };
        int wickets = int.Parse(chase.wickets, System.Globalization.CultureInfo.InvariantCulture);
        // One fall of wicket for each wicket down, so three wickets give Batter 1 to Batter 3, all
        // out at 1.1 overs. These names are not on the batting card, so an alert about them takes
        // the wording for a batter who is not on the card.
        for (int w = 1; w <= wickets; w++)
        {
            chase.fallOfWickets.Add(new FallOfWicket { wicket = w.ToString(System.Globalization.CultureInfo.InvariantCulture), score = "10", batter = "Batter " + w, over = "1.1" });
        }

        // Balls and dismissal are the same for every batter, so a change in the runs text is all
        // that can make a fifty or a hundred.
        chase.batting.AddRange(batters.Select(b => new BattingEntry { name = b.Name, runs = b.Runs, balls = "30", howOut = "not out" }));
        return new MatchDocument { type = type, team_1 = Home, team_2 = Away, runs_1 = "180/6 (20.0)", runs_2 = runs2, innings = [new InningsCard { team = Home }, chase] };
    }

    private static bool FollowsAway(string team) => team == Away;

    [Fact]
    public void Fixtures_tell_each_new_wicket_and_the_result_once_and_nothing_from_before()
    {
        var tracker = new MatchEventTracker();
        var told = new List<FollowEvent>();

        // What stands at the first look happened before: 2 wickets down, nothing told.
        told.AddRange(tracker.Observe(0, Series(Fixture("Live", "80/2 (10.0)")), FollowsAway));
        Assert.Empty(told);

        // Away goes from 2 to 3 wickets, which is the first event told. The other match loses a
        // wicket in the same look and must add nothing.
        told.AddRange(tracker.Observe(0, Series(Fixture("Live", "84/3 (10.4)"), "48/2 (6.0)"), FollowsAway));
        // Only the unfollowed match changes here, so this look returns nothing.
        told.AddRange(tracker.Observe(0, Series(Fixture("Live", "84/3 (10.4)"), "48/3 (6.1)"), FollowsAway));
        // From 3 to 5 wickets in one look gives two events, not one. The other match falls back to
        // its default 40/1, which must not matter either.
        told.AddRange(tracker.Observe(0, Series(Fixture("Live", "97/5 (12.0)")), FollowsAway));
        // Wickets 6 to 9 and the result arrive in the same look, with the result last. The looks
        // add up to 1 + 2 + 4 wickets and one result.
        told.AddRange(tracker.Observe(0, Series(Fixture("Result", "150/9 (20.0)", "Chennai Super Kings won by 30 runs")), FollowsAway));
        told.AddRange(tracker.Observe(0, Series(Fixture("Result", "150/9 (20.0)", "Chennai Super Kings won by 30 runs")), FollowsAway));

        // Wickets 3 to 9 once each (two fell between two looks: both told), then the result; the other match's wickets never.
        Assert.Equal(
            [.. Enumerable.Repeat(FollowEventKind.Wicket, 7), FollowEventKind.Result],
            told.Select(e => e.Kind));
        // Every event needs a key of its own, even the wickets that were found in the same look.
        Assert.Equal(told.Count, told.Select(e => e.Key).Distinct().Count());
        Assert.Equal("Wicket: Mumbai Indians 84/3 (10.4)", told[0].Summary);
        Assert.Equal("Result: Chennai Super Kings v Mumbai Indians", told[^1].Summary);
        Assert.Equal("Chennai Super Kings won by 30 runs", told[^1].Body);
    }

    [Fact]
    public void A_match_already_decided_or_not_followed_tells_nothing_and_following_mid_match_tells_what_comes_next()
    {
        var tracker = new MatchEventTracker();
        bool following = false;
        // Reads the variable at each call, so the same tracker sees the team become followed
        // halfway through the test.
        bool Followed(string team) => following && team == Away;

        // Every team counts as followed here, so it is the first-look rule alone that keeps the
        // result quiet. The second, identical look shows that the result was remembered and is not
        // told late.
        Assert.Empty(tracker.Observe(2, [Fixture("Result", "120/10 (18.2)", "done")], _ => true));
        Assert.Empty(tracker.Observe(2, [Fixture("Result", "120/10 (18.2)", "done")], _ => true));

        Assert.Empty(tracker.Observe(0, Series(Fixture("Live", "80/2 (10.0)")), Followed));
        Assert.Empty(tracker.Observe(0, Series(Fixture("Live", "84/3 (10.4)")), Followed));
        following = true;
        // Only wicket 4 is told. The tracker has to keep count of a match while nobody follows it:
        // if it still remembered 2 wickets it would tell two events here, and if it had skipped
        // the match this would be a first look and tell none.
        var next = tracker.Observe(0, Series(Fixture("Live", "90/4 (11.0)")), Followed);

        Assert.Equal(["Wicket: Mumbai Indians 90/4 (11.0)"], next.Select(e => e.Summary));
    }

    [Fact]
    public void Match_documents_tell_fifties_and_hundreds_and_share_wickets_with_the_fixtures()
    {
        var tracker = new MatchEventTracker();
        var told = new List<FollowEvent>();
        told.AddRange(tracker.Observe(0, Series(Fixture("Live", "80/2 (10.0)")), FollowsAway));

        // The first document: a fifty already made is from before; the wicket is new since the fixtures' look.
        told.AddRange(tracker.Observe(0, Document("Live", "85/3", ("Opener", "52"), ("Number three", "12")), FollowsAway));
        // Opener's 52 is on the first document seen for this match, so it counts as old. The
        // wicket is new because the fixtures had already set the count at 2.
        Assert.Equal([FollowEventKind.Wicket], told.Select(e => e.Kind));
        Assert.Equal("Batter 3 is out (1.1 ov). Mumbai Indians 85/3.", told[0].Body);

        // The fixtures then show that wicket: not told again.
        told.AddRange(tracker.Observe(0, Series(Fixture("Live", "86/3 (10.5)")), FollowsAway));
        // Number three goes from 12 to exactly 50, which is enough for a fifty. Opener goes from
        // 52 to 78 and passes no mark.
        told.AddRange(tracker.Observe(0, Document("Live", "120/3", ("Opener", "78"), ("Number three", "50")), FollowsAway));
        // Opener passes 100 and gets the hundred; Number three moves from 50 to 55 without a
        // second fifty.
        told.AddRange(tracker.Observe(0, Document("Live", "160/3", ("Opener", "101"), ("Number three", "55")), FollowsAway));
        told.AddRange(tracker.Observe(0, Document("Live", "160/3", ("Opener", "101"), ("Number three", "55")), FollowsAway));
        // Runs that are not a number, such as "n/a", must neither throw nor tell anything, and
        // must not hold back the result in the same document.
        told.AddRange(tracker.Observe(0, Document("Result", "181/3", ("Opener", "n/a"), ("Number three", "60")), FollowsAway));

        Assert.Equal(
            [FollowEventKind.Wicket, FollowEventKind.Fifty, FollowEventKind.Hundred, FollowEventKind.Result],
            told.Select(e => e.Kind));
        Assert.Equal("Fifty for Number three", told[1].Summary);
        Assert.Equal("Hundred for Opener", told[2].Summary);

        // The result came from the document first; the fixtures' result is the same event.
        Assert.Empty(tracker.Observe(0, Series(Fixture("Result", "181/3 (19.1)", "won")), FollowsAway));
    }

    [Fact]
    public void A_match_inserted_before_others_shifts_them_without_a_stale_result_or_a_lost_wicket()
    {
        var tracker = new MatchEventTracker();
        var decided = new MatchDetails { type = "Result", status = "Match 1", team_1 = Away, team_2 = "Delhi Capitals", runs_1 = "150/8 (20.0)", runs_2 = "151/4 (19.1)", result = "Delhi Capitals won" };
        var upcoming = new MatchDetails { type = "Upcoming", status = "Match 9", team_1 = Away, team_2 = "Rajasthan Royals" };
        var live = Fixture("Live", "80/2 (10.0)");
        live.status = "Match 4";

        // Positions are live 0 and upcoming 1 in this look, then decided 0, live 1 and upcoming 2
        // in the next. Compared by position alone, the live match would seem to have ended and the
        // upcoming one to have started, and wicket 3 would be lost. Status and opponents differ,
        // so the matches can be told apart.
        Assert.Empty(tracker.Observe(0, [live, upcoming], FollowsAway));

        // A finished match is listed first: it lands on the upcoming match's old place, and the live match moves down.
        var later = Fixture("Live", "88/3 (11.0)");
        later.status = "Match 4";
        var told = tracker.Observe(0, [decided, later, upcoming], FollowsAway);

        Assert.Equal(["Wicket: Mumbai Indians 88/3 (11.0)"], told.Select(e => e.Summary));
    }

    /// <summary>
    /// Columns are the batter named in the fall of wicket, the fixture's result text and the
    /// expected body. The chase is added only when the result text states runs and balls needed:
    /// "need 29 runs in 32 balls" becomes "need 29 from 32", while "Match 12" has a number but no
    /// need, so the text ends after the score.
    /// </summary>
    public static TheoryData<string, string, string> WicketTexts => new()
    {
        // On the batting card: how he was out and his score, then the side now and the chase.
        { "Shubman Gill", "KXIP need 29 runs in 32 balls", "Shubman Gill c Jadeja b Bumrah 34 (21). Kings XI Punjab 152/4 (14.4), need 29 from 32." },
        { "Shubman Gill", "Match 12", "Shubman Gill c Jadeja b Bumrah 34 (21). Kings XI Punjab 152/4 (14.4)." },

        // Not on the card: who and when.
        { "Someone else", "need 1 run from 1 ball", "Someone else is out (14.4 ov). Kings XI Punjab 152/4 (14.4), need 1 from 1." },
    };

    [Theory]
    [MemberData(nameof(WicketTexts))]
    public void A_wicket_alert_names_the_batter_how_he_was_out_his_score_and_the_state_of_the_match(string batter, string result, string body)
    {
        var innings = new InningsCard { team = "Kings XI Punjab" };
        innings.batting.Add(new BattingEntry { name = "Shubman Gill", howOut = "c Jadeja b Bumrah", runs = "34", balls = "21" });
        var fall = new FallOfWicket { wicket = "4", score = "152", batter = batter, over = "14.4" };

        // The card and the fall are the same for each row, so the name alone decides the wording:
        // a match on the batting card gives dismissal, runs and balls, and no match falls back to
        // the over of the wicket.
        Assert.Equal(body, MatchEventTracker.WicketBody(innings, fall, "152/4 (14.4)", result));
    }

    [Fact]
    public void A_followed_match_seen_upcoming_is_told_when_it_starts_and_one_already_under_way_is_not()
    {
        var tracker = new MatchEventTracker();
        var seenBefore = new MatchDetails { type = "Upcoming", status = "Match 9", team_1 = Away, team_2 = "Rajasthan Royals", venue = "Wankhede" };
        var alreadyOn = new MatchDetails { type = "Live", status = "Match 8", team_1 = Away, team_2 = "Delhi Capitals", runs_1 = "10/0 (1.0)" };
        Assert.Empty(tracker.Observe(0, [seenBefore, alreadyOn], FollowsAway));

        // The same match as seenBefore, now live. The change from Upcoming to Live between two
        // looks is what makes the start event; alreadyOn was live at its first look, so it has no
        // such change.
        var started = new MatchDetails { type = "Live", status = "Match 9", team_1 = Away, team_2 = "Rajasthan Royals", venue = "Wankhede", runs_1 = "0/0 (0.1)" };
        var told = tracker.Observe(0, [started, alreadyOn], FollowsAway);
        Assert.Equal([(FollowEventKind.Start, "Started: Mumbai Indians v Rajasthan Royals")], told.Select(e => (e.Kind, e.Summary)));
        Assert.Empty(tracker.Observe(0, [started, alreadyOn], FollowsAway));
    }

    [Theory]
    [InlineData("<html>not a document</html>")]
    [InlineData("{\"seriesID\":0,\"matchID\":7,\"team_1\":\"A\",\"team_2\":\"B\"}")]
    public void A_wicket_whose_match_document_cannot_be_read_or_is_another_match_keeps_its_fixtures_text(string document)
    {
        // The event belongs to match 1 with Away batting, while the readable document names match
        // 7 and teams A and B.
        var wicket = new FollowEvent(FollowEventKind.Wicket, "k", "Wicket: Mumbai Indians 84/3 (10.4)", "Mumbai Indians 84/3 (10.4).", 0, 1, Away, 3);
        // The very same instance must come back: unreadable text does not throw, and a document of
        // another match does not alter the alert.
        Assert.Same(wicket, FollowWatcher.WithBatter(wicket, document));
    }
}
