using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// The 3D arrow "ArrowP" of the checkpoint run: a chunky glowing arrow that floats ahead of the
/// main camera, above the car, and is turned about the vertical to point at the next gate. Its mesh
/// leans its tip down a little so the driver sees its top from behind the car.
/// </summary>
public static class CheckpointArrow
{
    /// <summary>Where the arrow sits in the main camera's space: above the middle of the view, between the camera and the car.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0.78f, 3.3f);
    /// <summary>How far the mesh leans its tip down, degrees.</summary>
    public const float Lean = 22f;

    static Mesh? _mesh;
    static Material? _material;

    /// <summary>Builds the arrow under <paramref name="camera"/>, switched off (the checkpoint levels switch it on).</summary>
    public static GameObject Build(Transform camera)
    {
        var arrow = new GameObject(Names.ArrowP, camera);
        arrow.Transform.LocalPosition = CameraOffset;
        var body = new GameObject("ArrowMesh", arrow.Transform);
        body.Transform.LocalRotation = Quat.Euler(Lean, 0f, 0f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = _mesh ??= BuildMesh();
        r.SharedMaterial = _material ??= MakeMaterial();
        r.CastShadows = false;
        arrow.SetActive(false);
        return arrow;
    }

    static Material MakeMaterial()
    {
        var m = Material.Lit(new Color(1f, 0.66f, 0.12f), "CheckpointArrow");
        m.SetColor("_EmissionColor", new Color(0.55f, 0.3f, 0.02f));
        m.EnableKeyword("_EMISSION");
        return m;
    }

    /// <summary>A flat arrow pointing along +Z, 1 m long and 0.64 m across, extruded 0.2 m: a shaft and a head.</summary>
    static Mesh BuildMesh()
    {
        var k = new ShapeKit { Color = Color.White };
        const float h = 0.1f;
        Vector2[] shaft = { new(-0.13f, -0.5f), new(0.13f, -0.5f), new(0.13f, 0.06f), new(-0.13f, 0.06f) };
        Vector2[] head = { new(-0.32f, 0.04f), new(0.32f, 0.04f), new(0f, 0.5f) };
        Prism(k, shaft, h);
        Prism(k, head, h);
        return k.ToMesh("CheckpointArrow");
    }

    /// <summary>A convex outline in the XZ plane (counter-clockwise seen from above) extruded ±<paramref name="h"/> in Y.</summary>
    static void Prism(ShapeKit k, Vector2[] outline, float h)
    {
        var top = outline.Select(p => new Vector3(p.X, h, p.Y)).ToArray();
        var bottom = outline.Select(p => new Vector3(p.X, -h, p.Y)).ToArray();
        k.Polygon(top, Vector3.UnitY);
        k.Polygon(bottom, -Vector3.UnitY);
        for (int i = 0; i < outline.Length; i++)
        {
            int j = (i + 1) % outline.Length;
            var edge = outline[j] - outline[i];
            var centre = outline.Aggregate(Vector2.Zero, (a, p) => a + p) / outline.Length;
            var normal = new Vector3(edge.Y, 0f, -edge.X);
            var mid = (outline[i] + outline[j]) * 0.5f - centre;
            if (normal.X * mid.X + normal.Z * mid.Y < 0f) normal = -normal;
            k.Quad(bottom[i], bottom[j], top[j], top[i], Vector3.Normalize(normal));
        }
    }
}
