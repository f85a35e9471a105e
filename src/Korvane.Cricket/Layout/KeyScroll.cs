using System.Numerics;
using Korvane.Cricket.Screens;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The arrow, page and Home/End keys move the settings list, as they move the front list of
/// the home screen; a focused text field keeps them, as it keeps every other key.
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

    private void HandleKey(Key key)
    {
        if (Scroll is not { } scroll)
        {
            return;
        }

        const float step = HomeScreen.ArrowStep;
        float page = Math.Max(step, scroll.ViewportSize.Y - step);
        switch (key)
        {
            case Key.Up:
                scroll.ScrollBy(new Vector2(0, -step));
                break;
            case Key.Down:
                scroll.ScrollBy(new Vector2(0, step));
                break;
            case Key.PageUp:
                scroll.ScrollBy(new Vector2(0, -page));
                break;
            case Key.PageDown:
                scroll.ScrollBy(new Vector2(0, page));
                break;
            case Key.Home:
                scroll.VerticalNormalizedPosition = 1;
                break;
            case Key.End:
                scroll.VerticalNormalizedPosition = 0;
                break;
        }
    }
}
