using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>
/// Fades a toast in and out on real time (a paused game still shows it) and removes it. A toast
/// with no clear spot while an older one takes the only one waits, unseen, and its time starts
/// when it shows.
/// </summary>
public sealed class OverlayToast : Component, IUpdatable
{
    private const float Fade = 0.2f;
    private double _age;

    public double Seconds { get; set; } = ServiceOverlay.ToastSeconds;

    /// <summary>The edge it was asked for: it sits as near to it as the controls let it.</summary>
    public PopupGravity Edge { get; set; } = PopupGravity.Bottom;

    /// <summary>Whether it has its place on the screen (false while it waits for one).</summary>
    public bool IsShowing { get; internal set; }

    public void Update()
    {
        var group = GetComponent<CanvasGroup>();
        if (!IsShowing)
        {
            if (group is not null)
            {
                group.Alpha = 0;
            }

            return;
        }

        _age += Engine.Time.UnscaledDeltaTime;
        if (group is not null)
        {
            double left = Seconds - _age;
            group.Alpha = (float)Math.Clamp(Math.Min(_age / Fade, left / Fade), 0, 1);
        }

        if (_age >= Seconds)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        // Fading in or out it moves every frame; in between it only waits for its fade-out.
        double hold = Seconds - Fade - _age;
        Engine.WakeIn(_age < Fade || hold <= 0 ? 0 : hold);
    }
}
