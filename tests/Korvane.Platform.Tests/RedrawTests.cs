using System.Collections;
using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Headless;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

/// <summary>The loop renders only frames whose drawing changed, and rests in between without losing time or input.</summary>
[Collection("Engine")]
public sealed class RedrawTests
{
    /// <summary>A label and a panel on a canvas; the panel's tracked copy is what the cases change.</summary>
    private static (Text Label, Image Panel, GameObject Box) Screen()
    {
        var canvas = Support.Ui.Canvas();
        var box = Support.Ui.Box("Box", canvas, 20, 20, 200, 80);
        var panel = box.AddComponent<Image>(i =>
        {
            i.Color = new Color(28, 44, 70);
            i.CornerRadius = 12;
        });
        var label = Support.Ui.Box("Label", canvas, 20, 120, 300, 40).AddComponent<Text>(t => t.Value = "Score: 20");
        return (label, panel, box);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without a case would change nothing,
    /// so the second render count would stay at 1 and fail.
    /// </summary>
    public static TheoryData<string> Changes => ["text", "colour", "rect", "active", "picture"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_screen_asks_for_no_render_and_one_change_for_exactly_one(string change)
    {
        using var host = new HeadlessHost { TrackRedraws = true };
        var (label, panel, box) = Screen();
        var picture = new Texture2D(2, 2);
        Support.Ui.Box("Picture", box.Parent!, 240, 20, 80, 80).AddComponent<RawImage>(r => r.Texture = picture);

        // The first frame accounts for the single render; the other 599 frames must not add one.
        host.Frames(600);
        Assert.Equal(1, host.Renders);

        switch (change)
        {
            case "text":
                label.Value = "Score: 24";
                break;
            case "colour":
                label.Color = new Color(255, 209, 102);
                break;
            case "rect":
                box.Transform.TopLeft(30, 20, 200, 80);
                break;
            case "active":
                box.SetActive(false);
                break;
            case "picture":
                // The RawImage keeps the same texture reference, so this change lies only in the
                // pixels. MarkChanged comes after the write to announce it.
                picture.SetPixel(0, 0, new Color(255, 0, 0));
                picture.MarkChanged();
                break;
        }

        // Running 600 more frames proves both halves: the change is drawn, and it is drawn once
        // rather than on each later frame.
        host.Frames(600);
        Assert.Equal(2, host.Renders);
    }

    [Fact]
    public void Recording_and_replaying_a_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var gate = new RedrawGate(host.Renderer);
        var (label, _, _) = Screen();
        Support.Ui.Button("Btn", label.GameObject.Parent!, 20, 200, 120, 40, () => { });
        // Ten warm-up passes let first-use work, such as JIT compilation and buffer growth, happen
        // before the allocation count is read.
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            gate.Record(host.Ui);
            gate.Present(host.Renderer);
        }

        // The counter covers the current thread only, so allocations made on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            host.Engine.Tick(host.FrameTime);
            gate.Record(host.Ui);
            gate.Present(host.Renderer);
        }

