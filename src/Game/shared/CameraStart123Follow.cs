using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The start camera's published pivot offsets, read by the chase camera.</summary>
public partial class CameraStart123Follow : Behaviour
{
    /// <summary>Sideways offset of the follow pivot in the car.</summary>
    public static float XpivotGlobalPos;
    /// <summary>Lengthwise offset of the follow pivot in the car.</summary>
    public static float ZpivotGlobalPos;
    /// <summary>Current yaw offset of the start pose, degrees.</summary>
    public static float Yrotation;

    internal static void ResetStatics()
    {
        XpivotGlobalPos = 0f;
        ZpivotGlobalPos = 0f;
        Yrotation = 0f;
    }
}
