using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

/// <summary>The pause button, the resume button and the Escape/P keys: freezes the match and shows the pause panel.</summary>
public sealed class PauseMenu : Component
{
    private bool _paused;

    public GameManager? Game;
    public GameObject? Panel_Pause;

    public bool IsPaused => _paused;

    public void Pause()
    {
        if (_paused)
        {
            return;
        }

        _paused = true;
        Game?.HandlePause(true);
        PanelTransition.ShowPanel(Panel_Pause);
    }

    public void Resume()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        Game?.HandlePause(false);
        PanelTransition.HidePanel(Panel_Pause);
    }

    public void Toggle()
    {
        if (_paused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }
}
