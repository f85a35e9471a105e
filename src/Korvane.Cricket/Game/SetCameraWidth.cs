using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Cricket.Game;

/// <summary>
/// Fits the main camera to the width of the background once when the screen starts, so the
/// background fills the screen from edge to edge whatever its aspect ratio; a taller screen
/// shows more above and below.
/// </summary>
public sealed class SetCameraWidth : Component
{
    /// <summary>The background sprite whose width the camera must show.</summary>
    public SpriteRenderer? BG;

    protected override void Start()
    {
        var camera = Camera.Main;
        if (BG is null || camera is null)
        {
            return;
        }

        float w = BG.Bounds.Size.X;
        var pixels = Engine.ScreenPixels;
        if (w <= 0 || pixels.X <= 0 || pixels.Y <= 0)
        {
            return;
        }

        camera.OrthographicSize = w * pixels.Y / pixels.X * 0.5f;
    }
}
