using System.Buffers;
using System.Globalization;

namespace Avtopark.Engine.Storage;

/// <summary>
/// The player's saved data: int, float and string values under string keys, kept in
/// memory and written to one JSON file by <see cref="Save"/>.
/// <para>
/// Every read takes a default, returned when the key is missing or holds another type
/// (a string "12" is not an int 12; the first such read of a key raises a warning), and for
/// a float that is not finite (NaN, Infinity). Setting a key replaces its value and its type.
/// </para>
/// <para>
/// Saving writes a temp file of its own next to the store, flushes it to disk, renames it
/// over the old file and syncs the folder, so a crash or power loss mid-save leaves either
/// the old or the new file, never half of one. A file that is not a store at all is never
/// overwritten: <see cref="Open"/> moves it aside (store.json.corrupt-YYYYMMDD-HHMMSS),
/// raises <see cref="Warning"/> and starts empty. A store file with some bad entries loads
/// every good one; the bad ones are skipped with a warning each and the file is kept beside
/// as a copy (store.json.bad-YYYYMMDD-HHMMSS). <see cref="LoadOutcome"/> tells which happened.
/// </para>
/// Meant for the game thread only; nothing here is synchronised.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "store.json";

    /// <summary>Overrides the per-user data folder (see <see cref="DefaultFolder"/>).</summary>
    public const string FolderVariable = "AVTOPARK_STORE_DIR";

    const string TempSuffix = ".tmp";
    const string CorruptSuffix = ".corrupt-";
    const string BadEntriesSuffix = ".bad-";

    static int _tempSerial;

    /// <summary>
    /// Problems the store recovered from, e.g. an unreadable file it moved aside.
    /// With no subscriber they go to standard error.
    /// </summary>
    public static event Action<string>? Warning;

    /// <summary>
    /// Raised each time <see cref="TrySave"/> fails, with the reason in a few words. The error
    /// itself is logged once per run of failures, not on every attempt.
    /// </summary>
    public static event Action<KeyValueStore, StoreSaveFailure>? SaveFailed;

    /// <summary>The file layer <see cref="Open"/> uses when it is given none (tests swap it for a failing one).</summary>
    public static StoreFileSystem DefaultFileSystem { get; set; } = StoreFileSystem.Disk;

    readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> _saveBuffer = new();

    readonly StoreFileSystem _files;
    readonly HashSet<string> _typeWarned = new(StringComparer.Ordinal);
    readonly List<string> _badEntries = new();

    /// <summary>Set when the file could not be loaded nor kept aside; saving would destroy it.</summary>
    string? _saveBlockedReason;

    /// <summary>An in-memory store: nothing is read or written.</summary>
    public KeyValueStore()
    {
        FilePath = "";
        _files = StoreFileSystem.Disk;
    }

    KeyValueStore(string filePath, StoreFileSystem files)
    {
        FilePath = filePath;
        _files = files;
    }

    /// <summary>Full path of the store file, or "" for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    /// <summary>All keys, in no particular order. Don't change the store while enumerating.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>What <see cref="Open"/> found in the file.</summary>
    public StoreLoadOutcome LoadOutcome { get; private set; }

    /// <summary>Where the unreadable file or the copy of a file with bad entries was put, or null.</summary>
    public string? AsidePath { get; private set; }

    /// <summary>What was wrong with each entry that was skipped when the file was loaded.</summary>
    public IReadOnlyList<string> BadEntries => _badEntries;

    /// <summary>Why the last save failed, or null when it succeeded (or none was tried).</summary>
    public StoreSaveFailure? LastSaveError { get; private set; }

    /// <summary>The temp file a save writes first: a name of its own for every save, so two writers never share one.</summary>
    internal string NextTempPath() =>
        $"{FilePath}.{Environment.ProcessId}-{Interlocked.Increment(ref _tempSerial)}{TempSuffix}";

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, loading its file if there is one.
    /// The folder is created on the first save, not here.
    /// </summary>
    public static KeyValueStore Open(string folder, string fileName = DefaultFileName, StoreFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);

        var store = new KeyValueStore(Path.GetFullPath(Path.Combine(folder, fileName)), files ?? DefaultFileSystem);
        store.Load();
        return store;
    }

    /// <summary>
    /// The folder the game keeps its store in: <c>AVTOPARK_STORE_DIR</c> if set (a leading
    /// <c>~</c> is the home folder), otherwise
    /// the per-user data folder (<c>$XDG_DATA_HOME/Avtopark</c> or <c>~/.local/share/Avtopark</c>
    /// on Linux, <c>%APPDATA%\Avtopark</c> on Windows, <c>~/Library/Application Support/Avtopark</c>
    /// on macOS).
    /// </summary>
    public static string DefaultFolder()
    {
        string? overridden = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(ExpandHome(overridden));

        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Avtopark");

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Avtopark");

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, "Avtopark");
        return Path.Combine(home, ".local", "share", "Avtopark");
    }

    /// <summary>A leading "~" (alone or before a separator) is the user's home folder, as a shell would read it.</summary>
    public static string ExpandHome(string path)
    {
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal) || (OperatingSystem.IsWindows() && path.StartsWith("~\\", StringComparison.Ordinal)))
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..];
        return path;
    }

    // ---- reading ----

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueKind.Int, out StoreValue v) ? v.AsInt : defaultValue;

    /// <summary>The stored float, or the default when it is missing, of another type or not finite.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueKind.Float, out StoreValue v) && float.IsFinite(v.AsFloat) ? v.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueKind.String, out StoreValue v) ? v.AsString : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The type the key holds, or null if it is missing.</summary>
    public StoreValueKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoreValue v) ? v.Kind : null;
    }

    /// <summary>The raw bits of a stored float, whatever they are (for checks of the file format).</summary>
    internal bool TryGetFloatBits(string key, out int bits)
    {
        bool found = _values.TryGetValue(key, out StoreValue v) && v.Kind == StoreValueKind.Float;
        bits = found ? v.Bits : 0;
        return found;
    }

    bool TryGet(string key, StoreValueKind kind, out StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        if (_typeWarned.Add(key))
            Warn($"\"{key}\" holds {Describe(value.Kind)} but is read as {Describe(kind)}; the default is used.");
        return false;
    }

    static string Describe(StoreValueKind kind) => kind switch
    {
        StoreValueKind.Int => "an int",
        StoreValueKind.Float => "a float",
        _ => "a string",
    };

    // ---- writing ----

    public void SetInt(string key, int value) => Set(key, StoreValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.FromFloat(value));

    /// <summary>
    /// Stores any text, including quotes, newlines and NUL. Throws for text with a broken
    /// surrogate pair, which cannot be written to the file and read back unchanged.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireWellFormed(value, nameof(value));
        Set(key, StoreValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out StoreValue existing))
        {
            if (existing.Equals(value)) return;
        }
        else
        {
            RequireWellFormed(key, nameof(key));
        }
        _values[key] = value;
        IsDirty = true;
    }

    static void RequireWellFormed(string text, string paramName)
    {
        if (!IsWellFormed(text))
            throw new ArgumentException("The text has a broken surrogate pair and could not be saved unchanged.", paramName);
    }

    /// <summary>True when every surrogate in the text is part of a proper pair.</summary>
    static bool IsWellFormed(ReadOnlySpan<char> text)
    {
        int i = text.IndexOfAnyInRange('\uD800', '\uDFFF');
        if (i < 0) return true;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (!char.IsHighSurrogate(c) || i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }

    // ---- the file ----

    /// <summary>
    /// Writes the store to its file if anything changed (or the file is missing).
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when
    /// the file cannot be written; the previous file is then left as it was and the
    /// store stays dirty. On an in-memory store it writes nothing but counts as saved.
    /// </summary>
    public void Save()
    {
        if (FilePath.Length == 0)
        {
            IsDirty = false;
            return;
        }
        if (_saveBlockedReason is not null)
            throw new IOException($"Not saving over {FilePath}: {_saveBlockedReason}");
        if (!IsDirty && _files.FileExists(FilePath))
            return;

        _saveBuffer.ResetWrittenCount();
        StoreFile.Write(_saveBuffer, _values);

        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) _files.CreateDirectory(folder);

        string temp = NextTempPath();
        try
        {
            _files.WriteFlushed(temp, _saveBuffer.WrittenSpan);
            _files.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDeleteFile(temp);
            throw;
        }
        IsDirty = false;
        if (!string.IsNullOrEmpty(folder))
        {
            // The new file is in place; a folder that cannot be synced only makes it less durable.
            try { _files.SyncFolder(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Debug($"Store folder not synced: {e.Message}");
            }
        }
    }

    /// <summary>
    /// <see cref="Save"/> for play: a save that fails never throws. The first failure of a run
    /// of them is logged as an error (the rest only at debug level), <see cref="SaveFailed"/> is
    /// raised so the player can be told, and the store stays dirty for the next save to try again.
    /// </summary>
    public bool TrySave()
    {
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            var failure = StoreSaveFailure.From(e, blocked: _saveBlockedReason is not null);
            if (LastSaveError is null) Log.Error($"The game could not be saved to {FilePath}: {e.Message}");
            else Log.Debug($"Saving still fails: {e.Message}");
            LastSaveError = failure;
            SaveFailed?.Invoke(this, failure);
            return false;
        }
        if (LastSaveError is not null) Log.Info($"The game is saved again to {FilePath}.");
        LastSaveError = null;
        return true;
    }

    void Load()
    {
        DeleteLeftoverTempFiles();
        if (!_files.FileExists(FilePath)) return;

        Dictionary<string, StoreValue> loaded;
        List<string> bad;
        try
        {
            loaded = StoreFile.Read(_files.ReadAllBytes(FilePath), out bad);
        }
        catch (Exception e) when (e is StoreFileException or IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        foreach (var (key, value) in loaded)
            _values[key] = value;
        LoadOutcome = StoreLoadOutcome.Loaded;
        if (bad.Count == 0) return;

        _badEntries.AddRange(bad);
        LoadOutcome = StoreLoadOutcome.SomeEntriesReset;
        foreach (string problem in bad)
            Warn($"Skipped a bad entry of {FilePath}: {problem}.");
        KeepCopyOfBadEntries();
    }

    /// <summary>
    /// Keeps the file with the skipped entries beside the store, so they can be mended by hand;
    /// the next save writes only the good ones. Without that copy the file is not overwritten.
    /// </summary>
    void KeepCopyOfBadEntries()
    {
        string? copy = FreeAsideName(BadEntriesSuffix, out Exception? error, path => _files.Copy(FilePath, path));
        if (copy is not null)
        {
            AsidePath = copy;
            // The next save writes the file without them, so the player is told about them once.
            IsDirty = true;
            Warn($"{_badEntries.Count} entr{(_badEntries.Count == 1 ? "y" : "ies")} of {FilePath} could not be read and start from their defaults; the file as it was is kept in {copy}.");
            return;
        }
        _saveBlockedReason = $"it has entries that could not be read and no copy of it could be kept ({error?.Message ?? "no free name"})";
        Warn($"{_badEntries.Count} entr{(_badEntries.Count == 1 ? "y" : "ies")} of {FilePath} could not be read, and no copy of the file could be kept " +
             $"({error?.Message ?? "no free name"}). The game will not save over it.");
    }

    /// <summary>Renames an unloadable file out of the way so the game can start fresh without losing it.</summary>
    void MoveAside(string problem)
    {
        string? aside = FreeAsideName(CorruptSuffix, out Exception? error, path => _files.Move(FilePath, path, overwrite: false));
        if (aside is not null)
        {
            AsidePath = aside;
            LoadOutcome = StoreLoadOutcome.MovedAside;
            Warn($"Could not load {FilePath} ({problem}). Moved it to {aside} and started with an empty store.");
            return;
        }

        LoadOutcome = StoreLoadOutcome.Unreadable;
        _saveBlockedReason = $"it could not be loaded ({problem}) nor moved aside ({error?.Message ?? "no free name"})";
        Warn($"Could not load {FilePath} ({problem}) and could not move it aside ({error?.Message ?? "no free name"}). " +
             "Starting with an empty store that will not be saved, so the file is kept as it is.");
    }

    /// <summary>
    /// Puts the store file (a move or a copy) at the first free name "store.json&lt;suffix&gt;time[-n]";
    /// returns that name, or null with the error when it could not.
    /// </summary>
    string? FreeAsideName(string suffix, out Exception? lastError, Action<string> put)
    {
        string stem = FilePath + suffix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        lastError = null;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string aside = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (_files.Exists(aside)) continue;
            try
            {
                put(aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lastError = e;
                // Someone took the name between the check and the move: try the next one.
                if (_files.Exists(aside)) continue;
                break;
            }
        }
        return null;
    }

    static void Warn(string message)
    {
        Action<string>? handler = Warning;
        if (handler is null) Console.Error.WriteLine("Avtopark store: " + message);
        else handler(message);
    }

    /// <summary>Temp files of saves cut short by a crash are never read; they are cleared when the store opens.</summary>
    void DeleteLeftoverTempFiles()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (string.IsNullOrEmpty(folder)) return;
        string name = Path.GetFileName(FilePath);
        try
        {
            foreach (string temp in _files.Files(folder, name + ".*" + TempSuffix).Append(FilePath + TempSuffix))
                TryDeleteFile(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder shows itself again on the first save.
        }
    }

    void TryDeleteFile(string path)
    {
        try
        {
            if (_files.FileExists(path)) _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp file is harmless: it is never read.
        }
    }
}

