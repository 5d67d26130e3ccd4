using Avtopark.Engine;

namespace Avtopark.Menu;

/// <summary>The level camera settings' static.</summary>
public partial class CameraSettings : Behaviour
{
    /// <summary>The camera range chosen; read by the per-layer culling.</summary>
    public static float CameraRangeDistance;

    internal static void ResetStatics()
    {
        CameraRangeDistance = 0f;
    }
}
