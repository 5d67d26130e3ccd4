using Avtopark.Content;
using Avtopark.Engine;

namespace Avtopark.Level;

public static partial class LevelStartup
{
    static partial void InstallContentHooks() => LevelContentHookup.Install();
}

/// <summary>
/// Puts the level's components into the game's own scenes as they are built: the location set-up
/// and the free-ride spawner into the locations, the career bootstrap with the countdown and the
/// race positions into the level content scenes.
/// </summary>
public static partial class LevelContentHookup
{
    static bool _installed;

    /// <summary>Hooks into the scene builds; the game does it once at start-up.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        LocationScenes.Built += OnLocationBuilt;
        ContentScenes.Built += OnContentBuilt;
        Missions.StoryHookup.Install();
        foreach (var name in Locations.Names)
            if (Locations.Definition(name).FreeRide is not null) DevStart.FreeRideLocations.Add(name);
    }

    /// <summary>The blackboard reset takes the hooks out, so no test inherits another's.</summary>
    internal static void ResetStatics() => Uninstall();

    /// <summary>Takes the hooks out again (tests that build the game's scenes for other reasons).</summary>
    public static void Uninstall()
    {
        if (!_installed) return;
        _installed = false;
        LocationScenes.Built -= OnLocationBuilt;
        ContentScenes.Built -= OnContentBuilt;
        Missions.StoryHookup.Uninstall();
        DevStart.FreeRideLocations.Clear();
    }

    /// <summary>The car templates the free-ride spawner of a location spawns from, in the garage's order.</summary>
    public static IReadOnlyList<GameObject> Cars => CarTemplates.All;

    static void OnLocationBuilt(LocationSceneContext context)
    {
        var c = context.Content;
        AddRespawnTriggers(c);
        if (c.SceneLevelManager is null) return;
        LevelSceneKit.SetUpLocation(new LocationHolders
        {
            SetUp = c.SceneLevelManager,
            FreeManagerObj = c.FreeManagerObj,
            Start321FreeMode = c.Start321FreeMode,
            TrafficManager = c.TrafficManager,
            TrafficRouteTriggers = c.TrafficRouteTriggers,
            TrafficLights = c.TrafficLights,
            RepairTriggers = c.RepairTriggers,
            Puddle = c.Puddle,
            FreeRideStarts = c.StartPoints,
            BoundaryFence = c.BoundaryFence,
        }, Cars);
    }

    static void OnContentBuilt(ContentSceneContext context)
    {
        var c = context.Content;
        // The race HUD shows the full prizes of the level being played (a replay pays a third of them).
        var record = LevelRecords.All.FirstOrDefault(r =>
            r.NameSceneLevel == context.Spec.Name && r.StaticLevelComplete == LEVEL_MANAGER_CS.StaticLevelComplete);
        var bootstrap = LevelSceneKit.SetUpContent(new LevelContentSetup
        {
            Root = c.GameObject,
            StartPoints = c.StartPoints,
            Cars = c.CarTemplates,
            Opponents = c.AiCarsNumber,
            ClassAOpponents = c.RandomCars,
            Prizes = record is null ? (0, 0, 0) : (record.Nagrada_1st_mesto, record.Nagrada_2st_mesto, record.Nagrada_3st_mesto),
        });
        switch (context.Spec.Mode)
        {
            case LevelMode.Checkpoint: AddCheckpointRun(context, bootstrap); break;
            case LevelMode.SpeedTrap: AddSpeedTrapRun(context, bootstrap); break;
            case LevelMode.Derby: AddDerby(context, bootstrap); break;
        }
        if (context.Spec.Mode is LevelMode.Race or LevelMode.Sprint or LevelMode.Checkpoint) AddRespawn(context, bootstrap);
    }

    /// <summary>The checkpoint run's gates, bonus readers and arrow list.</summary>
    static partial void AddCheckpointRun(ContentSceneContext context, LEVEL_MANAGER_CS bootstrap);

    /// <summary>The speed-trap run's traps and manager.</summary>
    static partial void AddSpeedTrapRun(ContentSceneContext context, LEVEL_MANAGER_CS bootstrap);

    /// <summary>The derby's ranking manager and its list.</summary>
    static partial void AddDerby(ContentSceneContext context, LEVEL_MANAGER_CS bootstrap);

    /// <summary>The off-track respawn's black screen.</summary>
    static partial void AddRespawn(ContentSceneContext context, LEVEL_MANAGER_CS bootstrap);
}
