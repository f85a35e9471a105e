/*
 * Encodes four-quadrant test pictures in memory with LibJpeg and checks the size, the colours and
 * the failures ImageDownload.Decode reports for them. Jpeg paints each row from Colour, and the
 * colour check asks the same Colour what to expect, so the picture and the expectation cannot
 * drift apart. FindStartOfFrame locates the header whose size fields one test overwrites.
 */
using BitMiracle.LibJpeg.Classic;
using Korvane.Platform.Net;
using StbImageSharp;

namespace Korvane.Platform.Tests;

public sealed class StreamedJpegTests
{
    // Four quadrants: red, green, blue and white.
    private static readonly byte[][] Quadrants = [[220, 30, 30], [30, 200, 40], [20, 40, 210], [250, 250, 250]];

    /// <summary>
    /// The longer side comes down to 1024 and the other follows in proportion: 3000x2001 gives 2001
    /// * 1024 / 3000 = 683. A picture already within the limit, such as 640x480, keeps its size.
    /// </summary>
    [Theory]
    [InlineData(4096, 3072, false, false, 1024, 768)]
    [InlineData(4096, 3072, true, false, 1024, 768)]
    [InlineData(3000, 2001, false, false, 1024, 683)]
    [InlineData(2048, 2048, true, true, 1024, 1024)]
    [InlineData(640, 480, false, false, 640, 480)]
    public void A_jpeg_is_decoded_at_its_kept_size_with_the_colours_of_a_full_size_decode(int width, int height, bool progressive, bool grey, int keptWidth, int keptHeight)
    {
        byte[] jpeg = Jpeg(width, height, progressive, grey);

        var decoded = ImageDownload.Decode(jpeg, ImageDownload.DefaultMaxKeptSide, 4L << 20);

        Assert.True(decoded.Succeeded, decoded.Error);
        Assert.Equal((keptWidth, keptHeight), (decoded.Width, decoded.Height));
        Assert.Equal(keptWidth * keptHeight * 4, decoded.Rgba.Length);

        // The same picture decoded whole by the general decoder and shrunk: what was kept before.
        // The two decoders differ only in how they smooth colour across the quadrants' edges.
        var full = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlue);
        byte[] expected = PictureScaler.Shrink(full.Data, 3, full.Width, full.Height, keptWidth, keptHeight);
        long difference = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            // Both buffers are read at the same index, which only lines up if Shrink returns four
            // bytes a pixel although it is fed three.
            int d = Math.Abs(expected[i] - decoded.Rgba[i]);
            difference += d;
        }

        Assert.True(difference / (double)expected.Length < 1.0, $"mean difference {difference / (double)expected.Length:0.00}");
        for (int q = 0; q < 4; q++)
        {
            // Samples the centre of each quadrant, far from the smoothed edges. For q = 3 at
            // 1024x768, x = 3 * 1024 / 4 = 768 and y = 3 * 768 / 4 = 576.
            int x = ((q % 2 * 2) + 1) * keptWidth / 4, y = ((q / 2 * 2) + 1) * keptHeight / 4;
            int o = ((y * keptWidth) + x) * 4;
            byte[] colour = Colour(q, grey);
            for (int c = 0; c < 3; c++)
            {
                Assert.InRange(decoded.Rgba[o + c], colour[c] - 6, colour[c] + 6);
            }

            Assert.Equal(255, decoded.Rgba[o + 3]);
        }
    }

    [Fact]
    public void A_damaged_or_oversized_jpeg_fails_the_decode_without_throwing()
    {
        byte[] jpeg = Jpeg(256, 256, progressive: false, grey: false);

        // Forty bytes end inside the header tables, before any picture data.
        var cut = ImageDownload.Decode(jpeg[..40], 1024, 4L << 20);
        Assert.False(cut.Succeeded);

        // The header claims 20000 a side: refused before any pixels are allocated.
        byte[] huge = Jpeg(64, 64, progressive: false, grey: false);
        // Height is the big-endian pair at marker + 5 and width the one at marker + 7; 0x4E20 is
        // 20000.
        int sof = FindStartOfFrame(huge);
        (huge[sof + 5], huge[sof + 6], huge[sof + 7], huge[sof + 8]) = (0x4E, 0x20, 0x4E, 0x20);
        var refused = ImageDownload.Decode(huge, 1024, 4L << 20);
        Assert.False(refused.Succeeded);
        Assert.Contains("20000x20000", refused.Error, StringComparison.Ordinal);
    }

    private static int FindStartOfFrame(byte[] jpeg)
    {
        for (int i = 2; i < jpeg.Length - 1; i++)
        {
            // C0 marks a baseline frame and C2 a progressive one, the two kinds Jpeg can write.
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2)
            {
                return i;
            }
        }

        throw new InvalidDataException("No frame header");
    }

    private static byte[] Colour(int quadrant, bool grey)
    {
        byte[] c = Quadrants[quadrant];
        if (!grey)
        {
            return c;
        }

        // Weighted as JPEG weighs brightness: the red quadrant gives 65.78 + 17.61 + 3.42 = 86.81,
        // so 87, repeated for all three channels.
        byte luma = (byte)Math.Round((0.299 * c[0]) + (0.587 * c[1]) + (0.114 * c[2]));
        return [luma, luma, luma];
    }

    private static byte[] Jpeg(int width, int height, bool progressive, bool grey)
    {
        var jpeg = new jpeg_compress_struct(new jpeg_error_mgr());
        using var output = new MemoryStream();
        jpeg.jpeg_stdio_dest(output);
        jpeg.Image_width = width;
        jpeg.Image_height = height;
        jpeg.Input_components = grey ? 1 : 3;
        jpeg.In_color_space = grey ? J_COLOR_SPACE.JCS_GRAYSCALE : J_COLOR_SPACE.JCS_RGB;
        // The defaults are derived from the input colour space, so that must be set first; quality
        // and progression then adjust the defaults and must follow.
        jpeg.jpeg_set_defaults();
        jpeg.jpeg_set_quality(90, true);
        if (progressive)
        {
            jpeg.jpeg_simple_progression();
        }

        jpeg.jpeg_start_compress(true);
        int components = grey ? 1 : 3;
        var row = new byte[width * components];
        // One row buffer is refilled for every line; jpeg_write_scanlines advances Next_scanline,
        // which ends the loop.
        var rows = new[] { row };
        while (jpeg.Next_scanline < height)
        {
            int top = jpeg.Next_scanline < height / 2 ? 0 : 2;
            for (int x = 0; x < width; x++)
            {
                byte[] colour = Colour(top + (x < width / 2 ? 0 : 1), grey);
                colour.AsSpan(0, components).CopyTo(row.AsSpan(x * components));
            }

            jpeg.jpeg_write_scanlines(rows, 1);
        }

        // Finishing writes out what the encoder still holds, so the stream is only complete after
        // it.
        jpeg.jpeg_finish_compress();
        return output.ToArray();
    }
}
