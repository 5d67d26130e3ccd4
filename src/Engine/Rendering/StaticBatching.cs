using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// Many static renderers' submeshes that share one material, merged into one world-space mesh
/// (up to 65,535 vertices) so they draw in one call. Members are scenery that never moves; a
/// member switched off, hidden by its level of detail or destroyed is left out at the next
/// rebuild, and one whose mesh or materials change leaves the batch and draws on its own again.
/// </summary>
public sealed class StaticBatch
{
    public const int MaxVertices = 65535;

    internal readonly struct Member
    {
        public readonly MeshRenderer Renderer;
        public readonly int Submesh;
        public readonly int SlotVersion;
        public readonly Mesh Mesh;
        public readonly int MeshVersion;
        public Member(MeshRenderer r, int submesh, Mesh mesh)
        {
            Renderer = r; Submesh = submesh; Mesh = mesh; MeshVersion = mesh.Version; SlotVersion = r.SlotVersion;
        }
    }

    readonly List<Member> _members = new();
    bool _dirty = true;

    public Material Material { get; }
    public Scene? Scene { get; }
    public int Layer { get; }
    public bool CastShadows { get; }
    public bool ReceiveShadows { get; }
    public Mesh Mesh { get; } = new("StaticBatch");
    public Bounds Bounds { get; private set; }
    public int MemberCount => _members.Count;
    /// <summary>Vertices the members bring (before any rebuild).</summary>
    internal int PlannedVertices { get; private set; }
    public int Rebuilds { get; private set; }

    internal StaticBatch(Material material, Scene? scene, int layer, bool castShadows, bool receiveShadows)
    {
        Material = material;
        Scene = scene;
        Layer = layer;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
    }

    internal bool CanTake(int vertices) => PlannedVertices + vertices <= MaxVertices;

    internal void Add(MeshRenderer r, int submesh, Mesh mesh)
    {
        _members.Add(new Member(r, submesh, mesh));
        PlannedVertices += CountSubmeshVertices(mesh, submesh);
        (r.Batches ??= new()).Add(this);
        _dirty = true;
    }

    internal static int CountSubmeshVertices(Mesh mesh, int submesh) => mesh.GetTriangles(submesh).Distinct().Count();

    internal void MemberChanged(Renderer r) => _dirty = true;

    public bool IsEmpty => _members.Count == 0;

    /// <summary>Brings the merged mesh up to date (drops members that left, leaves out hidden ones).</summary>
    public void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        Rebuilds++;
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            var m = _members[i];
            var r = m.Renderer;
            bool gone = r.IsDestroyed || !r.Exists();
            bool changed = !gone && (r.InLodGroup || r.Mesh != m.Mesh || m.Mesh.Version != m.MeshVersion || r.SlotVersion != m.SlotVersion || r.SlotAt(m.Submesh) != Material);
            if (gone || changed)
            {
                r.Batches?.Remove(this);
                _members.RemoveAt(i);
            }
        }
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var tris = new List<int>();
        Bounds? bounds = null;
        PlannedVertices = 0;
        var remap = new Dictionary<int, int>();
        foreach (var m in _members)
        {
            var r = m.Renderer;
            PlannedVertices += CountSubmeshVertices(m.Mesh, m.Submesh);
            if (!r.IsActiveAndEnabled || !r.LodVisible) continue;
            var mesh = m.Mesh;
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var verts = mesh.Vertices;
            var normals = mesh.Normals;
            var uvs = mesh.Uv;
            var cols = mesh.Colors;
            remap.Clear();
            foreach (var vi in mesh.GetTriangles(m.Submesh))
            {
                if (!remap.TryGetValue(vi, out int ni))
                {
                    ni = pos.Count;
                    remap[vi] = ni;
                    var p = Vector3.Transform(verts[vi], world);
                    pos.Add(p);
                    nrm.Add(normals is null ? Vec3.Up : Vector3.TransformNormal(normals[vi], normalM).Normalized());
                    uv.Add(uvs is null ? Vector2.Zero : uvs[vi]);
                    col.Add(cols is null ? Color.White : cols[vi]);
                    if (bounds is null) bounds = new Bounds(p, Vector3.Zero); else { var b = bounds.Value; b.Encapsulate(p); bounds = b; }
                }
                tris.Add(ni);
            }
        }
        Mesh.Vertices = pos.ToArray();
        Mesh.Triangles = tris.ToArray();
        Mesh.Normals = nrm.ToArray();
        Mesh.Uv = uv.ToArray();
        Mesh.Colors = col.ToArray();
        Bounds = bounds ?? default;
    }

    /// <summary>Takes one renderer out (it draws on its own again); the merged mesh is rebuilt without it.</summary>
    internal void Remove(MeshRenderer r)
    {
        for (int i = _members.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_members[i].Renderer, r)) _members.RemoveAt(i);
        r.Batches?.Remove(this);
        _dirty = true;
    }

    /// <summary>Takes every member out (they draw on their own again).</summary>
    internal void Dissolve()
    {
        foreach (var m in _members) m.Renderer.Batches?.Remove(this);
        _members.Clear();
        _dirty = true;
    }
}

