using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Cricket.Game;

/// <summary>
/// Fits the main camera to the width of the background, so the background fills the screen
/// from edge to edge and a taller screen shows more above and below. A window too wide to
/// show <see cref="SceneHeight"/> that way is fitted to that height instead, with the sides
/// left to the dark bars beyond the background; <see cref="Scene"/> then lays out over the
/// background only, so its panels stay on the scene. The fit follows the window as it is
/// resized or maximised.
/// </summary>
public sealed class SetCameraWidth : Component, IUpdatable
{
    /// <summary>The background sprite whose width the camera must show.</summary>
    public SpriteRenderer? BG;

    /// <summary>World units of height the game needs on screen; 0 always fits the width.</summary>
    public float SceneHeight;

    /// <summary>The canvas whose panels belong on the scene, not on the window.</summary>
    public Canvas? Scene;

    private System.Numerics.Vector2 _fittedPixels;
    private System.Numerics.Vector2 _fittedCanvas;

    protected override void Start() => Fit();

    public void Update()
    {
        if (Engine.ScreenPixels != _fittedPixels || Engine.CanvasSize != _fittedCanvas)
        {
            Fit();
        }
    }

    private void Fit()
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

        _fittedPixels = pixels;
        _fittedCanvas = Engine.CanvasSize;
        float widthFit = w * pixels.Y / pixels.X * 0.5f;
        camera.OrthographicSize = Math.Max(widthFit, SceneHeight * 0.5f);
        if (Scene is not null)
        {
            Scene.Region = SceneRect(camera, w);
        }
    }

    /// <summary>The canvas under the background: all of it unless the sides are bars.</summary>
    private RectF? SceneRect(Camera camera, float backgroundWidth)
    {
        var canvas = Engine.CanvasSize;
        float width = backgroundWidth * camera.PixelsPerUnit(canvas);
        if (width >= canvas.X - 0.5f)
        {
            return null;
        }

        float centre = canvas.X / 2 + (BG!.Transform.WorldPosition.X - camera.Transform.WorldPosition.X) * camera.PixelsPerUnit(canvas);
        return new RectF(centre - width / 2, 0, width, canvas.Y);
    }
}
