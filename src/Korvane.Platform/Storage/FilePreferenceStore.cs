using System.Globalization;
using System.Text;
using System.Text.Json;
using Korvane.Platform.Net;
using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Storage;

/// <summary>
/// The preference store as a JSON file ("preferences.json") in the configuration folder:
/// integers as JSON numbers, texts as JSON strings. A file an editor saved is read as well: with
/// a byte-order mark (UTF-8 or UTF-16), and with an integer in any JSON number form ("25.0",
/// "1e2"). Every <see cref="Save"/> writes the whole
/// file atomically (a temporary file in the same folder, flushed to disk, renamed over the
/// old one), so a crash leaves either the old or the new file. A missing or unreadable file
/// reads as an empty store with one log line, and an entry that is neither an integer nor a
/// text is left out of an otherwise readable file; such a file is left untouched until the
/// next save, which keeps a copy of it as "preferences.json.corrupt".
/// </summary>
/// <remarks>
/// Another process may use the same file (a second copy of the app on the same folder). So
/// opening and saving hold a lock file ("preferences.json.lock"), and a save reads the file
/// again under the lock and writes what is there with this store's own changes on top: keys
/// that this store did not change keep the other process's values, and a key named as
/// keep-greater keeps the greater of the two integers, so a high score that another copy
/// confirmed is never written over by a smaller one; a text key with a merge of its own (the
/// followed teams) saves the merge of the two texts. Opening, under the same lock, removes
/// the temporary files that saves killed before their rename left behind.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";
    public const string CorruptSuffix = ".corrupt";
    public const string LockSuffix = ".lock";
    private const string TempSuffix = ".tmp";

    /// <summary>How long a save waits for another process's save; theirs take milliseconds.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1);

    // Lines said while no log was given are held, for the log given later (TellLog).
    private volatile ILogger _log;
    private readonly HashSet<string> _keepGreater;
    private readonly IReadOnlyDictionary<string, Func<string, string, string>> _mergeTexts;

    // What this store changed since it last read the file: the new value, or null for a deleted key.
    private readonly Dictionary<string, object?> _changed = new(StringComparer.Ordinal);
    private Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _corruptOnDisk;

    // Guards _values and _changed, which a save in the background reads and replaces.
    private readonly Lock _gate = new();
    private readonly bool _inBackground;
    private Task _saving = Task.CompletedTask;
    private volatile string? _lastSaveError;

    /// <param name="folder">The configuration folder.</param>
    /// <param name="log">Where problems with the file are reported; without one they are held for <see cref="TellLog"/>.</param>
    /// <param name="keepGreater">Integer keys whose saved value never goes down when two processes save.</param>
    /// <param name="mergeTexts">Text keys whose saved value is merged from the file's and this store's (file first) when both hold one.</param>
    /// <param name="inBackground">
    /// Saves are written on the thread pool, one after another, so the caller (the frame) never
    /// waits for the disk or for another process's lock; <see cref="Saved"/> and <see cref="Flush"/> wait for them.
    /// </param>
    public FilePreferenceStore(string folder, ILogger? log = null, IEnumerable<string>? keepGreater = null, IReadOnlyDictionary<string, Func<string, string, string>>? mergeTexts = null, bool inBackground = false)
    {
        _inBackground = inBackground;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _log = log ?? new HeldLines();
        _keepGreater = new HashSet<string>(keepGreater ?? [], StringComparer.Ordinal);
        _mergeTexts = mergeTexts ?? new Dictionary<string, Func<string, string, string>>();
        Load();
    }

    public string Folder { get; }

    /// <summary>
    /// From now on problems with the file go to <paramref name="log"/>, and what was said before
    /// (the file is read before the run's log exists) is told to it first.
    /// </summary>
    public void TellLog(ILogger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var before = _log;
        _log = log;
        (before as HeldLines)?.TellTo(log);
    }

    public string FilePath { get; }

    public string? LastSaveError => _lastSaveError;

    /// <summary>Completes once every save asked for so far is written (or has failed).</summary>
    public Task Saved
    {
        get
        {
            lock (_gate)
            {
                return _saving;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _values[key] = _changed[key] = value;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        lock (_gate)
        {
            _values[key] = _changed[key] = value ?? string.Empty;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _values.Remove(key);
            _changed[key] = null;
        }
    }

    /// <summary>Waits up to <paramref name="wait"/> for the saves in the background; false when they are still going.</summary>
    public bool Flush(TimeSpan wait)
    {
        try
        {
            return Saved.Wait(wait);
        }
        catch (AggregateException)
        {
            // A write that failed past its own handling still ended; what it could not save stays in memory.
            return true;
        }
    }

    /// <summary>
    /// Writes the store, merged with what the file holds at that moment: now, or in the
    /// background (then <see cref="Saved"/> completes when it is done). A failed write is
    /// logged, <see cref="LastSaveError"/> says why, and the values stay in memory (the next
    /// save tries them again).
    /// </summary>
    public void Save()
    {
        if (!_inBackground)
        {
            Write();
            return;
        }

        lock (_gate)
        {
            // One after another: each writes what has changed by the time it runs.
            _saving = _saving.ContinueWith(_ => Write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Write()
    {
        Dictionary<string, object?> changes;
        Dictionary<string, object> values;
        lock (_gate)
        {
            changes = new Dictionary<string, object?>(_changed, StringComparer.Ordinal);
            values = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        }

        string temp = Path.Combine(Folder, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            Directory.CreateDirectory(Folder);
            using var held = Lock("saving");
            var merged = Merge(changes, values);
            byte[] bytes = Serialize(merged);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // Copied aside, not moved, once the new file is ready: a crash in between leaves the
            // old file in place, and what was read from it is read again.
            if (_corruptOnDisk && File.Exists(FilePath))
            {
                File.Copy(FilePath, FilePath + CorruptSuffix, overwrite: true);
                _log.LogWarning("Kept the unreadable preferences file as {Path}", FilePath + CorruptSuffix);
            }

            File.Move(temp, FilePath, overwrite: true);
            _corruptOnDisk = false;
            Adopt(changes, merged);
            _lastSaveError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogError("Could not save the preferences to {Path}: {Error}", FilePath, ex.Message);
            _lastSaveError = Reason(ex);
            TryDelete(temp);
        }
    }

    /// <summary>
    /// After a write: the file's values become this store's, with the changes made since the
    /// write began on top (they are still to be saved).
    /// </summary>
    private void Adopt(Dictionary<string, object?> written, Dictionary<string, object> merged)
    {
        lock (_gate)
        {
            foreach (var (key, value) in written)
            {
                if (_changed.TryGetValue(key, out var now) && Equals(now, value))
                {
                    _changed.Remove(key);
                }
            }

            foreach (var (key, value) in _changed)
            {
                if (value is null)
                {
                    merged.Remove(key);
                }
                else
                {
                    merged[key] = value;
                }
            }

            _values = merged;
        }
    }

    /// <summary>A failed write in the player's words; the log has the whole message.</summary>
    private static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "permission denied",

        // ENOSPC on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        IOException { HResult: 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "the disk is full",
        _ => "the file could not be written",
    };

    private void Load()
    {
        if (!Directory.Exists(Folder))
        {
            _log.LogInformation("No preferences file at {Path} yet; starting with defaults", FilePath);
            return;
        }

        using var held = Lock("reading");
        if (held is not null)
        {
            // Under the lock no save is under way, so every temporary file is a dead one.
            SweepTemporaryFiles();
        }

        if (!File.Exists(FilePath))
        {
            _log.LogInformation("No preferences file at {Path} yet; starting with defaults", FilePath);
            return;
        }

        _values = Read("starting with defaults") ?? _values;
    }

    /// <summary>
    /// The file as it is now, with this store's changes on top. A file that cannot be read at
    /// all leaves only what this store holds to write.
    /// </summary>
    private Dictionary<string, object> Merge(Dictionary<string, object?> changes, Dictionary<string, object> values)
    {
        var merged = File.Exists(FilePath) ? Read("saving this copy's values") : new Dictionary<string, object>(StringComparer.Ordinal);
        if (merged is null)
        {
            return values;
        }

        foreach (var (key, value) in changes)
        {
            if (value is null)
            {
                merged.Remove(key);
            }
            else if (_keepGreater.Contains(key) && value is int mine && merged.TryGetValue(key, out var onDisk) && onDisk is int theirs)
            {
                merged[key] = Math.Max(mine, theirs);
            }
            else if (value is string myText && merged.TryGetValue(key, out var diskValue) && diskValue is string theirText && _mergeTexts.TryGetValue(key, out var merge))
            {
                merged[key] = merge(theirText, myText);
            }
            else
            {
                merged[key] = value;
            }
        }

        return merged;
    }

    /// <summary>
    /// Reads the file's entries; null when it cannot be read at all. An unreadable or partly
    /// readable file is marked, so the next save keeps a copy of it.
    /// </summary>
    private Dictionary<string, object>? Read(string otherwise)
    {
        _corruptOnDisk = false;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            return values;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Could not read the preferences file {Path} ({Error}); {Otherwise}", FilePath, ex.Message, otherwise);
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(Utf8Text(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The file is not a JSON object.");
            }

            // An entry that is neither an integer nor a text is left out; the rest (the high
            // score beside it, say) is still read, and the file is kept aside at the next save.
            var skipped = new List<string>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.Number when JsonWholeNumber.TryRead(property.Value, out int i):
                        values[property.Name] = i;
                        break;
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString() ?? string.Empty;
                        break;
                    default:
                        skipped.Add(property.Name);
                        break;
                }
            }

            if (skipped.Count > 0)
            {
                _corruptOnDisk = true;
                _log.LogWarning("The preferences file {Path} has entries that are neither integers nor texts ({Keys}); they are left out", FilePath, string.Join(", ", skipped));
            }
        }
        catch (JsonException ex)
        {
            _corruptOnDisk = true;
            _log.LogWarning("The preferences file {Path} is unreadable ({Error}); {Otherwise}", FilePath, ex.Message, otherwise);
            values.Clear();
        }

        return values;
    }

    /// <summary>The lock file held, or null when it could not be had; the file is then used without it.</summary>
    private FileLock? Lock(string doing)
    {
        if (FileLock.TryAcquire(FilePath + LockSuffix, LockWait, out var held, out bool heldElsewhere, out string problem))
        {
            return held;
        }

        if (heldElsewhere)
        {
            _log.LogWarning("The preferences lock {Path} is still held by another process; {Doing} the preferences without it", FilePath + LockSuffix, doing);
        }
        else
        {
            _log.LogWarning("No preferences lock at {Path} ({Problem}); {Doing} the preferences without it", FilePath + LockSuffix, problem, doing);
        }

        return null;
    }

    /// <summary>Removes "preferences.json.&lt;process&gt;.&lt;id&gt;.tmp" files; nothing else is touched.</summary>
    private void SweepTemporaryFiles()
    {
        int removed = 0;
        try
        {
            foreach (string path in Directory.EnumerateFiles(Folder, FileName + ".*" + TempSuffix))
            {
                if (IsTemporaryFileName(Path.GetFileName(path)) && TryDelete(path))
                {
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Could not look for leftover temporary preference files in {Folder}: {Error}", Folder, ex.Message);
        }

        if (removed > 0)
        {
            _log.LogInformation("Removed {Count} leftover temporary preference files from {Folder}", removed, Folder);
        }
    }

    private static bool IsTemporaryFileName(string name)
    {
        // FileName "." pid "." 32 hex digits TempSuffix
        if (name.Length < FileName.Length + 1 + 2 + 32 + TempSuffix.Length)
        {
            return false;
        }

        string middle = name[(FileName.Length + 1)..^TempSuffix.Length];
        int dot = middle.IndexOf('.', StringComparison.Ordinal);
        return dot > 0
            && int.TryParse(middle.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out _)
            && middle.Length - dot - 1 == 32
            && Guid.TryParseExact(middle.AsSpan(dot + 1), "N", out _);
    }

    /// <summary>
    /// The file's text as UTF-8 without a byte-order mark: an editor may have saved it with one,
    /// in UTF-8 or UTF-16. Bytes that are not valid in the encoding throw, so the file reads as unreadable.
    /// </summary>
    private static ReadOnlyMemory<byte> Utf8Text(byte[] bytes)
    {
        ReadOnlySpan<byte> utf8Mark = [0xEF, 0xBB, 0xBF];
        if (bytes.AsSpan().StartsWith(utf8Mark))
        {
            return bytes.AsMemory(utf8Mark.Length);
        }

        bool littleEndian = bytes is [0xFF, 0xFE, ..];
        if (littleEndian || bytes is [0xFE, 0xFF, ..])
        {
            var utf16 = new UnicodeEncoding(bigEndian: !littleEndian, byteOrderMark: false, throwOnInvalidBytes: true);
            try
            {
                return Encoding.UTF8.GetBytes(utf16.GetString(bytes, 2, bytes.Length - 2));
            }
            catch (DecoderFallbackException ex)
            {
                throw new JsonException("The file is not valid UTF-16.", ex);
            }
        }

        return bytes;
    }

    private static byte[] Serialize(Dictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int i)
                {
                    writer.WriteNumber(key, i);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; the next opening tries again.
            _ = ex;
            return false;
        }
    }

    /// <summary>The lines of a store made without a log, until one is given; a few at most (reading says one).</summary>
    private sealed class HeldLines : ILogger
    {
        private const int MaxLines = 16;
        private readonly List<Action<ILogger>> _lines = [];

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (_lines)
            {
                if (_lines.Count < MaxLines)
                {
                    _lines.Add(log => log.Log(logLevel, eventId, state, exception, formatter));
                }
            }
        }

        public void TellTo(ILogger log)
        {
            Action<ILogger>[] lines;
            lock (_lines)
            {
                lines = [.. _lines];
                _lines.Clear();
            }

            foreach (var line in lines)
            {
                line(log);
            }
        }
    }
}
