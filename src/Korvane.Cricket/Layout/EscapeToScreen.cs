using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Escape leaves the screen for <see cref="Target"/> (the game menu's way home), read when the
/// key is pressed: data that came in meanwhile turns the start screen into the home screen.
/// </summary>
public sealed class EscapeToScreen : Component
{
    public Func<string> Target = () => ScreenNames.Home;

    private UiSystem? _ui;

    protected override void OnEnable()
    {
        _ui = Engine.GetSystem<UiSystem>();
        if (_ui is not null)
        {
            _ui.KeyPressed += HandleKey;
        }
    }

    protected override void OnDisable()
    {
        if (_ui is not null)
        {
            _ui.KeyPressed -= HandleKey;
            _ui = null;
        }
    }

    private void HandleKey(Key key)
    {
        if (key == Key.Escape)
        {
            ScreenManager.Load(Target());
        }
    }
}
