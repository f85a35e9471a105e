using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>
/// The house rewarded video: the creative with a countdown and a progress bar over the whole
/// window. Watched to the end it grants its reward (reported on a worker thread, as a mobile
/// SDK may) and closes itself after a short end card; closed early (its close button or
/// Escape) it grants nothing. It is modal: the screen behind gets no input while it plays.
/// </summary>
public sealed class HouseRewardBasedVideoAd : IRewardBasedVideoAd
{
    public const string ObjectName = "RewardedVideo";

    private readonly HouseAdNetwork _network;
    private readonly HouseAdLoader _loader;
    private GameObject? _view;
    private Text? _countdown;
    private Transform? _fill;
    private bool _startPending;
    private double _elapsed;
    private double _endCardLeft;
    private bool _rewarded;

    internal HouseRewardBasedVideoAd(HouseAdNetwork network)
    {
        _network = network;
        _loader = new HouseAdLoader(network, "rewarded video");
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdStarted;

    public event EventHandler<Reward>? OnAdRewarded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>The unit id of the last load request.</summary>
    public string? AdUnitId { get; private set; }

    public AdLoadState State => _loader.State;

    public int LoadRequests => _loader.Requests;

    public int RewardsGranted { get; private set; }

    public bool IsPlaying => _view is { IsDestroyed: false };

    public GameObject? View => IsPlaying ? _view : null;

    /// <summary>Seconds of the video played so far.</summary>
    public double Elapsed => _elapsed;

    public bool IsLoaded() => _loader.State == AdLoadState.Loaded;

    public void LoadAd(AdRequest request, string adUnitId) => _network.OnMain(() =>
    {
        AdUnitId = adUnitId;
        _loader.Request();
    });

    public void Show() => _network.OnMain(() =>
    {
        if (IsPlaying || _loader.Consume() is not { } creative)
        {
            return;
        }

        _elapsed = 0;
        _rewarded = false;
        _startPending = true;
        _view = Build(creative);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    });

    /// <summary>Closes the video, as its close button does; before the end it grants nothing.</summary>
    public void Close()
    {
        if (!IsPlaying)
        {
            return;
        }

        GameObject.Destroy(_view!);
        _view = null;
        _countdown = null;
        _fill = null;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    internal void Tick(double seconds)
    {
        var outcome = _loader.Tick(seconds);
        if (outcome == HouseAdLoader.LoadOutcome.Loaded)
        {
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else if (HouseAdLoader.FailureOf(outcome) is { } failure)
        {
            OnAdFailedToLoad?.Invoke(this, failure);
        }

        if (IsPlaying)
        {
            Play(seconds);

            // The progress bar moves every frame, and the end card counts down.
            _network.Engine.WakeIn(0);
        }
    }

    private void Play(double seconds)
    {
        if (_startPending)
        {
            // The first frame of playback: the opening frame itself counts no time.
            _startPending = false;
            OnAdStarted?.Invoke(this, EventArgs.Empty);
            return;
        }

        double length = Math.Max(0.1, _network.Options.RewardedVideoSeconds);
        if (_rewarded)
        {
            _endCardLeft -= seconds;
            if (_endCardLeft <= 0)
            {
                Close();
            }

            return;
        }

        _elapsed = Math.Min(length, _elapsed + seconds);
        ShowProgress(length);
        if (_elapsed >= length)
        {
            _rewarded = true;
            _endCardLeft = _network.Options.EndCardSeconds;
            RewardsGranted++;
            GrantOnWorker(new Reward("freehit", 1));
        }
    }

    private void GrantOnWorker(Reward reward)
    {
        // A mobile SDK reports the reward on its own thread; so does this one.
        _network.Engine.MainThread.RunInBackground(
            () =>
            {
                OnAdRewarded?.Invoke(this, reward);
                return Task.FromResult(true);
            },
            _ => { },
            ex => Debug.LogWarning($"Rewarded video: the reward handler failed: {ex.Message}"));
    }

    private void CallToAction(HouseCreative creative)
    {
        // The video plays on while the player looks at the link.
        if (_network.OpenLink(creative))
        {
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        }
    }

    private void ShowProgress(double length)
    {
        float fraction = (float)(_elapsed / length);
        if (_fill is not null)
        {
            _fill.AnchorMax = new System.Numerics.Vector2(fraction, 1);
        }

        if (_countdown is not null)
        {
            int left = (int)Math.Ceiling(length - _elapsed - 1e-6);
            _countdown.Value = left > 0 ? $"Reward in {left} s" : "Reward earned";
        }
    }

    private GameObject Build(HouseCreative creative)
    {
        var style = _network.Overlay.Style;
        var layer = _network.Overlay.Layer(ServiceOverlay.FullScreenLayer, ServiceOverlay.FullScreenSortOrder);
        var root = OverlayWidgets.Panel(layer, ObjectName, style.Backdrop, blocksInput: true);
        root.Kind = "ad";
        root.Transform.Stretch();
        // No key reaches the game behind (Space must not swing); Escape is the close button, so it grants nothing early.
        root.AddComponent<Modal>(m => m.Cancel = Close);
        Action? cta = string.IsNullOrEmpty(creative.Link) ? null : () => CallToAction(creative);
        float height = HouseCreativeView.CardHeight(cta is not null);
        var frame = new GameObject("Frame", root);
        frame.Transform.Place(0.5f, 0.5f, 0, -32, HouseCreativeView.CardWidth, height);
        HouseCreativeView.BuildCard(frame, creative, style, cta);
        float below = -32 + height / 2;

        double length = Math.Max(0.1, _network.Options.RewardedVideoSeconds);
        _countdown = OverlayWidgets.Label(root, "TxtCountdown", $"Reward in {(int)Math.Ceiling(length)} s", style.Heading, style.TextPrimary, Rendering.TextAlign.Center, Rendering.FontStyle.Bold);
        _countdown.Transform.Place(0.5f, 0.5f, 0, below + 34, HouseCreativeView.CardWidth, 28);
        // The divider colour: the sunken surface all but vanishes on the dimmed screen behind.
        var track = OverlayWidgets.Panel(root, "ProgressBar", style.Divider, 5);
        track.Transform.Place(0.5f, 0.5f, 0, below + 66, HouseCreativeView.CardWidth, 10);
        var fill = OverlayWidgets.Panel(track, "Fill", style.Accent, 5);
        fill.Transform.AnchorMin = System.Numerics.Vector2.Zero;
        fill.Transform.AnchorMax = new System.Numerics.Vector2(0, 1);
        fill.Transform.Pivot = new System.Numerics.Vector2(0, 0.5f);
        fill.Transform.SizeDelta = System.Numerics.Vector2.Zero;
        fill.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        _fill = fill.Transform;

        var close = OverlayWidgets.Button(root, "BtnClose", "Close", Close, style);
        close.Transform.Place(1, 0, -16, 16, 96, 40, 1, 0);
        return root;
    }
}
