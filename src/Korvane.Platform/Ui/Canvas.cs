namespace Korvane.Platform.Ui;

/// <summary>The root of an interface tree: its rect is the whole logical canvas.</summary>
public sealed class Canvas : Runtime.Component
{
    /// <summary>Canvases draw in ascending order, over the world.</summary>
    public int SortOrder { get; set; }
}
