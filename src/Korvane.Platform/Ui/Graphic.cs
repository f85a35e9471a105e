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

    /// <summary>
    /// A rect holding all this draws in <paramref name="rect"/>: the rect itself unless the
    /// element reaches past it (a shadow, a turned sprite, overflowing lines). The painter uses it
    /// to skip what a clip or an opaque panel hides, so an element that draws outside its rect says so here.
    /// </summary>
    public virtual RectF DrawnBounds(ITextMeasurer measurer, RectF rect) => rect;

    /// <summary>Whether it fills its whole rect with opaque colour at full alpha, so nothing drawn under it there shows.</summary>
    public virtual bool CoversRect => false;
}
