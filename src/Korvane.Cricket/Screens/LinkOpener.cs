using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Screens;

/// <summary>
/// Hands links to the platform's opener. Links that come from server data are opened only
/// when they are absolute http or https addresses without a user name or password, so a
/// document cannot make the app start some other handler or dress one site up as another
/// ("https://trusted.example@evil.example/"); anything else gets a log line and is dropped.
/// </summary>
public static class LinkOpener
{
    /// <summary>Opens a link taken from a server document, exactly as written, if it is a plain web link.</summary>
    public static bool OpenServerLink(string? url)
    {
        if (!IsWebLink(url))
        {
            Debug.LogWarning($"Link not opened, it is not an http or https address without a user name or password: {LogText.Of(url)}");
            return false;
        }

        return Open(url!);
    }

    /// <summary>Opens a configured link (the store page, the privacy policy).</summary>
    public static bool Open(string url)
    {
        var opener = Engine.CurrentOrNull?.Services.TryGet<IUrlOpener>();
        if (opener is null)
        {
            Debug.LogWarning($"No link opener is available for {LogText.Of(url)}");
            return false;
        }

        try
        {
            return opener.Open(url);
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"Could not open {LogText.Of(url)}: {LogText.Of(ex.Message)}");
            return false;
        }
    }

    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && uri.UserInfo.Length == 0;
}
