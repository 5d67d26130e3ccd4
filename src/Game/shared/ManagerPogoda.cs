using Avtopark.Engine;

namespace Avtopark.Environment;

/// <summary>The weather of the current level that car bodies, roads and terrain read.</summary>
public partial class ManagerPogoda : Behaviour
{
    /// <summary>Rain in the current level.</summary>
    public static bool RainOn;
    /// <summary>Snow wanted.</summary>
    public static bool SnegOn;
    /// <summary>Reflection cubemap of the weather, 0 clear to 4 overcast or rain.</summary>
    public static int CubeMapPogoda;

    internal static void ResetStatics()
    {
        RainOn = false;
        SnegOn = false;
        CubeMapPogoda = 0;
    }
}
