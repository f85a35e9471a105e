/*
 * Checks how an Animator applies clip tracks to objects, above all relative tracks, which add
 * their key values to the state the object had when the clip started. Each test builds objects and
 * a one-clip controller under a HeadlessHost, calls Play, runs the host for a set time and
 * compares positions, scale or alpha with values worked out from the keys. Clearing DefaultState
 * in the relative tests leaves the start to Play, so the starting state is known.
 */
using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Platform.Tests;

/// <summary>
/// Game objects are created without naming a host, so these tests share engine state. xUnit does
/// not run classes of one collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class RelativeTrackTests
{
    [Fact]
    public void A_relative_position_carries_on_from_where_the_object_was_on_screen_while_its_parent_jumps()
    {
        using var host = new HeadlessHost();
        var rig = new GameObject("Rig");
        var ball = new GameObject("Ball", rig);
        var art = new GameObject("Art", ball);
        // Art has no offset of its own, so it starts in the world at the ball's position, (1,
        // -2.5).
        ball.Transform.LocalPosition = new Vector2(1, -2.5f);
        ball.Transform.LocalScale = new Vector2(0.5f);
        var controller = new AnimatorController().Add(new AnimationClip("Hit")
        {
            Tracks =
            [
                new AnimationTrack { Path = "Ball", Property = AnimatedProperty.PositionY, Keys = [new(0, 9)] },
                new AnimationTrack { Path = "Ball/Art", Property = AnimatedProperty.PositionX, Relative = true, Keys = [new(0, 0), new(1, 3)] },
                new AnimationTrack { Path = "Ball/Art", Property = AnimatedProperty.PositionY, Relative = true, Keys = [new(0, 0), new(1, 4)] },
                new AnimationTrack { Path = "Ball", Property = AnimatedProperty.Scale, Relative = true, Keys = [new(0, 0), new(1, 0.5f)] },
            ],
        });
        controller.DefaultState = null;
        var animator = rig.AddComponent<Animator>(a => a.Controller = controller);
        host.Step();

        animator.Play("Hit");
        // No step lies between Play and this check, so Play itself applies the first keys. The
        // ball jumps to 9 while Art must stay where it was on screen.
        Assert.Equal(9, ball.Transform.LocalPosition.Y);
        AssertNear(new Vector2(1, -2.5f), art.Transform.WorldPosition);

        host.RunFor(0.5);
        // Halfway, the offsets are 1.5 and 2, giving (1 + 1.5, -2.5 + 2). They count in world
        // units: the ball's changing scale does not shrink them. The ball's scale is 0.5 + 0.25 =
        // 0.75.
        AssertNear(new Vector2(2.5f, -0.5f), art.Transform.WorldPosition);
        Assert.Equal(0.75f, ball.Transform.LocalScale.X, 2);
        // This passes the last key at 1 s, so the final values must hold: position (1 + 3, -2.5 +
        // 4) and scale 0.5 + 0.5.
        host.RunFor(0.6);
        AssertNear(new Vector2(4, 1.5f), art.Transform.WorldPosition);
        Assert.Equal(1f, ball.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The track lowers alpha by 1 from any start. From 0.6 the sum would be -0.4, so the result
    /// must be clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 0f)]
    public void A_relative_fade_starts_from_the_current_alpha_and_stays_in_range(float start, float end)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Ball");
        var sr = go.AddComponent<SpriteRenderer>(s => s.Color = Color.White.WithAlpha(start));
        var controller = new AnimatorController().Add(new AnimationClip("Fade")
        {
            Tracks = [new AnimationTrack { Property = AnimatedProperty.Alpha, Relative = true, Keys = [new(0, 0), new(0.2f, -1)] }],
        });
        controller.DefaultState = null;
        var animator = go.AddComponent<Animator>(a => a.Controller = controller);
        animator.Play("Fade");
        Assert.Equal(start, sr.Color.A / 255f, 1);
        host.RunFor(0.3);
        Assert.Equal(end, sr.Color.A / 255f, 2);
    }

    [Fact]
    public void The_speed_parameter_sets_the_rate_and_a_time_scale_of_zero_holds_the_state()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Ball");
        var controller = new AnimatorController().Add(new AnimationClip("Throw")
        {
            SpeedParameter = "speed",
            Tracks = [new AnimationTrack { Property = AnimatedProperty.PositionY, Keys = [new(0, 0), new(1, -10)] }],
        });
        var animator = go.AddComponent<Animator>(a => a.Controller = controller);
        animator.SetFloat("speed", 0.5f);
        animator.Play("Throw");
        host.RunFor(1.0);
        // At speed 0.5, one second of game time covers half the clip, and half of -10 is -5.
        Assert.Equal(-5, go.Transform.LocalPosition.Y, 1);

        host.Engine.Time.TimeScale = 0;
        host.RunFor(2.0);
        Assert.Equal(-5, go.Transform.LocalPosition.Y, 1);
        host.Engine.Time.TimeScale = 1;
        animator.SetFloat("speed", 1f);
        host.RunFor(0.25);
        // The new speed applies from the current place in the clip: 0.5 + 0.25 = 0.75 gives -7.5.
        // Applying it to all the elapsed time would already have reached the end.
        Assert.Equal(-7.5f, go.Transform.LocalPosition.Y, 1);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Rounding to one decimal leaves room for small errors from frame steps and float
        // arithmetic.
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }
}
