/*
 * Checks what the physics world does with colliders and bodies: the height at which shapes come to
 * rest, changes of size and place, what outlives a runtime or a scene, and how static colliders
 * stay out of the broadphase's work. Many checks use public results, a ray's distance or a body's
 * resting height; StaticPairTests also looks inside the Jitter world at its pair set, tree and
 * meshes. Changes to a Transform are followed by a step before the check, because the step carries
 * them to the solver. WorldLifetimeTests makes its own runners, since making and disposing them is
 * what it tests.
 */
using System.Numerics;
using Avtopark.Engine.Physics;
using P = Avtopark.Engine.Physics.Physics;

namespace Avtopark.Engine.Tests.Physics;

public class ColliderShapeTests : PhysicsTestBase
{
    /// <summary>
    /// The resting height is the distance from the object's origin down to the collider's lowest
    /// point. A unit box gives 0.5, and 1 at scale 2; the offset box is centred 1 below the origin,
    /// so 1 + 0.5 = 1.5. The capsules lie on their side, so their radius counts and their height
    /// doesn't.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "scaled box", 1f },
        { "sphere", 0.5f },
        { "capsule lying along X", 0.5f },
        { "capsule lying along Z, scaled", 1f },
        { "convex hull", 0.5f },
        { "offset box", 1.5f },
    };

    /// <summary>Each kind of collider, dropped on the ground, comes to rest at the height its size gives.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_rests_on_the_ground_at_its_size(string kind, float restingY)
    {
        Ground();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0, 3, 0);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "scaled box": go.Transform.LocalScale = new Vector3(2, 2, 2); go.AddComponent<BoxCollider>(); break;
            case "sphere": go.AddComponent<SphereCollider>(s => s.Radius = 0.5f); break;
            case "capsule lying along X":
                go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = CapsuleDirection.X; });
                break;
            case "capsule lying along Z, scaled":
                go.Transform.LocalScale = new Vector3(2, 2, 2);
                go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = CapsuleDirection.Z; });
                break;
            case "convex hull":
                var corners = new List<Vector3>();
                // The bits of i choose the corners of a unit cube: i = 5 is 101 in binary, so X
                // and Z become 0.5 and Y becomes -0.5.
                for (int i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                go.AddComponent<MeshCollider>(m => { m.Mesh = new PhysicsMesh(corners.ToArray()); m.Convex = true; });
                break;
            case "offset box": go.AddComponent<BoxCollider>(b => b.Center = new Vector3(0, -1, 0)); break;
        }
        var rb = go.AddComponent<Rigidbody>();
        Steps(150);
        Assert.InRange(go.Transform.Position.Y, restingY - 0.04f, restingY + 0.03f);
        // The height alone could be met by a shape still passing through the band, so the speed
        // has to be near zero as well.
        Assert.True(rb.Velocity.Length() < 0.1f, $"{kind} at rest: {rb.Velocity}");
    }

    [Fact]
    public void Resizing_a_static_collider_or_its_object_is_picked_up()
    {
        var wall = StaticBox("Wall", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        // A new Size is seen by the very next ray, with no step between. The near face goes from
        // 10 - 0.5 to 10 - 1.5 = 8.5.
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 3);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8.5f, hit.Distance, 3);
        // Scale multiplies Size: 3 * 2 = 6 deep, so the near face is at 10 - 3 = 7, and at 20 - 3
        // = 17 after the move.
        wall.Transform.LocalScale = new Vector3(1, 1, 2);
        Steps(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7f, hit.Distance, 3);
        wall.Transform.Position = new Vector3(0, 0, 20);
        Steps(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(17f, hit.Distance, 3);
    }
}

