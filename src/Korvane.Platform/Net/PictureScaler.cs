namespace Korvane.Platform.Net;

/// <summary>
/// Shrinks a decoded RGBA or RGB picture to a size limit by averaging the source pixels each target
/// pixel covers (a box filter, weighted by alpha so transparent pixels lend no colour): the
/// usual way to make a large picture small without the shimmer of skipped pixels.
/// </summary>
internal static class PictureScaler
{
    /// <summary>The largest size within both limits that keeps the picture's shape (never larger than it is).</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxSide, long maxBytes)
    {
        double scale = Math.Min(1.0, (double)maxSide / Math.Max(width, height));
        double bytes = (double)width * height * 4 * scale * scale;
        if (bytes > maxBytes)
        {
            scale *= Math.Sqrt(maxBytes / bytes);
        }

        if (scale >= 1.0)
        {
            return (width, height);
        }

        int w = Math.Max(1, (int)Math.Floor(width * scale));
        int h = Math.Max(1, (int)Math.Floor(height * scale));
        return (w, h);
    }

    /// <summary>
    /// The picture at <paramref name="toWidth"/>×<paramref name="toHeight"/> (at most its own
    /// size) as RGBA; <paramref name="channels"/> is 4 for RGBA pixels, 3 for RGB ones (opaque).
    /// </summary>
    public static byte[] Shrink(ReadOnlySpan<byte> pixels, int channels, int width, int height, int toWidth, int toHeight)
    {
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Pixels are RGB or RGBA.");
        }

        if (toWidth == width && toHeight == height && channels == 4)
        {
            return pixels.ToArray();
        }

        var rows = new RowShrinker(channels, width, height, toWidth, toHeight);
        for (int y = 0; y < height; y++)
        {
            rows.Add(pixels.Slice(y * width * channels, width * channels));
        }

        return rows.Result;
    }
}
