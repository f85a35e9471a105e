/*
 * Draws one region of a texture into the destination rect, rotated about that rect's centre.
 */
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Rendering;

/// <summary>A sprite cut from a texture.</summary>
public sealed class TextureSprite(string name, Texture2D texture, RectF? source = null) : Sprite(name)
{
    public Texture2D Texture { get; } = texture;

    /// <summary>
    /// Without a source this covers the whole texture, at the size it has when the sprite is made.
    /// </summary>
    public RectF Source { get; } = source ?? new RectF(0, 0, texture.Width, texture.Height);

    public override float Width => Source.Width;

    public override float Height => Source.Height;

    public override void Draw(IRenderer renderer, RectF destination, Color tint, float rotationDegrees = 0) =>
        renderer.DrawTexture(Texture, Source, destination, tint, rotationDegrees, new(destination.Width / 2, destination.Height / 2));
}
