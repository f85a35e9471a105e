using Korvane.Platform.Net;

namespace Korvane.Cricket.Startup;

/// <summary>
/// Which feed addresses the app accepts: https anywhere, plain http only on this machine
/// (loopback addresses and "localhost"), so documents never travel unprotected over a network.
/// The requests themselves hold every address and redirect to the same rule (<see cref="WebAddress"/>);
/// this check says what is wrong with a configured address before the app starts.
/// </summary>
public static class FeedAddress
{
    public static bool IsAllowed(string url, out string error)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) || uri.Host.Length == 0)
        {
            error = $"The feed address \"{url}\" is not an http or https address.";
            return false;
        }

        // The document paths are appended to the address: a query or a fragment would swallow them.
        if (url.Contains('?', StringComparison.Ordinal) || url.Contains('#', StringComparison.Ordinal))
        {
            error = $"The feed address \"{url}\" must not carry a query (?) or a fragment (#): give the server's base address, such as https://feed.example.";
            return false;
        }

        if (uri.UserInfo.Length > 0)
        {
            error = $"The feed address \"{url}\" must not carry a user name or password.";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !WebAddress.IsLoopback(uri))
        {
            error = $"Refusing the feed address \"{url}\": plain http is allowed only for loopback addresses (127.0.0.1, ::1, localhost); use https.";
            return false;
        }

        error = string.Empty;
        return true;
    }
}
