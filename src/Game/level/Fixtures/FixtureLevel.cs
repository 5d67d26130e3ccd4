using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;

namespace Avtopark.Level.Fixtures;

/// <summary>
/// Test fixture: a small location for the level code's tests and the developer start while the
/// game's own locations, level content scenes and car models are not there yet. An oval asphalt
/// track on flat grass, the five routes "Way1".."Way5" in lanes round it, a grid of six start
/// points, the three free-ride start points, and ten box cars in the garage's order. The location
/// "FixtureTrack" and its content scenes "FixtureTrack_{mode}" are built with the same scene kit
/// as the real ones, so the real content replaces them without changes to the level code.
/// </summary>
public static class FixtureLevel
{
    /// <summary>The fixture's location scene.</summary>
    public const string Location = "FixtureTrack";

    /// <summary>The fixture's content scene of a mode: "FixtureTrack_Race", "FixtureTrack_Sprint", ...</summary>
    public static string ContentScene(LevelMode mode) => Location + "_" + mode;

    /// <summary>Length of each straight and radius of the bends, metres.</summary>
    public const float StraightLength = 160f, BendRadius = 48f;
    /// <summary>Distance of the start line along the lap, metres (the grid lies behind it).</summary>
    public const float StartLineDistance = 40f;
    /// <summary>Width of the road, metres.</summary>
    public const float RoadWidth = 14f;
    /// <summary>Lane offsets of the routes Way1..Way5 from the centre line (positive: outside).</summary>
    public static readonly float[] LaneOffsets = { -4.8f, -2.4f, 0f, 2.4f, 4.8f };

    /// <summary>Names of the fixture's free-ride start points 0 to 2.</summary>
    public static string FreeRideStartName(int k) => "FixtureStart" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static List<GameObject>? _cars;

    /// <summary>The ten fixture car templates in the garage's order (0-3 class D, 4-6 class C, 7-8 class B, 9 class A).</summary>
    public static IReadOnlyList<GameObject> Cars => _cars is { } c && c.All(x => x.Exists()) ? c : (_cars = BuildCars());

    [RegisterScene(Location)]
    static void BuildLocation(Scene scene)
    {
        RenderSettings.Reset();
        BuildGround();
        BuildTrack();
        BuildScenery();

        var setUp = new GameObject("Manager_SceneLevel");
        var free = new GameObject("FREE_MANAGER_OBJ", setUp.Transform);
        free.SetActive(false);
        GameObject Holder(string name, bool active = true)
        {
            var g = new GameObject(name, setUp.Transform);
            g.SetActive(active);
            return g;
        }
        var starts = new List<Transform>();
        for (int k = 0; k < 3; k++)
        {
            var (p, yaw) = FreeRideStart(k);
            var s = new GameObject(FreeRideStartName(k));
            s.Transform.SetPositionAndRotation(p, Quat.Euler(0, yaw, 0));
            starts.Add(s.Transform);
        }
        var puddle = new GameObject("WaterLuzha");
        puddle.Transform.Position = TrackPoint(0.62f, 0f) + new Vector3(0, 0.03f, 0);
        var water = puddle.AddComponent<MeshRenderer>();
        water.Mesh = Primitives.Cylinder(3f, 0.02f, 24);
        water.SharedMaterial = Material.Lit(new Color(0.25f, 0.35f, 0.45f), "Puddle").With(m => m.SetFloat("_Glossiness", 0.95f));
        water.CastShadows = false;

        LevelSceneKit.SetUpLocation(new LocationHolders
        {
            SetUp = setUp,
            FreeManagerObj = free,
            Start321FreeMode = Holder("START321freeMode", false),
            SceneRccManager = Holder("SceneRCCmanager", false),
            TrafficManager = Holder("TrafickAI_MANAGER", false),
            TrafficRouteTriggers = Holder("TrafikWaypointsTriggers"),
            TrafficLights = Holder("SvetaforTriggers"),
            RepairTriggers = Holder("STOTriggers"),
            FreeRideManagers = Holder("ManagerFreeModeObj"),
            BoundaryFence = Holder("ColliderLevelOgrada"),
            Puddle = puddle,
            FreeRideStarts = starts,
        }, Cars);
    }

