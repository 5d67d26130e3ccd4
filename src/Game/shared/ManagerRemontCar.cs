using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The repair-station panel flags.</summary>
public partial class ManagerRemontCar : Behaviour
{
    /// <summary>The repair-station panel is wanted.</summary>
    public static bool IsShowMenuSTO = false;
    /// <summary>The repair-station panel is suppressed (after a repair or an arrest).</summary>
    public static bool IsShowMenuSTO_OnOff = true;

    internal static void ResetStatics()
    {
        IsShowMenuSTO = false;
        IsShowMenuSTO_OnOff = true;
    }
}
