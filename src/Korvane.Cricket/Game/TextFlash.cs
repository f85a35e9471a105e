using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>
/// Briefly lights a label up in the accent colour whenever its text changes, so a new
/// score, ball count or status is noticed rather than silently swapped. An optional
/// backdrop fades away while the label is empty.
/// </summary>
public sealed class TextFlash : Component, IUpdatable
{
    private Text? _text;
    private string _last = string.Empty;
    private Color _base;
    private float _left;
    private float _backdropAlpha;
    private float _backdropShown = 1f;

    public Color FlashColor { get; set; } = Color.Hex("#FFD23F");

    public float Seconds { get; set; } = 0.25f;

    public Image? Backdrop { get; set; }

    protected override void Start()
    {
        _text = GetComponent<Text>();
        if (_text is null)
        {
            return;
        }

        _base = _text.Color;
        _last = _text.Value;
        if (Backdrop is not null)
        {
            _backdropAlpha = Backdrop.Color.A / 255f;
            _backdropShown = _last.Length == 0 ? 0 : 1;
            Backdrop.Color = Backdrop.Color.WithAlpha(_backdropAlpha * _backdropShown);
        }
    }

    public void Update()
    {
        if (_text is null)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        if (_text.Value != _last)
        {
            _last = _text.Value;
            _left = Seconds;
        }

        if (_left > 0)
        {
            _left = Math.Max(0, _left - dt);
            _text.Color = Color.Lerp(_base, FlashColor.WithAlpha(_base.A / 255f), _left / Seconds);
            Engine.WakeIn(0);
        }

        if (Backdrop is not null)
        {
            float target = _last.Length == 0 ? 0 : 1;
            float step = dt / 0.2f;
            _backdropShown = target > _backdropShown ? Math.Min(target, _backdropShown + step) : Math.Max(target, _backdropShown - step);
            if (_backdropShown != target)
            {
                Engine.WakeIn(0);
            }

            Backdrop.Color = Backdrop.Color.WithAlpha(_backdropAlpha * _backdropShown);
        }
    }
}
