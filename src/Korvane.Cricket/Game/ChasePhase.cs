namespace Korvane.Cricket.Game;

/// <summary>Where a chase stands; one value in place of separate flags for the ball, the swing and the offer.</summary>
public enum ChasePhase
{
    /// <summary>No difficulty chosen yet: nothing is drawn.</summary>
    Choosing,

    /// <summary>Between balls (and before the first): a swing now is a practice swing and counts for nothing.</summary>
    Waiting,

    /// <summary>The ball is on its way and no swing has been judged against it.</summary>
    InFlight,

    /// <summary>A swing missed the hit window; the ball flies on to the stumps and later swings count for nothing.</summary>
    Missed,

    /// <summary>The bat met the ball; its runs are counted when the ball settles.</summary>
    Struck,

    /// <summary>The chase ended a few runs short and the free hit is offered.</summary>
    FreeHitOffer,

    Won,

    Lost,
}
