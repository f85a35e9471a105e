namespace Korvane.Platform.Services;

/// <summary>What the ad SDK reports when its initialisation has finished.</summary>
public sealed class AdInitializationStatus(bool isReady)
{
    public bool IsReady { get; } = isReady;
}
