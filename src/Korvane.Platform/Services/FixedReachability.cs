namespace Korvane.Platform.Services;

/// <summary>A reachability that reports what it is told (tests, and --offline style runs).</summary>
public sealed class FixedReachability(NetworkReachability value) : INetworkReachability
{
    public NetworkReachability Current { get; set; } = value;
}
