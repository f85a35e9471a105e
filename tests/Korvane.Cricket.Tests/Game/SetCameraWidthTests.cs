/*
 * Checks that the camera's orthographic size, which is half the visible height, is set so that the
 * background exactly fills the screen's width, first on a bare camera and sprite, then in the
 * assembled game screen.
 */
using System.Numerics;
using Korvane.Cricket.Game;
using Korvane.Cricket.Game.Art;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Cricket.Tests.Game;

[Collection("Engine")]
public sealed class SetCameraWidthTests
{
    [Theory]
    [InlineData(8f, 1440, 2560, 7.111f)]
    [InlineData(10.8f, 1080, 1920, 9.6f)]
    [InlineData(10.8f, 1080, 1080, 5.4f)]
    public void The_camera_shows_the_backgrounds_width(float width, int w, int h, float size)
    {
        using var host = new HeadlessHost();
        host.Engine.ScreenPixels = new Vector2(w, h);
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        var bg = new GameObject("BG", cam).AddComponent<SpriteRenderer>(s => s.Size = new Vector2(width, 3));
        // One step is enough for the size to be set. For width 8 on 1440 x 2560: 8 * 2560 / 1440 /
        // 2 = 7.111.
        cam.AddComponent<SetCameraWidth>(s => s.BG = bg);
        host.Step();

        Assert.Equal(size, camera.OrthographicSize, 3);
        // The same rule backwards: twice the size times the aspect gives the width again.
        Assert.Equal(width, 2 * camera.OrthographicSize * w / h, 3);
    }

    [Fact]
    public void The_game_screen_fits_its_ground()
    {
        using var g = new GameScreenHost();
        var camera = g.Component<Camera>();
        Assert.Equal(FieldGeometry.BackgroundWidth * g.Engine.ScreenPixels.Y / g.Engine.ScreenPixels.X * 0.5f, camera.OrthographicSize, 3);
    }
}
