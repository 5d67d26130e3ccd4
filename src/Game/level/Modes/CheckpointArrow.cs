using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// The 3D arrow "ArrowP" of the checkpoint run: a chunky glowing arrow that floats ahead of the
/// main camera, above the car, and is turned about the vertical to point at the next gate. Its mesh
/// raises its tip so the driver sees its top from behind the car.
/// </summary>
public static class CheckpointArrow
{
    /// <summary>Where the arrow sits in the main camera's space: above the middle of the view, between the camera and the car.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 1.12f, 3.8f);
    /// <summary>
    /// How far the mesh raises its tip, degrees. The arrow floats about as high as the camera, so
    /// level it would show its edge; raised, it shows its top to the camera behind it and points up
    /// the screen when the gate lies ahead.
    /// </summary>
    public const float Lean = 35f;

    static Mesh? _mesh;
    static Material? _material;

    /// <summary>Builds the arrow under <paramref name="camera"/>, switched off (the checkpoint levels switch it on).</summary>
    public static GameObject Build(Transform camera)
    {
        var arrow = new GameObject(Names.ArrowP, camera);
        arrow.Transform.LocalPosition = CameraOffset;
        var body = new GameObject("ArrowMesh", arrow.Transform);
        body.Transform.LocalRotation = Quat.Euler(-Lean, 0f, 0f);
        body.Transform.LocalScale = new Vector3(0.85f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = _mesh ??= BuildMesh();
        r.SharedMaterial = _material ??= MakeMaterial();
        r.CastShadows = false;
        arrow.SetActive(false);
        return arrow;
    }

    static Material MakeMaterial()
    {
        // The faces carry the colours; a little glow keeps the arrow bright in any light.
        var m = Material.Lit(Color.White, "CheckpointArrow");
        m.SetColor("_EmissionColor", new Color(0.28f, 0.16f, 0.0f));
        m.EnableKeyword("_EMISSION");
        return m;
    }

    static readonly Color TopColor = new(1f, 0.84f, 0.16f), SideColor = new(0.92f, 0.42f, 0.06f), BottomColor = new(0.45f, 0.2f, 0.04f);

    /// <summary>A flat arrow pointing along +Z, 1 m long and 0.8 m across, 0.24 m thick: a broad shaft and a wide head, its top lighter than its sides.</summary>
    static Mesh BuildMesh()
    {
        var k = new ShapeKit();
        const float h = 0.12f;
        Vector2[] shaft = { new(-0.17f, -0.5f), new(0.17f, -0.5f), new(0.17f, 0.02f), new(-0.17f, 0.02f) };
        Vector2[] head = { new(-0.4f, 0f), new(0.4f, 0f), new(0f, 0.5f) };
        Prism(k, shaft, h);
        Prism(k, head, h);
        return k.ToMesh("CheckpointArrow");
    }

    /// <summary>A convex outline in the XZ plane extruded ±<paramref name="h"/> in Y, each side facing out.</summary>
    static void Prism(ShapeKit k, Vector2[] outline, float h)
    {
        var top = outline.Select(p => new Vector3(p.X, h, p.Y)).ToArray();
        var bottom = outline.Select(p => new Vector3(p.X, -h, p.Y)).ToArray();
        k.Color = TopColor;
        k.Polygon(top, Vector3.UnitY);
        k.Color = BottomColor;
        k.Polygon(bottom, -Vector3.UnitY);
        k.Color = SideColor;
        var centre = outline.Aggregate(Vector2.Zero, (a, p) => a + p) / outline.Length;
        for (int i = 0; i < outline.Length; i++)
        {
            int j = (i + 1) % outline.Length;
            var edge = outline[j] - outline[i];
            var normal = new Vector3(edge.Y, 0f, -edge.X);
            var mid = (outline[i] + outline[j]) * 0.5f - centre;
            if (normal.X * mid.X + normal.Z * mid.Y < 0f) normal = -normal;
            k.Quad(bottom[i], bottom[j], top[j], top[i], Vector3.Normalize(normal));
        }
    }
}
