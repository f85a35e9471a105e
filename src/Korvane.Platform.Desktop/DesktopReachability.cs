using System.Net.NetworkInformation;
using Korvane.Platform.Services;

namespace Korvane.Platform.Desktop;

/// <summary>
/// A desktop has no carrier network: any interface that is up and is not the loopback one
/// counts as a local-area link; none means not reachable.
/// </summary>
public sealed class DesktopReachability : INetworkReachability
{
    public NetworkReachability Current
    {
        get
        {
            try
            {
                bool up = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up &&
                    n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
                return up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }
}
