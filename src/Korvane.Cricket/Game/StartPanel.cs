using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>
/// The start panel's flow: the difficulty buttons give way to the challenge, and its start
/// button hides the panel and runs the 3-2-1 countdown. Each step happens once.
/// </summary>
public sealed class StartPanel : Component
{
    private bool _chosen;
    private bool _started;

    public GameObject? Difficulty;
    public GameObject? Challenge;
    public Animator? Countdown;

    /// <summary>Bound to both difficulty buttons, after the match has drawn its chase.</summary>
    public void ShowChallenge()
    {
        if (_chosen)
        {
            return;
        }

        _chosen = true;
        foreach (var b in Difficulty?.GetComponentsInChildren<Button>() ?? [])
        {
            b.Interactable = false;
        }

        PanelTransition.HidePanel(Difficulty);
        PanelTransition.ShowPanel(Challenge);
    }

    /// <summary>Bound to the challenge's start button.</summary>
    public void BeginCountdown()
    {
        if (!_chosen || _started)
        {
            return;
        }

        _started = true;
        PanelTransition.HidePanel(GameObject);
        Countdown?.Play("Countdown");
    }
}
