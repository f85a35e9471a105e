using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Screens;

public sealed partial class HomeScreen : Component
{
    /// <summary>Asks the ads controller to show its banner; nothing in the app raises it.</summary>
    public static event HomeScreenDelegate? ShowBannerAd;

    /// <summary>Asks the ads controller for an interstitial; raised by the home screen's timer.</summary>
    public static event HomeScreenDelegate? ShowInterstitialAd;

    internal static void RaiseShowInterstitialAd() => ShowInterstitialAd?.Invoke();

    internal static void RaiseShowBannerAd() => ShowBannerAd?.Invoke();
}
