using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The derby's results for the end sequences and rewards.</summary>
public partial class ManagerDestroyerMode : Behaviour
{
    /// <summary>Cars destroyed by the player.</summary>
    public static int CurDestroyPlayerCar;
    /// <summary>The player's place in the last derby ranking, 1 to 6.</summary>
    public static int CurrentPlayerPositionStatic;

    internal static void ResetStatics()
    {
        CurDestroyPlayerCar = 0;
        CurrentPlayerPositionStatic = 0;
    }
}
