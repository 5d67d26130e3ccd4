using Avtopark.Engine;

namespace Avtopark.OldMenu;

/// <summary>The four-model chooser's static.</summary>
public partial class Garage_Scr : Behaviour
{
    /// <summary>The model shown, 0 to 3.</summary>
    public static int Select_car;

    internal static void ResetStatics()
    {
        Select_car = 0;
    }
}
