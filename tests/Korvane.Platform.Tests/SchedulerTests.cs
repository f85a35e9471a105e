/*
 * Checks the delayed calls a component schedules with Invoke: the frame they run in, their order,
 * how they are cancelled, and what a stopped clock, a destroyed owner or an exception does to
 * them. A test creates a HeadlessHost, adds Counter components to new objects, schedules calls,
 * moves time on with Step, Frames or RunFor, and then reads what Counter recorded. Time scale is
 * static state, and xUnit does not run classes of one collection in parallel, so the Engine
 * collection keeps its classes from changing it under each other.
 */
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class SchedulerTests
{
    /// <summary>
    /// The second row makes all four calls due within one 0.1 s frame, so only their due times can
    /// order them: b and d at 0.02 in the order scheduled, then c at 0.05 and a at 0.08.
    /// </summary>
    [Theory]
    [InlineData("0.3 0.1 0.2 0.1", "b d c a", 1.0 / 60)]
    [InlineData("0.08 0.02 0.05 0.02", "b d c a", 0.1)]
    [InlineData("0 0 0", "a b c", 1.0 / 60)]
    public void Due_calls_run_in_due_order_and_equal_times_in_the_order_scheduled(string delays, string expected, double frame)
    {
        using var host = new HeadlessHost { FrameTime = frame };
        var c = new GameObject("C").AddComponent<Counter>();
        var names = "abcdefgh";
        var ds = delays.Split(' ').Select(double.Parse).ToArray();
        for (int i = 0; i < ds.Length; i++)
        {
            string name = names[i].ToString();
            c.Invoke(() => c.Note(name), ds[i]);
        }

        host.RunFor(0.5);

        Assert.Equal(expected.Split(' '), c.Calls);
    }

    [Fact]
    public void A_call_for_one_second_runs_on_the_thirtieth_frame_at_thirty_frames_a_second()
    {
        using var host = new HeadlessHost { FrameTime = 1.0 / 30 };
        var c = new GameObject("C").AddComponent<Counter>();
        c.Invoke(c.Hit, 1.0);

        // Frame 29 ends at about 0.967 s and frame 30 at 1 s. A sum of thirty doubles of 1/30 need
        // not be exactly 1, and such rounding must not push the call to frame 31.
        host.Frames(29);
        Assert.Equal(0, c.Hits);
        host.Step();
        Assert.Equal(1, c.Hits);
    }

    [Fact]
    public void Work_scheduled_while_the_queue_runs_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        // The inner call is due at once, yet it must not join the pass that is running; otherwise
        // a call that reschedules itself with zero delay would never let the frame end.
        c.Invoke(() =>
        {
            c.Note("first");
            c.Invoke(() => c.Note("second"), 0);
        }, 0);

        host.Step();
        Assert.Equal(["first"], c.Calls);
        host.Step();
        Assert.Equal(["first", "second"], c.Calls);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("all")]
    [InlineData("by-name")]
    [InlineData("earlier-call")]
    public void A_cancelled_call_does_not_run_and_the_others_do(string how)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        var keep = new GameObject("Other").AddComponent<Counter>();
        // The lambda below captures this variable, not its present null, so it sees the handle
        // assigned later, by the time it runs at 0.2.
        ScheduledCall? handle = null;
        if (how == "earlier-call")
        {
            // Due in the same frame but scheduled first: it cancels the later one.
            keep.Invoke(() => handle!.Cancel(), 0.2);
        }

        keep.Invoke(keep.Hit, 0.2);
        handle = c.Invoke(c.Hit, 0.2);
        Assert.True(c.IsInvoking(nameof(Counter.Hit)));
        switch (how)
        {
            case "handle":
                handle.Cancel();
                break;
            case "all":
                c.CancelInvoke();
                break;
            case "by-name":
                c.CancelInvoke(nameof(Counter.Hit));
                break;
            case "earlier-call":
                break;
        }

        host.RunFor(0.5);

        Assert.Equal(0, c.Hits);
        Assert.Equal(1, keep.Hits);
        Assert.False(c.IsInvoking());
        Assert.False(handle.HasRun);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_delayed_calls_and_they_resume_with_it()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        c.Invoke(c.Hit, 0.5);
        host.RunFor(0.25);
        Time.TimeScale = 0;

        // Half of the 0.5 s delay is used up before the stop. These 5 s of frames must add nothing
        // to it, so the call comes due between 0.45 and 0.55 s of scaled time.
        host.RunFor(5);
        Assert.Equal(0, c.Hits);
        Assert.True(c.IsInvoking());

        Time.TimeScale = 1;
        host.RunFor(0.2);
        Assert.Equal(0, c.Hits);
        host.RunFor(0.1);
        Assert.Equal(1, c.Hits);
    }

    [Fact]
    public void Delayed_calls_die_with_their_component_but_survive_deactivation()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("Hidden").AddComponent<Counter>();
        var doomed = new GameObject("Doomed").AddComponent<Counter>();
        hidden.Invoke(hidden.Hit, 0.1);
        doomed.Invoke(doomed.Hit, 0.1);

        hidden.GameObject.SetActive(false);
        GameObject.Destroy(doomed.GameObject);
        host.RunFor(0.3);

        Assert.Equal(1, hidden.Hits);
        Assert.Equal(0, doomed.Hits);
    }

    [Fact]
    public void A_failing_call_is_reported_under_its_name_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        // Both calls are due in the same frame and Boom is scheduled first, so the hit shows that
        // the queue went on after the exception.
        c.Invoke(c.Boom, 0);
        c.Invoke(c.Hit, 0);

        host.Step();

        Assert.Equal(1, c.Hits);
        var error = Assert.Single(host.Engine.Errors);
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains(host.LogLines, l => l.Contains("Counter on C (delayed call Boom)", StringComparison.Ordinal));
    }

    /// <summary>
    /// A dotted path keeps its last part, which is what lets CancelInvoke(nameof(Counter.Hit)) find
    /// a call written as c.Hit. A lambda keeps its whole text, although it contains a dot too.
    /// </summary>
    [Theory]
    [InlineData("Hit", "Hit")]
    [InlineData("c.Hit", "Hit")]
    [InlineData("this.Owner.Hit", "Hit")]
    [InlineData("() => c.Note(name)", "() => c.Note(name)")]
    public void A_delayed_call_is_known_by_the_name_nameof_gives(string written, string name) =>
        Assert.Equal(name, Component.OperationName(written));
}
