using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

/// <summary>On the ball: its throw animations call <see cref="Bowled"/> where the ball reaches the stumps.</summary>
public sealed class HandleBall : Component
{
    /// <summary>The ball was not struck and has hit the stumps.</summary>
    public static event BallDelegate? HasHitStumps;

    public void Bowled() => HasHitStumps?.Invoke();
}
