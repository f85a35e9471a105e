namespace Korvane.Platform.Services;

/// <summary>Whether the device reports a network link; asks nothing of the network itself.</summary>
public interface INetworkReachability
{
    NetworkReachability Current { get; }
}
