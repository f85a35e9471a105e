using System.Collections;
using System.Reflection;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Behaviour attached to an object. The engine calls, in this order: <see cref="Awake"/> when
/// created (once the object is active), <see cref="OnEnable"/> each time it becomes active,
/// <see cref="Start"/> once before its first frame, <see cref="Update"/> every frame,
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

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledCalled { get; set; }

    internal bool StartQueued { get; set; }

    internal bool AwakeQueued { get; set; }

    public bool IsDestroyed { get; internal set; }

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

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public ScheduledCall Invoke(Action action, double seconds) => Engine.Scheduler.Schedule(this, action, seconds);

    /// <summary>Calls the parameterless operation named <paramref name="methodName"/> after a delay of game time.</summary>
    public ScheduledCall Invoke(string methodName, double seconds)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return Engine.Scheduler.Schedule(this, () => InvokeUnwrapped(method), seconds, methodName);
    }

    public bool IsInvoking() => Engine.Scheduler.HasPending(this);

    /// <summary>Whether a delayed call of the operation named <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.Scheduler.HasPending(this, methodName);

    public void CancelInvoke() => Engine.Scheduler.CancelAll(this);

    /// <summary>Cancels the pending delayed calls of the operation named <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelAll(this, methodName);

    /// <summary>Starts a routine that runs now up to its first wait and then resumes each frame it may.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    private void InvokeUnwrapped(MethodInfo method)
    {
        try
        {
            method.Invoke(this, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // Report the operation's own failure, not the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
        }
    }
}
