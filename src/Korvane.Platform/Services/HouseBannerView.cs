/*
 * Shows one advertisement as an object on the overlay's banner layer. The public calls go through
 * the network's OnMain, so they run at once on the main thread and at the next frame from another.
 * LoadAd only starts the loader; the network's per-frame Tick advances it, and a finished load
 * builds the view and then raises the event. Visibility is a separate flag that Refresh applies to
 * the view, so Show and LoadAd may come in either order. Destroy is final: later loads are ignored
 * and no view is built.
 */
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>
/// A house banner at its screen position and size. It is visible or hidden independently of
/// its load; while loading, or after a failed load, its area stays empty.
/// </summary>
public sealed class HouseBannerView : IBannerView
{
    private readonly HouseAdNetwork _network;
    private readonly HouseAdLoader _loader;
    private GameObject? _view;
    /// <summary>
    /// Starts false, so a loaded banner stays inactive until Show is called.
    /// </summary>
    private bool _visible;
    private bool _destroyed;

    internal HouseBannerView(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        _loader = new HouseAdLoader(network, "banner");
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public AdLoadState State => _loader.State;

    public int LoadRequests => _loader.Requests;

    public bool IsVisible => _visible && !_destroyed;

    /// <summary>How many times <see cref="Show"/> was called.</summary>
    public int ShowRequests { get; private set; }

    public HouseCreative? Creative { get; private set; }

    /// <summary>The banner's object on the overlay, once it exists.</summary>
    public GameObject? View => _view is { IsDestroyed: false } ? _view : null;

    /// <summary>
    /// The loader counts the request but starts nothing while a load runs or once one has
    /// succeeded. The banner never consumes its creative, so it keeps the first one it gets, and
    /// only a failed load can be tried again.
    /// </summary>
    public void LoadAd(AdRequest request) => _network.OnMain(() =>
    {
        if (!_destroyed)
        {
            _loader.Request();
        }
    });

    public void Show() => _network.OnMain(() =>
    {
        ShowRequests++;
        _visible = true;
        // Does nothing before the first load has built a view; Rebuild applies the remembered flag
        // then.
        Refresh();
    });

    public void Hide() => _network.OnMain(() =>
    {
        _visible = false;
        Refresh();
    });

    public void Destroy() => _network.OnMain(() =>
    {
        _destroyed = true;
        if (View is { } view)
        {
            GameObject.Destroy(view);
        }

        _view = null;
    });

    /// <summary>
    /// Called from the network's frame update, so the load events arrive on the main thread. The
    /// creative and view are set before OnAdLoaded, so a handler finds the banner complete. While a
    /// load is still running the outcome has no failure and nothing is raised.
    /// </summary>
    internal void Tick(double seconds)
    {
        var outcome = _loader.Tick(seconds);
        if (outcome == HouseAdLoader.LoadOutcome.Loaded)
        {
            Creative = _loader.Creative;
            Rebuild();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else if (HouseAdLoader.FailureOf(outcome) is { } failure)
        {
            OnAdFailedToLoad?.Invoke(this, failure);
        }
    }

    private void Rebuild()
    {
        if (_destroyed)
        {
            return;
        }

        if (View is { } old)
        {
            GameObject.Destroy(old);
        }

        var layer = _network.Overlay.Layer(ServiceOverlay.BannerLayer, ServiceOverlay.BannerSortOrder);
        var view = new GameObject("Banner", layer) { Kind = "ad" };
        Place(view.Transform);
        // The banner takes the presses over its area, as an ad view on top of the app does.
        view.AddComponent<Image>(i =>
        {
            i.Color = _network.Overlay.Style.Surface;
            i.CornerRadius = 6;
            i.RaycastTarget = true;
        });
        if (Creative is { } creative)
        {
            HouseCreativeView.BuildBanner(view, creative, _network.Overlay.Style);
            // Without a link there is no button, yet the image still takes the presses.
            if (!string.IsNullOrEmpty(creative.Link))
            {
                var target = view.GetComponent<Image>();
                var button = view.AddComponent<Button>(b =>
                {
                    b.TargetGraphic = target;
                    b.Focusable = false;
                });
                button.AddListener(Tapped);
            }
        }

        // Must come before Refresh, which reaches the new object through View.
        _view = view;
        Refresh();
    }

    private void Tapped()
    {
        if (Creative is null)
        {
            return;
        }

        // Opening and closed are raised as a pair on each tap, whether or not the link opens;
        // leaving comes between them only when OpenLink reports that the player was sent out.
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        if (_network.OpenLink(Creative))
        {
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        }

        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private void Refresh() => View?.SetActive(IsVisible);

    /// <summary>
    /// Anchor and pivot share the same corner or edge, so the banner lies flush inside the layer.
    /// At BottomRight, 320 by 50 on a 1280 by 720 layer covers x 960 to 1280 and y 670 to 720.
    /// </summary>
    private void Place(Transform t)
    {
        float w = Size.Width;
        float h = Size.Height;
        switch (Position)
        {
            case AdPosition.Top:
                t.Place(0.5f, 0, 0, 0, w, h, 0.5f, 0);
                break;
            case AdPosition.TopLeft:
                t.Place(0, 0, 0, 0, w, h, 0, 0);
                break;
            case AdPosition.TopRight:
                t.Place(1, 0, 0, 0, w, h, 1, 0);
                break;
            case AdPosition.BottomLeft:
                t.Place(0, 1, 0, 0, w, h, 0, 1);
                break;
            case AdPosition.BottomRight:
                t.Place(1, 1, 0, 0, w, h, 1, 1);
                break;
            case AdPosition.Center:
                t.Place(0.5f, 0.5f, 0, 0, w, h);
                break;
            // Any position not listed above ends up at the bottom centre.
            default:
                t.Place(0.5f, 1, 0, 0, w, h, 0.5f, 1);
                break;
        }
    }
}
