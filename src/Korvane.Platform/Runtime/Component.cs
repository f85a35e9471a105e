using System.Collections;
using System.Runtime.CompilerServices;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Behaviour attached to an object. The engine calls, in this order: <see cref="Awake"/> when
/// created (once the object is active), <see cref="OnEnable"/> each time it becomes active,
/// <see cref="Start"/> once before its first frame, <see cref="IUpdatable.Update"/> every frame
/// (a component with per-frame work implements <see cref="IUpdatable"/>),
/// <see cref="OnDisable"/> when deactivated and <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public string Name => GameObject.Name;

    /// <summary>Where the component is in its life; only the engine moves it.</summary>
    public ComponentStage Stage { get; internal set; }

    internal bool IsAwake => Stage is ComponentStage.Awake or ComponentStage.StartQueued or ComponentStage.Started;

    internal bool IsStarted => Stage == ComponentStage.Started;

    /// <summary>OnEnable has run with no OnDisable after it.</summary>
    internal bool IsEnabledCalled { get; set; }

    public bool IsDestroyed => Stage == ComponentStage.Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null)
            {
                Engine.OnComponentEnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is not null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of game time. The call
    /// keeps the operation's name (<c>Invoke(HandleRuns, 1.0)</c> and <c>game.Invoke(game.HandleRuns, 1.0)</c>:
    /// "HandleRuns", what <c>nameof</c> gives) for <see cref="IsInvoking(string)"/>,
    /// <see cref="CancelInvoke(string)"/> and the log; a lambda keeps its text.
    /// </summary>
    public ScheduledCall Invoke(Action action, double seconds, [CallerArgumentExpression(nameof(action))] string name = "") =>
        Engine.Scheduler.Schedule(this, action, seconds, OperationName(name));

    /// <summary>The last name of a method group written with its owner ("this.BowlBall": "BowlBall"); anything else as written.</summary>
    internal static string OperationName(string expression)
    {
        string trimmed = expression.Trim();
        int dot = trimmed.LastIndexOf('.');
        bool dottedName = trimmed.Length > 0 && trimmed.All(ch => ch == '.' || ch == '_' || char.IsLetterOrDigit(ch));
        return dottedName && dot >= 0 ? trimmed[(dot + 1)..] : trimmed;
    }

    public bool IsInvoking() => Engine.Scheduler.HasPending(this);

    /// <summary>Whether a delayed call of the operation named <paramref name="methodName"/> (<c>nameof(HandleRuns)</c>) is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.Scheduler.HasPending(this, methodName);

    public void CancelInvoke() => Engine.Scheduler.CancelAll(this);

    /// <summary>Cancels the pending delayed calls of the operation named <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelAll(this, methodName);

    /// <summary>Starts a routine that runs now up to its first wait and then resumes each frame it may.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
