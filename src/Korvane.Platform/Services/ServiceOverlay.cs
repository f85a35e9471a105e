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

    public Engine Engine { get; } = engine;

    public ServiceOverlayStyle Style { get; } = style ?? new ServiceOverlayStyle();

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

    /// <summary>Shows a one-line note at the top or bottom edge; a newer note at the same edge replaces the older.</summary>
    public GameObject Toast(string text, PopupGravity edge)
    {
        var layer = Layer(ToastLayer, ToastSortOrder);
        string name = edge == PopupGravity.Bottom ? "ToastBottom" : "ToastTop";
        if (layer.Find(name) is { } old)
        {
            GameObject.Destroy(old);
            old.Name = name + "_Old";
        }

        var toast = OverlayWidgets.Panel(layer, name, Style.SurfaceRaised, 24);
        bool bottom = edge == PopupGravity.Bottom;
        // Above the banner's 50 logical pixels when at the bottom.
        toast.Transform.Place(0.5f, bottom ? 1f : 0f, 0, bottom ? -74 : 24, 380, 48, 0.5f, bottom ? 1f : 0f);
        toast.AddComponent<CanvasGroup>();
        var label = OverlayWidgets.Label(toast, "Text", text, Style.Body, Style.TextPrimary, Rendering.TextAlign.Center, Rendering.FontStyle.Bold);
        label.Transform.Stretch(16, 4, 16, 4);
        toast.AddComponent<OverlayToast>(t => t.Seconds = ToastSeconds);
        return toast;
    }

    /// <summary>The active toast's text at an edge, or null (tests and snapshots read it).</summary>
    public string? ToastText(PopupGravity edge)
    {
        var layer = Engine.Roots.FirstOrDefault(r => r.Name == ToastLayer && !r.IsDestroyed);
        var toast = layer?.Find(edge == PopupGravity.Bottom ? "ToastBottom" : "ToastTop");
        return toast?.Find("Text")?.GetComponent<Text>()?.Value;
    }
}
