using System.Numerics;
using Avtopark.Engine.Physics;
using P = Avtopark.Engine.Physics.Physics;

namespace Avtopark.Engine.Tests.Physics;

/// <summary>
/// A loaded scene's static colliders built on a worker thread, and static shapes put into a tree of
/// static shapes without the pair search: both must give exactly the world the plain flush builds.
/// </summary>
public class BuildAheadTests : IDisposable
{
    readonly List<HeadlessRunner> _runs = new();

    public void Dispose()
    {
        foreach (var r in _runs) r.Dispose();
    }

    /// <summary>
    /// A runner whose world builds ahead from <paramref name="aheadFrom"/> triangles up, with or
    /// without the fast static inserts and the triangle shapes made on the thread pool.
    /// </summary>
    HeadlessRunner NewRun(int aheadFrom, bool fastInserts, bool shapesAhead = true)
    {
        var registry = new SceneRegistry();
        registry.Register("Location", scene => { BuildLocation(scene); return null; });
        var run = new HeadlessRunner(registry);
        _runs.Add(run);
        run.Runtime.FixedDeltaTime = 0.02f;
        run.FrameTime = 0.02f;
        var w = World(run);
        w.AheadMinTriangles = aheadFrom;
        w.FastStaticInserts = fastInserts;
        w.TriangleShapesAhead = shapesAhead;
        return run;
    }

    static PhysicsWorld World(HeadlessRunner run) => (PhysicsWorld)run.Runtime.Physics!;

