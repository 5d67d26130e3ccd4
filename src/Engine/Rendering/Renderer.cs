using System.Numerics;
using System.Runtime.CompilerServices;

namespace Avtopark.Engine.Rendering;

public enum ShadowCasting { Off, On, ShadowsOnly }

/// <summary>
/// Base of everything drawn in the world, with material slots.
/// <para>The copy rule: <see cref="SharedMaterial"/> and <see cref="SharedMaterials"/> read and
/// write the slots as they are, shared with every other renderer that holds the same material.
/// <see cref="Material"/> and <see cref="Materials"/> give this renderer its own copy of each slot the
/// first time they are read, and that copy from then on, so changing it never touches the template
/// or other cars. Assigning through <see cref="Material"/> stores the given material as this
/// renderer's own, without copying.</para>
/// </summary>
public abstract class Renderer : Component
{
    Material?[] _materials = Array.Empty<Material?>();
    [DontClone] bool[]? _owned;

    public ShadowCasting ShadowCasting { get; set; } = ShadowCasting.On;
    public bool CastShadows
    {
        get => ShadowCasting != ShadowCasting.Off;
        set => ShadowCasting = value ? ShadowCasting.On : ShadowCasting.Off;
    }
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>Order among transparent renderers (higher draws later).</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when some camera drew it in the last rendered frame (windowed runs only).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Switched by a level-of-detail group; a renderer its group hides is not drawn.</summary>
    public bool LodVisible
    {
        get => _lodVisible;
        internal set
        {
            if (_lodVisible == value) return;
            _lodVisible = value;
            NotifyBatches();
        }
    }
    bool _lodVisible = true;

    /// <summary>Set for renderers a level-of-detail group switches: they stay out of static batches.</summary>
    internal bool InLodGroup { get; set; }

    /// <summary>The static batches that draw this renderer (it is then not drawn on its own).</summary>
    [DontClone] internal List<StaticBatch>? Batches;
    public bool IsBatched => Batches is { Count: > 0 };

    internal void NotifyBatches()
    {
        if (Batches is null) return;
        foreach (var b in Batches) b.MemberChanged(this);
    }

    /// <summary>Bumped when the slots change (static batches and caches watch it).</summary>
    internal int SlotVersion { get; private set; }

    public int MaterialCount => _materials.Length;

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot(0, value, owned: false);
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _owned = null;
            SlotsChanged();
        }
    }

    /// <summary>This renderer's own material of slot 0, copied from the shared one on first use.</summary>
    public Material? Material
    {
        get => OwnSlot(0);
        set => SetSlot(0, value, owned: true);
    }

    /// <summary>This renderer's own copies of every slot (copied on first use), as a new array.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) OwnSlot(i);
            return (Material?[])_materials.Clone();
        }
        set
        {
            _materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
            Array.Fill(_owned, true);
            SlotsChanged();
        }
    }

    /// <summary>True when slot <paramref name="index"/> holds this renderer's own copy.</summary>
    public bool OwnsMaterial(int index) => _owned is not null && index < _owned.Length && _owned[index];

    Material? OwnSlot(int i)
    {
        if (i >= _materials.Length) return null;
        var m = _materials[i];
        if (m is null || OwnsMaterial(i)) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        _materials[i] = copy;
        MarkOwned(i, true);
        SlotsChanged();
        return copy;
    }

    void SetSlot(int i, Material? m, bool owned)
    {
        if (i >= _materials.Length)
        {
            if (m is null) return;
            Array.Resize(ref _materials, i + 1);
        }
        _materials[i] = m;
        MarkOwned(i, owned);
        SlotsChanged();
    }

    void MarkOwned(int i, bool owned)
    {
        if (_owned is null || _owned.Length < _materials.Length)
        {
            var n = new bool[_materials.Length];
            if (_owned is not null) Array.Copy(_owned, n, Math.Min(_owned.Length, n.Length));
            _owned = n;
        }
        _owned[i] = owned;
    }

    void SlotsChanged()
    {
        SlotVersion++;
        NotifyBatches();
    }

    /// <summary>Slot contents without copying, for the renderer.</summary>
    internal Material? SlotAt(int i) => i < _materials.Length ? _materials[i] : null;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Whether the renderer currently has something to draw.</summary>
    internal virtual bool HasContent => true;

    public override void OnEnabled()
    {
        RenderWorld.Of(EngineRuntime.CurrentOrNull)?.Add(this);
        NotifyBatches();
    }

    public override void OnDisabled()
    {
        RenderWorld.Of(EngineRuntime.CurrentOrNull)?.Remove(this);
        NotifyBatches();
    }
}

/// <summary>Holds a mesh for the <see cref="MeshRenderer"/> on the same object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}

