using Avtopark.Engine;
using Avtopark.Menu;

namespace Avtopark.Traffic;

/// <summary>The run report's "traffic" section in free ride.</summary>
public static class TrafficReport
{
    static bool _added;
    static FramePhases? _phases;

    /// <summary>Adds the section to the run report (once per run), with the frame phases of <paramref name="rt"/> when given.</summary>
    public static void Install(EngineRuntime? rt = null)
    {
        if (rt is not null && rt.GetService<FramePhases>() is null) rt.AddService(_phases = new FramePhases());
        if (_added) return;
        _added = true;
        RunReport.AddProvider(Fields);
    }

    /// <summary>The section's fields as they stand now.</summary>
    public static Dictionary<string, object?> Section() => new()
    {
        ["carsPeak"] = TrafficStats.CarsPeak,
        ["carsNow"] = TrafickAI_MANAGER.ALL_CAR_TRAFIK,
        ["carsLimit"] = TrafickAI_MANAGER.MAX_ALL_CAR_TRAFIK,
        ["spawned"] = TrafficStats.Spawned,
        ["removed"] = TrafficStats.Removed,
        ["policePeak"] = TrafficStats.PolicePeak,
        ["policeNow"] = TrafickAI_MANAGER.ALL_CAR_POLICE,
        ["policeSpawned"] = TrafficStats.PoliceSpawned,
        ["lightChanges"] = TrafficStats.LightChanges,
        ["redLightStops"] = TrafficStats.RedLightStops,
    };

    static IEnumerable<KeyValuePair<string, object?>> Fields()
    {
        if (!MenuGame.GAME_MODE_FREE && TrafficStats.Spawned == 0) yield break;
        var section = Section();
        if (_phases is not null) section["framePhases"] = _phases.Summary();
        yield return new("traffic", section);
    }
}
