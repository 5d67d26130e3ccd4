using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says (off by default).</summary>
    UseGlobal,
    Ignore,
    Collide,
}

public enum PhysicsThreading
{
    Auto,
    Single,
    Multi,
}

/// <summary>What a ray or sweep hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>Distance from the origin along the direction, in metres.</summary>
    public float Distance;
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly GameObject RootObject => Collider.Transform.Root.GameObject;

    public override readonly string ToString() => Collider is null ? "RaycastHit(none)" : $"RaycastHit({Collider.Name} at {Distance:0.###} m)";
}

/// <summary>The 32 physics layers by name. An object's layer decides what it collides with and which queries see it.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Car = 12;

    static readonly string[] Names = new string[32];

    static Layers() => ResetNames();

    /// <summary>Puts back the built-in names and clears the others.</summary>
    public static void ResetNames()
    {
        Array.Fill(Names, "");
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
        Names[Car] = "Car";
    }

    /// <summary>Names a layer (the game's own layers).</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        Names[layer] = name ?? "";
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

/// <summary>
/// Queries of the physics world (rays, sweeps, overlaps) and its settings: gravity, the layer
/// collision matrix and ignored pairs. Queries see the world as of the last physics step (new
/// colliders included); <see cref="SyncTransforms"/> also picks up objects moved since.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    /// <summary>Every layer but "Ignore Raycast": the default mask of rays.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    internal static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);
    internal static Vector3 DefaultGravity = StandardGravity;

    static PhysicsWorld? World => PhysicsWorld.Current;

    /// <summary>Gravity in m/s² of the running world (0, -9.81, 0 by default). Set with no world running, it is the gravity of worlds made later.</summary>
    public static Vector3 Gravity
    {
        get => World?.HeldJ.Gravity.ToN() ?? DefaultGravity;
        set
        {
            if (!value.IsFinite()) return;
            if (World is { } w) w.HeldJ.Gravity = value.ToJ();
            else DefaultGravity = value;
        }
    }

    static bool _defaultQueriesHitTriggers;

    /// <summary>Whether queries left at <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers (off), for the running world.</summary>
    public static bool QueriesHitTriggers
    {
        get => World?.QueriesHitTriggers ?? _defaultQueriesHitTriggers;
        set
        {
            if (World is { } w) w.QueriesHitTriggers = value;
            else _defaultQueriesHitTriggers = value;
        }
    }

    internal static bool DefaultQueriesHitTriggers => _defaultQueriesHitTriggers;

    /// <summary>Solver iterations per sub-step (contacts and joints), and velocity relaxation iterations.</summary>
    public static (int Solver, int Relaxation) SolverIterations
    {
        get => World?.HeldJ.SolverIterations ?? (6, 4);
        set { if (World is { } w) w.HeldJ.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation)); }
    }

    /// <summary>
    /// Whether the solver uses worker threads: automatic (from 200 rigid bodies up, where it pays),
    /// always or never. With threads, results may differ slightly from run to run.
    /// </summary>
    public static PhysicsThreading Threading
    {
        get => World?.Threading ?? PhysicsThreading.Auto;
        set { if (World is { } w) w.Threading = value; }
    }

    /// <summary>Milliseconds the last physics step took in all, and in the solver alone.</summary>
    public static (double Step, double Solver) LastStepMilliseconds => World is { } w ? (w.LastStepMs, w.LastSolverMs) : (0, 0);

    /// <summary>Whether colliders and contacts are drawn over the world (F3 toggles it).</summary>
    public static bool DebugDraw
    {
        get => World?.DebugDraw ?? false;
        set { if (World is { } w) w.DebugDraw = value; }
    }

    // ---- the collision matrix ----

    /// <summary>Stops (or restores) contacts between two layers, for the running world.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        World?.SetLayerCollision(layer1, layer2, !ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return World is { } w && !w.LayersMeet(layer1, layer2);
    }

    /// <summary>Every layer meets every layer again.</summary>
    public static void ResetCollisionMatrix() => World?.ResetCollisionMatrix();

    /// <summary>Stops (or restores) contacts and trigger reports between two colliders.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        World?.SetIgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        World is { } w && w.GetIgnoreCollision(collider1, collider2);

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }

    /// <summary>Applies transforms moved since the last step to the physics world now (queries otherwise see them after the next step).</summary>
    public static void SyncTransforms()
    {
        if (World is not { } w) return;
        w.FlushStructure();
        w.SyncAll();
        w.FlushStructure();
    }

    // ---- rays ----

    /// <summary>
    /// The nearest hit along a ray. Colliders the ray starts inside are not hit. <paramref name="ignore"/>
    /// skips the colliders of that object and its children (a car's own body when it looks out).
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null)
    {
        hit = default;
        return World is { } w && w.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers, ignore);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers, ignore);

    /// <summary>The nearest hit on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; return false; }
        return Raycast(start, d / len, out hit, len, layerMask, queryTriggers, ignore);
    }

    /// <summary>Every collider along a ray (its nearest point on each), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null)
    {
        if (World is not { } w) return Array.Empty<RaycastHit>();
        var list = new List<RaycastHit>();
        w.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers, ignore, list);
        return list.ToArray();
    }

    /// <summary>Sweeps a sphere along a ray: the first collider it would touch (not those it starts in).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null)
    {
        hit = default;
        return World is { } w && w.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers, ignore);
    }

    // ---- overlaps ----

    /// <summary>The colliders touching a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        if (World is not { } w || !float.IsFinite(radius) || radius < 0f) return Array.Empty<Collider>();
        var list = new List<Collider>();
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        w.Overlap(support, Quaternion.Identity, center, new Vector3(radius), layerMask, queryTriggers, list);
        return list.ToArray();
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(center, radius, layerMask, queryTriggers).Length > 0;

    /// <summary>The colliders touching a box (half sizes along its own axes).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        if (World is not { } w || !halfExtents.IsFinite()) return Array.Empty<Collider>();
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var list = new List<Collider>();
        var support = SupportPrimitives.CreateBox(halfExtents.ToJ());
        // The world box around the turned box.
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(orientation));
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        w.Overlap(support, orientation, center, reach, layerMask, queryTriggers, list);
        return list.ToArray();
    }
}
