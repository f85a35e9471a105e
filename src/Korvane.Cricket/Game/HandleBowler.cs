using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

/// <summary>On the bowler: his throw animations call <see cref="ThrowBall"/> at the moment of release.</summary>
public sealed class HandleBowler : Component, IKeyframeReceiver
{
    /// <summary>The bowler lets go of the ball.</summary>
    public static event BowlerDelegate? CanThrowBall;

    public void ThrowBall() => CanThrowBall?.Invoke();

    public bool OnKeyframe(string name)
    {
        if (name != nameof(ThrowBall))
        {
            return false;
        }

        ThrowBall();
        return true;
    }
}
