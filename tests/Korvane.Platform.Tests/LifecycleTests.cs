/*
 * Pins down when the engine wakes, enables, starts, updates, disables and destroys components.
 * Probes write tagged lines such as A:Awake to a list owned by the test, which steps a headless
 * host frame by frame and compares the list with the expected order. Objects are created without
 * naming an engine yet turn up in the host's engine, so the host is made first. The cases run from
 * a plain life cycle through construction batches and prefabs to hiding, destroying and
 * re-parenting.
 */
using System.Collections;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;

namespace Korvane.Platform.Tests;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so the hosts of these classes do
/// not overlap.
/// </summary>
[Collection("Engine")]
public sealed class LifecycleTests
{
    /// <summary>
    /// The fields are set in the initialiser because it runs before Awake; set after AddComponent
    /// returned, they would come too late for the first log line outside a batch.
    /// </summary>
    private static Probe AddProbe(GameObject go, string tag, List<string> log) =>
        go.AddComponent<Probe>(p =>
        {
            p.Tag = tag;
            p.Log = log;
        });

    [Fact]
    public void Calls_come_in_lifecycle_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        GameObject go = null!;
        host.Engine.RegisterScreen("S", _ =>
        {
            go = new GameObject("A");
            AddProbe(go, "A", log);
        });

        // The builder's objects wake before this call returns, so Awake and OnEnable stand ahead
        // of "built", while Start waits for the first frame.
        host.Engine.LoadFirstScreen("S");
        log.Add("built");
        host.Frames(2);
        // Hiding and showing act at once, between frames, and a component that has started gets no
        // second Start.
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        // Destroy only asks: the object still gets the next frame's Update and goes at the end of
        // that frame. The extra step after it shows that no further calls follow.
        GameObject.Destroy(go);
        log.Add("destroy asked");
        host.Step();
        host.Step();

