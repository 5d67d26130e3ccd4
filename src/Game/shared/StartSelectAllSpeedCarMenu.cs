using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The AI top-speed choice's static.</summary>
public partial class StartSelectAllSpeedCarMenu : Behaviour
{
    /// <summary>AI top speed chosen on the component, 80 to 240 km/h; nothing reads it.</summary>
    public static float SpeedCarAIMaxStatic;

    internal static void ResetStatics()
    {
        SpeedCarAIMaxStatic = 0f;
    }
}
