using System.Numerics;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Vehicles;

public partial class CarController
{
    /// <summary>The damage option: collisions dent the body and run <see cref="OnDamageCollision"/>.</summary>
    public bool UseDamage = true;

    /// <summary>Renderers whose meshes dent; empty picks every renderer of the car that is not part of a wheel.</summary>
    public List<MeshRenderer> DeformableMeshes = new();

    /// <summary>Radius around a contact within which the body dents, metres.</summary>
    public float DamageRadius = 0.6f;

    /// <summary>Deepest dent, metres.</summary>
    public float MaxDamage = 0.35f;

    /// <summary>Metres of dent per m/s of impact above the minimum.</summary>
    public float DamageMultiplier = 0.012f;

    /// <summary>How fast a repair pulls the dents out, per second (share of what is left).</summary>
    public float RepairSpeed = 4f;

    [DontClone] List<(MeshRenderer renderer, Mesh mesh, Vector3[] original)>? _dentable;
    [DontClone] bool _repairing;

    /// <summary>Whether a repair of the dented body is under way; setting it asks for one.</summary>
    public bool RepairNow
    {
        get => _repairing;
        set { if (value) Repair(); else _repairing = false; }
    }

    /// <summary>Whether the body carries dents now.</summary>
    public bool IsDented { get; private set; }

    /// <summary>Asks for the body's dents to be pulled out (over a fraction of a second).</summary>
    public void Repair()
    {
        if (_dentable is null || !IsDented) return;
        _repairing = true;
    }

    void EnsureDentable()
    {
        if (_dentable is not null) return;
        _dentable = new();
        var list = DeformableMeshes.Count > 0 ? DeformableMeshes : PickBodyRenderers();
        foreach (var r in list)
        {
            if (!r.Exists() || r.Mesh is not { VertexCount: > 0 } shared) continue;
            // Each car dents its own copy of the mesh.
            var mine = shared.Clone(shared.Name + " (dented)");
            r.Mesh = mine;
            _dentable.Add((r, mine, (Vector3[])mine.Vertices.Clone()));
        }
    }

    List<MeshRenderer> PickBodyRenderers()
    {
        var all = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var models = new List<Transform>();
        foreach (var w in _wheels) if (w.WheelModel is { } m) models.Add(m);
        foreach (var t in new[] { FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform })
            if (t is not null) models.Add(t);
        var result = new List<MeshRenderer>();
        foreach (var r in all)
        {
            bool wheel = false;
            foreach (var m in models) if (r.Transform.IsChildOf(m)) { wheel = true; break; }
            if (!wheel && r.Mesh is { VertexCount: > 0 and < 20000 }) result.Add(r);
        }
        return result;
    }

    void DeformBody(Collision collision, float impact)
    {
        float depth = MathF.Min(MaxDamage, (impact - MinimumCollisionForce) * DamageMultiplier);
        if (depth <= 1e-4f) return;
        EnsureDentable();
        if (_dentable is null || _dentable.Count == 0) return;
        var contacts = collision.Contacts;
        int used = Math.Min(contacts.Count, 4);
        float radius = MathF.Max(0.05f, DamageRadius);
        foreach (var (renderer, mesh, original) in _dentable)
        {
            if (!renderer.Exists()) continue;
            var t = renderer.Transform;
            var verts = mesh.Vertices;
            bool changed = false;
            for (int c = 0; c < used; c++)
            {
                var cp = contacts[c];
                var local = t.InverseTransformPoint(cp.Point);
                // The contact normal points from the other collider into this car: push the skin that way.
                var push = t.InverseTransformVector(cp.Normal);
                if (push.LengthSquared() < 1e-8f) continue;
                push = Vector3.Normalize(push);
                var scale = t.LossyScale;
                float s = MathF.Max(1e-4f, MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
                float r = radius / s;
                float d = depth / s;
                float maxD = MaxDamage / s;
                for (int i = 0; i < verts.Length; i++)
                {
                    float dist = Vector3.Distance(verts[i], local);
                    if (dist >= r) continue;
                    float fall = 1f - dist / r;
                    var moved = verts[i] + push * (d * fall * fall);
                    // No dent deeper than the maximum from the original shape.
                    var off = moved - original[i];
                    float len = off.Length();
                    if (len > maxD) moved = original[i] + off * (maxD / len);
                    verts[i] = moved;
                    changed = true;
                }
            }
            if (changed)
            {
                mesh.Vertices = verts;
                mesh.RecalculateNormals();
                mesh.RecalculateBounds();
                IsDented = true;
            }
        }
    }

    void UpdateDamageRepair(float dt)
    {
        if (!_repairing || _dentable is null) return;
        float k = 1f - MathF.Exp(-RepairSpeed * MathF.Max(dt, 0f));
        bool any = false;
        foreach (var (renderer, mesh, original) in _dentable)
        {
            if (!renderer.Exists()) continue;
            var verts = mesh.Vertices;
            for (int i = 0; i < verts.Length; i++)
            {
                var off = original[i] - verts[i];
                if (off.LengthSquared() < 1e-8f) { verts[i] = original[i]; continue; }
                verts[i] += off * k;
                if (off.LengthSquared() > 1e-6f) any = true; else verts[i] = original[i];
            }
            mesh.Vertices = verts;
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }
        if (!any)
        {
            _repairing = false;
            IsDented = false;
        }
    }
}
