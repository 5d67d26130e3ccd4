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
}

public static class BarrierModels
{
    public const float UnitLength = 4f;
    static readonly Dictionary<BarrierKind, BarrierModel> Cache = new();
    static readonly object Gate = new();

    public static BarrierModel Get(BarrierKind kind)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(kind, out var m)) Cache[kind] = m = Build(kind);
            return m;
        }
    }

    static Vector3 P(float x, float y, float z) => new(x, y, z);

    static BarrierModel Build(BarrierKind kind)
    {
        var k = new ShapeKit();
        const float half = UnitLength * 0.5f;
        switch (kind)
        {
            case BarrierKind.Guardrail:
                k.Submesh = 0;
                k.Box(P(0, 0.55f, 0), P(0.08f, 0.32f, UnitLength + 0.02f));
                k.Box(P(0, 0.55f, 0), P(0.14f, 0.08f, UnitLength + 0.02f));
                k.Submesh = 1;
                k.Box(P(0.1f, 0.38f, -half + 0.5f), P(0.1f, 0.76f, 0.1f));
                k.Box(P(0.1f, 0.38f, 0.5f), P(0.1f, 0.76f, 0.1f));
                return new BarrierModel { Mesh = k.ToMesh("Guardrail"), Materials = new[] { ContentLibrary.Guardrail, ContentLibrary.RailPost }, NominalHeight = 0.8f, Thickness = 0.35f };
            case BarrierKind.Fence:
                k.Submesh = 0;
                k.Box(P(0, 0.6f, -half + 0.1f), P(0.08f, 1.2f, 0.08f));
                k.Box(P(0, 0.6f, 0.1f), P(0.08f, 1.2f, 0.08f));
                k.Submesh = 1;
                foreach (var y in new[] { 0.35f, 0.7f, 1.05f }) k.Box(P(0, y, 0), P(0.03f, 0.03f, UnitLength));
                return new BarrierModel { Mesh = k.ToMesh("Fence"), Materials = new[] { ContentLibrary.Wood, ContentLibrary.DarkMetal }, NominalHeight = 1.2f, Thickness = 0.2f };
            case BarrierKind.TyreWall:
                for (int i = 0; i < 6; i++)
                for (int j = 0; j < 2; j++)
                {
                    float z = -half + 0.33f + i * 0.667f, y = j * 0.3f;
                    k.Cylinder(P(0, y, z), P(0, y + 0.28f, z), 0.33f, 0.33f, 9);
                }
                return new BarrierModel { Mesh = k.ToMesh("TyreWall"), Materials = new[] { ContentLibrary.TyreWall }, NominalHeight = 0.6f, Thickness = 0.7f };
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
