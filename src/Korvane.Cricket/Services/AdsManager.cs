using Korvane.Cricket.Game;
using Korvane.Cricket.Screens;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

/// <summary>
/// The only component that talks to the advertising SDK: one banner shown from start-up, one
/// interstitial reloaded after every close, and the SDK's shared rewarded video, shown when the
/// home screen and the match ask for them. It decides nothing about pacing. Its object lives
/// for the whole run (it subscribes to two screens' notifications and never leaves them), so
/// it must exist exactly once.
/// </summary>
public sealed partial class AdsManager : Component, IUpdatable
{
    // Fixed when the component is made; the screen's designer cannot change them.
    private readonly string _bannerID = AppSettings.Current.AdBannerId;
    private readonly string _interstID = AppSettings.Current.AdInterstitialId;
    private readonly string _rewardedID = AppSettings.Current.AdRewardedId;

    private IAdNetwork? _sdk;
    private IBannerView? _bannerAd;
    private IInterstitialAd? _interstitialAd;
    private IRewardBasedVideoAd? _rewardBasedVideoAd;

    // The reward relay's flag: set by the SDK's thread, taken by the frame tick.
    private int _isRewarded;

    /// <summary>A reward was reported and not yet handed on.</summary>
    public bool IsRewarded => Volatile.Read(ref _isRewarded) != 0;

    protected override void Start()
    {
        _sdk = Engine.Services.TryGet<IAdNetwork>();
        if (_sdk is null)
        {
            Debug.LogWarning("No advertising SDK is registered; ads are off.");
        }
        else
        {
            StartSdk(_sdk);
        }

        HomeScreen.ShowBannerAd += ShowBannerAd;
        HomeScreen.ShowInterstitialAd += ShowTimedInterstitialAd;
        GameManager.ShowBannerAd_GameManager += ShowBannerAd;
        GameManager.ShowIntAd_GameManager += ShowInterstitialAd;
        GameManager.ShowRewarededAd += ShowRewardedAd;
    }

    protected override void OnDestroy()
    {
        // Only the end of the run (the engine's teardown) destroys this keep-alive object.
        HomeScreen.ShowBannerAd -= ShowBannerAd;
        HomeScreen.ShowInterstitialAd -= ShowTimedInterstitialAd;
        GameManager.ShowBannerAd_GameManager -= ShowBannerAd;
        GameManager.ShowIntAd_GameManager -= ShowInterstitialAd;
        GameManager.ShowRewarededAd -= ShowRewardedAd;
    }

    private void StartSdk(IAdNetwork sdk)
    {
        sdk.Initialize(_ => { });

        _bannerAd = sdk.CreateBannerView(_bannerID, AdSize.Banner, AdPosition.Bottom);
        _bannerAd.LoadAd(AdRequest.Default());
        _bannerAd.OnAdLoaded += BannerAd_OnAdLoaded;
        _bannerAd.OnAdFailedToLoad += BannerAd_OnAdFailedToLoad;
        _bannerAd.Show();

        _interstitialAd = sdk.CreateInterstitialAd(_interstID);
        _interstitialAd.OnAdLoaded += InterstitialAd_OnAdLoaded;
        _interstitialAd.OnAdClosed += InterstitialAd_OnAdClosed;
        RequestIntestitialAd();

        _rewardBasedVideoAd = sdk.RewardBasedVideoAd;
        _rewardBasedVideoAd.OnAdLoaded += HandleRewardBasedVideoLoaded;
        _rewardBasedVideoAd.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        _rewardBasedVideoAd.OnAdOpening += HandleRewardBasedVideoOpened;
        _rewardBasedVideoAd.OnAdStarted += HandleRewardBasedVideoStarted;
        _rewardBasedVideoAd.OnAdRewarded += HandleRewardBasedVideoRewarded;
        _rewardBasedVideoAd.OnAdClosed += HandleRewardBasedVideoClosed;
        _rewardBasedVideoAd.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardedVideo();
    }

    public void Update()
    {
        // Take the flag and raise in one step, so a reward reported during the raise is not lost.
        if (Interlocked.Exchange(ref _isRewarded, 0) == 0)
        {
            return;
        }

        RaiseOnUserRewarded();
    }

    /// <summary>Makes the banner visible; loads nothing.</summary>
    public void ShowBannerAd() => _bannerAd?.Show();

    public void HideBannerAd() => _bannerAd?.Hide();

    /// <summary>Shows the interstitial when it has loaded; otherwise asks for a new one and shows nothing.</summary>
    public void ShowInterstitialAd()
    {
        if (_interstitialAd is null)
        {
            return;
        }

        if (_interstitialAd.IsLoaded())
        {
            _interstitialAd.Show();
        }
        else
        {
            RequestIntestitialAd();
        }
    }

    /// <summary>
    /// The home screen's timer asks: shown only when the home panel itself is in front (no panel,
    /// match centre or dialog over it) and the network's cap allows one now; a declined request
    /// counts as an ad not loaded (a new one is asked for, which keeps a loaded one).
    /// </summary>
    public void ShowTimedInterstitialAd()
    {
        if (_interstitialAd is null || _sdk is null)
        {
            return;
        }

        bool covered = Engine.Roots.Select(r => r.GetComponent<HomeScreen>()).OfType<HomeScreen>().Any(h => !h.IsHomeInFront);
        if (!covered && _sdk.AllowsTimedInterstitial() && _interstitialAd.IsLoaded())
        {
            _interstitialAd.Show();
        }
        else
        {
            RequestIntestitialAd();
        }
    }

    /// <summary>Plays the rewarded video when one has loaded; otherwise asks for one and shows nothing.</summary>
    public void ShowRewardedAd()
    {
        if (_rewardBasedVideoAd is null)
        {
            return;
        }

        if (_rewardBasedVideoAd.IsLoaded())
        {
            _rewardBasedVideoAd.Show();
        }
        else
        {
            RequestRewardedVideo();
        }
    }

    private void RequestIntestitialAd() => _interstitialAd?.LoadAd(AdRequest.Default());

    private void RequestRewardedVideo() => _rewardBasedVideoAd?.LoadAd(AdRequest.Default(), _rewardedID);

    private void BannerAd_OnAdLoaded(object? sender, EventArgs args) => Debug.Log("Banner Ad Loaded");

    private void BannerAd_OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Debug.Log("Failed to load Banner");

    private void InterstitialAd_OnAdLoaded(object? sender, EventArgs args)
    {
    }

    private void InterstitialAd_OnAdClosed(object? sender, EventArgs args) => RequestIntestitialAd();

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
    }

    /// <summary>The reward relay's SDK handler: may run on the SDK's thread, so it only sets the flag.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward reward) => Volatile.Write(ref _isRewarded, 1);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardedVideo();

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
    }
}
