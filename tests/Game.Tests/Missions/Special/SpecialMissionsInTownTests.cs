/*
 * Checks the special missions against the generated town instead of a bare scene. The first test
 * resolves each spot on the road network without running a level. The second loads the free ride
 * and plays ActivateMission14 from its start button to its completion. The player's car is not
 * driven there: Put places it and the stepped physics raises the zone triggers, which StopAndPress
 * waits for before it presses. The stages must be played in order, because each stop takes its
 * zone from the mission's current task.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Game.Tests.Content;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions.Special;

/// <summary>The special missions in the town's free ride: their places on the roads, and the detention played through with the real cars.</summary>
public sealed class SpecialMissionsInTownTests
{
    [Fact]
    public void Every_special_mission_spot_lies_on_a_road_reachable_from_the_free_ride_start()
    {
        var data = GeneratedLocations.Get(StoryPlaces.Location);
        var net = data.FreeRide!.Network;
        var surface = new SurfaceHitTester(data);
        int startNode = net.Node(Locations.Definition(StoryPlaces.Location).FreeRide!.NormalStart.From).Id;
        var reachable = net.ReachableNodes(startNode);
        foreach (var (mission, spot) in SpecialPlaces.All())
        {
            var edge = net.Edge(spot.From, spot.To);
            // Checking the edge's From node is enough: a car that gets there can drive along the
            // edge to the spot.
            Assert.Contains(edge.From, reachable);
            var p = net.LanePoint(spot.From, spot.To, spot.Fraction, spot.Lane).Position;
            Assert.True(surface.OnSurface(p), $"{mission}: {spot} is not on a road ({p})");
            // Clearance is negative inside the carriageway and positive off it, so this is a
            // separate demand from lying on a surface.
            Assert.True(data.RoadIndex.Clearance(p) < 0f, $"{mission}: {spot} is off the carriageway");
        }
        Assert.Equal(SpecialPlaces.ScrapWanted, SpecialPlaces.Scrap.Pieces.Count);
        // Without Distinct, a piece listed twice would still make up the wanted number.
        Assert.Equal(SpecialPlaces.ScrapWanted, SpecialPlaces.Scrap.Pieces.Distinct().Count());
    }

    /// <summary>Puts the player's car, held still, at a pose.</summary>
    static void Put(GameObject car, Vector3 at, Quaternion rotation)
    {
        var body = car.GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity or contacts, so the car stays where it is put
        // while the physics steps. Nothing in this class sets it back.
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        car.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.6f, rotation);
    }

    /// <summary>Stands the car in a zone until its task panel shows, then presses the action button.</summary>
    static void StopAndPress(LevelRun run, StoryMissions story, GameObject zone)
    {
        // The panel is hidden first, so that one left over from the previous stop cannot satisfy
        // the wait below.
        story.Hud!.TaskPanel.SetActive(false);
        Put(run.Player, zone.Transform.Position, zone.Transform.Rotation);
        Assert.True(run.Runner.StepUntil(() => zone.GetComponent<MissionZone>()!.PlayerInside && story.Hud.TaskPanel.ActiveSelf, 240), $"the task panel never showed at '{zone.Name}'");
        story.Hud.ActionButton.OnClick.Invoke();
        run.Runner.Step();
    }

    [Fact]
    public void In_the_town_carS_drives_off_along_the_roads_and_following_it_closely_detains_it()
    {
        using var run = new LevelRun();
        LevelContentHookup.Install();
        try
        {
            string location = DevStart.PrepareFreeRide(Locations.LocationMap1, run.Registry);
            // The value is one below what the mission stores on completion, which makes this
            // mission the live one. It is set before the load so that the story finds it when it
            // starts.
            run.Store.SetInt(Keys.MissionLineGlobal, ActivateMission14.Value - 1);
            run.Runner.Load(location);
            run.WaitForLevel();
            run.Runner.StepSeconds(1f);
            var story = GameObject.FindObjectOfType<StoryMissions>()!;
            var m = story.Special.OfType<ActivateMission14>().Single();
            Assert.Same(m, SpecialMission.Live);
            Assert.True(m.ButtonStartZadanie!.GameObject.ActiveSelf);
            m.ButtonStartZadanie.OnClick.Invoke();
            run.Runner.Step();

            StopAndPress(run, story, m.Task.Zone!);
            Assert.Equal(2, m.Stage);
            StopAndPress(run, story, m.Task.Zone!);
            Assert.Equal(3, m.Stage);
            var car = m.Car!;
            var start = car.Transform.Position;

            // Left alone, the car drives off through the town at a town speed and on its roads.
            var data = GeneratedLocations.Get(StoryPlaces.Location);
            // The worst clearance starts at the lowest float because values on the road are
            // negative; starting from 0 would hide them.
            float top = 0f, worstClearance = float.MinValue;
            for (int s = 0; s < 25; s++)
            {
                run.Runner.StepSeconds(1f);
                top = MathF.Max(top, m.AIcarslesar!.speed);
                worstClearance = MathF.Max(worstClearance, data.RoadIndex.Clearance(car.Transform.Position));
            }
            float travelled = Vector3.Distance(start, car.Transform.Position);
            // This is the straight line from the start, not the length of the route, so a drive
            // that turns back counts for less.
            Assert.True(travelled > 80f, $"carS moved only {travelled:0} m in 25 s");
            Assert.InRange(top, 20f, ActivateMission14.CarTopSpeed + 5f);
            Assert.True(worstClearance < 1f, $"carS left the road ({worstClearance:0.0} m off)");
            // The player's car is still held at the last stop, so the distance has grown while
            // carS drove.
            Assert.True(ActivateMission14.currentBar >= ActivateMission14.StartBar - 0.01f, "far away the bar stays full");

            // Following 10 m behind it empties the bar; the car pulls over and the follow zone sits on it.
            Assert.True(run.Runner.StepUntil(() =>
            {
                // The condition also does the following: each time it is evaluated it puts the
                // player behind the moving car again, and only then reads the bar.
                var t = car.Transform;
                // Put adds 0.6 m of height, so taking 0.6 off and adding 0.3 leaves the player 0.3
                // m above carS's own height.
                Put(run.Player, t.Position - t.Forward * 10f - Vector3.UnitY * 0.6f + Vector3.UnitY * 0.3f, t.Rotation);
                return ActivateMission14.currentBar <= 0f;
            }, 60 * 30), "the bar never emptied");
            Assert.False(m.PanelZaderzhan!.ActiveSelf);
            run.Runner.StepSeconds(3f);
            Assert.True(m.AIcarslesar!.speed < 2f, "the detained car stopped");
            Assert.Equal(SpecialTaskKind.StopAndPress, m.Task.Kind);
            var follow = m.Task.Zone!;
            Assert.Same(m.Target3, follow);

            // StopAndPress would put the player at the centre of the zone, which sits on the
            // detained car, so the same steps are written out with a place 8 m behind it.
            var behind = car.Transform.Position - car.Transform.Forward * 8f;
            story.Hud!.TaskPanel.SetActive(false);
            Put(run.Player, behind, car.Transform.Rotation);
            Assert.True(run.Runner.StepUntil(() => follow.GetComponent<MissionZone>()!.PlayerInside && story.Hud.TaskPanel.ActiveSelf, 240), "the follow zone never took the car");
            story.Hud.ActionButton.OnClick.Invoke();
            run.Runner.Step();
            Assert.Equal(4, m.Stage);

            StopAndPress(run, story, m.Task.Zone!);
            Assert.True(m.Completed);
            Assert.Equal(ActivateMission14.Value, run.Store.GetInt(Keys.MissionLineGlobal));
            // The count covers the whole run, including the stretches that have no assertion of
            // their own.
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally { LevelContentHookup.Uninstall(); }
    }
}
