using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

/// <summary>
/// The rules of one batting chase and nothing of its pictures: the draws of the difficulty
/// choice, the ball's height at contact turned into runs, the count of each settled ball and
/// the decision that follows. <see cref="GameManager"/> drives it from the animations and shows
/// what it decides. Every draw goes through the random source it is given, in a fixed order,
/// so a seeded or scripted source replays a chase exactly.
/// </summary>
public sealed class ChaseRules
{
    /// <summary>The hit window: a contact strictly between these heights meets the ball.</summary>
    public const float WindowTop = -1.0f;

    public const float WindowBottom = -4.0f;

    /// <summary>A chase that ends this many runs short or fewer is offered the free hit, once.</summary>
    public const int FreeHitMargin = 5;

    /// <summary>After this many balls bowled the bowler changes his delivery.</summary>
    public const int OverBalls = 6;

    // The height-to-runs table inside the window, from the top: a contact above Lower (or at
    // it, where Inclusive) falls in Band. Below the last row the ball is worth 1 to 3 again.
    private static readonly (float Lower, bool Inclusive, ShotBand Band)[] Bands =
    [
        (-1.7f, false, ShotBand.Ones),
        (-2.4f, false, ShotBand.Four),
        (-3.0f, true, ShotBand.Six),
        (-3.6f, true, ShotBand.Four),
    ];

    public ChasePhase Phase { get; private set; } = ChasePhase.Choosing;

    /// <summary>0 is noob, anything else pro.</summary>
    public int Level { get; private set; }

    public int TotalBalls { get; private set; }

    public int TargetRuns { get; private set; }

    public int TotalWickets { get; private set; } = 3;

    /// <summary>The bowler's delivery, 1 or 2.</summary>
    public int BallType { get; private set; } = 2;

    public int BallsBowled { get; private set; }

    public int BallsRemaining { get; private set; }

    public int RunsRemaining { get; private set; }

    /// <summary>The runs of the last judged or settled ball (0 when it hit the stumps).</summary>
    public int Runs { get; private set; }

    public int TotalRuns { get; private set; }

    public int FourCounter { get; private set; }

    public int SixCounter { get; private set; }

    /// <summary>Balls whose outcome has been counted.</summary>
    public int BallsSettled { get; private set; }

    /// <summary>The free hit was taken or declined; it is offered once a chase.</summary>
    public bool IsFreeHit { get; private set; }

    /// <summary>A won chase's score: its runs and the boundary bonus.</summary>
    public int PlayerScore { get; private set; }

    public int BoundaryBonus => 4 * FourCounter + 6 * SixCounter;

    /// <summary>A ball is on its way to the bat or the stumps.</summary>
    public bool IsBallInFlight => Phase is ChasePhase.InFlight or ChasePhase.Missed;

    public bool IsFreeHitOfferOpen => Phase == ChasePhase.FreeHitOffer;

    /// <summary>The band of a contact at height <paramref name="y"/>, or none outside the hit window.</summary>
    public static ShotBand? BandFor(float y)
    {
        if (!(y > WindowBottom && y < WindowTop))
        {
            return null;
        }

        foreach (var (lower, inclusive, band) in Bands)
        {
            if (y > lower || (inclusive && y == lower))
            {
                return band;
            }
        }

        return ShotBand.Ones;
    }

    /// <summary>The difficulty choice draws the balls, then the target, then the delivery.</summary>
    public void Draw(int level, IRandomSource random)
    {
        Level = level;
        if (level == 0)
        {
            TotalBalls = random.Next(12, 20);
            TargetRuns = random.Next(TotalBalls + 5, TotalBalls + 10);
            TotalWickets = 5;
        }
        else
        {
            TotalBalls = random.Next(15, 20);
            TargetRuns = random.Next(TotalBalls + 25, TotalBalls + 30);
            TotalWickets = 3;
        }

        BallType = random.Next(1, 3);
        Phase = ChasePhase.Waiting;
    }

