using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>
/// The canvases the desktop services draw on, over every screen: each is a keep-alive root
/// with a high sort order, made when first needed, so a screen load never removes an ad or a
/// leaderboard that is showing. Also shows the short toasts.
/// </summary>
public sealed class ServiceOverlay(Engine engine, ServiceOverlayStyle? style = null)
{
    public const string BannerLayer = "AdBannerCanvas";
    public const string FullScreenLayer = "AdFullScreenCanvas";
    public const string GameServicesLayer = "GameServicesCanvas";
    public const string ToastLayer = "ToastCanvas";

    public const int BannerSortOrder = 9000;
    public const int FullScreenSortOrder = 9100;
    public const int GameServicesSortOrder = 9200;
    public const int ToastSortOrder = 9300;

    /// <summary>How long a toast stays, seconds of real time.</summary>
    public const double ToastSeconds = 2.5;

    private const float ToastWidth = 380;
    private const float ToastHeight = 48;
    private const float TopToastOffset = 24;

    // Above the banner's 50 logical pixels.
    private const float BottomToastOffset = 74;

    // Reused by every placement: a toast checks its spot on each frame it shows.
    private readonly List<RectF> _avoid = [];
    private UiSystem? _ui;
    private bool _placingAfterLayout;
    private bool _placing;

    public Engine Engine { get; } = engine;

    public ServiceOverlayStyle Style { get; } = style ?? new ServiceOverlayStyle();

    private UiSystem? Ui => _ui ??= Engine.GetSystem<UiSystem>();

    /// <summary>The root canvas object of a layer, made (kept alive, sorted over the screens) when missing.</summary>
    public GameObject Layer(string name, int sortOrder)
    {
        var existing = Engine.Roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);
        if (existing is not null)
        {
            return existing;
        }

        Engine.MakeCurrent();
        var go = new GameObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        go.Transform.Stretch();
        ScreenManager.KeepAlive(go);
        return go;
    }

    /// <summary>
    /// Shows a one-line note near the top or bottom edge (at the bottom, above the banner); a
    /// newer note for the same edge replaces the older. It goes to the nearest spot where it
    /// hides no control and moves when one comes up under it (see <see cref="PlaceToast"/>).
    /// </summary>
    public GameObject Toast(string text, PopupGravity edge)
    {
        var layer = Layer(ToastLayer, ToastSortOrder);
        string name = edge == PopupGravity.Bottom ? "ToastBottom" : "ToastTop";
        if (layer.Find(name) is { } old)
        {
            old.SetActive(false);
            GameObject.Destroy(old);
            old.Name = name + "_Old";
        }

        var toast = OverlayWidgets.Panel(layer, name, Style.SurfaceRaised, 24);
        toast.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var label = OverlayWidgets.Label(toast, "Text", text, Style.Body, Style.TextPrimary, Rendering.TextAlign.Center, Rendering.FontStyle.Bold);
        label.Transform.Stretch(16, 4, 16, 4);
        var component = toast.AddComponent<OverlayToast>(t =>
        {
            t.Seconds = ToastTime(text);
            t.Edge = edge;
        });

        if (Ui is { } ui)
        {
            // Placed after every layout pass from now on; this one gives it its first place.
            if (!_placingAfterLayout)
            {
                ui.LaidOut += PlaceToasts;
                _placingAfterLayout = true;
            }

            ui.LayoutAll();
        }
        else
        {
            _avoid.Clear();
            PlaceToast(component, olderToastsShowing: false);
        }

        return toast;
    }

    /// <summary>
    /// Seconds a toast stays: <see cref="ToastSeconds"/>, or longer for a text that takes longer
    /// to read (about 15 characters a second after the first second).
    /// </summary>
    public static double ToastTime(string text) => Math.Max(ToastSeconds, 1 + (text?.Length ?? 0) / 15.0);

    /// <summary>
    /// Puts every toast where it hides no control that stays still, once every rect of the frame
    /// is known: a panel that slid in or a button that came up may now be under one. Older toasts
    /// are placed first and keep their spot; a newer one also keeps clear of them.
    /// </summary>
    private void PlaceToasts()
    {
        var layer = ToastLayerOrNull();
        if (layer is null || _placing)
        {
            return;
        }

        _avoid.Clear();
        Ui?.CollectPressableAreas(_avoid);
        int controls = _avoid.Count;
        bool moved = false;
        var toasts = layer.Children;
        for (int i = 0; i < toasts.Count; i++)
        {
            if (toasts[i].ActiveSelf && !toasts[i].IsDestroyed && toasts[i].GetComponent<OverlayToast>() is { } toast)
            {
                moved |= PlaceToast(toast, olderToastsShowing: _avoid.Count > controls);
                if (toast.IsShowing)
                {
                    _avoid.Add(toast.Transform.Rect);
                }
            }
        }

        if (moved && Ui is { } ui)
        {
            // Its label follows it before anything is drawn.
            _placing = true;
            try
            {
                ui.LayoutAll();
            }
            finally
            {
                _placing = false;
            }
        }
    }

    /// <summary>
    /// A toast stays where it is while that spot is clear of <see cref="_avoid"/>; otherwise it
    /// goes to the clear spot nearest its edge. With no spot clear it waits while an older toast
    /// shows, and else takes the spot that hides least.
    /// </summary>
    /// <returns>Whether it moved.</returns>
    private bool PlaceToast(OverlayToast toast, bool olderToastsShowing)
    {
        var go = toast.GameObject;
        var canvas = Engine.CanvasSize;
        float width = MathF.Min(ToastWidth, canvas.X - 4 * ToastPlacement.Gap);
        float lowest = canvas.Y - BottomToastOffset - ToastHeight;
        float preferred = toast.Edge == PopupGravity.Bottom ? lowest : TopToastOffset;
        var current = new RectF((canvas.X - width) / 2, toast.IsShowing ? go.Transform.Rect.Y : preferred, width, ToastHeight);
        if (toast.IsShowing && ToastPlacement.IsClear(current, _avoid))
        {
            return false;
        }

        float top = ToastPlacement.BestTop(current, preferred, lowest, canvas.Y, _avoid, out bool clear);
        if (!clear && olderToastsShowing)
        {
            toast.IsShowing = false;
            return false;
        }

        if (toast.IsShowing && top == current.Y)
        {
            // Nowhere is clear (a screen full of controls): it keeps the spot that hides least.
            return false;
        }

        go.Transform.Place(0.5f, 0, 0, top, width, ToastHeight, 0.5f, 0);
        go.Transform.Rect = current with { Y = top };
        toast.IsShowing = true;
        return true;
    }

    /// <summary>The active toast's text at an edge, or null (tests and snapshots read it).</summary>
    public string? ToastText(PopupGravity edge)
    {
        var layer = ToastLayerOrNull();
        var toast = layer?.Find(edge == PopupGravity.Bottom ? "ToastBottom" : "ToastTop");
        return toast?.Find("Text")?.GetComponent<Text>()?.Value;
    }

    private GameObject? ToastLayerOrNull()
    {
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == ToastLayer && !roots[i].IsDestroyed)
            {
                return roots[i];
            }
        }

        return null;
    }
}
