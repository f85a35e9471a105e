using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Keeps a slide panel's travel equal to the canvas width as the window is resized, and a
/// panel at rest outside the canvas fully outside it (an invisible strip of it would still
/// catch presses meant for the home panel).
/// </summary>
public sealed class SlideFit : Component, IUpdatable
{
    public Animator? Animator;
    public string Parameter = string.Empty;

    private float _width;

    protected override void Start() => _width = Engine.CanvasSize.X;

    public void Update()
    {
        float width = Engine.CanvasSize.X;
        if (width == _width || Animator?.Controller is not { } controller)
        {
            return;
        }

        _width = width;
        Motion.FitSlide(controller, width);
        if (!Animator.IsPlaying)
        {
            Transform.LocalPosition = new Vector2(Animator.GetBool(Parameter) ? 0 : width, Transform.LocalPosition.Y);
        }
    }
}
