using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Storage;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Korvane.Platform.Net;

/// <summary>
/// Downloads a picture and decodes it on a worker thread; the texture is made on the main
/// thread when the download completes. A decoded picture is kept no larger than it is drawn:
/// it is shrunk on the worker to <see cref="MaxKeptSide"/> and <see cref="MaxKeptBytes"/>, so a
/// 65 KB file of 5000×5000 pixels costs megabytes once kept. Decodes run one at a time, so a
/// burst of large pictures holds only one full-size copy at once. Only a picture whose full size
/// could not be decoded safely (over <see cref="MaxSide"/> a side or <see cref="MaxPixels"/> in
/// all), a body over the request limit and data that is not a picture fail the download.
/// A picture kept on disk (<see cref="KeepOnDisk"/>) is asked for with its kept tag, decoded from
/// disk on a 304, and stands in when the network fails. A picture kept at its own size holds its
/// file until it is first drawn, so that it can let go of its pixels meanwhile (<see cref="UndrawnPictures"/>).
/// </summary>
public sealed class ImageDownload
{
    /// <summary>The longest side a picture may have to be decoded at all: far past any camera's.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The most pixels a picture may have to be decoded (a 48-megapixel photo fits): the decoder
    /// holds the whole picture before it is shrunk, at most 160 MB with transparency.
    /// </summary>
    public const long MaxPixels = 40_000_000;

    /// <summary>The longest side a kept picture has by default: more than any card draws, on any window.</summary>
    public const int DefaultMaxKeptSide = 1024;

    /// <summary>A decoded picture this large (12 MiB, 2048×2048 without transparency) is let go of as soon as it is shrunk.</summary>
    private const int LargeDecode = 12 * 1024 * 1024;

    private static readonly SemaphoreSlim DecodeGate = new(1, 1);

    private WebOperation? _operation;
    private bool _diskOnly;

    private ImageDownload(string url) => Url = url;

    public string Url { get; }

    public TimeSpan Timeout { get; set; } = WebRequest.DefaultTimeout;

    /// <summary>The longest side of the kept picture; a larger one is shrunk to it.</summary>
    public int MaxKeptSide { get; set; } = DefaultMaxKeptSide;

    /// <summary>The most bytes (4 a pixel) the kept picture may take; a larger one is shrunk to fit.</summary>
    public long MaxKeptBytes { get; set; } = (long)DefaultMaxKeptSide * DefaultMaxKeptSide * 4;

    /// <summary>A picture that decodes is also kept on disk (the engine's <see cref="KeptPictures"/>), written off the main thread.</summary>
    public bool KeepOnDisk { get; set; }

    /// <summary>True when the picture came from the copy kept on disk rather than from the network.</summary>
    public bool FromKept { get; private set; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public string Error { get; private set; } = string.Empty;

    /// <summary>The decoded picture (null unless it succeeded).</summary>
    public Texture2D? Texture { get; private set; }

    public static ImageDownload Get(string url) => new(url);

    /// <summary>Decodes the copy of the picture at <paramref name="url"/> kept on disk, without the network; fails when none is kept.</summary>
    public static ImageDownload FromDisk(string url) => new(url) { _diskOnly = true, KeepOnDisk = true };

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
        var (maxSide, maxBytes) = (MaxKeptSide, MaxKeptBytes);
        var kept = KeepOnDisk ? Engine.Current.Services.TryGet<KeptPictures>()?.Store : null;
        string key = KeptPictures.KeyOf(Url);
        bool diskOnly = _diskOnly;
        Engine.Current.MainThread.RunInBackground(
            async () =>
            {
                var copy = kept?.Read(key);
                if (diskOnly)
                {
                    return copy is null ? Decoded.Fail("No copy of the picture is kept") : await DecodeOneAtATime(copy.Body, maxSide, maxBytes, fromKept: true).ConfigureAwait(false);
                }

                if (uri is null)
                {
                    return Decoded.Fail($"Not an http or https address: '{Url}'");
                }

                var held = copy is { EntityTag: { } tag } ? new HeldDocuments.Held(tag, copy.Body) : null;
                var result = await HttpFetch.SendAsync(() => new HttpRequestMessage(HttpMethod.Get, uri), timeout, WebRequest.MaxBodyBytes, held).ConfigureAwait(false);
                if (!result.Succeeded)
                {
                    // The network failed: the last good copy is better than no picture.
                    return copy is null ? Decoded.Fail(result.Error) : await DecodeOneAtATime(copy.Body, maxSide, maxBytes, fromKept: true).ConfigureAwait(false);
                }

                var decoded = await DecodeOneAtATime(result.Body, maxSide, maxBytes, fromKept: result.StatusCode == 304).ConfigureAwait(false);
                if (decoded.Succeeded)
                {
                    // Only a picture that decodes is kept; a 304 renews the kept copy's time.
                    kept?.Write(key, result.EntityTag, result.Body, DateTimeOffset.UtcNow);
                }

                return decoded;
            },
            decoded => Complete(decoded, operation),
            ex => Complete(Decoded.Fail(ex.Message), operation));
        return operation;
    }

