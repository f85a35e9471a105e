using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Net;

/// <summary>
/// Unpacks a body by its Content-Encoding: none, gzip or brotli, the codings the app asks
/// for. A body is taken only when its stream ends cleanly (a gzip stream with its trailer and
/// a matching check sum, a brotli stream with its last block); an unknown coding, a stack of
/// codings or a cut stream is an error, so bytes are never read as something they are not.
/// </summary>
internal static class ContentDecoding
{
    public const string AcceptEncoding = "br, gzip";

    /// <summary>The unpacked body, or the reason it is refused.</summary>
    public static (byte[]? Body, string? Error) Decode(byte[] raw, ICollection<string> codings, int maxBytes)
    {
        var named = codings.Select(c => c.Trim()).Where(c => c.Length > 0 && !c.Equals("identity", StringComparison.OrdinalIgnoreCase)).ToList();
        if (named.Count == 0)
        {
            return (raw, null);
        }

        if (named.Count > 1)
        {
            return (null, $"The body's encoding '{string.Join(", ", named)}' is not one the app reads");
        }

        string coding = named[0].ToLowerInvariant();
        try
        {
            return coding switch
            {
                "gzip" or "x-gzip" => Gzip(raw, maxBytes),
                "br" => Brotli(raw, maxBytes),
                _ => (null, $"The body's encoding '{LogText.Of(named[0], 40)}' is not one the app reads"),
            };
        }
        catch (InvalidDataException ex)
        {
            return (null, $"The {coding} body is damaged: {ex.Message}");
        }
    }

    private static (byte[]? Body, string? Error) Gzip(byte[] raw, int maxBytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(new MemoryStream(raw, writable: false), CompressionMode.Decompress))
        {
            var chunk = new byte[81920];
            int read;
            while ((read = gzip.Read(chunk)) > 0)
            {
                if (output.Length + read > maxBytes)
                {
                    return (null, HttpFetch.TooLarge(maxBytes));
                }

                output.Write(chunk, 0, read);
            }
        }

        // The stream reader stops quietly where the bytes stop; the trailer (the check sum and
        // length of what it holds) says whether that was the end. One member, as servers send.
        byte[] body = output.ToArray();
        if (raw.Length < 18
            || BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(raw.Length - 8)) != Crc32.HashToUInt32(body)
            || BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(raw.Length - 4)) != (uint)body.Length)
        {
            return (null, "The gzip body is cut short or damaged: its trailer does not match what it holds");
        }

        return (body, null);
    }

    private static (byte[]? Body, string? Error) Brotli(byte[] raw, int maxBytes)
    {
        using var decoder = new BrotliDecoder();
        using var output = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            ReadOnlySpan<byte> input = raw;
            while (true)
            {
                var status = decoder.Decompress(input, chunk, out int consumed, out int written);
                input = input[consumed..];
                if (output.Length + written > maxBytes)
                {
                    return (null, HttpFetch.TooLarge(maxBytes));
                }

                output.Write(chunk, 0, written);
                switch (status)
                {
                    case OperationStatus.Done:
                        return input.IsEmpty ? (output.ToArray(), null) : (null, "The brotli body has bytes after its end");
                    case OperationStatus.DestinationTooSmall:
                        continue;
                    case OperationStatus.NeedMoreData:
                        return (null, "The brotli body is cut short");
                    default:
                        return (null, "The brotli body is damaged");
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }
}
