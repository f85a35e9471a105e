using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>What the interface's passes need to know of an object, found in one scan of its components.</summary>
internal readonly struct UiParts
{
    public UiParts(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            if (component is ILayoutController controller)
            {
                HasController = true;
                Clips |= controller.ClipsChildren;
                Moves |= controller.MovesChildren;
            }

            switch (component)
            {
                case CanvasGroup cg:
                    CanvasGroup ??= cg;
                    break;
                case Button b:
                    Button ??= b;
                    break;
                case Graphic gr:
                    HasGraphic = true;
                    Blocks |= gr.RaycastTarget;
                    break;
            }
        }
    }

    public CanvasGroup? CanvasGroup { get; }

    public Button? Button { get; }

    public bool HasGraphic { get; }

    /// <summary>A graphic that stops pointer presses (a modal panel's backdrop).</summary>
    public bool Blocks { get; }

    /// <summary>Some component lays out or clips the children (see <see cref="ILayoutController"/>).</summary>
    public bool HasController { get; }

    /// <summary>The children draw and take presses only inside the object's rect.</summary>
    public bool Clips { get; }

    /// <summary>The children move under the pointer: a list, not a control.</summary>
    public bool Moves { get; }
}
