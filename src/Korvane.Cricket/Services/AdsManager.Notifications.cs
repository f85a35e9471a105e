using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Services;

public sealed partial class AdsManager : Component
{
    /// <summary>Raised on the main thread at the frame tick after a rewarded video granted its reward.</summary>
    public static event CheckForRewards? OnUserRewarded;

    internal static void RaiseOnUserRewarded() => OnUserRewarded?.Invoke();

    internal static bool HasRewardSubscribers => OnUserRewarded is not null;
}
