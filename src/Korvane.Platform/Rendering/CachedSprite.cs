using Korvane.Platform.Runtime;

namespace Korvane.Platform.Rendering;

/// <summary>
/// A sprite whose picture does not change (a ground, a stand), drawn through a
/// <see cref="CachedLayer"/>: once per size and place, then blitted. Turned, it is drawn
/// directly, as its copy is made upright. With a backdrop colour (see
/// <see cref="CachedLayer"/>) its copy is opaque and replaces what lies under it.
/// </summary>
public sealed class CachedSprite : Sprite
{
    private readonly Sprite _inner;

    public CachedSprite(Sprite inner, Color? backdrop = null)
        : base(inner.Name)
    {
        _inner = inner;
        PixelsPerUnit = inner.PixelsPerUnit;
        Layer = new CachedLayer(inner.Name, (r, rect, tint) => inner.Draw(r, rect, tint), backdrop);
    }

    public CachedLayer Layer { get; }

    public override float Width => _inner.Width;

    public override float Height => _inner.Height;

    public override void Draw(IRenderer renderer, RectF destination, Color tint, float rotationDegrees = 0)
    {
        if (rotationDegrees != 0)
        {
            _inner.Draw(renderer, destination, tint, rotationDegrees);
            return;
        }

        renderer.DrawLayer(Layer, destination, tint);
    }
}
