using Avtopark.Content;
using Avtopark.Engine;

namespace Avtopark.Traffic;

/// <summary>The computer drivers' start-up: their command-line options, their hooks into the level content scenes, autodrive.</summary>
public static class TrafficStartup
{
    static bool _hooked;

    public static void RegisterOptions()
    {
        Autodrive.RegisterOptions();
        PoliceChaseStart.RegisterOptions();
    }

    public static void Start(EngineRuntime rt, GameOptions options)
    {
        InstallContentHooks();
        TrafficReport.Install(rt);
        PoliceChaseStart.Start(rt, options);
        Autodrive.Start(rt, options);
    }

    /// <summary>
    /// Every level content scene with brake zones gets its speed table component, and the level
    /// start finds the table of the level it hands over (for the brake-zone readers).
    /// </summary>
    public static void InstallContentHooks()
    {
        TrafficHookup.Install();
        if (_hooked) return;
        _hooked = true;
        foreach (var spec in ContentSceneCatalog.All)
        {
            if (spec.Mode == LevelMode.Derby) continue;
            var s = spec;
            BrakeZoneHandOver.RegisterTable(s.Name, () => ContentScenes.Layout(s.Location, s.Route).BrakeZoneSpeedTable());
        }
        ContentScenes.Built += OnContentSceneBuilt;
    }

    static void OnContentSceneBuilt(ContentSceneContext ctx)
    {
        var c = ctx.Content;
        if (c.BrakeZones.Count == 0 || c.GetComponent<ManagerLevelBrakeZonesInLevel>() is not null) return;
        ManagerLevelBrakeZonesInLevel.AddTo(c.GameObject, c.BrakeZones, c.BrakeZoneSpeeds);
    }
}
