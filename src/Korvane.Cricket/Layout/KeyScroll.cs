using Korvane.Cricket.Screens;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The arrow, page and Home/End keys move the settings list by the home screen's steps; a
/// focused text field keeps them, as it keeps every other key.
/// </summary>
public sealed class KeyScroll : Component
{
    public ScrollRect? Scroll;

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

    private void HandleKey(Key key) => Scroll?.ScrollByKey(key, HomeScreen.ArrowStep);
}
