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
        /// <summary>The part of the submesh this batch draws (vertex indices, three a triangle); null: all of it.</summary>
        public readonly int[]? Part;
        /// <summary>Distinct vertices of what this batch draws of the submesh (counted when it joined).</summary>
        public readonly int Vertices;
        public Member(MeshRenderer r, int submesh, Mesh mesh, int vertices, int[]? part = null)
        {
            Renderer = r; Submesh = submesh; Mesh = mesh; MeshVersion = mesh.Version; SlotVersion = r.SlotVersion; Part = part; Vertices = vertices;
        }
        public int[] Triangles => Part ?? Mesh.GetTriangles(Submesh);
    }

    // The members in the order they joined, in an array of our own: the level load adds and walks
    // them tens of thousands of times, and a list of this struct would run on code made at run time.
    Member[] _members = new Member[4];
    int _memberCount;
    bool _dirtyFlag = true;

    /// <summary>Bumped whenever any batch is marked for a rebuild (so a frame with none can skip the walk).</summary>
    static int s_changes;
    internal static int Changes => Volatile.Read(ref s_changes);

    bool _dirty
    {
        get => _dirtyFlag;
        set
        {
            _dirtyFlag = value;
            if (value) Interlocked.Increment(ref s_changes);
        }
    }

    /// <summary>Nothing for a refresh to do: up to date, and its arrays let go (or nothing to draw).</summary>
    internal bool Settled => !_dirtyFlag && (ArraysReleased || !HasGeometry);

    public Material Material { get; }
    public Scene? Scene { get; }
    public int Layer { get; }
    public bool CastShadows { get; }
    public bool ReceiveShadows { get; }
    public Mesh Mesh { get; } = new("StaticBatch");
    public Bounds Bounds { get; private set; }
    /// <summary>
    /// The box the members' own centres stand in, and the largest member's bounding sphere radius
    /// (of what this batch draws of it): the batch is too small to see where every member is
    /// (<see cref="ScreenSize.IsTiny(Vector3, in Bounds, float, float)"/>), however big the cell's box.
    /// </summary>
    public Bounds MemberCentres { get; private set; }
    public float MemberRadius { get; private set; }
    /// <summary>
    /// 0: the members' own meshes; 1: their far meshes; 2: their distant meshes. A batch with a
    /// switch distance is drawn only on its side of it (level 0 nearer, level 1 farther, up to
    /// the distant switch where the members have a distant look, level 2 beyond that), measured
    /// from the camera to the nearest point of its cell, so in each cell exactly one look draws.
    /// </summary>
    public int LodLevel { get; }
    /// <summary>Camera distance where the cell changes to the far look (bias included); infinity: always drawn.</summary>
    public float SwitchDistance { get; private set; } = float.PositiveInfinity;
    /// <summary>Whether the members have a distant look too (the cell has a level 2 batch of the same members).</summary>
    public bool HasDistantLook { get; }
    /// <summary>Camera distance where the cell changes to the distant look (bias included); infinity: none.</summary>
    public float DistantSwitchDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The ground square of the cell the batch belongs to (its members' centres stand in it).</summary>
    public Vector2 CellMin { get; }
    public Vector2 CellMax { get; }

    /// <summary>
    /// Whether the batch draws for a camera at this point. The near and far batches of a cell
    /// measure to the same cell square, so exactly one of them draws.
    /// </summary>
    public bool ShownAt(Vector3 eye)
    {
        if (float.IsPositiveInfinity(SwitchDistance)) return true;
        float dx = MathF.Max(0f, MathF.Max(CellMin.X - eye.X, eye.X - CellMax.X));
        float dz = MathF.Max(0f, MathF.Max(CellMin.Y - eye.Z, eye.Z - CellMax.Y));
        float d2 = dx * dx + dz * dz;
        bool near = d2 < SwitchDistance * SwitchDistance;
        if (LodLevel == 0) return near;
        if (!HasDistantLook) return !near;
        bool distant = d2 >= DistantSwitchDistance * DistantSwitchDistance;
        return LodLevel == 2 ? distant : !near && !distant;
    }
    /// <summary>
    /// Whether the batch draws into the shadow map: scenery with a far look casts with it at any
    /// distance (the far batches of a cell hold the same members as the near ones). In the
    /// shadow map a tree is a few dozen texels across, where the far look's outline is the same
    /// shadow, and the near look would cost three times the triangles.
    /// </summary>
    public bool CastsWithThisLook => float.IsPositiveInfinity(SwitchDistance) || LodLevel == 1;
    public int MemberCount => _memberCount;
    internal IReadOnlyList<Member> Members => new ArraySegment<Member>(_members, 0, _memberCount);
    /// <summary>Vertices the members bring (before any rebuild).</summary>
    internal int PlannedVertices { get; private set; }
    public int Rebuilds { get; private set; }

    internal StaticBatch(Material material, Scene? scene, int layer, bool castShadows, bool receiveShadows, int lodLevel = 0, Vector2 cellMin = default, Vector2 cellMax = default, bool distantLook = false)
    {
        LodLevel = lodLevel;
        HasDistantLook = distantLook;
        CellMin = cellMin;
        CellMax = cellMax;
        Material = material;
        Scene = scene;
        Layer = layer;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
        _dirty = true;
    }

    internal bool CanTake(int vertices) => PlannedVertices + vertices <= MaxVertices;

    internal void Add(MeshRenderer r, int submesh, Mesh mesh) => Add(r, submesh, mesh, CountSubmeshVertices(mesh, submesh));

    /// <summary>
    /// Adds a member whose submesh (or <paramref name="part"/> of it) has <paramref name="vertices"/>
    /// distinct vertices (counted by the caller).
    /// </summary>
    internal void Add(MeshRenderer r, int submesh, Mesh mesh, int vertices, int[]? part = null)
    {
        if (_memberCount == _members.Length) Array.Resize(ref _members, _members.Length * 2);
        _members[_memberCount++] = new Member(r, submesh, mesh, vertices, part);
        PlannedVertices += vertices;
        if (r.Batches is not { } list) r.Batches = list = new();
        if (!list.Contains(this)) list.Add(this);
        _dirty = true;
    }

    internal static int CountSubmeshVertices(Mesh mesh, int submesh) => CountVertices(mesh.GetTriangles(submesh));

    internal static int CountVertices(int[] triangles) => triangles.Length == 0 ? 0 : VertexStamps.ForThisThread.CountDistinct(triangles, triangles.Max() + 1);

    internal void MemberChanged(Renderer r) => _dirty = true;

    void Evict(MeshRenderer r)
    {
        bool any = false;
        for (int i = _memberCount - 1; i >= 0; i--)
            if (_members[i].Renderer == r) { RemoveMemberAt(i); any = true; }
        if (any) _dirty = true;
    }

    void RemoveMemberAt(int i)
    {
        _memberCount--;
        if (i < _memberCount) Array.Copy(_members, i + 1, _members, i, _memberCount - i);
        _members[_memberCount] = default;
    }

    public bool IsEmpty => _memberCount == 0;

    /// <summary>Whether the merged mesh has anything to draw (also once its arrays went to the graphics card).</summary>
    public bool HasGeometry { get; private set; }

    /// <summary>Whether the merged arrays were let go after the upload (rebuilt by the next refresh).</summary>
    internal bool ArraysReleased { get; private set; }

    internal void ReleaseArrays()
    {
        if (ArraysReleased || !HasGeometry) return;
        Mesh.ReleaseArrays();
        ArraysReleased = true;
    }

    /// <summary>Rebuilds the merged mesh at the next refresh (a new graphics context lost its copy).</summary>
    internal void Invalidate() { if (ArraysReleased) _dirty = true; }

    /// <summary>Refreshes that a merged mesh nobody sent to the card keeps its arrays before it lets them go.</summary>
    internal const int UnsentRefreshesKept = 60;
    int _unsentRefreshes;

    /// <summary>
    /// Lets go of merged arrays that nothing sent to the card for a while: most cells stay out of
    /// view, or show only their other look, for long stretches of a level. They are merged again
    /// when first drawn (<see cref="EnsureArrays"/>).
    /// </summary>
    internal void ReleaseIfUnsent()
    {
        if (ArraysReleased || !HasGeometry) return;
        if (++_unsentRefreshes > UnsentRefreshesKept) ReleaseArrays();
    }

    /// <summary>
    /// Merges the arrays again when they were let go and the card has no copy of the current mesh
    /// (never sent, dropped as unused, or a new context), so the upload that follows has them.
    /// </summary>
    internal void EnsureArrays()
    {
        if (!ArraysReleased) return;
        _dirty = true;
        Refresh(merge: true);
    }

    /// <summary>Whether the members were ever merged into the mesh (distant batches wait for their first draw).</summary>
    internal bool EverMerged { get; private set; }

    /// <summary>
    /// Brings the merged mesh up to date (drops members that left, leaves out hidden ones). A
    /// distant batch never merged yet only works out its box and switch distances (the box of its
    /// members' whole meshes, a little larger than the merge's): most of them are never drawn,
    /// only a derby's long view reaches them, and it merges them when it first draws them.
    /// </summary>
    public void Refresh() => Refresh(merge: false);

    void Refresh(bool merge)
    {
        if (Prune()) MergeDue(merge);
    }

    /// <summary>The second half of a refresh (after <see cref="Prune"/>): a distant batch never merged is only outlined, unless <paramref name="merge"/>.</summary>
    internal void MergeDue(bool merge = false, VertexStamps? stamps = null)
    {
        if (merge || EverMerged || LodLevel < 2) Merge(stamps);
        else Outline();
    }

    /// <summary>
    /// Box, members' centres and radius, and switch distances from the members' meshes' own boxes,
    /// with no arrays: the batch counts as merged and let go, so its first draw merges it.
    /// </summary>
    void Outline()
    {
        Bounds bounds = default, centres = default;
        bool any = false;
        float memberRadius = 0f, sw = float.PositiveInfinity, dsw = float.PositiveInfinity;
        for (int i = 0; i < _memberCount; i++)
        {
            ref readonly var m = ref _members[i];
            var r = m.Renderer;
            sw = MathF.Min(sw, r.FarSwitchDistance);
            if (HasDistantLook) dsw = MathF.Min(dsw, r.DistantSwitchDistance);
            if (!r.IsActiveAndEnabled || !r.LodVisible || m.Triangles.Length == 0) continue;
            var own = m.Mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            if (!any) bounds = own; else bounds.Encapsulate(own);
            AddMember(own, !any, ref centres, ref memberRadius);
            any = true;
        }
        Bounds = bounds;
        MemberCentres = centres;
        MemberRadius = memberRadius;
        HasGeometry = any;
        ArraysReleased = HasGeometry;
        _unsentRefreshes = 0;
        SetSwitches(sw, dsw);
    }

    /// <summary>Takes a member's own box into the box of the members' centres and the largest member's radius.</summary>
    static void AddMember(in Bounds own, bool first, ref Bounds centres, ref float radius)
    {
        radius = MathF.Max(radius, own.Extents.Length());
        if (first) centres = new Bounds(own.Center, Vector3.Zero); else centres.Encapsulate(own.Center);
    }

    void SetSwitches(float sw, float dsw)
    {
        SwitchDistance = sw;
        BaseSwitchDistance = float.IsPositiveInfinity(sw) ? 0f : sw / MathF.Max(0.01f, QualitySettings.LodBias);
        DistantSwitchDistance = dsw;
        BaseDistantDistance = float.IsPositiveInfinity(dsw) ? 0f : dsw / MathF.Max(0.01f, QualitySettings.LodBias);
        _lodBias = QualitySettings.LodBias;
    }

    /// <summary>
    /// The first half of a refresh: drops the members that left or changed (which may touch other
    /// batches) and brings the members' transforms up to date. True when the merge is due.
    /// </summary>
    internal bool Prune()
    {
        if (!_dirty) return false;
        _dirty = false;
        Rebuilds++;
        for (int i = _memberCount - 1; i >= 0; i--)
        {
            var m = _members[i];
            var r = m.Renderer;
            bool gone = r.IsDestroyed || !r.Exists();
            var look = StaticBatching.Look(r, LodLevel);
            bool changed = !gone && (r.InLodGroup || look != m.Mesh || m.Mesh.Version != m.MeshVersion || r.SlotVersion != m.SlotVersion || r.SlotAt(m.Submesh) != Material
                || (LodLevel > 0 && float.IsPositiveInfinity(r.FarSwitchDistance))
                || (LodLevel > 0 && HasDistantLook == float.IsPositiveInfinity(r.DistantSwitchDistance)));
            if (gone || changed)
            {
                r.Batches?.Remove(this);
                RemoveMemberAt(i);
                // Its other look leaves too: it draws on its own now, both looks by distance.
                if (r.Batches is { Count: > 0 } others)
                {
                    foreach (var other in others.ToArray()) other.Evict(r);
                    others.Clear();
                }
            }
        }
        for (int i = 0; i < _memberCount; i++) _ = _members[i].Renderer.Transform.LocalToWorld;
        return true;
    }

    /// <summary>
    /// The second half: merges the members into the batch's mesh. It reads the members and writes
    /// only this batch, so the batches of one combine merge on several threads at once, each with
    /// its own <paramref name="stamps"/> (the calling thread's when none is given).
    /// </summary>
    /// <remarks>
    /// The arrays are made at their final size up front: every member brings the distinct vertices
    /// counted when it joined and its triangles' indices. Each member's vertices go in the order
    /// its triangles first use them.
    /// </remarks>
    internal void Merge(VertexStamps? stamps = null)
    {
        stamps ??= VertexStamps.ForThisThread;
        int vertexRoom = 0, indexRoom = 0;
        for (int i = 0; i < _memberCount; i++)
        {
            ref readonly var m = ref _members[i];
            var r = m.Renderer;
            if (!r.IsActiveAndEnabled || !r.LodVisible) continue;
            vertexRoom += m.Vertices;
            indexRoom += m.Triangles.Length;
        }
        var pos = new Vector3[vertexRoom];
        var nrm = new Vector3[vertexRoom];
        var uv = new Vector2[vertexRoom];
        var col = new Color[vertexRoom];
        var tris = new int[indexRoom];
        int count = 0, indices = 0;
        var bounds = default(Bounds);
        var centres = default(Bounds);
        bool anyMember = false;
        float memberRadius = 0f;
        PlannedVertices = 0;
        float sw = float.PositiveInfinity, dsw = float.PositiveInfinity;
        for (int mi = 0; mi < _memberCount; mi++)
        {
            ref readonly var m = ref _members[mi];
            var r = m.Renderer;
            float rs = r.FarSwitchDistance;
            if (!float.IsPositiveInfinity(rs)) sw = float.IsPositiveInfinity(sw) ? rs : MathF.Min(sw, rs);
            if (HasDistantLook) dsw = MathF.Min(dsw, r.DistantSwitchDistance);
            if (!r.IsActiveAndEnabled || !r.LodVisible)
            {
                PlannedVertices += m.Vertices;
                continue;
            }
            var mesh = m.Mesh;
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var verts = mesh.Vertices;
            var normals = mesh.Normals;
            var uvs = mesh.Uv;
            var cols = mesh.Colors;
            var tri = m.Triangles;
            if (tri.Length == 0) continue;
            // A mesh changed in place without a new version may bring more than counted: make room.
            if (indices + tri.Length > tris.Length) Array.Resize(ref tris, indices + tri.Length);
            int first = count;
            int stamp = stamps.Begin(verts.Length);
            var seen = stamps.Seen;
            var slot = stamps.Slot;
            var own = new Bounds(Vector3.Transform(verts[tri[0]], world), Vector3.Zero);
            foreach (var vi in tri)
            {
                int ni;
                if (seen[vi] == stamp) ni = slot[vi];
                else
                {
                    if (count == pos.Length) Grow(ref pos, ref nrm, ref uv, ref col, count + tri.Length);
                    ni = count++;
                    seen[vi] = stamp;
                    slot[vi] = ni;
                    var p = Vector3.Transform(verts[vi], world);
                    own.Encapsulate(p);
                    pos[ni] = p;
                    nrm[ni] = normals is null ? Vec3.Up : Vector3.TransformNormal(normals[vi], normalM).Normalized();
                    uv[ni] = uvs is null ? Vector2.Zero : uvs[vi];
                    col[ni] = cols is null ? Color.White : cols[vi];
                    if (ni == 0) bounds = new Bounds(p, Vector3.Zero); else bounds.Encapsulate(p);
                }
                tris[indices++] = ni;
            }
            PlannedVertices += count - first; // the submesh's distinct vertices
            AddMember(own, !anyMember, ref centres, ref memberRadius);
            anyMember = true;
        }
        if (count < pos.Length)
        {
            Array.Resize(ref pos, count); Array.Resize(ref nrm, count); Array.Resize(ref uv, count); Array.Resize(ref col, count);
        }
        if (indices < tris.Length) Array.Resize(ref tris, indices);
        Mesh.Vertices = pos;
        Mesh.Triangles = tris;
        Mesh.Normals = nrm;
        Mesh.Uv = uv;
        Mesh.Colors = col;
        Bounds = count > 0 ? bounds : default;
        MemberCentres = centres;
        MemberRadius = memberRadius;
        HasGeometry = count > 0;
        ArraysReleased = false;
        EverMerged = true;
        _unsentRefreshes = 0;
        SetSwitches(sw, dsw);
    }

    static void Grow(ref Vector3[] pos, ref Vector3[] nrm, ref Vector2[] uv, ref Color[] col, int atLeast)
    {
        int size = Math.Max(atLeast, pos.Length * 2);
        Array.Resize(ref pos, size); Array.Resize(ref nrm, size); Array.Resize(ref uv, size); Array.Resize(ref col, size);
    }

    float _lodBias = float.NaN;
    internal float BaseSwitchDistance { get; private set; }
    internal float BaseDistantDistance { get; private set; }

    /// <summary>Marks the batch for a rebuild when the detail bias changed since its switch distance was worked out.</summary>
    internal void CheckBias()
    {
        if (!float.IsPositiveInfinity(SwitchDistance) && _lodBias != QualitySettings.LodBias) _dirty = true;
    }

    /// <summary>Takes one renderer out (it draws on its own again); the merged mesh is rebuilt without it.</summary>
    internal void Remove(MeshRenderer r)
    {
        for (int i = _memberCount - 1; i >= 0; i--)
            if (ReferenceEquals(_members[i].Renderer, r)) RemoveMemberAt(i);
        r.Batches?.Remove(this);
        _dirty = true;
    }

    /// <summary>Takes every member out (they draw on their own again).</summary>
    internal void Dissolve()
    {
        for (int i = 0; i < _memberCount; i++) _members[i].Renderer.Batches?.Remove(this);
        Array.Clear(_members, 0, _memberCount);
        _memberCount = 0;
        _dirty = true;
    }
}

