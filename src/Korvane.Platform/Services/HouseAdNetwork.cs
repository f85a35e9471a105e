using Korvane.Platform.Runtime;

namespace Korvane.Platform.Services;

/// <summary>
/// The desktop's advertising SDK: a house-ad network whose creatives (the app's own promotions
/// and its cross-promotion entries) are drawn in the window on the service overlay. Loads take
/// real time and can fail; the rewarded video's reward is reported on a worker thread, as a
/// mobile SDK may report it. Everything else happens on the main thread in the frame loop.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IEngineSystem
{
    private readonly Func<IReadOnlyList<HouseCreative>> _creatives;
    private readonly Random _random;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<HouseBannerView> _banners = [];
    private readonly List<HouseInterstitialAd> _interstitials = [];
    private HouseRewardBasedVideoAd? _rewarded;
    private int _nextCreative;

    public HouseAdNetwork(ServiceOverlay overlay, HouseAdOptions options, Func<IReadOnlyList<HouseCreative>> creatives)
    {
        Overlay = overlay;
        Options = options;
        _creatives = creatives;
        _random = new Random(options.Seed);
    }

    public ServiceOverlay Overlay { get; }

    public HouseAdOptions Options { get; }

    public Engine Engine => Overlay.Engine;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<HouseBannerView> Banners => _banners;

    public IReadOnlyList<HouseInterstitialAd> Interstitials => _interstitials;

    public IRewardBasedVideoAd RewardBasedVideoAd => _rewarded ??= new HouseRewardBasedVideoAd(this);

    /// <summary>The rewarded-video object as its concrete type (tests and snapshots read its state).</summary>
    public HouseRewardBasedVideoAd RewardedVideo => (HouseRewardBasedVideoAd)RewardBasedVideoAd;

    public void Initialize(Action<AdInitializationStatus> initCompleteAction)
    {
        // Ready at the next frame, as an SDK reports its initialisation later.
        Engine.MainThread.Post(() =>
        {
            IsInitialized = true;
            initCompleteAction?.Invoke(new AdInitializationStatus(true));
        });
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBannerView(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitialAd(string adUnitId)
    {
        var ad = new HouseInterstitialAd(this, adUnitId);
        _interstitials.Add(ad);
        return ad;
    }

    public void EarlyUpdate()
    {
        // By index: a handler may create another ad, and a frame should not allocate.
        double dt = Engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < _banners.Count; i++)
        {
            _banners[i].Tick(dt);
        }

        for (int i = 0; i < _interstitials.Count; i++)
        {
            _interstitials[i].Tick(dt);
        }

        _rewarded?.Tick(dt);
    }

    public void LateUpdate()
    {
    }

    internal bool OnMainThread => Environment.CurrentManagedThreadId == _mainThread;

    /// <summary>Runs <paramref name="action"/> now on the main thread, or at the next frame when called from another.</summary>
    internal void OnMain(Action action)
    {
        if (OnMainThread)
        {
            action();
        }
        else
        {
            Engine.MainThread.Post(action);
        }
    }

    internal HouseCreative? NextCreative()
    {
        IReadOnlyList<HouseCreative> all;
        try
        {
            all = _creatives();
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"House ads: no creatives ({ex.Message})");
            return null;
        }

        if (all.Count == 0)
        {
            return null;
        }

        var creative = all[_nextCreative % all.Count];
        _nextCreative++;
        return creative;
    }

    /// <summary>Unscaled seconds of the last interstitial shown (any placement); negative infinity before any.</summary>
    public double LastInterstitialAt { get; private set; } = double.NegativeInfinity;

    /// <summary>
    /// The cap on interstitials the app asks for on a timer: none in the first minutes of a run,
    /// none sooner than the least spacing after the last one of any placement, none while a
    /// dialog is up or within seconds of the player's last pointer or key input.
    /// </summary>
    public bool AllowsTimedInterstitial()
    {
        double now = Engine.Time.UnscaledTime;
        var ui = Engine.GetSystem<Ui.UiSystem>();
        return now >= Options.InterstitialFirstSeconds
            && now - LastInterstitialAt >= Options.InterstitialMinSeconds
            && (ui is null || (ui.TopModal is null && now - ui.LastInputAt >= Options.InterstitialQuietSeconds));
    }

    internal void InterstitialShown() => LastInterstitialAt = Engine.Time.UnscaledTime;

    internal bool DrawFailure() => Options.FailRate > 0 && _random.NextDouble() < Options.FailRate;

    /// <summary>Opens a creative's link; true when the player is sent out of the app.</summary>
    internal bool OpenLink(HouseCreative creative)
    {
        if (string.IsNullOrEmpty(creative.Link))
        {
            return false;
        }

        return Engine.Services.Get<IUrlOpener>().Open(creative.Link);
    }
}
