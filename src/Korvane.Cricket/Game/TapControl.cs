using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>
/// The tap area: a swing starts the moment the pointer goes down on it (not when it comes
/// up, which would cost a tenth of a second of timing), and a click from the keyboard or a
/// script swings as well. While the game is paused a tap does nothing. In a window wider than
/// the scene, a press on the dark bars beside it counts as one at the scene's nearest edge.
/// </summary>
public sealed class TapControl : Component, IUpdatable
{
    private bool _firedOnPress;
    private UiSystem? _ui;

    public Button? Target;
    public HandleBatsman? Batsman;

    /// <summary>The scene's canvas, whose region leaves bars at the window's sides in wide windows.</summary>
    public Canvas? Scene;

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

    /// <summary>A point on a side bar moved to the scene's nearest edge; any other point as it is.</summary>
    private System.Numerics.Vector2 OnScene(System.Numerics.Vector2 p)
    {
        if (Scene?.Region is not { } scene || p.Y < scene.Y || p.Y > scene.Bottom || (p.X >= scene.X && p.X <= scene.Right))
        {
            return p;
        }

        return new System.Numerics.Vector2(Math.Clamp(p.X, scene.X + 1, scene.Right - 1), p.Y);
    }

    public void Update()
    {
        var ui = _ui;
        if (ui is null || Target is null)
        {
            return;
        }

        var input = ui.Input;
        if (input.PointerPressed && ui.ButtonAt(OnScene(input.PointerPosition)) == Target)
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
