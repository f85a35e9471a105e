using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The look of an on/off switch: the knob slides across (about 150 ms) and the track takes the
/// accent colour when on. A press flips the toggle, which reports the change.
/// </summary>
public sealed class ToggleSwitch : Component
{
    private const double CrossingSeconds = 0.15;

    public Toggle? Toggle;
    public ButtonLook? Track;
    public GameObject? Knob;
    public float Travel = 24;

    /// <summary>Reads the value held now, shown without a report when the screen opens.</summary>
    public Func<bool>? Current;

    protected override void Start()
    {
        if (Toggle is not null && Current is not null)
        {
            Toggle.SetIsOnWithoutNotify(Current());
        }

        if (Knob is not null)
        {
            Knob.Transform.LocalPosition = new Vector2(KnobX(), 0);
        }

        ShowTrack();
        Toggle?.AddListener(_ => Slide());
    }

    /// <summary>Bound to the switch's button.</summary>
    public void Flip()
    {
        if (Toggle is not null)
        {
            Toggle.IsOn = !Toggle.IsOn;
        }
    }

    private float KnobX() => 4 + (Toggle?.IsOn == true ? Travel : 0);

    private void Slide()
    {
        if (Knob is not null)
        {
            // A flip halfway across goes back in half the time.
            float x = KnobX();
            double seconds = Travel > 0 ? CrossingSeconds * Math.Abs(x - Knob.Transform.LocalPosition.X) / Travel : 0;
            Knob.ClearTweens();
            Knob.MoveToX(x, seconds);
        }

        ShowTrack();
    }

    private void ShowTrack() => Track?.SetColors(Toggle?.IsOn == true ? Theme.Accent : Theme.Divider);
}
