using System.IO.Hashing;
using System.Text;

namespace Korvane.FeedServer;

/// <summary>
/// The one hash of the server's own names and checks: kept file names, checksums of what it
/// keeps, entity tags and the build id. None of them guards against anyone, so XXH128 does it,
/// and the process never loads the platform's cryptography (OpenSSL) for them.
/// </summary>
internal static class ContentHash
{
    /// <summary>The length of a hash, in bytes.</summary>
    public const int Bytes = 16;

    public static byte[] Of(ReadOnlySpan<byte> data) => XxHash128.Hash(data);

    public static void Of(ReadOnlySpan<byte> data, Span<byte> destination) => XxHash128.Hash(data, destination);

    public static byte[] Of(string text) => XxHash128.Hash(Encoding.UTF8.GetBytes(text));

    /// <summary>The first <paramref name="bytes"/> of the hash of <paramref name="text"/>, in lower-case hex.</summary>
    public static string Hex(string text, int bytes = Bytes) => Convert.ToHexStringLower(Of(text).AsSpan(0, bytes));
}
