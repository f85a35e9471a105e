using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

/// <summary>On the ball: its throw animations call <see cref="Bowled"/> where the ball reaches the stumps.</summary>
public sealed class HandleBall : Component, IKeyframeReceiver
{
    /// <summary>The ball was not struck and has hit the stumps.</summary>
    public static event BallDelegate? HasHitStumps;

    public void Bowled() => HasHitStumps?.Invoke();

    public bool OnKeyframe(string name)
    {
        if (name != nameof(Bowled))
        {
            return false;
        }

        Bowled();
        return true;
    }
}
