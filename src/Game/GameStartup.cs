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
        Environment.EnvironmentStartup.RegisterOptions();
        Environment.SceneryStartup.RegisterOptions();
        Menu.Autoplay.RegisterOptions();
        Missions.Autoplay.StoryAutoplay.RegisterOptions();
        CommandLine.AddOption(FrameStagesOption, false, "time each stage of the frame (finished one by one) and print the split at quit");
        CommandLine.AddOption(QualityOption, true, "graphics quality level 0 (lowest) to 5 for this run",
            v => int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n <= 5
                ? null : $"{QualityOption} needs a quality level 0 to 5, not '{v}'.");
        CommandLine.AddOption(Menu.GraphicsPresets.Option, true,
            "write every graphics setting at its lowest ('low') or highest ('high') end into the store", Menu.GraphicsPresets.Check);
    }

    /// <summary>
    /// Work that can start as soon as the options are read: the location a developer start will
    /// load is generated on a worker thread from here (every scene is registered by then).
    /// </summary>
    public static void Early(GameOptions options, SceneRegistry registry)
    {
        _locationAhead = Level.DevStart.LocationAhead(options, registry);
        if (_locationAhead is { } location) _ = Content.LocationCache.Preload(new[] { location });
    }

    static string? _locationAhead;

    public const string FrameStagesOption = "--frame-stages";
    public const string QualityOption = "--quality";

    public static void Start(EngineRuntime rt, GameOptions options)
    {
        if (options.Extra.ContainsKey(FrameStagesOption) && !options.Headless) Engine.Rendering.FrameStages.Install(rt);
        // A graphics preset is in the store before the menus or the developer start read it.
        if (options.Extra.TryGetValue(Menu.GraphicsPresets.Option, out var preset) && preset is not null) Menu.GraphicsPresets.Write(preset);
        // A content scene started straight from the command line gets the free-flying camera.
        Content.ContentStart.DeveloperCamera = Content.ContentStart.IsContentScene(options.Scene);
        // The level HUD's pictures are drawn on worker threads while the window opens, ahead of the first level.
        _ = Task.Run(() =>
        {
            try { Level.HudSprites.Warm(); }
            catch (Exception e) { Log.Warning($"Drawing the HUD's pictures ahead of the first level failed: {e.Message}"); }
        });
        if (!options.Headless) _ = Task.Run(Engine.UI.Font.WarmDefault);
        Level.LevelStartup.Start(rt, options);
        // After the developer start has applied the stored settings, so that it wins over them.
        if (options.Extra.TryGetValue(QualityOption, out var q) && int.TryParse(q, out int level)) Engine.Rendering.QualitySettings.SetQualityLevel(level);
        // The locations' geometry is generated in the background while the menus run; a level or
        // free ride started from the command line needs only its own location, the others are
        // made when first loaded (keeping their geometry out of memory until then).
        if (Level.DevStart.QueuedLocation is { } queued && Content.Locations.Names.Contains(queued))
        {
            if (queued != _locationAhead) _ = Content.LocationCache.Preload(new[] { queued });
        }
        else _ = Content.LocationCache.Preload();
        _locationAhead = null;
        Traffic.TrafficStartup.Start(rt, options);
        Environment.SceneryStartup.Start(rt, options);
        // The weather options fill the blackboard after the developer start has seeded the store and
        // before its level loads; the weather dresses a location after the scenery effects have.
        Environment.EnvironmentStartup.Start(rt, options);
        Menu.Autoplay.Start(rt, options);
        Missions.Autoplay.StoryAutoplay.Start(rt, options);
    }
}
