/*
 * Exercises KeptDocuments on real files in a temporary folder. Write stores a document in a file
 * at PathOf(key), and Read gives the copy back or null. The tests alter those files and their last
 * write times directly, then check what Read returns and which files are left. FormatBefore builds
 * a file in an older layout by hand, to show that such a file is not read.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests;

/// <summary>The kept copies on disk: what was written reads back; a damaged, cut or foreign file is dropped, never shown; the folder stays under its cap.</summary>
public sealed class KeptDocumentsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty folder and
    /// Dispose removes only its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-kept-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_kept_document_reads_back_with_its_tag_and_time()
    {
        var kept = new KeptDocuments(_folder);
        // The 123 milliseconds would be lost if the time were stored in whole seconds.
        var at = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123);
        kept.Write("GET http://127.0.0.1/a", "\"v1\"", "{\"a\":1}"u8, at);

        var copy = kept.Read("GET http://127.0.0.1/a")!;
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(copy.Body));
        Assert.Equal("\"v1\"", copy.EntityTag);
        Assert.Equal(at, copy.StoredAt);
        Assert.Null(kept.Read("GET http://127.0.0.1/b"));
    }

    /// <summary>
    /// The name about another document's file has no case of its own and runs as the default of the
    /// switch, so a new name added without a case would silently repeat that damage.
    /// </summary>
    public static TheoryData<string> Damages => ["a byte of the body flipped", "cut short", "empty", "another document's file in its place", "the format before (SHA-256) in its place"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_dropped_and_deleted(string damage)
    {
        var kept = new KeptDocuments(_folder);
        const string key = "GET http://127.0.0.1/a";
        kept.Write(key, null, Encoding.UTF8.GetBytes(new string('x', 200)), DateTimeOffset.UtcNow);
        kept.Write("GET http://127.0.0.1/other", null, "{}"u8, DateTimeOffset.UtcNow);
        string path = kept.PathOf(key);
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "a byte of the body flipped":
                // Flipping one bit keeps the file's length, so the damage shows only in the
                // content.
                bytes[^10] ^= 0x20;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..^5]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "the format before (SHA-256) in its place":
                // These bytes carry the right key and a matching digest, so it is the format alone
                // that gets the file dropped.
                File.WriteAllBytes(path, FormatBefore(key, Encoding.UTF8.GetBytes(new string('x', 200))));
                break;
            default:
                // The copied file is whole but belongs to a different key, so a check of the body
                // alone would accept it.
                File.Copy(kept.PathOf("GET http://127.0.0.1/other"), path, overwrite: true);
                break;
        }

        Assert.Null(kept.Read(key));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Past_its_cap_the_oldest_copies_go_first()
    {
        var kept = new KeptDocuments(_folder, capBytes: 2500);
        var body = new byte[1000];
        for (int i = 0; i < 4; i++)
        {
            kept.Write($"GET http://127.0.0.1/{i}", null, body, DateTimeOffset.UtcNow);
            // Age is taken from the last write time, and four quick writes could fall too close
            // together to order. The times set run from 10 to 7 minutes ago, so a file just
            // written is the newest one when Write trims the folder.
            File.SetLastWriteTimeUtc(kept.PathOf($"GET http://127.0.0.1/{i}"), DateTime.UtcNow.AddMinutes(i - 10));
        }

        // Two bodies of 1000 bytes with their headers fit in 2500 and a third does not, so copies
        // 0 and 1 have gone.
        Assert.Equal([false, false, true, true], Enumerable.Range(0, 4).Select(i => kept.Read($"GET http://127.0.0.1/{i}") is not null));
        Assert.True(Directory.GetFiles(_folder).Sum(f => new FileInfo(f).Length) <= 2500);
    }

    [Fact]
    public void A_copy_kept_in_the_format_before_is_never_read_and_goes_first_past_the_cap()
    {
        const string key = "GET http://127.0.0.1/old";
        // The older format named its file by the first 32 hex digits of the key's SHA-256; PathOf
        // gives another name, so Read does not come across this file.
        string old = Path.Combine(_folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..32] + ".kept");
        File.WriteAllBytes(old, FormatBefore(key, new byte[1000]));
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-1));
        var kept = new KeptDocuments(_folder, capBytes: 2500);

        Assert.Null(kept.Read(key));
        Assert.NotEqual(old, kept.PathOf(key));
        kept.Write("GET http://127.0.0.1/0", null, new byte[1000], DateTimeOffset.UtcNow);
        Assert.True(File.Exists(old));
        // The old file and one new copy fit under the cap together; this second copy takes the
        // total past 2500, and the file dated a day back is the oldest.
        kept.Write("GET http://127.0.0.1/1", null, new byte[1000], DateTimeOffset.UtcNow);

        Assert.False(File.Exists(old));
        Assert.NotNull(kept.Read("GET http://127.0.0.1/0"));
        Assert.NotNull(kept.Read("GET http://127.0.0.1/1"));
    }

    /// <summary>A kept copy as the format before wrote it: "KVK1", the time, the key, no tag, the body's SHA-256, the body.</summary>
    private static byte[] FormatBefore(string key, byte[] body)
    {
        byte[] keyBytes = Encoding.UTF8.GetBytes(key);
        // For the 24-byte key of the test above, the tag length is at 40, the digest at 44, the
        // body length at 76 and the body at 80, so a body of 1000 bytes gives a file of 1080.
        var file = new byte[4 + 8 + 4 + keyBytes.Length + 4 + 32 + 4 + body.Length];
        "KVK1"u8.CopyTo(file);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(4), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        int at = 12;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), keyBytes.Length);
        keyBytes.CopyTo(file, at + 4);
        at += 4 + keyBytes.Length + 4; // the empty tag's length is zero
        SHA256.HashData(body).CopyTo(file, at);
        at += 32;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), body.Length);
        body.CopyTo(file, at + 4);
        return file;
    }
}