    [RegisterScene("FixtureTrack_Race")] static void BuildRace(Scene s) => BuildContent(5);
    [RegisterScene("FixtureTrack_Sprint")] static void BuildSprint(Scene s) => BuildContent(3);
    [RegisterScene("FixtureTrack_SpeedTrap")] static void BuildSpeedTrap(Scene s) => BuildContent(0);
    [RegisterScene("FixtureTrack_Checkpoint")] static void BuildCheckpoint(Scene s) => BuildContent(0);
    [RegisterScene("FixtureTrack_Derby")] static void BuildDerby(Scene s) => BuildContent(0);

    /// <summary>
    /// Builds a content scene into the scene being built: the routes, the grid and the bootstrap
    /// with <paramref name="opponents"/> race opponents and the given car list (the ten fixture
    /// cars by default) and class A opponent indexes.
    /// </summary>
    public static LEVEL_MANAGER_CS BuildContent(int opponents, IReadOnlyList<GameObject>? cars = null, IReadOnlyList<int>? classAOpponents = null)
    {
        var root = new GameObject("LEVEL_MANAGER_CS");
        // The routes round the oval, one per lane.
        for (int n = 1; n <= 5; n++)
        {
            var way = new GameObject(Names.Route(n), root.Transform);
            var container = way.AddComponent<WaypointContainer>();
            var pts = new List<Vector3>();
            for (int i = 0; i < 48; i++) pts.Add(TrackPoint(i / 48f, LaneOffsets[n - 1]) + new Vector3(0, 0.3f, 0));
            container.AddWaypoints(pts);
        }
        // The grid: the player at the back, the opponents two abreast ahead of it.
        var grid = new GameObject("Car_Player_Pos", root.Transform);
        var points = new List<Transform>();
        for (int k = 0; k < 6; k++)
        {
            var (p, yaw) = GridSlot(k);
            var slot = new GameObject("Car_Player_Pos" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), grid.Transform);
            slot.Transform.SetPositionAndRotation(p, Quat.Euler(0, yaw, 0));
            points.Add(slot.Transform);
        }
        BuildRespawnRoute(root.Transform);
        LevelContentHookup.BuildRespawnScreen(root.Transform);
        return LevelSceneKit.SetUpContent(new LevelContentSetup
        {
            Root = root,
            StartPoints = points,
            Cars = cars ?? Cars,
            Opponents = opponents,
            ClassAOpponents = classAOpponents ?? new[] { 9, 8, 7, 9, 8, 7 },
            Prizes = (1000, 500, 250),
        });
    }

    /// <summary>Points of the fixture's respawn route, on the centre line round the oval from the grid.</summary>
    public const int RespawnPoints = 32;

    /// <summary>The respawn route "RespawnRoute": points tagged "Sp" round the centre line, point 0 just behind the grid.</summary>
    static void BuildRespawnRoute(Transform root)
    {
        var go = new GameObject("RespawnRoute", root);
        var list = new List<Transform>();
        for (int i = 0; i < RespawnPoints; i++)
        {
            var (p, yaw) = TrackFrame(i / (float)RespawnPoints, 0f);
            var w = new GameObject("Waypoint " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.Transform) { Tag = Tags.Sp };
            w.Transform.SetPositionAndRotation(p + new Vector3(0, 0.3f, 0), Quat.Euler(0, yaw, 0));
            list.Add(w.Transform);
        }
        go.AddComponent<Traffic.RCC_AIWaypointsContainerRZ>(z => z.waypoints = list);
    }

    // ---- the oval ----------------------------------------------------------------------

    static float Perimeter => 2f * StraightLength + 2f * MathF.PI * BendRadius;

    /// <summary>A point of the oval at a fraction of the lap, moved sideways by <paramref name="offset"/> (positive outward), and its heading.</summary>
    public static Vector3 TrackPoint(float t, float offset) => TrackFrame(t, offset).position;

    static (Vector3 position, float yaw) TrackFrame(float t, float offset)
    {
        float d = ((t % 1f) + 1f) % 1f * Perimeter;
        float half = StraightLength / 2f, arc = MathF.PI * BendRadius, r = BendRadius + offset;
        // Driven anticlockwise seen from above (left-hand bends): the right straight north (+Z),
        // the far bend, the left straight south, the near bend.
        if (d < StraightLength)
            return (new Vector3(BendRadius + offset, 0, -half + d), 0f);
        d -= StraightLength;
        if (d < arc)
        {
            float a = d / BendRadius; // 0..pi
            return (new Vector3(MathF.Cos(a) * r, 0, half + MathF.Sin(a) * r), -a * MathX.Rad2Deg);
        }
        d -= arc;
        if (d < StraightLength)
            return (new Vector3(-BendRadius - offset, 0, half - d), 180f);
        d -= StraightLength;
        float b = d / BendRadius;
        return (new Vector3(-MathF.Cos(b) * r, 0, -half - MathF.Sin(b) * r), 180f - b * MathX.Rad2Deg);
    }

    /// <summary>Start point k of the grid: k 0 is the player's, at the back.</summary>
    static (Vector3, float) GridSlot(int k)
    {
        // Opponents 1..5 in rows of two ahead; the player alone behind them.
        float along = k == 0 ? 6f : 14f + (k - 1) / 2 * 8f;
        float side = k == 0 ? 0f : (k % 2 == 1 ? -2.8f : 2.8f);
        if (k == 5) side = 0f;
        var (p, yaw) = TrackFrame(along / Perimeter, side);
        return (p + new Vector3(0, 0.6f, 0), yaw);
    }

    /// <summary>Free-ride start k: 0 normal (on the start straight), 1 after an arrest (the far straight), 2 at the repair station (the far bend).</summary>
    public static (Vector3, float) FreeRideStart(int k)
    {
        float t = k switch { 0 => 0.05f, 1 => 0.62f, _ => 0.40f };
        var (p, yaw) = TrackFrame(t, 0f);
        return (p + new Vector3(0, 0.6f, 0), yaw);
    }

    // ---- what the location looks like --------------------------------------------------

    static GameObject Static(string name, Mesh mesh, Material mat, Vector3 position, Quaternion rotation, bool shadows = true, Transform? parent = null) =>
        MeshRenderer.CreateStatic(name, mesh, mat, position, rotation, shadows, parent);

    static void BuildGround()
    {
        var grass = Material.Lit(new Color(0.9f, 0.96f, 0.88f), "Fixture grass");
        grass.MainTexture = TextureGen.Grass();
        grass.MainTextureScale = new Vector2(60, 60);
        var go = Static("Ground", Primitives.Plane(700, 700, 8, 8), grass, Vector3.Zero, Quaternion.Identity, shadows: false);
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(700, 2, 700); b.Center = new Vector3(0, -1, 0); });
        go.AddComponent<GroundSurface>(s => s.MaterialName = "Grass");
    }

    static void BuildTrack()
    {
        var asphalt = Material.Lit(Color.White, "Fixture road");
        asphalt.MainTexture = TextureGen.Road();
        var b = new MeshBuilder();
        const int n = 200;
        float half = RoadWidth / 2f;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            var inner = TrackPoint(t, -half) + new Vector3(0, 0.02f, 0);
            var outer = TrackPoint(t, half) + new Vector3(0, 0.02f, 0);
            float v = t * Perimeter / 12f;
            b.AddVertex(inner, Vec3.Up, new Vector2(0f, v));
            b.AddVertex(outer, Vec3.Up, new Vector2(1f, v));
            if (i > 0)
            {
                int li = 2 * (i - 1), ri = li + 1, ln = li + 2, rn = li + 3;
                b.AddTriangleFacing(li, ln, ri, Vec3.Up);
                b.AddTriangleFacing(ri, ln, rn, Vec3.Up);
            }
        }
        var road = Static("Road", b.ToMesh("Fixture road"), asphalt, Vector3.Zero, Quaternion.Identity, shadows: false);
        road.AddComponent<GroundSurface>(s => s.MaterialName = "Asphalt");

        // The start line across the start straight.
        var white = Material.Lit(new Color(0.95f, 0.95f, 0.95f), "Fixture line");
        Static("StartLine", Primitives.Box(RoadWidth, 0.02f, 1.2f), white, TrackPoint(StartLineDistance / Perimeter, 0) + new Vector3(0, 0.04f, 0), Quaternion.Identity, shadows: false);

        // Tyre walls on the outside of the bends.
        var tyre = Material.Lit(new Color(0.12f, 0.12f, 0.13f), "Fixture tyres");
        var stripe = Material.Lit(new Color(0.85f, 0.15f, 0.1f), "Fixture stripe");
        var wallMesh = Primitives.Box(new Vector3(0.9f, 0.9f, 3.6f));
        var parent = new GameObject("Barriers").Transform;
        for (int i = 0; i < 120; i++)
        {
            float t = i / 120f;
            var (p, yaw) = TrackFrame(t, half + 5f);
            bool bend = MathF.Abs(p.Z) > StraightLength / 2f - 1f;
            if (!bend) continue;
            var go = Static("TyreWall", wallMesh, i % 2 == 0 ? tyre : stripe, p + new Vector3(0, 0.45f, 0), Quat.Euler(0, yaw, 0), parent: parent);
            go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.9f, 3.6f));
        }
    }

    static void BuildScenery()
    {
        var trunk = Material.Lit(new Color(0.40f, 0.28f, 0.18f), "Fixture trunk");
        var leaves = Material.Lit(new Color(0.22f, 0.48f, 0.22f), "Fixture leaves");
        var dark = Material.Lit(new Color(0.16f, 0.36f, 0.18f), "Fixture pines");
        var trunkMesh = Primitives.Cylinder(0.25f, 2.4f, 8);
        var crown = Primitives.Sphere(2.2f, 10, 8);
        var cone = Primitives.Cone(2.0f, 6f, 10);
        var rng = new Random(12);
        var parent = new GameObject("Trees").Transform;
        for (int i = 0; i < 90; i++)
        {
            float ang = (float)(rng.NextDouble() * MathF.PI * 2);
            float dist = 150f + (float)rng.NextDouble() * 170f;
            var p = new Vector3(MathF.Cos(ang) * dist * 0.8f, 0, MathF.Sin(ang) * dist);
            bool pine = rng.Next(2) == 0;
            float s = 0.8f + (float)rng.NextDouble() * 0.6f;
            var t = Static("Tree", trunkMesh, trunk, p + new Vector3(0, 1.2f * s, 0), Quaternion.Identity, parent: parent);
            t.Transform.LocalScale = new Vector3(s, s, s);
            var c = Static("Crown", pine ? cone : crown, pine ? dark : leaves, p + new Vector3(0, (pine ? 5f : 3.8f) * s, 0), Quaternion.Identity, parent: parent);
            c.Transform.LocalScale = new Vector3(s, s, s);
        }
        // A few trees in the infield.
        for (int i = 0; i < 10; i++)
        {
            var p = new Vector3((i % 2 == 0 ? -1 : 1) * (8f + i), 0, -60f + i * 13f);
            Static("Tree", trunkMesh, trunk, p + new Vector3(0, 1.2f, 0), Quaternion.Identity, parent: parent);
            Static("Crown", crown, leaves, p + new Vector3(0, 3.8f, 0), Quaternion.Identity, parent: parent);
        }
    }

    // ---- the cars ----------------------------------------------------------------------

    static readonly Color[] Paints =
    {
        new(0.80f, 0.10f, 0.08f), new(0.10f, 0.32f, 0.75f), new(0.95f, 0.75f, 0.10f), new(0.20f, 0.60f, 0.28f), new(0.92f, 0.92f, 0.90f),
        new(0.50f, 0.20f, 0.60f), new(0.95f, 0.45f, 0.10f), new(0.15f, 0.15f, 0.17f), new(0.30f, 0.70f, 0.85f), new(0.60f, 0.60f, 0.62f),
    };

    static List<GameObject> BuildCars()
    {
        var cars = new List<GameObject>();
        for (int i = 0; i < Paints.Length; i++)
        {
            var stats = Garage.FirstRunDefaults.Cars[i];
            GameCarController? car = null;
            var holder = Template.Build("FixtureCarHolder", _ =>
            {
                car = VehicleBuilder.Build<GameCarController>(new CarSpec
                {
                    Name = "FixtureCar" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Paint = Paints[i],
                    MaxSpeed = stats.TopSpeed,
                    Drive = i is 7 or 8 ? WheelDrive.AllWheelDrive : WheelDrive.RearWheelDrive,
                    HeadlightBeams = false,
                });
            });
            EngineObject.DestroyImmediate(holder);
            car!.BrakeTorque = stats.BrakeTorque;
            car.GearShiftingDelay = stats.GearShiftDelay;
            car.LIFE_CAR = car.LifeCarMax = stats.Life;
            if (car.GetComponent<CarCameraConfig>() is { } view) { view.Distance = 7.4f; view.Height = 2.3f; }
            LevelCarKit.Prepare(car.GameObject, i);
            cars.Add(car.GameObject);
        }
        return cars;
    }

    static Material With(this Material m, Action<Material> a)
    {
        a(m);
        return m;
    }
}
