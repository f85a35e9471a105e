/*
 * Checks when coroutines start, wait, resume and end. A Counter component owns each routine and
 * records hits or notes, while a HeadlessHost advances frames by a fixed time. StartCoroutine runs
 * a routine up to its first yield at once; later frames resume it when its wait is over. The tests
 * compare frame numbers, call order and the handle's IsDone with what those steps should give.
 */
using System.Collections;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;

namespace Korvane.Platform.Tests;

/// <summary>
/// Time is static and some tests change its scale, so these classes must not run side by side;
/// sharing a collection makes xUnit run them in turn.
/// </summary>
[Collection("Engine")]
public sealed class RoutineTests
{
    /// <summary>
    /// A wait that the test ends by hand, independent of any clock.
    /// </summary>
    private sealed class Gate : IYieldInstruction
    {
        public bool Open { get; set; }

        public bool KeepWaiting => !Open;
    }

    private static IEnumerator Wait(object instruction, Action after)
    {
        yield return instruction;
        after();
    }

    /// <summary>
    /// A frame lasts 1/30 s, so one game second takes 30 frames at scale 1, 60 at half speed and 15
    /// at double speed.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(2.0f, 15)]
    public void WaitForSeconds_counts_game_time(float timeScale, int expectedFrames)
    {
        using var host = new HeadlessHost { FrameTime = 1.0 / 30 };
        var c = new GameObject("C").AddComponent<Counter>();
        Time.TimeScale = timeScale;
        long resumedAt = -1;
        c.StartCoroutine(Wait(new WaitForSeconds(1), () => resumedAt = Time.FrameCount));

        host.Frames(100);

        Assert.Equal(expectedFrames, resumedAt);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_WaitForSeconds_but_not_WaitForSecondsRealtime()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        bool scaled = false, real = false;
        c.StartCoroutine(Wait(new WaitForSeconds(0.5), () => scaled = true));
        c.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5), () => real = true));
        Time.TimeScale = 0;

        // Two real seconds are far more than either wait needs, so the scaled one is held by the
        // zero scale and not by lack of time.
        host.RunFor(2);
        Assert.False(scaled);
        Assert.True(real);

        Time.TimeScale = 1;
        // The frozen time must not count, so the wait still needs its full 0.5 s of running time.
        host.RunFor(0.6);
        Assert.True(scaled);
    }

    [Fact]
    public void Yield_null_resumes_once_each_following_frame()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        var frames = new List<long>();
        IEnumerator Routine()
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(Time.FrameCount);
                yield return null;
            }
        }

        host.Step();
        c.StartCoroutine(Routine());
        host.Frames(5);

        // The step before makes the count 1, and starting the routine records it at once. The next
        // two frames add 2 and 3; the resume after that only ends the loop.
        Assert.Equal([1, 2, 3], frames);
    }

    [Fact]
    public void A_routine_waiting_on_an_instruction_resumes_once_it_stops_waiting()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        var gate = new Gate();
        bool done = false;
        c.StartCoroutine(Wait(gate, () => done = true));

        host.Frames(10);
        Assert.False(done);
        gate.Open = true;
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Nested_routines_run_inline_or_as_awaited_routines_in_order()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        IEnumerator Inner(string name)
        {
            c.Note($"{name}-begin");
            yield return null;
            c.Note($"{name}-end");
        }

        IEnumerator Outer()
        {
            c.Note("outer-begin");
            // Yielding the enumerator itself runs it as part of this routine, whereas the later
            // yield waits on the handle of a separately started routine. Both must finish before
            // the outer one goes on.
            yield return Inner("inline");
            c.Note("after-inline");
            yield return c.StartCoroutine(Inner("awaited"));
            c.Note("outer-end");
        }

        var outer = c.StartCoroutine(Outer());
        host.Frames(6);

        Assert.Equal(["outer-begin", "inline-begin", "inline-end", "after-inline", "awaited-begin", "awaited-end", "outer-end"], c.Calls);
        Assert.True(outer.IsDone);
    }

    [Theory]
    [InlineData("deactivate-object")]
    [InlineData("deactivate-parent")]
    [InlineData("destroy")]
    [InlineData("stop-handle")]
    [InlineData("stop-all")]
    public void A_routine_stops_with_its_object_and_does_not_come_back(string how)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P");
        var c = new GameObject("C", parent).AddComponent<Counter>();
        IEnumerator Tick()
        {
            while (true)
            {
                c.Hit();
                yield return null;
            }
        }

        var routine = c.StartCoroutine(Tick());
        host.Frames(2);
        switch (how)
        {
            case "deactivate-object":
                c.GameObject.SetActive(false);
                break;
            case "deactivate-parent":
                parent.SetActive(false);
                break;
            case "destroy":
                GameObject.Destroy(c.GameObject);
                break;
            case "stop-handle":
                c.StopCoroutine(routine);
                break;
            case "stop-all":
                c.StopAllCoroutines();
                break;
        }

        // The count is read one step after the stop, so a last hit in the stopping frame does not
        // matter. Only hits after that would fail the test.
        host.Step();
        int hits = c.Hits;
        // Turning the objects on again checks that a stopped routine stays stopped. A destroyed
        // object is left alone, and setting both flags covers either deactivation case.
        if (!c.IsDestroyed)
        {
            c.GameObject.SetActive(true);
            parent.SetActive(true);
        }

        host.Frames(5);

        Assert.Equal(hits, c.Hits);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        c.GameObject.SetActive(false);

        // The null yield would resume on the next frame, so a routine that had started would hit
        // within the three frames below.
        var routine = c.StartCoroutine(Wait(null!, c.Hit));
        c.GameObject.SetActive(true);
        host.Frames(3);

        Assert.True(routine.IsDone);
        Assert.Equal(0, c.Hits);
    }

    [Fact]
    public void A_failing_wait_condition_ends_its_routine_and_is_reported()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Counter>();
        int checks = 0;
        // The first check returns false, so the routine really begins to wait; the second throws.
        var routine = c.StartCoroutine(Wait(new WaitUntil(() => ++checks > 1 ? throw new InvalidOperationException("broken") : false), c.Hit));

        host.Frames(3);

        Assert.True(routine.IsDone);
        Assert.Equal(0, c.Hits);
        // Exactly one error over three frames also shows that the failed condition is not checked
        // again.
        Assert.IsType<InvalidOperationException>(Assert.Single(host.Engine.Errors));
    }
}
