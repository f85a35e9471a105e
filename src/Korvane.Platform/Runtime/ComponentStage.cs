namespace Korvane.Platform.Runtime;

/// <summary>
/// Where a component is in its life. It only moves forward, except that a queued component
/// whose object was deactivated before its turn falls back to wait for the next activation.
/// Being enabled is not a stage: a started component is disabled and enabled again any
/// number of times (<see cref="Component.IsEnabledCalled"/> tells whether OnEnable is in force).
/// </summary>
public enum ComponentStage
{
    /// <summary>Added; its object has not yet been active.</summary>
    Created,

    /// <summary>Waiting for the construction batch that added it to end.</summary>
    AwakeQueued,

    /// <summary>Awake has run; it has not yet been active and enabled at a frame's start pass.</summary>
    Awake,

    /// <summary>Its Start runs at the next start pass.</summary>
    StartQueued,

    /// <summary>Start has run: it takes part in the frame loop while active and enabled.</summary>
    Started,

    Destroyed,
}
