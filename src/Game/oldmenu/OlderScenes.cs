using Avtopark.Content;
using Avtopark.Engine;

namespace Avtopark.OldMenu;

/// <summary>
/// The older menus load scenes by number as well as by name; this is their table of numbers:
/// 0 the older main menu, 1 the delivery-season menu, then the four locations.
/// </summary>
public static class OlderScenes
{
    public static readonly IReadOnlyList<string> ByIndex = new[]
    {
        OlderMenuScene.Name, DeliveryMenuScene.Name,
        Locations.LocationMap1, Locations.LocationMap2, Locations.AutoCrossMap2, Locations.TrackLap1,
    };

    /// <summary>The scene of number <paramref name="index"/>, or null when the table has none.</summary>
    public static string? NameAt(int index) => index >= 0 && index < ByIndex.Count ? ByIndex[index] : null;

    /// <summary>Loads a scene alone by name; a missing name is logged once and nothing happens.</summary>
    public static bool Load(string? name)
    {
        if (EngineRuntime.CurrentOrNull is not { } rt) return false;
        if (string.IsNullOrEmpty(name) || !rt.Scenes.Registry.Contains(name))
        {
            Log.ErrorOnce("oldmenu:scene:" + name, $"The older menus have no scene '{name}' to load.");
            return false;
        }
        // A drive in a location is a free ride with the chosen car, handed over as the live menu does it.
        if (Locations.Names.Contains(name))
        {
            Level.LevelHandOver.ShowChosenCar();
            Level.LevelHandOver.FillFreeRide();
        }
        rt.Scenes.LoadScene(name);
        return true;
    }
}
