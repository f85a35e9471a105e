namespace Korvane.Platform.Rendering;

/// <summary>
/// A picture held as RGBA pixels (row 0 at the top). The window backend uploads it to the
/// GPU lazily, on the main thread, the first time it is drawn; pixels may be decoded anywhere.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public byte[] Pixels { get; private set; }

    /// <summary>
    /// False for a picture that is only drawn (a downloaded one): once the window backend has it
    /// on the GPU it lets go of <see cref="Pixels"/>, so the picture is held once, not twice.
    /// <see cref="Pixels"/> is then empty until <see cref="Replace"/> gives new ones.
    /// </summary>
    public bool KeepsPixels { get; init; } = true;

    /// <summary>Lets go of the pixels after their upload, unless <see cref="KeepsPixels"/>.</summary>
    public void ReleaseUploadedPixels()
    {
        if (!KeepsPixels)
        {
            Pixels = [];
            _redecode = null;
        }
    }

    private Func<byte[]?>? _redecode;

    /// <summary>
    /// A picture that is only drawn and can make its pixels again (from the file it was decoded
    /// from): until it is first drawn, <see cref="ReleaseUndrawnPixels"/> may let go of them.
    /// </summary>
    public static Texture2D Redecodable(int width, int height, byte[] rgba, Func<byte[]?> redecode) =>
        new(width, height, rgba) { KeepsPixels = false, _redecode = redecode };

    /// <summary>
    /// Lets go of the pixels of a picture never drawn yet, when it can make them again; they are
    /// made again when it is first drawn (<see cref="RestorePixels"/>). False when it kept them.
    /// </summary>
    public bool ReleaseUndrawnPixels()
    {
        if (_redecode is null || BackendHandle is not null || Pixels.Length == 0)
        {
            return false;
        }

        Pixels = [];
        return true;
    }

    /// <summary>
    /// Makes the pixels again after <see cref="ReleaseUndrawnPixels"/>; false when there are none to
    /// draw from (they went with an upload, or the picture no longer decodes to its size).
    /// </summary>
    public bool RestorePixels()
    {
        if (Pixels.Length > 0)
        {
            return true;
        }

        if (_redecode?.Invoke() is not { } rgba || rgba.Length != Width * Height * 4)
        {
            return false;
        }

        Pixels = rgba;
        return true;
    }

    /// <summary>Bumped on every change so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    public string? Name { get; set; }

    /// <summary>The backend's GPU object for this texture, if uploaded.</summary>
    public object? BackendHandle { get; set; }

    public int BackendVersion { get; set; } = -1;

    /// <summary>Replaces size and pixels (as decoding a file into an existing texture does).</summary>
    public void Replace(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;
}
