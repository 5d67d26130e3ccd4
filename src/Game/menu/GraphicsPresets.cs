using Avtopark.Engine.Storage;

namespace Avtopark.Menu;

/// <summary>
/// The two ends of the graphics settings: every stepper of the graphics page and the game page's
/// render scale at its lowest (cheapest) or its highest end, as the settings pages store them.
/// "--graphics low|high" writes one end into the store at start-up (the menus and a developer
/// start then apply it as a player's stored settings); the settings benchmark uses the same table.
/// </summary>
public static class GraphicsPresets
{
    public const string Option = "--graphics";
    public const string Low = "low", High = "high";

    /// <summary>Store key, lowest end, highest end: one row per item of the two pages.</summary>
    public static IReadOnlyList<(string key, int lowest, int highest)> Items { get; } = Build();

    static List<(string key, int lowest, int highest)> Build()
    {
        var items = new List<(string key, int lowest, int highest)>();
        foreach (var (handler, _) in MenuScene.GraphicsLeft.Concat(MenuScene.GraphicsRight))
        {
            var s = ManagerSettings.Find(handler);
            items.Add(s.Key switch
            {
                // The texture size counts down: 0 is full size, 3 an eighth.
                SettingsKeys.QualityTextureSize => (s.Key, s.Max, s.Min),
                // V-sync is off at both ends, so that no measured frame waits for the display.
                SettingsKeys.VSyncs => (s.Key, 0, 0),
                _ => (s.Key, s.Min, s.Max),
            });
        }
        items.Add((SettingsKeys.ScreenResolutionGame, 0, 10));
        return items;
    }

    /// <summary>Checks an option value: null when it names a preset, else the message.</summary>
    public static string? Check(string? value) =>
        value is Low or High ? null : $"{Option} takes '{Low}' or '{High}', not '{value}'.";

    /// <summary>
    /// Writes the preset into the current store as the settings pages would leave it (the first
    /// run's values first, so that no later first load puts them back) and saves nothing.
    /// </summary>
    public static void Write(string preset)
    {
        if (Check(preset) is { } error) throw new ArgumentException(error, nameof(preset));
        ManagerSettings.SeedFirstRun();
        bool high = preset == High;
        foreach (var (key, lowest, highest) in Items) Store.SetInt(key, high ? highest : lowest);
        // What the pages' presses write beside their own keys: the water image's size, and the
        // render-scale page's guard against its first-load reset.
        Store.SetInt(SettingsKeys.WaterSizeTexRenderSize, SettingsKeys.WaterSizes[Store.GetInt(SettingsKeys.WaterSizeTexRender, 1)]);
        Store.SetInt(SettingsKeys.NewGameScreenRes, 1);
    }

    /// <summary>
    /// Applies the stored settings that act on the engine as the main menu's load does (quality
    /// level, detail, shadows, textures, v-sync, render scale); the level's own appliers read the
    /// rest when it loads. For a level started without the menus.
    /// </summary>
    public static void ApplyStored()
    {
        new ManagerSettings().LoadSettings();
        ScreenResolutuinSettings.ApplyIndex(Store.GetInt(SettingsKeys.ScreenResolutionGame, 10), null);
    }
}
