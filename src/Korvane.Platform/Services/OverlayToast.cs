using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>Fades a toast in and out on real time (a paused game still shows it) and removes it.</summary>
public sealed class OverlayToast : Component
{
    private const float Fade = 0.2f;
    private double _age;

    public double Seconds { get; set; } = ServiceOverlay.ToastSeconds;

    protected internal override void Update()
    {
        _age += Engine.Time.UnscaledDeltaTime;
        if (GetComponent<CanvasGroup>() is { } group)
        {
            double left = Seconds - _age;
            group.Alpha = (float)Math.Clamp(Math.Min(_age / Fade, left / Fade), 0, 1);
        }

        if (_age >= Seconds)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
