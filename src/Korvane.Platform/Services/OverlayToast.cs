using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Services;

/// <summary>
/// Fades a toast in and out on real time (a paused game still shows it) and removes it. A toast
/// with no clear spot while an older one takes the only one waits, unseen, and its time starts
/// when it shows; one that has to wait again later stands still, unseen, until it shows again.
/// </summary>
public sealed class OverlayToast : Component
{
    private const float Fade = 0.2f;
    private bool _isShowing;
    private bool _started;
    private float _alphaShown;

    public double Seconds { get; set; } = ServiceOverlay.ToastSeconds;

    /// <summary>The edge it was asked for: it sits as near to it as the controls let it.</summary>
    public PopupGravity Edge { get; set; } = PopupGravity.Bottom;

    /// <summary>Whether it has its place on the screen (false while it waits for one).</summary>
    public bool IsShowing
    {
        get => _isShowing;
        internal set
        {
            if (value == _isShowing)
            {
                return;
            }

            _isShowing = value;
            var tweens = GameObject.Tweens();
            if (!_started)
            {
                _started = true;
                GameObject.FadeTo(1, Fade).Delay(Seconds - Fade).FadeTo(0, Fade).OnComplete(() => GameObject.Destroy(GameObject));
                return;
            }

            tweens.Paused = !value;
            if (value)
            {
                ObjectAlpha.Set(GameObject, _alphaShown);
            }
            else
            {
                _alphaShown = ObjectAlpha.Get(GameObject);
                ObjectAlpha.Set(GameObject, 0);
            }
        }
    }
}
