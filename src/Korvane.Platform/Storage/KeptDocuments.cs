using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Storage;

/// <summary>
/// The last good copy of each document on disk, with its entity tag and the time it came, so a
/// later run can show it at once (and a run without a network has something to show). One file
/// per document, named by a hash of its request and written atomically; a file holds the
/// request it answers and a hash of its body, so a damaged or foreign one is dropped, never
/// shown. The folder is bounded: past its size cap the oldest copies go first. Safe to call from
/// any thread.
/// </summary>
public sealed class KeptDocuments
{
    /// <summary>The feed's documents together stay far below this; a few seasons' worth of pictures would not.</summary>
    public const long DefaultCapBytes = 32L * 1024 * 1024;

    private const string Extension = ".kept";
    private const int HashBytes = 16;

    // Raised with any change to the layout: "KVK1" files held SHA-256 hashes and were named by one.
    private static readonly byte[] Magic = "KVK2"u8.ToArray();

    private readonly object _gate = new();
    private readonly ILogger? _log;

    public KeptDocuments(string folder, long capBytes = DefaultCapBytes, ILogger? log = null)
    {
        Folder = folder;
        CapBytes = capBytes;
        _log = log;
    }

    public string Folder { get; }

    public long CapBytes { get; }

    /// <summary>A kept copy: its body, its entity tag (or null) and when it came.</summary>
    public sealed record Kept(byte[] Body, string? EntityTag, DateTimeOffset StoredAt);

    /// <summary>The file that keeps the answer to <paramref name="key"/>.</summary>
    public string PathOf(string key) =>
        Path.Combine(Folder, Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(key))) + Extension);

    /// <summary>Keeps <paramref name="body"/> as the answer to <paramref name="key"/>; a failure to write is logged and forgotten.</summary>
    public void Write(string key, string? entityTag, ReadOnlySpan<byte> body, DateTimeOffset storedAt)
    {
        byte[] keyBytes = Encoding.UTF8.GetBytes(key);
        byte[] tagBytes = Encoding.UTF8.GetBytes(entityTag ?? string.Empty);
        using var file = new MemoryStream();
        file.Write(Magic);
        WriteInt64(file, storedAt.ToUnixTimeMilliseconds());
        WriteBlock(file, keyBytes);
        WriteBlock(file, tagBytes);
        file.Write(XxHash128.Hash(body));
        WriteBlock(file, body);

        lock (_gate)
        {
            string path = PathOf(key);
            string temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(Folder);
                File.WriteAllBytes(temp, file.ToArray());
                File.Move(temp, path, overwrite: true);
                Trim(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log?.LogWarning("A document could not be kept on disk: {Error}", ex.Message);
                TryDelete(temp);
            }
        }
    }

    /// <summary>The kept answer to <paramref name="key"/>, or null; a damaged or foreign file is deleted.</summary>
    public Kept? Read(string key)
    {
        lock (_gate)
        {
            string path = PathOf(key);
            byte[] bytes;
            try
            {
                if (!File.Exists(path))
                {
                    return null;
                }

                bytes = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log?.LogWarning("A kept document could not be read: {Error}", ex.Message);
                return null;
            }

            if (Parse(bytes, key) is { } kept)
            {
                return kept;
            }

            _log?.LogWarning("A kept document was damaged and is dropped: {File}", Path.GetFileName(path));
            TryDelete(path);
            return null;
        }
    }

    /// <summary>
    /// Deletes every kept copy whose key <paramref name="unwanted"/> picks (the key as the copy's
    /// file holds it); a file whose key cannot be read is left for <see cref="Read"/> to judge. Returns how many went.
    /// </summary>
    public int Drop(Func<string, bool> unwanted)
    {
        ArgumentNullException.ThrowIfNull(unwanted);
        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Extension) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        int dropped = 0;
        foreach (string path in files)
        {
            lock (_gate)
            {
                if (KeyOfFile(path) is { } key && unwanted(key))
                {
                    TryDelete(path);
                    dropped++;
                }
            }
        }

        return dropped;
    }

    /// <summary>The key a kept file names, read from its head only; null when it cannot be read.</summary>
    private static string? KeyOfFile(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[Magic.Length + 8 + 4];
            file.ReadExactly(head);
            int length = BinaryPrimitives.ReadInt32LittleEndian(head[(Magic.Length + 8)..]);
            if (!head[..Magic.Length].SequenceEqual(Magic) || length < 0 || length > file.Length - file.Position)
            {
                return null;
            }

            byte[] key = new byte[length];
            file.ReadExactly(key);
            return Encoding.UTF8.GetString(key);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static Kept? Parse(byte[] bytes, string key)
    {
        var span = bytes.AsSpan();
        if (span.Length < Magic.Length + 8 || !span[..Magic.Length].SequenceEqual(Magic))
        {
            return null;
        }

        int at = Magic.Length;
        long millis = BinaryPrimitives.ReadInt64LittleEndian(span[at..]);
        at += 8;
        if (!ReadBlock(span, ref at, out var keyBytes) || !keyBytes.SequenceEqual(Encoding.UTF8.GetBytes(key))
            || !ReadBlock(span, ref at, out var tagBytes) || span.Length - at < HashBytes)
        {
            return null;
        }

        var hash = span.Slice(at, HashBytes);
        at += HashBytes;
        if (!ReadBlock(span, ref at, out var body) || at != span.Length || !XxHash128.Hash(body).AsSpan().SequenceEqual(hash))
        {
            return null;
        }

        if (millis < DateTimeOffset.MinValue.ToUnixTimeMilliseconds() || millis > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            return null;
        }

        string tag = Encoding.UTF8.GetString(tagBytes);
        return new Kept(body.ToArray(), tag.Length > 0 ? tag : null, DateTimeOffset.FromUnixTimeMilliseconds(millis));
    }

    /// <summary>Past the cap the oldest files go, never the one just written.</summary>
    private void Trim(string justWritten)
    {
        var files = new DirectoryInfo(Folder).GetFiles("*" + Extension).OrderBy(f => f.LastWriteTimeUtc).ToList();
        long total = files.Sum(f => f.Length);
        foreach (var f in files)
        {
            if (total <= CapBytes)
            {
                break;
            }

            if (f.FullName != Path.GetFullPath(justWritten))
            {
                total -= f.Length;
                TryDelete(f.FullName);
            }
        }
    }

    private static void WriteInt64(Stream s, long value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        s.Write(b);
    }

    private static void WriteBlock(Stream s, ReadOnlySpan<byte> block)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, block.Length);
        s.Write(b);
        s.Write(block);
    }

    private static bool ReadBlock(ReadOnlySpan<byte> span, ref int at, out ReadOnlySpan<byte> block)
    {
        block = default;
        if (span.Length - at < 4)
        {
            return false;
        }

        int length = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        at += 4;
        if (length < 0 || length > span.Length - at)
        {
            return false;
        }

        block = span.Slice(at, length);
        at += length;
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next trim.
        }
    }
}
