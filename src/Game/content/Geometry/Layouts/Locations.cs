using System.Numerics;

namespace Avtopark.Content;

/// <summary>The game's locations by scene name, and the entry point that generates them.</summary>
public static class Locations
{
    public const string TrackLap1 = "TrackLap1";
    public const string AutoCrossMap2 = "AutoCrossMap2";
    public const string LocationMap1 = "LocationMap1";
    public const string LocationMap2 = "LocationMap2";

    /// <summary>The seed each location is generated with in play.</summary>
    public const int DefaultSeed = 7;

    public static readonly IReadOnlyList<string> Names = new[] { TrackLap1, AutoCrossMap2, LocationMap1, LocationMap2 };

    public static LocationDefinition Definition(string name) => name switch
    {
        TrackLap1 => CircuitLayout.Define(),
        AutoCrossMap2 => AutocrossLayout.Define(),
        LocationMap1 => TownLayout.Define(),
        LocationMap2 => LakesideLayout.Define(),
        _ => throw new ArgumentException($"No location named '{name}'. Known: {string.Join(", ", Names)}.", nameof(name)),
    };

    /// <summary>Generates a location's geometry, routes and points.</summary>
    public static LocationData Generate(string name, int seed = DefaultSeed, bool minimap = true) =>
        LocationBuilder.Generate(Definition(name), seed, minimap);
}

/// <summary>Helpers for writing layouts by hand.</summary>
internal static class Layout
{
    public static Vector3 P(float x, float y, float z) => new(x, y, z);

    /// <summary>Three points rounding the corner at <paramref name="corner"/> between the directions to <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static Vector3[] Round(Vector3 from, Vector3 corner, Vector3 to, float radius)
    {
        var a = Vector3.Normalize(new Vector3(from.X - corner.X, 0f, from.Z - corner.Z));
        var b = Vector3.Normalize(new Vector3(to.X - corner.X, 0f, to.Z - corner.Z));
        float half = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 0.5f;
        float back = radius / MathF.Tan(half);
        var bis = Vector3.Normalize(a + b);
        float toCentre = radius / MathF.Sin(half);
        var centre = corner + bis * toCentre;
        var p1 = corner + a * back;
        var p3 = corner + b * back;
        var mid = centre - bis * radius;
        return new[] { p1 with { Y = corner.Y }, mid with { Y = corner.Y }, p3 with { Y = corner.Y } };
    }

    /// <summary>A polygon area from corner pairs.</summary>
    public static TerrainArea Area(AreaKind kind, params float[] xz)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i + 1 < xz.Length; i += 2) pts.Add(new Vector2(xz[i], xz[i + 1]));
        return new TerrainArea(kind, pts);
    }
}
