using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The level code's start-up: its command-line options, its hooks into the game's scenes, its report fields, the developer start.</summary>
public static partial class LevelStartup
{
    public static void RegisterOptions() => DevStart.RegisterOptions();

    public static void Start(EngineRuntime rt, GameOptions options)
    {
        InstallContentHooks();
        PropsHookup.Install();
        LevelReport.Install();
        DevStart.Start(rt, options);
    }

    /// <summary>Puts the level's components into the game's own location scenes as they are built.</summary>
    static partial void InstallContentHooks();
}
