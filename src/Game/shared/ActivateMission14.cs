using Avtopark.Engine;

namespace Avtopark.Missions;

/// <summary>The detention mission's statics.</summary>
public partial class ActivateMission14 : SpecialMission
{
    /// <summary>Used by no behaviour.</summary>
    public static bool IS_distancePlayerBlizko;
    /// <summary>The detention bar value (10 when the mission is first enabled).</summary>
    public static float currentBar;

    internal static void ResetStatics()
    {
        IS_distancePlayerBlizko = false;
        currentBar = 0f;
    }
}
