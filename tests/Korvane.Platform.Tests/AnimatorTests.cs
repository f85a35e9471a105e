/*
 * Plays small hand-made clips on a headless host and checks what the animator moved, which states
 * it went through and which keyframe events reached the components. Each test creates the host,
 * takes fresh clips from Controller, lets Build put them on one game object, and then moves time
 * on with RunFor or Step. Two Relay components write to one shared log, so the order of its lines
 * shows the order of calls across components.
 */
using Korvane.Platform.Animation;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;

namespace Korvane.Platform.Tests;

/// <summary>
/// Time.TimeScale is static and some tests here change it; xUnit does not run the tests of one
/// collection at the same time.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests
{
    /// <summary>"Slide" moves x from 0 to 100 over one second; "Bowl" fires an event at 0.5 s.</summary>
    private static AnimatorController Controller(string? speedParameter = null)
    {
        // Built anew on each call, so a test may change it (one replaces DefaultState) without
        // touching another test's clips.
        var controller = new AnimatorController { DefaultState = "Idle" }
            .Add(new AnimationClip("Idle") { Loop = true, Length = 1 })
            .Add(new AnimationClip("Slide")
            {
                SpeedParameter = speedParameter,
                Tracks = [new AnimationTrack { Property = AnimatedProperty.PositionX, Keys = [new(0, 0), new(1, 100)] }],
            })
            .Add(new AnimationClip("Bowl") { Length = 1, Events = [new(0.5f, "CanThrowBall"), new(0.5f, "SecondListener")], Next = "Idle" })
            .Add(new AnimationClip("StartsWithEvent") { Length = 0.5f, Events = [new(0, "CanThrowBall")] })
            .Add(new AnimationClip("Misnamed") { Length = 1, Events = [new(0.5f, "CanThrowBal"), new(0.6f, "CanThrowBall")] });
        return controller;
    }

    /// <summary>
    /// The animator sits between two relays, so a test sees whether events reach components added
    /// before it as well as after; the relay returned is the later one.
    /// </summary>
    private static (Animator Animator, Relay Relay, List<string> Log) Build(AnimatorController controller)
    {
        var log = new List<string>();
        var go = new GameObject("Bowler");
        go.AddComponent<Relay>(r => r.Log = log);
        var animator = go.AddComponent<Animator>(a => a.Controller = controller);
        var relay = go.AddComponent<Relay>(r => r.Log = log);
        return (animator, relay, log);
    }

    [Fact]
    public void Playing_a_state_animates_its_tracks_to_the_end()
    {
        using var host = new HeadlessHost();
        var (animator, _, _) = Build(Controller());
        Assert.Equal("Idle", animator.CurrentState);

        animator.Play("Slide");
        host.RunFor(0.5);
        Assert.Equal(50, animator.Transform.LocalPosition.X, 0);
        Assert.True(animator.IsPlaying);
        // This makes 1.1 s in all, past the last key at 1 s: x must stop at exactly 100, not run
        // on to 110.
        host.RunFor(0.6);

        Assert.Equal(100, animator.Transform.LocalPosition.X);
        Assert.False(animator.IsPlaying);
        Assert.Equal(["Idle", "Slide"], animator.History);
    }

    [Fact]
    public void A_keyframe_event_calls_the_operation_on_every_component_of_the_object_once()
    {
        using var host = new HeadlessHost();
        var (animator, relay, log) = Build(Controller());
        animator.Play("Bowl");
        // Drops what was logged while the object was built, so only keyframe events are compared
        // below.
        log.Clear();

        host.RunFor(0.45);
        Assert.Empty(log);
        host.RunFor(1.0);

        // Both relays get the first event before the second event goes out, although the two share
        // the time 0.5 s.
        Assert.Equal(["Bowler.CanThrowBall", "Bowler.CanThrowBall", "Bowler.SecondListener", "Bowler.SecondListener"], log);
        Assert.Single(relay.Heard);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void An_event_at_the_start_of_the_default_state_waits_until_every_component_is_awake()
    {
        using var host = new HeadlessHost();
        var controller = Controller();
        controller.DefaultState = "StartsWithEvent";
        // Awake is held back until EndConstruction, and the "built" line then marks that point:
        // the event at time 0 must come after it, in the first step.
        host.Engine.BeginConstruction();
        var (_, _, log) = Build(controller);
        host.Engine.EndConstruction();
        log.Add("built");

        host.Step();

        Assert.Equal(["Bowler.Awake", "Bowler.Awake", "built", "Bowler.CanThrowBall", "Bowler.CanThrowBall"], log);
    }

    /// <summary>
    /// Expected x is 100 × speed × time scale × seconds, e.g. 2 × 0.5 × 0.5 s gives 50; a null
    /// speed leaves the parameter unset, which must play at rate 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5, 50f)]
    [InlineData(2f, 1f, 0.25, 50f)]
    [InlineData(0.5f, 1f, 0.5, 25f)]
    [InlineData(null, 1f, 0.5, 50f)]
    [InlineData(1f, 0f, 1.0, 0f)]
    [InlineData(2f, 0.5f, 0.5, 50f)]
    public void The_speed_parameter_and_the_time_scale_set_the_playback_rate(float? speed, float timeScale, double seconds, float expectedX)
    {
        using var host = new HeadlessHost();
        var (animator, _, _) = Build(Controller(speedParameter: "speed"));
        if (speed is { } s)
        {
            animator.SetFloat("speed", s);
        }

        Time.TimeScale = timeScale;
        animator.Play("Slide");
        host.RunFor(seconds);

        Assert.Equal(expectedX, animator.Transform.LocalPosition.X, 0);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_events_until_time_runs_again()
    {
        using var host = new HeadlessHost();
        var (animator, relay, _) = Build(Controller());
        animator.Play("Bowl");
        Time.TimeScale = 0;

        host.RunFor(3);
        Assert.Empty(relay.Heard);
        Assert.Equal(0, animator.StateTime);

        Time.TimeScale = 1;
        // The state's clock stood at 0, so 0.6 s is enough to pass the event at 0.5 s.
        host.RunFor(0.6);
        Assert.Single(relay.Heard);
    }

    [Fact]
    public void A_keyframe_event_no_component_answers_is_an_error_that_fails_the_teardown()
    {
        // No using here: Dispose is expected to throw, and the test calls it itself at the end.
        var host = new HeadlessHost();
        var (animator, relay, _) = Build(Controller());
        animator.Play("Misnamed");

        host.RunFor(1.0);

        var error = Assert.IsType<UnansweredKeyframeException>(Assert.Single(host.Engine.Errors));
        Assert.Equal("CanThrowBal", error.EventName);
        Assert.Contains(host.LogLines, l => l.Contains("Keyframe event 'CanThrowBal' of state 'Misnamed' on Bowler: no component answers it", StringComparison.Ordinal));
        // The event at 0.6 s still arrives: the unanswered one at 0.5 s does not stop the clip.
        Assert.Single(relay.Heard);
        var teardown = Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.Contains("'CanThrowBal'", teardown.Message, StringComparison.Ordinal);
    }
}
