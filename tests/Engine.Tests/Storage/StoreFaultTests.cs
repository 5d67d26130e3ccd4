/*
 * Runs KeyValueStore and StoreLock against real files, mostly in a fresh TempFolder, and checks
 * both what the store reports and which bytes are left on disk. The usual path is to write a
 * damaged file, open the store on it, then compare values, load outcome, warnings and the copy set
 * aside. Where the disk itself must fail, a FaultyFiles is passed to Open and its switches are
 * turned on. Warnings, save failures, the log, Store.Current and environment variables are shared
 * by the whole process, so tests filter what they hear and undo what they set.
 */
using System.Text;
using System.Text.RegularExpressions;
using Avtopark.Engine.Storage;

namespace Avtopark.Engine.Tests.Storage;

/// <summary>The store under faults: hand-edited entries, failing disks, a second game on the same folder.</summary>
public sealed class StoreFaultTests
{
    /// <summary>
    /// The patterns in the save-order test and in Copies spell out store.json themselves, so a
    /// change of the default name has to be made there too.
    /// </summary>
    const string FileName = KeyValueStore.DefaultFileName;

    /// <summary>A store file with three good entries and the given text as the entry "BAD".</summary>
    static byte[] FileWithBadEntry(string badEntryJson) => Encoding.UTF8.GetBytes($$"""
        {
          "version": 1,
          "values": {
            "MONEYALL": { "type": "int", "value": 2500 },
            "BAD": {{badEntryJson}},
            "VOLUME": { "type": "float", "value": 0.5 },
            "NAME": { "type": "string", "value": "Жук" }
          }
        }
        """);

    /// <summary>
    /// Expects the three good entries around "BAD" and nothing more. The count and the null kind
    /// together show that the bad entry was dropped, not kept under a default value. The Cyrillic
    /// name also checks that text outside ASCII survives loading.
    /// </summary>
    static void AssertGoodEntriesLoaded(KeyValueStore store)
    {
        Assert.Equal(3, store.Count);
        Assert.Equal(2500, store.GetInt("MONEYALL"));
        Assert.Equal(0.5f, store.GetFloat("VOLUME"));
        Assert.Equal("Жук", store.GetString("NAME"));
        Assert.Null(store.KindOf("BAD"));
    }

