using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

/// <summary>
/// The physics of one engine runtime: keeps the solver's bodies in step with the components,
/// runs the solver once per fixed step and raises the trigger and collision callbacks after it.
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsStepper, IFrameService, IDisposable
{
    internal readonly World J;
    internal readonly EngineRuntime Runtime;
    internal readonly bool Windowed;

    internal readonly SlotList<Collider> Colliders = new();
    internal readonly SlotList<Rigidbody> Bodies = new();
    internal readonly SlotList<BallSocketJoint> Joints = new();
    readonly List<Collider> _dirtyColliders = new();
    readonly List<Rigidbody> _dirtyBodies = new();
    readonly List<BallSocketJoint> _dirtyJoints = new();
    readonly List<BallSocketJoint> _brokenJoints = new();

    /// <summary>Every solver shape we made, by its id (contacts name shapes by id).</summary>
    internal readonly Dictionary<ulong, RigidBodyShape> ShapesById = new();

    /// <summary>Bit j of entry i: layers i and j collide.</summary>
    internal readonly uint[] LayerMatrix = new uint[32];
    readonly HashSet<long> _ignoredColliders = new();
    readonly Dictionary<long, int> _ignoredBodies = new();

    internal PhysicsThreading Threading = PhysicsThreading.Auto;
    /// <summary>With <see cref="PhysicsThreading.Auto"/>, worker threads are used from this many rigid bodies up.</summary>
    internal const int AutoThreadingBodies = 200;
    /// <summary>The solver is given sub-steps no longer than this.</summary>
    internal float MaxSubstep = 1f / 60f;
    float _dampingDt = -1f;
    bool _disposed;
    bool _anyCollisionListeners;
    int _structureStamp;

    readonly Action<Arbiter> _onBeginCollide;

    public PhysicsWorld(EngineRuntime rt, bool windowed)
    {
        Runtime = rt;
        Windowed = windowed;
        J = new World
        {
            Gravity = Physics.DefaultGravity.ToJ(),
            SolverIterations = (6, 4),
            SubstepCount = 2,
            AllowDeactivation = true,
        };
        ResetCollisionMatrix();
        J.BroadPhaseFilter = new PairFilter(this);
        J.DynamicTree.Filter = TreeFilter;
        J.PostSubStep += OnPostSubStep;
        J.ConstraintRemoved += OnConstraintRemoved;
        _onBeginCollide = OnBeginCollide;
        _rayPre = Accept;
        _rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f; // a ray starting inside a shape does not hit it
        _sweepPre = Accept;
        _sweepPost = static r => r.Lambda > 0f; // nor does a sweep starting in overlap
        RouteSolverLog();
        rt.Scenes.SceneLoaded += OnSceneLoaded;
    }

    internal bool IsDisposed => _disposed;

    /// <summary>The world of the running engine, for a component about to register.</summary>
    internal static PhysicsWorld? Of(Component c)
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (rt?.Physics is PhysicsWorld w && !w._disposed) return w;
        if (rt is not null) Log.ErrorOnce("physics missing", $"{c.GetType().Name} on '{c.Name}' has no physics world: install the physics layer (EngineSetup.Install).");
        return null;
    }

    internal static PhysicsWorld? Current => EngineRuntime.CurrentOrNull?.Physics is PhysicsWorld { _disposed: false } w ? w : null;

    static bool _logRouted;

    static void RouteSolverLog()
    {
        if (_logRouted) return;
        _logRouted = true;
        Logger.Listener = (level, message) =>
        {
            if (level == Logger.LogLevel.Error) Log.Error("physics solver: " + message);
            else if (level == Logger.LogLevel.Warning) Log.Warning("physics solver: " + message);
            else Log.Debug("physics solver: " + message);
        };
    }

    // =====================================================================================
    // Registration
    // =====================================================================================

    internal void Register(Collider c)
    {
        if (_disposed || c._slot != 0) return;
        c._world = this;
        Colliders.Add(c);
        c._shapeDirty = true;
        c._rxValid = false;
        QueueCollider(c);
    }

    /// <summary>Takes a collider out of the world. Silent (a destroy): its overlaps end without exit callbacks.</summary>
    internal void Unregister(Collider c, bool silent)
    {
        Hold();
        if (c._world != this || c._slot == 0) { c._world = null; return; }
        DropPairsOf(c, silent);
        DetachShapes(c);
        if (c._attached is { } body)
        {
            body._colliders?.Remove(c);
            QueueBody(body);
        }
        c._attached = null;
        c._chain = null;
        c._links = null;
        Colliders.Remove(c);
        c._world = null;
    }

    internal void Register(Rigidbody b)
    {
        if (_disposed || b._slot != 0) return;
        Hold();
        b._world = this;
        Bodies.Add(b);
        b._colliders ??= new List<Collider>();
        b._colliders.Clear();
        CreateBody(b);
        QueueBody(b);
        // Colliders under the new body now move with it.
        QueueSubtree(b.Transform);
        foreach (var j in Joints.Raw)
            if (j is not null && (j._ownBody == b || j.ConnectedBody == b || j.GameObjectOrNull == b.GameObjectOrNull)) QueueJoint(j);
    }

    internal void Unregister(Rigidbody b)
    {
        Hold();
        if (b._world != this || b._slot == 0) { b._world = null; return; }
        if (b._colliders is { } list)
        {
            foreach (var c in list.ToArray())
            {
                DetachShapes(c);
                c._attached = null;
                QueueCollider(c); // becomes static, or joins a body further up
            }
            list.Clear();
        }
        if (b._body is { } body)
        {
            b._storedVelocity = Vector3.Zero;
            b._storedAngular = Vector3.Zero;
            body.BeginCollide -= _onBeginCollide;
            J.Remove(body);
        }
        b._body = null;
        Bodies.Remove(b);
        b._world = null;
    }

    internal void Register(BallSocketJoint j)
    {
        if (_disposed || j._slot != 0) return;
        j._world = this;
        Joints.Add(j);
        QueueJoint(j);
    }

    internal void Unregister(BallSocketJoint j)
    {
        Hold();
        if (j._world != this || j._slot == 0) { j._world = null; return; }
        RemoveConstraint(j);
        Joints.Remove(j);
        j._world = null;
    }

    // ---- change notifications from the components ----

    internal void ColliderChanged(Collider c)
    {
        if (c._slot == 0 || c._world != this) return;
        c._shapeDirty = true;
        QueueCollider(c);
    }

    internal void BodyChanged(Rigidbody b)
    {
        if (b._slot == 0 || b._world != this) return;
        QueueBody(b);
    }

    internal void MotionChanged(Rigidbody b)
    {
        Hold();
        if (b._body is not { } body) return;
        body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        QueueBody(b); // a kinematic body may hold triangle meshes, a dynamic one may not
    }

    internal void MaterialChanged(Collider c)
    {
        Hold();
        if (c._ownStatic is { } s) ApplyMaterial(s, c.Material);
        else if (c._attached is { _body: { } body } b) ApplyMaterial(body, FirstMaterial(b));
    }

    internal void JointChanged(BallSocketJoint j)
    {
        if (j._slot == 0 || j._world != this) return;
        QueueJoint(j);
    }

    void QueueCollider(Collider c)
    {
        if (c._queuedDirty) return;
        c._queuedDirty = true;
        _dirtyColliders.Add(c);
    }

    void QueueBody(Rigidbody b)
    {
        b._shapesDirty = true;
        if (b._queuedDirty) return;
        b._queuedDirty = true;
        _dirtyBodies.Add(b);
    }

    void QueueJoint(BallSocketJoint j)
    {
        if (j._dirty) return;
        j._dirty = true;
        _dirtyJoints.Add(j);
    }

    void QueueSubtree(Transform t)
    {
        foreach (var comp in t.GameObject._components)
            if (comp is Collider c && c._slot != 0 && c._world == this) QueueCollider(c);
        foreach (var child in t._children) QueueSubtree(child);
    }

    // =====================================================================================
    // Structure: membership, shapes, bodies, joints
    // =====================================================================================

    /// <summary>Builds whatever was added or changed since the last step or query.</summary>
    internal void FlushStructure()
    {
        Hold();
        if (_disposed) return;
        int guard = 0;
        while ((_dirtyColliders.Count > 0 || _dirtyBodies.Count > 0 || _dirtyJoints.Count > 0) && guard++ < 8)
        {
            if (_dirtyColliders.Count > 0)
            {
                var list = _dirtyColliders.ToArray();
                _dirtyColliders.Clear();
                PrepareStaticMeshes(list);
                foreach (var c in list)
                {
                    c._queuedDirty = false;
                    if (c._slot == 0 || c._world != this) continue;
                    Resolve(c);
                }
                foreach (var c in list) if (c is MeshCollider mc) mc.DropPrepared();
            }
            if (_dirtyBodies.Count > 0)
            {
                var list = _dirtyBodies.ToArray();
                _dirtyBodies.Clear();
                foreach (var b in list)
                {
                    b._queuedDirty = false;
                    if (b._slot == 0 || b._world != this || b._body is null) continue;
                    RebuildBody(b);
                }
            }
            if (_dirtyJoints.Count > 0)
            {
                var list = _dirtyJoints.ToArray();
                _dirtyJoints.Clear();
                foreach (var j in list)
                {
                    j._dirty = false;
                    if (j._slot == 0 || j._world != this) continue;
                    BuildJoint(j);
                }
            }
            _structureStamp++;
        }
    }

    /// <summary>Static triangle meshes whose build used the copy made ahead on a worker thread (for tests).</summary>
    internal int StaticMeshesMadeAhead;

    /// <summary>A location's worth of static triangle meshes at once is made on worker threads, from this many up.</summary>
    internal const int ParallelStaticMeshes = 4;

    /// <summary>
    /// Makes the solver's triangle meshes of the static mesh colliders about to be built (a loaded
    /// location's ground, roads and walls) on worker threads. Each is made exactly as the build
    /// would make it; the triangles themselves are still made one collider after another, in order.
    /// </summary>
    void PrepareStaticMeshes(Collider[] list)
    {
        List<(MeshCollider Collider, PhysicsMesh Mesh, Vector3 Scale)>? work = null;
        foreach (var c in list)
        {
            if (c is not MeshCollider mc || mc.Convex || c._slot == 0 || c._world != this || c._attached is not null) continue;
            if (mc.Mesh is not { TriangleCount: > 0 } mesh || FindRegisteredBody(c) is not null) continue;
            (work ??= new()).Add((mc, mesh, Vector3.Abs(c.Transform.LossyScale)));
        }
        if (work is null || work.Count < ParallelStaticMeshes) return;
        long triangles = 0;
        foreach (var w in work) triangles += w.Mesh.TriangleCount;
        ReserveForStatics(triangles, list.Length);
        PrepareInParallel(work);
    }

    /// <summary>Static builds' triangle shapes are made on the thread pool too (off in tests that compare).</summary>
    internal bool TriangleShapesAhead = true;

    /// <summary>
    /// Makes static builds' triangle meshes, and their triangle shapes, on the thread pool; the numbers
    /// the shapes drew are given back, for the builds to number them in order (see <see cref="ShapeIds"/>).
    /// Where anything fails, nothing made ahead is kept: each build makes its own and reports what fails.
    /// </summary>
    void PrepareInParallel(List<(MeshCollider Collider, PhysicsMesh Mesh, Vector3 Scale)> work)
    {
        bool shapes = TriangleShapesAhead && ShapeIds.Usable;
        ulong mark = shapes ? ShapeIds.Mark() : 0;
        long made = 0;
        try
        {
            Parallel.ForEach(work, w =>
            {
                int n = w.Collider.PrepareStatic(w.Mesh, w.Scale, shapes);
                Interlocked.Add(ref made, n);
            });
        }
        catch (AggregateException)
        {
            foreach (var w in work) w.Collider.DropPrepared();
        }
        if (shapes) ShapeIds.GiveBack(mark, made);
    }

    /// <summary>Static shapes go into a tree of static shapes without the search for pairs (see <see cref="StaticShapeInsert"/>; off in tests that compare).</summary>
    internal bool FastStaticInserts = true;

    /// <summary>
    /// Makes room at once for a scene's static builds: one triangle shape each goes into the table
    /// of shapes and into the broadphase tree, beside one shape or more for each other collider.
    /// </summary>
    void ReserveForStatics(long triangles, int colliders)
    {
        ShapesById.EnsureCapacity((int)Math.Min(int.MaxValue / 2, ShapesById.Count + triangles));
        ReserveTreeNodes(J.DynamicTree, J.DynamicTree.Proxies.Count + triangles + colliders);
    }

    /// <summary>Nodes kept free in the broadphase tree beyond a location's worth of shapes (bodies, props added later).</summary>
    internal const int TreeNodeSlack = 8192;

    /// <summary>The broadphase tree's node store (Jitter keeps it private and doubles it when full); null if this version has none.</summary>
    internal static readonly System.Reflection.FieldInfo? TreeNodesField =
        typeof(DynamicTree).GetField("nodes", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic) is { } f
        && f.FieldType == typeof(DynamicTree.Node[]) ? f : null;

    /// <summary>
    /// Grows the broadphase tree's node store once for <paramref name="leaves"/> shapes (a tree of n
    /// leaves has 2n - 1 nodes), plus some room. Left alone the tree doubles its store about ten
    /// times on the way through a location's triangles, copying it each time and ending up to twice
    /// as large as needed (512k nodes of 64 bytes for 312k). The nodes themselves, and so the tree,
    /// come out exactly the same.
    /// </summary>
    internal static void ReserveTreeNodes(DynamicTree tree, long leaves)
    {
        if (TreeNodesField?.GetValue(tree) is not DynamicTree.Node[] nodes) return;
        long need = 2 * leaves + TreeNodeSlack;
        if (need <= nodes.Length || need > Array.MaxLength) return;
        var grown = new DynamicTree.Node[need];
        Array.Copy(nodes, grown, nodes.Length);
        TreeNodesField.SetValue(tree, grown);
    }

    /// <summary>The nearest registered rigid body on the collider's object or above it.</summary>
    Rigidbody? FindRegisteredBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t._parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb._slot != 0 && rb._world == this && rb._body is not null) return rb;
        }
        return null;
    }

    /// <summary>The body a collider would join, for colliders outside the world.</summary>
    internal static Rigidbody? FindBodyFor(Collider c)
    {
        if (c.GameObjectOrNull is null) return null;
        for (var t = c.Transform; t is not null; t = t._parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Enabled) return rb;
        }
        return null;
    }

    static Transform[] ChainOf(Transform t)
    {
        int n = 0;
        for (var p = t._parent; p is not null; p = p._parent) n++;
        var chain = new Transform[n];
        int i = 0;
        for (var p = t._parent; p is not null; p = p._parent) chain[i++] = p;
        return chain;
    }

    static bool ChainUnchanged(Collider c)
    {
        var chain = c._chain;
        if (chain is null) return false;
        var p = c.Transform._parent;
        for (int i = 0; i < chain.Length; i++, p = p._parent)
            if (!ReferenceEquals(p, chain[i])) return false;
        return p is null;
    }

    void Resolve(Collider c)
    {
        var body = FindRegisteredBody(c);
        c._chain = ChainOf(c.Transform);
        c._seenLayer = c.GameObject.Layer;
        if (body != c._attached || (body is null && c._ownStatic is null))
        {
            if (c._attached is { } old)
            {
                DetachShapes(c);
                old._colliders?.Remove(c);
                QueueBody(old);
            }
            else DetachShapes(c);
            c._attached = body;
            if (body is not null)
            {
                body._colliders!.Add(c);
                QueueBody(body);
            }
            else BuildStatic(c);
        }
        else if (body is not null) QueueBody(body); // same body: its shapes may sit elsewhere in it now
        else if (c._shapeDirty) BuildStatic(c);
        else SyncStaticPose(c, force: true);
        c._shapeDirty = false;
    }

    /// <summary>Removes a collider's shapes from the solver (and its own static body).</summary>
    void DetachShapes(Collider c)
    {
        if (c._shapes is { } shapes)
        {
            if (c._host is { } host && host.IsValid && c._ownStatic is null)
            {
                foreach (var s in shapes)
                    if (s.RigidBody == host) host.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            foreach (var s in shapes) ShapesById.Remove(s.ShapeId);
        }
        if (c._ownStatic is { } own)
        {
            if (own.IsValid) J.Remove(own);
            c._ownStatic = null;
        }
        c._shapes = null;
        c._host = null;
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        BuildStaticAt(new StaticBuild(c, t.Position, t.Rotation, Vector3.Abs(t.LossyScale), c.Material, null));
    }

    /// <summary>
    /// The inputs of a static collider's build, read from its object beforehand: the pose, the scale,
    /// the material and, for a mesh collider, its mesh (null: the collider looks it up itself).
    /// </summary>
    readonly record struct StaticBuild(Collider Collider, Vector3 Position, Quaternion Rotation, Vector3 Scale, PhysicsMaterial Material, PhysicsMesh? Mesh);

    /// <summary>
    /// Builds a static collider's own solver body from <paramref name="b"/>. Touches nothing of the
    /// collider's object, so the build of a loaded scene may run away from the game thread (see
    /// <see cref="BuildAhead"/>); a mesh collider's triangle mesh made ahead for it is taken from the collider.
    /// </summary>
    void BuildStaticAt(in StaticBuild b)
    {
        var c = b.Collider;
        DetachShapes(c);
        var scale = b.Scale;
        var shapes = new List<RigidBodyShape>();
        var frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, scale);
        try
        {
            if (b.Mesh is not null && c is MeshCollider mc) mc.BuildShapesOf(b.Mesh, frame, shapes);
            else c.BuildShapes(frame, shapes);
        }
        catch (Exception e) { ReportShapeFailure(c, e); shapes.Clear(); }
        c._seenPos = b.Position;
        c._seenRot = b.Rotation;
        c._seenScale = scale;
        if (shapes.Count == 0) return;
        var body = J.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = c._seenPos.ToJ();
        body.Orientation = Quaternion.Normalize(c._seenRot).ToJ();
        ApplyMaterial(body, b.Material);
        // With no rigid bodies in the world, the tree holds static shapes only, which never pair.
        if (FastStaticInserts && Bodies.Count == 0 && StaticShapeInsert.Usable) StaticShapeInsert.Add(body, shapes);
        else body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // A static body never moves by itself: asleep from the next step on, its shapes leave the
        // tree's active set at once (awake, the solver refits every one of them each step until
        // the body falls asleep on its own, about a second later).
        body.SetActivationState(false);
        foreach (var s in shapes) ShapesById[s.ShapeId] = s;
        c._ownStatic = body;
        c._host = body;
        c._shapes = shapes;
    }

    void CreateBody(Rigidbody b)
    {
        var t = b.Transform;
        var body = J.CreateRigidBody();
        body.Tag = b;
        body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = b.UseGravity;
        body.AllowedMotion = ToMotionAxes(b.Constraints);
        body.EnableCcd = b.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        var pos = t.Position;
        var rot = t.Rotation;
        b._seenPos = pos;
        b._seenRot = rot;
        b._seenScale = t.LossyScale;
        rot = Quaternion.Normalize(rot);
        b._truePos = b._prevPos = pos;
        b._trueRot = b._prevRot = rot;
        b._showingInterpolated = false;
        b._comActual = b.CenterOfMassIsExplicit ? b.ExplicitCenterOfMass : Vector3.Zero;
        body.Position = (pos + Vector3.Transform(b._comActual, rot)).ToJ();
        body.Orientation = rot.ToJ();
        body.BeginCollide += _onBeginCollide;
        body.SetActivationState(true);
        b._body = body;
        ApplyDamping(b);
        if (!b.IsKinematic)
        {
            if (b._storedVelocity != Vector3.Zero) body.Velocity = b._storedVelocity.ToJ();
            if (b._storedAngular != Vector3.Zero) body.AngularVelocity = b._storedAngular.ToJ();
        }
    }

    readonly List<RigidBodyShape> _buildAll = new();
    readonly List<RigidBodyShape> _buildOne = new();

    void RebuildBody(Rigidbody b)
    {
        var body = b._body!;
        b._shapesDirty = false;
        var colliders = b._colliders!;
        foreach (var c in colliders)
        {
            if (c._shapes is { } old) foreach (var s in old) ShapesById.Remove(s.ShapeId);
            c._shapes = null;
            c._host = null;
        }
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        // Colliders sit relative to the body's transform as it is now (moved from code or
        // interpolated, the children moved with it); the solver pose is the body's true one.
        var bt = b.Transform;
        var framePos = bt.Position;
        var inv = Quaternion.Conjugate(Quaternion.Normalize(bt.Rotation));
        var pos = b._truePos;
        var rot = b._trueRot;
        var bodyScale = bt.LossyScale;
        b._seenScale = bodyScale;

        // The centre of mass: chosen, or the centre of the colliders' volume.
        Vector3 com;
        if (b.CenterOfMassIsExplicit) com = b.ExplicitCenterOfMass;
        else
        {
            _buildAll.Clear();
            foreach (var c in colliders)
                if (!c.IsTrigger && c.IsVolume) BuildInto(c, framePos, inv, Vector3.Zero, _buildAll);
            SumMass(_buildAll, out float mu, out var cu, out _);
            com = mu > 1e-12f ? cu : Vector3.Zero;
        }

        _buildAll.Clear();
        foreach (var c in colliders)
        {
            _buildOne.Clear();
            BuildInto(c, framePos, inv, com, _buildOne);
            c._shapes = new List<RigidBodyShape>(_buildOne);
            c._host = body;
            c._links = LinksOf(c, b);
            _buildAll.AddRange(_buildOne);
        }
        if (_buildAll.Count > 0) body.AddShapes(_buildAll, MassInertiaUpdateMode.Preserve);
        foreach (var s in _buildAll) ShapesById[s.ShapeId] = s;

        // Mass and inertia about the centre of mass, from the solid volume shapes.
        var solid = new List<RigidBodyShape>();
        foreach (var c in colliders)
            if (!c.IsTrigger && c.IsVolume && c._shapes is { } cs) solid.AddRange(cs);
        SumMass(solid, out float mass, out _, out var inertia);
        float m = b.Mass;
        JSymmetricMatrix tensor;
        if (mass > 1e-12f)
        {
            float k = m / mass;
            tensor = new JSymmetricMatrix(inertia.M11 * k, inertia.M12 * k, inertia.M13 * k, inertia.M22 * k, inertia.M23 * k, inertia.M33 * k);
        }
        else tensor = new JSymmetricMatrix(0.1f * m, 0, 0, 0.1f * m, 0, 0.1f * m);
        try { body.SetMassInertia(in tensor, m); }
        catch (ArgumentException)
        {
            tensor = new JSymmetricMatrix(0.1f * m, 0, 0, 0.1f * m, 0, 0.1f * m);
            body.SetMassInertia(in tensor, m);
        }

        if (com != b._comActual || body.Position.ToN() != pos + Vector3.Transform(com, rot))
        {
            b._comActual = com;
            body.Position = (pos + Vector3.Transform(com, rot)).ToJ();
        }
        body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyMaterial(body, FirstMaterial(b));
    }

    void BuildInto(Collider c, Vector3 bodyPos, Quaternion invBodyRot, Vector3 com, List<RigidBodyShape> output)
    {
        var t = c.Transform;
        var offset = Vector3.Transform(t.Position - bodyPos, invBodyRot) - com;
        var rot = Quaternion.Normalize(invBodyRot * t.Rotation);
        var frame = new ShapeFrame(offset, rot, Vector3.Abs(t.LossyScale));
        try { c.BuildShapes(frame, output); }
        catch (Exception e) { Runtime.ReportException(c, "collider shape", e); }
    }

    static void SumMass(List<RigidBodyShape> shapes, out float mass, out Vector3 com, out JSymmetricMatrix inertia)
    {
        mass = 0f;
        var weighted = Vector3.Zero;
        inertia = JSymmetricMatrix.Zero;
        foreach (var s in shapes)
        {
            s.CalculateMassInertia(out var ii, out var ci, out float mi);
            if (!(mi > 0f) || !float.IsFinite(mi)) continue;
            mass += mi;
            weighted += ci.ToN() * mi;
            inertia = JSymmetricMatrix.Add(in inertia, in ii);
        }
        com = mass > 0f ? weighted / mass : Vector3.Zero;
    }

    static PoseLink[] LinksOf(Collider c, Rigidbody b)
    {
        int n = 0;
        var bt = b.Transform;
        for (var t = c.Transform; t is not null && t != bt; t = t._parent) n++;
        var links = new PoseLink[n];
        int i = 0;
        for (var t = c.Transform; t is not null && t != bt; t = t._parent)
            links[i++] = new PoseLink(t, t.LocalPosition, t.LocalRotation, t.LocalScale);
        return links;
    }

    static PhysicsMaterial FirstMaterial(Rigidbody b)
    {
        if (b._colliders is { } list)
            foreach (var c in list)
                if (!c.IsTrigger) return c.Material;
        return PhysicsMaterial.Default;
    }

    static void ApplyMaterial(RigidBody body, PhysicsMaterial m)
    {
        body.Friction = float.IsFinite(m.DynamicFriction) ? MathF.Max(0f, m.DynamicFriction) : 0f;
        body.Restitution = float.IsFinite(m.Bounciness) ? Math.Clamp(m.Bounciness, 0f, 1f) : 0f;
    }

    internal void ApplyDamping(Rigidbody b)
    {
        if (b._body is not { } body) return;
        float dt = Runtime.FixedDeltaTime;
        static float Per(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
        body.Damping = (Per(b.Drag, dt), Per(b.AngularDrag, dt));
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    // ---- joints ----

    void BuildJoint(BallSocketJoint j)
    {
        if (j._broken || j._constraint is not null && j._constraint.IsValid && !JointMoved(j)) return;
        RemoveConstraint(j);
        var own = OwnBodyOf(j);
        j._ownBody = own;
        var other = j.ConnectedBody;
        if (own is null)
        {
            Log.ErrorOnce("joint body " + j.InstanceId, $"Joint on '{j.Name}' needs a rigid body on its object.");
            return;
        }
        if (other is not null && (!other.Exists() || other._slot == 0 || other._body is null)) return; // waits for the other body
        if (other == own)
        {
            Log.ErrorOnce("joint self " + j.InstanceId, $"Joint on '{j.Name}' is connected to its own body.");
            return;
        }
        if (!j._madeOnce)
        {
            var world = j.Transform.TransformPoint(j.Anchor);
            j._localOnOwn = Vector3.Transform(world - own._truePos, Quaternion.Conjugate(own._trueRot));
            j._localOnOther = other is null ? world : Vector3.Transform(world - other._truePos, Quaternion.Conjugate(other._trueRot));
            j._madeOnce = true;
        }
        var a1 = own._truePos + Vector3.Transform(j._localOnOwn, own._trueRot);
        var a2 = other is null ? j._localOnOther : other._truePos + Vector3.Transform(j._localOnOther, other._trueRot);
        var c = J.CreateConstraint<BallSocket>(own._body!, other?._body ?? J.NullBody);
        c.Initialize(a1.ToJ());
        if ((a2 - a1).LengthSquared() > 1e-10f) c.Anchor2 = a2.ToJ();
        if (j.Softness > 0f) c.Softness = j.Softness;
        c.Tag = j;
        j._constraint = c;
        j._otherBody = other;
        if (!j.EnableCollision && other is not null) IgnoreBodies(own, other, true);
    }

    static bool JointMoved(BallSocketJoint j) => j._ownBody != OwnBodyOf(j) || j._otherBody != j.ConnectedBody || !j._madeOnce;

    static Rigidbody? OwnBodyOf(BallSocketJoint j)
    {
        var rb = j.GameObject.GetComponent<Rigidbody>();
        return rb is { _slot: not 0, _body: not null } ? rb : null;
    }

    void RemoveConstraint(BallSocketJoint j)
    {
        if (j._constraint is { } c)
        {
            j._constraint = null;
            if (c.IsValid) J.Remove(c);
        }
        if (j._ownBody is { } a && j._otherBody is { } o && !j.EnableCollision) IgnoreBodies(a, o, false);
        j._otherBody = null;
    }

    void OnConstraintRemoved(Constraint c)
    {
        if (c.Tag is BallSocketJoint j && j._constraint == c)
        {
            j._constraint = null;
            if (j._ownBody is { } a && j._otherBody is { } o && !j.EnableCollision) IgnoreBodies(a, o, false);
            j._otherBody = null;
            if (j._slot != 0 && !j._broken) QueueJoint(j);
        }
    }

    void IgnoreBodies(Rigidbody a, Rigidbody b, bool ignore)
    {
        long key = PairKey(a.InstanceId, b.InstanceId);
        if (ignore)
        {
            _ignoredBodies[key] = _ignoredBodies.GetValueOrDefault(key) + 1;
            if (a._body is { } ab) RemoveArbitersWhere(ab, (x, y) => x._attached == b || y._attached == b);
        }
        else if (_ignoredBodies.TryGetValue(key, out int n))
        {
            if (n <= 1) _ignoredBodies.Remove(key);
            else _ignoredBodies[key] = n - 1;
        }
    }

    void CheckJoints(float dt)
    {
        foreach (var j in Joints.Raw)
        {
            if (j is null) continue;
            var impulse = j._stepImpulse;
            j._stepImpulse = Vector3.Zero;
            if (j._constraint is not { } c || !c.IsValid) continue;
            float force = impulse.Length() / dt;
            j._lastForce = force;
            if (force > j.BreakForce)
            {
                RemoveConstraint(j);
                j._broken = true;
                j._lastForce = force;
                _brokenJoints.Add(j);
            }
        }
    }

    // =====================================================================================
    // Filters
    // =====================================================================================

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool LayersMeet(int a, int b) => (LayerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Whether two colliders may touch: layers, ignored pairs, joined bodies.</summary>
    internal bool MayCollide(Collider a, Collider b)
    {
        if (!LayersMeet(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (_ignoredColliders.Count > 0 && _ignoredColliders.Contains(PairKey(a.InstanceId, b.InstanceId))) return false;
        if (_ignoredBodies.Count > 0 && a._attached is { } ra && b._attached is { } rb &&
            _ignoredBodies.ContainsKey(PairKey(ra.InstanceId, rb.InstanceId))) return false;
        return true;
    }

    static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb)
        {
            var ra = sa.RigidBody;
            var rb = sb.RigidBody;
            if (ra == rb) return false;
            // Two static colliders never touch: without this, every pair of neighbouring ground, road
            // and barrier triangles sat in the broadphase's pair set, walked on every step. A static
            // body stays static (rigid bodies are dynamic or kinematic), so the answer never changes
            // between a shape's insertion and its removal.
            if (ra is { MotionType: MotionType.Static } && rb is { MotionType: MotionType.Static }) return false;
        }
        // Triggers never make contacts: their overlaps are found by the trigger pass.
        if (a is IOwnedShape oa && oa.Owner.IsTrigger) return false;
        if (b is IOwnedShape ob && ob.Owner.IsTrigger) return false;
        return true;
    }

    sealed class PairFilter(PhysicsWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return w.MayCollide(ca, cb);
        }
    }

    internal void SetIgnoreCollision(Collider a, Collider b, bool ignore)
    {
        Hold();
        long key = PairKey(a.InstanceId, b.InstanceId);
        if (ignore)
        {
            if (!_ignoredColliders.Add(key)) return;
            if (a._host is { } host) RemoveArbitersWhere(host, (x, y) => (x == a && y == b) || (x == b && y == a));
        }
        else _ignoredColliders.Remove(key);
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => _ignoredColliders.Contains(PairKey(a.InstanceId, b.InstanceId));

    internal void SetLayerCollision(int a, int b, bool collide)
    {
        a &= 31;
        b &= 31;
        if (collide)
        {
            LayerMatrix[a] |= 1u << b;
            LayerMatrix[b] |= 1u << a;
        }
        else
        {
            // Already apart: no contact the matrix allows now is newly barred. Every car that is
            // made sets its sensors' layers apart again, and the sweep below walks every body.
            if ((LayerMatrix[a] & (1u << b)) == 0 && (LayerMatrix[b] & (1u << a)) == 0) return;
            LayerMatrix[a] &= ~(1u << b);
            LayerMatrix[b] &= ~(1u << a);
            DropFilteredArbiters();
        }
    }

    /// <summary>Sweeps for contacts the filters no longer allow, so far (tests).</summary>
    internal int FilterSweeps { get; private set; }

    internal void ResetCollisionMatrix()
    {
        for (int i = 0; i < 32; i++) LayerMatrix[i] = uint.MaxValue;
    }

    /// <summary>Removes contacts that the current filters no longer allow (the solver keeps old contacts otherwise).</summary>
    void DropFilteredArbiters()
    {
        Hold();
        FilterSweeps++;
        var doomed = new List<Arbiter>();
        foreach (var rb in J.RigidBodies)
        {
            foreach (var arb in rb.Contacts)
            {
                if (!Owners(arb, out var x, out var y)) continue;
                if (!MayCollide(x, y) && !doomed.Contains(arb)) doomed.Add(arb);
            }
        }
        foreach (var arb in doomed) J.Remove(arb);
    }

    void RemoveArbitersWhere(RigidBody body, Func<Collider, Collider, bool> match)
    {
        List<Arbiter>? doomed = null;
        foreach (var arb in body.Contacts)
        {
            if (!Owners(arb, out var x, out var y)) continue;
            if (match(x, y)) (doomed ??= new()).Add(arb);
        }
        if (doomed is not null) foreach (var arb in doomed) J.Remove(arb);
    }

    bool Owners(Arbiter arb, out Collider a, out Collider b)
    {
        ref var cd = ref arb.Handle.Data;
        if (ShapesById.TryGetValue(cd.Key.Key1, out var s1) && ShapesById.TryGetValue(cd.Key.Key2, out var s2) &&
            s1 is IOwnedShape o1 && s2 is IOwnedShape o2)
        {
            a = o1.Owner;
            b = o2.Owner;
            return true;
        }
        a = b = null!;
        return false;
    }

    void OnBeginCollide(Arbiter arb)
    {
        // Friction and bounciness of a contact: the averages of both colliders' materials.
        if (!Owners(arb, out var a, out var b)) return;
        ref var cd = ref arb.Handle.Data;
        var ma = a.Material;
        var mb = b.Material;
        float f = (ma.DynamicFriction + mb.DynamicFriction) * 0.5f;
        float r = (ma.Bounciness + mb.Bounciness) * 0.5f;
        cd.Friction = float.IsFinite(f) ? MathF.Max(0f, f) : 0f;
        cd.Restitution = float.IsFinite(r) ? Math.Clamp(r, 0f, 1f) : 0f;
    }

    // =====================================================================================
    // Disposal
    // =====================================================================================

    public void Dispose()
    {
        if (_disposed) return;
        try { Hold(); }
        catch (Exception e) { Log.Error($"physics: the static build ahead failed: {e.Message}"); }
        _disposed = true;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        foreach (var c in Colliders.Raw)
        {
            if (c is null) continue;
            c._world = null;
            c._attached = null;
            c._host = null;
            c._ownStatic = null;
            c._shapes = null;
            c._queuedDirty = false;
        }
        foreach (var b in Bodies.Raw)
        {
            if (b is null) continue;
            b._world = null;
            b._body = null;
            b._colliders?.Clear();
            b._queuedDirty = false;
        }
        foreach (var j in Joints.Raw)
        {
            if (j is null) continue;
            j._world = null;
            j._constraint = null;
            j._dirty = false;
        }
        Colliders.Clear();
        Bodies.Clear();
        Joints.Clear();
        _dirtyColliders.Clear();
        _dirtyBodies.Clear();
        _dirtyJoints.Clear();
        _triggerPairs.Clear();
        _collisionPairs.Clear();
        _pendingExits.Clear();
        ShapesById.Clear();
        J.Dispose();
        Runtime.DrawHooks.Remove(PhysicsDebugDraw.HookName);
        if (Runtime.Physics == this) Runtime.Physics = null;
    }
}
