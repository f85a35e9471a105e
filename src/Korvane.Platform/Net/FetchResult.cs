namespace Korvane.Platform.Net;

/// <summary>
/// What came back from one HTTP request: the body, or the error text. A 304 that revalidated
/// a held body succeeds with that body; <see cref="EntityTag"/> is the answer's ETag, if any.
/// </summary>
internal sealed record FetchResult(bool Succeeded, int StatusCode, byte[] Body, string Error, string? EntityTag = null)
{
    public static FetchResult Ok(int code, byte[] body, string? entityTag = null) => new(true, code, body, string.Empty, entityTag);

    public static FetchResult Fail(int code, string error) => new(false, code, [], error);
}
