using Korvane.Platform.Runtime;

namespace Korvane.Platform.Rendering;

/// <summary>
/// A named picture: a region of a texture, or art drawn in code. Interface images draw it
/// into their rect; world sprite objects draw it at <see cref="WorldSize"/>.
/// </summary>
public abstract class Sprite(string name)
{
    public string Name { get; } = name;

    /// <summary>Natural size in pixels (the aspect ratio that "preserve aspect" keeps).</summary>
    public abstract float Width { get; }

    public abstract float Height { get; }

    /// <summary>Pixels per world unit, for sprite objects in the game's world.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    public System.Numerics.Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public abstract void Draw(IRenderer renderer, RectF destination, Color tint, float rotationDegrees = 0);

    public override string ToString() => Name;
}
