using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>
/// A house interstitial: covers the window (a modal backdrop that takes every press and key)
/// with the creative's card and a close button, which Escape presses too. Showing uses up the
/// loaded ad.
/// </summary>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    public const string ObjectName = "Interstitial";

    private readonly HouseAdNetwork _network;
    private readonly HouseAdLoader _loader;
    private GameObject? _view;
    private HouseCreative? _showing;
    private bool _destroyed;

    internal HouseInterstitialAd(HouseAdNetwork network, string adUnitId)
    {
        _network = network;
        _loader = new HouseAdLoader(network, "interstitial");
        AdUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public AdLoadState State => _loader.State;

    public int LoadRequests => _loader.Requests;

    public int TimesShown { get; private set; }

    /// <summary>
    /// A view destroyed from elsewhere counts as not showing, so it does not block a later Show;
    /// Close then does nothing and raises no event.
    /// </summary>
    public bool IsShowing => _view is { IsDestroyed: false };

    public GameObject? View => IsShowing ? _view : null;

    public bool IsLoaded() => _loader.State == AdLoadState.Loaded && !_destroyed;

    public void LoadAd(AdRequest request) => _network.OnMain(() =>
    {
        if (!_destroyed)
        {
            _loader.Request();
        }
    });

    public void Show() => _network.OnMain(() =>
    {
        // One interstitial at a time; a loaded ad waits for the next show.
        if (_destroyed || IsShowing || _loader.Consume() is not { } creative)
        {
            return;
        }

        _showing = creative;
        TimesShown++;
        _network.InterstitialShown();
        _view = Build(creative);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    });

    /// <summary>Closes the showing ad, as its close button does.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }

        GameObject.Destroy(_view!);
        // Cleared before the event, so a handler of OnAdClosed sees the ad as gone, and a second
        // Close returns at the check above.
        _view = null;
        _showing = null;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Removes a showing ad without raising OnAdClosed, and for good, since the flag set here is
    /// not reset.
    /// </summary>
    public void Destroy() => _network.OnMain(() =>
    {
        if (IsShowing)
        {
            GameObject.Destroy(_view!);
        }

        _view = null;
        _destroyed = true;
    });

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
    }

    private GameObject Build(HouseCreative creative)
    {
        var style = _network.Overlay.Style;
        var layer = _network.Overlay.Layer(ServiceOverlay.FullScreenLayer, ServiceOverlay.FullScreenSortOrder);
        var root = OverlayWidgets.Panel(layer, ObjectName, style.Backdrop, blocksInput: true);
        root.Kind = "ad";
        root.Transform.Stretch();
        // The screen behind gets no keys while the ad is up; Escape is its close button.
        root.AddComponent<Modal>(m => m.Cancel = Close);
        Action? cta = string.IsNullOrEmpty(creative.Link) ? null : CallToAction;
        var frame = new GameObject("Frame", root);
        frame.Transform.Place(0.5f, 0.5f, 0, 12, HouseCreativeView.CardWidth, HouseCreativeView.CardHeight(cta is not null));
        HouseCreativeView.BuildCard(frame, creative, style, cta);

        // Re-placed at every layout: a window too short for the card keeps its top, and the close button, in view.
        root.AddComponent<CentredInView>(c => c.Card = frame);

        // On the card's corner, so it is beside the ad at every window size, never across a wide window.
        var close = OverlayWidgets.Button(frame, "BtnClose", "Close", Close, style);
        close.Transform.Place(1, 0, -8, 8, 88, 36, 1, 0);
        return root;
    }

    private void CallToAction()
    {
        // The link is opened before closing because Close clears _showing. Leaving is reported
        // when the link was handed on; the ad closes either way.
        if (_showing is { } creative && _network.OpenLink(creative))
        {
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        }

        Close();
    }
}
