using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using VehicleBrakeZone = Avtopark.Engine.Vehicles.BrakeZone;
using Avtopark.Shared;

namespace Avtopark.Content;

/// <summary>What a location scene was built from and into, for the code that adds its components.</summary>
public sealed record LocationSceneContext(Scene Scene, LocationData Data, LocationContent Content);

/// <summary>
/// The four location scenes, built from their generated geometry: ground, roads, water, barriers,
/// scenery carrying its tags, the free-ride objects (traffic routes and triggers, lights, spawn
/// zones, chase routes, water volumes, the repair station, start points) and the sky.
/// </summary>
public static class LocationScenes
{
    /// <summary>Raised at the end of every location build; the level and free-ride code add their components here.</summary>
    public static event Action<LocationSceneContext>? Built;

    /// <summary>Side of the derby arena's square, metres.</summary>
    public const float ArenaSide = 110f;

    [RegisterScene(Locations.TrackLap1)]
    static void BuildTrackLap1(Scene s) => Build(s, Locations.TrackLap1);

    [RegisterScene(Locations.AutoCrossMap2)]
    static void BuildAutoCross(Scene s) => Build(s, Locations.AutoCrossMap2);

    [RegisterScene(Locations.LocationMap1)]
    static void BuildLocationMap1(Scene s) => Build(s, Locations.LocationMap1);

    [RegisterScene(Locations.LocationMap2)]
    static void BuildLocationMap2(Scene s) => Build(s, Locations.LocationMap2);

