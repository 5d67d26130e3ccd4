using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The start countdown's statics.</summary>
public partial class StartRace123 : Behaviour
{
    /// <summary>The race is running: false from the countdown's first run until 1.5 s after "GO".</summary>
    public static bool StartRaceGo;

    internal static void ResetStatics()
    {
        StartRaceGo = false;
    }
}