/// <summary>
/// Draws a mesh with one material per submesh. Slots past the submesh count draw the last submesh
/// again (overlay layers such as dirt or damage on a car body).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    Mesh? _mesh;

    /// <summary>A new object marked static (so it may be batched) that draws one mesh with one shared material.</summary>
    public static GameObject CreateStatic(string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, bool castShadows = true, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { IsStatic = true };
        go.Transform.SetPositionAndRotation(position, rotation);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return go;
    }

    /// <summary>The mesh drawn; when not set here, the one of a <see cref="MeshFilter"/> on the object.</summary>
    public Mesh? Mesh
    {
        get => _mesh ?? GetComponent<MeshFilter>()?.Mesh;
        set
        {
            _mesh = value;
            NotifyBatches();
        }
    }

    internal override bool HasContent => Mesh is { VertexCount: > 0 };

    Mesh? _farMesh;
    float _farDistance;

    /// <summary>
    /// A plainer stand-in drawn into the shadow map in place of the look (its one submesh, by the
    /// first material's rule): the same outline with fewer faces, as a wheel's tyre without its rim
    /// and spokes. Unset: the look itself casts.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>
    /// A simpler look (same submeshes, same materials) drawn from <see cref="FarDistance"/> on,
    /// times <see cref="QualitySettings.LodBias"/>. Static batches keep both looks, cell by cell.
    /// </summary>
    public Mesh? FarMesh
    {
        get => _farMesh;
        set { _farMesh = value; NotifyBatches(); }
    }

    /// <summary>Distance from the camera, in metres before the bias, where <see cref="FarMesh"/> takes over.</summary>
    public float FarDistance
    {
        get => _farDistance;
        set { _farDistance = MathF.Max(0f, value); NotifyBatches(); }
    }

    /// <summary>The distance where the far look takes over now (bias included), or infinity without one.</summary>
    internal float FarSwitchDistance => _farMesh is { VertexCount: > 0 } && _farMesh.SubMeshCount == (Mesh?.SubMeshCount ?? 0)
        ? _farDistance * MathF.Max(0.01f, QualitySettings.LodBias) : float.PositiveInfinity;

    Mesh? _distantMesh;
    float _distantDistance;

    /// <summary>
    /// A plainer look still (same submeshes, same materials) for the far end of a long view, drawn
    /// from <see cref="DistantDistance"/> on, times the detail bias: a few pixels of tree or fence
    /// need no more than a handful of faces. Used only with a <see cref="FarMesh"/> switched nearer.
    /// </summary>
    public Mesh? DistantMesh
    {
        get => _distantMesh;
        set { _distantMesh = value; NotifyBatches(); }
    }

    /// <summary>Distance from the camera, in metres before the bias, where <see cref="DistantMesh"/> takes over.</summary>
    public float DistantDistance
    {
        get => _distantDistance;
        set { _distantDistance = MathF.Max(0f, value); NotifyBatches(); }
    }

    /// <summary>
    /// The distance where the distant look takes over now (bias included), or infinity without one
    /// (none set, no far look, not beyond the far look's distance, or other submeshes).
    /// </summary>
    internal float DistantSwitchDistance
    {
        get
        {
            float far = FarSwitchDistance;
            if (float.IsPositiveInfinity(far) || _distantMesh is not { VertexCount: > 0 } || _distantMesh.SubMeshCount != _farMesh!.SubMeshCount)
                return float.PositiveInfinity;
            float d = _distantDistance * MathF.Max(0.01f, QualitySettings.LodBias);
            return d > far ? d : float.PositiveInfinity;
        }
    }

    /// <summary>The look drawn at a squared distance from the camera.</summary>
    internal Mesh? MeshAt(float sqrDistance)
    {
        float d = FarSwitchDistance;
        if (float.IsPositiveInfinity(d) || sqrDistance < d * d) return Mesh;
        float e = DistantSwitchDistance;
        return float.IsPositiveInfinity(e) || sqrDistance < e * e ? _farMesh : _distantMesh;
    }

    /// <summary>
    /// The look that casts into the shadow map: the far look where there is one (a shadow a few
    /// dozen texels across has the same outline), never the distant one, whose few faces would
    /// show in the shadows near the camera.
    /// </summary>
    internal Mesh? CasterMesh => float.IsPositiveInfinity(FarSwitchDistance) ? Mesh : _farMesh;

    public override Bounds WorldBounds
    {
        get
        {
            var m = Mesh;
            if (m is null) return new Bounds(Transform.Position, Vector3.Zero);
            return m.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}

/// <summary>
/// Everything the renderer draws in one runtime: the enabled renderers, cameras, lights, particle
/// systems, probes and static batches. Components register themselves when switched on.
/// </summary>
public sealed class RenderWorld
{
    static readonly ConditionalWeakTable<EngineRuntime, RenderWorld> Worlds = new();

    public static RenderWorld? Of(EngineRuntime? rt) => rt is null ? null : Worlds.GetValue(rt, _ => new RenderWorld());
    public static RenderWorld? Current => Of(EngineRuntime.CurrentOrNull);

    internal readonly HashSet<Renderer> Renderers = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<ReflectionProbe> Probes = new();
    internal readonly List<StaticBatch> Batches = new();
    // What StaticBatching.Update saw last: whether every batch had settled, the batch change count,
    // the detail bias and the number of batches.
    internal bool BatchesSettled;
    internal int BatchChangesSeen;
    internal float BatchBiasSeen = float.NaN;
    internal int BatchCountSeen = -1;

    internal void Add(Renderer r) => Renderers.Add(r);
    internal void Remove(Renderer r) => Renderers.Remove(r);
    internal void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    internal void Remove(Camera c) => Cameras.Remove(c);
    internal void Add(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    internal void Remove(Light l) => Lights.Remove(l);
    internal void Add(ReflectionProbe p) { if (!Probes.Contains(p)) Probes.Add(p); }
    internal void Remove(ReflectionProbe p) => Probes.Remove(p);

    public int RendererCount => Renderers.Count;
    public IReadOnlyList<StaticBatch> StaticBatches => Batches;
    public IReadOnlyList<Light> ActiveLights => Lights;
    public IReadOnlyList<Camera> ActiveCameras => Cameras;
}
