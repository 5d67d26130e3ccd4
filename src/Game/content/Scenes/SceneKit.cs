using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Content;

/// <summary>Small helpers the scene builders share: meshes from generated data, static geometry, triggers, points and routes.</summary>
public static class SceneKit
{
    /// <summary>A drawable mesh from generated mesh data.</summary>
    public static Mesh ToMesh(MeshData data, string name)
    {
        var cols = new Color[data.Colors.Count];
        for (int i = 0; i < cols.Length; i++) cols[i] = Color.FromVector4(data.Colors[i]);
        var m = new Mesh(name) { Vertices = data.Vertices.ToArray() };
        m.Triangles = data.Indices.ToArray();
        m.Normals = data.Normals.ToArray();
        m.Uv = data.Uvs.ToArray();
        m.Colors = cols;
        return m;
    }

    /// <summary>Triangles for a static mesh collider.</summary>
    public static PhysicsMesh ToPhysics(MeshData data) => new(data.Vertices.ToArray(), data.Indices.ToArray());

    /// <summary>
    /// The drawable meshes of many pieces of generated data, and for the solid ones their collider
    /// triangles, made side by side on the thread pool (each is plain data made from its piece
    /// alone), for the objects that are then made one by one in their order.
    /// </summary>
    public sealed class MeshesAhead
    {
        readonly Dictionary<MeshData, (Mesh Mesh, PhysicsMesh? Physics)> _made = new(ReferenceEqualityComparer.Instance);

        public MeshesAhead(IReadOnlyList<(MeshData Data, string Name, bool Solid)> pieces)
        {
            var made = new (Mesh, PhysicsMesh?)[pieces.Count];
            Parallel.For(0, pieces.Count, i =>
            {
                var (data, name, solid) = pieces[i];
                made[i] = (ToMesh(data, name), solid ? ToPhysics(data) : null);
            });
            for (int i = 0; i < made.Length; i++) _made[pieces[i].Data] = made[i];
        }

        /// <summary>The drawable mesh of a piece.</summary>
        public Mesh Mesh(MeshData data) => _made[data].Mesh;

        /// <summary>The collider triangles of a solid piece.</summary>
        public PhysicsMesh Physics(MeshData data) =>
            _made[data].Physics ?? throw new InvalidOperationException($"The piece '{_made[data].Mesh.Name}' was made without its collider.");
    }

    public static GameObject Group(string name, Transform? parent) => new(name, parent);

    /// <summary>A static drawn mesh, optionally with a static mesh collider of the same triangles.</summary>
    public static GameObject StaticMesh(string name, Transform? parent, Mesh mesh, Material material, bool collider, bool castShadows = true, PhysicsMesh? physics = null)
    {
        var go = new GameObject(name, parent) { IsStatic = true };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        if (collider) go.AddComponent<MeshCollider>(c => c.Mesh = physics ?? new PhysicsMesh(mesh.Vertices, mesh.Triangles));
        return go;
    }

    /// <summary>An empty point object at a pose.</summary>
    public static GameObject Point(string name, Transform? parent, Vector3 position, float yaw, string? tag = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        if (tag is not null) go.Tag = tag;
        return go;
    }

    /// <summary>
    /// A trigger box: the object stands at <paramref name="position"/> turned by <paramref name="yaw"/>;
    /// the box of <paramref name="size"/> sits at <paramref name="centreOffset"/> in its own space.
    /// </summary>
    public static GameObject Trigger(string name, Transform? parent, Vector3 position, float yaw, Vector3 size, Vector3 centreOffset = default, string? tag = null)
    {
        var go = Point(name, parent, position, yaw, tag);
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = centreOffset; b.IsTrigger = true; });
        return go;
    }

    /// <summary>A route container with one child per point, each facing along the route.</summary>
    public static WaypointContainer Route(string name, Transform? parent, IReadOnlyList<RoutePoint> points, bool loop, string? pointTag = null)
    {
        var go = new GameObject(name, parent);
        var list = new List<Transform>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var p = Point($"Waypoint {i}", go.Transform, points[i].Position, points[i].Yaw, pointTag);
            list.Add(p.Transform);
        }
        return go.AddComponent<WaypointContainer>(c =>
        {
            c.Waypoints = list;
            c.Loop = loop;
        });
    }

    /// <summary>Every object of a scene with this name (active or not).</summary>
    public static IEnumerable<GameObject> Named(Scene scene, string name) => scene.AllObjects.Where(o => o.Name == name);
}
