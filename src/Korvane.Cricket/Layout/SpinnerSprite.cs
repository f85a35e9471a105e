using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The start screen's loading indicator: a ring of dots fading behind a bright head. It is
/// drawn at the image's rotation, so turning the object turns the ring.
/// </summary>
public sealed class SpinnerSprite(Color color, int dots = 10) : Sprite("Spinner")
{
    public override float Width => 96f;

    public override float Height => 96f;

    public override void Draw(IRenderer renderer, RectF destination, Color tint, float rotationDegrees = 0)
    {
        float radius = MathF.Min(destination.Width, destination.Height) / 2f;
        var center = new Vector2(destination.X + destination.Width / 2f, destination.Y + destination.Height / 2f);
        float dot = radius * 0.14f;
        for (int i = 0; i < dots; i++)
        {
            // Counter-clockwise on screen (y grows downwards), the head leading.
            float degrees = rotationDegrees + i * 360f / dots;
            float rad = degrees * MathF.PI / 180f;
            var at = center + new Vector2(MathF.Cos(rad), -MathF.Sin(rad)) * (radius - dot);
            float fade = (i + 1) / (float)dots;
            renderer.FillCircle(at, dot * (0.55f + 0.45f * fade), (color * tint).MultiplyAlpha(0.15f + 0.85f * fade));
        }
    }
}