public class WorldLifetimeTests
{
    [Fact]
    public void Disposing_the_runtime_resets_the_world()
    {
        using (var run = new HeadlessRunner())
        {
            new GameObject("Wall").AddComponent<BoxCollider>();
            // Layer rules are set through a static class, so one could leak into the next runner;
            // the last check of this test proves that the pair is cleared.
            P.IgnoreLayerCollision(3, 7);
            Assert.True(P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        }
        Assert.False(P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _), "no world, no hits");
        using var fresh = new HeadlessRunner();
        Assert.False(P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        Assert.False(P.GetIgnoreLayerCollision(3, 7));
    }

    [Fact]
    public void Unloading_a_scene_removes_its_bodies_and_colliders()
    {
        var registry = new SceneRegistry();
        // The builder runs when the scene is loaded, not here, and what it creates belongs to that
        // scene, which is why loading "Empty" takes it away.
        registry.Register("Yard", s =>
        {
            new GameObject("Wall").AddComponent<BoxCollider>();
            var crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(0, 5, 0);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        });
        registry.Register("Empty", _ => { });
        using var run = new HeadlessRunner(registry);
        run.Load("Yard");
        // In two steps the crate hardly falls from Y = 5, so the ray down from 20 meets it before
        // the wall at the origin.
        run.Step(2);
        Assert.True(P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        Assert.True(P.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        run.Load("Empty");
        run.Step(2);
        Assert.False(P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        Assert.False(P.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void An_instantiated_copy_gets_its_own_body_and_joint()
    {
        using var run = new HeadlessRunner();
        var template = Template.Build("Weight", root =>
        {
            root.AddComponent<BoxCollider>();
            root.AddComponent<Rigidbody>(r => r.Mass = 2f);
            root.AddComponent<BallSocketJoint>(j => j.Anchor = new Vector3(0, 0.5f, 0));
        });
        var a = EngineObject.Instantiate(template, new Vector3(0, 10, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(5, 10, 0), Quaternion.Identity);
        // A second of free fall would drop the copies by about 4.9 under normal gravity, so
        // staying within 0.1 of Y = 10 shows that the joint holds.
        run.StepSeconds(1f);
        // Both hang from their own anchors; the template never entered the world.
        Assert.InRange(a.Transform.Position.Y, 9.9f, 10.1f);
        Assert.InRange(b.Transform.Position.X, 4.9f, 5.1f);
        Assert.NotSame(a.GetComponent<Rigidbody>(), b.GetComponent<Rigidbody>());
        Assert.False(template.GetComponent<Rigidbody>()!.IsCreated);
        Assert.True(a.GetComponent<BallSocketJoint>()!.IsConnected);
    }
}

public class StaticPairTests : PhysicsTestBase
{
    /// <summary>A flat square of triangles, cut into a grid of cells, at height y.</summary>
    static GameObject Floor(string name, float y, int cells = 8, float size = 16f)
    {
        // With the defaults a cell is 2 wide, which gives 9 x 9 = 81 vertices, shared by
        // neighbouring cells, and 8 x 8 x 2 = 128 triangles.
        var verts = new List<Vector3>();
        var tris = new List<int>();
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++) verts.Add(new Vector3(-size / 2 + x * step, y, -size / 2 + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // These are a cell's corners, with c and d one row further along Z. With 8 cells,
                // x = 1 and z = 2 give a = 19, b = 20, c = 28, d = 29. Both triangles are wound so
                // that their normal points up by the right-hand rule.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        var go = new GameObject(name) { IsStatic = true };
        go.AddComponent<MeshCollider>(m => m.Mesh = new PhysicsMesh(verts.ToArray(), tris.ToArray()));
        return go;
    }

    static PhysicsWorld World => PhysicsWorld.Current!;

    /// <summary>
    /// Static colliders lying on one another (ground, road, kerbs, barriers) leave no pair in the
    /// broadphase, while a body on them still finds and rests on every one of them.
    /// </summary>
    [Fact]
    public void Overlapping_static_colliders_make_no_pairs_but_bodies_still_meet_them()
    {
        Floor("Ground", 0f);
        Floor("Road", 0.02f);
        StaticBox("Kerb", new Vector3(0, 0.1f, 0), new Vector3(16, 0.2f, 0.5f));
        Steps(2);
        Assert.Equal(0, World.J.DynamicTree.HashSetInfo.Count);

        var (crate, body) = DynamicBox("Crate", new Vector3(3, 2, 3));
        var (onKerb, _) = DynamicBox("OnKerb", new Vector3(-3, 2, 0));
        // The bodies' pairs with the floors are there while they fall onto them and settle; once
        // the bodies sleep the set may be emptied again, so the most seen on the way counts.
        int most = 0;
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            most = Math.Max(most, World.J.DynamicTree.HashSetInfo.Count);
        }
        Assert.True(most > 0);
        // The road lies 0.02 above the ground and the kerb's top is at 0.2, so the bodies rest
        // half a unit above those, not above the ground.
        Assert.InRange(crate.Transform.Position.Y, 0.02f + 0.5f - 0.04f, 0.02f + 0.5f + 0.03f);
        Assert.InRange(onKerb.Transform.Position.Y, 0.2f + 0.5f - 0.04f, 0.2f + 0.5f + 0.03f);
        Assert.True(body.Velocity.Length() < 0.1f);
        Assert.True(P.Raycast(new Vector3(5, 5, 5), Vector3.UnitY * -1f, out var hit));
        Assert.Equal("Road", hit.Collider.Name);
    }

    /// <summary>
    /// A static collider's shapes leave the tree's active set right after they are made (they are
    /// not refitted every step); bodies still land on them, also on ones made or moved later.
    /// </summary>
    [Fact]
    public void Static_colliders_sleep_at_once_and_bodies_still_land_on_them()
    {
        Floor("Ground", 0f);
        StaticBox("Block", new Vector3(4, 0.5f, 0), Vector3.One);
        Steps(2);
        Assert.Equal(0, World.J.DynamicTree.Proxies.ActiveCount);
        // The shapes stay in the tree, where rays and bodies can find them; they have just left
        // the active set.
        Assert.True(World.J.DynamicTree.Proxies.Count >= 2);

        var (crate, _) = DynamicBox("Crate", new Vector3(0, 2, 0));
        var (onBlock, _) = DynamicBox("OnBlock", new Vector3(4, 3, 0));
        Steps(3);
        Assert.True(World.J.DynamicTree.Proxies.ActiveCount >= 2);
        // A block made while the bodies fall, and one moved under a falling body after it slept.
        var late = StaticBox("Late", new Vector3(-4, 0.5f, 0), Vector3.One);
        // Moved is made at X = 20 and given two steps to fall asleep, then placed at X = 8 under
        // its body. If the tree kept the old place, the body would drop to the ground and rest at
        // 0.5 in place of 1.5.
        var moved = StaticBox("Moved", new Vector3(20, 0.5f, 0), Vector3.One);
        Steps(2);
        var (onLate, _) = DynamicBox("OnLate", new Vector3(-4, 3, 0));
        var (onMoved, _) = DynamicBox("OnMoved", new Vector3(8, 3, 0));
        moved.Transform.Position = new Vector3(8, 0.5f, 0);
        Steps(120);
        Assert.InRange(crate.Transform.Position.Y, 0.5f - 0.04f, 0.5f + 0.03f);
        foreach (var on in new[] { onBlock, onLate, onMoved })
            Assert.InRange(on.Transform.Position.Y, 1.5f - 0.04f, 1.5f + 0.03f);
    }

    /// <summary>
    /// The broadphase tree's node store grown once ahead of a location's shapes holds exactly the
    /// tree that growing it step by step gives; a tree that outgrows even the reserve still grows.
    /// </summary>
    [Fact]
    public void Reserving_tree_nodes_ahead_gives_the_same_tree()
    {
        // TreeNodesField is the reflection handle to the tree's node array. Without it neither the
        // reserve nor Store below could be checked, so this comes first.
        Assert.NotNull(PhysicsWorld.TreeNodesField);
        static Jitter2.World Build(bool reserve, int count)
        {
            var w = new Jitter2.World();
            if (reserve) PhysicsWorld.ReserveTreeNodes(w.DynamicTree, count);
            var body = w.CreateRigidBody();
            body.MotionType = Jitter2.Dynamics.MotionType.Static;
            // The fixed seed gives both builds the same boxes in the same places. The comparison
            // below needs that, since the tree depends on what is inserted and in which order.
            var rng = new Random(4);
            var shapes = new List<Jitter2.Collision.Shapes.RigidBodyShape>();
            for (int i = 0; i < count; i++)
            {
                var box = new Jitter2.Collision.Shapes.BoxShape(0.5f + rng.NextSingle() * 3f);
                shapes.Add(new Jitter2.Collision.Shapes.TransformedShape(box,
                    new Jitter2.LinearMath.JVector(rng.NextSingle() * 400f, rng.NextSingle() * 4f, rng.NextSingle() * 400f)));
            }
            body.AddShapes(shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            return w;
        }
        const int Count = 5000;
        var plain = Build(false, Count);
        var reserved = Build(true, Count);
        var a = plain.DynamicTree.Nodes;
        var b = reserved.DynamicTree.Nodes;
        // Nodes covers the entries in use, 2n - 1 for n leaves in a binary tree; Store reads the
        // length of the array behind it, which is the room set aside.
        static int Store(Jitter2.World w) => ((Jitter2.Collision.DynamicTree.Node[])PhysicsWorld.TreeNodesField!.GetValue(w.DynamicTree)!).Length;
        Assert.Equal(2 * Count + PhysicsWorld.TreeNodeSlack, Store(reserved));
        // The tree needs 2 * 5000 - 1 = 9999 nodes: 8192 is too small, so the doubling stops at
        // 16384.
        Assert.Equal(16384, Store(plain)); // doubled from 1024 on the way
        Assert.Equal(2 * Count - 1, a.Length);
        Assert.Equal(a.Length, b.Length);
        Assert.Equal(plain.DynamicTree.Root, reserved.DynamicTree.Root);
        for (int i = 0; i < 2 * Count - 1; i++)
        {
            // Links and boxes are compared without tolerance: the same insertions in the same
            // order must give the same tree, so any difference means that the reserve changed a
            // choice.
            Assert.Equal((a[i].Left, a[i].Right, a[i].Parent), (b[i].Left, b[i].Right, b[i].Parent));
            Assert.Equal(a[i].ExpandedBox.Min, b[i].ExpandedBox.Min);
            Assert.Equal(a[i].ExpandedBox.Max, b[i].ExpandedBox.Max);
            Assert.Equal(a[i].IsLeaf, b[i].IsLeaf);
        }

        // More shapes than reserved: the tree grows on by itself.
        var small = new Jitter2.World();
        PhysicsWorld.ReserveTreeNodes(small.DynamicTree, 10);
        var more = small.CreateRigidBody();
        more.MotionType = Jitter2.Dynamics.MotionType.Static;
        more.AddShapes(Enumerable.Range(0, 6000).Select(i => (Jitter2.Collision.Shapes.RigidBodyShape)new Jitter2.Collision.Shapes.TransformedShape(
            new Jitter2.Collision.Shapes.BoxShape(1f), new Jitter2.LinearMath.JVector(i * 2f, 0, 0))), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        Assert.Equal(6000, small.DynamicTree.Proxies.Count);
        Assert.Equal(2 * 6000 - 1, small.DynamicTree.Nodes.Length);
        Assert.True(Store(small) > 2 * 10 + PhysicsWorld.TreeNodeSlack);
    }

    /// <summary>A static collider removed and put back (a fallen pole, a level reload) leaves the pair set as it found it.</summary>
    [Fact]
    public void Removing_and_re_adding_static_colliders_keeps_the_pair_set_clean()
    {
        var ground = Floor("Ground", 0f);
        var road = Floor("Road", 0.02f);
        var (crate, _) = DynamicBox("Crate", new Vector3(0, 0.6f, 0));
        Steps(5);
        // The road is on again before the ground goes, so the crate has a floor under it
        // throughout: the ground alone, then the road alone, then both.
        road.SetActive(false);
        Steps(5);
        road.SetActive(true);
        ground.SetActive(false);
        Steps(5);
        ground.SetActive(true);
        Steps(60);
        Assert.InRange(crate.Transform.Position.Y, 0.02f + 0.5f - 0.04f, 0.02f + 0.5f + 0.03f);
        // With the crate gone no body is left, so a pair still in the set after this would be
        // stale.
        EngineObject.DestroyImmediate(crate);
        Steps(300); // the pair set drops stale entries a little at a time
        Assert.Equal(0, World.J.DynamicTree.HashSetInfo.Count);
    }

    /// <summary>
    /// Static colliders that stood still for a while are skipped by the per-step check, yet a move of
    /// their own, of a parent far up, a new parent or a new scale still reaches the solver.
    /// </summary>
    [Fact]
    public void A_static_collider_that_stood_still_still_follows_every_later_move()
    {
        var top = new GameObject("Top");
        var mid = new GameObject("Mid", top.Transform);
        var wall = StaticBox("Wall", new Vector3(0, 0, 10), Vector3.One);
        wall.Transform.SetParent(mid.Transform);
        // The twenty steps let the wall count as standing still, so the next move tests a collider
        // that the per-step check skips. The same wait comes before each later change.
        Steps(20);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        // The wall itself isn't touched; its grandparent moves by 5, so the near face goes from
        // 9.5 to 14.5.
        top.Transform.Position = new Vector3(0, 0, 5);
        Steps(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(14.5f, hit.Distance, 3);

        Steps(20);
        // Scaling the middle parent stretches the wall's offset as well as its depth: centre at 5
        // + 10 * 2 = 25, half depth 1, near face at 24.
        mid.Transform.LocalScale = new Vector3(1, 1, 2);
        Steps(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(5f + 20f - 1f, hit.Distance, 3);

        Steps(20);
        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(0, 0, -30);
        // With worldPositionStays false the local offset of 10 is kept and the old parents' scale
        // no longer applies, so the centre is at -30 + 10 = -20 and the face nearest the origin at
        // -19.5. The ray forward must now miss.
        wall.Transform.SetParent(other.Transform, worldPositionStays: false);
        Steps(1);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(30f - 10f - 0.5f, hit.Distance, 3);

        Steps(20);
        wall.Transform.LocalPosition = new Vector3(0, 0, 25);
        Steps(1);
        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(30f - 25f - 0.5f, hit.Distance, 3);
    }

    /// <summary>
    /// A location's static meshes are made on worker threads when many come at once: they hold
    /// exactly the triangles (corners, neighbours) of one made alone, and bodies meet all of them.
    /// </summary>
    [Fact]
    public void Static_meshes_made_together_equal_one_made_alone()
    {
        var alone = Floor("Alone", 0f, cells: 6);
        alone.Transform.LocalScale = new Vector3(1.5f, 1f, 1.5f);
        Steps(1);
        // One mesh is below the threshold for working ahead, so it is made the ordinary way and
        // serves as the reference.
        Assert.Equal(0, World.StaticMeshesMadeAhead);
        var many = new List<GameObject>();
        // Two more than ParallelStaticMeshes is enough to start the worker path. Each floor is 16
        // * 1.5 = 24 wide and they stand 40 apart, so none touch.
        for (int i = 0; i < PhysicsWorld.ParallelStaticMeshes + 2; i++)
        {
            var f = Floor($"Floor{i}", 0f, cells: 6);
            f.Transform.Position = new Vector3(40f * (i + 1), 0, 0);
            f.Transform.LocalScale = new Vector3(1.5f, 1f, 1.5f);
            many.Add(f);
        }
        Steps(1);
        Assert.Equal(many.Count, World.StaticMeshesMadeAhead);
        static Jitter2.Collision.Shapes.TriangleMesh MeshOf(GameObject go)
        {
            var shapes = go.GetComponent<MeshCollider>()!._shapes!;
            // 6 x 6 cells with two triangles each make 72 shapes, one per triangle; the first is
            // enough to reach the mesh.
            Assert.Equal(72, shapes.Count);
            return ((Jitter2.Collision.Shapes.TriangleShape)shapes[0]).Mesh;
        }
        var reference = MeshOf(alone);
        foreach (var f in many)
        {
            var m = MeshOf(f);
            Assert.NotSame(reference, m);
            // The floors stand in different places and still must have equal vertices, so a
            // floor's position is not part of its mesh.
            Assert.Equal(reference.Vertices, m.Vertices);
            Assert.Equal(reference.Indices.ToArray(), m.Indices.ToArray());
        }
        var (crate, _) = DynamicBox("Crate", many[^1].Transform.Position + new Vector3(2, 1.5f, 2));
        Steps(90);
        Assert.InRange(crate.Transform.Position.Y, 0.5f - 0.04f, 0.5f + 0.03f);
    }
}
