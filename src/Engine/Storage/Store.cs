namespace Avtopark.Engine.Storage;

/// <summary>
/// Shortcuts to the store the game is using right now, so game code can write
/// <c>Store.GetInt("MONEYALL", 0)</c>. Startup points <see cref="Current"/> at the
/// player's file; until then (and in tests) it is an in-memory store.
/// </summary>
public static class Store
{
    static KeyValueStore _current = new();

    public static KeyValueStore Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => _current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => _current.SetInt(key, value);
    public static void SetFloat(string key, float value) => _current.SetFloat(key, value);
    public static void SetString(string key, string value) => _current.SetString(key, value);

    public static bool HasKey(string key) => _current.HasKey(key);
    public static void DeleteKey(string key) => _current.DeleteKey(key);
    public static void DeleteAll() => _current.DeleteAll();
    /// <summary>
    /// Saves the current store. A save that cannot be written never stops the game: it is
    /// logged, <see cref="KeyValueStore.SaveFailed"/> tells the player, and the next save tries again.
    /// </summary>
    public static bool Save() => _current.TrySave();
}
