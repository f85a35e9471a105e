/*
 * Records the order of lifecycle calls across components: probes given the same Log list write
 * into one sequence, which LogExtensions.Of can split again by Tag.
 */
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Tests.Support;

/// <summary>Writes "Tag:Event" to a shared log at each lifecycle call; hooks let a test act at a given moment.</summary>
public sealed class Probe : Component, IUpdatable
{
    public List<string> Log { get; set; } = [];

    public string Tag { get; set; } = "?";

    public Action<Probe>? OnAwakeDo { get; set; }

    public Action<Probe>? OnEnableDo { get; set; }

    public Action<Probe>? OnStartDo { get; set; }

    public Action<Probe>? OnUpdateDo { get; set; }

    public int Updates { get; private set; }

    protected internal override void Awake()
    {
        // The entry is written before the hook runs, so whatever the hook sets off appears after
        // it in the log. OnEnable, Start and Update keep the same order.
        Log.Add($"{Tag}:Awake");
        OnAwakeDo?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Log.Add($"{Tag}:OnEnable");
        OnEnableDo?.Invoke(this);
    }

    protected internal override void Start()
    {
        Log.Add($"{Tag}:Start");
        OnStartDo?.Invoke(this);
    }

    public void Update()
    {
        // Counted before the hook, so a hook sees the current update included.
        Updates++;
        Log.Add($"{Tag}:Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void OnDisable() => Log.Add($"{Tag}:OnDisable");

    protected internal override void OnDestroy() => Log.Add($"{Tag}:OnDestroy");

    public void Mark(string what) => Log.Add($"{Tag}:{what}");
}
