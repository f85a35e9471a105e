/*
 * Plays the chase through ChaseRules alone, with scripted numbers in place of chance. Draw sets up
 * the chase once; each ball then goes through Bowl, Release and perhaps a Swing, and ends with
 * Settle when it was struck or Bowled when it reached the stumps. Those last two return the
 * decision that the tests check. Drawn, PlayAll and Play wrap this order, and the scripts depend
 * on the order in which the rules ask for numbers.
 */
using Korvane.Cricket.Game;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Game;

/// <summary>The chase's rules on their own: no screen, no engine, only a scripted random source.</summary>
public sealed class ChaseRulesTests
{
    /// <summary>
    /// A falling ball passes ones, four, six, four and ones between -1 and -4. The rows pin the
    /// edges: -2.4 and -3.0 still belong to the six, -3.6 to the lower four, and -1.0 and -4.0
    /// themselves lie outside.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, null)]
    [InlineData(-1.0f, null)]
    [InlineData(-1.2f, ShotBand.Ones)]
    [InlineData(-1.7f, ShotBand.Four)]
    [InlineData(-2.39f, ShotBand.Four)]
    [InlineData(-2.4f, ShotBand.Six)]
    [InlineData(-3.0f, ShotBand.Six)]
    [InlineData(-3.01f, ShotBand.Four)]
    [InlineData(-3.6f, ShotBand.Four)]
    [InlineData(-3.61f, ShotBand.Ones)]
    [InlineData(-4.0f, null)]
    [InlineData(-4.3f, null)]
    public void The_height_at_contact_gives_the_band(float y, ShotBand? band) => Assert.Equal(band, ChaseRules.BandFor(y));

    [Fact]
    public void Only_the_first_swing_at_a_released_ball_is_judged()
    {
        // Used in this order: 15 balls, target 41, delivery 2, then stroke 3 and 2 runs for the
        // first hit.
        var random = new ScriptedMatchRandom().Ints(15, 41, 2, 3, 2);
        var rules = new ChaseRules();
        rules.Draw(1, random);
        Assert.Equal((15, 41, 3, 2), (rules.TotalBalls, rules.TargetRuns, rules.TotalWickets, rules.BallType));

        rules.Bowl(random);
        // A swing before the release is ignored and costs nothing: the batter can still swing at
        // this ball, and the stroke and runs in the script are left for it.
        Assert.Null(rules.Swing(-2.7f, random));
        rules.Release();
        Assert.True(rules.IsBallInFlight);

        // The stroke is drawn before the runs of a 1-to-3 ball.
        Assert.Equal(new Shot(true, ShotBand.Ones, 2, 3, ShotTiming.Early), rules.Swing(-1.2f, random));
        Assert.Equal(ChasePhase.Struck, rules.Phase);
        Assert.False(rules.IsBallInFlight);
        Assert.Null(rules.Swing(-2.7f, random));

        rules.Settle();
        rules.Bowl(random);
        rules.Release();
        // A whiff uses up the one swing but leaves the ball in flight, so it can still reach the
        // stumps.
        Assert.Equal(new Shot(false, ShotBand.Ones, 0, 0, ShotTiming.TooEarly), rules.Swing(-0.5f, random));
        Assert.True(rules.IsBallInFlight);
        Assert.Null(rules.Swing(-2.7f, random));
        Assert.Equal(ChaseDecision.NextBall, rules.Bowled());
        // The hit brought 2 runs, the whiff cost one of 3 wickets, and both balls count: 15 - 2 =
        // 13.
        Assert.Equal((2, 2, 0, 13), (rules.TotalRuns, rules.TotalWickets, rules.SixCounter, rules.BallsRemaining));
    }