        // The limit is exact: a single object allocated in any of the 60 measured passes fails the
        // test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_label_measured_by_the_layout_and_drawn_into_the_draw_list_keeps_its_lines()
    {
        using var host = new HeadlessHost();
        var gate = new RedrawGate(host.Renderer);
        var (label, _, _) = Screen();
        int layouts = -1;
        for (int i = 0; i < 10; i++)
        {
            // As a button's icon placed beside its caption measures it each frame, through the measuring service.
            host.Step();
            label.DrawnWidth(host.Renderer, label.Transform.Rect);
            gate.Record(host.Ui);
            layouts = i == 0 ? label.LayoutCount : layouts;
        }

        Assert.Equal(layouts, label.LayoutCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Scrolling_a_list_of_labels_lays_nothing_out_again_and_allocates_nothing(float textScale)
    {
        using var host = new HeadlessHost();
        host.Engine.TextScale = textScale;
        var gate = new RedrawGate(host.Renderer);
        var canvas = Support.Ui.Canvas();
        var (scroll, content) = Support.Ui.List(canvas, new RectF(0, 0, 400, 500), items: 30, itemHeight: 80);
        var labels = new List<Text>();
        foreach (var row in content.Children)
        {
            row.AddComponent<Image>(i => i.CornerRadius = 8);
            labels.Add(Support.Ui.Box("Label", row, 10, 10, 300, 60).AddComponent<Text>(t =>
            {
                t.Value = $"{row.Name}: <b>173/6</b> (20) won by 6 wickets";
                t.Wrap = true;
            }));
        }

        // Every label once laid out, at the top and at the bottom.
        for (int i = 0; i < 3; i++)
        {
            scroll.VerticalNormalizedPosition = i % 2;
            host.Step();
            gate.Record(host.Ui);
            gate.Present(host.Renderer);
        }

        int layouts = labels.Sum(l => l.LayoutCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            scroll.ScrollBy(new Vector2(0, i < 60 ? 23 : -23));
            host.Engine.Tick(host.FrameTime);
            gate.Record(host.Ui);
            gate.Present(host.Renderer);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(layouts, labels.Sum(l => l.LayoutCount));
    }

    [Fact]
    public void Hover_and_focus_each_ask_for_one_render()
    {
        using var host = new HeadlessHost { TrackRedraws = true };
        var canvas = Support.Ui.Canvas();
        var button = Support.Ui.Button("Btn", canvas, 200, 200, 100, 100, () => { });
        host.Frames(60);
        Assert.Equal(1, host.Renders);
        long before = host.Renders;

        // The button covers 200 to 300 on both axes, so this point is its centre. The pointer then
        // stays put for 60 frames, and only the first of them may render.
        host.Input.MovePointer(new Vector2(250, 250));
        host.Frames(60);
        Assert.Equal(before + 1, host.Renders);

        host.Ui.SetFocus(button);
        host.Frames(60);
        Assert.Equal(before + 2, host.Renders);
    }

    [Fact]
    public void Delayed_calls_and_routine_waits_fire_on_their_frame_while_the_loop_rests()
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow();
        var loop = new AppLoop(host.Engine, host.Ui, window);
        Screen();
        // These start as null, so a callback that never runs fails the comparison instead of
        // matching some default frame number.
        long? calledAt = null, resumedAt = null;
        // Scheduling from the start callback makes both waits count from the clock of frame 1, not
        // from the time before the loop ran.
        var owner = new GameObject("Owner").AddComponent<Probe>(p => p.OnStartDo = probe =>
        {
            probe.Invoke(() => calledAt = Time.FrameCount, 2.0);
            probe.StartCoroutine(Wait(1.5, () => resumedAt = Time.FrameCount));
        });

        for (int i = 0; i < 200; i++)
        {
            loop.Step();
        }

        // Frame 1 starts them at 1/60 s: 1.5 s later is frame 91, 2 s later frame 121.
        Assert.Equal(91, resumedAt);
        Assert.Equal(121, calledAt);
        // The callbacks only set locals, so nothing drawn changes. The 200 passes therefore split
        // into 1 render and 199 rests, even though two of them did scheduled work.
        Assert.Equal(1, window.Rendered);
        Assert.Equal(199, window.Rests);
        Assert.NotNull(owner);
    }

    [Fact]
    public void A_resting_loop_sleeps_until_the_next_due_moment_and_the_clock_keeps_up()
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow { SleepsThroughRests = true, IdleSeconds = 4 };
        var loop = new AppLoop(host.Engine, host.Ui, window);
        var (label, _, _) = Screen();
        double? calledAt = null, resumedAt = null, realtimeAt = null;
        int countdown = 3;
        new GameObject("Owner").AddComponent<Probe>(p =>
        {
            p.OnStartDo = probe =>
            {
                probe.Invoke(() => calledAt = Time.Now, 2.0);
                probe.StartCoroutine(Wait(1.5, () => resumedAt = Time.Now));
                probe.StartCoroutine(WaitRealtime(2.5, () => realtimeAt = Time.UnscaledNow));
            };

            // A countdown whose text changes with the clock alone asks for its next second.
            p.OnUpdateDo = probe =>
            {
                int left = Math.Max(0, 3 - (int)Time.UnscaledNow);
                if (left != countdown)
                {
                    countdown = left;
                    label.Value = $"Starts in {left}";
                }

                if (left > 0)
                {
                    probe.Engine.WakeAtNextWholeSecond(Time.UnscaledNow);
                }
            };
        });

        int passes = 0;
        while (host.Engine.Time.UnscaledTime < 10 && passes < 1000)
        {
            loop.Step();
            passes++;
        }

        // Each fired at its moment (they started in the first frame, at 1/60 s), though the loop
        // took a handful of passes, not 600.
        const double Start = 1.0 / 60;
        Assert.Equal(Start + 1.5, resumedAt!.Value, 6);
        Assert.Equal(Start + 2.0, calledAt!.Value, 6);
        Assert.Equal(Start + 2.5, realtimeAt!.Value, 6);
        Assert.Equal("Starts in 0", label.Value);
        Assert.True(passes is >= 5 and <= 20, $"{passes} passes: " + string.Join(" ", window.RestSeconds.Select(r => r.ToString("0.###"))));

        // Once nothing is due any more, a rest lasts until input or work from another thread.
        Assert.Equal(double.PositiveInfinity, window.RestSeconds[^1]);
        // The only short rests follow the frames in which the routines started, resumed or the call ran (each may have changed what the next frame reads).
        Assert.True(window.RestSeconds.Count(s => s <= 0.01) <= 4, "the loop kept waking: " + string.Join(" ", window.RestSeconds.Select(r => r.ToString("0.###"))));
    }

    /// <summary>
    /// Both rows tick with 5 seconds elapsed. With no rest declared, the clock moves on by only 0.1
    /// s; with all 5 seconds declared as rest, it moves by the full 5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.1)]
    [InlineData(5.0, 5.0)]
    public void A_frame_after_a_planned_rest_counts_the_whole_rest_but_a_stall_is_clamped(double rested, double counted)
    {
        using var host = new HeadlessHost();
        host.Engine.Tick(1.0 / 60);
        double before = host.Engine.Time.Time;
        host.Engine.Tick(5.0, rested);
        Assert.Equal(counted, host.Engine.Time.Time - before, 9);
    }

    [Fact]
    public void Frozen_game_time_holds_delayed_calls_but_not_realtime_waits()
    {
        using var host = new HeadlessHost();
        new GameObject("Owner").AddComponent<Probe>(p => p.OnStartDo = probe =>
        {
            probe.Invoke(() => { }, 1.0);
            probe.StartCoroutine(WaitRealtime(3.0, () => { }));
        });
        host.Engine.Tick(1.0 / 60);

        // The frame that started the routine leads to another; then only the clock counts.
        Assert.Equal(0, host.Engine.SecondsUntilDue());
        host.Engine.Tick(0);
        Assert.Equal(1.0, host.Engine.SecondsUntilDue(), 6);

        host.Engine.Time.TimeScale = 0;
        Assert.Equal(3.0, host.Engine.SecondsUntilDue(), 6);
        host.Engine.Time.TimeScale = 0.5f;
        Assert.Equal(2.0, host.Engine.SecondsUntilDue(), 6);
    }

    [Fact]
    public void Work_that_comes_back_from_another_thread_wakes_the_resting_loop_and_its_follow_up_starts_in_that_pass()
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow();
        var loop = new AppLoop(host.Engine, host.Ui, window);
        Screen();
        // This option keeps continuations from running inside SetResult on the test's own thread.
        var release = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        long? arrivedAt = null, followUpAt = null;
        int result = 0;
        new GameObject("Owner").AddComponent<Probe>(p => p.OnStartDo = probe => probe.StartCoroutine(Chain()));
        for (int i = 0; i < 10; i++)
        {
            loop.Step();
        }

        // Waiting on work that comes back by itself: the loop may rest until then.
        Assert.Equal(0, window.Interrupts);
        Assert.Equal(double.PositiveInfinity, window.RestSeconds[^1]);

        release.SetResult(7);
        // The work finishes on another thread at an unknown moment, so the test waits for the
        // interrupt before stepping. Stepping sooner could run pass 11 before the result is there.
        Assert.True(SpinWait.SpinUntil(() => window.Interrupts > 0, TimeSpan.FromSeconds(10)), "the completion did not wake the loop");
        loop.Step();

        // Ten passes came before, so this is frame 11. Equal numbers show that the nested routine
        // began in the pass that resumed its parent, not one frame later.
        Assert.Equal(11, arrivedAt);
        Assert.Equal(11, followUpAt);
        Assert.Equal(7, result);

        IEnumerator Chain()
        {
            // The worker blocks until the test sets the result, which keeps the routine waiting
            // through the first ten passes. Result is read only after the yield has resumed.
            var work = BackgroundWork<int>.Run(() => release.Task.GetAwaiter().GetResult());
            yield return work;
            arrivedAt = Time.FrameCount;
            result = work.Result;
            yield return NextStep();
        }

        IEnumerator NextStep()
        {
            followUpAt = Time.FrameCount;
            yield break;
        }
    }

