namespace Korvane.Platform.Ui;

/// <summary>The root of an interface tree: its rect is the whole logical canvas, or the <see cref="Region"/> set on it.</summary>
public sealed class Canvas : Runtime.Component
{
    /// <summary>Canvases draw in ascending order, over the world.</summary>
    public int SortOrder { get; set; }

    /// <summary>The part of the logical canvas this tree lays out in, in logical pixels; null is all of it.</summary>
    public Runtime.RectF? Region { get; set; }
}
