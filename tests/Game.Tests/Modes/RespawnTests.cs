using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Game.Tests.Content;
using Avtopark.Game.Tests.Level;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Level.Fixtures;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Modes;

/// <summary>The off-track respawn: where the car is set down, when it is measured, and a whole respawn in a level.</summary>
public sealed class RespawnTests
{
    // Next point to pass before the respawn -> point set down at, next point after, wrap point after (route of 10, no wrap point yet).
    [Theory]
    [InlineData(0, 8, 0, 8)]
    [InlineData(1, 8, 0, 8)]
    [InlineData(2, 9, 0, 9)]
    [InlineData(3, 8, 0, 8)]
    [InlineData(4, 8, 0, 8)]
    [InlineData(5, 9, 0, 9)]
    [InlineData(6, 3, 3, 0)]
    [InlineData(7, 4, 4, 0)]
    public void A_respawn_sets_the_car_three_points_back_or_wraps_near_the_start(int k, int point, int current, int noFinish)
    {
        Assert.Equal((point, current, noFinish), RaceZoneRespawn.PlacementFor(k, 0, 10));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 7, 7)]
    [InlineData(2, 7, 1)]
    [InlineData(5, 0, 4)]
    public void The_distance_is_measured_from_the_last_point_passed_or_the_wrap_point(int current, int noFinish, int reference)
    {
        Assert.Equal(reference, RaceZoneRespawn.ReferenceFor(current, noFinish));
    }

    /// <summary>A straight respawn route of ten points 40 m apart along +Z and a kinematic box "car" on it.</summary>
    sealed class Strip : IDisposable
    {
        public readonly HeadlessRunner Runner = new();
        public readonly RaceZoneRespawn Respawn;
        public readonly GameObject Car;
        public readonly GameObject Screen;
        public readonly List<Transform> Points = new();

        public Strip(float distance = 110f, bool sprint = false)
        {
            Blackboard.ResetAll();
            MenuGame.GAME_MODE_SPRINT = sprint;
            LEVEL_MANAGER_CS.DistanceCarWaypintsZoneStatic = distance;
            var route = new GameObject("RespawnRoute");
            for (int i = 0; i < 10; i++)
            {
                var p = new GameObject("Waypoint " + i, route.Transform) { Tag = Tags.Sp };
                p.Transform.Position = new Vector3(0, 0, i * 40f);
                Points.Add(p.Transform);
            }
            route.AddComponent<RCC_AIWaypointsContainerRZ>(z => z.waypoints = Points);
            Screen = LevelContentHookup.BuildRespawnScreen(new GameObject("Content").Transform);
            Car = new GameObject(Names.Player1) { Tag = Tags.Player };
            Car.Transform.Position = new Vector3(0, 0, -40f);
            Car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            Car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4.2f));
            Respawn = Car.AddComponent<RaceZoneRespawn>();
            Runner.Step(2);
        }

        /// <summary>Moves the car point by point along the route until <paramref name="next"/> is the next point to pass.</summary>
        public void PassUpTo(int next)
        {
            for (int i = 0; i < next; i++)
            {
                Car.Transform.Position = Points[i].Position;
                Runner.Step();
            }
            Assert.Equal(next, Respawn.currentWaypoint);
        }

        /// <summary>Steps until the frame after a measurement, so the next measurement is 40 frames away.</summary>
        public void StepToMeasurement()
        {
            Assert.True(Runner.StepUntil(() => Time.FrameCount % RaceZoneRespawn.MeasureEveryFrames == 0, 100));
        }

        public void Dispose()
        {
            Runner.Dispose();
            MenuGame.GAME_MODE_SPRINT = false;
        }
    }

    [Theory]
    [InlineData(109f, false)]
    [InlineData(111f, true)]
    public void Only_a_car_farther_than_the_respawn_distance_is_put_back_and_only_on_every_40th_frame(float metres, bool putBack)
    {
        using var s = new Strip();
        Assert.Equal(110f, s.Respawn.DistanceRespawn);
        s.PassUpTo(5);
        s.StepToMeasurement();
        s.Car.Transform.Position = s.Points[4].Position + new Vector3(metres, 0, 0);
        for (int i = 0; i < RaceZoneRespawn.MeasureEveryFrames - 1; i++)
        {
            s.Runner.Step();
            Assert.False(s.Respawn.RestartCarPos, "measured between the 40th frames");
        }
        s.Runner.Step();
        Assert.Equal(metres, s.Respawn.dist, 2);
        Assert.Equal(putBack, s.Respawn.RestartCarPos);
    }

    [Fact]
    public void One_excursion_starts_one_respawn_and_the_car_is_set_down_held_and_released_in_order()
    {
        using var s = new Strip();
        s.PassUpTo(7);
        s.Car.GetComponent<Rigidbody>()!.IsKinematic = false;
        s.Car.Transform.Position = s.Points[6].Position + new Vector3(200f, 0, 0);
        Assert.True(s.Runner.StepUntil(() => s.Respawn.RestartCarPos, 45));
        var body = s.Car.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 30f);

        // The screen goes black at once, the car is moved a quarter second later.
        s.Runner.Step(2);
        Assert.True(s.Screen.ActiveSelf);
        Assert.True(s.Runner.StepUntil(() => body.IsKinematic, 30));
        float placedAt = Time.Elapsed;
        Assert.Equal(s.Points[4].Position + new Vector3(0, RaceZoneRespawn.Lift, 0), s.Car.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Set back to point 4, which it then passes again where it stands.
        s.Runner.Step();
        Assert.Equal(5, s.Respawn.currentWaypoint);

        // While it runs, no second respawn starts, wherever the car is.
        s.Runner.StepSeconds(0.3f);
        Assert.False(body.IsKinematic);
        s.Car.Transform.Position = s.Points[4].Position + new Vector3(500f, 0, 0);
        body.IsKinematic = true;
        Assert.True(s.Runner.StepUntil(() => !s.Respawn.RestartCarPos, 300));
        Assert.Equal(2.25f, Time.Elapsed - placedAt, 0.05f);
        Assert.Equal(5, s.Respawn.currentWaypoint);
        // Then the next measurement may start another.
        Assert.True(s.Runner.StepUntil(() => s.Respawn.RestartCarPos, 45));
    }

    [Fact]
    public void In_a_sprint_the_end_of_the_route_holds_the_last_point()
    {
        using var s = new Strip(sprint: true);
        s.PassUpTo(9);
        s.Car.Transform.Position = s.Points[9].Position;
        s.Runner.Step();
        Assert.Equal(9, s.Respawn.currentWaypoint);
        Assert.True(s.Respawn.lap >= 1);
        s.Runner.Step(3);
        Assert.Equal(9, s.Respawn.currentWaypoint);
    }

    [Fact]
    public void The_black_screen_fades_in_holds_and_fades_out_a_second_each_then_hides()
    {
        using var s = new Strip();
        var group = s.Screen.GetComponent<CanvasGroup>()!;
        s.Screen.SetActive(true);
        s.Runner.StepSeconds(0.5f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        s.Runner.StepSeconds(1.0f);
        Assert.Equal(1f, group.Alpha);
        s.Runner.StepSeconds(0.9f);
        Assert.InRange(group.Alpha, 0.5f, 0.9f);
        s.Runner.StepSeconds(0.7f);
        Assert.False(s.Screen.ActiveSelf);
        // Shown again, it starts over from clear.
        s.Screen.SetActive(true);
        s.Runner.Step();
        Assert.InRange(group.Alpha, 0f, 0.05f);
    }

    [Fact]
    public void A_level_car_driven_off_the_track_is_put_back_on_the_route_and_drives_again()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        Assert.True(run.Runner.StepUntil(() => StartRace123.StartRaceGo, 60 * 10), "the race never started");
        run.Runner.StepSeconds(3.5f); // the start gate hands the controls back for 3 s after "GO"
        var car = run.PlayerCar;
        var respawn = run.Player.GetComponent<RaceZoneRespawn>()!;
        var route = respawn.waypointsContainerRZ!.waypoints;
        Assert.Equal(FixtureLevel.RespawnPoints, respawn.AllcountWaypoint);
        Assert.False(LevelRun.Shown(respawn.BlackScreenRespawnPosition));
        Assert.True(car.CanControl);

        // Out across the grass, far from the track.
        run.Player.Transform.Position += new Vector3(400f, 2f, 0f);
        Assert.True(run.Runner.StepUntil(() => respawn.RestartCarPos, 45));
        var body = run.Player.GetComponent<Rigidbody>()!;
        Assert.True(run.Runner.StepUntil(() => body.IsKinematic, 30));
        Assert.False(car.CanControl);
        Assert.True(LevelRun.Shown(respawn.BlackScreenRespawnPosition));
        var placed = route.Select(p => Vector3.Distance(p.Position + new Vector3(0, RaceZoneRespawn.Lift, 0), run.Player.Transform.Position)).Min();
        Assert.True(placed < 0.01f, $"set down {placed} m from the nearest route point");

        run.Runner.StepSeconds(1.3f);
        Assert.False(body.IsKinematic);
        Assert.True(car.CanControl);
        run.Runner.StepSeconds(2f);
        Assert.False(respawn.RestartCarPos);
        Assert.False(LevelRun.Shown(respawn.BlackScreenRespawnPosition));
        // Back on the road, the car measures close to its route again.
        Assert.True(respawn.dist < respawn.DistanceRespawn);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_free_ride_respawn_trigger_carries_the_last_car_in_and_freezes_the_camera_meanwhile()
    {
        using var runner = new HeadlessRunner();
        Blackboard.ResetAll();
        ChaseCamera.IsCAmeraOn = true;
        var trigger = new GameObject("RespawnWater0");
        trigger.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 4, 10); b.IsTrigger = true; });
        var pos = new GameObject(ContentNames.PosRespawn, trigger.Transform);
        pos.Transform.SetPositionAndRotation(new Vector3(50, 1, 0), Quat.Euler(0, 90, 0));
        var track = trigger.AddComponent<TriggerRespawnPositionTrack>(t => t.PosRespawn = pos.Transform);

        // With no car remembered the camera still pauses and comes back.
        track.GetSpawnPos();
        runner.Step(2);
        Assert.False(ChaseCamera.IsCAmeraOn);
        runner.StepSeconds(4.1f);
        Assert.True(ChaseCamera.IsCAmeraOn);

        var car = EngineObject.Instantiate(CarTemplates.Get(0), new Vector3(0, 1, -20), Quaternion.Identity);
        runner.Step(2);
        car.Transform.Position = new Vector3(0, 1, 0);
        runner.Step(3);
        Assert.Same(car.GetComponent<CarController>(), track.CarT);
        track.GetSpawnPos();
        runner.StepSeconds(2.2f);
        Assert.False(ChaseCamera.IsCAmeraOn);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Vector3.Distance(pos.Transform.Position, car.Transform.Position) < 0.01f);
        runner.StepSeconds(2f);
        Assert.True(ChaseCamera.IsCAmeraOn);
        Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
    }
}

