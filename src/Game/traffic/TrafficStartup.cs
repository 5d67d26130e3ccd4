using Avtopark.Content;
using Avtopark.Engine;

namespace Avtopark.Traffic;

/// <summary>The computer drivers' start-up: their command-line options, their hooks into the level content scenes, autodrive.</summary>
public static class TrafficStartup
{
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
        // Registering a table again replaces it, and the handler is taken off before it is put on: a second call changes nothing.
        foreach (var spec in ContentSceneCatalog.All)
        {
            if (spec.Mode == LevelMode.Derby) continue;
            var s = spec;
            BrakeZoneHandOver.RegisterTable(s.Name, () => ContentScenes.Layout(s.Location, s.Route).BrakeZoneSpeedTable());
        }
        ContentScenes.Built -= OnContentSceneBuilt;
        ContentScenes.Built += OnContentSceneBuilt;
    }

    /// <summary>Takes the scene hook out again; the blackboard reset calls it, so no test inherits another's hooks.</summary>
    internal static void ResetStatics()
    {
        ContentScenes.Built -= OnContentSceneBuilt;
        TrafficHookup.Uninstall();
    }

    static void OnContentSceneBuilt(ContentSceneContext ctx)
    {
        var c = ctx.Content;
        if (c.BrakeZones.Count == 0 || c.GetComponent<ManagerLevelBrakeZonesInLevel>() is not null) return;
        ManagerLevelBrakeZonesInLevel.AddTo(c.GameObject, c.BrakeZones, c.BrakeZoneSpeeds);
    }
}
