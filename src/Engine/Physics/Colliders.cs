using System.Numerics;
using Avtopark.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

/// <summary>
/// Triangle data for a <see cref="MeshCollider"/>: positions and a triangle list (three indices per
/// triangle). A triangle (a, b, c) faces the side cross(b - a, c - a) points to; a static triangle
/// mesh only collides and takes rays from its front.
/// </summary>
public sealed class PhysicsMesh
{
    public Vector3[] Vertices { get; }
    public int[] Indices { get; }

    public PhysicsMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"A triangle list needs a multiple of three indices, not {indices.Length}.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        Vertices = vertices;
        Indices = indices;
    }

    sealed class Cached(int version, PhysicsMesh mesh)
    {
        public readonly int Version = version;
        public readonly PhysicsMesh Mesh = mesh;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Cached> FromDrawn = new();

    /// <summary>The triangles of a drawn mesh (all its submeshes), made once per change of the mesh.</summary>
    public static PhysicsMesh From(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (FromDrawn.TryGetValue(mesh, out var c) && c.Version == mesh.Version) return c.Mesh;
        var made = new PhysicsMesh(mesh.Vertices, mesh.Triangles);
        FromDrawn.AddOrUpdate(mesh, new Cached(mesh.Version, made));
        return made;
    }

    /// <summary>A mesh of points only (enough for a convex hull).</summary>
    public PhysicsMesh(Vector3[] vertices) : this(vertices, Array.Empty<int>()) { }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (Vertices.Length == 0) return default;
            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return Bounds.FromMinMax(min, max);
        }
    }
}

/// <summary>A box collider: <see cref="Size"/> along the local axes around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    bool _sized;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _sized = true;
            if (_size == value) return;
            _size = value;
            MarkShapeDirty();
        }
    }

    /// <summary>With no size set, a new box fits the mesh the object draws (when the drawing layer tells us the mesh).</summary>
    public override void OnCreated()
    {
        if (_sized) return;
        if (PhysicsSystem.MeshOf(GameObject) is { Vertices.Length: > 0 } mesh)
        {
            var b = mesh.LocalBounds;
            Center = b.Center;
            _size = Vector3.Max(b.Size, new Vector3(1e-3f));
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame f, List<RigidBodyShape> output)
    {
        var size = Vector3.Max(Vector3.Abs(_size * f.Scale), new Vector3(1e-4f)).ToJ();
        output.Add(Place(() => new BoxShape(size), () => new OwnedBox(this, size), f.Point(Center), f.Rotation));
    }
}

