/*
 * Builds the test track scene from code, with the car driven by the player or by the autopilot.
 * Create makes one TrackShape and hands it to the builders of road, kerbs, barriers, scenery and
 * route, so that they agree on centre line, height and curvature. It then places the car, aims the
 * chase camera at it and gives car, camera, track and route to a TestTrackDriver, which runs the
 * drive from there. The pieces are placed by track point index, and loops that run past the last
 * point wrap to the first because the lap is closed.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;

namespace Avtopark.TestTrack;

/// <summary>
/// The test drive: a closed track of about 1.3 km with a long straight, a bump across it, a fast
/// right-hander, S-bends on dirt and a hairpin, barriers on the outside of the bends; one car of
/// primitives on the keyboard and the chase camera with all its views. "TestTrackAuto" is the
/// same track with the car driving itself.
/// </summary>
public static class TestTrackScene
{
    [RegisterScene("TestTrack")]
    static void Build(Scene scene) => Create(autopilot: false);

    [RegisterScene("TestTrackAuto")]
    static void BuildAuto(Scene scene) => Create(autopilot: true);

    /// <summary>The car's start: a little way past the start line, on the straight.</summary>
    public const float StartDistance = 12f;

    /// <summary>
    /// The order matters at the end: the camera needs the finished car as its target, and the
    /// driver needs car, camera, track and route.
    /// </summary>
    static void Create(bool autopilot)
    {
        RenderSettings.Reset();
        new GameObject("SkyDome").AddComponent<SkyDome>(s => { s.Hour = 15.2f; s.Clouds = 1.1f; s.Atmosphere = 0.9f; });

        var track = new TrackShape();
        BuildGround();
        BuildRoad(track);
        BuildKerbs(track);
        BuildBarriers(track);
        BuildScenery(track);
        var route = BuildRoute(track);

        // The car.
        int si = track.IndexAt(StartDistance);
        // Right(si) is subtracted, so the car starts 2 m to the left of the centre line.
        var start = track.Points[si] + new Vector3(0f, TrackShape.HeightAt(StartDistance), 0f) - track.Right(si) * 2f;
        // Yaw runs from +Z towards +X, the same reckoning as in TestTrackDriver.ResetOntoTrack.
        float yaw = MathF.Atan2(track.Tangents[si].X, track.Tangents[si].Z) * MathX.Rad2Deg;
        var car = VehicleBuilder.Build(new CarSpec
        {
            Name = "TestCar",
            Tag = "Player",
            Position = start + new Vector3(0f, 0.7f, 0f),
            Yaw = yaw,
            MaxSpeed = 175f,
            Paint = new Color(0.78f, 0.08f, 0.06f),
            HeadlightBeams = true,
            Drive = WheelDrive.RearWheelDrive,
        });
        car.LowBeams = true;

        // The camera rig.
        var rig = new GameObject("RCCCamera");
        // The offset is in world axes and does not turn with the car's yaw; it is only where the
        // rig begins, before the chase camera has its target.
        rig.Transform.Position = start + new Vector3(0f, 3f, -8f);
        rig.AddComponent<Camera>(c => { c.FarClipPlane = 1500f; c.NearClipPlane = 0.15f; c.FieldOfView = 58f; });
        rig.AddComponent<AudioListener>();
        var cam = rig.AddComponent<ChaseCamera>(c => { c.ChangeViewKey = Engine.Input.Key.C; });
        cam.SetTarget(car);

        // The fields are filled in the initialiser because the driver's OnStart reads Car and
        // Route.
        new GameObject("TestTrack Driver").AddComponent<TestTrackDriver>(d =>
        {
            d.Car = car;
            d.CameraRig = cam;
            d.Track = track;
            d.Route = route;
            d.Autopilot = autopilot;
        });
    }

    static GameObject Static(string name, Mesh mesh, Material mat, Vector3 position, Quaternion rotation, bool shadows = true, Transform? parent = null) =>
        MeshRenderer.CreateStatic(name, mesh, mat, position, rotation, shadows, parent);

    static void BuildGround()
    {
        var grass = Material.Lit(new Color(0.92f, 0.96f, 0.9f), "Grass");
        grass.MainTexture = TextureGen.Grass();
        grass.MainTextureScale = new Vector2(70, 70);
        var go = Static("Ground", Primitives.Plane(900, 900, 10, 10), grass, new Vector3(80, 0, 40), Quaternion.Identity, shadows: false);
        // The box is 2 m thick and centred 1 m down, so its top lies at height 0, level with the
        // visible plane.
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(900, 2, 900); b.Center = new Vector3(0, -1, 0); });
        // The name given to GroundSurface identifies the ground under a wheel; the road stretches
        // set their own in Ribbon.
        go.AddComponent<GroundSurface>(s => s.MaterialName = "Grass");
    }

    /// <summary>The road: asphalt, with the S-bends in dirt; each stretch its own mesh and collider.</summary>
    static void BuildRoad(TrackShape track)
    {
        var asphalt = Material.Lit(Color.White, "Road");
        asphalt.MainTexture = TextureGen.Road();
        var dirt = Material.Lit(new Color(0.95f, 0.9f, 0.82f), "Dirt road");
        dirt.MainTexture = TextureGen.Dirt();
        int n = track.Points.Count;
        // Runs of the same surface, starting where the surface changes so no run wraps oddly.
        int first = 0;
        // Finds a point whose surface differs from the one before it. If the whole lap has one
        // surface, first stays 0 and the loop below makes a single run.
        for (int i = 0; i < n; i++) if (track.IsDirt(i) != track.IsDirt((i - 1 + n) % n)) { first = i; break; }
        int runStart = first;
        // With 10 points and dirt at 4 to 6, first is 4: the dirt run starts at 4 with count 3,
        // then the asphalt run starts at 7 with count 7 and passes through 9 and 0 to end at 4.
        // The step k == n closes the last run even where the surface does not change.
        for (int k = 1; k <= n; k++)
        {
            int i = (first + k) % n;
            if (k == n || track.IsDirt(i) != track.IsDirt(runStart))
            {
                bool isDirt = track.IsDirt(runStart);
                int count = (i - runStart + n) % n;
                // Start and end coincide only when one run covers the whole lap, so a count of
                // zero means all n points.
                if (count == 0) count = n;
                Ribbon(track, runStart, count, isDirt ? dirt : asphalt, isDirt ? "Dirt" : "Asphalt");
                runStart = i;
            }
        }
    }

    /// <summary>
    /// Builds one stretch of road as a strip two vertices wide, and uses the same vertices and
    /// triangles for the picture and the collider, so the wheels meet the surface that is seen.
    /// </summary>
    static void Ribbon(TrackShape track, int start, int count, Material mat, string surface)
    {
        int n = track.Points.Count;
        var b = new MeshBuilder();
        var verts = new List<Vector3>();
        var idx = new List<int>();
        float half = TrackShape.RoadWidth * 0.5f;
        // Runs to count inclusive: the extra row is the first point of the next stretch, which
        // leaves no gap between surfaces.
        for (int k = 0; k <= count; k++)
        {
            int i = (start + k) % n;
            // Counted on from the start of the stretch instead of read from Distance[i], which
            // falls back at the start line and would squeeze the texture backwards across one
            // segment.
            float d = track.Distance[start] + k * TrackShape.Spacing;
            var c = track.Points[i] + new Vector3(0f, TrackShape.HeightAt(track.Distance[i]), 0f);
            var r = track.Right(i);
            var l = c - r * half;
            var rr = c + r * half;
            // The texture coordinate grows by one for every 12 m of road.
            float v = d / 12f;
            b.AddVertex(l, Vec3.Up, new Vector2(0f, v));
            b.AddVertex(rr, Vec3.Up, new Vector2(1f, v));
            verts.Add(l);
            verts.Add(rr);
            if (k > 0)
            {
                // Even vertices are on the left, odd ones on the right. For k = 1 the four are 0,
                // 1, 2, 3; for k = 2 they are 2, 3, 4, 5, sharing the row between.
                int li = 2 * (k - 1), ri = li + 1, ln = li + 2, rn = li + 3;
                // Wound to face up: (left, next left, right) and (right, next left, next right).
                b.AddTriangle(li, ln, ri);
                b.AddTriangle(ri, ln, rn);
                idx.AddRange(new[] { li, ln, ri, ri, ln, rn });
            }
        }
        var mesh = b.ToMesh($"{surface} road");
        // The vertices were added with a plain up normal; this replaces it with one that follows
        // the slope of the bump.
        mesh.RecalculateNormals();
        var go = Static($"{surface} Road", mesh, mat, Vector3.Zero, Quaternion.Identity, shadows: false);
        go.AddComponent<MeshCollider>(m => m.Mesh = new PhysicsMesh(verts.ToArray(), idx.ToArray()));
        go.AddComponent<GroundSurface>(s => s.MaterialName = surface);
    }

    /// <summary>Red and white kerbs on the inside of the bends (looks only).</summary>
    static void BuildKerbs(TrackShape track)
    {
        var red = new MeshBuilder();
        var white = new MeshBuilder();
        int n = track.Points.Count;
        float half = TrackShape.RoadWidth * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float k = track.Curvature[i];
            // Only bends tighter than a 70 m radius get a kerb, and the dirt gets none.
            if (MathF.Abs(k) < 1f / 70f || track.IsDirt(i)) continue;
            int j = (i + 1) % n;
            // The inside of a right turn is on the right.
            float side = MathF.Sign(k);
            // The colour changes every two points: 0 and 1 are red, 2 and 3 white, 4 and 5 red
            // again. Collecting them by colour leaves just two meshes to draw.
            var b = ((i / 2) % 2 == 0) ? red : white;
            // The 12 mm lift keeps the kerb from flickering against the road it lies on.
            Vector3 Edge(int p, float off) => track.Points[p] + track.Right(p) * side * off + new Vector3(0f, TrackShape.HeightAt(track.Distance[p]) + 0.012f, 0f);
            b.Quad(Edge(i, half - 0.9f), Edge(i, half), Edge(j, half), Edge(j, half - 0.9f), Vec3.Up);
        }
        Static("Kerbs Red", red.ToMesh("Kerbs red"), Material.Lit(new Color(0.8f, 0.12f, 0.1f), "Kerb red"), Vector3.Zero, Quaternion.Identity, shadows: false);
        Static("Kerbs White", white.ToMesh("Kerbs white"), Material.Lit(new Color(0.92f, 0.92f, 0.9f), "Kerb white"), Vector3.Zero, Quaternion.Identity, shadows: false);
    }

    /// <summary>Concrete blocks on the outside of the bends (they stop the car and the camera).</summary>
    static void BuildBarriers(TrackShape track)
    {
        var parent = new GameObject("Barriers").Transform;
        var mesh = Primitives.Box(new Vector3(0.7f, 0.95f, 4.3f));
        var concrete = Material.Lit(new Color(0.72f, 0.71f, 0.68f), "Concrete");
        var stripe = Material.Lit(new Color(0.85f, 0.15f, 0.1f), "Barrier stripe");
        // Slightly larger than the block in width and length, so the stripe stands out from its
        // faces and is not hidden inside.
        var stripeMesh = Primitives.Box(new Vector3(0.72f, 0.18f, 4.32f));
        int n = track.Points.Count;
        float off = TrackShape.RoadWidth * 0.5f + 4.5f;
        for (int i = 0; i < n; i += 3)
        {
            float k = track.Curvature[i];
            // Bends tighter than a 110 m radius get blocks, a wider choice than the 70 m used for
            // kerbs.
            if (MathF.Abs(k) < 1f / 110f) continue;
            float side = -MathF.Sign(k); // the outside
            // Half of the 0.95 m height, so the block stands on the grass at height 0; the road's
            // own height is left out because the block is 4.5 m beyond the edge.
            var p = track.Points[i] + track.Right(i) * side * off + new Vector3(0f, 0.475f, 0f);
            var rot = Quat.LookRotation(track.Tangents[i]);
            var go = Static("Barrier", mesh, concrete, p, rot, parent: parent);
            // The collider has the size of the block alone; the stripe is given none.
            go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.7f, 0.95f, 4.3f));
            Static("Stripe", stripeMesh, stripe, p + new Vector3(0f, 0.2f, 0f), rot, shadows: false, parent: go.Transform);
        }
    }

    static void BuildScenery(TrackShape track)
    {
        // The start line and its gantry.
        int si = track.IndexAt(0f);
        var c = track.Points[si] + new Vector3(0f, TrackShape.RoadLift + 0.013f, 0f);
        var rot = Quat.LookRotation(track.Tangents[si]);
        var lineMat = Material.Lit(new Color(0.95f, 0.95f, 0.95f), "Line");
        Static("Start Line", Primitives.Box(new Vector3(TrackShape.RoadWidth, 0.01f, 1.2f)), lineMat, c, rot, shadows: false);
        var steel = Material.Lit(new Color(0.3f, 0.32f, 0.36f), "Steel");
        var banner = Material.Lit(new Color(0.1f, 0.25f, 0.7f), "Banner");
        // The posts stand 1.5 m outside the road edges, and the banner below uses the same figure
        // to reach their outer faces.
        float half = TrackShape.RoadWidth * 0.5f + 1.5f;
        foreach (float s in new[] { -1f, 1f })
        {
            var post = Static("Gantry Post", Primitives.Box(new Vector3(0.5f, 6.5f, 0.5f)), steel, c + track.Right(si) * s * half + new Vector3(0, 3.25f, 0), rot);
            post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 6.5f, 0.5f));
        }
        Static("Gantry Banner", Primitives.Box(new Vector3(half * 2f + 0.5f, 1.2f, 0.4f)), banner, c + new Vector3(0, 6.3f, 0), rot);

        // Trees well away from the road, with trunks to bump into.
        var rng = new Random(12);
        var trunk = Primitives.Cylinder(0.25f, 3f, 8, flatSides: true);
        var crown = Primitives.Cone(2.2f, 5.5f, 10);
        var bark = Material.Lit(new Color(0.36f, 0.26f, 0.18f), "Bark");
        var leaves = Material.Lit(new Color(0.18f, 0.38f, 0.16f), "Leaves");
        var trees = new GameObject("Trees").Transform;
        int placed = 0;
        // Stops at 140 trees or after 2000 tries, whichever comes first, so a track that leaves
        // little free room cannot hang the loop.
        for (int attempt = 0; attempt < 2000 && placed < 140; attempt++)
        {
            var p = new Vector3(-200f + (float)rng.NextDouble() * 560f, 0f, -330f + (float)rng.NextDouble() * 740f);
            float nearest = float.MaxValue;
            for (int i = 0; i < track.Points.Count; i += 4) nearest = MathF.Min(nearest, Vector3.Distance(p, track.Points[i]));
            // Measured to every fourth track point, which is close enough for a 22 m margin.
            if (nearest < 22f) continue;
            float scale = 0.8f + (float)rng.NextDouble() * 0.6f;
            // The centre height is scaled with the tree to keep the foot on the ground: at scale
            // 1.2 a 3 m trunk is 3.6 m tall and centred at 1.8 m.
            var t = Static("Tree", trunk, bark, p + new Vector3(0, 1.5f * scale, 0), Quaternion.Identity, parent: trees);
            t.Transform.LocalScale = new Vector3(scale);
            t.AddComponent<CapsuleCollider>(cc => { cc.Radius = 0.25f; cc.Height = 3f; });
            var crownGo = Static("Crown", crown, leaves, p + new Vector3(0, 3f * scale + 0.3f, 0), Quaternion.Identity, parent: trees);
            crownGo.Transform.LocalScale = new Vector3(scale);
            placed++;
        }

        // Cones marking the braking point of the hairpin.
        var coneMesh = Primitives.Cone(0.22f, 0.6f, 10);
        var orange = Material.Lit(new Color(0.95f, 0.4f, 0.05f), "Cone");
        // The same distance is the basis for the brake zone in BuildRoute, so moving it moves
        // both.
        int hi = track.IndexAt(HairpinBrakeDistance(track));
        for (int k = 0; k < 3; k++)
        {
            int i = (hi + k * 4) % track.Points.Count;
            var pos = track.Points[i] + track.Right(i) * (TrackShape.RoadWidth * 0.5f + 0.6f) + new Vector3(0, 0.3f, 0);
            Static("Cone", coneMesh, orange, pos, Quaternion.Identity);
        }
    }

    /// <summary>Where along the lap the braking for the hairpin starts.</summary>
    static float HairpinBrakeDistance(TrackShape track)
    {
        // The first point of the hairpin's segment, 50 m early.
        for (int i = 0; i < track.Points.Count; i++)
            if (track.Segment[i] == 12) return MathF.Max(0f, track.Distance[i] - 50f);
        // With no point in that segment, the cones begin at the start line.
        return 0f;
    }

    /// <summary>The lap as a route ("Way1"), and a brake zone before the hairpin.</summary>
    static WaypointContainer BuildRoute(TrackShape track)
    {
        var go = new GameObject("Way1");
        var route = go.AddComponent<WaypointContainer>();
        var pts = new List<Vector3>();
        // Stopping 6 m short keeps the last point from crowding the first. On a 1300 m lap the
        // last is at 1284 m, 16 m before the line. The 12 m step is also below the 14 m at which
        // TestTrackDriver passes a waypoint.
        for (float d = 0f; d < track.Length - 6f; d += 12f)
        {
            int i = track.IndexAt(d);
            pts.Add(track.Points[i] + new Vector3(0f, TrackShape.HeightAt(track.Distance[i]) + 0.5f, 0f));
        }
        route.AddWaypoints(pts);
        // The centre is 20 m past the start of braking and the zone is 40 m long, so it covers the
        // stretch from 50 m to 10 m before the hairpin.
        int hb = track.IndexAt(HairpinBrakeDistance(track) + 20f);
        BrakeZone.Create("Hairpin Brake Zone", track.Points[hb] + new Vector3(0, 2f, 0), Quat.LookRotation(track.Tangents[hb]),
            new Vector3(TrackShape.RoadWidth + 4f, 4f, 40f), 60f);
        return route;
    }
}
