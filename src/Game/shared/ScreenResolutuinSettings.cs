using Avtopark.Engine;

namespace Avtopark.Menu;

/// <summary>The native screen size, taken once per run before any render scaling.</summary>
public partial class ScreenResolutuinSettings : Behaviour
{
    /// <summary>Native screen width in pixels.</summary>
    public static int ScreenWidth;
    /// <summary>Native screen height in pixels.</summary>
    public static int ScreenHeight;
    /// <summary>0 until the native size has been taken, then 1.</summary>
    public static int GetScreenStart;

    internal static void ResetStatics()
    {
        ScreenWidth = 0;
        ScreenHeight = 0;
        GetScreenStart = 0;
    }
}
