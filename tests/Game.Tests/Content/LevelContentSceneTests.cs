/*
 * Loads the built level scenes headlessly and measures them against their entries in
 * ContentSceneCatalog. The theories draw scene names from the catalogue, and LoadLevel turns a
 * name into a running level: location first, content scene on top, one step, then the LevelContent
 * component that the assertions read. From there the tests check counts and links, and the
 * geometry of start points, checkpoints, gates, traps and brake zones along the road's centre
 * line. Each test that uses a harness must dispose it, because the harness sets static state such
 * as the blackboard and the store. The registration test uses the global scene registry instead,
 * and the reverse-route test compares layouts without loading a scene.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Content;

public class LevelContentSceneTests
{
    /// <summary>
    /// Only the name goes into a test case; the test looks the entry up again through Spec.
    /// </summary>
    public static IEnumerable<object[]> Catalogue => ContentSceneCatalog.All.Select(s => new object[] { s.Name });

    /// <summary>The scenes with a chain of gates or speed traps: the checkpoint runs and the speed-trap runs.</summary>
    public static IEnumerable<object[]> GateCatalogue =>
        ContentSceneCatalog.All.Where(s => s.Mode is LevelMode.Checkpoint or LevelMode.SpeedTrap).Select(s => new object[] { s.Name });

    /// <summary>
    /// A name missing from the catalogue gives null here and fails where the entry is first used.
    /// </summary>
    static ContentScene Spec(string name) => ContentSceneCatalog.Find(name)!;

    /// <summary>Loads a content scene on top of its location, as a career level does.</summary>
    static (ContentSceneHarness h, LevelContent c) LoadLevel(string name)
    {
        // The harness is created here but handed to the caller, who has to dispose it.
        var h = new ContentSceneHarness();
        var spec = Spec(name);
        // The location goes first because this is a single load; the content is then added beside
        // it. In the other order the single load would replace the content scene.
        h.Load(spec.Location);
        h.Load(name, LoadSceneMode.Additive);
        var c = h.One(ContentNames.LevelManager).GetComponent<LevelContent>()!;
        // One step runs before anything is checked, so the assertions see the level after its
        // first frame and not just after loading.
        h.Runner.Step();
        return (h, c);
    }

    [Fact]
    public void EveryCareerLevelsScenesAreRegisteredWithTheGame()
    {
        // Uses the registration path of the game itself and the global registry, not the harness
        // with its own registry, so a scene that only the tests register would not pass.
        GameStartup.RegisterOptions();
        SceneRegistration.RegisterFromAssembly(SceneRegistry.Global, typeof(Avtopark.Program).Assembly);
        foreach (var r in LevelRecords.All)
        {
            Assert.True(SceneRegistry.Global.Contains(r.NameSceneLevel), $"{r.LockKey}: no scene '{r.NameSceneLevel}'");
            Assert.True(SceneRegistry.Global.Contains(r.NameLocation), $"{r.LockKey}: no scene '{r.NameLocation}'");
            Assert.NotNull(ContentSceneCatalog.Find(r.NameSceneLevel));
        }
        // Covers the catalogue from the other side: an entry no career record names must be
        // registered too.
        foreach (var s in ContentSceneCatalog.All) Assert.True(SceneRegistry.Global.Contains(s.Name), s.Name);
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EachSceneHoldsWhatItsLevelReads(string name)
    {
        var spec = Spec(name);
        var (h, c) = LoadLevel(name);
        // Ties the harness to the test's scope, so it is disposed even when an assertion throws.
        using var scope = h;
        Assert.Same(spec, c.Scene);
        Assert.Equal(spec.Opponents, c.AiCarsNumber);
        Assert.Equal(ContentScene.ClassAOpponentCars, c.RandomCars);
        // The ten cars in garage order, and six start points named for the bootstrap.
        Assert.Equal(CarTemplates.All, c.CarTemplates);
        // Six points are required in each mode, whatever the number of opponents. StartPoint
        // counts from 0 here.
        Assert.Equal(6, c.StartPoints.Count);
        for (int k = 0; k < 6; k++) Assert.Equal(ContentNames.StartPoint(k), c.StartPoints[k].Name);

        // Route names count from 1 and the list from 0, so opponent n drives routes[n - 1]. A
        // route that is not found stays in the list as null and matters only if an opponent needs
        // it.
        var routes = Enumerable.Range(1, 5).Select(n => GameObject.Find(Names.Route(n))).ToList();
        var respawn = GameObject.FindObjectsOfType<RCC_AIWaypointsContainerRZ>();
        switch (spec.Mode)
        {
            case LevelMode.Race or LevelMode.Sprint:
                for (int n = 1; n <= spec.Opponents; n++)
                {
                    var wc = routes[n - 1]?.GetComponent<WaypointContainer>();
                    Assert.NotNull(wc);
                    Assert.True(wc!.Waypoints.Count >= 50);
                    Assert.True(wc.Loop);
                }
                // One checkpoint per wall of the layout; the driving-order test relies on this
                // when it reads Walls[k] for checkpoint k.
                Assert.Equal(c.Layout!.Walls.Count, c.CheckPoints.Count);
                Assert.True(c.WallTemplate!.GetComponent<BoxCollider>()!.IsTrigger);
                // Only a race counts as a lap level, although the opponents' routes loop in a
                // sprint as well.
                Assert.Equal(spec.Mode == LevelMode.Race, c.IsLap);
                Assert.Single(respawn);
                break;
            case LevelMode.Checkpoint:
                Assert.Equal(spec.Gates, c.Gates.Count);
                Assert.Equal(c.Gates.Select(g => g.Transform.Position), c.GatePositions);
                // The chain starts with its first gate active and the others switched off. Each
                // gate points to the one after it and the last points to null, so a wrong link
                // would break the chain partway.
                Assert.True(c.Gates[0].ActiveSelf);
                Assert.All(c.Gates.Skip(1), g => Assert.False(g.ActiveSelf));
                for (int k = 0; k < c.Gates.Count; k++)
                    Assert.Same(k + 1 < c.Gates.Count ? c.Gates[k + 1] : null, c.Gates[k].GetComponent<GateInfo>()!.Next);
                Assert.Single(respawn);
                break;
            case LevelMode.SpeedTrap:
                Assert.Equal(spec.Gates, c.SpeedTraps.Count);
                Assert.Empty(respawn);
                break;
            case LevelMode.Derby:
                Assert.Empty(respawn);
                Assert.True(c.ArenaSize.X > 50f);
                break;
        }
        h.AssertClean();
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void StartPointsStandOnTheRoadFacingTheWayOfTheRace(string name)
    {
        var spec = Spec(name);
        var (h, c) = LoadLevel(name);
        using var scope = h;
        foreach (var s in c.StartPoints)
        {
            // The ray starts 3 m above the point and ends 6 m below it, so a start point sunk
            // slightly into the road still finds the ground and then fails on the height range.
            Assert.True(ContentSceneHarness.Below(s.Position, out var hit), $"{s.Name} stands on nothing");
            Assert.True(hit.Collider.GetComponent<GroundSurface>() is not null, $"{s.Name} stands on {hit.Collider.Name}");
            Assert.InRange(s.Position.Y - hit.Point.Y, 0.05f, 0.6f);
        }
        // The derby is judged by its arena and returns early, before the road layout is read. A
        // dot product above 0.95 allows about 18 degrees off the ideal direction.
        if (spec.Mode == LevelMode.Derby)
        {
            // Every car faces the middle of the arena, no two closer than a car length.
            foreach (var s in c.StartPoints)
                Assert.True(Vector3.Dot(s.Forward, Vector3.Normalize((c.ArenaCentre - s.Position) with { Y = 0 })) > 0.95f);
            // Compares each pair in both orders and skips a point against itself.
            foreach (var a in c.StartPoints)
            foreach (var b in c.StartPoints)
                if (a != b) Assert.True(Vector3.Distance(a.Position, b.Position) > 8f);
            return;
        }
        var layout = c.Layout!;
        // The grid faces along the road, toward wall 1 ahead of it.
        var w1 = layout.Walls[0];
        foreach (var s in c.StartPoints)
        {
            // Projects the point onto the centre line to get the distance along the road, then
            // compares headings with the road's direction at that distance.
            float along = layout.Road.Centre.Project(s.Position, out _);
            Assert.True(Vector3.Dot(s.Forward, layout.Road.Centre.TangentAt(along)) > 0.95f, $"{s.Name} faces off the road");
            // The wall's forward side faces the cars coming toward it, so a positive value means
            // the point has not passed the wall yet.
            Assert.True(Vector3.Dot(s.Position - w1.Position, w1.Forward) > 0f, $"{s.Name} stands past wall 1");
        }
    }

    public static IEnumerable<object[]> RaceScenes =>
        ContentSceneCatalog.All.Where(s => s.Mode is LevelMode.Race or LevelMode.Sprint).Select(s => new object[] { s.Name });

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void EveryCheckpointIsCrossedFromItsFrontInDrivingOrder(string name)
    {
        var (h, c) = LoadLevel(name);
        using var scope = h;
        int n = c.CheckPoints.Count;
        // Each opponent's route and the respawn route, driven point to point for one lap.
        var paths = c.Routes.Select(r => (r.Name, r.Waypoints.Select(w => w.Position).ToList())).ToList();
        paths.Add((c.RespawnRoute!.Name, c.RespawnRoute.Transform.Children.Select(t => t.Position).ToList()));
        foreach (var (label, path) in paths)
        {
            var crossed = new List<int>();
            for (int i = 0; i < path.Count; i++)
            {
                var a = path[i];
                // The modulo joins the last point to the first, so a crossing on the closing
                // stretch is counted too.
                var b = path[(i + 1) % path.Count];
                for (int k = 0; k < n; k++)
                {
                    var cp = c.CheckPoints[k];
                    float da = Vector3.Dot(a - cp.Position, cp.Forward), db = Vector3.Dot(b - cp.Position, cp.Forward);
                    // These are the signed distances of both ends from the checkpoint's plane. An
                    // end exactly on the plane counts as behind it, so a segment that stops there
                    // is a crossing and the next one, which starts there, is not counted again.
                    if ((da > 0) == (db > 0)) continue;
                    // Finds where the segment meets the plane. With da = 3 and db = -1 the share
                    // is 3 / 4, three quarters of the way from a to b. The signs differ here, so
                    // the divisor cannot be zero.
                    var hit = Vector3.Lerp(a, b, da / (da - db));
                    // The plane has no end, so the road may cut it far from the checkpoint. Only
                    // hits within half the wall's width of its centre count.
                    if (MathF.Abs(Vector3.Dot(hit - cp.Position, cp.Right)) > c.Layout!.Walls[k].Width * 0.5f) continue;
                    Assert.True(da > 0 && db <= 0, $"{label} crosses {cp.Name} from behind");
                    crossed.Add(k + 1);
                }
            }
            int first = crossed.IndexOf(1);
            Assert.True(first >= 0, $"{label} never crosses checkpoint 1");
            // A path may begin anywhere on the lap, so the list is turned until 1 comes first: 3,
            // 4, 1, 2 becomes 1, 2, 3, 4. A missing, repeated or swapped checkpoint still breaks
            // the match.
            Assert.Equal(Enumerable.Range(1, n), crossed.Skip(first).Concat(crossed.Take(first)));
        }
        // The respawn route starts by the grid and comes back to it.
        var rz = c.RespawnRoute.Transform.Children;
        Assert.True(Vector3.Distance(rz[0].Position, c.StartPoints[0].Position) < 110f);
        // The last respawn point must lie within 40 m of the first, so the route closes without a
        // long jump.
        Assert.True(Vector3.Distance(rz[0].Position, rz[^1].Position) < 40f);
        Assert.All(rz, p => Assert.Equal(Tags.Sp, p.GameObject.Tag));
    }

    [Fact]
    public void Both_kinds_of_gate_chain_are_in_the_catalogue()
    {
        // Guards the theory below: if one mode disappeared from the catalogue, its cases would
        // vanish without any test failing.
        var modes = GateCatalogue.Select(row => Spec((string)row[0]).Mode).ToHashSet();
        Assert.Equal(new HashSet<LevelMode> { LevelMode.Checkpoint, LevelMode.SpeedTrap }, modes);
    }

    [Theory]
    [MemberData(nameof(GateCatalogue))]
    public void GatesAndTrapsStandAcrossTheRoadWithinTheirSpacing(string name)
    {
        var spec = Spec(name);
        var (h, c) = LoadLevel(name);
        using var scope = h;
        var layout = c.Layout!;
        var spline = layout.Road.Centre;
        var chain = spec.Mode == LevelMode.Checkpoint ? c.Gates : c.SpeedTraps;
        Assert.True(chain.Count >= 2, $"{name} has {chain.Count} gates");
        Assert.Empty(spec.Mode == LevelMode.Checkpoint ? c.SpeedTraps : c.Gates);
        // The first gap is measured from the start line, later ones from the gate before.
        float previous = layout.StartDistance;
        foreach (var g in chain)
        {
            float s = spline.Project(g.Transform.Position, out float off);
            Assert.True(off < 0.5f, $"{g.Name} stands {off:0.0} m off the road's middle");
            var box = g.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.True(box.Size.X >= layout.Road.Profile.Width, $"{g.Name} does not span the road");
            // A gate past the seam of the loop gives a negative difference, so one length is
            // added: on a 1000 m road, -800 becomes 200. A gap of 0 turns into a whole lap.
            float gap = spline.Delta(previous, s);
            if (gap <= 0) gap += spline.Length;
            // The two modes have opposite limits: checkpoints may not be further apart than the
            // planned spacing, with 1 m of tolerance, while traps must keep more than 150 m
            // between them.
            if (spec.Mode == LevelMode.Checkpoint) Assert.True(gap <= spec.GateSpacing + 1f, $"{g.Name} is {gap:0} m from the one before");
            else Assert.True(gap > 150f, $"{g.Name} is only {gap:0} m from the one before");
            // A speed trap stands where the road runs straight.
            if (spec.Mode == LevelMode.SpeedTrap) Assert.True(spline.TurnRadiusAt(s) > 250f, $"{g.Name} stands in a bend");
            previous = s;
        }
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void BrakeZonesCarryTheirPlaceInTheSpeedTable(string name)
    {
        var (h, c) = LoadLevel(name);
        using var scope = h;
        Assert.NotEmpty(c.BrakeZones);
        // Ten rows, one for each brake-zone class from 0 to 9 that a career record may name; each
        // row is read by zone index.
        Assert.Equal(10, c.BrakeZoneSpeeds.Length);
        for (int i = 0; i < c.BrakeZones.Count; i++)
        {
            var z = c.BrakeZones[i];
            Assert.Equal(ContentNames.BrakeZone(i + 1), z.Name);
            // The names count from 1 and the index from 0, so the zone named by BrakeZone(1)
            // carries index 0 and reads column 0.
            Assert.Equal(i, z.GetComponent<BrakeZoneInfo>()!.Index);
            Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.All(c.BrakeZoneSpeeds, row => Assert.True(row[i] > 0));
            // A freshly loaded scene carries the speeds of row 0.
            Assert.Equal(c.BrakeZoneSpeeds[0][i], z.TargetSpeed);
        }
    }

    [Fact]
    public void TheReverseRouteRunsTheSameRoadTheOtherWay()
    {
        foreach (var loc in new[] { Locations.TrackLap1, Locations.AutoCrossMap2 })
        {
            var main = ContentScenes.Layout(loc, ContentRoutes.Main);
            var rev = ContentScenes.Layout(loc, ContentRoutes.Reverse);
            Assert.Equal(main.Road.Length, rev.Road.Length, main.Road.Length * 0.01f);
            // The same start line, approached from the other side.
            Assert.True(Vector3.Distance(main.Road.Centre.PositionAt(main.StartDistance), rev.Road.Centre.PositionAt(rev.StartDistance)) < 1f);
            // Seen from the reversed grid, the main grid's first slot lies ahead, so the two grids
            // stand on opposite sides of the shared start line.
            Assert.True(Vector3.Dot(main.Grid[0].Position - rev.Grid[0].Position, Geo.ForwardOf(rev.Grid[0].Yaw)) > 0f);
            // Every point of the reversed road lies on the main one, driven the other way.
            for (float s = 0; s < rev.Road.Length; s += 50f)
            {
                var p = rev.Road.Centre.PositionAt(s);
                float m = main.Road.Centre.Project(p, out float off);
                Assert.True(off < 0.5f, $"{loc} reversed leaves the road at {s:0} m");
                // Samples the road each 50 m. Opposite directions give a dot product near -1, so a
                // stretch driven the same way as the main road fails.
                Assert.True(Vector3.Dot(main.Road.Centre.TangentAt(m), rev.Road.Centre.TangentAt(s)) < -0.95f);
            }
        }
    }

    [Fact]
    public void ADirectStartBringsItsLocationAndShowsTheGrid()
    {
        using var h = new ContentSceneHarness(developerCamera: true);
        // Loads the content scene alone, unlike LoadLevel, so the location checked below must have
        // been brought in by the scene itself.
        h.Load("AutoCrossMap2_Race");
        h.Runner.Step(2);
        Assert.True(h.Runtime.Scenes.IsLoaded(Locations.AutoCrossMap2));
        Assert.Single(GameObject.FindObjectsOfType<DeveloperCamera>());
        Assert.Equal(4, h.One("ShowCars").Transform.ChildCount);
        h.AssertClean();
    }
}
