using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

/// <summary>On the countdown: its last keyframe calls <see cref="StartTheGame"/>.</summary>
public sealed class HandleStart321 : Component, IKeyframeReceiver
{
    /// <summary>The 3-2-1 countdown has ended.</summary>
    public static event Start321Delegate? HasGameStarted;

    /// <summary>The countdown's backdrop, hidden when the countdown ends.</summary>
    public GameObject? BG;

    public void StartTheGame()
    {
        HasGameStarted?.Invoke();
        BG?.SetActive(false);
    }

    public bool OnKeyframe(string name)
    {
        if (name != nameof(StartTheGame))
        {
            return false;
        }

        StartTheGame();
        return true;
    }
}
