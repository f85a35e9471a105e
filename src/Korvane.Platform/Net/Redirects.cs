using System.Net;

namespace Korvane.Platform.Net;

/// <summary>
/// Follows redirects one hop at a time, so that every hop is checked against
/// <see cref="WebAddress"/> before anything is sent to it; the client's own following would
/// send first and leave nothing to check.
/// </summary>
internal static class Redirects
{
    public const int MaxHops = 5;

    /// <summary>
    /// Sends the request made by <paramref name="makeRequest"/> and follows its redirects; the
    /// answer is the first one that is not a redirect. A refused address or hop, or more than
    /// <see cref="MaxHops"/> redirects, throws <see cref="HttpRequestException"/> with the reason.
    /// </summary>
    public static async Task<HttpResponseMessage> SendAsync(HttpClient client, Func<HttpRequestMessage> makeRequest, CancellationToken ct)
    {
        var request = makeRequest();
        var uri = request.RequestUri ?? throw new ArgumentException("The request has no address", nameof(makeRequest));
        if (WebAddress.Refusal(uri) is { } refused)
        {
            request.Dispose();
            throw new HttpRequestException(refused);
        }

        for (int hop = 0; ; hop++)
        {
            HttpResponseMessage response;
            try
            {
                response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            }
            finally
            {
                request.Dispose();
            }

            if (!IsRedirect(response.StatusCode))
            {
                return response;
            }

            using (response)
            {
                if (response.Headers.Location is not { } location)
                {
                    throw new HttpRequestException($"HTTP {(int)response.StatusCode} redirect without a Location");
                }

                if (hop == MaxHops)
                {
                    throw new HttpRequestException($"More than {MaxHops} redirects");
                }

                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (WebAddress.RedirectRefusal(uri, next) is { } refusal)
                {
                    throw new HttpRequestException(refusal);
                }

                request = makeRequest();
                request.RequestUri = next;

                // As browsers do: 303, and 301 or 302 after a POST, fetch the new address with a GET.
                if (response.StatusCode == HttpStatusCode.SeeOther
                    || (request.Method == HttpMethod.Post && response.StatusCode is HttpStatusCode.MovedPermanently or HttpStatusCode.Found))
                {
                    request.Method = HttpMethod.Get;
                    request.Content?.Dispose();
                    request.Content = null;
                }

                uri = next;
            }
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
