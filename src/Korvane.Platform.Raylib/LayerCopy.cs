using Korvane.Platform.Runtime;
using Raylib_cs;
using Color = Korvane.Platform.Rendering.Color;

namespace Korvane.Platform.Raylib;

/// <summary>A layer's off-screen copy and what it was drawn for, kept in <c>CachedLayer.BackendHandle</c>.</summary>
internal sealed class LayerCopy
{
    public RenderTexture2D Texture;
    public (int Version, float Width, float Height, Color Tint, float Scale, int FrameW, int FrameH) Key;

    /// <summary>Where the destination's corner was on the frame, in pixels, when the copy was drawn.</summary>
    public System.Numerics.Vector2 DrawnAt;

    /// <summary>Pixels of the copy beyond each side of the frame: how far the layer may move and still be this copy.</summary>
    public int Margin;

    /// <summary>The copy's pixels that hold the content, in the copy's own pixels (the frame's, a margin over).</summary>
    public (int X0, int Y0, int X1, int Y1) Drawn;

    public int UsedInFrame;

    /// <summary>Whether the frame's pixels [x0, x1) by [y0, y1), at the place the copy was drawn for, are all in the copy.</summary>
    public bool Holds(int x0, int y0, int x1, int y1) =>
        x0 + Margin >= Drawn.X0 && y0 + Margin >= Drawn.Y0 && x1 + Margin <= Drawn.X1 && y1 + Margin <= Drawn.Y1;
}