    // Each ball of the script: 6 and 4 are hit for that many, 1 is hit for one, W hits the
    // stumps, x is a whiff and then the stumps.
    [Theory]
    [InlineData(1, 15, 40, "6666666", ChaseDecision.Won, 84)]
    [InlineData(1, 15, 40, "WWW", ChaseDecision.Lost, 0)]
    [InlineData(1, 15, 40, "6Wx4W", ChaseDecision.Lost, 0)]
    [InlineData(0, 12, 17, "111111111111", ChaseDecision.FreeHitOffer, 0)]
    [InlineData(0, 12, 18, "111111111111", ChaseDecision.Lost, 0)]
    [InlineData(0, 12, 17, "4W4W444", ChaseDecision.Won, 40)]
    [InlineData(0, 12, 17, "44441", ChaseDecision.Won, 33)]
    public void A_chase_is_decided_after_each_ball(int level, int balls, int target, string script, ChaseDecision last, int score)
    {
        var rules = Drawn(level, balls, target);
        var decisions = PlayAll(rules, script);

        Assert.Equal(last, decisions[^1]);
        // PlayAll does not stop at a decision, so this shows that the chase was not decided before
        // the script's last ball. Twelve ones against 17 leave 5 to get and bring the offer;
        // against 18 they leave 6 and the chase is lost.
        Assert.All(decisions[..^1], d => Assert.True(d is ChaseDecision.NextBall or ChaseDecision.NextBallNewDelivery));
        Assert.Equal(score, rules.PlayerScore);
        Assert.Equal(script.Length, rules.BallsSettled);
        // Level 0 starts with 5 wickets and level 1 with 3, and a whiff costs as much as a ball
        // left alone: "6Wx4W" uses up all 3.
        Assert.Equal(level == 0 ? 5 : 3, rules.TotalWickets + script.Count(b => b is 'W' or 'x'));
    }

    [Fact]
    public void The_over_changes_the_delivery_after_its_sixth_ball()
    {
        // Seven ones out of 12 balls stay well short of 21, so the chase is still open when the
        // over ends.
        var rules = Drawn(0, 12, 21);
        var decisions = PlayAll(rules, "1111111");

        Assert.Equal(ChaseDecision.NextBallNewDelivery, decisions[5]);
        Assert.Equal(1, decisions.Count(d => d == ChaseDecision.NextBallNewDelivery));
        Assert.Equal(1, rules.BallType);
    }

    [Fact]
    public void The_free_hit_is_offered_once_and_bowls_the_last_ball_again()
    {
        var taken = Drawn(0, 12, 17);
        // Without an offer on the table, neither answer to it does anything.
        Assert.False(taken.TakeFreeHit());
        Assert.Null(taken.DeclineFreeHit());
        Assert.Equal(ChaseDecision.FreeHitOffer, PlayAll(taken, "111111111111")[^1]);
        Assert.Equal(5, taken.RunsRemaining);

        Assert.True(taken.TakeFreeHit());
        // Taking the offer gives back one ball and returns to Waiting, so the next ball goes
        // through Bowl as usual.
        Assert.Equal((ChasePhase.Waiting, 1, true), (taken.Phase, taken.BallsRemaining, taken.IsFreeHit));
        Assert.False(taken.TakeFreeHit());

        // A lost free-hit ball ends the chase: there is no second offer.
        Assert.Equal(ChaseDecision.Lost, Play(taken, 'W'));
        Assert.Equal(ChasePhase.Lost, taken.Phase);

        var declined = Drawn(0, 12, 17);
        PlayAll(declined, "111111111111");
        Assert.Equal(ChaseDecision.Lost, declined.DeclineFreeHit());
        Assert.Null(declined.DeclineFreeHit());
        Assert.Equal((ChasePhase.Lost, 12), (declined.Phase, declined.TotalRuns));
    }

    private static ChaseRules Drawn(int level, int balls, int target)
    {
        var rules = new ChaseRules();
        // The last number is the delivery, so each of these chases starts with delivery 2.
        rules.Draw(level, new ScriptedMatchRandom().Ints(balls, target, 2));
        return rules;
    }

    /// <summary>
    /// ToList plays the balls at once and only once; a lazy sequence would bowl them again each
    /// time it was read.
    /// </summary>
    private static List<ChaseDecision> PlayAll(ChaseRules rules, string script) => script.Select(ball => Play(rules, ball)).ToList();

    private static ChaseDecision Play(ChaseRules rules, char ball)
    {
        // Each ball gets fresh numbers, stroke 1 and 1 run, so a '1' in the script brings exactly
        // one run.
        var random = new ScriptedMatchRandom().Ints(1, 1);
        rules.Bowl(random);
        rules.Release();
        switch (ball)
        {
            case 'W':
                return rules.Bowled();
            case 'x':
                // -4.3 is below the window, so the swing misses, and the ball still has to be
                // ended by Bowled.
                Assert.False(rules.Swing(-4.3f, random)!.Value.Hit);
                return rules.Bowled();
            default:
                float y = ball switch { '6' => -2.7f, '4' => -2.0f, _ => -1.2f };
                Assert.Equal(ball - '0', rules.Swing(y, random)!.Value.Runs);
                return rules.Settle();
        }
    }
}
