using Korvane.Platform.Animation;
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
    private const double BackdropSeconds = 0.2;

    private Text? _text;
    private string _last = string.Empty;
    private Color _base;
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
            ShowBackdrop(_last.Length == 0 ? 0 : 1);
        }
    }

    // Only noticing the change is per frame; the flash and the backdrop's fade are tweens. The
    // tweens are started in a method of their own: locals a lambda captures are allocated where
    // their scope begins, so here they would cost every frame, changed or not.
    public void Update()
    {
        if (_text is null || _text.Value == _last)
        {
            return;
        }

        bool wasEmpty = _last.Length == 0;
        _last = _text.Value;
        Flash(_text, wasEmpty);
    }

    private void Flash(Text text, bool wasEmpty)
    {
        var flash = FlashColor.WithAlpha(_base.A / 255f);
        GameObject.ClearTweens();
        GameObject.TweenTo(static () => 1, k => text.Color = Color.Lerp(_base, flash, k), 0, Seconds);

        float target = _last.Length == 0 ? 0 : 1;
        if (Backdrop is not null && wasEmpty != (target == 0))
        {
            Backdrop.GameObject.ClearTweens();
            Backdrop.GameObject.TweenTo(() => _backdropShown, ShowBackdrop, target, BackdropSeconds * Math.Abs(target - _backdropShown));
        }
    }

    private void ShowBackdrop(float shown)
    {
        _backdropShown = shown;
        if (Backdrop is not null)
        {
            Backdrop.Color = Backdrop.Color.WithAlpha(_backdropAlpha * shown);
        }
    }
}
