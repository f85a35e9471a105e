using System.Numerics;
using Korvane.Cricket.Screens;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The arrow, page and Home/End keys move the settings list; the home screen moves its front
/// list with the same <see cref="Move"/>. A focused text field keeps them, as it keeps every
/// other key.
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

    private void HandleKey(Key key) => Move(Scroll, key);

    /// <summary>
    /// Moves a list as the arrow (a step), page (a view less a step) and Home/End keys do; false
    /// for any other key, or no list.
    /// </summary>
    public static bool Move(ScrollRect? scroll, Key key)
    {
        if (scroll is null)
        {
            return false;
        }

        const float step = HomeScreen.ArrowStep;
        float page = Math.Max(step, scroll.ViewportSize.Y - step);
        switch (key)
        {
            case Key.Up:
                scroll.ScrollBy(new Vector2(0, -step));
                return true;
            case Key.Down:
                scroll.ScrollBy(new Vector2(0, step));
                return true;
            case Key.PageUp:
                scroll.ScrollBy(new Vector2(0, -page));
                return true;
            case Key.PageDown:
                scroll.ScrollBy(new Vector2(0, page));
                return true;
            case Key.Home:
                scroll.VerticalNormalizedPosition = 1;
                return true;
            case Key.End:
                scroll.VerticalNormalizedPosition = 0;
                return true;
            default:
                return false;
        }
    }
}
