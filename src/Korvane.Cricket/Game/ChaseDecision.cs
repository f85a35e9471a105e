namespace Korvane.Cricket.Game;

/// <summary>What follows a settled ball (or a declined free hit).</summary>
public enum ChaseDecision
{
    /// <summary>Another ball is bowled.</summary>
    NextBall,

    /// <summary>Another ball is bowled after the over's sixth ball: the bowler changes his delivery.</summary>
    NextBallNewDelivery,

    FreeHitOffer,

    Won,

    Lost,
}
