using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The minimap's static.</summary>
public partial class MiniMap : Behaviour
{
    /// <summary>Map type, 0 for the minimap.</summary>
    public static int MapType;

    internal static void ResetStatics()
    {
        MapType = 0;
    }
}
