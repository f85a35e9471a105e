/*
 * Exercises the preferences store against real files: defaults, damaged or hand-edited content,
 * leftovers of killed saves, locking, and several copies saving to one folder. Most tests prepare
 * the file first, then call UseStore, which opens a store and hands it to the static
 * GameConstants, and read the result through its properties. Others open stores directly to
 * compare what is in memory with what is on disk. Dispose resets GameConstants and removes the
 * folder, so no test sees another's store.
 */
using System.Text;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Storage;

namespace Korvane.Cricket.Tests.State;

/// <summary>The two player values on a real preferences file in a temporary folder.</summary>
[Collection("Engine")]
public sealed class PreferenceFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-prefs-").FullName;
    /// <summary>
    /// Collects the store's log lines, so tests can check both what was reported and that nothing
    /// else was.
    /// </summary>
    private readonly ListLogger _log = new();

    private string FilePath => Path.Combine(_folder, FilePreferenceStore.FileName);

    public void Dispose()
    {
        // Reset comes first so that GameConstants lets go of the store before its folder is
        // deleted.
        GameConstants.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Opening reads the file, so a test must write its content before calling this.
    /// </summary>
    private void UseStore() => GameConstants.Preferences = new FilePreferenceStore(_folder, _log);

    [Fact]
    public void A_fresh_installation_reads_high_score_0_and_sound_on_without_writing()
    {
        UseStore();

        Assert.Equal(0, GameConstants.HighScore);
        Assert.True(GameConstants.IsSoundEnabled);
        Assert.False(File.Exists(FilePath));
        // The missing file is reported once, although two values are read from it.
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// The stored number is inverted: 0 is on and anything else is off. A missing key reads as 0,
    /// which is why a fresh installation has sound.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Any_stored_sound_value_but_0_means_off(int stored, bool soundOn)
    {
        // With two dollar signs only double braces are holes, so the single braces stay as JSON.
        File.WriteAllText(FilePath, $$"""{"IPL2015_IsSoundEnabled": {{stored}}, "Korvane_HS": 57}""");
        UseStore();

        Assert.Equal(soundOn, GameConstants.IsSoundEnabled);
        Assert.Equal(57, GameConstants.HighScore);
    }

    [Fact]
    public void A_written_value_is_on_disk_at_once_and_a_new_store_reads_it()
    {
        UseStore();
        GameConstants.HighScore = 143;
        GameConstants.IsSoundEnabled = false;

        var reopened = new FilePreferenceStore(_folder);
        // Read through a second store, which knows only the file, so a value held just in the
        // first store's memory would fail here. No explicit Save was called: the setters do it.
        Assert.Equal(143, reopened.GetInt(GameConstants.HighScoreKey));
        Assert.Equal(1, reopened.GetInt(GameConstants.SoundKey));
        // The lock file stays after a save, while a temporary file must not. Sorting is needed
        // because the directory listing has no promised order.
        Assert.Equal([FilePreferenceStore.FileName, FilePreferenceStore.FileName + FilePreferenceStore.LockSuffix], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Covers a cut-off object, a root that is not an object, a fraction, a number beyond int (1e10
    /// is greater than 2,147,483,647), a wrong type, binary rubbish and an empty file. One bad
    /// value makes the whole file count as corrupt.
    /// </summary>
    [Theory]
    [InlineData("{\"Korvane_HS\": 12")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Korvane_HS\": 1.5}")]
    [InlineData("{\"Korvane_HS\": 1e10}")]
    [InlineData("{\"Korvane_HS\": true}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void A_corrupt_file_reads_as_defaults_with_one_log_line_and_is_kept_aside_at_the_next_write(string content)
    {
        File.WriteAllText(FilePath, content);
        UseStore();

        Assert.Equal(0, GameConstants.HighScore);
        Assert.True(GameConstants.IsSoundEnabled);
        Assert.Single(_log.Lines);
        // Reading must leave the damaged file untouched; only the write below moves its content
        // aside.
        Assert.Equal(content, File.ReadAllText(FilePath));

        GameConstants.HighScore = 9;

        Assert.Equal(content, File.ReadAllText(FilePath + FilePreferenceStore.CorruptSuffix));
        Assert.Equal(9, new FilePreferenceStore(_folder).GetInt(GameConstants.HighScoreKey));
    }

    [Fact]
    public void A_store_opened_before_the_log_exists_tells_it_what_reading_found_once_it_is_given()
    {
        File.WriteAllText(FilePath, "{\"Korvane_HS\": 12");
        // No logger is passed, so the store has to hold its finding until TellLog delivers it.
        var store = new FilePreferenceStore(_folder);
        Assert.Empty(_log.Lines);

        store.TellLog(_log);
        Assert.Contains("is unreadable", Assert.Single(_log.Lines), StringComparison.Ordinal);

        // Told once: giving the log again repeats nothing.
        store.TellLog(_log);
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// A number is accepted in whatever form it is written as long as its value is a whole int:
    /// 4000e-2 is 40, 2.5E1 is 25, and -0.0 is 0, which leaves sound on.
    /// </summary>
    [Theory]
    [InlineData("{\"Korvane_HS\": 40}", "utf-8 mark", 40)]
    [InlineData("{\"Korvane_HS\": 40}", "utf-16 little-endian mark", 40)]
    [InlineData("{\"Korvane_HS\": 40}", "utf-16 big-endian mark", 40)]
    [InlineData("{\"Korvane_HS\": 25.0}", "none", 25)]
    [InlineData("{\"Korvane_HS\": 1e2}", "none", 100)]
    [InlineData("{\"Korvane_HS\": 2.5E1}", "utf-8 mark", 25)]
    [InlineData("{\"Korvane_HS\": 4000e-2, \"IPL2015_IsSoundEnabled\": -0.0}", "none", 40)]
    [InlineData("{\"Korvane_HS\": 2147483647.000}", "none", int.MaxValue)]
    public void A_file_an_editor_saved_with_a_byte_order_mark_or_another_number_form_keeps_its_high_score(string json, string mark, int highScore)
    {
        // GetBytes never adds a byte order mark, so the preamble is put in front by hand.
        byte[] bytes = mark switch
        {
            "utf-8 mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(json)],
            "utf-16 little-endian mark" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(json)],
            "utf-16 big-endian mark" => [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(json)],
            _ => Encoding.UTF8.GetBytes(json),
        };
        File.WriteAllBytes(FilePath, bytes);
        UseStore();

        Assert.Equal(highScore, GameConstants.HighScore);
        Assert.True(GameConstants.IsSoundEnabled);
        // An empty log shows that the file was taken as valid, not replaced by defaults.
        Assert.Empty(_log.Lines);

        // The next save writes the file in the store's own form, nothing is kept aside as unreadable.
        GameConstants.IsSoundEnabled = false;
        Assert.False(File.Exists(FilePath + FilePreferenceStore.CorruptSuffix));
        Assert.Equal(highScore, new FilePreferenceStore(_folder).GetInt(GameConstants.HighScoreKey));
    }

    [Fact]
    public void Texts_and_integers_survive_a_round_trip_exactly()
    {
        var store = new FilePreferenceStore(_folder);
        // Mixes non-ASCII letters with a quote-like pair, a backslash and a newline, the last two
        // of which JSON must escape.
        store.SetString("name", "Café “quoted” \\ \n");
        store.SetInt("big", int.MinValue);
        store.Save();

        var reopened = new FilePreferenceStore(_folder);
        Assert.Equal("Café “quoted” \\ \n", reopened.GetString("name"));
        Assert.Equal(int.MinValue, reopened.GetInt("big"));
        Assert.False(reopened.HasKey("missing"));
    }

    [Fact]
    public void Opening_the_store_removes_the_temporary_files_of_killed_saves_and_nothing_else()
    {
        File.WriteAllText(FilePath, """{"Korvane_HS": 57}""");
        // Builds names of the form file name, process id, GUID of 32 digits, tmp. The first uses
        // this process's own id, so a leftover is removed even when its id belongs to a running
        // process.
        string[] leftovers = [.. Enumerable.Range(0, 5).Select(i => $"{FilePreferenceStore.FileName}.{(i == 0 ? Environment.ProcessId : 4000 + i)}.{Guid.NewGuid():N}.tmp")];
        // Each name misses the pattern in one way: another ending, no valid GUID, no process id,
        // or another base name. A looser match during clean-up would delete one of them.
        string[] others = ["preferences.json.bak", "preferences.json.12.notaguid.tmp", $"preferences.json.{Guid.NewGuid():N}.tmp", "notes.tmp", "preferences.json.corrupt"];
        foreach (string name in leftovers.Concat(others))
        {
            File.WriteAllText(Path.Combine(_folder, name), "{\"Korvane_HS\": 1");
        }

        UseStore();

        Assert.Equal(57, GameConstants.HighScore);
        // The lock file is expected as well, because the clean-up on opening takes the lock.
        Assert.Equal(
            others.Append(FilePreferenceStore.FileName).Append(FilePreferenceStore.FileName + FilePreferenceStore.LockSuffix).Order(StringComparer.Ordinal),
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal($"Removed 5 leftover temporary preference files from {_folder}", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_named_as_the_cause_not_blamed_on_another_process_and_the_save_still_happens()
    {
        // A lock path that can never be opened (a symbolic link to itself), as on a read-only
        // file system: a plain I/O error that is no other holder's lock, so nothing waits for it.
        File.CreateSymbolicLink(FilePath + FilePreferenceStore.LockSuffix, FilePath + FilePreferenceStore.LockSuffix);
        UseStore();

        GameConstants.HighScore = 12;

        // Null means the last save succeeded; the missing lock is only logged.
        Assert.Null(GameConstants.Preferences.LastSaveError);
        Assert.Equal(12, new FilePreferenceStore(_folder).GetInt(GameConstants.HighScoreKey));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("another process", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.StartsWith("No preferences lock at", StringComparison.Ordinal) && l.Contains("saving the preferences without it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_in_the_background_returns_at_once_while_another_process_holds_the_lock_and_is_written_once_it_is_free()
    {
        var store = new FilePreferenceStore(_folder, _log, inBackground: true);
        // A zero timeout takes the free lock at once. Holding it here stands in for another
        // process, since the store's background write has to wait for it.
        Assert.True(FileLock.TryAcquire(FilePath + FilePreferenceStore.LockSuffix, TimeSpan.Zero, out var held, out _, out _));
        using (held)
        {
            store.SetInt(GameConstants.HighScoreKey, 31);
            store.Save();

            // The caller did not wait: the write is still waiting for the lock, the value is there to read.
            Assert.False(store.Saved.IsCompleted);
            Assert.Equal(31, store.GetInt(GameConstants.HighScoreKey));
            // Set after Save was called, so it is in memory but not yet asked to be saved; the
            // second Save below covers it.
            store.SetString("Later", "kept");
        }

        // The lock was released at the end of the using block, so the waiting write can finish;
        // the timeout only bounds a hang.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        Assert.Null(store.LastSaveError);
        Assert.Equal(31, new FilePreferenceStore(_folder).GetInt(GameConstants.HighScoreKey));
        Assert.Equal("kept", store.GetString("Later"));

        // A change made while the write ran is still to be saved, and is by the next one.
        store.Save();
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal("kept", new FilePreferenceStore(_folder).GetString("Later"));
        // The write must have waited for the lock, not given up and saved without it.
        Assert.DoesNotContain(_log.Lines, l => l.Contains("without it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_temporary_file_is_left_alone_while_another_process_holds_the_lock()
    {
        string temp = Path.Combine(_folder, $"{FilePreferenceStore.FileName}.4242.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(temp, "{}");
        Assert.True(FileLock.TryAcquire(FilePath + FilePreferenceStore.LockSuffix, TimeSpan.Zero, out var held, out _, out _));
        using (held)
        {
            // Opened while the lock is held: the temporary file could belong to a save in
            // progress, so it must survive and the reason must be logged.
            UseStore();
        }

        Assert.True(File.Exists(temp));
        Assert.Contains(_log.Lines, l => l.StartsWith("The preferences lock", StringComparison.Ordinal) && l.Contains("still held by another process", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_opened_earlier_that_saves_a_smaller_high_score_keeps_the_greater_one_and_the_other_copys_values()
    {
        // Both copies are opened before either saves, so the second starts without knowing the
        // first one's values and must merge with the file when it saves.
        var first = new FilePreferenceStore(_folder, keepGreater: [GameConstants.HighScoreKey]);
        var second = new FilePreferenceStore(_folder, keepGreater: [GameConstants.HighScoreKey]);

        first.SetInt(GameConstants.HighScoreKey, 200);
        first.SetString("name", "first");
        first.Save();
        second.SetInt(GameConstants.HighScoreKey, 150);
        second.SetInt(GameConstants.SoundKey, 1);
        second.Save();

        var onDisk = new FilePreferenceStore(_folder);
        // The file holds 200 when the second copy saves 150, so 200 stays. Its sound value is
        // added, and the name it never touched is kept.
        Assert.Equal((200, 1, "first"), (onDisk.GetInt(GameConstants.HighScoreKey), onDisk.GetInt(GameConstants.SoundKey), onDisk.GetString("name")));
        // The saving copy also takes over the greater score in memory, not just on disk.
        Assert.Equal(200, second.GetInt(GameConstants.HighScoreKey));

        // A greater score from the later copy does replace it, and a key it deletes goes.
        second.SetInt(GameConstants.HighScoreKey, 201);
        second.DeleteKey("name");
        second.Save();
        onDisk = new FilePreferenceStore(_folder);
        Assert.Equal(201, onDisk.GetInt(GameConstants.HighScoreKey));
        Assert.False(onDisk.HasKey("name"));
    }

    [Fact]
    public void Copies_saving_at_the_same_time_lose_no_value_and_keep_the_greatest_high_score()
    {
        const int copies = 4;
        const int saves = 40;
        // All copies are opened on an empty folder before the loop, so none begins with another's
        // values.
        var stores = Enumerable.Range(0, copies).Select(_ => new FilePreferenceStore(_folder, keepGreater: [GameConstants.HighScoreKey])).ToArray();

        Parallel.For(0, copies, new ParallelOptions { MaxDegreeOfParallelism = copies }, c =>
        {
            for (int i = 1; i <= saves; i++)
            {
                // Each copy's scores interleave with the others': the greatest of all is copy 3's last.
                stores[c].SetInt(GameConstants.HighScoreKey, (i * copies) + c);
                // A key of its own for each copy: a save that overwrote the file without merging
                // would lose the others' counts.
                stores[c].SetInt($"copy{c}", i);
                stores[c].Save();
            }
        });

        var onDisk = new FilePreferenceStore(_folder);
        // With 40 saves and 4 copies the greatest score is 40 * 4 + 3 = 163.
        Assert.Equal((saves * copies) + copies - 1, onDisk.GetInt(GameConstants.HighScoreKey));
        Assert.All(Enumerable.Range(0, copies), c => Assert.Equal(saves, onDisk.GetInt($"copy{c}")));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }
}
