/*
 * Checks how screens replace one another: when a requested load happens, what survives it, who
 * hears of it and what a host demands when it is disposed. Most tests register screen builders on
 * a headless engine, load the first, ask for another through the static ScreenManager and step
 * frames by hand, then read a shared log that the probes write to. ScreenManager.ScreenLoaded and
 * LeakProbe.Raised are static, so a handler outlives its test unless it is removed. Disposing the
 * host throws when one is left, so subscriptions must go before or during Dispose.
 */
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class ScreenLoadTests
{
    /// <summary>
    /// Tag and log are set in the AddComponent callback because it runs before Awake: the expected
    /// "New:Awake" entry already carries its tag.
    /// </summary>
    private static Probe AddProbe(GameObject go, string tag, List<string> log) =>
        go.AddComponent<Probe>(p =>
        {
            p.Tag = tag;
            p.Log = log;
        });

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_old_out_new_in_then_the_event_then_the_first_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Looks for the new object at the moment of the event, so the entry tells whether B was
        // already built when subscribers heard of it.
        void OnLoaded(string name) => log.Add($"Loaded:{name}:{(Engine.Current.Find("New")?.GetComponent<Probe>() is not null ? "new-built" : "new-missing")}");
        ScreenManager.ScreenLoaded += OnLoaded;
        try
        {
            var engine = host.Engine;
            engine.RegisterScreen("A", _ =>
            {
                var keep = new GameObject("Services");
                AddProbe(keep, "K", log);
                AddProbe(new GameObject("Child", keep), "KC", log);
                // Only the parent is kept; the child's probe "KC" must go on updating too, which
                // shows that the whole subtree survives.
                ScreenManager.KeepAlive(keep);
                AddProbe(new GameObject("Old"), "Old", log).OnUpdateDo = _ =>
                {
                    // Asked for in the middle of a frame. "asked" and then "Old2:Update" in the
                    // expected log show that the load waits and the other objects still get their
                    // update.
                    ScreenManager.Load("B");
                    log.Add("asked");
                };
                AddProbe(new GameObject("Old2"), "Old2", log);
            });
            engine.RegisterScreen("B", _ => AddProbe(new GameObject("New"), "New", log));
            engine.LoadFirstScreen("A");
            // Drops what loading A logged, including its own Loaded entry, so that the list below
            // starts with the first frame.
            log.Clear();

            host.Step();
            // The first step runs A and swaps the screens at its end; the second gives New its
            // Start and Update. The kept probes therefore see one Start and two Updates.
            host.Step();

            // Tags K and KC both begin with K, so this leaves only the objects that belong to a
            // screen; the kept ones are checked on their own.
            var withoutKept = log.Where(l => !l.StartsWith('K')).ToList();
            Assert.Equal(
                ["Old:Start", "Old2:Start", "Old:Update", "asked", "Old2:Update",
                 "Old:OnDisable", "Old:OnDestroy", "Old2:OnDisable", "Old2:OnDestroy",
                 "New:Awake", "New:OnEnable", "Loaded:B:new-built", "New:Start", "New:Update"],
                withoutKept);
            Assert.Equal(["Start", "Update", "Update"], log.Of("K"));
            Assert.Equal(["Start", "Update", "Update"], log.Of("KC"));
            Assert.Equal("B", engine.ScreenName);
            Assert.Null(engine.Find("Old"));
            Assert.NotNull(engine.Find("Services/Child"));
            Assert.Equal(["Services", "New"], engine.AllObjects().Where(o => o.Parent is null).Select(o => o.Name));
            Assert.Empty(engine.Errors);
        }
        finally
        {
            // Must run before the host is disposed at the end of the method, since Dispose throws
            // while a subscriber remains.
            ScreenManager.ScreenLoaded -= OnLoaded;
        }
    }

    [Fact]
    public void A_kept_object_shown_again_by_a_screen_builder_is_enabled_at_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        GameObject keep = null!;
        host.Engine.RegisterScreen("A", _ =>
        {
            keep = new GameObject("Services");
            AddProbe(keep, "K", log);
            ScreenManager.KeepAlive(keep);
        });
        host.Engine.RegisterScreen("B", _ => keep.SetActive(true));
        host.Engine.LoadFirstScreen("A");
        // Uses up the probe's Start, so that only the effect of showing it again can appear later.
        host.Step();
        keep.SetActive(false);
        log.Clear();

        ScreenManager.Load("B");
        host.Step();
        host.Step();

        // OnEnable comes from B's builder at the end of the first step and Update from the second
        // step. A late enable would change this list.
        Assert.Equal(["OnEnable", "Update"], log.Of("K"));
    }

    [Fact]
    public void A_failing_screen_loaded_subscriber_does_not_keep_the_others_from_hearing_it()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        static void Throws(string name) => throw new InvalidOperationException("subscriber failed");
        void Hears(string name) => heard.Add(name);
        // Subscribed ahead of Hears on purpose: a plain invocation of the event would stop at this
        // exception and leave Hears uncalled.
        ScreenManager.ScreenLoaded += Throws;
        ScreenManager.ScreenLoaded += Hears;
        try
        {
            host.Engine.RegisterScreen("A", _ => { });
            host.Engine.LoadFirstScreen("A");

            Assert.Equal(["A"], heard);
            // The exception is collected in Errors and does not escape from LoadFirstScreen.
            Assert.Single(host.Engine.Errors);
        }
        finally
        {
            ScreenManager.ScreenLoaded -= Throws;
            ScreenManager.ScreenLoaded -= Hears;
        }
    }

    [Fact]
    public void An_unknown_screen_is_logged_and_the_current_one_stays()
    {
        using var host = new HeadlessHost();
        host.Engine.RegisterScreen("A", e => _ = new GameObject("Here"));
        host.Engine.LoadFirstScreen("A");

        ScreenManager.Load("Nowhere");
        host.Step();

        Assert.Equal("A", host.Engine.ScreenName);
        Assert.NotNull(host.Engine.Find("Here"));
        Assert.Contains(host.LogLines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Disposing_a_host_with_a_subscriber_left_behind_fails_and_clears_it()
    {
        // Has no using because the exception from Dispose is the result under test.
        var host = new HeadlessHost();
        ScreenManager.ScreenLoaded += _ => { };

        var ex = Assert.Throws<InvalidOperationException>(host.Dispose);

        Assert.Contains("ScreenLoaded", ex.Message, StringComparison.Ordinal);
        // The handler is cleared although Dispose throws, so one leaking test does not fail those
        // after it.
        Assert.False(ScreenManager.HasSubscribers);
    }

    [Fact]
    public void A_process_long_hook_released_in_teardown_lets_the_host_go()
    {
        static void Hook(string name)
        {
        }

        static void Heard()
        {
        }

        var host = new HeadlessHost();
        ScreenManager.ScreenLoaded += Hook;
        LeakProbe.Raised += Heard;
        // Teardown actions run before Dispose looks for leftover subscribers. A named function is
        // used so that -= finds the same handler that += added.
        host.Teardown.Add(() => ScreenManager.ScreenLoaded -= Hook);
        host.Teardown.Add(() => LeakProbe.Raised -= Heard);

        host.Dispose();

        Assert.Equal(0, host.Engine.LeftScreenLoadedSubscribers);
        Assert.False(LeakProbe.HasSubscribers);
    }

    [Fact]
    public void Any_static_notification_left_subscribed_is_named_with_its_count_and_cleared()
    {
        var host = new HeadlessHost();
        LeakProbe.Raised += () => { };
        LeakProbe.Raised += () => { };

        var ex = Assert.Throws<InvalidOperationException>(host.Dispose);

        // Two handlers were added, hence the count of 2 after the event's name.
        Assert.Contains("LeakProbe.Raised (2)", ex.Message, StringComparison.Ordinal);
        Assert.False(LeakProbe.HasSubscribers);

        // The next run starts clean.
        new HeadlessHost().Dispose();
    }

    [Fact]
    public void Find_looks_through_every_root_of_the_same_name()
    {
        using var host = new HeadlessHost();
        var kept = new GameObject("Canvas");
        _ = new GameObject("Banner", kept);
        var screen = new GameObject("Canvas");
        var play = new GameObject("BtnPlay", screen);

        // The first root named Canvas has no BtnPlay, so the search has to go on to the second; a
        // bare name gives the root made first.
        Assert.Same(play, host.Engine.Find("Canvas/BtnPlay"));
        Assert.Same(kept, host.Engine.Find("Canvas"));
        Assert.Null(host.Engine.Find("Canvas/Missing"));
    }
}
