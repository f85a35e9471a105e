using Korvane.Platform.Runtime;
using Raylib_cs;
using Color = Korvane.Platform.Rendering.Color;

namespace Korvane.Platform.Raylib;

/// <summary>A layer's off-screen copy and what it was drawn for, kept in <c>CachedLayer.BackendHandle</c>.</summary>
internal sealed class LayerCopy
{
    public RenderTexture2D Texture;
    public (int Version, RectF At, Color Tint, float Scale, int X0, int Y0, int X1, int Y1) Key;
    public int UsedInFrame;
}
