using Avtopark.Engine;

namespace Avtopark.Menu;

/// <summary>The current language for every translatable text.</summary>
public partial class ManagerlanguageMy : Behaviour
{
    /// <summary>Current language index: 0 English, 1 Russian.</summary>
    public static int CurrentPerevod;

    internal static void ResetStatics()
    {
        CurrentPerevod = 0;
    }
}
