using Avtopark.Engine;

namespace Avtopark.Menu;

/// <summary>The in-level options' static.</summary>
public partial class OPTIONSGAME : Behaviour
{
    /// <summary>Tilt-steering factor that the on-screen controller reads every frame.</summary>
    public static float gyroSensitivityControlStatic;

    internal static void ResetStatics()
    {
        gyroSensitivityControlStatic = 0f;
    }
}
