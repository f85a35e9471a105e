using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

public sealed partial class GameManager : Component
{
    /// <summary>Raised after every decided match: the ads controller shows an interstitial.</summary>
    public static event GameManagerDelegate? ShowIntAd_GameManager;

    /// <summary>Raised by the free-hit offer's video button: the ads controller shows a rewarded video.</summary>
    public static event GameManagerDelegate? ShowRewarededAd;

    /// <summary>Subscribed by the ads controller's banner display; the match never raises it.</summary>
    public static event GameManagerDelegate? ShowBannerAd_GameManager;

    internal static void RaiseShowIntAd() => ShowIntAd_GameManager?.Invoke();

    internal static void RaiseShowRewardedAd() => ShowRewarededAd?.Invoke();

    internal static void RaiseShowBannerAd() => ShowBannerAd_GameManager?.Invoke();
}
