/*
 * Starts a camera shake and records the camera's offset frame by frame, to check that it moves,
 * stays within its strength and stops in time. The 2 s row asks for far more than the longest
 * length and has to end just as early as the 0.1 s one.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class CameraShakeTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(2f)]
    public void A_shake_moves_the_camera_and_is_over_within_its_longest_length(float asked)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        var shake = go.AddComponent<CameraShake>();
        host.Step();

        shake.Shake(asked, 0.2f);
        var seen = new List<Vector2>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            seen.Add(camera.ShakeOffset);
        }

        Assert.Contains(seen, o => o.Length() > 0.01f);
        // A strength of 0.2 allows an offset of up to 0.26 in length.
        Assert.All(seen, o => Assert.True(o.Length() <= 0.2f * 1.3f));

        // 0.12 s at most: by the eighth frame of 1/60 s it has stopped.
        Assert.All(seen.Skip(7), o => Assert.Equal(Vector2.Zero, o));
        Assert.False(shake.IsShaking);
    }
}
