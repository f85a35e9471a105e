using Korvane.Platform.Runtime;

namespace Korvane.Platform.Rendering;

/// <summary>A sprite drawn in code with the renderer's shapes, so it is sharp at any size.</summary>
public sealed class VectorSprite(string name, float width, float height, Action<IRenderer, RectF, Color> draw) : Sprite(name)
{
    public override float Width { get; } = width;

    public override float Height { get; } = height;

    public override void Draw(IRenderer renderer, RectF destination, Color tint, float rotationDegrees = 0) =>
        draw(renderer, destination, tint);
}