    /// <summary>Builds the location <paramref name="name"/> into <paramref name="scene"/>.</summary>
    public static LocationContent Build(Scene scene, string name)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var data = LocationCache.Get(name);
        var root = new GameObject(ContentNames.LocationRoot);
        var content = root.AddComponent<LocationContent>(c => c.Data = data);
        double last = clock.Elapsed.TotalMilliseconds;
        void Mark(string step)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            content.BuildTimings[step] = now - last;
            last = now;
        }
        Mark("geometry");

        BuildSky(root.Transform, data);
        BuildHolders(content, data);
        BuildGround(root.Transform, data);
        Mark("ground");
        BuildRoads(root.Transform, data);
        if (data.Track is { } track) BuildStartLine(root.Transform, track);
        BuildWater(content, root.Transform, data);
        Mark("roads and water");
        BuildBarriers(root.Transform, data.Barriers, ContentNames.Barriers);
        Mark("barriers");
        BuildScenery(content, root.Transform, data);
        RoadGrass.Build(root.Transform, data);
        BuildMarkers(content, root.Transform, data);
        var t = data.Terrain;
        content.MinimapCentre = SceneKit.Point(ContentNames.MinimapCentre, root.Transform, new Vector3((t.OriginX + t.MaxX) * 0.5f, 0f, (t.OriginZ + t.MaxZ) * 0.5f), 0f).Transform;
        Mark("scenery");
        if (data.FreeRide is { } fr) BuildFreeRide(content, root.Transform, data, fr);
        Mark("free ride");

        if (ContentStart.WantsDeveloperCamera) AddDeveloperCamera(data);
        Built?.Invoke(new LocationSceneContext(scene, data, content));
        return content;
    }

    // ---- sky and holders ----------------------------------------------------------------

    static void BuildSky(Transform root, LocationData data)
    {
        var go = new GameObject(ContentNames.LocationSky, root);
        go.AddComponent<SkyDome>(s =>
        {
            s.Hour = data.Kind == LocationKind.FreeRide ? 11.5f : 14.5f;
            s.Clouds = 1.2f;
            s.Atmosphere = 1f;
            s.Azimuth = 40f;
            s.BaseFogDensity = 0.0016f;
        });
        go.AddComponent<LocationSkyGuard>();
    }

    static void BuildHolders(LocationContent c, LocationData data)
    {
        var mgr = new GameObject(ContentNames.SceneLevelManager);
        c.SceneLevelManager = mgr;
        c.FreeManagerObj = new GameObject(ContentNames.FreeManagerObj, mgr.Transform);
        c.FreeManagerObj.SetActive(false);
        c.Start321FreeMode = new GameObject(ContentNames.Start321FreeMode, mgr.Transform);
        c.Start321FreeMode.SetActive(false);
        c.TrafficManager = new GameObject(ContentNames.TrafficManager);
        c.TrafficManager.SetActive(false);
        c.TrafficRouteTriggers = new GameObject(ContentNames.TrafficRouteTriggers);
        c.TrafficLights = new GameObject(ContentNames.TrafficLights);
        c.RepairTriggers = new GameObject(ContentNames.RepairTriggers);
        c.Puddle = BuildPuddle(data);
    }

    /// <summary>A shallow puddle across the road: shown by the level in one draw of three.</summary>
    static GameObject BuildPuddle(LocationData data)
    {
        RoutePoint at;
        if (data.Track is { } t)
        {
            var f = t.Road.FrameAt(t.StartDistance + 160f);
            at = new RoutePoint(f.Position, f.Yaw);
        }
        else at = data.FreeRide!.StartPoints[0] with { Position = data.FreeRide.StartPoints[0].Position + data.FreeRide.StartPoints[0].Forward * 60f };
        var go = SceneKit.Point(ContentNames.Puddle, null, at.Position + Vector3.UnitY * 0.04f, at.Yaw, Tags.Wat);
        var k = new ShapeKit();
        k.Blob(Vector3.Zero, new Vector3(3.2f, 0.02f, 4.5f), 12, 2);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = k.ToMesh("Puddle");
        r.SharedMaterial = ContentLibrary.Water;
        r.CastShadows = false;
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6.4f, 1f, 9f); b.Center = new Vector3(0, -0.5f, 0); b.IsTrigger = true; });
        go.AddComponent<WaterVolumeInfo>(w => { w.Kind = WaterKind.Ford; w.SurfaceHeight = at.Position.Y; });
        go.SetActive(false);
        return go;
    }

    // ---- ground, roads, water -----------------------------------------------------------

    static void BuildGround(Transform root, LocationData data)
    {
        var group = SceneKit.Group(ContentNames.Terrain, root);
        BuildSkirt(group.Transform, data.Terrain);
        var t = data.Terrain;
        // The ground collides in chunks of 64 cells and is drawn in tiles of half that, so that the
        // tiles beyond the far look's distance go coarse even near the car.
        var (shapes, looks) = GroundPieces(t);
        int tilesX = t.ChunkCount(TerrainTileCells).X;
        for (int i = 0; i < shapes.Length; i++)
        {
            var (verts, tris) = shapes[i];
            var go = new GameObject($"TerrainChunk{i}", group.Transform) { IsStatic = true };
            go.AddComponent<MeshCollider>(c => c.Mesh = new PhysicsMesh(verts, tris));
        }
        var lod = group.AddComponent<TerrainLod>();
        for (int i = 0; i < looks.Length; i++)
        {
            int cx = i % tilesX, cz = i / tilesX;
            var go = SceneKit.StaticMesh($"TerrainTile{i}", group.Transform, looks[i].Near, ContentLibrary.Ground, collider: false, castShadows: false);
            var farGo = SceneKit.StaticMesh($"TerrainTile{i}Far", go.Transform, looks[i].Far, ContentLibrary.Ground, collider: false, castShadows: false);
            var min = new Vector2(t.OriginX + cx * TerrainTileCells * t.CellSize, t.OriginZ + cz * TerrainTileCells * t.CellSize);
            var max = new Vector2(MathF.Min(t.MaxX, min.X + TerrainTileCells * t.CellSize), MathF.Min(t.MaxZ, min.Y + TerrainTileCells * t.CellSize));
            string distantName = $"TerrainTile{i}Distant";
            var parent = go.Transform;
            MeshRenderer MakeDistant()
            {
                var distant = t.ToCoarseChunk(cx, cz, TerrainTileCells, DistantTerrainStep);
                TownLawn(distant);
                var d = SceneKit.StaticMesh(distantName, parent, SceneKit.ToMesh(distant, "TerrainDistant"), ContentLibrary.Ground, collider: false, castShadows: false);
                return d.GetComponent<MeshRenderer>()!;
            }
            lod.Add(go.GetComponent<MeshRenderer>()!, farGo.GetComponent<MeshRenderer>()!, min, max, MakeDistant);
        }
    }

    /// <summary>
    /// The ground's collider pieces and drawn tiles, in their order. Each is plain data made from the
    /// field alone, so they are made side by side on the thread pool. (A method of its own, so that
    /// what the tiles' later looks hold on to is the field, not these arrays.)
    /// </summary>
    static ((Vector3[] Vertices, int[] Indices)[] Shapes, (Mesh Near, Mesh Far)[] Looks) GroundPieces(HeightField t)
    {
        var (chunksX, chunksZ) = t.ChunkCount(TerrainChunkCells);
        var (tilesX, tilesZ) = t.ChunkCount(TerrainTileCells);
        var shapes = new (Vector3[] Vertices, int[] Indices)[chunksX * chunksZ];
        var looks = new (Mesh Near, Mesh Far)[tilesX * tilesZ];
        Parallel.For(0, shapes.Length + looks.Length, n =>
        {
            if (n < shapes.Length) shapes[n] = t.ToShapeChunk(n % chunksX, n / chunksX, TerrainChunkCells);
            else
            {
                int m = n - shapes.Length;
                looks[m] = TileLooks(t, m % tilesX, m / tilesX);
            }
        });
        return (shapes, looks);
    }

    /// <summary>The full and the far look of a ground tile.</summary>
    static (Mesh Near, Mesh Far) TileLooks(HeightField t, int cx, int cz)
    {
        var tile = t.ToMeshChunk(cx, cz, TerrainTileCells);
        var far = t.ToCoarseChunk(cx, cz, TerrainTileCells);
        TownLawn(tile);
        TownLawn(far);
        return (SceneKit.ToMesh(tile, "Terrain"), SceneKit.ToMesh(far, "TerrainFar"));
    }

    /// <summary>Cells a side of a ground chunk's collider.</summary>
    const int TerrainChunkCells = 64;
    /// <summary>Cells a side of a drawn ground tile (full, far and distant look).</summary>
    const int TerrainTileCells = 32;
    /// <summary>Cells between the distant look's vertices (the far look takes every second).</summary>
    const int DistantTerrainStep = 4;

    /// <summary>Between the town's blocks the ground is worn lawn, not bare concrete (the minimap keeps its own colours).</summary>
    static void TownLawn(MeshData mesh)
    {
        for (int v = 0; v < mesh.Colors.Count; v++)
            if (mesh.Colors[v] == ContentColors.Concrete) mesh.Colors[v] = TownGround;
    }

    static readonly Vector4 TownGround = new(0.42f, 0.48f, 0.31f, 1f);

    /// <summary>
    /// Flat fields beyond the ground's edge out to the horizon, at the height of the edge, so the
    /// world does not stop at the map's border. Drawn only: nothing drives out there.
    /// </summary>
    static void BuildSkirt(Transform parent, HeightField t)
    {
        const float reach = 3000f;
        var k = new ShapeKit();
        k.Color = Color.FromVector4(ContentColors.Grass);
        var corners = new[] { new Vector2(t.OriginX, t.OriginZ), new Vector2(t.MaxX, t.OriginZ), new Vector2(t.MaxX, t.MaxZ), new Vector2(t.OriginX, t.MaxZ) };
        var outward = new[] { new Vector2(0, -1), new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0) };
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            var o = outward[side];
            int steps = (int)MathF.Ceiling(Vector2.Distance(a, b) / t.CellSize);
            for (int i = 0; i < steps; i++)
            {
                var p0 = Vector2.Lerp(a, b, i / (float)steps);
                var p1 = Vector2.Lerp(a, b, (i + 1) / (float)steps);
                float h0 = t.HeightAt(p0.X, p0.Y), h1 = t.HeightAt(p1.X, p1.Y);
                var q0 = new Vector3(p0.X, h0, p0.Y);
                var q1 = new Vector3(p1.X, h1, p1.Y);
                var f0 = new Vector3(p0.X + o.X * reach, h0, p0.Y + o.Y * reach);
                var f1 = new Vector3(p1.X + o.X * reach, h1, p1.Y + o.Y * reach);
                k.Quad(q0, q1, f1, f0, Vec3.Up);
            }
            // The corner beyond b, between this side's and the next side's strips.
            var on = outward[(side + 1) % 4];
            float hb = t.HeightAt(b.X, b.Y);
            var cb = new Vector3(b.X, hb, b.Y);
            k.Quad(cb, cb + new Vector3(o.X, 0, o.Y) * reach, cb + new Vector3(o.X + on.X, 0, o.Y + on.Y) * reach, cb + new Vector3(on.X, 0, on.Y) * reach, Vec3.Up);
        }
        SceneKit.StaticMesh("Horizon", parent, k.ToMesh("Horizon"), ContentLibrary.Ground, collider: false, castShadows: false);
    }

    static void BuildRoads(Transform root, LocationData data)
    {
        var group = SceneKit.Group(ContentNames.Roads, root);
        var pieces = new List<(MeshData, string, bool)>();
        foreach (var r in data.Roads)
        {
            pieces.Add((r.Surface, r.Road.Name, true));
            if (!r.Markings.IsEmpty) pieces.Add((r.Markings, "Markings", false));
            if (!r.Kerbs.IsEmpty) pieces.Add((r.Kerbs, "Kerbs", true));
            if (!r.Verges.IsEmpty) pieces.Add((r.Verges, "Verges", true));
            if (!r.Deck.IsEmpty) pieces.Add((r.Deck, "Deck", true));
        }
        foreach (var p in data.Pads) pieces.Add((p.Mesh, p.Name, true));
        var made = new SceneKit.MeshesAhead(pieces);
        foreach (var r in data.Roads)
        {
            var surf = r.Road.Profile.Surface == RoadSurface.Dirt ? ContentLibrary.Dirt : ContentLibrary.Asphalt;
            var road = SceneKit.StaticMesh(r.Road.Name, group.Transform, made.Mesh(r.Surface), surf, collider: true, castShadows: false, physics: made.Physics(r.Surface));
            road.AddComponent<GroundSurface>(g => g.MaterialName = r.Road.Profile.Surface == RoadSurface.Dirt ? "Dirt" : "Asphalt");
            if (!r.Markings.IsEmpty)
                SceneKit.StaticMesh("Markings", road.Transform, made.Mesh(r.Markings), ContentLibrary.Paint, collider: false, castShadows: false);
            if (!r.Kerbs.IsEmpty)
                SceneKit.StaticMesh("Kerbs", road.Transform, made.Mesh(r.Kerbs), ContentLibrary.Paint, collider: true, castShadows: false, physics: made.Physics(r.Kerbs));
            if (!r.Verges.IsEmpty)
            {
                var verge = SceneKit.StaticMesh("Verges", road.Transform, made.Mesh(r.Verges), ContentLibrary.Ground, collider: true, castShadows: false, physics: made.Physics(r.Verges));
                verge.AddComponent<GroundSurface>(g => g.MaterialName = "Grass");
            }
            if (!r.Deck.IsEmpty)
                SceneKit.StaticMesh("BridgeDeck", road.Transform, made.Mesh(r.Deck), ContentLibrary.Concrete, collider: true, castShadows: true, physics: made.Physics(r.Deck));
        }
        foreach (var p in data.Pads)
        {
            var mat = p.Surface == RoadSurface.Dirt ? ContentLibrary.Dirt : ContentLibrary.Asphalt;
            var pad = SceneKit.StaticMesh("Crossroads_" + p.Name, group.Transform, made.Mesh(p.Mesh), mat, collider: true, castShadows: false, physics: made.Physics(p.Mesh));
            pad.AddComponent<GroundSurface>(g => g.MaterialName = p.Surface == RoadSurface.Dirt ? "Dirt" : "Asphalt");
        }
    }

    /// <summary>The chequered start line across the road at wall 1 and the six grid boxes behind it, painted on the road.</summary>
    static void BuildStartLine(Transform root, TrackLayout track)
    {
        var road = track.Road;
        var k = new ShapeKit();
        float hw = road.Profile.HalfWidth;
        const float lift = 0.025f;
        Vector3 At(float s, float lateral) { var f = road.FrameAt(s); return f.Point(lateral) + f.Normal * lift; }
        void Patch(float s0, float s1, float l0, float l1)
        {
            var n = road.FrameAt((s0 + s1) * 0.5f).Normal;
            k.Quad(At(s0, l0), At(s0, l1), At(s1, l1), At(s1, l0), n);
        }
        // Two rows of squares across the road.
        float line = track.StartDistance;
        int squares = Math.Max(6, (int)(road.Profile.Width / 0.75f));
        float sq = road.Profile.Width / squares;
        for (int row = 0; row < 2; row++)
        for (int i = 0; i < squares; i++)
        {
            k.Color = (i + row) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.08f);
            float l0 = -hw + i * sq;
            Patch(line + (row - 1) * sq, line + row * sq, l0, l0 + sq);
        }
        // Grid boxes: an open box of paint round each slot, its mouth toward the line.
        k.Color = Color.White;
        foreach (var g in track.Grid)
        {
            float s = road.Centre.Project(g.Position, out _);
            float lat = Vector3.Dot(g.Position - road.FrameAt(s).Position, road.FrameAt(s).Across);
            const float halfW = 1.3f, len = 5f, t = 0.15f;
            Patch(s - len * 0.5f, s - len * 0.5f + t, lat - halfW, lat + halfW);
            Patch(s - len * 0.5f, s + len * 0.5f, lat - halfW, lat - halfW + t);
            Patch(s - len * 0.5f, s + len * 0.5f, lat + halfW - t, lat + halfW);
        }
        SceneKit.StaticMesh("StartLine", root, k.ToMesh("StartLine"), ContentLibrary.Paint, collider: false, castShadows: false);
    }

    static void BuildWater(LocationContent c, Transform root, LocationData data)
    {
        var group = SceneKit.Group(ContentNames.Water, root);
        int i = 0;
        foreach (var w in data.WaterSurfaces)
            SceneKit.StaticMesh($"WaterSurface{i++}", group.Transform, SceneKit.ToMesh(w, "Water"), ContentLibrary.Water, collider: false, castShadows: false);
        var vols = SceneKit.Group(ContentNames.WaterVolumes, root);
        foreach (var v in data.WaterVolumes)
        {
            // The object stands on the water's surface; its box hangs below (and a little above) it.
            var at = new Vector3(v.Centre.X, v.SurfaceHeight, v.Centre.Z);
            var go = SceneKit.Trigger(v.Name, vols.Transform, at, v.Yaw, v.Size, new Vector3(0, v.Centre.Y - v.SurfaceHeight, 0), Tags.Wat);
            go.Layer = Layers.Water;
            go.AddComponent<WaterVolumeInfo>(w => { w.Kind = v.Kind; w.SurfaceHeight = v.SurfaceHeight; });
            c.WaterVolumes.Add(go);
        }
    }

    // ---- barriers -----------------------------------------------------------------------

    /// <summary>
    /// Barrier segments: each drawn on its own (static, batched), all of a group colliding as one
    /// static mesh of their boxes (thousands of guardrail boxes would each cost the physics a body).
    /// </summary>
    internal static void BuildBarriers(Transform root, IReadOnlyList<BarrierSegment> segments, string groupName)
    {
        if (segments.Count == 0) return;
        var group = SceneKit.Group(groupName, root);
        var verts = new List<Vector3>();
        var tris = new List<int>();
        foreach (var b in segments)
        {
            var dir = b.End - b.Start;
            float len = dir.Length();
            if (len < MinBarrierLength) continue;
            var model = BarrierModels.Get(b.Kind);
            var go = new GameObject(b.Kind.ToString(), group.Transform) { IsStatic = true };
            var rot = Quat.LookRotation(dir / len);
            go.Transform.SetPositionAndRotation(b.Middle, rot);
            float sy = b.Height / model.NominalHeight;
            go.Transform.LocalScale = new Vector3(1f, sy, len / BarrierModels.UnitLength);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = model.Mesh;
            r.SharedMaterials = model.Materials;
            r.FarMesh = model.FarMesh;
            r.FarDistance = BarrierModels.FarLookDistance;
            // The collider reaches into the ground and a little above the rail: a low car cannot slide
            // under the barrier's foot, where the ground lies below the road, nor ride up over its top.
            float height = MathF.Max(b.Height, MinBarrierCollider);
            AddBox(verts, tris, b.Middle - Vector3.UnitY * BarrierFooting, rot, new Vector3(model.Thickness, height + BarrierFooting, len));
        }
        group.IsStatic = true;
        group.AddComponent<MeshCollider>(c => c.Mesh = new PhysicsMesh(verts.ToArray(), tris.ToArray()));
    }

    /// <summary>Barrier segments shorter than this are left out, metres.</summary>
    internal const float MinBarrierLength = 0.05f;
    /// <summary>How far a barrier's collider reaches below its foot, metres.</summary>
    public const float BarrierFooting = 0.6f;
    /// <summary>Least height of a barrier's collider above its foot, metres.</summary>
    public const float MinBarrierCollider = 1.2f;

    /// <summary>Adds a box standing on <paramref name="foot"/> (its base's middle) to a triangle list, faces outward.</summary>
    static void AddBox(List<Vector3> verts, List<int> tris, Vector3 foot, Quaternion rot, Vector3 size)
    {
        int o = verts.Count;
        var h = new Vector3(size.X * 0.5f, size.Y, size.Z * 0.5f);
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? 0f : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            verts.Add(foot + Vector3.Transform(local, rot));
        }
        var centre = foot + Vector3.Transform(new Vector3(0, h.Y * 0.5f, 0), rot);
        int[][] faces = { new[] { 0, 1, 3, 2 }, new[] { 4, 6, 7, 5 }, new[] { 0, 4, 5, 1 }, new[] { 2, 3, 7, 6 }, new[] { 0, 2, 6, 4 }, new[] { 1, 5, 7, 3 } };
        foreach (var f in faces)
        {
            var a = verts[o + f[0]];
            var n = Vector3.Cross(verts[o + f[1]] - a, verts[o + f[2]] - a);
            bool outward = Vector3.Dot(n, a - centre) > 0f;
            if (outward) { tris.Add(o + f[0]); tris.Add(o + f[1]); tris.Add(o + f[2]); tris.Add(o + f[0]); tris.Add(o + f[2]); tris.Add(o + f[3]); }
            else { tris.Add(o + f[0]); tris.Add(o + f[2]); tris.Add(o + f[1]); tris.Add(o + f[0]); tris.Add(o + f[3]); tris.Add(o + f[2]); }
        }
    }

    // ---- scenery --------------------------------------------------------------------------

    /// <summary>Props the camera's range setting may cut (layer 1): the small ones.</summary>
    static bool IsSmall(PropKind k) => k is PropKind.Bush or PropKind.Sign or PropKind.DistanceBoard or PropKind.Bin or PropKind.FenceSection
        or PropKind.WaterPump or PropKind.Crate or PropKind.Bench or PropKind.Haystack or PropKind.TyreStack or PropKind.Barrel or PropKind.TapePost;

    static void BuildScenery(LocationContent c, Transform root, LocationData data)
    {
        var group = SceneKit.Group(ContentNames.Scenery, root);
        var lights = data.FreeRide?.Network.Lights;
        int nextLight = 0;
        for (int i = 0; i < data.Scenery.Count; i++)
        {
            var p = data.Scenery[i];
            GameObject go;
            if (p.Kind == PropKind.TrafficLight && lights is not null && nextLight < lights.Count)
                go = BuildTrafficLight(c, nextLight, lights[nextLight++], p, data);
            else go = BuildProp(group.Transform, p);
            c.Props.Add(go);
        }

        if (data.PowerLines.Count > 0)
        {
            var lines = SceneKit.Group(ContentNames.PowerLines, root);
            int k = 1;
            foreach (var line in data.PowerLines)
            {
                var lgo = new GameObject($"PowerLine{k++}", lines.Transform);
                int w = 0;
                // The wires of one stretch between two poles hang under one object, which the pole replaces when it falls.
                var spans = new Dictionary<(int, int), GameObject>();
                foreach (var span in line.Wires)
                {
                    if (!spans.TryGetValue((span.FromPole, span.ToPole), out var spanGo))
                        spans[(span.FromPole, span.ToPole)] = spanGo = new GameObject($"Span{span.FromPole}_{span.ToPole}", lgo.Transform);
                    var wire = new GameObject($"Wire{w++}", spanGo.Transform);
                    var lr = wire.AddComponent<LineRenderer>();
                    lr.SetPositions(Sag(span.From, span.To, span.Sag, 8));
                    lr.Width = 0.035f;
                    lr.LineColor = new Color(0.08f, 0.08f, 0.09f);
                    lr.CastShadows = false;
                }
                c.PowerLines.Add(lgo);
            }
        }
        if (data.Tapes.Count > 0)
        {
            var tapes = SceneKit.Group(ContentNames.Tapes, root);
            int k = 1;
            foreach (var tape in data.Tapes)
            {
                var tgo = new GameObject($"Tape{k++}", tapes.Transform);
                var pts = tape.Posts.Select(i => data.Scenery[i].Position + Vector3.UnitY * 0.95f).ToList();
                var lr = tgo.AddComponent<LineRenderer>();
                lr.SetPositions(pts);
                lr.Width = 0.07f;
                lr.LineColor = new Color(0.9f, 0.12f, 0.1f);
                lr.CastShadows = false;
                c.TapeLines.Add(tgo);
            }
        }
    }

    static List<Vector3> Sag(Vector3 a, Vector3 b, float sag, int steps)
    {
        var list = new List<Vector3>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            list.Add(Vector3.Lerp(a, b, t) - Vector3.UnitY * (sag * 4f * t * (1f - t)));
        }
        return list;
    }

    internal static GameObject BuildProp(Transform parent, Placement p)
    {
        var model = PropModels.Get(p.Kind, p.Variant);
        var go = new GameObject(p.Kind.ToString(), parent) { Tag = p.Tag, IsStatic = true, Layer = IsSmall(p.Kind) ? 1 : 0 };
        go.Transform.SetPositionAndRotation(p.Position, Quat.Euler(0, p.Yaw, 0));
        go.Transform.LocalScale = new Vector3(p.Scale);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = model.Mesh;
        r.SharedMaterials = model.Materials;
        r.FarMesh = model.FarMesh;
        r.FarDistance = model.FarDistance;
        r.DistantMesh = model.DistantMesh;
        r.DistantDistance = model.DistantDistance;
        r.CastShadows = p.Kind is not (PropKind.TapePost or PropKind.Sign);
        // A tape post is a marker a car brushes aside: solid, the thin post stopped a car dead, and a
        // computer driver (whose rays do not look at small props) drove into it again and again.
        go.AddComponent<BoxCollider>(b => { b.Size = model.ColliderSize; b.Center = model.ColliderCentre; b.IsTrigger = p.Kind == PropKind.TapePost; });
        return go;
    }

    static GameObject BuildTrafficLight(LocationContent c, int index, TrafficLightSite site, Placement p, LocationData data)
    {
        var model = PropModels.Get(PropKind.TrafficLight, 0);
        var go = new GameObject(ContentNames.TrafficLight(index), c.TrafficLights!.Transform) { Tag = Tags.Svetafor };
        go.Transform.SetPositionAndRotation(p.Position, Quat.Euler(0, site.Yaw, 0));
        var pole = go.AddComponent<MeshRenderer>();
        pole.Mesh = model.Mesh;
        pole.SharedMaterials = model.Materials;
        go.AddComponent<BoxCollider>(b => { b.Size = model.ColliderSize; b.Center = model.ColliderCentre; });
        var lamp = new GameObject(ContentNames.TrafficLightLamp, go.Transform);
        lamp.Transform.LocalPosition = new Vector3(0, 3.25f, 0);
        var lr = lamp.AddComponent<MeshRenderer>();
        lr.Mesh = model.LampMesh;
        // Slot 1 shows the state: green or red to begin with (texture order: red, red+yellow, yellow, green, ...).
        lr.SharedMaterials = new[] { ContentLibrary.DarkMetal, ContentLibrary.TrafficLightState(site.StartsGreen ? 3 : 0) };
        var zoneGo = new GameObject(ContentNames.TrafficLightZone, go.Transform);
        zoneGo.Transform.SetPositionAndRotation(site.ZoneCentre, Quat.Euler(0, site.ZoneYaw, 0));
        zoneGo.AddComponent<BoxCollider>(b => { b.Size = site.ZoneSize; b.IsTrigger = true; });
        var zone = zoneGo.AddComponent<VehicleBrakeZone>(z => z.TargetSpeed = site.StartsGreen ? 50f : 0f);
        var net = data.FreeRide!.Network;
        go.AddComponent<TrafficLightInfo>(i => { i.StartsGreen = site.StartsGreen; i.Crossroads = net.Nodes[site.Node].Name; i.Lamp = lr; i.Zone = zone; });
        c.Lights.Add(go);
        return go;
    }

    // ---- markers and the derby arena -------------------------------------------------------

    static void BuildMarkers(LocationContent c, Transform root, LocationData data)
    {
        if (data.Markers.Count == 0) return;
        var group = SceneKit.Group(ContentNames.Markers, root);
        foreach (var (name, pt) in data.Markers.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            c.Markers[name] = SceneKit.Point(name, group.Transform, pt.Position, pt.Yaw).Transform;
        if (data.Markers.TryGetValue(ContentNames.DerbyArena, out var arena)) BuildArena(root, arena, data);
    }

    /// <summary>A square of packed gravel walled with concrete blocks and tyres, on the flattened ground the layout keeps for it.</summary>
    static void BuildArena(Transform root, RoutePoint at, LocationData data)
    {
        var group = SceneKit.Group("Arena", root);
        float h = ArenaSide * 0.5f;
        var fwd = Geo.ForwardOf(at.Yaw);
        var right = Geo.RightOf(fwd);
        float y = data.Terrain.HeightAt(at.Position.X, at.Position.Z);
        var centre = new Vector3(at.Position.X, y, at.Position.Z);
        var pad = new ShapeKit();
        pad.Box(new Vector3(0, -0.1f, 0), new Vector3(ArenaSide + 4f, 0.3f, ArenaSide + 4f), uvPerMetre: 0.12f);
        var padGo = SceneKit.StaticMesh("ArenaFloor", group.Transform, pad.ToMesh("ArenaFloor"), ContentLibrary.Dirt, collider: false, castShadows: false);
        padGo.Transform.SetPositionAndRotation(centre, Quat.Euler(0, at.Yaw, 0));
        padGo.AddComponent<BoxCollider>(b => { b.Size = new Vector3(ArenaSide + 4f, 0.3f, ArenaSide + 4f); b.Center = new Vector3(0, -0.1f, 0); });
        padGo.AddComponent<GroundSurface>(g => g.MaterialName = "Dirt");
        Vector3 Corner(float x, float z) => centre + right * x + fwd * z;
        var walls = new List<BarrierSegment>();
        var corners = new[] { Corner(-h, -h), Corner(h, -h), Corner(h, h), Corner(-h, h) };
        for (int k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            int n = 11;
            for (int i = 0; i < n; i++)
                walls.Add(new BarrierSegment(Vector3.Lerp(a, b, i / (float)n), Vector3.Lerp(a, b, (i + 1) / (float)n), 1.6f, i % 3 == 1 ? BarrierKind.TyreWall : BarrierKind.ConcreteWall));
        }
        BuildBarriers(group.Transform, walls, "ArenaWalls");
        // Tyre stacks to ram and weave round.
        var props = SceneKit.Group("ArenaProps", group.Transform);
        foreach (var (x, z) in new[] { (-20f, -20f), (20f, 20f), (-20f, 22f), (22f, -18f), (0f, 0f) })
        {
            var pos = Corner(x, z);
            BuildProp(props.Transform, new Placement(PropKind.TyreStack, PropTags.Objp, pos, at.Yaw, 1.3f, PropCatalog.BaseSize(PropKind.TyreStack) * 1.3f, 1));
        }
    }

    // ---- free ride -------------------------------------------------------------------------

    static void BuildFreeRide(LocationContent c, Transform root, LocationData data, FreeRideLayout fr)
    {
        var net = fr.Network;
        // Start points: 0 normal, 1 after an arrest, 2 at the repair station.
        var starts = SceneKit.Group(ContentNames.FreeRideStartPoints, root);
        for (int k = 0; k < fr.StartPoints.Count; k++)
            c.StartPoints.Add(SceneKit.Point(ContentNames.FreeRideStart(k), starts.Transform, fr.StartPoints[k].Position + Vector3.UnitY * 0.2f, fr.StartPoints[k].Yaw).Transform);

        // Traffic routes, then the triggers that hand them out.
        var routesGroup = SceneKit.Group(ContentNames.TrafficRoutes, root);
        foreach (var r in net.Routes)
        {
            var wc = SceneKit.Route(r.Route.Name, routesGroup.Transform, r.Route.Points, loop: false);
            wc.GizmoColor = new Color(0.4f, 1f, 0.4f);
            c.TrafficRoutes.Add(wc);
        }
        foreach (var t in net.Triggers)
        {
            var go = SceneKit.Trigger(ContentNames.JunctionTrigger(t.Id), c.TrafficRouteTriggers!.Transform, t.Position, t.Yaw, t.Size, new Vector3(0, t.Size.Y * 0.5f, 0));
            go.AddComponent<JunctionTriggerInfo>(i =>
            {
                i.PathType = (int)t.Type;
                i.Left = t.LeftRoute >= 0 ? c.TrafficRoutes[t.LeftRoute] : null;
                i.Right = t.RightRoute >= 0 ? c.TrafficRoutes[t.RightRoute] : null;
                i.Straight = t.StraightRoute >= 0 ? c.TrafficRoutes[t.StraightRoute] : null;
                i.Crossroads = net.Nodes[t.Node].Name;
            });
            c.JunctionTriggers.Add(go);
        }
        foreach (var r in net.Routes)
        {
            var wc = c.TrafficRoutes[r.Id];
            wc.GameObject.AddComponent<TrafficRouteInfo>(i =>
            {
                i.StartTrigger = c.JunctionTriggers[r.StartTrigger];
                i.EndTrigger = c.JunctionTriggers[r.EndTrigger];
                i.WaypointsBeforeEndTrigger = r.WaypointsBeforeTrigger;
            });
        }

        // Traffic spawn zones, fired by the player's car.
        var zones = SceneKit.Group(ContentNames.TrafficSpawnZones, root);
        foreach (var z in net.SpawnZones)
        {
            var go = SceneKit.Trigger(z.Name, zones.Transform, z.Centre, z.Yaw, z.Size, tag: Tags.TrafficTriger);
            var info = go.AddComponent<SpawnZoneInfo>();
            for (int k = 0; k < z.Points.Count; k++)
            {
                var sp = z.Points[k];
                info.Points.Add(SceneKit.Point(ContentNames.SpawnPoint(k + 1), go.Transform, sp.Position + Vector3.UnitY * 0.3f, sp.Yaw).Transform);
                info.Routes.Add(c.TrafficRoutes[sp.Route]);
                info.StartWaypoints.Add(sp.Waypoint);
            }
            c.SpawnZones.Add(go);
        }

        // Police chase routes.
        var chase = SceneKit.Group(ContentNames.ChaseRoutes, root);
        foreach (var r in net.ChaseRoutes)
        {
            var wc = SceneKit.Route(r.Name, chase.Transform, r.Points, loop: true);
            wc.GizmoColor = new Color(0.3f, 0.4f, 1f);
            c.ChaseRoutes.Add(wc);
        }

        // The repair station: the station zone (tagged "sto") and the free repair trigger.
        var st = fr.RepairStation;
        var station = SceneKit.Point(ContentNames.RepairStation, c.RepairTriggers!.Transform, st.Position, st.Yaw);
        c.RepairZone = SceneKit.Trigger(ContentNames.RepairZone, station.Transform, st.ZoneCentre, st.Yaw, st.ZoneSize, tag: Tags.Sto);
        c.RepairTrigger = SceneKit.Trigger(ContentNames.RepairTrigger, station.Transform, st.TriggerCentre, st.Yaw, st.TriggerSize);
        SceneKit.Point(ContentNames.RepairExit, station.Transform, st.Exit.Position + Vector3.UnitY * 0.2f, st.Exit.Yaw);

        // Deep water puts the car back on the road.
        if (fr.RespawnTriggers.Count > 0)
        {
            var resp = SceneKit.Group(ContentNames.RespawnTriggers, root);
            foreach (var t in fr.RespawnTriggers)
            {
                var go = SceneKit.Trigger(t.Name, resp.Transform, t.Centre, t.Yaw, t.Size);
                SceneKit.Point(ContentNames.PosRespawn, go.Transform, t.RespawnPosition, t.RespawnYaw);
                c.RespawnTriggers.Add(go);
            }
        }

        // The walls round the map.
        var fence = SceneKit.Group(ContentNames.BoundaryFence, root);
        BuildBarriers(fence.Transform, fr.Boundary, "Walls");
        c.BoundaryFence = fence;
    }

    // ---- the developer camera ---------------------------------------------------------------

    /// <summary>A view of the location to start from: the start grid of a track, the town of a free-ride map.</summary>
    public static (Vector3 Eye, Vector3 Target) DefaultView(LocationData data)
    {
        // The free-ride maps: the town's edge, the river and its bridge with the village beyond; the settlement and its pond.
        if (data.Name == Locations.LocationMap1) return (new Vector3(230f, 55f, -20f), new Vector3(-140f, 0f, 75f));
        if (data.Name == Locations.LocationMap2) return (new Vector3(60f, 45f, -150f), new Vector3(40f, 0f, 120f));
        if (data.Track is { } t)
        {
            var g = t.Grid[0];
            var fwd = Geo.ForwardOf(g.Yaw);
            var right = Geo.RightOf(fwd);
            var eye = g.Position - fwd * 26f + right * 14f + Vector3.UnitY * 11f;
            return (eye, g.Position + fwd * 60f + Vector3.UnitY * 1f);
        }
        var s = data.FreeRide!.StartPoints[0];
        var f = s.Forward;
        var r = Geo.RightOf(f);
        return (s.Position - f * 75f + r * 45f + Vector3.UnitY * 62f, s.Position + f * 90f);
    }

    static void AddDeveloperCamera(LocationData data)
    {
        if (GameObject.FindObjectOfType<DeveloperCamera>() is not null) return;
        var (eye, target) = DefaultView(data);
        DeveloperCamera.Create(eye, target);
    }
}

/// <summary>Keeps a location's own sky out of the way while a level or free ride has spawned its sky.</summary>
public sealed class LocationSkyGuard : Behaviour
{
    SkyDome? _own;

    public override void OnCreated() => _own = GetComponent<SkyDome>();

    public override void OnUpdate()
    {
        if (Time.FrameCount % 15 != 0 || _own is null) return;
        bool other = SkyDome.AnyOtherThan(_own);
        if (other && _own.Enabled)
        {
            _own.Enabled = false;
            if (_own.SunLight.Exists()) _own.SunLight!.Enabled = false;
        }
        else if (!other && !_own.Enabled)
        {
            _own.Enabled = true;
            if (_own.SunLight.Exists()) _own.SunLight!.Enabled = true;
            RenderSettings.Sun = _own.SunLight;
        }
    }
}