    static GameObject Floor(string name, Vector3 at, int cells, float size, float bump, float turn = 0f)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(-size / 2 + x * step, bump * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.3f), -size / 2 + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.Position = at;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        go.AddComponent<MeshCollider>(m => m.Mesh = new PhysicsMesh(verts.ToArray(), tris.ToArray()));
        return go;
    }

    /// <summary>A small location: bumpy floors side by side (one scaled, one turned), kerbs, a wall, a trigger.</summary>
    static void BuildLocation(Scene scene)
    {
        for (int i = 0; i < 6; i++)
        {
            var f = Floor($"Floor{i}", new Vector3(i * 30f, 0f, 0f), cells: 20, size: 30f, bump: 0.3f, turn: i == 4 ? 0.3f : 0f);
            if (i == 2) f.Transform.LocalScale = new Vector3(1.2f, 1f, 0.9f);
        }
        for (int i = 0; i < 10; i++)
        {
            var kerb = new GameObject($"Kerb{i}");
            kerb.Transform.Position = new Vector3(i * 15f, 0.2f, 14f);
            kerb.AddComponent<BoxCollider>(b => b.Size = new Vector3(14f, 0.4f, 1f));
        }
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(-16f, 2f, 0f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 4f, 30f));
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(60f, 1f, 0f);
        zone.AddComponent<SphereCollider>(s => { s.Radius = 3f; s.IsTrigger = true; });
    }

    /// <summary>Loads the location; returns the solver's last shape and body number before it.</summary>
    static ulong Load(HeadlessRunner run)
    {
        ulong before = ShapeIds.Mark();
        run.Load("Location", LoadSceneMode.Additive);
        return before;
    }

    /// <summary>
    /// What a world is: the numbers its static shapes and bodies carry (from <paramref name="before"/>
    /// on), its tree node by node, its proxies in order, its pairs; then a few boxes dropped on it and
    /// where they end up, and rays.
    /// </summary>
    static List<string> Play(HeadlessRunner run, ulong before)
    {
        var w = World(run);
        var facts = new List<string>();
        w.FlushStructure();
        foreach (var c in GameObject.FindObjectsOfType<Collider>().OrderBy(c => c.Name, StringComparer.Ordinal))
            facts.Add($"numbers {c.Name}: body {(c._ownStatic is { } b ? b.RigidBodyId - before : 0)} shapes {string.Join(",", (c._shapes ?? new()).Select(s => s.ShapeId - before))}");
        facts.Add($"numbers drawn {ShapeIds.Mark() - before}");
        var tree = w.J.DynamicTree;
        facts.Add($"root {tree.Root} nodes {tree.Nodes.Length} proxies {tree.Proxies.Count} pairs {tree.HashSetInfo.Count}");
        foreach (var n in tree.Nodes)
            facts.Add($"{n.Left} {n.Right} {n.Parent} {n.Height} {n.LeafCount} {n.ExpandedBox.Min} {n.ExpandedBox.Max} {(n.Proxy as IOwnedShape)?.Owner.Name}");
        for (int i = 0; i < tree.Proxies.Count; i++)
            facts.Add($"proxy {i}: node {tree.Proxies[i].NodePtr} {(tree.Proxies[i] as IOwnedShape)?.Owner.Name}");

        var boxes = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject($"Box{i}");
            go.Transform.Position = new Vector3(i * 13f - 5f, 2f + i * 0.1f, (i % 3 - 1) * 6f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, 0.2f, 0.1f);
            go.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.6f, 1.6f));
            go.AddComponent<Rigidbody>(r => { r.Mass = 2f; r.Velocity = new Vector3(3f, 0f, 1f); });
            boxes.Add(go);
        }
        run.Step(90);
        foreach (var b in boxes) facts.Add($"{b.Name} {b.Transform.Position} {b.Transform.Rotation}");
        for (int i = 0; i < 20; i++)
        {
            var from = new Vector3(i * 9.1f - 10f, 10f, (i % 5 - 2) * 5.3f);
            facts.Add(P.Raycast(from, -Vector3.UnitY, out var hit, 50f)
                ? $"ray {i}: {hit.Collider?.Name} {hit.Point} {hit.Normal}"
                : $"ray {i}: none");
        }
        facts.Add($"pairs after {tree.HashSetInfo.Count}");
        return facts;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_location_built_ahead_or_with_fast_inserts_is_the_world_the_flush_builds(bool ahead, bool fastInserts)
    {
        var plain = NewRun(aheadFrom: int.MaxValue, fastInserts: false, shapesAhead: false);
        var plainStart = Load(plain);
        Assert.False(World(plain).BuildingAhead);
        var expected = Play(plain, plainStart);

        var other = NewRun(aheadFrom: ahead ? 1000 : int.MaxValue, fastInserts);
        var otherStart = Load(other);
        Assert.Equal(ahead ? 1 : 0, World(other).BuildsAhead);
        var got = Play(other, otherStart);
        Assert.True(World(other).StaticMeshesMadeAhead >= 6);

        Assert.Equal(expected.Count, got.Count);
        for (int i = 0; i < expected.Count; i++) Assert.Equal(expected[i], got[i]);
        // The floors, the kerbs and the wall all carry boxes or rays; nothing static paired with anything static.
        Assert.Contains(got, f => f.StartsWith("ray") && f.Contains("Floor2"));
        Assert.Contains(got, f => f.StartsWith("ray") && f.Contains("Floor4"));
    }

    [Fact]
    public void Numbers_drawn_ahead_are_given_back_only_when_nothing_else_drew_one_meanwhile()
    {
        Assert.True(ShapeIds.Usable);
        ulong mark = ShapeIds.Mark();
        var made = Enumerable.Range(0, 3).Select(_ => (Jitter2.Collision.Shapes.RigidBodyShape)new Jitter2.Collision.Shapes.BoxShape(1f)).ToList();
        Assert.False(ShapeIds.GiveBack(mark, 2));   // a count that does not match keeps them all
        Assert.True(ShapeIds.GiveBack(mark, 3));
        Assert.Equal(mark, ShapeIds.Mark());
        ShapeIds.Renumber(made.Skip(1).ToList());
        Assert.Equal(new[] { mark + 1, mark + 2 }, made.Skip(1).Select(m => m.ShapeId));
        Assert.Equal(mark + 2, ShapeIds.Mark());

        // Something else drew a number after the shapes: nothing is given back, no number is handed out twice.
        mark = ShapeIds.Mark();
        _ = new Jitter2.Collision.Shapes.BoxShape(1f);
        var other = new Jitter2.Collision.Shapes.SphereShape(1f);
        Assert.False(ShapeIds.GiveBack(mark, 1));
        Assert.Equal(mark + 2, ShapeIds.Mark());
        Assert.Equal(mark + 2, other.ShapeId);
    }

    /// <summary>
    /// While the build is under way, whatever reaches the solver waits for it and finds the whole
    /// location: a ray, a collider's box, a rigid body coming in, a collider going out.
    /// </summary>
    [Fact]
    public void The_world_is_held_while_building_ahead_and_then_holds_everything()
    {
        var cases = new (string What, Action<HeadlessRunner> Act, Func<HeadlessRunner, bool> Check)[]
        {
            ("ray", r => { }, r => P.Raycast(new Vector3(150f, 10f, 0f), -Vector3.UnitY, out var h, 50f) && h.Collider!.Name == "Floor5"),
            ("collider box", r => { }, r => GameObject.Find("Floor5")!.GetComponent<MeshCollider>()!.Bounds.Size.X > 29f),
            ("rigid body", r =>
            {
                var go = new GameObject("Faller");
                go.Transform.Position = new Vector3(150f, 3f, 0f);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
            }, r => { r.Step(100); return GameObject.Find("Faller")!.Transform.Position.Y is > 0f and < 1.2f; }),
            ("collider removed", r => EngineObject.DestroyImmediate(GameObject.Find("Floor5")!),
                r => !P.Raycast(new Vector3(150f, 10f, 0f), -Vector3.UnitY, out _, 50f) && P.Raycast(new Vector3(120f, 10f, 0f), -Vector3.UnitY, out _, 50f)),
        };
        foreach (var (what, act, check) in cases)
        {
            var run = NewRun(aheadFrom: 1000, fastInserts: true);
            Load(run);
            var w = World(run);
            Assert.True(w.BuildingAhead, what);
            act(run);
            Assert.True(check(run), what);
            Assert.False(w.BuildingAhead, what);
            run.Dispose();
            _runs.Remove(run);
        }
    }

    /// <summary>
    /// The work given to the wait runs piece by piece, round the pieces in turn, only until the build
    /// is done: a piece that has nothing left is not asked again, and one that throws is reported
    /// and dropped while the others go on.
    /// </summary>
    [Fact]
    public void Work_given_to_the_wait_runs_in_turns_until_the_build_is_done()
    {
        var run = NewRun(aheadFrom: int.MaxValue, fastInserts: true);
        var w = World(run);
        var build = new TaskCompletionSource();
        var calls = new List<string>();
        int errorsBefore = run.Runtime.ExceptionCount;
        w.WhileHeld.Add(() => { calls.Add("a"); if (calls.Count(c => c == "a") == 4) build.SetResult(); return true; });
        w.WhileHeld.Add(() => { calls.Add("b"); return calls.Count(c => c == "b") < 2; });
        w.WhileHeld.Add(() => { calls.Add("c"); throw new InvalidOperationException("broken piece"); });
        w.RunWhileHeld(build.Task);
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "a", "a" }, calls);
        Assert.Equal(errorsBefore + 1, run.Runtime.ExceptionCount);

        // A finished build gives the wait nothing to do.
        calls.Clear();
        w.RunWhileHeld(Task.CompletedTask);
        Assert.Empty(calls);
    }

    /// <summary>Work that keeps the wait busy to the end leaves the location the world the flush builds.</summary>
    [Fact]
    public void A_location_built_while_the_wait_is_kept_busy_is_the_world_the_flush_builds()
    {
        var plain = NewRun(aheadFrom: int.MaxValue, fastInserts: true);
        var expected = Play(plain, Load(plain));
        // Without a window nothing offers work to the wait.
        Assert.Empty(World(plain).WhileHeld);

        var busy = NewRun(aheadFrom: 1000, fastInserts: true);
        int pieces = 0;
        World(busy).WhileHeld.Add(() => { pieces++; Thread.SpinWait(200); return true; });
        var busyStart = Load(busy);
        Assert.True(World(busy).BuildingAhead);
        var got = Play(busy, busyStart);
        Assert.False(World(busy).BuildingAhead);
        Assert.Equal(expected, got);
        // Nothing held, nothing asked.
        int after = pieces;
        busy.Step(5);
        Assert.Equal(after, pieces);
    }

    /// <summary>Colliders built ahead come out of the world and go back in like any other; the pair set stays clean.</summary>
    [Fact]
    public void Colliders_built_ahead_leave_and_come_back()
    {
        var run = NewRun(aheadFrom: 1000, fastInserts: true);
        Load(run);
        var floor = GameObject.Find("Floor1")!;
        var down = new Vector3(30f, 10f, 0f);
        Assert.True(P.Raycast(down, -Vector3.UnitY, out var hit, 50f));
        Assert.Equal("Floor1", hit.Collider!.Name);
        int proxies = World(run).J.DynamicTree.Proxies.Count;

        floor.SetActive(false);
        Assert.False(P.Raycast(down, -Vector3.UnitY, out _, 50f));
        Assert.Equal(proxies - 800, World(run).J.DynamicTree.Proxies.Count);
        floor.SetActive(true);
        Assert.True(P.Raycast(down, -Vector3.UnitY, out hit, 50f));
        Assert.Equal("Floor1", hit.Collider!.Name);
        Assert.Equal(proxies, World(run).J.DynamicTree.Proxies.Count);

        // A body dropped on it rests there, and static shapes made no pairs among themselves.
        var go = new GameObject("Crate");
        go.Transform.Position = new Vector3(30f, 2f, 0f);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        Assert.Equal(0, World(run).J.DynamicTree.HashSetInfo.Count);
        run.Step(100);
        Assert.InRange(go.Transform.Position.Y, 0f, 1.2f);
    }

    /// <summary>Small scenes, scenes loaded beside rigid bodies, and scenes with changed colliders are built by the flush as before.</summary>
    [Fact]
    public void Only_a_large_static_scene_in_a_world_without_bodies_is_built_ahead()
    {
        var small = NewRun(aheadFrom: 100_000, fastInserts: true);
        Load(small);
        Assert.Equal(0, World(small).BuildsAhead);

        var withBody = NewRun(aheadFrom: 1000, fastInserts: true);
        var car = new GameObject("Car");
        car.AddComponent<BoxCollider>();
        car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        withBody.Step(1);
        Load(withBody);
        Assert.Equal(0, World(withBody).BuildsAhead);
        Assert.True(P.Raycast(new Vector3(150f, 10f, 0f), -Vector3.UnitY, out _, 50f));
    }
}