    private static async Task<Decoded> DecodeOneAtATime(byte[] data, int maxSide, long maxBytes, bool fromKept)
    {
        await DecodeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            var decoded = Decode(data, maxSide, maxBytes);
            return fromKept ? decoded with { FromKept = true } : decoded;
        }
        finally
        {
            DecodeGate.Release();
        }
    }

    /// <summary>
    /// Reads the picture's size first so an oversized one is refused before any pixels are
    /// allocated, then decodes it and shrinks it to the kept size. A JPEG is decoded row by row
    /// into the kept size, so its full-size pixels are never held; other pictures are decoded
    /// whole outside the managed heap and shrunk from there.
    /// </summary>
    internal static Decoded Decode(byte[] data, int maxKeptSide, long maxKeptBytes)
    {
        try
        {
            using var header = new MemoryStream(data, writable: false);
            if (ImageInfo.FromStream(header) is not { } info)
            {
                return Decoded.Fail("The data is not a picture");
            }

            if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide || (long)info.Width * info.Height > MaxPixels)
            {
                return Decoded.Fail($"The picture is {info.Width}x{info.Height}; the limit is {MaxSide} a side and {MaxPixels / 1_000_000} million pixels");
            }

            var (width, height) = PictureScaler.Fit(info.Width, info.Height, maxKeptSide, maxKeptBytes);

            // A picture without transparency is decoded with three bytes a pixel, not four: the
            // full-size buffer of a large one is the biggest allocation a download makes.
            bool opaque = info.ColorComponents is ColorComponents.Grey or ColorComponents.RedGreenBlue;
            int channels = opaque ? 3 : 4;
            byte[]? rgba = StreamedJpeg.IsJpeg(data) ? StreamedJpeg.Decode(data, info.Width, info.Height, width, height) : null;
            rgba ??= DecodeWhole(data, channels, info.Width, info.Height, width, height);
            if (rgba is null)
            {
                return Decoded.Fail("The picture could not be decoded");
            }

            if ((long)info.Width * info.Height * channels >= LargeDecode)
            {
                // What the decoder left on the managed heap (a progressive JPEG's coefficients) is
                // garbage now, but the collector would let several such piles build up before it
                // frees one; a burst of large pictures then costs hundreds of megabytes.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            }

            // A picture kept at its own size decodes again as cheaply as it did now: it may let go of
            // its pixels until it is drawn. A shrunk one would decode its full size again.
            return new Decoded(true, width, height, rgba, string.Empty) { Source = width == info.Width && height == info.Height ? data : null };
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports broken data by throwing; any of it is a picture that does not decode.
            return Decoded.Fail("The picture could not be decoded: " + ex.Message);
        }
    }

    /// <summary>
    /// Decodes the whole picture into the decoder's own unmanaged buffer and shrinks it from
    /// there, freeing the buffer at once: the full-size pixels are never copied onto the managed
    /// heap, where the collector would keep their pages long after. Null when it does not decode.
    /// </summary>
    private static unsafe byte[]? DecodeWhole(byte[] data, int channels, int width, int height, int keptWidth, int keptHeight)
    {
        using var stream = new MemoryStream(data, writable: false);
        var context = new StbImage.stbi__context(stream);
        int x, y, components;
        byte* pixels = StbImage.stbi__load_and_postprocess_8bit(context, &x, &y, &components, channels);
        if (pixels is null)
        {
            return null;
        }

        try
        {
            return x == width && y == height
                ? PictureScaler.Shrink(new ReadOnlySpan<byte>(pixels, x * y * channels), channels, x, y, keptWidth, keptHeight)
                : null;
        }
        finally
        {
            // The decoder allocates with Marshal.AllocHGlobal; its own free is not public.
            Marshal.FreeHGlobal((nint)pixels);
        }
    }

    private void Complete(Decoded decoded, WebOperation operation)
    {
        if (decoded.Succeeded)
        {
            // Only drawn: the window keeps its GPU copy and drops these pixels.
            if (decoded.Source is { } source)
            {
                var (maxSide, maxBytes) = (MaxKeptSide, MaxKeptBytes);
                Texture = Texture2D.Redecodable(decoded.Width, decoded.Height, decoded.Rgba, () => Decode(source, maxSide, maxBytes) is { Succeeded: true } again ? again.Rgba : null);
                UndrawnPictures.Of(Engine.Current).Add(Texture);
            }
            else
            {
                Texture = new Texture2D(decoded.Width, decoded.Height, decoded.Rgba) { KeepsPixels = false };
            }

            Texture.Name = Url;
            Succeeded = true;
            FromKept = decoded.FromKept;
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
        public bool FromKept { get; init; }

        /// <summary>The file the pixels were decoded from, when they can be made from it again at the same cost.</summary>
        public byte[]? Source { get; init; }

        public static Decoded Fail(string error) => new(false, 0, 0, [], error);
    }
}
