using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.World;

/// <summary>
/// The orthographic camera of a world screen: <see cref="OrthographicSize"/> is half the
/// visible height in world units; the visible width follows from the screen's aspect.
/// </summary>
public sealed class Camera : Component
{
    public static Camera? Main { get; private set; }

    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(20, 24, 40);

    /// <summary>A shake offset in world units, added to the camera's position while drawing.</summary>
    public Vector2 ShakeOffset { get; set; }

    protected internal override void Awake() => Main = this;

    protected internal override void OnDestroy()
    {
        if (Main == this)
        {
            Main = null;
        }
    }

    /// <summary>Logical pixels per world unit for a canvas of the given height.</summary>
    public float PixelsPerUnit(Vector2 canvas) => canvas.Y / (2f * OrthographicSize);

    public Vector2 WorldToCanvas(Vector2 world, Vector2 canvas)
    {
        float ppu = PixelsPerUnit(canvas);
        var cam = Transform.WorldPosition + ShakeOffset;
        return new Vector2(canvas.X / 2 + (world.X - cam.X) * ppu, canvas.Y / 2 - (world.Y - cam.Y) * ppu);
    }

    /// <summary>Where a sprite object lands on the canvas: its bounds through this camera, in logical pixels.</summary>
    public RectF CanvasRectOf(SpriteRenderer sprite, Vector2 canvas)
    {
        var size = sprite.DrawSize * PixelsPerUnit(canvas);
        var center = WorldToCanvas(sprite.Transform.WorldPosition, canvas);
        return new RectF(center.X - MathF.Abs(size.X) / 2, center.Y - MathF.Abs(size.Y) / 2, MathF.Abs(size.X), MathF.Abs(size.Y));
    }
}
