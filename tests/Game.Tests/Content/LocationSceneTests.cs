/*
 * Loads generated locations into a ContentSceneHarness and checks what the game depends on in
 * them: names and tags for lookups, props, ground, traffic wiring, water, the arena, the camera
 * and the sky. A test makes a harness, calls Load, and then reads the scene through the harness or
 * through the LocationContent component on the location root, which lists the built objects beside
 * the data they came from. Tests that cast rays step the runner once after the load and before the
 * first ray. Data-driven tests take their locations from GeneratedLocations or from the Contract
 * table here.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Content;

public class LocationSceneTests
{
    /// <summary>
    /// All four Contract rows start from this list, so a name added here has to exist in the track
    /// and the arena as well as in the two free-ride maps.
    /// </summary>
    static readonly string[] EveryLocation =
    {
        ContentNames.LocationRoot, ContentNames.LocationSky, ContentNames.SceneLevelManager, ContentNames.FreeManagerObj,
        ContentNames.Start321FreeMode, ContentNames.TrafficManager, ContentNames.TrafficRouteTriggers, ContentNames.TrafficLights,
        ContentNames.RepairTriggers, ContentNames.Puddle, ContentNames.Roads, ContentNames.Terrain, ContentNames.Scenery,
        ContentNames.MinimapCentre,
    };

    /// <summary>
    /// Joined to the common names for LocationMap1 and LocationMap2 alone. Start points count from
    /// 0 while police routes count from 1.
    /// </summary>
    static readonly string[] FreeRide =
    {
        ContentNames.FreeRideStart(0), ContentNames.FreeRideStart(1), ContentNames.FreeRideStart(2), ContentNames.BoundaryFence,
        Names.PoliceRoute(1), Names.PoliceRoute(2), Names.PoliceRoute(3), ContentNames.RepairZone, ContentNames.RepairTrigger,
        ContentNames.TrafficRoutes, ContentNames.TrafficSpawnZones, ContentNames.RespawnTriggers,
    };

    /// <summary>Per location: the names a lookup must find and the tags that must be on some object.</summary>
    public static IEnumerable<object[]> Contract => new[]
    {
        new object[] { Locations.TrackLap1, EveryLocation.Append(ContentNames.Barriers).ToArray(),
            new[] { PropTags.Derevo, PropTags.ObjDistruct, PropTags.Ograda, PropTags.Objp, PropTags.StaticCars, PropTags.Stolb, PropTags.Distr, PropTags.Objdc, PropTags.Kolonka, Tags.Wat } },
        new object[] { Locations.AutoCrossMap2, EveryLocation.Concat(new[] { ContentNames.Markers, ContentNames.DerbyArena, ContentNames.Tapes }).ToArray(),
            new[] { PropTags.Derevo, PropTags.ObjDistruct, PropTags.Ograda, PropTags.Objp, PropTags.Objsl, PropTags.StaticCars, PropTags.Stolb, PropTags.Kolonka, PropTags.Distr, PropTags.Objdc, Tags.Wat } },
        new object[] { Locations.LocationMap1, EveryLocation.Concat(FreeRide).Append(ContentNames.Water).ToArray(),
            PropTags.Breakable.Concat(new[] { Tags.TrafficTriger, Tags.Wat, Tags.Sto, Tags.Svetafor }).ToArray() },
        new object[] { Locations.LocationMap2, EveryLocation.Concat(FreeRide).Append(ContentNames.Water).ToArray(),
            PropTags.Breakable.Where(t => t != PropTags.Objdc).Concat(new[] { Tags.TrafficTriger, Tags.Wat, Tags.Sto, Tags.Svetafor }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Contract))]
    public void EveryNameAndTagTheGameLooksUpIsThere(string location, string[] names, string[] tags)
    {
        using var h = new ContentSceneHarness();
        h.Load(location);
        // Straight after the load, before any set-up component has run a frame.
        foreach (var n in names) h.One(n);
        // One object carrying a tag is enough, and tags beyond the listed ones are ignored, so
        // this proves presence and not number.
        var present = h.All.Select(o => o.Tag).ToHashSet();
        foreach (var t in tags) Assert.Contains(t, present);
        // The free-ride spawner's holder must start switched off (the set-up switches it on in free ride).
        Assert.False(h.One(ContentNames.FreeManagerObj).ActiveSelf);
        // The minimap picture is centred where the scene says.
        var centre = h.One(ContentNames.MinimapCentre).Transform.Position;
        // The picture comes from the cache and the centre from a scene object, so the two are made
        // separately and could drift apart. A shift between them would put the car's mark in the
        // wrong place on the map.
        var picture = LocationCache.Minimap(location);
        Assert.True(Vector3.Distance(picture.WorldCentre, centre) < 0.01f);
        // The steps come last on purpose: the checks above need the scene as loaded, and
        // AssertClean then also covers the first frames of the set-up components.
        h.Runner.Step(3);
        h.AssertClean();
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.All), MemberType = typeof(GeneratedLocations))]
    public void EveryPropStandsAsATaggedStaticBoxWithItsPlacement(string location)
    {
        using var h = new ContentSceneHarness();
        h.Load(location);
        var content = h.One(ContentNames.LocationRoot).GetComponent<LocationContent>()!;
        var data = content.Data!;
        // Props and Scenery are matched by index, prop i being built from entry i, so the loop
        // below relies on equal counts and equal order.
        Assert.Equal(data.Scenery.Count, content.Props.Count);
        for (int i = 0; i < data.Scenery.Count; i++)
        {
            var p = data.Scenery[i];
            var go = content.Props[i];
            Assert.Equal(p.Tag, go.Tag);
            Assert.True(Vector3.Distance(p.Position, go.Transform.Position) < 1e-3f, $"{p.Kind} {i} stands away from its place");
            Assert.NotNull(go.GetComponent<BoxCollider>());
            // Solid, except the tape posts a car drives through.
            Assert.Equal(p.Kind == PropKind.TapePost, go.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotNull(go.GetComponent<MeshRenderer>());
            // Traffic lights take their own state material; everything else is static scenery for batching.
            if (p.Kind != PropKind.TrafficLight) Assert.True(go.IsStatic, $"{p.Kind} {i} is not static");
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.All), MemberType = typeof(GeneratedLocations))]
    public void RoadsAndGroundCarryCars(string location)
    {
        using var h = new ContentSceneHarness();
        h.Load(location);
        h.Runner.Step();
        var data = LocationCache.Get(location);
        // Straight down onto every road's middle at a few places: the road's own collider, just under the point.
        foreach (var r in data.Roads)
        {
            for (int k = 1; k <= 3; k++)
            {
                // Samples at a quarter, half and three quarters of the used stretch, which keeps
                // clear of its ends: From 100 and To 500 give 200, 300 and 400.
                float s = r.From + (r.To - r.From) * k / 4f;
                // Points on a deck are left out, so this test says nothing about the surface
                // there.
                if (r.Road.IsOnDeck(s)) continue;
                var p = r.Road.Centre.PositionAt(s);
                Assert.True(ContentSceneHarness.Below(p, out var hit), $"nothing under {r.Road.Name} at {s:0} m");
                Assert.InRange(hit.Point.Y, p.Y - 0.3f, p.Y + 0.3f);
                // Height alone would also accept bare terrain lying close under the road. The
                // start point check further down reads a missing GroundSurface in the same way, as
                // not being a road.
                Assert.NotNull(hit.Collider.GetComponent<GroundSurface>());
            }
        }
        // And the ground everywhere between them.
        var t = data.Terrain;
        // Walks the terrain's diagonal at one sixth to five sixths, staying off the border: an X
        // range of -300 to 300 is tested at -200, -100, 0, 100 and 200.
        for (int i = 1; i < 6; i++)
        {
            var p = new Vector3(t.OriginX + (t.MaxX - t.OriginX) * i / 6f, 0, t.OriginZ + (t.MaxZ - t.OriginZ) * i / 6f);
            p.Y = t.HeightAt(p.X, p.Z);
            Assert.True(ContentSceneHarness.Below(p, out var hit, 40f), $"no ground under {p}");
            // Only a lower limit is set, because a road or a prop above the terrain may rightly
            // stop the ray first. A hit more than 0.05 below the height data means that the
            // collider and the data disagree.
            Assert.True(hit.Point.Y >= p.Y - 0.05f);
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void FreeRideObjectsAreWiredTogether(string location)
    {
        using var h = new ContentSceneHarness();
        h.Load(location);
        var c = h.One(ContentNames.LocationRoot).GetComponent<LocationContent>()!;
        var net = c.Data!.FreeRide!.Network;

        // Junction triggers hand out the routes their type says; every route leads into a trigger with five waypoints before it.
        Assert.Equal(net.Triggers.Count, c.JunctionTriggers.Count);
        foreach (var go in c.JunctionTriggers)
        {
            Assert.True(go.GetComponent<BoxCollider>()!.IsTrigger);
            var info = go.GetComponent<JunctionTriggerInfo>()!;
            // A null route means the trigger doesn't offer that way. Type 2 must offer all three
            // and type 0 at least the left one, while other types pass with any single route.
            var routes = new[] { info.Left, info.Right, info.Straight }.Where(r => r is not null).ToList();
            Assert.NotEmpty(routes);
            if (info.PathType == 2) Assert.Equal(3, routes.Count);
            if (info.PathType == 0) Assert.NotNull(info.Left);
        }
        foreach (var wc in c.TrafficRoutes)
        {
            var info = wc.GetComponent<TrafficRouteInfo>()!;
            // The end trigger must be one of the location's own junction triggers, because that is
            // where a car finishing this route is handed its next one.
            Assert.Contains(info.EndTrigger!, c.JunctionTriggers);
            Assert.True(info.WaypointsBeforeEndTrigger >= 5, $"{wc.Name} has {info.WaypointsBeforeEndTrigger} waypoints before its trigger");
            // Equal counts mean that no child of the route was left out of its waypoint list.
            Assert.Equal(wc.Transform.ChildCount, wc.Waypoints.Count);
        }

        // Spawn zones: a trigger tagged for the detector, with one to four spawn points on known routes.
        foreach (var z in c.SpawnZones)
        {
            Assert.Equal(Tags.TrafficTriger, z.Tag);
            var info = z.GetComponent<SpawnZoneInfo>()!;
            Assert.InRange(info.Points.Count, 1, 4);
            Assert.Equal(ContentNames.SpawnPoint(1), info.Points[0].Name);
            // Points, Routes and StartWaypoints are read side by side: spawn point k belongs to
            // route k and starts at waypoint StartWaypoints[k] of it. InRange includes both ends,
            // so the upper limit is Count - 1. An empty route gives the range 0 to -1, which can't
            // be met.
            for (int k = 0; k < info.Points.Count; k++)
                Assert.InRange(info.StartWaypoints[k], 0, info.Routes[k].Waypoints.Count - 1);
        }

        // Traffic lights: a knock-down collider, a lamp with its state in slot 1, a brake zone at the stop line, open on green.
        Assert.Equal(net.Lights.Count, c.Lights.Count);
        foreach (var l in c.Lights)
        {
            Assert.Equal(Tags.Svetafor, l.Tag);
            var info = l.GetComponent<TrafficLightInfo>()!;
            Assert.Equal(2, info.Lamp!.MaterialCount);
            // Picks shared texture 3 for a light that starts green and texture 0 for one that
            // doesn't. Same compares the object, so a copy of the right picture would still fail.
            Assert.Same(ContentLibrary.TrafficLightTextures[info.StartsGreen ? 3 : 0], info.Lamp.SharedMaterials[1]!.MainTexture);
            Assert.Equal(ContentNames.TrafficLightZone, info.Zone!.Name);
            Assert.True(info.Zone.GetComponent<BoxCollider>()!.IsTrigger);
            // The brake zone has to agree with the lamp from the start: 50 lets traffic through, 0
            // makes it stop. If the two were set apart, cars would halt at green or drive through
            // red.
            Assert.Equal(info.StartsGreen ? 50f : 0f, info.Zone.TargetSpeed);
        }
        // Each four-way crossroads has lights of both phases.
        foreach (var g in c.Lights.GroupBy(l => l.GetComponent<TrafficLightInfo>()!.Crossroads))
            Assert.Equal(2, g.Select(l => l.GetComponent<TrafficLightInfo>()!.StartsGreen).Distinct().Count());

        // The repair station: its zone tagged "sto" and the free repair trigger, both triggers.
        Assert.Equal(Tags.Sto, c.RepairZone!.Tag);
        Assert.True(c.RepairZone.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(c.RepairTrigger!.GetComponent<BoxCollider>()!.IsTrigger);

        // Police routes are closed loops found by name.
        for (int n = 1; n <= 3; n++)
        {
            // Goes through the global search by name instead of LocationContent, since being found
            // by that name is part of what is tested.
            var wc = GameObject.Find(Names.PoliceRoute(n))!.GetComponent<WaypointContainer>()!;
            Assert.True(wc.Loop);
            Assert.True(wc.Waypoints.Count >= 10);
        }

        // Start points stand on a road.
        h.Runner.Step();
        // The step before this line has to stay ahead of the rays cast from the start points
        // below. The count matches the three names, 0 to 2, in the FreeRide list.
        Assert.Equal(3, c.StartPoints.Count);
        foreach (var s in c.StartPoints)
        {
            Assert.True(ContentSceneHarness.Below(s.Position, out var hit), $"{s.Name} stands on nothing");
            Assert.True(hit.Collider.GetComponent<GroundSurface>() is not null, $"{s.Name} stands on {hit.Collider.Name}, not a road");
        }
        h.AssertClean();
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void WaterVolumesStandOnTheSurfaceAndDeepWaterPutsTheCarBackOnARoad(string location)
    {
        using var h = new ContentSceneHarness();
        h.Load(location);
        var c = h.One(ContentNames.LocationRoot).GetComponent<LocationContent>()!;
        h.Runner.Step();
        Assert.NotEmpty(c.WaterVolumes);
        foreach (var w in c.WaterVolumes)
        {
            Assert.Equal(Tags.Wat, w.Tag);
            var info = w.GetComponent<WaterVolumeInfo>()!;
            // The origin is at the surface; the box reaches below it.
            Assert.Equal(info.SurfaceHeight, w.Transform.Position.Y, 3);
            var box = w.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // Works out the bottom of the box in the volume's own space, where 0 is the water
            // surface: a centre at -1 and a height of 2 put it at -2, which passes. A box lying on
            // top of the surface would not be entered by a car sinking below it.
            Assert.True(box.Center.Y - box.Size.Y * 0.5f < -0.2f);
        }
        Assert.NotEmpty(c.RespawnTriggers);
        foreach (var t in c.RespawnTriggers)
        {
            // The place the car is put back is a child of the trigger, found by name, so it is
            // tested separately from the trigger's own position.
            var pos = t.Transform.Find(ContentNames.PosRespawn);
            Assert.NotNull(pos);
            Assert.True(ContentSceneHarness.Below(pos!.Position, out var hit), $"{t.Name} puts the car on nothing");
            Assert.NotNull(hit.Collider.GetComponent<GroundSurface>());
        }
    }

    [Fact]
    public void TheArenaIsWalledAndItsFloorIsFlat()
    {
        using var h = new ContentSceneHarness();
        h.Load(Locations.AutoCrossMap2);
        h.Runner.Step();
        var centre = h.One(ContentNames.DerbyArena).Transform.Position;
        float half = LocationScenes.ArenaSide * 0.5f;
        // Rays from the middle outward hit a wall just inside the square's edge, in every direction.
        for (int a = 0; a < 360; a += 30)
        {
            var dir = Geo.ForwardOf(a);
            // The ray starts 0.7 above the floor so that it meets walls and not the ground. Its
            // length allows for the square being wider off its axes: with a half side of 50, a
            // wall met at 30 degrees is about 50 / cos 30 = 58 away, within the 75 allowed, while
            // a hit nearer than 45 means that something stands inside.
            Assert.True(Physics.Raycast(centre + Vector3.UnitY * 0.7f, dir, out var hit, half * 1.5f), $"no wall at {a} degrees");
            Assert.True(hit.Distance > half * 0.9f, $"something stands {hit.Distance:0} m from the middle at {a} degrees");
        }
        // Offsets from the arena's middle, spread over different sides. Flatness is sampled at
        // these four points, each within 0.3 of the centre's height.
        foreach (var (x, z) in new[] { (-40f, -40f), (40f, 35f), (0f, -45f), (45f, 0f) })
        {
            Assert.True(ContentSceneHarness.Below(centre + new Vector3(x, 0, z), out var floor));
            Assert.InRange(floor.Point.Y, centre.Y - 0.3f, centre.Y + 0.3f);
        }
    }

    [Fact]
    public void ADirectStartGetsTheFreeCameraAndALevelStartDoesNot()
    {
        // The camera is asked for in both halves of this test, so the game mode flag is what makes
        // the difference between them.
        using (var h = new ContentSceneHarness(developerCamera: true))
        {
            h.Load(Locations.LocationMap2);
            var cam = GameObject.FindObjectOfType<DeveloperCamera>();
            Assert.NotNull(cam);
            Assert.NotNull(cam!.GetComponent<Camera>());
            // W flies forward, E up.
            var start = cam.Transform.Position;
            // Position and direction are read before the keys go down, because the movement is
            // measured against them afterwards.
            var fwd = cam.Transform.Forward;
            h.Runner.Press(Engine.Input.Key.W);
            h.Runner.Press(Engine.Input.Key.E);
            h.Runner.Step(30);
            var moved = cam.Transform.Position - start;
            // The dot product keeps the part of the movement along the old view direction: a move
            // of (0, 6, 8) with forward (0, 0, 1) counts as 8. Climbing is then checked separately
            // on Y.
            Assert.True(Vector3.Dot(moved, fwd) > 5f);
            Assert.True(moved.Y > 5f);
        }
        using (var h = new ContentSceneHarness(developerCamera: true))
        {
            // The flag is static and must be set before Load, so that the location is already
            // built under free mode. Set after the load, it would come too late for the decision
            // about the camera.
            MenuGame.GAME_MODE_FREE = true;
            h.Load(Locations.LocationMap2);
            Assert.Null(GameObject.FindObjectOfType<DeveloperCamera>());
        }
    }

    [Fact]
    public void TheLocationsOwnSkyStepsAsideForALevelsSky()
    {
        using var h = new ContentSceneHarness();
        h.Load(Locations.TrackLap1);
        var own = h.One(ContentNames.LocationSky).GetComponent<SkyDome>()!;
        // The dome is first shown to stay on when it is alone. Without this, a dome that was off
        // from the start would pass the next check for the wrong reason.
        h.Runner.Step(20);
        Assert.True(own.Enabled);
        // Plays the part of a level's sky: a second dome under the name Names.SkyDome, added while
        // the location is already running.
        var level = new GameObject(Names.SkyDome);
        level.AddComponent<SkyDome>();
        h.Runner.Step(20);
        Assert.False(own.Enabled);
        // Switching the own dome off is not enough: the scene's sun must also be the level dome's
        // light, or the lighting would not match the sky on show.
        Assert.Same(level.GetComponent<SkyDome>()!.SunLight, RenderSettings.Sun);
        // Removing the level's dome must bring the own one back, so stepping aside can't be a
        // one-time switch.
        EngineObject.Destroy(level);
        h.Runner.Step(20);
        Assert.True(own.Enabled);
    }
}
