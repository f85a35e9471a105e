namespace Korvane.Platform.Ui;

/// <summary>The root of an interface tree: its rect is the whole logical canvas, or the <see cref="Region"/> set on it.</summary>
public sealed class Canvas : Runtime.Component
{
    /// <summary>Canvases draw in ascending order, over the world.</summary>
    public int SortOrder { get; set; }

    /// <summary>The part of the logical canvas this tree lays out in, in logical pixels; null is all of it.</summary>
    public Runtime.RectF? Region { get; set; }

    /// <summary>At most this wide, in logical pixels: a wider canvas (or region) lays the tree out in a centred column of this width; null for no limit.</summary>
    public float? MaxWidth { get; set; }

    /// <summary>Where the tree lays out in a canvas of <paramref name="canvas"/>: the region or the whole, narrowed to <see cref="MaxWidth"/> about its centre.</summary>
    public Runtime.RectF LayoutRect(Runtime.RectF canvas)
    {
        var rect = Region ?? canvas;
        return MaxWidth is { } max && rect.Width > max ? new Runtime.RectF(rect.X + (rect.Width - max) / 2, rect.Y, max, rect.Height) : rect;
    }
}
