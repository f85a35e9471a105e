using System.IO.Compression;
using System.Text.Json;
using Korvane.FeedServer.Cricsheet.Format;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// The matches of one or more Cricsheet archives (folders or .zip files of match files), in date
/// order. The same match in two archives is one match: matches are keyed by their file id, and a
/// second file of the same day and sides is the same match under another name. Of two copies the
/// one Cricsheet revised more often is kept. A file that does not read is skipped with one log
/// line naming it; a missing or unreadable archive is logged the same way.
/// </summary>
internal sealed class CricsheetCollection
{
    /// <summary>Larger files are not match files (the biggest real one is about 150 KB).</summary>
    public const long MaxFileBytes = 16 << 20;

    private CricsheetCollection(IReadOnlyList<CricsheetMatch> matches)
    {
        Matches = matches;
        Seasons = matches.Select(m => m.Season).Distinct().Order().ToArray();
    }

    /// <summary>Every match, by first date, then id.</summary>
    public IReadOnlyList<CricsheetMatch> Matches { get; }

    /// <summary>The IPL years that have at least one match, oldest first.</summary>
    public IReadOnlyList<int> Seasons { get; }

    /// <summary>The newest season, or null for an empty collection.</summary>
    public int? NewestSeason => Seasons.Count == 0 ? null : Seasons[^1];

    /// <summary>The matches of one IPL year (and one event, when named), in date order.</summary>
    public IEnumerable<CricsheetMatch> Season(int year, string? eventName = null) =>
        Matches.Where(m => m.Season == year && (eventName is null || m.EventName == eventName));

    public static CricsheetCollection FromMatches(IEnumerable<CricsheetMatch> matches)
    {
        var byId = new Dictionary<string, CricsheetMatch>(StringComparer.Ordinal);
        var bySides = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (CricsheetMatch match in matches)
        {
            string sides = SidesKey(match);
            string id = bySides.TryGetValue(sides, out string? known) ? known : match.Id;
            if (!byId.TryGetValue(id, out CricsheetMatch? kept) || Revision(match) > Revision(kept))
            {
                byId[id] = match;
                bySides[sides] = id;
            }
        }

        return new CricsheetCollection(byId.Values
            .OrderBy(m => m.FirstDate)
            .ThenBy(m => m.Id, StringComparer.Ordinal)
            .ToArray());
    }

    /// <summary>Reads every archive; paths that are neither a folder nor a .zip are logged and skipped.</summary>
    public static CricsheetCollection Read(IEnumerable<string> paths, ILogger? log = null)
    {
        log ??= NullLogger.Instance;

        // One part per folder, and each zip cut into as many parts as there are cores: unzipping
        // and parsing are the work, so every part opens the archive on its own and runs on its
        // own core; no file's bytes outlive its parsing.
        var parts = new List<Func<List<CricsheetMatch>>>();
        foreach (string path in paths)
        {
            try
            {
                if (Directory.Exists(path))
                {
                    string[] files = Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
                    parts.Add(() => ReadFolder(files, log));
                }
                else if (System.IO.File.Exists(path))
                {
                    int count = CountEntries(path);
                    int size = Math.Max(16, (count / Environment.ProcessorCount) + 1);
                    for (int first = 0; first < count; first += size)
                    {
                        int from = first;
                        parts.Add(() => ReadZipPart(path, from, Math.Min(count, from + size), log));
                    }
                }
                else
                {
                    log.LogWarning("Cricsheet archive {Path} skipped: no such file or folder", path);
                }
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.LogWarning("Cricsheet archive {Path} skipped: {Reason}", path, ex.Message);
            }
        }

        var read = new List<CricsheetMatch>[parts.Count];
        Parallel.For(0, parts.Count, i => read[i] = parts[i]());
        return FromMatches(read.SelectMany(r => r));
    }

    /// <summary>One match file, or null (logged once, naming the file) when it does not read as a match.</summary>
    public static CricsheetMatch? Parse(string id, ReadOnlySpan<byte> json, string source, ILogger log)
    {
        try
        {
            MatchFile file = JsonSerializer.Deserialize(json, CricsheetJsonContext.Default.MatchFile)
                ?? throw new InvalidDataException("The file holds null.");
            return new CricsheetMatch(id, file);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or NotSupportedException)
        {
            log.LogWarning("Cricsheet file {File} skipped: {Reason}", source, ex.Message);
            return null;
        }
    }

    private static int CountEntries(string path)
    {
        using ZipArchive zip = ZipFile.OpenRead(path);
        return zip.Entries.Count;
    }

    private static List<CricsheetMatch> ReadFolder(string[] files, ILogger log)
    {
        var matches = new List<CricsheetMatch>(files.Length);
        foreach (string file in files)
        {
            try
            {
                long bytes = new FileInfo(file).Length;
                if (bytes > MaxFileBytes)
                {
                    log.LogWarning("Cricsheet file {File} skipped: {Bytes} bytes", file, bytes);
                    continue;
                }

                if (Parse(Path.GetFileNameWithoutExtension(file), System.IO.File.ReadAllBytes(file), file, log) is { } match)
                {
                    matches.Add(match);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.LogWarning("Cricsheet file {File} skipped: {Reason}", file, ex.Message);
            }
        }

        return matches;
    }

    /// <summary>The matches of entries [<paramref name="from"/>, <paramref name="to"/>) of a zip, read through an archive of this part's own.</summary>
    private static List<CricsheetMatch> ReadZipPart(string path, int from, int to, ILogger log)
    {
        var matches = new List<CricsheetMatch>(to - from);
        try
        {
            using ZipArchive zip = ZipFile.OpenRead(path);
            byte[] buffer = [];
            for (int i = from; i < to && i < zip.Entries.Count; i++)
            {
                ZipArchiveEntry entry = zip.Entries[i];
                if (!entry.Name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                string source = $"{path}!{entry.FullName}";
                if (entry.Length > MaxFileBytes)
                {
                    // A match is well under a megabyte; anything this size is not one.
                    log.LogWarning("Cricsheet file {File} skipped: {Bytes} bytes", source, entry.Length);
                    continue;
                }

                try
                {
                    if (buffer.Length < entry.Length)
                    {
                        buffer = new byte[Math.Max(entry.Length, buffer.Length * 2)];
                    }

                    using Stream stream = entry.Open();
                    stream.ReadExactly(buffer, 0, (int)entry.Length);
                    if (Parse(Path.GetFileNameWithoutExtension(entry.Name), buffer.AsSpan(0, (int)entry.Length), source, log) is { } match)
                    {
                        matches.Add(match);
                    }
                }
                catch (Exception ex) when (ex is IOException or InvalidDataException)
                {
                    log.LogWarning("Cricsheet file {File} skipped: {Reason}", source, ex.Message);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.LogWarning("Cricsheet archive {Path} skipped: {Reason}", path, ex.Message);
        }

        return matches;
    }

    private static string SidesKey(CricsheetMatch match)
    {
        string[] sides = [match.TeamA, match.TeamB];
        Array.Sort(sides, StringComparer.Ordinal);
        return $"{match.FirstDate:yyyy-MM-dd}|{sides[0]}|{sides[1]}";
    }

    private static int Revision(CricsheetMatch match) => match.File.Meta?.Revision ?? 0;
}