/// <summary>
/// Merges static scenery by material. Scenes are batched when they finish loading (while
/// <see cref="QualitySettings.StaticBatching"/> is on); code that builds scenery later can call
/// <see cref="Combine(GameObject)"/> itself.
/// </summary>
public static class StaticBatching
{
    /// <summary>Batches are split into cells of this size in metres, so the camera can skip far cells.</summary>
    public static float CellSize { get; set; } = 96f;

    /// <summary>Batches every static, enabled mesh renderer under a root object.</summary>
    public static int Combine(GameObject root) => Combine(root.GetComponentsInChildren<MeshRenderer>());

    /// <summary>Batches every static, enabled mesh renderer of a scene.</summary>
    public static int CombineScene(Scene scene)
    {
        var list = new List<MeshRenderer>();
        foreach (var go in scene.AllObjects)
        {
            if (!go.IsStatic || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is MeshRenderer mr && mr.IsActiveAndEnabled) list.Add(mr);
        }
        return Combine(list);
    }

    /// <summary>Batches the given renderers (those marked static and not batched yet); returns how many joined.</summary>
    public static int Combine(IEnumerable<MeshRenderer> renderers)
    {
        var world = RenderWorld.Current;
        if (world is null) return 0;
        int joined = 0;
        var open = new Dictionary<(int mat, int layer, bool cast, bool recv, int cx, int cz, Scene? scene), StaticBatch>();
        foreach (var b in world.Batches)
        {
            if (b.IsEmpty) continue;
            var c = b.Bounds.Center;
            open[(b.Material.Id, b.Layer, b.CastShadows, b.ReceiveShadows, Cell(c.X), Cell(c.Z), b.Scene)] = b;
        }
        foreach (var r in renderers)
        {
            if (!r.Exists() || r.IsBatched || r.InLodGroup || !r.GameObject.IsStatic || !r.IsActiveAndEnabled) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            if (r.MaterialCount > mesh.SubMeshCount) continue; // overlay layers draw on their own
            bool ok = true;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var m = r.SlotAt(s);
                if (m is null || m.Shader.IsTransparent || m.Shader.Program == ShaderProgram.Sky) { ok = false; break; }
            }
            if (!ok) continue;
            var centre = r.WorldBounds.Center;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.SlotAt(s)!;
                int verts = StaticBatch.CountSubmeshVertices(mesh, s);
                if (verts == 0 || verts > StaticBatch.MaxVertices) continue;
                var key = (mat.Id, r.GameObject.Layer, r.CastShadows, r.ReceiveShadows, Cell(centre.X), Cell(centre.Z), r.GameObject.Scene);
                if (!open.TryGetValue(key, out var batch) || !batch.CanTake(verts))
                {
                    batch = new StaticBatch(mat, r.GameObject.Scene, r.GameObject.Layer, r.CastShadows, r.ReceiveShadows);
                    world.Batches.Add(batch);
                    open[key] = batch;
                }
                batch.Add(r, s, mesh);
            }
            joined++;
        }
        foreach (var b in world.Batches) b.Refresh();
        return joined;
    }

    static int Cell(float v) => (int)MathF.Floor(v / MathF.Max(1f, CellSize));

    /// <summary>
    /// Takes every renderer under <paramref name="root"/> out of its static batches and unmarks the
    /// objects as static: scenery about to move (a prop knocked loose) draws on its own from the next
    /// frame, and the batches it leaves are rebuilt without it.
    /// </summary>
    public static void Leave(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.GameObject.IsStatic = false;
            if (r.Batches is not { Count: > 0 } batches) continue;
            foreach (var b in batches.ToArray()) b.Remove(r);
        }
        root.IsStatic = false;
    }

    /// <summary>Takes the batches of a scene apart (when it unloads).</summary>
    public static void Release(Scene scene)
    {
        var world = RenderWorld.Current;
        if (world is null) return;
        for (int i = world.Batches.Count - 1; i >= 0; i--)
        {
            if (world.Batches[i].Scene != scene) continue;
            world.Batches[i].Dissolve();
            world.Batches.RemoveAt(i);
        }
    }

    /// <summary>Takes every batch apart (for benchmarks and tests).</summary>
    public static void ReleaseAll()
    {
        var world = RenderWorld.Current;
        if (world is null) return;
        foreach (var b in world.Batches) b.Dissolve();
        world.Batches.Clear();
    }

    /// <summary>Refreshes changed batches and drops empty ones (the renderer calls this each frame).</summary>
    internal static void Update(RenderWorld world)
    {
        for (int i = world.Batches.Count - 1; i >= 0; i--)
        {
            var b = world.Batches[i];
            b.Refresh();
            if (b.IsEmpty) world.Batches.RemoveAt(i);
        }
    }
}
