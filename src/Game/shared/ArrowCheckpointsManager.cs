using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The checkpoint arrow's static.</summary>
public partial class ArrowCheckpointsManager : Behaviour
{
    /// <summary>Number of gates in the arrow's list, set when the arrow first runs.</summary>
    public static int ALLcheckpoints;

    internal static void ResetStatics()
    {
        ALLcheckpoints = 0;
    }
}
