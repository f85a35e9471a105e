using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>An interface element that draws itself into its object's rect.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses stop at this element (buttons behind it get none).</summary>
    public bool RaycastTarget { get; set; }

    public abstract void Draw(IRenderer renderer, RectF rect, float alpha);
}
