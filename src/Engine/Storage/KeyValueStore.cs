using System.Buffers;
using System.Globalization;

namespace Avtopark.Engine.Storage;

/// <summary>
/// The player's saved data: int, float and string values under string keys, kept in
/// memory and written to one JSON file by <see cref="Save"/>.
/// <para>
/// Every read takes a default, returned when the key is missing or holds another type
/// (a string "12" is not an int 12). Setting a key replaces its value and its type.
/// </para>
/// <para>
/// Saving writes a temp file next to the store, flushes it to disk and renames it over
/// the old file, so a crash mid-save leaves either the old or the new file, never half
/// of one. A file that cannot be loaded is never overwritten: <see cref="Open"/> moves
/// it aside (store.json.corrupt-YYYYMMDD-HHMMSS), raises <see cref="Warning"/> and
/// starts empty.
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

    /// <summary>
    /// Problems the store recovered from, e.g. an unreadable file it moved aside.
    /// With no subscriber they go to standard error.
    /// </summary>
    public static event Action<string>? Warning;

    readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> _saveBuffer = new();

    /// <summary>Set when the file could not be loaded nor moved aside; saving would destroy it.</summary>
    string? _saveBlockedReason;

    /// <summary>An in-memory store: nothing is read or written.</summary>
    public KeyValueStore()
    {
        FilePath = "";
    }

    KeyValueStore(string filePath)
    {
        FilePath = filePath;
    }

    /// <summary>Full path of the store file, or "" for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    /// <summary>All keys, in no particular order. Don't change the store while enumerating.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Where the temp file lives while saving.</summary>
    internal string TempPath => FilePath + TempSuffix;

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, loading its file if there is one.
    /// The folder is created on the first save, not here.
    /// </summary>
    public static KeyValueStore Open(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);

        var store = new KeyValueStore(Path.GetFullPath(Path.Combine(folder, fileName)));
        store.Load();
        return store;
    }

    /// <summary>
    /// The folder the game keeps its store in: <c>AVTOPARK_STORE_DIR</c> if set, otherwise
    /// the per-user data folder (<c>$XDG_DATA_HOME/Avtopark</c> or <c>~/.local/share/Avtopark</c>
    /// on Linux, <c>%APPDATA%\Avtopark</c> on Windows, <c>~/Library/Application Support/Avtopark</c>
    /// on macOS).
    /// </summary>
    public static string DefaultFolder()
    {
        string? overridden = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);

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

    // ---- reading ----

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueKind.Int, out StoreValue v) ? v.AsInt : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueKind.Float, out StoreValue v) ? v.AsFloat : defaultValue;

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

    bool TryGet(string key, StoreValueKind kind, out StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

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
        if (!IsDirty && File.Exists(FilePath))
            return;

        _saveBuffer.ResetWrittenCount();
        StoreFile.Write(_saveBuffer, _values);

        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        string temp = TempPath;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(_saveBuffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDeleteFile(temp);
            throw;
        }
        IsDirty = false;
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;

        Dictionary<string, StoreValue> loaded;
        try
        {
            loaded = StoreFile.Read(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is StoreFileException or IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        foreach (var (key, value) in loaded)
            _values[key] = value;
    }

    /// <summary>Renames an unloadable file out of the way so the game can start fresh without losing it.</summary>
    void MoveAside(string problem)
    {
        string stem = FilePath + CorruptSuffix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        Exception? lastError = null;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string aside = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                Warn($"Could not load {FilePath} ({problem}). Moved it to {aside} and started with an empty store.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lastError = e;
                // Someone took the name between the check and the move: try the next one.
                if (File.Exists(aside)) continue;
                break;
            }
        }

        _saveBlockedReason = $"it could not be loaded ({problem}) nor moved aside ({lastError?.Message ?? "no free name"})";
        Warn($"Could not load {FilePath} ({problem}) and could not move it aside ({lastError?.Message ?? "no free name"}). " +
             "Starting with an empty store that will not be saved, so the file is kept as it is.");
    }

    static void Warn(string message)
    {
        Action<string>? handler = Warning;
        if (handler is null) Console.Error.WriteLine("Avtopark store: " + message);
        else handler(message);
    }

    static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftover temp files are harmless: the next save overwrites them.
        }
    }
}
