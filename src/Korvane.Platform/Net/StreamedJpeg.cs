using BitMiracle.LibJpeg.Classic;

namespace Korvane.Platform.Net;

/// <summary>
/// Decodes a JPEG row by row straight into its kept size: each decoded row goes to the box
/// filter and is dropped, so a 4096×4096 photo kept at 1024 a side never holds its 48 MB of
/// full-size pixels (a baseline JPEG holds one band of rows; a progressive one its coefficients,
/// about a third of that). The result is the box filter's, as for a picture decoded whole.
/// </summary>
internal static class StreamedJpeg
{
    /// <summary>True for data that starts as a JPEG does (start-of-image, then a marker).</summary>
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// The picture shrunk to <paramref name="keptWidth"/>×<paramref name="keptHeight"/> as RGBA;
    /// null when its colour model is one this decoder does not turn into RGB (CMYK), for the
    /// general decoder to try. Broken data throws.
    /// </summary>
    public static byte[]? Decode(byte[] data, int fullWidth, int fullHeight, int keptWidth, int keptHeight)
    {
        var jpeg = new jpeg_decompress_struct(new QuietErrors());
        try
        {
            using var source = new MemoryStream(data, writable: false);
            jpeg.jpeg_stdio_src(source);
            jpeg.jpeg_read_header(true);
            if (jpeg.Image_width != fullWidth || jpeg.Image_height != fullHeight)
            {
                throw new InvalidDataException("The picture's size differs between its headers");
            }

            if (jpeg.Jpeg_color_space is not (J_COLOR_SPACE.JCS_GRAYSCALE or J_COLOR_SPACE.JCS_YCbCr or J_COLOR_SPACE.JCS_RGB))
            {
                return null;
            }

            jpeg.Out_color_space = jpeg.Jpeg_color_space == J_COLOR_SPACE.JCS_GRAYSCALE ? J_COLOR_SPACE.JCS_GRAYSCALE : J_COLOR_SPACE.JCS_RGB;
            jpeg.jpeg_start_decompress();
            int width = jpeg.Output_width, height = jpeg.Output_height, components = jpeg.Output_components;
            if (components is not (1 or 3) || width != fullWidth || height != fullHeight)
            {
                throw new InvalidDataException("The picture could not be decoded");
            }

            var shrinker = new RowShrinker(3, width, height, keptWidth, keptHeight);
            var rows = new[] { new byte[width * components] };
            var rgb = components == 3 ? rows[0] : new byte[width * 3];
            while (jpeg.Output_scanline < height)
            {
                if (jpeg.jpeg_read_scanlines(rows, 1) != 1)
                {
                    throw new InvalidDataException("The picture ends early");
                }

                if (components == 1)
                {
                    for (int x = 0; x < width; x++)
                    {
                        rgb[x * 3] = rgb[(x * 3) + 1] = rgb[(x * 3) + 2] = rows[0][x];
                    }
                }

                shrinker.Add(rgb);
            }

            jpeg.jpeg_finish_decompress();
            return shrinker.Result;
        }
        finally
        {
            jpeg.jpeg_destroy();
        }
    }

    /// <summary>Broken data throws (the caller reports it); warnings about damaged data are not printed.</summary>
    private sealed class QuietErrors : jpeg_error_mgr
    {
        public override void output_message()
        {
        }
    }
}
