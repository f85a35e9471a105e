/*
 * Sorts network access into three states; a default value means NotReachable.
 */
namespace Korvane.Platform.Services;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
