using Avtopark.Engine.Rendering;

namespace Avtopark.Level;

/// <summary>
/// The camera range setting ("ViewDistanceCamera", 0 to 5, first-run 3) as the level cameras'
/// far clip and per-layer cull distances: layer 0 (scenery, buildings, ground) and layer 1 (small
/// props). The settings call <see cref="Apply"/>; until they do, the engine's defaults are row 3.
/// </summary>
public static class CameraRanges
{
    public const int DefaultIndex = 3;

    /// <summary>Far clip and small-prop distance of a row; the derby sees across its whole map.</summary>
    public static (float farClip, float smallProps) Row(int index, bool derby)
    {
        if (derby) return (1551f, 1451f);
        return Math.Clamp(index, 0, 5) switch
        {
            0 => (201f, 201f),
            1 => (251f, 251f),
            2 => (301f, 301f),
            3 => (351f, 251f),
            4 => (401f, 401f),
            _ => (451f, 451f),
        };
    }

    /// <summary>Applies a row to every level camera (now and from then on).</summary>
    public static void Apply(int index, bool derby)
    {
        var (far, small) = Row(index, derby);
        ViewRange.Set(far, (0, derby ? 0f : MathF.Min(300f, far)), (1, small));
    }
}
