using System.Text;
using Korvane.Platform.Runtime;
using Korvane.Platform.Storage;

namespace Korvane.Platform.Net;

/// <summary>
/// A GET or a form-encoded POST. <see cref="SendWebRequest"/> runs it on the thread pool and
/// completes it on the main thread; a routine yields the returned operation to wait for it.
/// Every request has a time-out (a time-out is a failed request) and a cap on the body size.
/// A document answered with an ETag is held, and the next request of it asks If-None-Match:
/// a 304 then succeeds with the held body, as if the server had sent it again. A document kept
/// on disk is asked for with its kept tag the first time in a run.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Bodies longer than this fail the request.</summary>
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The User-Agent every request and picture download sends (none while empty); the app
    /// names itself here at start-up.
    /// </summary>
    public static string UserAgent { get; set; } = string.Empty;

    private readonly IReadOnlyDictionary<string, string>? _form;
    private WebOperation? _operation;

    private WebRequest(string url, string method, IReadOnlyDictionary<string, string>? form)
    {
        Url = url;
        Method = method;
        _form = form;
    }

    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>A good answer is also kept on disk (the engine's <see cref="KeptDocuments"/>), written off the main thread.</summary>
    public bool KeepOnDisk { get; set; }

    /// <summary>With <see cref="KeepOnDisk"/>: the store to keep in instead of the engine's, for documents that must not crowd it.</summary>
    public KeptDocuments? KeptIn { get; set; }

    /// <summary>What names this request's document in the held and the kept copies.</summary>
    public string Key => HeldKey();

    public bool IsDone { get; private set; }

    /// <summary>True when the server answered with a success status and a body within the limit.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why the request failed (empty when it succeeded).</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The response body as UTF-8 text (empty unless it succeeded).</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The HTTP status, 0 when no answer came; 304 when the held body was confirmed.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>
    /// True when the request failed with no answer the server stands by: none came (refused, timed
    /// out) or a server error. A 404 is an answer: the server says there is no such document.
    /// </summary>
    public bool FailedWithoutAnswer => IsDone && !Succeeded && (ResponseCode == 0 || ResponseCode >= 500);

    public static WebRequest Get(string url) => new(url, "GET", null);

    public static WebRequest PostForm(string url, IReadOnlyDictionary<string, string> form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, "POST", new Dictionary<string, string>(form));
    }

    /// <summary>Starts the request (once; later calls return the same operation).</summary>
    public WebOperation SendWebRequest()
    {
        if (_operation is not null)
        {
            return _operation;
        }

        var operation = _operation = new WebOperation();
        var uri = HttpFetch.ParseUrl(Url);
        var timeout = Timeout;
        var queue = Engine.Current.MainThread;
        var store = HeldDocuments.ForCurrentEngine();
        string key = HeldKey();
        var held = store.Find(key);
        var kept = KeptStore();
        queue.RunInBackground(
            async () =>
            {
                if (uri is null)
                {
                    return (FetchResult.Fail(0, $"Not an http or https address: '{Url}'"), string.Empty);
                }

                // A run's first request of a kept document asks with the kept tag: an unchanged
                // document then costs the server a 304, and the kept body is what came.
                var ask = held ?? (kept?.Read(key) is { EntityTag: { } tag } copy ? new HeldDocuments.Held(tag, copy.Body) : null);

                // Decoded here, not on the main thread: a body near the cap takes milliseconds to turn into text.
                var result = await HttpFetch.SendAsync(() => BuildMessage(uri), timeout, MaxBodyBytes, ask).ConfigureAwait(false);
                if (result.Succeeded)
                {
                    // A 304 writes the same bytes again: their time is now, and the next start's stamp says so.
                    kept?.Write(key, result.EntityTag, result.Body, DateTimeOffset.UtcNow);
                }
                return (result, result.Succeeded ? DecodeUtf8(result.Body) : string.Empty);
            },
            done => Complete(done.Item1, done.Item2, operation, store, key),
            ex => Complete(FetchResult.Fail(0, ex.Message), string.Empty, operation, store, key));
        return operation;
    }

    /// <summary>The last good copy of this request's document kept on disk, or null (none, or not <see cref="KeepOnDisk"/>). Reads the disk.</summary>
    public KeptDocuments.Kept? ReadKept() => KeptStore()?.Read(HeldKey());

    private KeptDocuments? KeptStore() => KeepOnDisk ? KeptIn ?? Engine.Current.Services.TryGet<KeptDocuments>() : null;

    /// <summary>The body of a kept copy as text, as an answer's body is read.</summary>
    public static string TextOf(KeptDocuments.Kept kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        return DecodeUtf8(kept.Body);
    }

    /// <summary>What makes two requests the same document: method, address (as the kept copies name it, <see cref="KeptNames"/>) and the form as sent.</summary>
    private string HeldKey()
    {
        var key = new StringBuilder(Method).Append(' ').Append(KeptNames.InCurrentEngine(Url));
        if (_form is not null)
        {
            foreach (var (name, value) in _form)
            {
                key.Append('\n').Append(name).Append('=').Append(value);
            }
        }

        return key.ToString();
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(Method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
        if (_form is not null)
        {
            message.Content = new FormUrlEncodedContent(_form);
        }

        return message;
    }

    private void Complete(FetchResult result, string text, WebOperation operation, HeldDocuments store, string key)
    {
        ResponseCode = result.StatusCode;
        if (result.Succeeded)
        {
            store.Keep(key, result.EntityTag, result.Body);
            Text = text;
            Succeeded = true;
        }
        else
        {
            Error = result.Error;
        }

        IsDone = true;
        operation.Finish();
    }

    private static string DecodeUtf8(byte[] body)
    {
        // A leading byte-order mark is not part of the document.
        var span = body.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
