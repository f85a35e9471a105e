using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>
/// The tap area: a swing starts the moment the pointer goes down on it (not when it comes
/// up, which would cost a tenth of a second of timing), and a click from the keyboard or a
/// script swings as well. While the game is paused a tap does nothing.
/// </summary>
public sealed class TapControl : Component
{
    private bool _firedOnPress;
    private UiSystem? _ui;

    public Button? Target;
    public HandleBatsman? Batsman;

    /// <summary>Swings the bat unless the game is paused.</summary>
    public void Fire()
    {
        if (Time.TimeScale <= 0)
        {
            return;
        }

        Batsman?.PlayShot();
    }

    /// <summary>Bound to the tap button: a click whose press already swung does not swing twice.</summary>
    public void OnClick()
    {
        if (_firedOnPress)
        {
            _firedOnPress = false;
            return;
        }

        Fire();
    }

    protected override void Start() => _ui = Engine.GetSystem<UiSystem>();

    protected override void Update()
    {
        var ui = _ui;
        if (ui is null || Target is null)
        {
            return;
        }

        var input = ui.Input;
        if (input.PointerPressed && ui.ButtonAt(input.PointerPosition) == Target)
        {
            _firedOnPress = true;
            Fire();
        }
        else if (input.PointerReleased)
        {
            _firedOnPress = false;
        }
    }
}
