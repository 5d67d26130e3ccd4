using Avtopark.Engine;
using Avtopark.Garage;

namespace Avtopark.Level;

/// <summary>What the career bootstrap and the free-ride spawner share: copying templates and giving cars their markers.</summary>
internal static class LevelSpawn
{
    /// <summary>A copy of a template at its own place, renamed.</summary>
    public static GameObject? SpawnNamed(GameObject? template, string name, string what)
    {
        if (!template.Exists())
        {
            Log.Error($"The level has no {what} template; nothing named '{name}' is made.");
            return null;
        }
        var go = EngineObject.Instantiate(template!);
        go.Name = name;
        return go;
    }

    /// <summary>A copy of a car template at a start point.</summary>
    public static GameObject SpawnCar(GameObject template, Transform? at)
    {
        return at.Exists()
            ? EngineObject.Instantiate(template, at!.Position, at.Rotation)
            : EngineObject.Instantiate(template);
    }

    /// <summary>The start point at an index, or null (with an error) when the level has none there.</summary>
    public static Transform? StartPoint(List<Transform> points, int index)
    {
        if (index >= 0 && index < points.Count && points[index].Exists()) return points[index];
        Log.ErrorOnce($"startpoint:{index}", $"The level has no start point {index}; the car starts where its template stands.");
        return null;
    }

    /// <summary>
    /// A car index that exists in the car list: an index outside it (a stale stored choice, a draw
    /// past the end of a short list) falls back to the first car.
    /// </summary>
    public static int ValidCarIndex(List<GameObject> cars, int index, string what)
    {
        if (index >= 0 && index < cars.Count && cars[index].Exists()) return index;
        Log.Warning($"The {what} car index {index} is not in the level's car list of {cars.Count}; car 0 is used.");
        return 0;
    }

    /// <summary>
    /// Gives a car its minimap marker: the marker template of its per-car component (the player's
    /// or the opponents'), made by a marker creator added to the car; a car that has one keeps it.
    /// </summary>
    public static Create_Blip? AddMarker(GameObject car, bool player)
    {
        var pm = car.GetComponent<PlayerManagerCar>();
        var blip = pm is null ? null : player ? pm.BlipPlayer : pm.BlipAI;
        if (blip is null) return null;
        return MinimapMarkers.AddTo(car, blip);
    }

    /// <summary>Applies the player's stored stats when the car carries a configuration.</summary>
    public static void ApplyPlayerStats(GameObject car) => car.GetComponent<GetCarConfiguration>()?.GetPlayerDataHaracteristiki();

    /// <summary>Applies the level's opponent stats when the car carries a configuration.</summary>
    public static void ApplyAiStats(GameObject car) => car.GetComponent<GetCarConfiguration>()?.Get_AI_DATA_CONFIG();
}
