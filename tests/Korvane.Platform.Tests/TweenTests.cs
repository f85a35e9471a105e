/*
 * Runs tweens on panels under a HeadlessHost and compares position, Alpha and callbacks with the
 * time that has passed. Tweens chained without Then share a start, shifted by any Delay, while
 * Then makes what follows wait for what came before. Frames and RunFor advance the clock, at 60
 * frames a second, and Engine.SecondsUntilDue tells when the next frame is wanted.
 */
using Korvane.Platform.Animation;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

/// <summary>Tweens move a value to its target on the object's clock, one after another, and ask for frames only while they move.</summary>
[Collection("Engine")]
public sealed class TweenTests
{
    /// <summary>
    /// FadeTo acts on the CanvasGroup's Alpha, so the panel needs one; it starts at 1.
    /// </summary>
    private static GameObject Panel(string name = "Panel")
    {
        var go = new GameObject(name);
        go.AddComponent<CanvasGroup>();
        return go;
    }

    [Theory]
    [InlineData(Easing.Linear, 50f)]
    [InlineData(Easing.EaseOut, 75f)]
    [InlineData(Easing.EaseIn, 25f)]
    [InlineData(Easing.EaseInOut, 50f)]
    public void A_sequence_moves_then_fades_and_calls_back_once_at_its_end(Easing easing, float halfway)
    {
        using var host = new HeadlessHost();
        var panel = Panel();
        int done = 0;
        panel.MoveToX(100, 1, easing).Then().FadeTo(0, 1).OnComplete(() => done++);

        // Thirty frames are half of the first second. The expected values are quadratic: 0.5 * 0.5
        // = 25 % for EaseIn and 1 - 0.25 = 75 % for EaseOut.
        host.Frames(30);
        Assert.Equal(halfway, panel.Transform.LocalPosition.X, 0.5f);
        Assert.Equal(1, panel.GetComponent<CanvasGroup>()!.Alpha);

        // At 1.5 s the move is done and the fade, begun at 1 s, is halfway.
        host.Frames(60);
        Assert.Equal(100, panel.Transform.LocalPosition.X);
        Assert.Equal(0.5f, panel.GetComponent<CanvasGroup>()!.Alpha, 0.05f);
        Assert.Equal(0, done);

        host.RunFor(1);
        Assert.Equal((0f, 1), (panel.GetComponent<CanvasGroup>()!.Alpha, done));
        Assert.False(panel.Tweens().IsMoving);
    }

    [Fact]
    public void A_call_that_starts_a_tween_shows_it_at_once_and_calls_that_keep_starting_calls_wait_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var panel = Panel();
        panel.Tweens().Now().OnComplete(() => panel.MoveToX(7));
        // No frame has run yet: the callback and the move without a duration both took effect
        // inside the call.
        Assert.Equal(7, panel.Transform.LocalPosition.X);

        int calls = 0;
        // Each callback queues the next one. If they all ran at once this would never return, so
        // only one or two may run per frame: three frames add 3 to 6.
        void Again() => panel.Tweens().Now().OnComplete(() =>
        {
            calls++;
            Again();
        });

        Again();
        int first = calls;
        host.Frames(3);
        Assert.InRange(first, 1, 2);
        Assert.InRange(calls, first + 3, first + 6);
    }

    [Fact]
    public void A_tween_in_progress_allocates_nothing_a_frame()
    {
        using var host = new HeadlessHost();
        var panel = Panel();
        panel.MoveToX(100, 2, Easing.EaseOut).FadeTo(0, 2);
        // Lets first-time work such as compiling and setting up finish before allocations are
        // measured.
        host.Frames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Ticks the engine directly, so that nothing the host allocates around a frame is
            // counted.
            host.Engine.Tick(host.FrameTime);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the tween was still moving, at about 63 of its 120 frames, and that a live
        // one was measured.
        Assert.InRange(panel.Transform.LocalPosition.X, 1, 99);
    }

    [Fact]
    public void Clearing_stops_where_it_is_and_finishing_lands_on_the_targets_in_order()
    {
        using var host = new HeadlessHost();
        var cleared = Panel("Cleared");
        var skipped = Panel("Skipped");
        var calls = new List<string>();
        foreach (var go in new[] { cleared, skipped })
        {
            go.MoveToX(100, 1).Then().OnComplete(() => calls.Add(go.Name + " moved")).FadeTo(0, 1).OnComplete(() => calls.Add(go.Name + " faded"));
        }

        host.Frames(30);
        float stoppedAt = cleared.Transform.LocalPosition.X;
        cleared.ClearTweens();
        skipped.FinishTweens();
        // Long enough for both sequences to have ended, so a tween that survived the clearing
        // would show.
        host.RunFor(2);

        Assert.Equal(stoppedAt, cleared.Transform.LocalPosition.X);
        // The fade was still waiting behind Then, so it never touched Alpha.
        Assert.Equal(1, cleared.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal((100f, 0f), (skipped.Transform.LocalPosition.X, skipped.GetComponent<CanvasGroup>()!.Alpha));
        Assert.Equal(["Skipped moved", "Skipped faded"], calls);
    }

    [Fact]
    public void With_motion_reduced_each_tween_lands_at_once_where_its_sequence_reaches_it_and_the_calls_keep_their_time()
    {
        using var host = new HeadlessHost();
        host.Engine.ReduceMotion = static () => true;
        var panel = Panel();
        bool done = false;
        panel.MoveToX(100, 1).Delay(0.5).FadeTo(0, 1).OnComplete(() => done = true);

        Assert.Equal(100, panel.Transform.LocalPosition.X);
        // A third of a second is before the fade's start at 0.5 s, so Alpha must not have jumped
        // yet.
        host.Frames(20);
        Assert.Equal(1, panel.GetComponent<CanvasGroup>()!.Alpha);

        host.Frames(12);
        // At 32 frames, 0.53 s, the fade has landed, but its callback keeps the unreduced end at
        // 0.5 + 1 = 1.5 s.
        Assert.Equal((0f, false), (panel.GetComponent<CanvasGroup>()!.Alpha, done));
        host.RunFor(1);
        Assert.True(done);
    }

    [Fact]
    public void A_tween_asks_for_every_frame_while_it_moves_a_delayed_one_for_its_start_and_a_held_or_finished_one_for_none()
    {
        using var host = new HeadlessHost();
        var panel = Panel();
        host.Frames(2);
        // Infinity means nothing is due and the loop may rest without limit; 0 asks for the very
        // next frame.
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilDue());

        panel.Tweens().Now().Delay(1).FadeTo(0, 0.5);
        host.Step();
        Assert.InRange(host.Engine.SecondsUntilDue(), 0.9, 1.0);

        // Brings the clock to about 1.12 s, inside the fade that runs from 1 to 1.5 s.
        host.RunFor(1.1);
        Assert.Equal(0, host.Engine.SecondsUntilDue());
        panel.Tweens().Paused = true;
        host.Step();
        float held = panel.GetComponent<CanvasGroup>()!.Alpha;
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilDue());

        // One second is more than the fade had left, so an unchanged Alpha shows that the pause
        // held its clock.
        host.Frames(60);
        Assert.Equal(held, panel.GetComponent<CanvasGroup>()!.Alpha);
        panel.Tweens().Paused = false;
        // Less than 0.4 s remained when it was held, so this run completes the fade.
        host.RunFor(0.5);
        Assert.Equal(0, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilDue());
    }
}
