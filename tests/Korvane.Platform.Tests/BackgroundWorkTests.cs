/*
 * Checks the life of a BackgroundWork: it runs on another thread, the main loop goes on meanwhile,
 * and its result or error is read from the main thread. The host's frames drive each test, either
 * through a coroutine that yields the work or by stepping until it is done. A gate holds the
 * worker in one test, so the unfinished state can be seen without relying on timing.
 */
using System.Collections;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class BackgroundWorkTests
{
    [Fact]
    public void Work_runs_off_the_main_thread_and_its_result_is_read_on_it_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        // The test's own thread steps the host, so its id stands for the main thread.
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        var go = new GameObject("Worker");
        var probe = go.AddComponent<Probe>();
        probe.StartCoroutine(Routine());
        host.Frames(5);

        Assert.Equal(["worker: other thread", "result 42 on the main thread"], seen);

        IEnumerator Routine()
        {
            var work = BackgroundWork<int>.Run(() =>
            {
                seen.Add(Environment.CurrentManagedThreadId == mainThread ? "worker: main thread" : "worker: other thread");
                return 42;
            });
            // The coroutine goes on only once the work is done, so the two writes to the list
            // cannot overlap and Result is ready on the next line.
            yield return work;
            seen.Add($"result {work.Result} on {(Environment.CurrentManagedThreadId == mainThread ? "the main thread" : "another thread")}");
        }
    }

    [Fact]
    public void Frames_go_on_while_the_work_runs_and_it_is_done_only_after_it_returns()
    {
        // As the app runs: frames do not wait for background work.
        using var host = new HeadlessHost { WaitForNetwork = false };
        using var gate = new ManualResetEventSlim();
        var work = BackgroundWork<string>.Run(() =>
        {
            // The time limit keeps the worker from blocking for good if the test fails before it
            // opens the gate.
            gate.Wait(TimeSpan.FromSeconds(30));
            return "mapped";
        });
        // The worker is still held at the gate, so 20 counted frames prove that no frame waited
        // for it.
        long before = host.Engine.Time.FrameCount;
        host.Frames(20);

        Assert.Equal(before + 20, host.Engine.Time.FrameCount);
        Assert.False(work.IsDone);
        Assert.Null(work.Result);

        gate.Set();
        Assert.True(host.Engine.MainThread.WaitForIdle(TimeSpan.FromSeconds(30)));
        // WaitForIdle waits for the worker; a frame is then run before IsDone and Result are read
        // on the main thread.
        host.Frames(1);
        Assert.True(work.IsDone);
        Assert.Equal("mapped", work.Result);
    }

    [Fact]
    public void Work_that_throws_is_done_with_its_error_and_no_result()
    {
        using var host = new HeadlessHost();
        var work = BackgroundWork<string>.Run(() => throw new InvalidOperationException("bad document"));
        Assert.True(host.RunUntil(() => work.IsDone, 10));

        Assert.Null(work.Result);
        Assert.Equal("bad document", work.Error?.Message);
        // The exception is kept in the work's Error for the caller and is not counted among the
        // engine's own errors.
        Assert.Empty(host.Engine.Errors);
    }
}
