using System.Numerics;

namespace Avtopark.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // =====================================================================================
    // A loaded scene's static colliders, built on a worker thread
    // =====================================================================================
    //
    // A location brings a few thousand static colliders and well over a hundred thousand triangles;
    // putting each triangle into the broadphase tree takes most of half a second, one after another.
    // When such a scene has just loaded into a world with no rigid bodies, those builds run on a
    // worker thread while the game thread goes on with what does not need the solver (the scenery's
    // batching, the frame after). The world is held meanwhile: everything that reaches the solver
    // first waits for the worker (structure flushes, which every query, step and collider read makes,
    // rigid bodies coming in, anything going out, material and filter changes, the debug drawing).
    // The builds are the very ones the next flush would have made, in the same order, with nothing
    // else reaching the solver in between, so shapes, ids, the tree and so every later contact and
    // query come out exactly as when the flush builds them itself.

    /// <summary>A loaded scene's static colliders are built ahead from this many of its triangles up.</summary>
    internal int AheadMinTriangles = 20_000;

    /// <summary>How many times a scene's static colliders were built ahead (for tests).</summary>
    internal int BuildsAhead;

    Task? _ahead;
    List<(Collider Collider, Exception Error)>? _aheadFailures;

    [ThreadStatic] static List<(Collider Collider, Exception Error)>? t_aheadFailures;

    /// <summary>The solver, once a build ahead is taken in (for settings read or changed from outside).</summary>
    internal Jitter2.World HeldJ { get { Hold(); return J; } }

    /// <summary>Whether a build ahead is still under way or not yet taken in.</summary>
    internal bool BuildingAhead => _ahead is not null;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => BuildAhead();

    /// <summary>
    /// Starts the builds of the static colliders waiting for the next flush on a worker thread, when
    /// they are worth it and nothing else in the world could reach the solver meanwhile: only new
    /// static colliders are waiting, and the world has no rigid bodies or joints. The game thread
    /// reads each collider's pose, scale, material and mesh first; the worker touches no object.
    /// </summary>
    internal bool BuildAhead()
    {
        if (_disposed || _ahead is not null || _dirtyColliders.Count == 0) return false;
        if (_dirtyBodies.Count > 0 || _dirtyJoints.Count > 0 || Bodies.Count > 0 || Joints.Count > 0) return false;
        var meshes = new PhysicsMesh?[_dirtyColliders.Count];
        long triangles = 0;
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            if (c._slot == 0 || c._world != this) continue;
            // A collider built before (changed since) takes a different path through the flush.
            if (c._shapes is not null || c._ownStatic is not null || c._host is not null || c._attached is not null) return false;
            if (c is MeshCollider mc)
            {
                meshes[i] = mc.Mesh;
                if (!mc.Convex && meshes[i] is { } m) triangles += m.TriangleCount;
            }
        }
        if (triangles < AheadMinTriangles) return false;

        // What the flush's membership pass does for a new collider with no body above it, in its order.
        var list = _dirtyColliders.ToArray();
        _dirtyColliders.Clear();
        var builds = new List<StaticBuild>(list.Length);
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            c._queuedDirty = false;
            if (c._slot == 0 || c._world != this) continue;
            var t = c.Transform;
            c._chain = ChainOf(t);
            c._seenLayer = c.GameObject.Layer;
            builds.Add(new StaticBuild(c, t.Position, t.Rotation, Vector3.Abs(t.LossyScale), c.Material, meshes[i]));
            c._shapeDirty = false;
        }
        BuildsAhead++;
        var failures = _aheadFailures = new();
        _ahead = Task.Factory.StartNew(() => BuildAll(builds, failures), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return true;
    }

    /// <summary>The worker's part: the triangle meshes on the thread pool, then every build in order.</summary>
    void BuildAll(List<StaticBuild> builds, List<(Collider Collider, Exception Error)> failures)
    {
        t_aheadFailures = failures;
        try
        {
            var work = new List<(MeshCollider Collider, PhysicsMesh Mesh, Vector3 Scale)>();
            long triangles = 0;
            foreach (var b in builds)
            {
                if (b is { Collider: MeshCollider { Convex: false } mc, Mesh: { TriangleCount: > 0 } mesh })
                {
                    work.Add((mc, mesh, b.Scale));
                    triangles += mesh.TriangleCount;
                }
            }
            ReserveForStatics(triangles, builds.Count);
            PrepareInParallel(work);
            foreach (var b in builds) BuildStaticAt(b);
            foreach (var w in work) w.Collider.DropPrepared();
        }
        finally { t_aheadFailures = null; }
    }

    /// <summary>A collider whose shapes could not be made: reported at once, or by the game thread when made ahead.</summary>
    void ReportShapeFailure(Collider c, Exception e)
    {
        if (t_aheadFailures is { } later) later.Add((c, e));
        else Runtime.ReportException(c, "collider shape", e);
    }

    /// <summary>
    /// Waits for a build ahead and takes it in (reporting, on this thread, the colliders whose shapes
    /// failed). A failure of the build itself is thrown here, where the flush would have thrown it.
    /// </summary>
    internal void Hold()
    {
        var task = _ahead;
        if (task is null) return;
        _ahead = null;
        var failures = _aheadFailures;
        _aheadFailures = null;
        if (!task.IsCompleted && WhileHeld.Count > 0) RunWhileHeld(task);
        try { task.GetAwaiter().GetResult(); }
        finally
        {
            _structureStamp++;
            if (failures is not null)
                foreach (var (c, e) in failures) Runtime.ReportException(c, "collider shape", e);
        }
    }

    /// <summary>
    /// Work for the game thread while it waits for a build ahead (the window's renderer sends what
    /// the first drawing will need). Each call does one small piece and says whether more is left;
    /// the pieces run only while the worker is still busy, and none may touch a scene or this world.
    /// </summary>
    internal readonly List<Func<bool>> WhileHeld = new();

    internal void RunWhileHeld(Task task)
    {
        var pieces = WhileHeld.ToArray();
        var done = new bool[pieces.Length];
        for (bool more = true; more && !task.IsCompleted;)
        {
            more = false;
            for (int i = 0; i < pieces.Length && !task.IsCompleted; i++)
            {
                if (done[i]) continue;
                bool left;
                try { left = pieces[i](); }
                catch (Exception e)
                {
                    left = false;
                    Runtime.ReportException(null, "work while the physics is held", e);
                }
                if (left) more = true; else done[i] = true;
            }
        }
    }
}
