using Avtopark.Engine;

namespace Avtopark.Menu;

/// <summary>The menu camera settings' static.</summary>
public partial class CameraSettingsMenu : Behaviour
{
    /// <summary>The camera range chosen in the menu; nothing reads it.</summary>
    public static float CameraRangeDistance;

    internal static void ResetStatics()
    {
        CameraRangeDistance = 0f;
    }
}
