/*
 * Routes key presses from the UI system to Tap and Pause while the component is enabled; a key
 * whose target is null does nothing.
 */
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>The game screen's keys: Space swings, Escape and P pause and resume.</summary>
public sealed class GameKeys : Component
{
    private UiSystem? _ui;

    public TapControl? Tap;
    public PauseMenu? Pause;

    protected override void OnEnable()
    {
        _ui = Engine.GetSystem<UiSystem>();
        if (_ui is not null)
        {
            _ui.KeyPressed += OnKey;
        }
    }

    protected override void OnDisable()
    {
        // The system found by OnEnable is kept so that the handler comes off the same one; null
        // means nothing was subscribed.
        if (_ui is not null)
        {
            _ui.KeyPressed -= OnKey;
            _ui = null;
        }
    }

    private void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Space:
                Tap?.Fire();
                break;
            case Key.Escape:
            case Key.P:
                Pause?.Toggle();
                break;
        }
    }
}
