using Avtopark.Engine;

namespace Avtopark.Traffic;

/// <summary>The computer drivers' start-up: their command-line options and start-up work.</summary>
public static class TrafficStartup
{
    public static void RegisterOptions() => Autodrive.RegisterOptions();

    public static void Start(EngineRuntime rt, GameOptions options) => Autodrive.Start(rt, options);
}
