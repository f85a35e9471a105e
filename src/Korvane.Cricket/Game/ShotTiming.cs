namespace Korvane.Cricket.Game;

/// <summary>How well a judged shot was timed, from the ball's height at contact.</summary>
public enum ShotTiming
{
    /// <summary>In the six band.</summary>
    Perfect,

    /// <summary>Inside the window, above the six band (the ball had not come far enough).</summary>
    Early,

    /// <summary>Inside the window, below the six band.</summary>
    Late,

    /// <summary>Before the window: the ball was still too far away.</summary>
    TooEarly,

    /// <summary>After the window: the ball had gone past the bat.</summary>
    TooLate,
}
