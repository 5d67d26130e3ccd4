using Avtopark.Engine;

namespace Avtopark;

/// <summary>Where the game's layers add their command-line options and start-up work.</summary>
public static partial class GameStartup
{
    public static void RegisterOptions()
    {
        // The level content scenes come from a table, so they are registered here rather than by attribute.
        Content.ContentScenes.RegisterAll(SceneRegistry.Global);
        Level.LevelStartup.RegisterOptions();
        Traffic.TrafficStartup.RegisterOptions();
        Environment.SceneryStartup.RegisterOptions();
    }

    public static void Start(EngineRuntime rt, GameOptions options)
    {
        // A content scene started straight from the command line gets the free-flying camera.
        Content.ContentStart.DeveloperCamera = Content.ContentStart.IsContentScene(options.Scene);
        // The locations' geometry is generated in the background while the menus run.
        _ = Content.LocationCache.Preload();
        Level.LevelStartup.Start(rt, options);
        Traffic.TrafficStartup.Start(rt, options);
        Environment.SceneryStartup.Start(rt, options);
    }
}
