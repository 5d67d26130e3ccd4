using System.Collections.Concurrent;
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>
/// The model of one barrier segment of each kind: <see cref="UnitLength"/> long along Z, centred,
/// standing on y = 0 and <see cref="NominalHeight"/> tall; a segment scales it to its own length and height.
/// </summary>
public sealed class BarrierModel
{
    public required Mesh Mesh { get; init; }
    public required Material[] Materials { get; init; }
    public float NominalHeight { get; init; }
    /// <summary>Thickness of the collider across the barrier.</summary>
    public float Thickness { get; init; }
    /// <summary>The same barrier with fewer faces for far away (same submeshes); null when it is simple already.</summary>
    public Mesh? FarMesh { get; init; }
}

public static class BarrierModels
{
    public const float UnitLength = 4f;

    /// <summary>Camera distance (before the detail bias) from which a barrier draws its far look.</summary>
    public const float FarLookDistance = 25f;
    static readonly ConcurrentDictionary<BarrierKind, Lazy<BarrierModel>> Cache = new();

    /// <summary>The model of a kind, made once (a worker may make it ahead of the build that needs it).</summary>
    public static BarrierModel Get(BarrierKind kind) =>
        Cache.GetOrAdd(kind, static k => new Lazy<BarrierModel>(() => Build(k), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static Vector3 P(float x, float y, float z) => new(x, y, z);

    static BarrierModel Build(BarrierKind kind)
    {
        var k = new ShapeKit();
        const float half = UnitLength * 0.5f;
        switch (kind)
        {
            case BarrierKind.Guardrail:
            {
                k.Submesh = 0;
                k.Box(P(0, 0.55f, 0), P(0.08f, 0.32f, UnitLength + 0.02f));
                k.Box(P(0, 0.55f, 0), P(0.14f, 0.08f, UnitLength + 0.02f));
                k.Submesh = 1;
                k.Box(P(0.1f, 0.38f, -half + 0.5f), P(0.1f, 0.76f, 0.1f));
                k.Box(P(0.1f, 0.38f, 0.5f), P(0.1f, 0.76f, 0.1f));
                // Far: the rail without its ends (inside the next segment's) and underside, the posts without their ends.
                var f = new ShapeKit { Submesh = 0 };
                var rail = BoxFaces.Right | BoxFaces.Left | BoxFaces.Top;
                f.Box(P(0, 0.55f, 0), P(0.08f, 0.32f, UnitLength + 0.02f), rail);
                f.Box(P(0, 0.55f, 0), P(0.14f, 0.08f, UnitLength + 0.02f), rail);
                f.Submesh = 1;
                f.Box(P(0.1f, 0.38f, -half + 0.5f), P(0.1f, 0.76f, 0.1f), BoxFaces.Sides);
                f.Box(P(0.1f, 0.38f, 0.5f), P(0.1f, 0.76f, 0.1f), BoxFaces.Sides);
                return new BarrierModel { Mesh = k.ToMesh("Guardrail"), FarMesh = f.ToMesh("Guardrail far"), Materials = new[] { ContentLibrary.Guardrail, ContentLibrary.RailPost }, NominalHeight = 0.8f, Thickness = 0.35f };
            }
            case BarrierKind.Fence:
                k.Submesh = 0;
                k.Box(P(0, 0.6f, -half + 0.1f), P(0.08f, 1.2f, 0.08f));
                k.Box(P(0, 0.6f, 0.1f), P(0.08f, 1.2f, 0.08f));
                k.Submesh = 1;
                foreach (var y in new[] { 0.35f, 0.7f, 1.05f }) k.Box(P(0, y, 0), P(0.03f, 0.03f, UnitLength));
                return new BarrierModel { Mesh = k.ToMesh("Fence"), Materials = new[] { ContentLibrary.Wood, ContentLibrary.DarkMetal }, NominalHeight = 1.2f, Thickness = 0.2f };
            case BarrierKind.TyreWall:
            {
                // Far: six-sided tyres a little wider (the same outline), the lower row without
                // caps (on the ground and under the upper row).
                var f = new ShapeKit();
                for (int i = 0; i < 6; i++)
                for (int j = 0; j < 2; j++)
                {
                    float z = -half + 0.33f + i * 0.667f, y = j * 0.3f;
                    k.Cylinder(P(0, y, z), P(0, y + 0.28f, z), 0.33f, 0.33f, 9);
                    f.Cylinder(P(0, y, z), P(0, y + 0.28f, z), 0.34f, 0.34f, 6, caps: j == 1);
                }
                return new BarrierModel { Mesh = k.ToMesh("TyreWall"), FarMesh = f.ToMesh("TyreWall far"), Materials = new[] { ContentLibrary.TyreWall }, NominalHeight = 0.6f, Thickness = 0.7f };
            }
            case BarrierKind.Railing:
                k.Submesh = 0;
                k.Box(P(0, 0.95f, 0), P(0.07f, 0.07f, UnitLength + 0.02f));
                k.Box(P(0, 0.5f, 0), P(0.05f, 0.05f, UnitLength + 0.02f));
                k.Box(P(0, 0.5f, 0), P(0.06f, 1f, 0.06f));
                k.Box(P(0, 0.5f, -half), P(0.06f, 1f, 0.06f));
                return new BarrierModel { Mesh = k.ToMesh("Railing"), Materials = new[] { ContentLibrary.Metal }, NominalHeight = 1f, Thickness = 0.2f };
            default:
                k.Box(P(0, 0.5f, 0), P(0.5f, 1f, UnitLength + 0.02f), uvPerMetre: 0.5f);
                return new BarrierModel { Mesh = k.ToMesh("ConcreteWall"), Materials = new[] { ContentLibrary.ConcreteWall }, NominalHeight = 1f, Thickness = 0.5f };
        }
    }
}
