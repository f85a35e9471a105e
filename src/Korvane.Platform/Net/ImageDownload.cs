using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using StbImageSharp;

namespace Korvane.Platform.Net;

/// <summary>
/// Downloads a picture and decodes it on a worker thread; the texture is made on the main
/// thread when the download completes. Pictures larger than <see cref="MaxSide"/> on either
/// side, bodies over the request limit and data that is not a picture fail the download.
/// </summary>
public sealed class ImageDownload
{
    public const int MaxSide = 4096;

    private WebOperation? _operation;

    private ImageDownload(string url) => Url = url;

    public string Url { get; }

    public TimeSpan Timeout { get; set; } = WebRequest.DefaultTimeout;

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public string Error { get; private set; } = string.Empty;

    /// <summary>The decoded picture (null unless it succeeded).</summary>
    public Texture2D? Texture { get; private set; }

    public static ImageDownload Get(string url) => new(url);

    /// <summary>Starts the download (once; later calls return the same operation).</summary>
    public WebOperation SendWebRequest()
    {
        if (_operation is not null)
        {
            return _operation;
        }

        var operation = _operation = new WebOperation();
        var uri = HttpFetch.ParseUrl(Url);
        var timeout = Timeout;
        Engine.Current.MainThread.RunInBackground(
            async () =>
            {
                if (uri is null)
                {
                    return Decoded.Fail($"Not an http or https address: '{Url}'");
                }

                var result = await HttpFetch.SendAsync(() => new HttpRequestMessage(HttpMethod.Get, uri), timeout, WebRequest.MaxBodyBytes).ConfigureAwait(false);
                return result.Succeeded ? Decode(result.Body) : Decoded.Fail(result.Error);
            },
            decoded => Complete(decoded, operation),
            ex => Complete(Decoded.Fail(ex.Message), operation));
        return operation;
    }

    /// <summary>Reads the picture's size first so an oversized one is refused before any pixels are allocated.</summary>
    internal static Decoded Decode(byte[] data)
    {
        try
        {
            using var header = new MemoryStream(data, writable: false);
            if (ImageInfo.FromStream(header) is not { } info)
            {
                return Decoded.Fail("The data is not a picture");
            }

            if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
            {
                return Decoded.Fail($"The picture is {info.Width}x{info.Height}; the limit is {MaxSide}x{MaxSide}");
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != info.Width || image.Height != info.Height || image.Data.Length != image.Width * image.Height * 4)
            {
                return Decoded.Fail("The picture could not be decoded");
            }

            return new Decoded(true, image.Width, image.Height, image.Data, string.Empty);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports broken data by throwing; any of it is a picture that does not decode.
            return Decoded.Fail("The picture could not be decoded: " + ex.Message);
        }
    }

    private void Complete(Decoded decoded, WebOperation operation)
    {
        if (decoded.Succeeded)
        {
            Texture = new Texture2D(decoded.Width, decoded.Height, decoded.Rgba) { Name = Url };
            Succeeded = true;
        }
        else
        {
            Error = decoded.Error;
        }

        IsDone = true;
        operation.Finish();
    }

    internal sealed record Decoded(bool Succeeded, int Width, int Height, byte[] Rgba, string Error)
    {
        public static Decoded Fail(string error) => new(false, 0, 0, [], error);
    }
}
