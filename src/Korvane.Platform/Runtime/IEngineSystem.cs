namespace Korvane.Platform.Runtime;

/// <summary>
/// An engine-wide system that runs at fixed points of each frame (input routing before the
/// components' frame, layout and animation after it).
/// </summary>
public interface IEngineSystem
{
    /// <summary>Runs after completions were drained and before any component's frame.</summary>
    void EarlyUpdate();

    /// <summary>Runs after the components' frame, delayed calls and routines.</summary>
    void LateUpdate();
}