/// <summary>
/// Marks vertices of one mesh as seen, with where they went, for one pass over its triangles at a
/// time: each pass takes a new stamp, so nothing is cleared between meshes. One thread's own.
/// </summary>
internal sealed class VertexStamps
{
    int[] _seen = Array.Empty<int>();
    int[] _slot = Array.Empty<int>();
    int _stamp;

    [ThreadStatic] static VertexStamps? t_own;
    /// <summary>The calling thread's stamps, kept between merges.</summary>
    public static VertexStamps ForThisThread => t_own ??= new VertexStamps();

    /// <summary>The stamp of each vertex index (equal to the pass's stamp once seen in the pass).</summary>
    public int[] Seen => _seen;
    /// <summary>What the pass put down for each vertex it has seen.</summary>
    public int[] Slot => _slot;

    /// <summary>Starts a pass over a mesh of <paramref name="vertices"/> vertices; returns its stamp.</summary>
    public int Begin(int vertices)
    {
        if (_seen.Length < vertices)
        {
            int size = Math.Max(vertices, Math.Min(_seen.Length * 2, Array.MaxLength));
            _seen = new int[size];
            _slot = new int[size];
            _stamp = 0;
        }
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 0;
        }
        return ++_stamp;
    }

    /// <summary>How many distinct vertices <paramref name="triangles"/> use (each index below <paramref name="vertices"/>).</summary>
    public int CountDistinct(int[] triangles, int vertices)
    {
        int stamp = Begin(vertices), n = 0;
        var seen = _seen;
        foreach (var vi in triangles)
            if (seen[vi] != stamp) { seen[vi] = stamp; n++; }
        return n;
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
        // The load batches thousands of renderers into thousands of batches: the tables below are
        // of our own making, as the framework's collections of these structs would run on code
        // made at run time, unoptimised, for the whole load.
        // Props share a handful of meshes: each submesh's vertices are counted once per combine.
        var counted = new Dictionary<Mesh, int[]>();
        // Keyed by cell and look: plain batches (0), and the near (1), far (2) and distant (3) looks of
        // members that have them, apart for each pair of switch distances, so that a cell's batches
        // of one kind hold the same members in every look.
        var open = new OpenBatches();
        var pieces = new Pieces();
        foreach (var b in world.Batches)
        {
            if (b.IsEmpty) continue;
            var c = (b.CellMin + b.CellMax) * 0.5f;
            int look = float.IsPositiveInfinity(b.SwitchDistance) ? 0 : b.LodLevel + 1;
            open.Set(new BatchKey(b.Material.Id, b.Layer, b.CastShadows, b.ReceiveShadows, Cell(c.X), Cell(c.Y), b.Scene, look, look == 0 ? 0f : b.BaseSwitchDistance,
                b.HasDistantLook ? b.BaseDistantDistance : 0f), b);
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
            var bounds = r.WorldBounds;
            bool hasFar = !float.IsPositiveInfinity(r.FarSwitchDistance);
            bool hasDistant = hasFar && !float.IsPositiveInfinity(r.DistantSwitchDistance);
            float size = MathF.Max(1f, CellSize);
            // What goes where: (look, submesh, cell, part) with the part's distinct vertex count.
            // Scenery that reaches over more than a cell (a road, its paint and verges) is cut
            // by cell, each triangle going to the cell its centre stands in, so that the camera
            // skips the stretches behind it and out of range instead of drawing the whole road.
            pieces.Count = 0;
            if (!hasFar && (bounds.Size.X > size || bounds.Size.Z > size)) CutByCell(mesh, r.Transform.LocalToWorld, pieces);
            else
            {
                int cx = Cell(bounds.Center.X), cz = Cell(bounds.Center.Z);
                for (int lod = 0; lod < (hasDistant ? 3 : hasFar ? 2 : 1); lod++)
                {
                    var look = Look(r, lod);
                    if (!counted.TryGetValue(look, out var counts) || counts.Length != look.SubMeshCount)
                    {
                        counts = new int[look.SubMeshCount];
                        for (int s = 0; s < counts.Length; s++) counts[s] = StaticBatch.CountSubmeshVertices(look, s);
                        counted[look] = counts;
                    }
                    for (int s = 0; s < counts.Length; s++) pieces.Add(lod, s, cx, cz, null, counts[s]);
                }
            }
            // A submesh too big for one batch keeps the whole renderer out: it draws on its own.
            bool tooBig = false;
            for (int i = 0; i < pieces.Count; i++) tooBig |= pieces.Items[i].Verts > StaticBatch.MaxVertices;
            if (tooBig) continue;
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces.Items[i];
                if (p.Verts == 0) continue;
                var look = Look(r, p.Lod);
                var mat = r.SlotAt(p.Submesh)!;
                var cellMin = new Vector2(p.Cx * size, p.Cz * size);
                var key = new BatchKey(mat.Id, r.GameObject.Layer, r.CastShadows, r.ReceiveShadows, p.Cx, p.Cz, r.GameObject.Scene, hasFar ? p.Lod + 1 : 0,
                    hasFar ? r.FarDistance : 0f, hasDistant ? r.DistantDistance : 0f);
                if (open.Get(key) is not { } batch || !batch.CanTake(p.Verts))
                {
                    batch = new StaticBatch(mat, r.GameObject.Scene, r.GameObject.Layer, r.CastShadows, r.ReceiveShadows, p.Lod, cellMin, cellMin + new Vector2(size), hasDistant);
                    world.Batches.Add(batch);
                    open.Set(key, batch);
                }
                batch.Add(r, p.Submesh, look, p.Verts, p.Part);
            }
            joined++;
        }
        var due = new List<StaticBatch>();
        foreach (var b in world.Batches)
            if (b.Prune()) due.Add(b);
        // Each merging thread keeps its vertex stamps for the whole combine, and lets go of them after.
        if (due.Count > 1)
            Parallel.ForEach(due, () => new VertexStamps(), (b, _, stamps) => { b.MergeDue(stamps: stamps); return stamps; }, _ => { });
        else foreach (var b in due) b.MergeDue();
        return joined;
    }

    /// <summary>One renderer's pieces on their way into batches: look, submesh, cell, part of the submesh (null: all of it) and its distinct vertices.</summary>
    struct Piece
    {
        public int Lod, Submesh, Cx, Cz, Verts;
        public int[]? Part;
    }

    sealed class Pieces
    {
        public Piece[] Items = new Piece[16];
        public int Count;

        public void Add(int lod, int submesh, int cx, int cz, int[]? part, int verts)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = new Piece { Lod = lod, Submesh = submesh, Cx = cx, Cz = cz, Part = part, Verts = verts };
        }
    }

    /// <summary>
    /// Cuts each submesh of a mesh drawn at <paramref name="world"/> into the cells its triangles'
    /// centres stand in: every triangle lands in exactly one part, in its own order. A submesh
    /// wholly in one cell is one part of all of it.
    /// </summary>
    static void CutByCell(Mesh mesh, Matrix4x4 world, Pieces pieces)
    {
        var cut = t_cut ??= new CellCut();
        var verts = mesh.Vertices;
        var stamps = VertexStamps.ForThisThread;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            int n = tris.Length / 3;
            if (cut.CellOf.Length < n) cut.CellOf = new int[Math.Max(n, cut.CellOf.Length * 2)];
            var cellOf = cut.CellOf;
            int cells = 0;
            // Neighbouring triangles mostly share a cell: the cells met so far are only searched when it changes.
            int lastX = 0, lastZ = 0, at = -1;
            for (int t = 0, i = 0; t < n; t++, i += 3)
            {
                var c = Vector3.Transform((verts[tris[i]] + verts[tris[i + 1]] + verts[tris[i + 2]]) / 3f, world);
                int cx = Cell(c.X), cz = Cell(c.Z);
                if (at < 0 || cx != lastX || cz != lastZ)
                {
                    at = 0;
                    while (at < cells && (cut.X[at] != cx || cut.Z[at] != cz)) at++;
                    if (at == cells)
                    {
                        if (cells == cut.X.Length)
                        {
                            Array.Resize(ref cut.X, cells * 2); Array.Resize(ref cut.Z, cells * 2); Array.Resize(ref cut.Counts, cells * 2);
                        }
                        cut.X[cells] = cx; cut.Z[cells] = cz; cut.Counts[cells] = 0;
                        cells++;
                    }
                    lastX = cx;
                    lastZ = cz;
                }
                cellOf[t] = at;
                cut.Counts[at]++;
            }
            if (cells == 1)
            {
                pieces.Add(0, s, cut.X[0], cut.Z[0], null, stamps.CountDistinct(tris, verts.Length));
                continue;
            }
            var cellParts = new int[cells][];
            for (int k = 0; k < cells; k++)
            {
                cellParts[k] = new int[cut.Counts[k] * 3];
                cut.Counts[k] = 0; // from here on: how much of the part is filled
            }
            for (int t = 0, i = 0; t < n; t++, i += 3)
            {
                int k = cellOf[t];
                var part = cellParts[k];
                int f = cut.Counts[k];
                part[f] = tris[i]; part[f + 1] = tris[i + 1]; part[f + 2] = tris[i + 2];
                cut.Counts[k] = f + 3;
            }
            for (int k = 0; k < cells; k++)
                pieces.Add(0, s, cut.X[k], cut.Z[k], cellParts[k], stamps.CountDistinct(cellParts[k], verts.Length));
        }
    }

    /// <summary>What a cut by cell keeps between meshes: each triangle's cell, and the cells in the order met with their triangle counts.</summary>
    sealed class CellCut
    {
        public int[] CellOf = Array.Empty<int>();
        public int[] X = new int[16], Z = new int[16], Counts = new int[16];
    }

    [ThreadStatic] static CellCut? t_cut;

    /// <summary>Which open batch a member joins: its material, layer, shadows, cell, scene, look and switch distances.</summary>
    readonly struct BatchKey
    {
        readonly int _material, _layer, _cx, _cz, _look;
        readonly bool _cast, _receive;
        readonly Scene? _scene;
        readonly float _far, _distant;
        public readonly int Hash;

        public BatchKey(int material, int layer, bool cast, bool receive, int cx, int cz, Scene? scene, int look, float far, float distant)
        {
            _material = material; _layer = layer; _cast = cast; _receive = receive; _cx = cx; _cz = cz; _scene = scene; _look = look;
            _far = far; _distant = distant;
            uint h = (uint)material;
            h = Mix(h, (uint)cx);
            h = Mix(h, (uint)cz);
            h = Mix(h, (uint)(look * 128 + layer * 4 + (cast ? 2 : 0) + (receive ? 1 : 0)));
            h = Mix(h, scene is null ? 0u : (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(scene));
            h = Mix(h, Bits(far));
            h = Mix(h, Bits(distant));
            Hash = (int)h;
        }

        static uint Mix(uint h, uint v) => System.Numerics.BitOperations.RotateLeft(h ^ (v * 0x9E3779B1u), 15) * 0x85EBCA77u;

        /// <summary>The bits of a distance, with the values that compare equal (0 and -0, any NaN) alike.</summary>
        static uint Bits(float f) => f == 0f ? 0u : float.IsNaN(f) ? 0x7FC00000u : (uint)BitConverter.SingleToInt32Bits(f);

        public bool Equals(in BatchKey o) => _material == o._material && _cx == o._cx && _cz == o._cz && _look == o._look && _layer == o._layer
            && _cast == o._cast && _receive == o._receive && ReferenceEquals(_scene, o._scene) && _far.Equals(o._far) && _distant.Equals(o._distant);
    }

    /// <summary>The batches still open to new members, by key (open addressing; a later batch of a key takes its place).</summary>
    sealed class OpenBatches
    {
        BatchKey[] _keys = new BatchKey[256];
        StaticBatch?[] _batches = new StaticBatch?[256];
        int _count;

        int Slot(in BatchKey key)
        {
            int mask = _keys.Length - 1;
            int i = (int)(((uint)key.Hash * 0x9E3779B1u) >> 7) & mask;
            while (_batches[i] is not null && !_keys[i].Equals(key)) i = (i + 1) & mask;
            return i;
        }

        public StaticBatch? Get(in BatchKey key) => _batches[Slot(key)];

        public void Set(in BatchKey key, StaticBatch batch)
        {
            int i = Slot(key);
            if (_batches[i] is null)
            {
                if ((_count + 1) * 2 > _keys.Length)
                {
                    Grow();
                    i = Slot(key);
                }
                _count++;
                _keys[i] = key;
            }
            _batches[i] = batch;
        }

        void Grow()
        {
            var keys = _keys;
            var batches = _batches;
            _keys = new BatchKey[keys.Length * 2];
            _batches = new StaticBatch?[keys.Length * 2];
            for (int i = 0; i < keys.Length; i++)
            {
                if (batches[i] is not { } b) continue;
                int j = Slot(keys[i]); // keys are distinct: each lands in an empty slot
                _keys[j] = keys[i];
                _batches[j] = b;
            }
        }
    }

    /// <summary>A renderer's look at a batch level: 0 its own mesh, 1 the far one, 2 the distant one.</summary>
    internal static Mesh Look(MeshRenderer r, int lod) => lod switch { 0 => r.Mesh!, 1 => r.FarMesh!, _ => r.DistantMesh! };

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

    /// <summary>Lets go of the merged arrays of every batch the card has not been sent yet (they merge again when drawn).</summary>
    internal static void ReleaseUnsent(RenderWorld world)
    {
        foreach (var b in world.Batches) b.ReleaseArrays();
    }

    /// <summary>Refreshes changed batches and drops empty ones (the renderer calls this each frame).</summary>
    internal static void Update(RenderWorld world)
    {
        // Once every batch has settled, a frame in which no batch was marked, none was added or
        // taken out and the detail bias stayed has nothing to do.
        int changes = StaticBatch.Changes;
        float bias = QualitySettings.LodBias;
        if (world.BatchesSettled && world.BatchChangesSeen == changes && world.BatchBiasSeen == bias
            && world.BatchCountSeen == world.Batches.Count)
            return;
        bool settled = true;
        for (int i = world.Batches.Count - 1; i >= 0; i--)
        {
            var b = world.Batches[i];
            b.CheckBias();
            b.Refresh();
            if (b.IsEmpty) world.Batches.RemoveAt(i);
            else
            {
                b.ReleaseIfUnsent();
                settled &= b.Settled;
            }
        }
        world.BatchesSettled = settled;
        world.BatchChangesSeen = changes; // as read before the walk: a batch marked during it is walked again next frame
        world.BatchBiasSeen = bias;
        world.BatchCountSeen = world.Batches.Count;
    }
}
