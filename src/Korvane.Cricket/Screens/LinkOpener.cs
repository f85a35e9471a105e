using Korvane.Platform.Net;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Screens;

/// <summary>
/// Hands links to the platform's opener. Links that come from server data are opened only
/// when they are absolute https addresses of another machine (plain http too when the feed
/// itself is on this machine), without a user name, password or control character, so a
/// document cannot make the app start some other handler, reach a service on this machine or
/// dress one site up as another ("https://trusted.example@evil.example/"); anything else gets
/// a log line and is dropped.
/// A link that cannot be opened also says so in a toast, as the tap otherwise seems to do nothing;
/// the toast tells an opener that could not be started from one that ran and failed.
/// </summary>
public static class LinkOpener
{
    public const string RefusedText = "This link cannot be opened";
    public const string NoOpenerText = "Could not open the link: no link opener found";
    public const string OpenerFailedText = "Could not open the link: no browser answered";

    /// <summary>Opens a link taken from a server document, exactly as written, if it is a plain web link.</summary>
    public static bool OpenServerLink(string? url)
    {
        if (!WebAddress.IsOpenableFeedLink(url, AppSettings.Current.FeedBaseUrl))
        {
            Debug.LogWarning($"Link not opened, it is not an https address elsewhere (or plain http from a feed on this machine) without a user name, password or control character: {LogText.Of(url)}");
            Toast(RefusedText);
            return false;
        }

        return OpenWebLink(url!);
    }

    /// <summary>Opens a configured link (the store page, the privacy policy).</summary>
    public static bool Open(string url)
    {
        if (!IsWebLink(url))
        {
            Debug.LogWarning($"Configured link not opened, it is not a plain http or https address: {LogText.Of(url)}");
            Toast(RefusedText);
            return false;
        }

        return OpenWebLink(url);
    }

    /// <summary>Hands a link that passed the web-link check to the opener.</summary>
    private static bool OpenWebLink(string url)
    {
        var opener = Engine.CurrentOrNull?.Services.TryGet<IUrlOpener>();
        if (opener is null)
        {
            Debug.LogWarning($"No link opener is available for {LogText.Of(url)}");
            Toast(NoOpenerText);
            return false;
        }

        bool opened;
        try
        {
            opened = opener.Open(url);
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"Could not open {LogText.Of(url)}: {LogText.Of(ex.Message)}");
            opened = false;
        }

        if (!opened)
        {
            // The opener did not take the link: it could not be started (xdg-open missing).
            Toast(NoOpenerText);
        }

        return opened;
    }

    /// <summary>Tells the user the desktop's opener ran but could not open the link (it exited with an error).</summary>
    public static void ReportFailure(string url) => Toast(OpenerFailedText);

    private static void Toast(string text) =>
        Engine.CurrentOrNull?.Services.TryGet<ServiceOverlay>()?.Toast(text, PopupGravity.Bottom);

    public static bool IsWebLink(string? url) => WebAddress.IsOpenableLink(url);
}
