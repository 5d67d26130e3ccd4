using Avtopark.Engine;

namespace Avtopark.Missions;

/// <summary>The bomb-car mission's static.</summary>
public partial class ActivateMission15 : SpecialMission
{
    /// <summary>The target car has blown up; nothing reads it.</summary>
    public static bool ExplodeCarGena;

    internal static void ResetStatics()
    {
        ExplodeCarGena = false;
    }
}
