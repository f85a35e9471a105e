/*
 * Builds picture bytes in memory for a requested kind and side length and returns them with their
 * media type. The PNG and GIF streams are assembled here field by field, while the JPEG goes
 * through LibJpeg's classic API. The paths share one colour, 30, 120, 60, and lean on repetition:
 * a single prepared row for PNG and JPEG, a growing run of one palette index for GIF. No state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using BitMiracle.LibJpeg.Classic;

namespace Korvane.Bench;

/// <summary>
/// Square pictures of one flat colour that are small on the wire and large once decoded, as a
/// hostile server would send them: an RGB or RGBA PNG compressed as hard as zlib goes (4096 a
/// side is about 65 KB), a GIF and a progressive JPEG.
/// </summary>
public static class HostilePictures
{
    /// <summary>
    /// Each name has an arm in Make, which matches it exactly, case included, so a new kind goes in
    /// both places.
    /// </summary>
    public static readonly string[] Kinds = ["png", "rgba-png", "gif", "progressive-jpeg"];

    public static (byte[] Data, string ContentType) Make(string kind, int side) => kind switch
    {
        "png" => (Png(side, 3), "image/png"),
        "rgba-png" => (Png(side, 4), "image/png"),
        "gif" => (Gif(side), "image/gif"),
        "progressive-jpeg" => (ProgressiveJpeg(side), "image/jpeg"),
        _ => throw new ArgumentException($"Unknown picture kind '{kind}'", nameof(kind)),
    };

    private static byte[] Png(int side, int channels)
    {
        var raw = new MemoryStream();
        // The block must close before raw is read below: disposing the ZLibStream writes its last
        // compressed data and the checksum that ends a zlib stream.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Byte 0 stays 0, the PNG filter type None, so pixels start at index 1. A side of 4096
            // with 3 channels gives rows of 12,289 bytes, about 50 MB in all before compression.
            var row = new byte[1 + (side * channels)];
            for (int i = 1; i < row.Length; i += channels)
            {
                (row[i], row[i + 1], row[i + 2]) = ((byte)30, (byte)120, (byte)60);
                if (channels == 4)
                {
                    row[i + 3] = 200;
                }
            }

            for (int y = 0; y < side; y++)
            {
                z.Write(row);
            }
        }

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width, height, bit depth 8 and colour type (6 with alpha, 2 without). The last three
        // bytes stay 0: deflate, the standard filters, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        (header[8], header[9]) = (8, (byte)(channels == 4 ? 6 : 2));
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        // The length counts the data alone, while the CRC covers type and data together, so those
        // two are joined before hashing.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32(typeAndData));
        png.Write(crc);
    }

    /// <summary>A one-frame GIF89a of a two-colour palette, every pixel colour 1, LZW-coded.</summary>
    private static byte[] Gif(int side)
    {
        var gif = new MemoryStream();
        gif.Write("GIF89a"u8);
        // GIF numbers are little-endian, unlike PNG's. The same four bytes serve as the screen
        // size and the frame size.
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(size, (ushort)side);
        BinaryPrimitives.WriteUInt16LittleEndian(size[2..], (ushort)side);
        gif.Write(size);
        gif.Write([0xF0, 0, 0]);                    // a global table of 2 colours
        gif.Write([0, 0, 0, 30, 120, 60]);
        gif.WriteByte(0x2C);
        gif.Write([0, 0, 0, 0]);
        gif.Write(size);
        gif.WriteByte(0);
        // Two colours would fit one bit, but GIF allows no minimum code size below 2.
        const int minCodeSize = 2;
        gif.WriteByte(minCodeSize);
        byte[] codes = Lzw(side * side, minCodeSize);
        // Image data travels in blocks of at most 255 bytes, each led by its length: 600 bytes
        // become 255, 255 and 90. The zero length after the loop ends them.
        for (int i = 0; i < codes.Length; i += 255)
        {
            int n = Math.Min(255, codes.Length - i);
            gif.WriteByte((byte)n);
            gif.Write(codes, i, n);
        }

        gif.WriteByte(0);
        gif.WriteByte(0x3B);
        return gif.ToArray();
    }

    /// <summary>The GIF LZW code stream of <paramref name="count"/> pixels of colour 1.</summary>
    private static byte[] Lzw(int count, int minCodeSize)
    {
        // For a minimum size of 2, clear is 4, end is 5, the first free code is 6 and codes start
        // 3 bits wide.
        int clear = 1 << minCodeSize, end = clear + 1;
        int next = end + 1, width = minCodeSize + 1;
        var table = new Dictionary<int, int>();
        var output = new MemoryStream();
        int bits = 0, held = 0;
        // Packs codes lowest bit first. Fewer than 8 bits stay held between calls, so even a
        // 12-bit code fits easily in the int.
        void Emit(int code)
        {
            bits |= code << held;
            held += width;
            while (held >= 8)
            {
                output.WriteByte((byte)bits);
                bits >>= 8;
                held -= 8;
            }
        }

        Emit(clear);
        int prefix = 1;
        for (int i = 1; i < count; i++)
        {
            // The run so far plus one more pixel. Six pixels yield the codes 1, 6 and 7, standing
            // for runs of one, two and three.
            int key = (prefix << 8) | 1;
            if (table.TryGetValue(key, out int code))
            {
                prefix = code;
                continue;
            }

            Emit(prefix);
            // Starting over here keeps codes within GIF's 12 bits. The clear code goes out at the
            // old width, before the reset.
            if (next >= 4095)
            {
                Emit(clear);
                table.Clear();
                (next, width) = (end + 1, minCodeSize + 1);
            }
            else
            {
                // Widen before recording the first code that needs it: 8 does not fit 3 bits, so
                // later codes take 4.
                if (next >= 1 << width)
                {
                    width++;
                }

                table[key] = next++;
            }

            prefix = 1;
        }

        Emit(prefix);
        Emit(end);
        if (held > 0)
        {
            output.WriteByte((byte)bits);
        }

        return output.ToArray();
    }

    private static byte[] ProgressiveJpeg(int side)
    {
        var jpeg = new jpeg_compress_struct(new jpeg_error_mgr());
        using var output = new MemoryStream();
        jpeg.jpeg_stdio_dest(output);
        jpeg.Image_width = side;
        jpeg.Image_height = side;
        jpeg.Input_components = 3;
        jpeg.In_color_space = J_COLOR_SPACE.JCS_RGB;
        // LibJpeg needs this order: the defaults depend on the input colour space, the quality and
        // the progressive scan script replace parts of the defaults, and compression starts last.
        jpeg.jpeg_set_defaults();
        jpeg.jpeg_set_quality(90, true);
        jpeg.jpeg_simple_progression();
        jpeg.jpeg_start_compress(true);
        var row = new byte[side * 3];
        for (int i = 0; i < row.Length; i += 3)
        {
            (row[i], row[i + 1], row[i + 2]) = ((byte)30, (byte)120, (byte)60);
        }

        var rows = new[] { row };
        while (jpeg.Next_scanline < side)
        {
            jpeg.jpeg_write_scanlines(rows, 1);
        }

        // Writes out what is still pending, so the output is complete only after this call.
        jpeg.jpeg_finish_compress();
        return output.ToArray();
    }
}