/// <summary>A sphere collider. A radius of 0 is a point (useful as a trigger probe).</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    bool _sized;

    public float Radius
    {
        get => _radius;
        set
        {
            _sized = true;
            value = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (_radius == value) return;
            _radius = value;
            MarkShapeDirty();
        }
    }

    public override void OnCreated()
    {
        if (_sized) return;
        if (PhysicsSystem.MeshOf(GameObject) is { Vertices.Length: > 0 } mesh)
        {
            var b = mesh.LocalBounds;
            Center = b.Center;
            _radius = MathF.Max(b.Extents.X, MathF.Max(b.Extents.Y, b.Extents.Z));
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame f, List<RigidBodyShape> output)
    {
        float s = MathF.Max(f.Scale.X, MathF.Max(f.Scale.Y, f.Scale.Z));
        float r = MathF.Max(_radius * s, 1e-3f);
        output.Add(Place(() => new SphereShape(r), () => new OwnedSphere(this, r), f.Point(Center), Quaternion.Identity));
    }
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule: <see cref="Height"/> end to end (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { value = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; if (_radius == value) return; _radius = value; MarkShapeDirty(); }
    }

    public float Height
    {
        get => _height;
        set { value = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; if (_height == value) return; _height = value; MarkShapeDirty(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(in ShapeFrame f, List<RigidBodyShape> output)
    {
        // The solver's capsule runs along its local Y.
        (float axisScale, float radiusScale, Quaternion turn) = _direction switch
        {
            CapsuleDirection.X => (f.Scale.X, MathF.Max(f.Scale.Y, f.Scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            CapsuleDirection.Z => (f.Scale.Z, MathF.Max(f.Scale.X, f.Scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (f.Scale.Y, MathF.Max(f.Scale.X, f.Scale.Z), Quaternion.Identity),
        };
        float r = MathF.Max(_radius * radiusScale, 1e-3f);
        float length = MathF.Max(0f, _height * axisScale - 2f * r);
        output.Add(Place(() => new CapsuleShape(r, length), () => new OwnedCapsule(this, r, length), f.Point(Center), f.Rotation * turn));
    }
}

/// <summary>
/// A collider from a mesh: its convex hull (<see cref="Convex"/>, usable on moving bodies), or the
/// triangles themselves for static scenery such as roads and terrain. A triangle mesh on a dynamic
/// body is not supported and falls back to the hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    PhysicsMesh? _mesh;
    bool _convex;
    [DontClone] bool _warned;

    /// <summary>The mesh; with none set, the mesh the object draws (when the drawing layer tells us).</summary>
    public PhysicsMesh? Mesh
    {
        get => _mesh ?? (GameObjectOrNull is { } go ? PhysicsSystem.MeshOf(go) : null);
        set { _mesh = value; MarkShapeDirty(); }
    }

    public bool Convex
    {
        get => _convex;
        set { if (_convex == value) return; _convex = value; MarkShapeDirty(); }
    }

    /// <summary>Rebuilds the shape after the mesh's arrays were changed in place.</summary>
    public void Refresh() => MarkShapeDirty();

    internal override bool IsVolume => _convex;

    internal override void BuildShapes(in ShapeFrame f, List<RigidBodyShape> output) => BuildShapesOf(Mesh, f, output);

    /// <summary>
    /// The shapes of <paramref name="mesh"/> (the collider's mesh, looked up by the caller) in frame
    /// <paramref name="f"/>, from the triangle mesh made ahead for this static frame where there is
    /// one. Reads nothing of the object but this collider's own settings, so a static build may run
    /// it away from the game thread.
    /// </summary>
    internal void BuildShapesOf(PhysicsMesh? mesh, in ShapeFrame f, List<RigidBodyShape> output)
    {
        if (mesh is null || mesh.Vertices.Length == 0) return;
        bool dynamicBody = _attached is { IsKinematic: false };
        if (!_convex && dynamicBody && !_warned)
        {
            _warned = true;
            Log.Warning($"Mesh collider on '{Name}' is on a dynamic body: using its convex hull.");
        }
        if (_convex || dynamicBody || mesh.TriangleCount == 0)
        {
            output.Add(MakeHull(PointsOf(mesh, f)));
            return;
        }
        var ready = TakeReady(mesh, f, out var readyShapes);
        if (readyShapes is not null)
        {
            // Made on a worker thread: numbered here, where they would have been made.
            ShapeIds.Renumber(readyShapes);
            output.AddRange(readyShapes);
            return;
        }
        var tri = ready ?? new TriangleMesh(PointsOf(mesh, f), mesh.Indices, ignoreDegenerated: true);
        for (int i = 0; i < tri.Indices.Length; i++) output.Add(new OwnedTriangle(this, tri, i));
    }

    JVector[] PointsOf(PhysicsMesh mesh, in ShapeFrame f)
    {
        var points = new JVector[mesh.Vertices.Length];
        var center = Center;
        for (int i = 0; i < points.Length; i++) points[i] = f.Point(mesh.Vertices[i] + center).ToJ();
        return points;
    }

    // A triangle mesh made ahead on a worker thread for a static build (see PhysicsWorld.PrepareStaticMeshes
    // and BuildAhead), with its triangle shapes when their numbers can be put in order again (see ShapeIds).
    [DontClone] TriangleMesh? _ready;
    [DontClone] OwnedTriangle[]? _readyShapes;
    [DontClone] PhysicsMesh? _readyFrom;
    [DontClone] Vector3 _readyScale;

    /// <summary>
    /// Makes the solver's triangle mesh of a static build in the collider's own frame at this scale
    /// (any thread); with <paramref name="shapes"/>, its triangle shapes too, whose numbers the caller
    /// gives back (<see cref="ShapeIds.GiveBack"/>). Returns how many shapes it made.
    /// </summary>
    internal int PrepareStatic(PhysicsMesh mesh, Vector3 scale, bool shapes = false)
    {
        var tri = new TriangleMesh(PointsOf(mesh, new ShapeFrame(Vector3.Zero, Quaternion.Identity, scale)), mesh.Indices, ignoreDegenerated: true);
        OwnedTriangle[]? made = null;
        if (shapes)
        {
            made = new OwnedTriangle[tri.Indices.Length];
            for (int i = 0; i < made.Length; i++) made[i] = new OwnedTriangle(this, tri, i);
        }
        _ready = tri;
        _readyShapes = made;
        _readyFrom = mesh;
        _readyScale = scale;
        return made?.Length ?? 0;
    }

    internal void DropPrepared()
    {
        _ready = null;
        _readyShapes = null;
        _readyFrom = null;
    }

    TriangleMesh? TakeReady(PhysicsMesh mesh, in ShapeFrame f, out OwnedTriangle[]? shapes)
    {
        var ready = _ready;
        shapes = _readyShapes;
        bool fits = ready is not null && ReferenceEquals(_readyFrom, mesh) && f.Offset == Vector3.Zero && f.Rotation == Quaternion.Identity && f.Scale == _readyScale;
        DropPrepared();
        if (!fits) { shapes = null; return null; }
        if (_world is { } w) w.StaticMeshesMadeAhead++;
        return ready;
    }

    RigidBodyShape MakeHull(JVector[] points)
    {
        try
        {
            ReadOnlySpan<JVector> span = points;
            if (points.Length > 300)
            {
                var sampled = ShapeHelper.SampleHull(span, 3);
                return new OwnedPointCloud(this, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sampled));
            }
            return new OwnedPointCloud(this, span);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A flat or degenerate hull: a thin box around the points keeps the collider usable.
            var min = points[0].ToN();
            var max = min;
            foreach (var p in points) { min = Vector3.Min(min, p.ToN()); max = Vector3.Max(max, p.ToN()); }
            var size = Vector3.Max(max - min, new Vector3(0.01f)).ToJ();
            Log.Warning($"Mesh collider on '{Name}' has no volume; using a thin box.");
            return Place(() => new BoxShape(size), () => new OwnedBox(this, size), (min + max) * 0.5f, Quaternion.Identity);
        }
    }
}
