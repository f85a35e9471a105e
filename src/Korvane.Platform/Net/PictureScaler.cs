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

        var result = new byte[toWidth * toHeight * 4];
        for (int ty = 0; ty < toHeight; ty++)
        {
            int y0 = (int)((long)ty * height / toHeight);
            int y1 = Math.Max(y0 + 1, (int)((long)(ty + 1) * height / toHeight));
            for (int tx = 0; tx < toWidth; tx++)
            {
                int x0 = (int)((long)tx * width / toWidth);
                int x1 = Math.Max(x0 + 1, (int)((long)(tx + 1) * width / toWidth));
                long r = 0, g = 0, b = 0, a = 0;
                for (int y = y0; y < y1; y++)
                {
                    var row = pixels.Slice(((y * width) + x0) * channels, (x1 - x0) * channels);
                    for (int i = 0; i < row.Length; i += channels)
                    {
                        int alpha = channels == 4 ? row[i + 3] : 255;
                        r += row[i] * alpha;
                        g += row[i + 1] * alpha;
                        b += row[i + 2] * alpha;
                        a += alpha;
                    }
                }

                int o = ((ty * toWidth) + tx) * 4;
                long count = (long)(x1 - x0) * (y1 - y0);
                if (a > 0)
                {
                    result[o] = (byte)((r + (a / 2)) / a);
                    result[o + 1] = (byte)((g + (a / 2)) / a);
                    result[o + 2] = (byte)((b + (a / 2)) / a);
                }

                result[o + 3] = (byte)((a + (count / 2)) / count);
            }
        }

        return result;
    }
}
