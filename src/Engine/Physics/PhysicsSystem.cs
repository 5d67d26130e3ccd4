using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Physics;

/// <summary>Installs the physics layer into a runtime.</summary>
public static class PhysicsSystem
{
    /// <summary>
    /// Creates the physics world of a runtime: it steps inside the runtime's fixed steps, resets the
    /// transforms to their true poses at the start of each frame and interpolates them after the steps.
    /// The world goes away with the runtime. In a window, F3 draws the colliders and contacts.
    /// </summary>
    public static void Install(EngineRuntime rt, bool windowed)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (rt.Physics is PhysicsWorld { IsDisposed: false }) return;
        var world = new PhysicsWorld(rt, windowed);
        rt.Physics = world;
        rt.AddService(world);
        if (windowed) rt.DrawHooks.Add(DrawStage.WorldDebug, 0, PhysicsDebugDraw.HookName, _ => PhysicsDebugDraw.Draw(world));
    }

    /// <summary>
    /// Where colliders find the mesh an object draws: a box or sphere added with no size fits it, and
    /// a mesh collider with no mesh uses it. By default the mesh of the object's mesh filter or mesh
    /// renderer; null means no meshes.
    /// </summary>
    public static Func<GameObject, PhysicsMesh?>? MeshSource { get; set; } = DrawnMesh;

    static PhysicsMesh? DrawnMesh(GameObject go)
    {
        var mesh = go.GetComponent<MeshFilter>()?.Mesh ?? go.GetComponent<MeshRenderer>()?.Mesh;
        return mesh is null ? null : PhysicsMesh.From(mesh);
    }

    internal static PhysicsMesh? MeshOf(GameObject go)
    {
        var source = MeshSource;
        if (source is null) return null;
        try { return source(go); }
        catch (Exception e)
        {
            Log.ErrorOnce("physics mesh source", $"The mesh source failed for '{go.Name}': {e.Message}");
            return null;
        }
    }
}
