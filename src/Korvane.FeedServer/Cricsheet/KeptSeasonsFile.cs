using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Korvane.FeedServer.Documents;
using Microsoft.Extensions.Logging;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// What a real-data server derived from its archives on an earlier start, kept in one file so a
/// later start with the same archives, series settings and build reads it instead of parsing the
/// archives. The file is a header (a mark, the format's version, the 128-bit hash of the key it
/// was made for, the hash of the rest), then <see cref="KeptSeasons"/> as JSON (its length first),
/// then the series' matches in <see cref="MatchFileWriter"/>'s binary form. The key names
/// the build and each archive by its path, size and time of last change (each match file's, for
/// a folder): enough to notice a new or changed archive without reading it. A file that is
/// missing, made for another key, cut short or damaged is passed over with one log line, and the
/// archives are read as without one; one that cannot be written is only not kept.
/// </summary>
internal sealed class KeptSeasonsFile
{
    public const string FileName = "seasons.kept";

    /// <summary>Raised with any change to what is kept or how it is written.</summary>
    public const int FormatVersion = 3;

    private const int VersionAt = 8;
    private const int KeyAt = VersionAt + sizeof(int);
    private const int HashAt = KeyAt + ContentHash.Bytes;
    private const int HeaderBytes = HashAt + ContentHash.Bytes;

    private readonly string _folder;
    private readonly byte[] _key;
    private readonly ILogger _log;

    /// <param name="folder">Where the file is kept.</param>
    /// <param name="key">What the derivation depends on (<see cref="Key"/>).</param>
    public KeptSeasonsFile(string folder, string key, ILogger log)
    {
        _folder = folder;
        _key = ContentHash.Of(key);
        _log = log;
        Path = System.IO.Path.Combine(folder, FileName);
    }

    public string Path { get; }

    private static ReadOnlySpan<byte> Mark => "KORVSEAS"u8;

    /// <summary>Everything the kept seasons depend on, as text: the build, each archive as it stands, the series asked for.</summary>
    public static string Key(string build, IEnumerable<string> archives, IReadOnlyList<SeriesChoice> series)
    {
        var key = new StringBuilder();
        key.Append(CultureInfo.InvariantCulture, $"format {FormatVersion}\nbuild {build}\n");
        foreach (string archive in archives)
        {
            Fingerprint(key, archive);
        }

        for (int n = 0; n < series.Count; n++)
        {
            key.Append(CultureInfo.InvariantCulture, $"series {n} {series[n].Event}|{series[n].Season}\n");
        }

        return key.ToString();
    }

