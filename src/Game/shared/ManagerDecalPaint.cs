using Avtopark.Engine;

namespace Avtopark.Garage;

/// <summary>The decal painter's static.</summary>
public partial class ManagerDecalPaint : Behaviour
{
    /// <summary>Cleared at first run and on save; nothing reads it.</summary>
    public static bool SaveDecalPaintIn3d;

    internal static void ResetStatics()
    {
        SaveDecalPaintIn3d = false;
    }
}