    [Theory]
    [InlineData("int as text", """{ "type": "int", "value": "lots" }""")]
    [InlineData("int too big", """{ "type": "int", "value": 2147483648 }""")]
    [InlineData("int with fraction", """{ "type": "int", "value": 1.5 }""")]
    [InlineData("float as other text", """{ "type": "float", "value": "fast" }""")]
    [InlineData("float too big", """{ "type": "float", "value": 1e39 }""")]
    [InlineData("string as number", """{ "type": "string", "value": 5 }""")]
    [InlineData("unknown type", """{ "type": "bool", "value": true }""")]
    [InlineData("type not text", """{ "type": 1, "value": 1 }""")]
    [InlineData("entry not an object", "5")]
    [InlineData("no value", """{ "type": "int" }""")]
    [InlineData("no type", """{ "value": 3 }""")]
    [InlineData("lone surrogate escape", """{ "type": "string", "value": "\ud800" }""")]
    public void One_bad_entry_costs_only_that_entry_and_the_file_is_kept_beside(string problem, string badEntry)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, FileName);
        byte[] original = FileWithBadEntry(badEntry);
        File.WriteAllBytes(path, original);
        // Must be listening before Open, because the warnings are raised while the file is being
        // loaded.
        using var warnings = new WarningLog();

        var store = KeyValueStore.Open(dir.Path);

        AssertGoodEntriesLoaded(store);
        Assert.Equal(StoreLoadOutcome.SomeEntriesReset, store.LoadOutcome);
        Assert.Contains("\"BAD\"", Assert.Single(store.BadEntries));
        Assert.Single(warnings.About(dir.Path), w => w.Contains("\"BAD\"", StringComparison.Ordinal));
        // Exactly one copy of kind "bad" is expected and none of kind "corrupt": the file as a
        // whole could be read. The copy must match byte for byte, so a player's hand edit can
        // still be recovered from it.
        string copy = Assert.Single(Copies(dir.Path, "bad"));
        Assert.Equal(copy, store.AsidePath);
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.Empty(Copies(dir.Path, "corrupt"));
        // Opening only copies. The file itself stays as it was until the next save.
        Assert.Equal(original, File.ReadAllBytes(path));
        // The next save writes the good entries (and any change) even when nothing else changed.
        Assert.True(store.IsDirty, problem);
        store.Save();
        // After the save the file holds good entries only, so a second open reports a plain
        // Loaded, while the copy still has the old bytes.
        var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal(StoreLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal(2500, reopened.GetInt("MONEYALL"));
        Assert.Equal("Жук", reopened.GetString("NAME"));
        Assert.Equal(original, File.ReadAllBytes(copy));
    }

    [Fact]
    public void An_entry_whose_text_is_not_UTF8_costs_only_that_entry()
    {
        using var dir = new TempFolder();
        byte[] good = FileWithBadEntry("""{ "type": "string", "value": "@@" }""");
        // Swaps the two @ bytes for 0xC3 0x28. 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is
        // no continuation byte, so the text is invalid. This has to be done on bytes, since
        // encoding a string would only give valid UTF-8. The quotes and braces around it are
        // untouched, so the JSON structure still holds.
        int at = Array.IndexOf(good, (byte)'@');
        byte[] broken = [.. good[..at], 0xC3, 0x28, .. good[(at + 2)..]];
        File.WriteAllBytes(Path.Combine(dir.Path, FileName), broken);

        var store = KeyValueStore.Open(dir.Path);

        AssertGoodEntriesLoaded(store);
        Assert.Equal(StoreLoadOutcome.SomeEntriesReset, store.LoadOutcome);
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(Copies(dir.Path, "bad"))));
    }

    [Fact]
    public void Several_bad_entries_give_a_warning_each_and_one_copy()
    {
        using var dir = new TempFolder();
        // The bad entries are A (text for an int), B (unknown type) and the second C (99999999999
        // does not fit an int).
        File.WriteAllText(Path.Combine(dir.Path, FileName), """
            { "version": 1, "values": {
                "A": { "type": "int", "value": "lots" },
                "B": { "type": "colour", "value": "red" },
                "C": { "type": "int", "value": 7 },
                "C": { "type": "int", "value": 99999999999 } } }
            """);
        using var warnings = new WarningLog();

        var store = KeyValueStore.Open(dir.Path);

        // A key given twice keeps its last readable value.
        Assert.Equal(7, store.GetInt("C"));
        // Only C is left. BadEntries counts entries and not keys, so C is both a stored value and
        // one of the three bad entries.
        Assert.Equal(1, store.Count);
        Assert.Equal(3, store.BadEntries.Count);
        Assert.Equal(3, warnings.About(dir.Path).Count(w => w.StartsWith("Skipped a bad entry", StringComparison.Ordinal)));
        Assert.Single(Copies(dir.Path, "bad"));
    }

    [Fact]
    public void A_file_with_bad_entries_that_cannot_be_copied_is_never_saved_over()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, FileName);
        byte[] original = FileWithBadEntry("""{ "type": "int", "value": "lots" }""");
        File.WriteAllBytes(path, original);
        // Only copies fail; writes and moves still work. The refused save therefore comes from the
        // store's own rule and not from the disk: with no copy beside it, this file is the only
        // place that holds the bad entry's text.
        var files = new FaultyFiles { FailCopies = true };

        var store = KeyValueStore.Open(dir.Path, files: files);
        AssertGoodEntriesLoaded(store);
        // A real change is pending, so the false from TrySave cannot mean that there was nothing
        // to write.
        store.SetInt("MONEYALL", 1);

        Assert.False(store.TrySave());
        Assert.Equal(StoreSaveFailure.Cause.KeptUnreadable, store.LastSaveError!.Why);
        Assert.Equal(original, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_unloadable_file_that_cannot_be_moved_aside_is_kept_and_saving_fails_soft()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, FileName);
        File.WriteAllText(path, "not a store");
        // FailMoves would break the rename at the end of a save as well. The cause KeptUnreadable,
        // and not a disk cause, is what shows that the store held back to protect the file.
        var files = new FaultyFiles { FailMoves = true };

        var store = KeyValueStore.Open(dir.Path, files: files);

        Assert.Equal(StoreLoadOutcome.Unreadable, store.LoadOutcome);
        store.SetInt("MONEYALL", 5000);
        Assert.False(store.TrySave());
        Assert.Equal(StoreSaveFailure.Cause.KeptUnreadable, store.LastSaveError!.Why);
        Assert.Equal("not a store", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_reads_as_the_callers_default(float value)
    {
        using var dir = new TempFolder();
        var store = KeyValueStore.Open(dir.Path);
        store.SetFloat("BrakeCarCar1", value);
        store.Save();

        Assert.Equal(55f, store.GetFloat("BrakeCarCar1", 55f));
        // JSON numbers cannot express NaN or infinity, so the default must also come back after a
        // trip through the file, not just from memory.
        Assert.Equal(55f, KeyValueStore.Open(dir.Path).GetFloat("BrakeCarCar1", 55f));
        // Store.Current is static, so the earlier store is put back even if the assertion fails.
        // Without a default argument the read gives 0.
        KeyValueStore previous = Store.Current;
        try
        {
            Store.Current = store;
            Assert.Equal(0f, Store.GetFloat("BrakeCarCar1"));
        }
        finally { Store.Current = previous; }
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_and_warns_once_per_key()
    {
        var store = new KeyValueStore();
        store.SetString("MONEYALL", "12");
        store.SetFloat("Benzin", 3f);
        using var warnings = new WarningLog();

        // Six mismatched reads over two keys must give two warnings, one for each key. The text
        // "12" is not parsed into an int either: the default comes back.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(-1, store.GetInt("MONEYALL", -1));
            Assert.Equal(-1, store.GetInt("Benzin", -1));
        }

        // This store was given no folder to filter by, so the quote mark around the key picks out
        // the messages.
        var seen = warnings.About("\"");
        Assert.Equal(2, seen.Count);
        Assert.Contains(seen, w => w.Contains("\"MONEYALL\" holds a string but is read as an int", StringComparison.Ordinal));
        Assert.Contains(seen, w => w.Contains("\"Benzin\" holds a float but is read as an int", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(FaultyFiles.ENOSPC, StoreSaveFailure.Cause.DiskFull)]
    [InlineData(FaultyFiles.EROFS, StoreSaveFailure.Cause.ReadOnly)]
    public void A_failing_save_never_throws_is_logged_once_and_the_next_save_tries_again(int errno, StoreSaveFailure.Cause cause)
    {
        using var dir = new TempFolder();
        // FailWrites is still off, so the first save succeeds and leaves a good file to compare
        // with. The errno decides the message and HResult of the later exception, and the store
        // must report the matching cause.
        var files = new FaultyFiles { WriteErrno = errno };
        var store = KeyValueStore.Open(dir.Path, files: files);
        store.SetInt("MONEYALL", 100);
        Assert.True(store.TrySave());
        byte[] before = File.ReadAllBytes(store.FilePath);

        var failures = new List<StoreSaveFailure>();
        // Both events are static and may carry news of other stores, hence the checks on the store
        // and on the folder path.
        void OnFailed(KeyValueStore s, StoreSaveFailure f) { if (s == store) failures.Add(f); }
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error && message.Contains(dir.Path, StringComparison.Ordinal)) errors.Add(message); }
        KeyValueStore.SaveFailed += OnFailed;
        Log.Written += OnLog;
        try
        {
            files.FailWrites = true;
            store.SetInt("MONEYALL", 200);
            Assert.False(store.TrySave());
            store.SetInt("MONEYALL", 300);
            Assert.False(store.TrySave());

            // Every failed save raises SaveFailed, but the run of failures is logged as a single
            // error.
            Assert.Equal(2, failures.Count);
            Assert.All(failures, f => Assert.Equal(cause, f.Why));
            Assert.Single(errors);
            Assert.Equal(cause, store.LastSaveError!.Why);
            Assert.True(store.IsDirty);
            // A faulty write leaves a half-written temp file behind. The old store file must be
            // unchanged, and the folder listing shows that the store removed the temp file.
            Assert.Equal(before, File.ReadAllBytes(store.FilePath));
            Assert.Equal([FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));

            files.FailWrites = false;
            Assert.True(store.TrySave());
            Assert.Null(store.LastSaveError);
            // The retry writes the latest value, 300; the 200 never reached the disk.
            Assert.Equal(300, KeyValueStore.Open(dir.Path).GetInt("MONEYALL"));
        }
        finally
        {
            KeyValueStore.SaveFailed -= OnFailed;
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void Each_save_writes_a_temp_file_of_its_own_renames_it_and_then_syncs_the_folder()
    {
        using var dir = new TempFolder();
        var files = new FaultyFiles();
        var store = KeyValueStore.Open(dir.Path, files: files);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();

        // Reads come from opening and are left out. Two saves of three calls each, write, move and
        // sync, make six. Writing beside the file and then renaming means a crash leaves the old
        // or the new content, never a half-written store.
        var saves = files.Calls.Where(c => !c.StartsWith("read", StringComparison.Ordinal)).ToArray();
        Assert.Equal(6, saves.Length);
        var temp = new Regex(@"^write (store\.json\.\d+-\d+\.tmp)$");
        string first = temp.Match(saves[0]).Groups[1].Value, second = temp.Match(saves[3]).Groups[1].Value;
        // Group 1 is empty when the pattern does not match, so this also proves that the first
        // call was a write to a temp file. An empty second name would fail the move check below.
        Assert.NotEqual("", first);
        Assert.NotEqual(first, second);
        Assert.Equal($"move {first} {FileName}", saves[1]);
        Assert.Equal("sync folder", saves[2]);
        Assert.Equal($"move {second} {FileName}", saves[4]);
        Assert.Equal("sync folder", saves[5]);
    }

    [Fact]
    public void One_game_holds_a_store_folder_until_it_lets_go()
    {
        using var dir = new TempFolder();

        Assert.Equal(StoreLock.Result.Acquired, StoreLock.TryAcquire(dir.Path, out var first, out _));
        using (first)
        {
            // The second attempt comes from the same process, so the lock has to refuse there too.
            // Disposing the first lock is what frees the folder.
            Assert.Equal(StoreLock.Result.Taken, StoreLock.TryAcquire(dir.Path, out var second, out string? problem));
            Assert.Null(second);
            Assert.Contains(dir.Path, problem);
        }
        Assert.Equal(StoreLock.Result.Acquired, StoreLock.TryAcquire(dir.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_locked_and_does_not_count_as_taken()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(file, "");

        // A folder cannot be made beneath a regular file, whoever runs the test. Unavailable is
        // kept apart from Taken so that a caller does not mistake this for another running game.
        Assert.Equal(StoreLock.Result.Unavailable, StoreLock.TryAcquire(Path.Combine(file, "store"), out var held, out string? problem));
        Assert.Null(held);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Theory]
    [InlineData("~", "")]
    [InlineData("~/games/avtopark", "/games/avtopark")]
    public void A_leading_tilde_is_the_home_folder(string path, string rest)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Joined as plain strings, because Path.Combine would drop the home folder when the second
        // part starts with a slash.
        Assert.Equal(home + rest, KeyValueStore.ExpandHome(path));
    }

    /// <summary>
    /// Only a lone tilde or one followed by a slash is expanded, so ~user and a tilde later in the
    /// path come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("~user/x")]
    [InlineData("/tmp/~")]
    [InlineData("a~/b")]
    public void Other_tildes_are_left_alone(string path) => Assert.Equal(path, KeyValueStore.ExpandHome(path));

    [Fact]
    public void The_folder_variable_may_start_with_a_tilde()
    {
        // May be null when the variable is not set; putting null back in the finally block removes
        // it again.
        string? saved = Environment.GetEnvironmentVariable(KeyValueStore.FolderVariable);
        try
        {
            Environment.SetEnvironmentVariable(KeyValueStore.FolderVariable, "~/avtopark-saves");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, "avtopark-saves"), KeyValueStore.DefaultFolder());
        }
        finally { Environment.SetEnvironmentVariable(KeyValueStore.FolderVariable, saved); }
    }

    /// <summary>
    /// Finds copies by name: the kind, eight digits, six digits and an optional number, as in -2.
    /// The store file and temp files do not match. Full paths are returned, so a result can be
    /// compared with AsidePath.
    /// </summary>
    static string[] Copies(string folder, string kind)
    {
        var pattern = new Regex(@"^store\.json\." + kind + @"-\d{8}-\d{6}(-\d+)?$");
        return Directory.GetFiles(folder).Where(p => pattern.IsMatch(Path.GetFileName(p))).ToArray();
    }
}