    /// <summary>The kept derivation, or false (logged once) when there is none this start can use.</summary>
    public bool TryRead(out PointsTable table, out PlayerStatsTable stats, out IReadOnlyList<RealSeries> series)
    {
        table = new PointsTable([]);
        stats = new PlayerStatsTable([]);
        series = [];
        byte[] file;
        try
        {
            if (!File.Exists(Path))
            {
                _log.LogInformation("No kept seasons in {File}: the archives are read", Path);
                return false;
            }

            file = File.ReadAllBytes(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return PassOver(LogLevel.Warning, ex.Message);
        }

        if (file.Length < HeaderBytes || !file.AsSpan(0, Mark.Length).SequenceEqual(Mark))
        {
            return PassOver(LogLevel.Warning, "the file is cut short or is not one");
        }

        ReadOnlySpan<byte> payload = file.AsSpan(HeaderBytes);
        if (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(VersionAt)) != FormatVersion
            || !file.AsSpan(KeyAt, ContentHash.Bytes).SequenceEqual(_key))
        {
            return PassOver(LogLevel.Information, "it was made from other archives, settings or another build");
        }

        if (!ContentHash.Of(payload).AsSpan().SequenceEqual(file.AsSpan(HashAt, ContentHash.Bytes)))
        {
            return PassOver(LogLevel.Warning, "the file is cut short or damaged");
        }

        try
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(payload);
            if (length < 0 || length > payload.Length - sizeof(int))
            {
                return PassOver(LogLevel.Warning, "the file's parts do not add up");
            }

            KeptSeasons? kept = JsonSerializer.Deserialize(payload.Slice(sizeof(int), length), KeptJsonContext.Default.KeptSeasons);
            if (kept?.PointsTable?.FullTable is null || kept.PlayerStats?.FullTable is null || kept.Series is not { Count: FeedSources.SeriesCount })
            {
                return PassOver(LogLevel.Warning, "the file does not hold the three series and both tables");
            }

            using var matches = new MemoryStream(file, HeaderBytes + sizeof(int) + length, payload.Length - sizeof(int) - length, writable: false);
            using var binary = new BinaryReader(matches, Encoding.UTF8);
            var match = new MatchFileReader(binary);
            series = kept.Series.Select(s => new RealSeries(
                s.Event ?? "",
                s.Season,
                s.Title ?? "",
                Enumerable.Range(0, s.Matches).Select(_ => match.Read()).Select(m => new CricsheetMatch(m.Id, m.File)).ToArray())).ToArray();
            if (matches.Position != matches.Length)
            {
                return PassOver(LogLevel.Warning, "the file's parts do not add up");
            }

            table = kept.PointsTable;
            stats = kept.PlayerStats;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or EndOfStreamException or NotSupportedException or ArgumentException)
        {
            return PassOver(LogLevel.Warning, ex.Message);
        }
    }

    /// <summary>Writes the file whole under a temporary name and then renames it, so a reader never sees half of one.</summary>
    public void Write(PointsTable table, PlayerStatsTable stats, IReadOnlyList<RealSeries> series)
    {
        string temporary = Path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            var kept = new KeptSeasons(table, stats, series.Select(s => new KeptSeries(s.Event, s.Season, s.Title, s.Matches.Count)).ToArray());
            using var body = new MemoryStream();
            body.Write(new byte[HeaderBytes + sizeof(int)]);
            using (var json = new Utf8JsonWriter(body))
            {
                JsonSerializer.Serialize(json, kept, KeptJsonContext.Default.KeptSeasons);
            }

            int length = (int)body.Length - HeaderBytes - sizeof(int);
            using (var binary = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
            {
                var match = new MatchFileWriter(binary);
                foreach (CricsheetMatch one in series.SelectMany(s => s.Matches))
                {
                    match.Write(one.Id, one.File);
                }
            }

            byte[] file = body.GetBuffer();
            int size = (int)body.Length;
            Mark.CopyTo(file);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(VersionAt), FormatVersion);
            _key.CopyTo(file.AsSpan(KeyAt));
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(HeaderBytes), length);
            ContentHash.Of(file.AsSpan(HeaderBytes, size - HeaderBytes), file.AsSpan(HashAt, ContentHash.Bytes));
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(file, 0, size);
            }

            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The derived seasons could not be kept in {File}: {Reason}", Path, ex.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                _ = cleanup;
            }
        }
    }

    private bool PassOver(LogLevel level, string reason)
    {
        _log.Log(level, "The kept seasons in {File} are not used ({Reason}): the archives are read", Path, reason);
        return false;
    }

    /// <summary>An archive's path, and its size and time, or each match file's (as the reader finds them) for a folder.</summary>
    private static void Fingerprint(StringBuilder key, string archive)
    {
        try
        {
            string path = System.IO.Path.GetFullPath(archive);
            if (Directory.Exists(path))
            {
                key.Append(CultureInfo.InvariantCulture, $"folder {path}\n");
                foreach (string file in Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    var info = new FileInfo(file);
                    key.Append(CultureInfo.InvariantCulture, $"{System.IO.Path.GetRelativePath(path, file)} {info.Length} {info.LastWriteTimeUtc.Ticks}\n");
                }
            }
            else if (File.Exists(path))
            {
                var info = new FileInfo(path);
                key.Append(CultureInfo.InvariantCulture, $"file {path} {info.Length} {info.LastWriteTimeUtc.Ticks}\n");
            }
            else
            {
                key.Append(CultureInfo.InvariantCulture, $"missing {path}\n");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An archive that cannot be looked at cannot be read either: that start keeps nothing.
            key.Append(CultureInfo.InvariantCulture, $"unreadable {archive} {ex.Message}\n");
        }
    }
}
