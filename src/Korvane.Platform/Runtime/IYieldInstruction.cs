namespace Korvane.Platform.Runtime;

/// <summary>Something a routine can wait for; it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }

    /// <summary>
    /// True when the wait can only end in a frame that runs work posted back to the main thread
    /// (which wakes a resting loop by itself), so a resting loop need not check it every frame.
    /// </summary>
    bool EndsWithPostedWork => false;
}
