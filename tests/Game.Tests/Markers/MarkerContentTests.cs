/*
 * Checks the marker missions' place and text tables against the town's road network, then plays
 * the intro mission once in a headless level. The first three tests run no level: they read
 * MarkerMissionPlaces, and two of them turn its lane spots into world positions with
 * RoadNetwork.LanePoint. The last one builds a LevelRun, starts free ride on story value 0 and
 * moves the car from target to target, asking MarkerMissions.NextTarget where to go.
 * LevelContentHookup must be installed before that load and is uninstalled in a finally block,
 * because disposing the LevelRun does not undo it.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Game.Tests.Content;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Markers;

/// <summary>The marker missions' content: every place on the town's roads, apart from the other missions, every text in both languages, every scene there.</summary>
public sealed class MarkerContentTests
{
    /// <summary>Every place of the marker missions: (what, spot).</summary>
    static IEnumerable<(string what, LaneSpot spot)> Places()
    {
        // Reads one number past Last, so the anchor that has no mission of its own is checked
        // against the road too.
        for (int n = 1; n <= MarkerMissionPlaces.Last + 1; n++) yield return ($"anchor {n}", MarkerMissionPlaces.AnchorSpot(n)!);
        foreach (var m in MarkerMissionPlaces.All)
        {
            for (int i = 0; i < m.Gates.Count; i++) yield return ($"{m.Scene} gate {i + 1}", m.Gates[i]);
            yield return ($"{m.Scene} finish", m.Finish);
        }
    }

    /// <summary>
    /// The set of reachable nodes is computed once, from the node where the free-ride start's edge
    /// begins, and each spot is then tested against it.
    /// </summary>
    [Fact]
    public void Every_anchor_gate_and_finish_lies_on_a_carriageway_reachable_by_car_from_the_free_ride_start()
    {
        var data = GeneratedLocations.Get(StoryPlaces.Location);
        var net = data.FreeRide!.Network;
        var surface = new SurfaceHitTester(data);
        int start = net.Node(Locations.Definition(StoryPlaces.Location).FreeRide!.NormalStart.From).Id;
        var reachable = net.ReachableNodes(start);
        foreach (var (what, spot) in Places())
        {
            // Both end nodes of the spot's edge must be reachable. The fraction bounds are
            // inclusive and keep the spot a tenth of the edge away from either node: on a 100 m
            // edge, between 10 m and 90 m.
            var edge = net.Edge(spot.From, spot.To);
            Assert.Contains(edge.From, reachable);
            Assert.Contains(edge.To, reachable);
            Assert.InRange(spot.Fraction, 0.1f, 0.9f);
            var lane = net.LanePoint(spot.From, spot.To, spot.Fraction, spot.Lane).Position;
            var centre = MarkerMissionScenes.RoadCentre(net, spot).Position;
            // One spot yields two points, its lane position and the road centre that
            // MarkerMissionScenes derives from it; both have to be on the road.
            foreach (var p in new[] { lane, centre })
            {
                Assert.True(surface.OnSurface(p), $"{what}: {spot} is not on a road ({p})");
                // Clearance is negative inside the carriageway, so a point exactly on its edge (0)
                // fails.
                Assert.True(data.RoadIndex.Clearance(p) < 0f, $"{what}: {spot} is off the carriageway");
            }
        }
    }

    /// <summary>
    /// Distances here are straight lines between world positions, not lengths along the road, so a
    /// real drive is at least as long as the figure checked.
    /// </summary>
    [Fact]
    public void Markers_and_finishes_keep_clear_of_the_phone_missions_zones_and_the_towns_own_stops_and_each_route_is_a_drive()
    {
        var net = MarkerFixture.Network;
        var fr = Locations.Definition(StoryPlaces.Location).FreeRide!;
        Vector3 At(LaneSpot s) => net.LanePoint(s.From, s.To, s.Fraction, s.Lane).Position;
        var others = StoryPlaces.All.SelectMany(p => new[] { ($"phone mission {p.Member} zone 1", p.Zone1), ($"phone mission {p.Member} zone 2", p.Zone2) })
            .Append(("the free-ride start", fr.NormalStart)).Append(("the arrest start", fr.ArrestStart)).Append(("the repair station", fr.RepairStation));
        // The police station is optional in a location's free-ride data and joins the list when
        // there is one.
        if (fr.PoliceStation is { } ps) others = others.Append(("the police station", ps));
        var stops = new List<(string, LaneSpot)>();
        // Stops at Last, unlike Places: these are the anchors at which a mission starts. The intro
        // has no anchor but adds its finish in the next loop.
        for (int n = 1; n <= MarkerMissionPlaces.Last; n++) stops.Add(($"marker {n}", MarkerMissionPlaces.AnchorSpot(n)!));
        foreach (var m in MarkerMissionPlaces.All) stops.Add(($"{m.Scene} finish", m.Finish));
        foreach (var (what, spot) in stops)
            foreach (var (other, o) in others)
                Assert.True(Vector3.Distance(At(spot), At(o)) > 20f, $"{what} stands within 20 m of {other}");
        // Starting j at i + 1 compares each pair once and keeps a stop from being measured against
        // itself, where the distance of 0 would fail.
        for (int i = 0; i < stops.Count; i++)
            for (int j = i + 1; j < stops.Count; j++)
                Assert.True(Vector3.Distance(At(stops[i].Item2), At(stops[j].Item2)) > 20f, $"{stops[i].Item1} and {stops[j].Item1} overlap");

        // From each marker through the gates to the finish: every leg a real drive, none across the map and back.
        foreach (var m in MarkerMissionPlaces.All)
        {
            // The route as a list of points: start, gates, finish. Three gates give five points
            // and so four legs. The intro has no anchor and starts from the free-ride start
            // instead.
            var legs = new List<LaneSpot>();
            if (m.Anchor is { } a) legs.Add(a); else legs.Add(fr.NormalStart);
            legs.AddRange(m.Gates);
            legs.Add(m.Finish);
            float total = 0f;
            for (int i = 1; i < legs.Count; i++)
            {
                float d = Vector3.Distance(At(legs[i - 1]), At(legs[i]));
                Assert.True(d > 40f, $"{m.Scene}: leg {i} is only {d:0} m");
                Assert.True(d < 1300f, $"{m.Scene}: leg {i} is {d:0} m");
                total += d;
            }
            // The total is a separate bound because short legs can each pass on their own: two
            // legs of 120 m clear the 40 m minimum but add up to only 240 m.
            Assert.True(total > 250f, $"{m.Scene} is only {total:0} m long");
            Assert.NotEmpty(m.Gates);
            Assert.NotEmpty(m.Props);
        }
    }

    [Fact]
    public void Every_mission_has_its_scene_its_title_and_task_in_english_and_russian_and_the_chain_ends_after_ten()
    {
        var registry = new SceneRegistry();
        SceneRegistration.RegisterFromAssembly(registry, typeof(Avtopark.Program).Assembly);
        // Mission 0 is the intro, so the list holds one entry more than the highest number, and
        // the loop below checks that index and number agree.
        Assert.Equal(MarkerMissionPlaces.Last + 1, MarkerMissionPlaces.All.Count);
        for (int n = 0; n <= MarkerMissionPlaces.Last; n++)
        {
            var m = MarkerMissionPlaces.All[n];
            Assert.Equal(n, m.Number);
            Assert.Equal(n == 0 ? "MISSION_START_GAME" : "MissionLine" + n, m.Scene);
            Assert.True(registry.Contains(m.Scene), m.Scene);
            // An equality of two conditions, so it fails both when the intro has an anchor and
            // when a numbered mission lacks one.
            Assert.Equal(n == 0, m.Anchor is null);
            foreach (var b in new[] { m.Title, m.Task, MarkerMissionPlaces.MissionWord, MarkerMissionPlaces.StartHint, MarkerMissionPlaces.Complete })
            {
                Assert.False(string.IsNullOrWhiteSpace(b.English));
                Assert.DoesNotContain(b.English, ch => ch is >= 'А' and <= 'я');
                // The letters ё and Ё lie outside the range А to я in Unicode and have to be named
                // separately. One Cyrillic letter is enough, so digits or Latin words may stand
                // beside it.
                Assert.Contains(b.Russian, ch => ch is >= 'А' and <= 'я' or 'ё' or 'Ё');
            }
        }
        Assert.Equal("Mission_1F", MarkerMissionPlaces.AnchorOf(1));
        Assert.Equal("Mission_11F", MarkerMissionPlaces.AnchorOf(11));
    }

    [Fact]
    public void Free_ride_in_the_town_loads_the_intro_scene_on_a_new_story_with_the_anchors_panel_and_button_in_place()
    {
        using var run = new LevelRun();
        LevelContentHookup.Install();
        try
        {
            // Written after the LevelRun constructor has seeded the store and before the load, so
            // the level comes up on a new story.
            run.Store.SetInt(Keys.MissionLineGlobal, 0);
            string location = DevStart.PrepareFreeRide(Locations.LocationMap1, run.Registry);
            run.Runner.Load(location);
            run.WaitForLevel();
            // WaitForLevel returns once the controller has started; the extra second gives the
            // scenes loaded on top of the location time to come up.
            run.Runner.StepSeconds(1f);
            var scenes = run.Runtime.Scenes;
            Assert.True(scenes.IsLoaded(MarkerMissionPlaces.IntroScene));
            Assert.True(scenes.IsLoaded(Locations.LocationMap1));
            var root = GameObject.Find(MarkerNames.AllMissions)!.GetComponent<MissionMarkersRoot>()!;
            for (int n = 1; n <= 11; n++) Assert.NotNull(GameObject.Find(MarkerMissionPlaces.AnchorOf(n)));
            var menu = GameObject.Find(MarkerNames.MissionMenu)!.GetComponent<Engine.UI.CanvasGroup>()!;
            Assert.Same(root.MenuPanel, menu);
            Assert.Equal(0f, menu.Alpha);
            var gate = GameObject.Find(Names.ButtonML)!.GetComponent<ActionButtonGate>()!;
            Assert.Contains(menu, gate.ShowWithGroups);
            // The intro scene's route came up with its first gate; the target lies on the town's road.
            var next = MarkerMissions.NextTarget!;
            Assert.Equal(MissionTargetKind.Gate, next.Kind);
            Assert.Equal(MarkerMissionPlaces.Of(0)!.Gates[0], next.Spot);

            // The car put into each gate in turn passes it by the physics; then it stops in the finish.
            var route = GameObject.FindObjectOfType<MissionRoute>()!;
            // NextGate is the index of the gate still to be passed, so gate i counts as passed
            // once it exceeds i. The target is read anew on each turn because passing a gate moves
            // it on.
            for (int i = 0; i < route.Gates.Count; i++)
            {
                var t = MarkerMissions.NextTarget!;
                Assert.Equal(MissionTargetKind.Gate, t.Kind);
                Put(run, t.Position, t.Yaw);
                Assert.True(run.Runner.StepUntil(() => route.NextGate > i, 120), $"gate {i + 1} was not passed");
            }
            var finish = MarkerMissions.NextTarget!;
            Assert.Equal(MissionTargetKind.Finish, finish.Kind);
            Put(run, finish.Position, finish.Yaw);
            // The car is dropped in from slightly above, so it needs time to settle before it
            // counts as standing.
            Assert.True(run.Runner.StepUntil(() => route.Finish!.Completed, 60 * 6), "the intro's finish never completed with the car standing in it");
            Assert.Equal(1, run.Store.GetInt(Keys.MissionLineGlobal, -1));
            Assert.True(run.Runner.StepUntil(() => !scenes.IsLoaded(MarkerMissionPlaces.IntroScene), 5));
            // The marker is placed some two seconds after the finish, hence a far longer wait than
            // the unload needs.
            Assert.True(run.Runner.StepUntil(() => MarkerMissions.ActiveMarker is not null, 60 * 3), "the first marker was not placed");
            Assert.Equal(1, MarkerMissions.ActiveMarker!.Number);
            Assert.Equal(root.Anchor(1)!.Position, MarkerMissions.ActiveMarker.Position);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally { LevelContentHookup.Uninstall(); }
    }

    /// <summary>Puts the player's car at rest on a point of the road, facing along it.</summary>
    static void Put(LevelRun run, Vector3 at, float yaw)
    {
        // Transform and rigid body are both moved so that they agree on the position, and both
        // velocities are cleared so that no motion from the previous place carries the car out of
        // the trigger. The 0.7 m lift lets it drop onto its wheels instead of starting inside the
        // road.
        var car = run.Player;
        var body = car.GetComponent<Engine.Physics.Rigidbody>()!;
        var p = at + new Vector3(0, 0.7f, 0);
        car.Transform.SetPositionAndRotation(p, Quat.Euler(0, yaw, 0));
        body.Position = p;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
