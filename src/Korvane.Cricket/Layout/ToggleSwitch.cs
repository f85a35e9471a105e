using System.Numerics;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The look of an on/off switch: the knob slides across (about 150 ms) and the track takes the
/// accent colour when on. A press flips the toggle, which reports the change.
/// </summary>
public sealed class ToggleSwitch : Component, IUpdatable
{
    public Toggle? Toggle;
    public ButtonLook? Track;
    public GameObject? Knob;
    public float Travel = 24;

    /// <summary>Reads the value held now, shown without a report when the screen opens.</summary>
    public Func<bool>? Current;

    private float _position;
    private bool? _shownOn;

    protected override void Start()
    {
        if (Toggle is not null && Current is not null)
        {
            Toggle.SetIsOnWithoutNotify(Current());
        }

        _position = Toggle?.IsOn == true ? 1 : 0;
        Apply();
    }

    /// <summary>Bound to the switch's button.</summary>
    public void Flip()
    {
        if (Toggle is not null)
        {
            Toggle.IsOn = !Toggle.IsOn;
        }
    }

    public void Update()
    {
        float target = Toggle?.IsOn == true ? 1 : 0;
        if (_position != target)
        {
            float step = Time.UnscaledDeltaTime / 0.15f;
            _position = MathF.Abs(target - _position) <= step ? target : _position + MathF.Sign(target - _position) * step;
            Engine.WakeIn(0);
        }

        Apply();
    }

    private void Apply()
    {
        if (Knob is not null)
        {
            Knob.Transform.LocalPosition = new Vector2(4 + Travel * _position, 0);
        }

        bool on = Toggle?.IsOn == true;
        if (_shownOn != on)
        {
            _shownOn = on;
            Track?.SetColors(on ? Theme.Accent : Theme.Divider);
        }
    }
}