/// <summary>What <see cref="KeyValueStore.Open"/> found.</summary>
public enum StoreLoadOutcome
{
    /// <summary>No file yet (a first run), or an in-memory store.</summary>
    NoFile,
    /// <summary>Every entry was loaded.</summary>
    Loaded,
    /// <summary>Some entries could not be read and start from their defaults; the rest loaded.</summary>
    SomeEntriesReset,
    /// <summary>The file was not a store; it was moved aside and the store starts empty.</summary>
    MovedAside,
    /// <summary>The file was not a store and could not be moved aside; the store starts empty and will not save.</summary>
    Unreadable,
}

/// <summary>Why a save failed, in the few words a player is shown, and the error's own text.</summary>
public sealed record StoreSaveFailure(StoreSaveFailure.Cause Why, string Message)
{
    public enum Cause
    {
        /// <summary>The disk or the folder is read-only.</summary>
        ReadOnly,
        /// <summary>The disk is full.</summary>
        DiskFull,
        /// <summary>The game may not write the folder.</summary>
        NoPermission,
        /// <summary>The saved game could not be read and is kept as it is, so nothing is written over it.</summary>
        KeptUnreadable,
        /// <summary>Anything else; <see cref="Message"/> says what.</summary>
        Other,
    }

    const int EROFS = 30, ENOSPC = 28, EDQUOT_Linux = 122;
    const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027), WinWriteProtect = unchecked((int)0x80070013);

    public static StoreSaveFailure From(Exception e, bool blocked)
    {
        Cause why = e switch
        {
            _ when blocked => Cause.KeptUnreadable,
            UnauthorizedAccessException => Cause.NoPermission,
            IOException io when io.HResult is ENOSPC or EDQUOT_Linux or WinDiskFull or WinHandleDiskFull => Cause.DiskFull,
            IOException io when io.HResult is EROFS or WinWriteProtect => Cause.ReadOnly,
            _ => Cause.Other,
        };
        return new StoreSaveFailure(why, e.Message);
    }
}
