using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>The looks of the marker missions: the marker's blue ring and column, a route gate's arch and the finish's chequered posts.</summary>
public static class MarkerModels
{
    static Material? _marker, _gate, _finish;

    static Material MarkerGlow => _marker ??= new Material("Legacy Shaders/Transparent/Diffuse", "MissionMarkerGlow") { Color = new Color(0.25f, 0.65f, 1f, 0.4f) };
    static Material GateGlow => _gate ??= new Material("Legacy Shaders/Transparent/Diffuse", "MissionGateGlow") { Color = new Color(0.3f, 1f, 0.45f, 0.45f) };
    static Material FinishGlow => _finish ??= new Material("Legacy Shaders/Transparent/Diffuse", "MissionFinishGlow") { Color = new Color(1f, 1f, 1f, 0.4f) };

    /// <summary>A mission marker: a glowing blue ring on the road, a tall column seen from afar and a star on top.</summary>
    public static GameObject Marker(string name, Transform parent, float radius)
    {
        var k = new ShapeKit { Color = Color.White };
        k.Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 1.6f, 0), radius, radius, 28, caps: false);
        k.Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 0.5f, 0), radius * 0.7f, radius * 0.7f, 28, caps: false);
        k.Cylinder(new Vector3(0, 1.6f, 0), new Vector3(0, 45f, 0), 0.9f, 0.4f, 12, caps: false);
        k.Blob(new Vector3(0, 6.5f, 0), new Vector3(0.9f, 0.9f, 0.9f), 10, 6);
        return Model(name, parent, k, MarkerGlow);
    }

    /// <summary>A route gate: an arch across the road <paramref name="width"/> metres wide, with a bar on top.</summary>
    public static GameObject Gate(string name, Transform parent, float width)
    {
        var k = new ShapeKit { Color = Color.White };
        float h = width * 0.5f;
        k.Box(new Vector3(-h, 2.5f, 0), new Vector3(0.35f, 5f, 0.35f));
        k.Box(new Vector3(h, 2.5f, 0), new Vector3(0.35f, 5f, 0.35f));
        k.Box(new Vector3(0, 5.2f, 0), new Vector3(width + 0.35f, 0.6f, 0.35f));
        k.Cylinder(new Vector3(0, 5.5f, 0), new Vector3(0, 30f, 0), 0.5f, 0.2f, 10, caps: false);
        return Model(name, parent, k, GateGlow);
    }

    /// <summary>The finish: a white pad on the road with chequered posts at its corners.</summary>
    public static GameObject Finish(string name, Transform parent, Vector3 size)
    {
        var root = new GameObject(name, parent);
        var k = new ShapeKit { Color = Color.White };
        float x = size.X * 0.5f, z = size.Z * 0.5f;
        k.Box(new Vector3(0, 0.04f, -z), new Vector3(size.X, 0.06f, 0.5f));
        k.Box(new Vector3(0, 0.04f, z), new Vector3(size.X, 0.06f, 0.5f));
        k.Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 38f, 0), 0.7f, 0.3f, 10, caps: false);
        Model("Glow", root.Transform, k, FinishGlow);
        var posts = new ShapeKit();
        foreach (var sx in new[] { -x, x })
            foreach (var sz in new[] { -z, z })
                for (int i = 0; i < 6; i++)
                {
                    posts.Color = i % 2 == 0 ? new Color(0.08f, 0.08f, 0.08f) : new Color(0.95f, 0.95f, 0.95f);
                    posts.Box(new Vector3(sx, 0.25f + i * 0.5f, sz), new Vector3(0.3f, 0.5f, 0.3f));
                }
        Model("Posts", root.Transform, posts, StoryModels.Solid, shadows: true);
        return root;
    }

    static GameObject Model(string name, Transform parent, ShapeKit k, Material material, bool shadows = false)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = k.ToMesh(name);
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return go;
    }
}
