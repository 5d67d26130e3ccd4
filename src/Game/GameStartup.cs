using Avtopark.Engine;

namespace Avtopark;

/// <summary>Where the game's layers add their command-line options and start-up work.</summary>
public static partial class GameStartup
{
    public static void RegisterOptions()
    {
        Level.LevelStartup.RegisterOptions();
    }

    public static void Start(EngineRuntime rt, GameOptions options)
    {
        Level.LevelStartup.Start(rt, options);
    }
}
