/*
 * Tests the key-value store from single reads and writes up to its file on disk. Most tests open a
 * store in a temporary folder, change it, save, and open the same folder again, so that the
 * assertions see what reached the file and not what was in memory. Others put prepared bytes in
 * the folder before opening, or make file operations fail through an injected file layer. Tests
 * that touch process-wide state, meaning environment variables and the current store, put it back
 * in a finally block.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Avtopark.Engine.Storage;

namespace Avtopark.Engine.Tests.Storage;

public sealed class KeyValueStoreTests
{
    const string FileName = KeyValueStore.DefaultFileName;

    /// <summary>Text that tends to break hand-rolled escaping; used both as keys and as values.</summary>
    static readonly string[] AwkwardTexts =
    [
        "",
        " padded ",
        "quote \" and 'apostrophe'",
        "back\\slash\\",
        "line\nbreak\r\nand\ttab",
        "Деньги всего",
        "emoji 🚗💨",
        "nul\0inside\0",
        "\u2028\u2029\u007f\u0001",
        "</script>&amp;",
        "{\"version\":2,\"values\":[]}",
    ];

    /// <summary>
    /// Both ends of the range and the values around zero; int.MinValue is there because it has no
    /// positive counterpart, which trips code that negates before formatting.
    /// </summary>
    static readonly int[] AwkwardInts = [int.MinValue, int.MinValue + 1, -1, 0, 1, int.MaxValue];

    /// <summary>
    /// Kept as bit patterns because float comparison cannot tell these apart: NaN is unequal to
    /// itself and -0 equals 0, while the bits distinguish each sign and payload.
    /// </summary>
    static readonly int[] AwkwardFloatBits =
    [
        BitConverter.SingleToInt32Bits(float.NaN),
        BitConverter.SingleToInt32Bits(float.PositiveInfinity),
        BitConverter.SingleToInt32Bits(float.NegativeInfinity),
        BitConverter.SingleToInt32Bits(0f),
        BitConverter.SingleToInt32Bits(-0f),
        BitConverter.SingleToInt32Bits(float.Epsilon),
        BitConverter.SingleToInt32Bits(-float.Epsilon),
        0x007FFFFF, // largest subnormal
        0x00800000, // smallest normal
        BitConverter.SingleToInt32Bits(float.MaxValue),
        BitConverter.SingleToInt32Bits(float.MinValue),
        BitConverter.SingleToInt32Bits(0.1f),
        BitConverter.SingleToInt32Bits(1f / 3f),
        BitConverter.SingleToInt32Bits(16777216f),
        unchecked((int)0x7FC00001), // NaNs with other payloads and signs
        unchecked((int)0xFFC00001),
        unchecked((int)0x7FFFFFFF),
    ];

    /// <summary>
    /// Each value written is also recorded in a dictionary with its kind, and the reopened store is
    /// compared with that record. Floats are recorded as bits, ints as themselves and strings as
    /// text.
    /// </summary>
    [Fact]
    public void Every_value_survives_a_save_and_reopen()
    {
        using var dir = new TempFolder();
        var store = KeyValueStore.Open(dir.Path);
        var expected = new Dictionary<string, (StoreValueKind Kind, int Bits, string? Text)>(StringComparer.Ordinal);

        for (int i = 0; i < AwkwardTexts.Length; i++)
        {
            string text = AwkwardTexts[i];
            // Joins the text from the mirrored position to the key's own text, so a value mixes
            // two kinds of awkward content. The first key gets the last text, and the middle one,
            // index 5, gets its own text twice.
            string value = AwkwardTexts[AwkwardTexts.Length - 1 - i] + text;
            store.SetString(text, value);
            expected[text] = (StoreValueKind.String, 0, value);
        }
        foreach (int n in AwkwardInts)
        {
            // Quotes, a line break and Cyrillic go into the key, so keys need the same escaping as
            // values.
            string key = $"int \"{n}\"\nЦелое";
            store.SetInt(key, n);
            expected[key] = (StoreValueKind.Int, n, null);
        }
        // The fixed seed asks for the same sequence on each run, so a failing pattern can be
        // reproduced. The Select is lazy and draws its numbers during the loop below; enumerating
        // it a second time would give different ones.
        var random = new Random(20240611);
        var floatBits = AwkwardFloatBits.Concat(Enumerable.Range(0, 2000).Select(_ => random.Next(int.MinValue, int.MaxValue)));
        foreach (int bits in floatBits)
        {
            // The key is made from the bits, so a pattern drawn twice writes the same key and
            // value again in both the store and the dictionary, and the counts still agree.
            string key = $"float\\{bits:X8}";
            store.SetFloat(key, BitConverter.Int32BitsToSingle(bits));
            expected[key] = (StoreValueKind.Float, bits, null);
        }
        store.Save();

        var reopened = KeyValueStore.Open(dir.Path);

        // The loop below visits just the expected keys; the count is what would reveal an extra
        // one.
        Assert.Equal(expected.Count, reopened.Count);
        // Loading entries from the file must not count as changing them.
        Assert.False(reopened.IsDirty);
        foreach (var (key, (kind, bits, text)) in expected)
        {
            Assert.Equal(kind, reopened.KindOf(key));
            switch (kind)
            {
                case StoreValueKind.String:
                    Assert.Equal(text, reopened.GetString(key, "<missing>"));
                    break;
                case StoreValueKind.Int:
                    Assert.Equal(bits, reopened.GetInt(key, 12345));
                    break;
                case StoreValueKind.Float:
                    // Reads the raw bits, since GetFloat hides non-finite values and a float
                    // comparison would miss a changed NaN payload.
                    Assert.True(reopened.TryGetFloatBits(key, out int actual));
                    Assert.True(bits == actual, $"float bits {bits:X8} came back as {actual:X8}");
                    float stored = BitConverter.Int32BitsToSingle(bits);
                    // A value that is not finite is kept in the file but reads as the caller's default.
                    Assert.Equal(float.IsFinite(stored) ? bits : BitConverter.SingleToInt32Bits(12345f),
                        BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 12345f)));
                    break;
            }
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(StoreValueKind.Int)]
    [InlineData(StoreValueKind.Float)]
    [InlineData(StoreValueKind.String)]
    public void Reading_a_missing_key_or_another_type_gives_the_default(StoreValueKind? stored)
    {
        // No folder is involved here: the rules for defaults hold on the in-memory store alone.
        var store = new KeyValueStore();
        // The same "42" in every type, so nothing may convert between them.
        switch (stored)
        {
            case StoreValueKind.Int: store.SetInt("k", 42); break;
            case StoreValueKind.Float: store.SetFloat("k", 42f); break;
            case StoreValueKind.String: store.SetString("k", "42"); break;
        }

        // For a stored int, this line expects 42 and the next two expect their defaults, -7.5 and
        // "none". The defaults differ from 42, so a silent conversion would show up.
        Assert.Equal(stored == StoreValueKind.Int ? 42 : -7, store.GetInt("k", -7));
        Assert.Equal(stored == StoreValueKind.Float ? 42f : -7.5f, store.GetFloat("k", -7.5f));
        Assert.Equal(stored == StoreValueKind.String ? "42" : "none", store.GetString("k", "none"));
        // The same reads without a default argument fall back to 0, 0f and "".
        Assert.Equal(stored == StoreValueKind.Int ? 42 : 0, store.GetInt("k"));
        Assert.Equal(stored == StoreValueKind.Float ? 42f : 0f, store.GetFloat("k"));
        Assert.Equal(stored == StoreValueKind.String ? "42" : "", store.GetString("k"));
        // A null case means nothing was stored, and KindOf answers null for a missing key, so the
        // parameter serves directly as the expected result.
        Assert.Equal(stored, store.KindOf("k"));
        Assert.Equal(stored is not null, store.HasKey("k"));
    }

    /// <summary>
    /// Builds every ordered pair of kinds, including a kind with itself, so that both a change of
    /// type and a plain change of value are covered.
    /// </summary>
    public static TheoryData<StoreValueKind, StoreValueKind> KindPairs()
    {
        var data = new TheoryData<StoreValueKind, StoreValueKind>();
        foreach (StoreValueKind first in Enum.GetValues<StoreValueKind>())
            foreach (StoreValueKind second in Enum.GetValues<StoreValueKind>())
                data.Add(first, second);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindPairs))]
    public void Setting_a_key_again_replaces_value_and_type(StoreValueKind first, StoreValueKind second)
    {
        using var dir = new TempFolder();
        var store = KeyValueStore.Open(dir.Path);
        // The first write uses 1 and the second 2, so a leftover of the first is recognisable even
        // when both kinds are the same.
        Set(store, "k", first, 1);
        Set(store, "k", second, 2);
        store.Save();

        // Checks the live store and then a reloaded one, because an old entry could survive in
        // either memory or the file.
        foreach (var s in new[] { store, KeyValueStore.Open(dir.Path) })
        {
            // A key has one entry whatever its type; int and float values do not live side by side
            // under the same name.
            Assert.Equal(1, s.Count);
            Assert.Equal(second, s.KindOf("k"));
            Assert.Equal(second == StoreValueKind.Int ? 2 : -1, s.GetInt("k", -1));
            Assert.Equal(second == StoreValueKind.Float ? 2f : -1f, s.GetFloat("k", -1f));
            Assert.Equal(second == StoreValueKind.String ? "2" : "-", s.GetString("k", "-"));
        }
    }

    [Fact]
    public void IsDirty_is_set_only_by_real_changes_and_cleared_by_save()
    {
        using var dir = new TempFolder();
        var store = KeyValueStore.Open(dir.Path);
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        // NaN and zero are stored now for the checks after the save, where rewriting NaN must
        // count as no change and negative zero must count as one.
        store.SetFloat("f", float.NaN);
        store.SetFloat("z", 0f);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Writing equal values and deleting an absent key leave the store clean. Comparing NaN
        // with == would wrongly report a change here.
        store.SetInt("a", 1);
        store.SetFloat("f", float.NaN);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        // Negative zero equals zero as a number but is a different value to keep.
        store.SetFloat("z", -0f);
        Assert.True(store.IsDirty);
        store.Save();
        // Compared as bits because -0f and 0f are equal as floats. The default of 1 rules out a
        // missing key passing by accident.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(KeyValueStore.Open(dir.Path).GetFloat("z", 1f)));

        // "a" held the int 1, so the number is the same and the type alone makes this a change.
        store.SetFloat("a", 1f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_save()
    {
        using var dir = new TempFolder();
        var store = KeyValueStore.Open(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Save();

        // The key is already in the file from the first save, so the second save has to write a
        // file without it; merging with the old contents would bring it back.
        store.DeleteKey("b");
        store.Save();
        var reopened = KeyValueStore.Open(dir.Path);
        // Sorted before comparing, so the test does not depend on the order in which Keys lists
        // them.
        Assert.Equal(["a", "c"], reopened.Keys.Order(StringComparer.Ordinal));

        reopened.DeleteAll();
        Assert.Equal(0, reopened.Count);
        reopened.Save();
        Assert.Equal(0, KeyValueStore.Open(dir.Path).Count);
        // Saving an empty store still leaves a file, one with no entries, instead of deleting it.
        Assert.True(File.Exists(reopened.FilePath));
    }

    [Fact]
    public void File_is_versioned_indented_json_with_sorted_keys_and_readable_text()
    {
        using var dir = new TempFolder();
        var store = KeyValueStore.Open(dir.Path);
        // Keys are added out of order, so the sorted order in the file cannot come from insertion.
        store.SetString("b", "Машина");
        store.SetInt("a", 7);
        store.SetFloat("B", float.NegativeInfinity);
        store.SetFloat("Ä", 0.1f);
        store.SetFloat("_", float.NaN);
        store.Save();

        string text = File.ReadAllText(store.FilePath, Encoding.UTF8);
        Assert.Contains("Машина", text);
        Assert.Contains("\n  \"values\"", text);

        using var doc = JsonDocument.Parse(text);
        JsonElement root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        JsonElement values = root.GetProperty("values");
        // Ordinal order goes by character code: B is 0x42, _ 0x5F, a 0x61, b 0x62 and Ä 0xC4. A
        // culture-aware sort could mix the cases and move Ä next to a.
        Assert.Equal(["B", "_", "a", "b", "Ä"], values.EnumerateObject().Select(p => p.Name));

        Assert.Equal("int", values.GetProperty("a").GetProperty("type").GetString());
        Assert.Equal(7, values.GetProperty("a").GetProperty("value").GetInt32());
        Assert.Equal("string", values.GetProperty("b").GetProperty("type").GetString());
        Assert.Equal("float", values.GetProperty("Ä").GetProperty("type").GetString());
        // The raw token shows that the float is written in its short form; widening it to double
        // first would give 0.10000000149011612.
        Assert.Equal("0.1", values.GetProperty("Ä").GetProperty("value").GetRawText());
        // JSON has no number literal for infinity or NaN, so these are written as strings while
        // the type field still says float.
        Assert.Equal("-Infinity", values.GetProperty("B").GetProperty("value").GetString());
        Assert.Equal("NaN", values.GetProperty("_").GetProperty("value").GetString());
    }

    [Fact]
    public void A_hand_edited_file_loads()
    {
        using var dir = new TempFolder();
        const string text = """
            {
              // edited by hand
              "values": {
                "MONEYALL": { "value": 2500, "type": "int" },
                "speed": { "type": "float", "value": 5 },
                "top": { "type": "float", "value": "Infinity" },
                "name": { "type": "string", "value": "\u0416\u0443\u043a \"Bug\"\n", },
                "MONEYALL": { "type": "int", "value": 3000 },
              },
              "version": 1,
            }
            """;
        // Adds a byte order mark, as some text editors do; the loader must skip it.
        File.WriteAllText(Path.Combine(dir.Path, FileName), text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        using var warnings = new WarningLog();
        var store = KeyValueStore.Open(dir.Path);

        Assert.Empty(warnings.About(dir.Path));
        // Five entries are written but MONEYALL appears twice, leaving four keys. The later entry
        // wins, hence 3000 and not 2500.
        Assert.Equal(4, store.Count);
        Assert.Equal(3000, store.GetInt("MONEYALL"));
        Assert.Equal(5f, store.GetFloat("speed"));
        // Infinity is loaded and kept, which the bits on the next line prove, though GetFloat
        // gives the caller's default for it.
        Assert.Equal(-1f, store.GetFloat("top", -1f));
        Assert.True(store.TryGetFloatBits("top", out int top) && BitConverter.Int32BitsToSingle(top) == float.PositiveInfinity);
        Assert.Equal("Жук \"Bug\"\n", store.GetString("name"));
    }

    [Fact]
    public void Save_leaves_no_temp_file_behind_even_after_an_earlier_crash()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, FileName);
        // What saves interrupted before their rename leave behind (the older single name too).
        File.WriteAllText(path + ".4242-7.tmp", "{ \"version\": 1, \"val");
        File.WriteAllText(path + ".tmp", "{ \"version\": 1, \"val");
        var store = KeyValueStore.Open(dir.Path);

        store.SetInt("MONEYALL", 100);
        store.Save();

        // The store file must be the sole entry left: both leftovers are gone, and so is any
        // temporary file of this save. Whether Open or Save clears them is not pinned down here.
        Assert.Equal([FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Equal(100, KeyValueStore.Open(dir.Path).GetInt("MONEYALL"));
    }

    /// <summary>
    /// A save writes a temporary file and then renames it over the real one. Each case breaks one
    /// of those two steps through the injected file layer, after one good save has given the test
    /// something to lose.
    /// </summary>
    [Theory]
    [InlineData("write")]
    [InlineData("rename")]
    public void A_failed_save_keeps_the_previous_file(string failingStep)
    {
        using var dir = new TempFolder();
        var files = new FaultyFiles();
        var store = KeyValueStore.Open(dir.Path, files: files);
        store.SetInt("MONEYALL", 100);
        store.Save();
        // Kept as bytes, so that even a rewrite with equal meaning would be noticed.
        byte[] before = File.ReadAllBytes(store.FilePath);

        if (failingStep == "write") files.FailWrites = true; else files.FailMoves = true;
        store.SetInt("MONEYALL", 200);
        Exception? error = Record.Exception(store.Save);

        // The error has to reach the caller; swallowing it would let the game believe its progress
        // was saved.
        Assert.IsType<IOException>(error);
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        Assert.Equal([FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Equal(100, KeyValueStore.Open(dir.Path).GetInt("MONEYALL"));
        // The store must stay dirty and keep 200 in memory, since the retry below saves without
        // setting the value again.
        Assert.True(store.IsDirty);

        files.FailWrites = files.FailMoves = false;
        store.Save();
        Assert.Equal(200, KeyValueStore.Open(dir.Path).GetInt("MONEYALL"));
    }

    [Fact]
    public void A_missing_file_starts_empty_and_the_folder_is_made_on_save()
    {
        using var dir = new TempFolder();
        string folder = Path.Combine(dir.Path, "not", "yet");
        using var warnings = new WarningLog();

        var store = KeyValueStore.Open(folder);

        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
        // A missing file is the normal first run, so it gives no warning, unlike a file that
        // cannot be loaded.
        Assert.Empty(warnings.About(dir.Path));
        // Opening must not touch the disk; the nested folders appear at the first save.
        Assert.False(Directory.Exists(folder));
        Assert.Equal(Path.Combine(folder, FileName), store.FilePath);

        store.SetString("first", "run");
        store.Save();
        Assert.Equal("run", KeyValueStore.Open(folder).GetString("first"));
    }

    /// <summary>
    /// Each row is a label for the failure message and the exact file contents. Bytes are used
    /// because the last row is not valid text: 0xC3 starts a two-byte UTF-8 sequence, and 0x28
    /// cannot continue it.
    /// </summary>
    public static TheoryData<string, byte[]> UnloadableFiles() => new()
    {
        { "cut off", Utf8("{ \"version\": 1, \"values\": { \"MONEYALL\": { \"type\": \"int\", ") },
        { "empty", [] },
        { "not an object", Utf8("[1, 2, 3]") },
        { "no values", Utf8("{ \"version\": 1 }") },
        { "values not an object", Utf8("{ \"version\": 1, \"values\": [] }") },
        { "no version", Utf8("{ \"values\": {} }") },
        { "newer version", Utf8("{ \"version\": 2, \"values\": {} }") },
        { "invalid UTF-8 outside the text", [.. Utf8("{ \"version\": 1, \"values\": { \"a\": { \"type\": \"string\", \"value\": \"x\" } } "), 0xC3, 0x28, .. Utf8("}")] },
    };

    [Theory]
    [MemberData(nameof(UnloadableFiles))]
    public void An_unloadable_file_is_moved_aside_and_never_overwritten(string problem, byte[] contents)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, FileName);
        File.WriteAllBytes(path, contents);
        using var warnings = new WarningLog();

        // Opening does not throw on a bad file. It renames the file, warns, and returns an empty
        // store that can be used at once.
        var store = KeyValueStore.Open(dir.Path);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(path), problem);
        string aside = Assert.Single(AsideFiles(dir.Path));
        Assert.Equal(contents, File.ReadAllBytes(aside));
        // The warning has to contain the new path, so that the player's data can be found again.
        Assert.Contains(warnings.About(dir.Path), w => w.Contains(aside, StringComparison.Ordinal));
        Assert.Equal(StoreLoadOutcome.MovedAside, store.LoadOutcome);
        Assert.Equal(aside, store.AsidePath);

        // The game then writes its first-run defaults.
        store.SetInt("MONEYALL", 5000);
        store.Save();
        // Checked again after the save, because that is the moment when the old data could be
        // overwritten.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Equal(5000, KeyValueStore.Open(dir.Path).GetInt("MONEYALL"));
    }

    [Fact]
    public void A_second_unloadable_file_does_not_replace_the_first_aside_copy()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, FileName);
        using var warnings = new WarningLog();

        // Usually within the same second, so both want the same timestamped name.
        File.WriteAllText(path, "first broken file");
        KeyValueStore.Open(dir.Path);
        File.WriteAllText(path, "second broken file");
        KeyValueStore.Open(dir.Path);

        string[] aside = AsideFiles(dir.Path);
        Assert.Equal(2, aside.Length);
        // Directory listings have no guaranteed order, so the contents are sorted before they are
        // compared.
        Assert.Equal(
            ["first broken file", "second broken file"],
            aside.Select(p => File.ReadAllText(p)).Order(StringComparer.Ordinal));
        Assert.Equal(2, warnings.About(dir.Path).Count);
    }

    // Written escaped: the test runner would otherwise replace lone surrogates in case data.
    [Theory]
    [InlineData(@"lone high \ud800", "fine")]
    [InlineData("fine", @"lone low \udc00 here")]
    [InlineData("fine", @"reversed \udc00\ud800")]
    [InlineData(@"cut pair at end \ud83d", "fine")]
    public void Text_with_broken_surrogates_is_refused_instead_of_saved_altered(string escapedKey, string escapedValue)
    {
        string key = Regex.Unescape(escapedKey);
        string value = Regex.Unescape(escapedValue);
        var store = new KeyValueStore();
        store.SetString("fine", "before");

        Assert.Throws<ArgumentException>(() => store.SetString(key, value));
        // Where just the value is broken, the key "fine" is valid and SetInt would accept it, so
        // this check is limited to broken keys.
        if (key != "fine") Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));

        // A refused call must leave nothing behind: no new key, and the earlier value is
        // unchanged.
        Assert.Equal(["fine"], store.Keys);
        Assert.Equal("before", store.GetString("fine"));
    }

    [Fact]
    public void DefaultFolder_honours_the_override_then_the_platform_data_folder()
    {
        // Environment variables belong to the whole process, so both are remembered here and
        // restored in the finally block, even when an assertion fails.
        string? savedOverride = Environment.GetEnvironmentVariable(KeyValueStore.FolderVariable);
        string? savedDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        using var dir = new TempFolder();
        try
        {
            Environment.SetEnvironmentVariable(KeyValueStore.FolderVariable, dir.Path);
            Assert.Equal(Path.GetFullPath(dir.Path), KeyValueStore.DefaultFolder());

            Environment.SetEnvironmentVariable(KeyValueStore.FolderVariable, "");
            // A blank override counts as none, so the platform's data folder is used, ending in
            // the game's own folder name.
            string fallback = KeyValueStore.DefaultFolder();
            Assert.NotEqual(Path.GetFullPath(dir.Path), fallback);
            Assert.Equal("Avtopark", Path.GetFileName(fallback));

            if (OperatingSystem.IsLinux())
            {
                string dataHome = Path.Combine(dir.Path, "data");
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
                Assert.Equal(Path.Combine(dataHome, "Avtopark"), KeyValueStore.DefaultFolder());

                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                // An unset, blank or relative XDG_DATA_HOME is ignored in favour of .local/share
                // under the home folder; a relative one would make the location depend on the
                // working directory.
                foreach (string? ignored in new[] { null, "", "relative/data" })
                {
                    Environment.SetEnvironmentVariable("XDG_DATA_HOME", ignored);
                    Assert.Equal(Path.Combine(home, ".local", "share", "Avtopark"), KeyValueStore.DefaultFolder());
                }
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(KeyValueStore.FolderVariable, savedOverride);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedDataHome);
        }
    }

    [Fact]
    public void Store_shortcuts_act_on_the_current_store()
    {
        using var dir = new TempFolder();
        // The current store is shared by the whole process, so the previous one is put back at the
        // end.
        KeyValueStore previous = Store.Current;
        try
        {
            Store.Current = KeyValueStore.Open(dir.Path);
            Store.SetInt("MONEYALL", 1500);
            Store.SetFloat("VOLUME", 0.75f);
            Store.SetString("CAR", "Сокол");
            Store.SetInt("TEMP", 1);
            Store.DeleteKey("TEMP");
            Store.Save();

            var reopened = KeyValueStore.Open(dir.Path);
            // Four keys were set and TEMP was deleted, leaving three. Reading them from a separate
            // store proves that the static calls went to the store in this folder.
            Assert.Equal(3, reopened.Count);
            Assert.Equal(1500, reopened.GetInt("MONEYALL"));
            Assert.Equal(0.75f, reopened.GetFloat("VOLUME"));
            Assert.Equal("Сокол", reopened.GetString("CAR"));

            Store.Current = reopened;
            Assert.Equal(1500, Store.GetInt("MONEYALL", 0));
            // CAR holds text, so the typed default applies through the shortcuts too.
            Assert.Equal(-1f, Store.GetFloat("CAR", -1f));
            Assert.Equal("Сокол", Store.GetString("CAR"));
            Assert.True(Store.HasKey("VOLUME"));
            Store.DeleteAll();
            Assert.False(Store.HasKey("VOLUME"));
        }
        finally
        {
            Store.Current = previous;
        }
    }

    /// <summary>
    /// Writes the same number in the requested kind: 2 becomes 2, 2f or "2". The invariant culture
    /// keeps the text independent of the machine's locale.
    /// </summary>
    static void Set(KeyValueStore store, string key, StoreValueKind kind, int n)
    {
        switch (kind)
        {
            case StoreValueKind.Int: store.SetInt(key, n); break;
            case StoreValueKind.Float: store.SetFloat(key, n); break;
            default: store.SetString(key, n.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Finds moved-aside files by their full name: eight digits, six digits and an optional
    /// counter, as in store.json.corrupt-20240102-030405-1. The counter lets two files from the
    /// same second exist together, and the anchors keep the store file and temporary files out of
    /// the result.
    /// </summary>
    static string[] AsideFiles(string folder)
    {
        var pattern = new Regex(@"^store\.json\.corrupt-\d{8}-\d{6}(-\d+)?$");
        return Directory.GetFiles(folder).Where(p => pattern.IsMatch(Path.GetFileName(p))).ToArray();
    }
}
