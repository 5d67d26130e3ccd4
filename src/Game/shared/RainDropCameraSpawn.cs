using Avtopark.Engine;

namespace Avtopark.Environment;

/// <summary>The screen-drop spawner's static.</summary>
public partial class RainDropCameraSpawn : Behaviour
{
    /// <summary>Drops on the screen wanted.</summary>
    public static bool IsRainDropOn;

    internal static void ResetStatics()
    {
        IsRainDropOn = false;
    }
}
