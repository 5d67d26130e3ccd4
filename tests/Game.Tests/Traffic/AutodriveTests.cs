using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>The player's car handed to the race driver in a level played headless on the test fixture.</summary>
public class AutodriveTests
{
    [Fact]
    public void The_players_car_drives_its_own_route_and_the_report_carries_its_laps()
    {
        using var run = new LevelRun();
        try
        {
            Autodrive.Install(run.Runtime);
            run.StartCareer(LevelMode.Race);
            run.Runner.StepUntil(() => run.Player.GetComponent<AiCarDriver>() is not null, 60);
            var driver = run.Player.GetComponent<AiCarDriver>();
            // The player's own driver, which keeps its speed through the bends.
            Assert.IsType<AutodriveDriver>(driver);
            Assert.NotNull(driver!.waypointsContainer);
            Assert.Equal(Autodrive.RouteName, driver.waypointsContainer!.Name);
            Assert.False(driver.waypointsContainer.PartOfRoadGraph);
            Assert.True(run.PlayerCar.ExternalController);

            // The level's own start signal must reach the driver: nothing here lets it go.
            var start = run.Player.Transform.Position;
            Assert.True(run.Runner.StepUntil(() => driver.CarMayDrive, 60 * 10), "the start signal reached the autodriven car");
            run.Runner.StepSeconds(100f);
            Assert.True(Vector3.Distance(start, run.Player.Transform.Position) > 20f, "the player's car left the grid");
            var rec = Autodrive.Current;
            Assert.NotNull(rec);
            Assert.True(rec!.LapTimes.Count >= 1, $"laps {rec.LapTimes.Count}, waypoint {driver.currentWaypoint}");
            Assert.All(rec.LapTimes, t => Assert.InRange(t, 15.0, 90.0));

            var report = RunReport.Build(run.Runtime, new RunStats());
            var fields = Assert.IsType<Dictionary<string, object?>>(report["autodrive"]);
            Assert.Equal(true, fields["driving"]);
            Assert.Equal(rec.LapTimes.Count, fields["routeLaps"]);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally
        {
            Autodrive.Enabled = false;
            Autodrive.QuitWhenDone = false;
            Autodrive.Current = null;
        }
    }

    /// <summary>
    /// The same seed plays the same race: two races in one process, the player's autodriven car
    /// among the opponents, end with every car at the same place, to the bit. What the drivers keep
    /// between steps (remembered road queries, settled batches, sleeping scenery) must not leak
    /// from one race into the next or make a step depend on anything but the race itself.
    /// </summary>
    [Fact]
    public void A_seeded_race_plays_the_same_twice()
    {
        (string Name, Vector3 Position, Quaternion Rotation)[] Race()
        {
            using var run = new LevelRun(seed: 11);
            try
            {
                Autodrive.Install(run.Runtime);
                run.StartCareer(LevelMode.Race);
                Assert.True(run.Runner.StepUntil(() => run.Player.GetComponent<AiCarDriver>() is { CarMayDrive: true }, 60 * 10));
                run.Runner.StepSeconds(30f);
                Assert.Equal(0, run.Runtime.ExceptionCount);
                return GameObject.FindObjectsOfType<AiCarDriver>()
                    .Select(d => (d.Transform.Root.Name, d.Transform.Root.Position, d.Transform.Root.Rotation))
                    .OrderBy(c => c.Name, StringComparer.Ordinal).ThenBy(c => c.Position.X).ToArray();
            }
            finally
            {
                Autodrive.Enabled = false;
                Autodrive.QuitWhenDone = false;
                Autodrive.Current = null;
            }
        }
        var first = Race();
        var second = Race();
        Assert.True(first.Length >= 3, $"{first.Length} driven cars");
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Autodrive moves story boxes on as a player would tap them. It walks the scenes for them
    /// again only when something was made since it last looked: a box made later is still found
    /// and pressed through, and a world where nothing is made is not walked once a second.
    /// </summary>
    [Fact]
    public void Story_boxes_made_later_are_pressed_through_and_a_world_where_nothing_is_made_is_not_walked_again()
    {
        Blackboard.ResetAll();
        Engine.Storage.Store.Current = new Engine.Storage.KeyValueStore();
        using var runner = new HeadlessRunner();
        try
        {
            Autodrive.Install(runner.Runtime);
            var service = runner.Runtime.GetService<AutodriveService>()!;
            runner.StepSeconds(3f);
            Assert.Equal(1, service.DialogLookups);

            var canvas = Engine.UI.UiFactory.CreateCanvas("Canvas");
            var host = new GameObject("Host");
            host.SetActive(false);
            var lines = new[] { new StoryLine(StoryTexts.Coach, Tr.Of(_ => "ab")), new StoryLine(StoryTexts.Player, Tr.Of(_ => "cd")) };
            var dialog = Avtopark.Missions.DialogBoxKit.Build(canvas.Transform, host, inLevel: false, out var panel);
            dialog.speedText = 0f;
            dialog.DialogGetDataSCript = Avtopark.Missions.DialogGetData.AllOf(new[] { lines });
            panel.GameObject.SetActive(true);
            host.SetActive(true);
            runner.StepSeconds(3f);
            Assert.Equal(2, service.DialogLookups);
            Assert.False(panel.GameObject.ActiveSelf, "the box was pressed through to its end and closed");

            runner.StepSeconds(3f);
            Assert.Equal(2, service.DialogLookups);
            Assert.Equal(0, runner.Runtime.ExceptionCount);
        }
        finally
        {
            Autodrive.ResetStatics();
            Engine.Storage.Store.Current = new Engine.Storage.KeyValueStore();
        }
    }

    [Fact]
    public void A_checkpoint_run_with_no_opponents_routes_is_driven_along_the_track_through_its_gates()
    {
        using var run = new LevelRun();
        ContentScenes.RegisterAll(run.Registry);
        LevelContentHookup.Install();
        try
        {
            Autodrive.Install(run.Runtime);
            string location = DevStart.PrepareCareer(LevelRecords.Get(1, 6), run.Registry);
            Avtopark.Menu.ManagerSelectLevels.ManagerShowDialogInGame = false;
            run.Runner.Load(location);
            run.WaitForLevel();
            Assert.Null(GameObject.Find(Names.Route(1)));
            Assert.True(run.Runner.StepUntil(() => run.Player.GetComponent<AiCarDriver>() is not null, 60));
            var driver = run.Player.GetComponent<AiCarDriver>()!;
            Assert.True(driver.waypointsContainer!.Count > 20);
            Assert.True(run.Runner.StepUntil(() => ManagerCheckpointMode.NomerCheckpointFinish >= 2, 60 * 90),
                $"gates passed {ManagerCheckpointMode.NomerCheckpointFinish}, waypoint {driver.currentWaypoint}");
            Assert.False(GameManager_SC.YouLose);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally
        {
            LevelContentHookup.Uninstall();
            Autodrive.Enabled = false;
            Autodrive.QuitWhenDone = false;
            Autodrive.Current = null;
        }
    }

    public static TheoryData<string, bool, bool, int?, int, bool, bool, int?> ResultTable => new()
    {
        // mode, the level's win and loss flags, the race place, the derby place -> finished, won, place
        { "race", true, false, 1, 0, true, true, 1 },
        // The finish sets the level's win flag for every place: fourth is finished, not won.
        { "race", true, false, 4, 0, true, false, 4 },
        { "sprint", true, false, 5, 0, true, false, 5 },
        { "race", false, true, 2, 0, false, false, null },
        { "checkpoint", true, false, 1, 0, true, true, null },
        { "checkpoint", false, true, 1, 0, false, false, null },
        { "speedTrap", true, false, null, 0, true, true, null },
        { "derby", true, false, null, 1, true, true, 1 },
        { "derby", false, true, null, 3, true, false, 3 },
        { "derby", false, false, null, 2, false, false, null },
    };

    [Theory]
    [MemberData(nameof(ResultTable))]
    public void The_report_says_finished_won_and_place_each_for_what_it_is(string mode, bool winFlag, bool loseFlag, int? racePlace, int derbyPlace,
        bool finished, bool won, int? place) =>
        Assert.Equal(new AutodriveResult(finished, won, place), Autodrive.ReadResult(mode, winFlag, loseFlag, racePlace, derbyPlace));

    /// <summary>Speed (km/h), steering, and the brake the player's driver and the opponents' driver use outside brake zones.</summary>
    public static TheoryData<float, float, float, float> BendBrakeTable => new()
    {
        // A gentle curve at speed: the opponents brake, the player's car keeps its speed.
        { 100f, 0.4f, 0f, 0.1f },
        // Near full lock but slow: no brake for the player's car.
        { 60f, 1f, 0f, 0.25f },
        // Near full lock at speed: both touch the brake.
        { 90f, 0.9f, 0.225f, 0.225f },
        { 120f, -1f, 0.25f, 0.25f },
        // Straight on: neither.
        { 150f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(BendBrakeTable))]
    public void Outside_brake_zones_the_players_driver_brakes_only_near_full_lock_at_speed(float speed, float steer, float player, float opponent)
    {
        Assert.Equal(player, AutodriveDriver.Brake(speed, steer), 4);
        Assert.Equal(opponent, AiDriving.Brake(speed, false, 0f, steer), 4);
    }

    [Fact]
    public void The_car_starts_at_the_first_waypoint_ahead_of_it()
    {
        using var runner = new HeadlessRunner();
        var route = new GameObject(Names.Route(2)).AddComponent<Avtopark.Engine.Vehicles.WaypointContainer>();
        route.AddWaypoints(Enumerable.Range(0, 10).Select(i => new Vector3(0, 0, i * 10f)));
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(1f, 0f, 31f); // just past waypoint 3, facing +Z
        Assert.Same(route, Autodrive.NearestRoute(car.Transform.Position));
        Assert.Equal(4, Autodrive.FirstWaypointAhead(route, car.Transform));
        car.Transform.Position = new Vector3(1f, 0f, 28f);
        Assert.Equal(3, Autodrive.FirstWaypointAhead(route, car.Transform));
    }
}
