namespace Korvane.Platform.Net;

/// <summary>What came back from one HTTP request: the body, or the error text.</summary>
internal sealed record FetchResult(bool Succeeded, int StatusCode, byte[] Body, string Error)
{
    public static FetchResult Ok(int code, byte[] body) => new(true, code, body, string.Empty);

    public static FetchResult Fail(int code, string error) => new(false, code, [], error);
}
