using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.World;

/// <summary>A sprite object in the world, centred on its object's position.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Size in world units; by default the sprite's own size at its pixels per unit.</summary>
    public Vector2? Size { get; set; }

    public int SortingOrder { get; set; }

    public bool Visible { get; set; } = true;

    public Vector2 DrawSize => (Size ?? Sprite?.WorldSize ?? Vector2.Zero) * Transform.WorldScale;

    /// <summary>The sprite's bounds in world units (centre and size).</summary>
    public (Vector2 Center, Vector2 Size) Bounds => (Transform.WorldPosition, DrawSize);
}