/// <summary>What every level content scene gives the off-track respawn, and the car templates it relies on.</summary>
public sealed class RespawnContentTests
{
    public static IEnumerable<object[]> RespawnScenes =>
        ContentSceneCatalog.All.Where(s => s.Mode is LevelMode.Race or LevelMode.Sprint or LevelMode.Checkpoint).Select(s => new object[] { s.Name });

    [Theory]
    [MemberData(nameof(RespawnScenes))]
    public void Every_race_sprint_and_checkpoint_scene_has_a_respawn_route_within_reach_of_its_grid_and_a_hidden_black_screen(string name)
    {
        using var h = new ContentSceneHarness();
        LevelContentHookup.Install();
        try
        {
            var spec = ContentSceneCatalog.Find(name)!;
            h.Load(spec.Location);
            h.Load(name, LoadSceneMode.Additive);
            var c = GameObject.FindObjectOfType<LevelContent>()!;
            var bootstrap = c.GetComponent<LEVEL_MANAGER_CS>()!;
            var routes = h.All.Select(o => o.GetComponent<RCC_AIWaypointsContainerRZ>()).Where(r => r is not null).ToList();
            var rz = Assert.Single(routes)!.waypoints;
            Assert.True(rz.Count >= 3);
            float reach = bootstrap.DistanceCarWaypintsZone;
            // Before any point is passed the car is measured from point 0, and a respawn near the
            // start sets it on the last two points: all of them within reach of every grid slot,
            // or a respawn could fire before the start and hand the car back early.
            foreach (var slot in c.StartPoints)
            {
                Assert.True(Vector3.Distance(slot.Position, rz[0].Position) < reach * 0.8f, $"{slot.Name} is far from route point 0");
                Assert.True(Vector3.Distance(slot.Position, rz[^1].Position) < reach, $"{slot.Name} is far from the last route point");
            }
            for (int i = 1; i < rz.Count; i++)
                Assert.True(Vector3.Distance(rz[i - 1].Position, rz[i].Position) < reach / 2f, $"route points {i - 1} and {i} are too far apart");

            var screen = h.One(RaceZoneRespawn.BlackScreenName);
            Assert.False(screen.ActiveSelf);
            Assert.NotNull(screen.GetComponent<BKscreenRespawn>());
            Assert.NotNull(screen.GetComponent<Image>());
        }
        finally { LevelContentHookup.Uninstall(); }
    }

    [Fact]
    public void No_drivable_car_template_drops_its_configuration()
    {
        foreach (var car in CarTemplates.All)
        {
            var config = car.GetComponent<GetCarConfiguration>();
            Assert.NotNull(config);
            Assert.False(config!.DestroyScript, $"{car.Name} would lose its configuration 3 s into a level");
        }
    }
}
