using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>
/// A home panel's animation controller: when its "MovePanel" turns true the panel slides in
/// from the right edge of the canvas, when it turns false back out, and it is fully transparent
/// while out so it costs nothing to draw. A panel at rest outside the canvas stays wholly outside
/// it as the window is resized (an invisible strip of it would still catch presses meant for the
/// home panel). The home panel's own controller stays put.
/// </summary>
public sealed class PanelSlide : Component, IUpdatable
{
    public const float Seconds = 0.25f;

    /// <summary>The panel never slides (the home panel, which the others slide over).</summary>
    public bool StaysPut;

    private bool _movePanel;
    private float _width;

    /// <summary>The "MovePanel" parameter: true slides the panel in, false out; only a change moves it.</summary>
    public bool MovePanel
    {
        get => _movePanel;
        set
        {
            if (value == _movePanel)
            {
                return;
            }

            _movePanel = value;
            if (StaysPut)
            {
                return;
            }

            // Each slide starts from its own edge, wherever another left the panel.
            float width = Engine.CanvasSize.X;
            GameObject.ClearTweens();
            if (value)
            {
                GameObject.FadeTo(1).MoveToX(width).Then().MoveToX(0, Seconds, Easing.EaseOut);
            }
            else
            {
                GameObject.FadeTo(1).MoveToX(0).Then().MoveToX(width, Seconds, Easing.EaseIn).Then().FadeTo(0);
            }
        }
    }

    protected override void Start() => _width = Engine.CanvasSize.X;

    public void Update()
    {
        float width = Engine.CanvasSize.X;
        if (width == _width || StaysPut)
        {
            return;
        }

        // A slide under way lands at once; then the panel takes its place against the new width.
        _width = width;
        GameObject.FinishTweens();
        Transform.LocalPosition = new Vector2(_movePanel ? 0 : width, Transform.LocalPosition.Y);
    }
}