    [Fact]
    public void A_frame_in_which_a_routine_resumed_leads_to_another_frame_even_when_nothing_on_screen_changed()
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow();
        var loop = new AppLoop(host.Engine, host.Ui, window);
        Screen();
        var release = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int counter = 0;
        long? seenAt = null;

        // The routine counts; a component reads the count in its own frame, before the routines run.
        new GameObject("Owner").AddComponent<Probe>(p =>
        {
            p.OnStartDo = probe => probe.StartCoroutine(Count());
            p.OnUpdateDo = _ => seenAt ??= counter > 0 ? Time.FrameCount : null;
        });
        for (int i = 0; i < 10; i++)
        {
            loop.Step();
        }

        release.SetResult(1);
        Assert.True(SpinWait.SpinUntil(() => window.Interrupts > 0, TimeSpan.FromSeconds(10)), "the completion did not wake the loop");
        loop.Step();
        Assert.Equal(0, window.RestSeconds[^1]);
        loop.Step();
        Assert.Equal(12, seenAt);

        // Nothing more to do: the loop rests until input or work from another thread.
        loop.Step();
        Assert.Equal(double.PositiveInfinity, window.RestSeconds[^1]);

        IEnumerator Count()
        {
            var work = BackgroundWork<int>.Run(() => release.Task.GetAwaiter().GetResult());
            yield return work;
            counter += work.Result;
        }
    }

    [Fact]
    public void A_key_pressed_while_resting_is_handled_in_the_next_frame_and_its_change_rendered_once()
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow();
        var ui = host.Ui;
        var loop = new AppLoop(host.Engine, ui, window);
        var (label, _, _) = Screen();
        long? handledAt = null;
        ui.KeyPressed += key =>
        {
            handledAt = Time.FrameCount;
            label.Value = "Score: 26";
        };
        for (int i = 0; i < 30; i++)
        {
            loop.Step();
        }

        // Of 30 passes, the first renders and 29 rest, which gives a known state before the key
        // arrives.
        Assert.Equal((1, 29), (window.Rendered, window.Rests));
        host.Input.PressKey(Key.Space);
        loop.Step();

        // The key is queued between passes, so the handler runs in pass 31, the next one, with no
        // extra frame of delay.
        Assert.Equal(31, handledAt);
        for (int i = 0; i < 30; i++)
        {
            loop.Step();
        }

        // In total 61 passes ran: the first picture and the changed label make 2 renders, and the
        // other 59 are rests.
        Assert.Equal((2, 59), (window.Rendered, window.Rests));
    }

    [Theory]
    [InlineData("animator")]
    [InlineData("tween")]
    public void A_running_animation_keeps_rendering_every_frame_until_it_ends(string kind)
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow();
        var loop = new AppLoop(host.Engine, host.Ui, window);
        var (_, _, box) = Screen();
        if (kind == "animator")
        {
            var fade = new AnimatorController().Add(new AnimationClip("Fade")
            {
                Tracks = [new AnimationTrack { Property = AnimatedProperty.Alpha, Keys = [new(0, 1), new(0.5f, 0.2f)] }],
            });
            box.AddComponent<Animator>(a => a.Controller = fade);
        }
        else
        {
            box.FadeTo(0.2f, 0.5);
        }

        var rendered = new List<bool>();
        for (int i = 0; i < 90; i++)
        {
            int before = window.Rendered;
            loop.Step();
            rendered.Add(window.Rendered > before);
        }

        // Half a second is 30 frames of motion; after the last key the screen rests.
        int lastRender = rendered.LastIndexOf(true);
        Assert.InRange(lastRender, 29, 31);
        Assert.All(rendered.Take(lastRender + 1), Assert.True);
        Assert.All(rendered.Skip(lastRender + 1), Assert.False);
    }

    [Fact]
    public void A_minimised_window_renders_nothing_and_shows_what_changed_once_it_is_back()
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow();
        var loop = new AppLoop(host.Engine, host.Ui, window);
        var (label, _, _) = Screen();
        loop.Step();
        Assert.Equal(1, window.Rendered);

        window.IsShown = false;
        // The label changes in each of these passes, so there is something new to draw throughout;
        // only the hidden window holds the render back.
        for (int i = 0; i < 30; i++)
        {
            label.Value = $"Score: {i}";
            loop.Step();
        }

        Assert.Equal(1, window.Rendered);
        window.IsShown = true;
        loop.Step();
        // The second step shows that thirty hidden changes lead to one render on return, not to
        // one now and another later.
        loop.Step();
        Assert.Equal(2, window.Rendered);
    }

    [Fact]
    public void The_window_asking_for_a_redraw_renders_a_still_screen_and_a_timing_run_renders_every_pass()
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow();
        var loop = new AppLoop(host.Engine, host.Ui, window);
        Screen();
        loop.Step();
        loop.Step();
        window.WantsRedraw = true;
        loop.Step();
        window.WantsRedraw = false;
        loop.RenderEveryFrame = true;
        loop.Step();
        loop.Step();

        // The five passes are render, rest, render on request, then two forced renders: 4 renders
        // and 1 rest.
        Assert.Equal((4, 1), (window.Rendered, window.Rests));
        Assert.Equal(4, loop.PresentedFrames);
    }

    /// <summary>
    /// Runs the callback in the frame in which the game-time wait ends, so the callback can record
    /// that moment.
    /// </summary>
    private static IEnumerator Wait(double seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>
    /// Same pattern on the unscaled clock, so a changed or frozen time scale does not stretch this
    /// wait.
    /// </summary>
    private static IEnumerator WaitRealtime(double seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }
}