    /// <summary>The bowler bowls: one more ball counts as bowled; returns the ball's speed for its flight.</summary>
    public float Bowl(IRandomSource random)
    {
        BallsBowled++;
        return Level != 0 ? random.NextFloat(0.5f, 0.76f) : random.NextFloat(0.5f, 0.65f);
    }

    /// <summary>The ball leaves the bowler's hand: the next swing is judged against it.</summary>
    public void Release() => Phase = ChasePhase.InFlight;

    /// <summary>
    /// A swing with the ball at height <paramref name="y"/>. Only the first swing at a ball in
    /// flight is judged; any other swing returns nothing and changes nothing.
    /// </summary>
    public Shot? Swing(float y, IRandomSource random)
    {
        if (Phase != ChasePhase.InFlight)
        {
            return null;
        }

        var timing = ShotTimingTag.For(y);
        if (BandFor(y) is not { } band)
        {
            Phase = ChasePhase.Missed;
            return new Shot(false, ShotBand.Ones, 0, 0, timing);
        }

        int stroke = random.Next(1, 4);
        Runs = band switch
        {
            ShotBand.Six => 6,
            ShotBand.Four => 4,
            _ => random.Next(1, 4),
        };
        if (band == ShotBand.Four)
        {
            FourCounter++;
        }
        else if (band == ShotBand.Six)
        {
            SixCounter++;
        }

        Phase = ChasePhase.Struck;
        return new Shot(true, band, Runs, stroke, timing);
    }

    /// <summary>The ball hit the stumps: no runs, a wicket, settled at once.</summary>
    public ChaseDecision Bowled()
    {
        Runs = 0;
        return Settle();
    }

    /// <summary>Counts the last ball's runs (none costs a wicket) and decides what follows.</summary>
    public ChaseDecision Settle()
    {
        BallsSettled++;
        TotalRuns += Runs;
        if (Runs == 0)
        {
            // A free-hit ball can be lost with no wicket left; the count never goes below 0.
            TotalWickets = Math.Max(0, TotalWickets - 1);
        }

        BallsRemaining = TotalBalls - BallsBowled;
        RunsRemaining = TargetRuns - TotalRuns;
        return Decide();
    }

    /// <summary>The offered free hit is taken: the last ball is bowled again. False when no offer is open.</summary>
    public bool TakeFreeHit()
    {
        if (Phase != ChasePhase.FreeHitOffer)
        {
            return false;
        }

        IsFreeHit = true;
        BallsBowled--;
        BallsRemaining = TotalBalls - BallsBowled;
        Phase = ChasePhase.Waiting;
        return true;
    }

    /// <summary>The offered free hit is declined and the chase decided again (it is lost); null when no offer is open.</summary>
    public ChaseDecision? DeclineFreeHit()
    {
        if (Phase != ChasePhase.FreeHitOffer)
        {
            return null;
        }

        IsFreeHit = true;
        return Decide();
    }

    private ChaseDecision Decide()
    {
        if (TotalRuns >= TargetRuns)
        {
            PlayerScore = TotalRuns + BoundaryBonus;
            Phase = ChasePhase.Won;
            return ChaseDecision.Won;
        }

        if (BallsRemaining > 0 && TotalWickets > 0)
        {
            Phase = ChasePhase.Waiting;
            if (BallsBowled == OverBalls)
            {
                BallType = BallType == 1 ? 2 : 1;
                return ChaseDecision.NextBallNewDelivery;
            }

            return ChaseDecision.NextBall;
        }

        if (TargetRuns - TotalRuns <= FreeHitMargin && !IsFreeHit)
        {
            Phase = ChasePhase.FreeHitOffer;
            return ChaseDecision.FreeHitOffer;
        }

        Phase = ChasePhase.Lost;
        return ChaseDecision.Lost;
    }
}
