using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The speed-trap run's target and running sum.</summary>
public partial class ManagerSpeedMode : Behaviour
{
    /// <summary>The level's target sum of speeds, km/h (shown only).</summary>
    public static float SpeedTarget;
    /// <summary>The running sum of speeds at the traps passed, km/h.</summary>
    public static float CurrentPlayerSpeed1;
    /// <summary>Number of traps passed.</summary>
    public static int NomerSpeedFinish;
    /// <summary>Number of traps in the level.</summary>
    public static int ALLSpeedcheckpoints;

    internal static void ResetStatics()
    {
        SpeedTarget = 0f;
        CurrentPlayerSpeed1 = 0f;
        NomerSpeedFinish = 0;
        ALLSpeedcheckpoints = 0;
    }
}
