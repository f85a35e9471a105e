using System.Net;

namespace Korvane.Platform.Net;

/// <summary>
/// Which addresses the app sends requests to: https anywhere; plain http only on this machine
/// (a loopback address or "localhost"), so nothing travels unprotected over a network; never
/// an address with a user name or password. A redirect is held to the same rule at every hop,
/// and plain http only from a loopback address to a loopback address, so a server elsewhere
/// cannot steer the app to a service on this machine.
/// </summary>
public static class WebAddress
{
    /// <summary>Why a request to <paramref name="uri"/> is not sent, or null when it may be.</summary>
    public static string? Refusal(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!IsWeb(uri))
        {
            return $"Not an http or https address: '{uri.OriginalString}'";
        }

        if (uri.UserInfo.Length > 0)
        {
            return $"The address '{uri.OriginalString}' carries a user name or password";
        }

        return uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri)
            ? $"Plain http is sent only to loopback addresses, not to '{uri.OriginalString}'"
            : null;
    }

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> is not followed, or null when it may be.</summary>
    public static string? RedirectRefusal(Uri from, Uri to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        string target = to.IsAbsoluteUri ? to.AbsoluteUri : to.OriginalString;
        if (!to.IsAbsoluteUri || !IsWeb(to))
        {
            return $"Redirect to '{target}' refused: not an http or https address";
        }

        if (to.UserInfo.Length > 0)
        {
            return $"Redirect to '{target}' refused: the address carries a user name or password";
        }

        return to.Scheme == Uri.UriSchemeHttp && !(IsLoopback(from) && IsLoopback(to))
            ? $"Redirect to '{target}' refused: plain http is followed only from a loopback address to a loopback address"
            : null;
    }

    public static bool IsLoopback(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsLoopback
            || string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
    }

    /// <summary>
    /// Whether a link may be handed to the desktop's opener: an absolute http or https address
    /// with a host and without a user name or password (so "https://trusted.example@evil.example/"
    /// cannot pass for the first site), and without control characters (a raw newline or ESC
    /// would reach the opener as written).
    /// </summary>
    public static bool IsOpenableLink(string? url) =>
        url is not null && !HasControlCharacter(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsWeb(uri) && uri.UserInfo.Length == 0;

    /// <summary>
    /// Whether a link that came in a feed document may be opened: an openable link, over https
    /// to a host other than this machine, unless the feed itself is on this machine (the demo
    /// server's own pages are plain http on loopback). A feed elsewhere cannot point the browser
    /// at a service on this machine.
    /// </summary>
    public static bool IsOpenableFeedLink(string? url, string feedBaseUrl)
    {
        if (!IsOpenableLink(url))
        {
            return false;
        }

        if (Uri.TryCreate(feedBaseUrl, UriKind.Absolute, out var feed) && IsWeb(feed) && IsLoopback(feed))
        {
            return true;
        }

        var link = new Uri(url!, UriKind.Absolute);
        return link.Scheme == Uri.UriSchemeHttps && !IsLoopback(link);
    }

    private static bool HasControlCharacter(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsWeb(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0;
}