        Assert.Equal(
            ["A:Awake", "A:OnEnable", "built", "A:Start", "A:Update", "A:Update", "A:OnDisable", "A:OnEnable", "A:Update",
             "destroy asked", "A:Update", "A:OnDisable", "A:OnDestroy"],
            log);
        Assert.Null(host.Engine.Find("A"));
        Assert.Empty(host.Engine.Errors);
    }

    public static TheoryData<string> CreationMoments => ["Start", "Update", "DelayedCall", "Routine", "SystemLateUpdate"];

    [Theory]
    [MemberData(nameof(CreationMoments))]
    public void A_component_made_during_a_frame_gets_start_before_its_first_update(string moment)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        void Spawn() => AddProbe(new GameObject("Child"), "C", log);

        // The maker is already awake when this returns, so the hooks set below are in time for its
        // Start and Update.
        var maker = AddProbe(new GameObject("Maker"), "M", log);
        switch (moment)
        {
            case "Start":
                maker.OnStartDo = _ => Spawn();
                break;
            case "Update":
                maker.OnUpdateDo = m =>
                {
                    // Without this test a child would be made each frame, and the check for a
                    // single C:Start would fail.
                    if (m.Updates == 1)
                    {
                        Spawn();
                    }
                };
                break;
            case "DelayedCall":
                maker.Invoke(Spawn, 0);
                break;
            case "Routine":
                maker.StartCoroutine(SpawnAfterAFrame(Spawn));
                break;
            case "SystemLateUpdate":
                host.Engine.AddSystem(new OnceAtLateUpdate(Spawn));
                break;
        }

        for (int frame = 1; frame <= 3; frame++)
        {
            // The frame marks affect no check; they show in the failure message which frame each
            // call fell in.
            log.Add($"F:{frame}");
            host.Step();
        }

        var child = log.Where(l => l.StartsWith("C:", StringComparison.Ordinal) || l.StartsWith("F:", StringComparison.Ordinal)).ToList();
        int start = child.IndexOf("C:Start");
        int firstUpdate = child.IndexOf("C:Update");
        Assert.True(start >= 0 && firstUpdate > start, string.Join(", ", child));
        Assert.Single(child, "C:Start");
        Assert.Equal(["C:Awake", "C:OnEnable", "C:Start"], child.Where(l => l.StartsWith("C:", StringComparison.Ordinal)).Take(3));
        Assert.Empty(host.Engine.Errors);
    }

    private static IEnumerator SpawnAfterAFrame(Action spawn)
    {
        // The wait moves the spawn out of StartCoroutine and into the engine's own run of routines
        // in a frame.
        yield return null;
        spawn();
    }

    private sealed class OnceAtLateUpdate(Action action) : IEngineSystem
    {
        private bool _done;

        public void EarlyUpdate()
        {
        }

        public void LateUpdate()
        {
            if (!_done)
            {
                // LateUpdate comes again each frame, so the flag limits the action to one run; it
                // is set first, so even an action that throws is not repeated.
                _done = true;
                action();
            }
        }
    }

    public static TheoryData<string> ConstructionKinds => ["ScreenBuilder", "Prefab", "AddComponentInit", "ExplicitBatch"];

    /// <summary>
    /// X is added first, Y second, and both get their fields after being added: X's Awake must
    /// already see Y's field, and each Awake its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConstructionKinds))]
    public void Components_added_in_a_construction_batch_wake_after_their_fields_are_set(string kind)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var engine = host.Engine;
        string? seenByX = null;

        // Adds both probes without an initialiser and fills their fields afterwards, which works
        // only while a batch holds back Awake. The screen, prefab and explicit cases share it.
        GameObject Build(GameObject? parent)
        {
            var root = new GameObject("Card", parent);
            var x = root.AddComponent<Probe>();
            var y = new GameObject("Y", root).AddComponent<Probe>();
            x.Tag = "X";
            x.Log = log;
            // If X woke inside AddComponent, this hook would not be set yet and seenByX would stay
            // null; if it woke before Y's fields were set, it would not see "Y".
            x.OnAwakeDo = p => seenByX = p.GameObject.Find("Y")!.GetComponent<Probe>()!.Tag;
            y.Tag = "Y";
            y.Log = log;
            return root;
        }

        switch (kind)
        {
            case "ScreenBuilder":
                engine.RegisterScreen("S", _ => Build(null));
                engine.LoadFirstScreen("S");
                break;
            case "Prefab":
                new Prefab("Card", Build).Instantiate(new GameObject("List"));
                break;
            case "AddComponentInit":
                // The batch here is the initialiser itself: Y is added while X's initialiser is
                // still running, so Y waits too and wakes after X.
                new GameObject("Card").AddComponent<Probe>(x =>
                {
                    var y = new GameObject("Y", x.GameObject).AddComponent<Probe>();
                    x.Tag = "X";
                    x.Log = log;
                    x.OnAwakeDo = p => seenByX = p.GameObject.Find("Y")!.GetComponent<Probe>()!.Tag;
                    y.Tag = "Y";
                    y.Log = log;
                });
                break;
            case "ExplicitBatch":
                // Nothing wakes between these two calls, and EndConstruction wakes what was added,
                // so they must come as a pair.
                engine.BeginConstruction();
                Build(null);
                engine.EndConstruction();
                break;
        }

        Assert.Equal("Y", seenByX);
        // Each component is woken and enabled before the next one wakes, in the order they were
        // added; it is not all Awakes first.
        Assert.Equal(["X:Awake", "X:OnEnable", "Y:Awake", "Y:OnEnable"], log);
        host.Step();
        // Start works the other way: both Starts come before the first Update.
        Assert.Equal(["X:Start", "Y:Start", "X:Update", "Y:Update"], log.Skip(4));
    }

    [Fact]
    public void Prefab_copies_are_separate_trees_each_woken_once_with_its_own_fields()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        int made = 0;
        var prefab = new Prefab("Card", parent =>
        {
            var go = new GameObject("Card", parent);
            var p = go.AddComponent<Probe>();
            p.Log = log;
            // The delegate runs once for each Instantiate, so the counter gives the copies the
            // tags Card1 and Card2 and keeps their log lines apart.
            p.Tag = $"Card{++made}";
            _ = new GameObject("Title", go);
            return go;
        });
        var list = new GameObject("List");

        var first = prefab.Instantiate(list);
        var second = prefab.Instantiate(list);
        host.Step();

        Assert.NotSame(first, second);
        Assert.Equal([first, second], list.Children);
        Assert.Equal("List/Card/Title", second.Find("Title")!.Path);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], log.Of("Card1"));
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], log.Of("Card2"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_stops_their_routines_but_not_their_delayed_calls()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent);
        AddProbe(parent, "P", log);
        var c = AddProbe(child, "C", log);
        int ticks = 0;
        c.StartCoroutine(Count(() => ticks++));
        bool delayedRan = false;
        c.Invoke(() => delayedRan = true, 0.1);
        host.Step();
        int ticksBefore = ticks;
        // Cleared so that the next check sees only what hiding the parent causes.
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["P:OnDisable", "C:OnDisable"], log);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own active flag and is inactive only through its parent, which is
        // why showing the parent alone brings it back.
        Assert.True(child.ActiveSelf);
        // Runs past the delay of 0.1 while the child is hidden, so the delayed call falls due in
        // that time.
        host.RunFor(0.2);
        Assert.Equal(ticksBefore, ticks);
        Assert.True(delayedRan);
        Assert.DoesNotContain("C:Update", log);

        log.Clear();
        parent.SetActive(true);
        host.Frames(3);
        Assert.Equal(["OnEnable", "Update", "Update", "Update"], log.Of("C"));
        // A routine stopped by hiding does not resume when the object is shown again; it would
        // have to be started anew.
        Assert.Equal(ticksBefore, ticks);
    }

    private static IEnumerator Count(Action tick)
    {
        // Never ends by itself, so the count stops only when the engine drops the routine.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void An_object_built_inactive_wakes_when_first_activated()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("Hidden");
        go.SetActive(false);
        AddProbe(go, "H", log);
        host.Step();
        // On an inactive object even Awake is held back, not just OnEnable and Start.
        Assert.Empty(log);

        go.SetActive(true);
        host.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], log.Of("H"));
    }

    [Fact]
    public void A_component_moves_through_its_stages_and_falls_back_while_its_object_is_hidden()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("Staged");
        host.Engine.BeginConstruction();
        var probe = AddProbe(go, "S", log);
        Assert.Equal(ComponentStage.AwakeQueued, probe.Stage);

        // Hidden before its batch ends: it waits, unwoken, for the next activation.
        go.SetActive(false);
        host.Engine.EndConstruction();
        // The end of the batch does not wake a hidden component; its stage falls back from
        // AwakeQueued to Created.
        Assert.Equal(ComponentStage.Created, probe.Stage);

        go.SetActive(true);
        // Outside a batch, activation runs Awake and OnEnable at once, and only Start is left for
        // the next frame.
        Assert.Equal(ComponentStage.StartQueued, probe.Stage);

        // Hidden before the start pass: it is awake but not started, and starts once shown.
        go.SetActive(false);
        host.Step();
        // The queued start is given up while the object is hidden, but Awake is not undone, so the
        // stage falls back one step only.
        Assert.Equal(ComponentStage.Awake, probe.Stage);
        go.SetActive(true);
        host.Step();
        Assert.Equal(ComponentStage.Started, probe.Stage);

        GameObject.Destroy(go);
        host.Step();
        Assert.Equal(ComponentStage.Destroyed, probe.Stage);
        // The first OnDisable and OnEnable pair comes from hiding before the start. Of the two
        // Updates, one belongs to the frame that started the probe and one to the frame that
        // destroyed it.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy"], log.Of("S"));
    }

    [Fact]
    public void An_enable_callback_that_hides_its_object_keeps_later_components_disabled()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("Panel");
        var first = AddProbe(go, "A", log);
        AddProbe(go, "B", log);
        go.SetActive(false);
        log.Clear();
        // Set after the first activation and the clearing of the log, so it acts only on the
        // activation below.
        first.OnEnableDo = p => p.GameObject.SetActive(false);

        go.SetActive(true);
        host.Step();

        // B has no line at all: the panel is hidden again before its turn, so it is neither
        // enabled nor disabled.
        Assert.Equal(["A:OnEnable", "A:OnDisable"], log);
    }

    [Fact]
    public void Destroying_takes_the_children_at_the_end_of_the_frame_and_cancels_their_work()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var killer = AddProbe(new GameObject("Killer"), "K", log);
        var victim = new GameObject("Victim");
        var v = AddProbe(victim, "V", log);
        var child = AddProbe(new GameObject("Child", victim), "VC", log);
        bool delayedRan = false;
        // The delay runs out during the later RunFor, after the victim has gone, so a call would
        // show that it had been left pending.
        child.Invoke(() => delayedRan = true, 0.05);
        killer.OnUpdateDo = k =>
        {
            if (k.Updates == 2)
            {
                GameObject.Destroy(victim);
                k.Mark("asked");
            }
        };

        host.Frames(2);
        host.RunFor(0.2);

        // The victim updates after the killer asked, in the same frame, then goes.
        var frame2 = log.SkipWhile(l => l != "K:asked").ToList();
        // Each phase covers the whole tree, parent first, before the next begins: both OnDisable
        // calls come before either OnDestroy. The killer keeps updating, so its own lines are
        // filtered out.
        Assert.Equal(["K:asked", "V:Update", "VC:Update", "V:OnDisable", "VC:OnDisable", "V:OnDestroy", "VC:OnDestroy"], frame2.Where(l => l != "K:Update"));
        Assert.True(v.IsDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.Null(host.Engine.Find("Victim"));
        Assert.False(delayedRan);
        Assert.DoesNotContain(host.Engine.Roots, r => r.Name == "Victim");
    }

    [Fact]
    public void A_tree_cannot_be_made_into_a_loop()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B", a);

        // B is already below A, so this would close a loop; the next line is the shortest loop, an
        // object as its own parent.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
        // The refused calls leave the tree as it was.
        Assert.Equal("A/B", b.Path);
    }
}
