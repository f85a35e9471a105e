namespace Korvane.Platform.Services;

/// <summary>
/// The advertising SDK: initialisation, banner views, interstitials and the process-wide
/// rewarded-video object. Its events may be raised on any thread; a caller that touches
/// screen state from a handler must hand the work to the main thread itself.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the SDK; <paramref name="initCompleteAction"/> runs once it is ready. Nothing has to wait for it.</summary>
    void Initialize(Action<AdInitializationStatus> initCompleteAction);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitialAd(string adUnitId);

    /// <summary>The SDK's single rewarded-video object, shared by the whole process.</summary>
    IRewardBasedVideoAd RewardBasedVideoAd { get; }

    /// <summary>
    /// Whether the network would show an interstitial the app asks for on a timer now (its
    /// frequency cap); a declined request counts as an ad not loaded. Networks without a cap allow it.
    /// </summary>
    bool AllowsTimedInterstitial() => true;
}
