using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.Platform.Runtime;

/// <summary>
/// One running app: its object tree, screens, frame clock, delayed calls, routines, the queue
/// of completions from other threads and its platform services. <see cref="Tick"/> runs one
/// frame; a host (the window or the headless host) calls it and draws afterwards.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingAwake = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly Dictionary<string, Action<Engine>> _screens = [];
    private readonly List<IEngineSystem> _systems = [];
    private readonly List<Exception> _errors = [];
    private (Component Owner, IUpdatable Work)[] _updateSnapshot = [];
    private IEngineSystem[] _systemSnapshot = [];
    private readonly Action<Exception> _reportEngineError;
    private readonly Action<Exception, Component, string> _reportDelayedCallError;
    private bool _componentsDirty;
    private int _constructionDepth;
    private string? _requestedScreen;
    private double _wakeAt = double.PositiveInfinity;
    private double _wakeAtNextFrame = double.PositiveInfinity;
    private bool _ticking;

    public Engine(ILoggerFactory? loggers = null, IRandomSource? random = null)
    {
        Loggers = loggers ?? NullLoggerFactory.Instance;
        Log = new DebugLog(Loggers.CreateLogger("Korvane"));
        Random = random ?? new SeededRandom(Environment.TickCount);
        Scheduler = new Scheduler();
        Routines = new RoutineRunner(this);
        _reportEngineError = ex => ReportError(ex, null);
        _reportDelayedCallError = (ex, owner, name) => ReportError(ex, owner, $"delayed call {name}");
        _current = this;
    }

    /// <summary>The engine the system's code runs in (one per process, or per test).</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static Engine? CurrentOrNull => _current;

    public ILoggerFactory Loggers { get; }

    public DebugLog Log { get; }

    public IRandomSource Random { get; set; }

    public GameTime Time { get; } = new();

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public MainThreadQueue MainThread { get; } = new();

    public ServiceRegistry Services { get; } = new();

    /// <summary>The logical size of the interface canvas, in logical pixels.</summary>
    public System.Numerics.Vector2 CanvasSize { get; set; } = new(540, 960);

    /// <summary>
    /// The smallest window units per logical pixel the current screen accepts (0: none), so its
    /// text keeps a readable size in short windows (see <see cref="Hosting.CanvasFit"/>). Every
    /// screen load sets it back to 0; the window or host applies it before the frame is drawn.
    /// </summary>
    public float MinCanvasScale { get; set; }

    /// <summary>
    /// The player's text size: every label's type is this many times its design size (1 to 1.5,
    /// anything else is brought into that range), and may shrink back to the design size's limit
    /// where it would not fit. Labels lay out again when it changes.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : MinTextScale;
    }

    public const float MinTextScale = 1f;
    public const float MaxTextScale = 1.5f;

    private float _textScale = 1f;

    /// <summary>The size of the window's drawing area in physical pixels.</summary>
    public System.Numerics.Vector2 ScreenPixels { get; set; } = new(540, 960);

    /// <summary>Whether tweens land on their targets at once instead of moving there; the app answers from its settings.</summary>
    public Func<bool> ReduceMotion { get; set; } = static () => false;

    public string? ScreenName { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Exceptions caught from components (logged; tests may assert none).</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    public bool IsDisposed { get; private set; }

    /// <summary>How many <see cref="ScreenManager.ScreenLoaded"/> subscribers were still attached when the engine was disposed (0 when every component cleaned up).</summary>
    public int LeftScreenLoadedSubscribers { get; private set; }

    public void MakeCurrent() => _current = this;

    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        _systemSnapshot = _systems.ToArray();
    }

    public T? GetSystem<T>() where T : class => _systems.OfType<T>().FirstOrDefault();

    public void RegisterScreen(string name, Action<Engine> build) => _screens[name] = build;

    /// <summary>Builds the first screen at once (before the first frame).</summary>
    public void LoadFirstScreen(string name) => PerformScreenLoad(name);

    internal void RequestScreen(string name)
    {
        if (!_screens.ContainsKey(name))
        {
            Log.Write(LogLevel.Error, $"Screen '{name}' is not registered.");
            return;
        }

        _requestedScreen = name;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/>, clamped to the longest frame; after a
    /// planned rest of <paramref name="restedSeconds"/> (nothing moved, nothing was due) the whole
    /// rest counts, so delayed calls and waits keep to the clock.
    /// </summary>
    public void Tick(double unscaledSeconds, double restedSeconds = 0)
    {
        MakeCurrent();
        Time.Advance(unscaledSeconds, restedSeconds);
        _ticking = true;
        _wakeAt = _wakeAtNextFrame;
        _wakeAtNextFrame = double.PositiveInfinity;
        long steps = Routines.Steps;
        long calls = Scheduler.CallsRun;
        int completions = MainThread.Drain(_reportEngineError);

        // Direct calls in the per-frame paths: a delegate per call would allocate for every component every frame.
        foreach (var system in _systemSnapshot)
        {
            try
            {
                system.EarlyUpdate();
            }
            catch (Exception ex)
            {
                ReportError(ex, null);
            }
        }

        RunPendingStarts();

        foreach (var (c, work) in UpdateSnapshot())
        {
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                try
                {
                    work.Update();
                }
                catch (Exception ex)
                {
                    ReportError(ex, c);
                }
            }
        }

        Scheduler.Run(Time.Time, _reportDelayedCallError);
        Routines.Run();

        foreach (var system in _systemSnapshot)
        {
            try
            {
                system.LateUpdate();
            }
            catch (Exception ex)
            {
                ReportError(ex, null);
            }
        }

        FlushDestroys();
        if (_requestedScreen is { } next)
        {
            _requestedScreen = null;
            PerformScreenLoad(next);
        }

        // A completion, a delayed call or a routine step may change what a component reads in its
        // next frame (a counter, the shared state) without changing what the screen shows: the
        // loop must not rest before that frame has run.
        if (completions > 0 || Routines.Steps != steps || Scheduler.CallsRun != calls)
        {
            WakeIn(0);
        }

        _ticking = false;
    }

    /// <summary>
    /// Asks for the next frame no later than <paramref name="seconds"/> of unscaled time from now
    /// (0: the very next frame). A component whose look changes with the clock alone (a countdown,
    /// a stamp that counts seconds, a motion in progress) calls it in each of its frames; the loop
    /// may otherwise rest until input comes, work comes back from another thread or something
    /// else is due. The requests of a frame are forgotten when the next one starts; one made
    /// between frames (by the host, after a frame) counts for the next frame.
    /// </summary>
    public void WakeIn(double seconds)
    {
        double at = Time.UnscaledTime + (double.IsNaN(seconds) ? 0 : Math.Max(0, seconds));
        ref double slot = ref _ticking ? ref _wakeAt : ref _wakeAtNextFrame;
        if (at < slot)
        {
            slot = at;
        }
    }

    /// <summary>Asks for a frame when <paramref name="seconds"/>, a count that runs with the clock (an age, say), reaches its next whole second.</summary>
    public void WakeAtNextWholeSecond(double seconds) => WakeIn(Math.Floor(seconds) + 1 - seconds);

    /// <summary>
    /// After a frame: the unscaled seconds until the next one has work, given no input and no
    /// work from another thread: the nearest delayed call, routine wait or <see cref="WakeIn"/>
    /// request; 0 when the next frame has work anyway; infinity when nothing is due.
    /// </summary>
    public double SecondsUntilDue()
    {
        if (MainThread.HasPending || _requestedScreen is not null || _pendingStart.Count > 0 || _pendingDestroy.Count > 0)
        {
            return 0;
        }

        double due = Math.Min(_wakeAt, _wakeAtNextFrame) - Time.UnscaledTime;
        due = Math.Min(due, Scheduler.SecondsUntilNext(Time));
        due = Math.Min(due, Routines.SecondsUntilReady(Time));
        return Math.Max(0, due);
    }

    private (Component Owner, IUpdatable Work)[] UpdateSnapshot()
    {
        if (_componentsDirty)
        {
            _components.RemoveAll(c => c.IsDestroyed);

            // Only the components with per-frame work are in the frame.
            _updateSnapshot = [.. _components.OfType<IUpdatable>().Select(u => ((Component)u, u))];
            _componentsDirty = false;
        }

        return _updateSnapshot;
    }

    private void RunPendingStarts()
    {
        // Components made by a Start run their own Start in the same pass.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Stage != ComponentStage.StartQueued)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    // Queued again when it is next enabled.
                    c.Stage = ComponentStage.Awake;
                    continue;
                }

                c.Stage = ComponentStage.Started;
                Guard(c.Start, c);
            }
        }
    }

    private void PerformScreenLoad(string name)
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.KeepAlive)
            {
                DestroyNow(root);
            }
        }

        ScreenName = name;
        MinCanvasScale = 0;
        BeginConstruction();
        try
        {
            _screens[name](this);
        }
        catch (Exception ex)
        {
            ReportError(ex, null);
        }
        finally
        {
            EndConstruction();
        }

        Log.Write(LogLevel.Debug, $"Screen loaded: {name}");
        ScreenManager.RaiseLoaded(name, ex => ReportError(ex, null));
    }

    /// <summary>Components added until the matching <see cref="EndConstruction"/> wake up together, after their fields are set.</summary>
    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        if (--_constructionDepth > 0)
        {
            return;
        }

        _constructionDepth = 0;
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in batch)
            {
                if (c.Stage != ComponentStage.AwakeQueued)
                {
                    continue;
                }

                if (c.GameObject.ActiveInHierarchy)
                {
                    Awaken(c);
                }
                else
                {
                    // Woken when its object is next activated.
                    c.Stage = ComponentStage.Created;
                }
            }
        }
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        _componentsDirty = true;
        if (_constructionDepth > 0)
        {
            QueueAwake(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            Awaken(c);
        }
    }

    private void QueueAwake(Component c)
    {
        if (c.Stage == ComponentStage.Created)
        {
            c.Stage = ComponentStage.AwakeQueued;
            _pendingAwake.Add(c);
        }
    }

    private void Awaken(Component c)
    {
        c.Stage = ComponentStage.Awake;
        Guard(c.Awake, c);
        if (c.IsActiveAndEnabled && !c.IsEnabledCalled)
        {
            c.IsEnabledCalled = true;
            Guard(c.OnEnable, c);
        }

        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (c.Stage == ComponentStage.Awake && c.IsActiveAndEnabled)
        {
            c.Stage = ComponentStage.StartQueued;
            _pendingStart.Add(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.IsAwake || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled && !c.IsEnabledCalled)
        {
            c.IsEnabledCalled = true;
            Guard(c.OnEnable, c);
            QueueStart(c);
        }
        else if (!c.Enabled && c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            Guard(c.OnDisable, c);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (active)
        {
            foreach (var d in go.SelfAndDescendants().ToArray())
            {
                foreach (var c in d.Components.ToArray())
                {
                    // A callback earlier in this pass may have deactivated the object again.
                    if (c.IsDestroyed || !d.ActiveInHierarchy)
                    {
                        continue;
                    }

                    if (!c.IsAwake)
                    {
                        if (_constructionDepth > 0)
                        {
                            // Woken with the rest of the batch, once its fields are set.
                            QueueAwake(c);
                        }
                        else
                        {
                            Awaken(c);
                        }
                    }
                    else if (c.Enabled && !c.IsEnabledCalled)
                    {
                        // Already built (a kept object shown by a screen builder, say): enable it now.
                        c.IsEnabledCalled = true;
                        Guard(c.OnEnable, c);
                        QueueStart(c);
                    }
                }
            }
        }
        else
        {
            foreach (var d in go.SelfAndDescendants().ToArray())
            {
                foreach (var c in d.Components.ToArray())
                {
                    Routines.StopAll(c);
                    if (c.IsEnabledCalled)
                    {
                        c.IsEnabledCalled = false;
                        Guard(c.OnDisable, c);
                    }
                }
            }
        }
    }

    internal void ScheduleDestroy(GameObject go)
    {
        if (!_pendingDestroy.Contains(go))
        {
            _pendingDestroy.Add(go);
        }
    }

    private void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var go in batch)
            {
                DestroyNow(go);
            }
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy)
        {
            OnHierarchyActiveChanged(go, false);
        }

        foreach (var d in go.SelfAndDescendants().ToArray())
        {
            foreach (var c in d.Components.ToArray())
            {
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (c.IsAwake)
                {
                    Guard(c.OnDestroy, c);
                }

                c.Stage = ComponentStage.Destroyed;
                Scheduler.CancelAll(c);
                Routines.StopAll(c);
            }

            d.IsDestroyed = true;
        }

        go.DetachFromParent();
        _componentsDirty = true;
    }

    private void Guard(Action action, Component? owner)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportError(ex, owner);
        }
    }

    internal void ReportError(Exception ex, Component? owner, string? during = null)
    {
        _errors.Add(ex);
        string where = owner is null ? "engine" : $"{owner.GetType().Name} on {owner.GameObject.Path}";
        if (during is not null)
        {
            where += $" ({during})";
        }

        Log.Write(LogLevel.Error, $"Exception in {where}: {ex}");
    }

    /// <summary>Tears the app down: every object, keep-alive ones too, is destroyed.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        MakeCurrent();
        foreach (var root in _roots.ToArray())
        {
            DestroyNow(root);
        }

        _pendingDestroy.Clear();
        _pendingStart.Clear();
        _pendingAwake.Clear();
        Scheduler.Clear();
        Routines.Clear();

        // A subscriber still here after every object was destroyed is a leak; it must not
        // reach the next run in this process.
        LeftScreenLoadedSubscribers = ScreenManager.SubscriberCount;
        ScreenManager.ResetSubscribers();
        IsDisposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Every object of the loaded screen and the keep-alive ones, in tree order.</summary>
    public IEnumerable<GameObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Finds an object by its full path of names ("Canvas/Panel_Home/BtnPlay").</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);

        // Two roots may share a name (a kept "Canvas" and the screen's own): try each.
        foreach (var root in _roots)
        {
            if (root.Name != parts[0] || root.IsDestroyed)
            {
                continue;
            }

            var found = parts.Length == 1 ? root : root.Find(parts[1]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
