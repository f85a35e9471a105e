using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game.Art;

/// <summary>
/// A picture drawn in code in its own design units (0..Width, 0..Height, y down), sharp at
/// any size and, unlike a plain vector sprite, turned with its object: the bat, the
/// bowler's arm, flying bails and confetti rotate about the sprite's centre.
/// </summary>
public sealed class ShapeSprite(string name, float width, float height, Action<ShapePen> draw) : Sprite(name)
{
    public override float Width { get; } = width;

    public override float Height { get; } = height;

    public override void Draw(IRenderer renderer, RectF destination, Color tint, float rotationDegrees = 0)
    {
        if (tint.A == 0 || destination.Width <= 0 || destination.Height <= 0)
        {
            return;
        }

        draw(new ShapePen(renderer, destination, Width, Height, tint, rotationDegrees));
    }
}
