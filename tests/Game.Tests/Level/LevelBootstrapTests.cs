/*
 * Checks what exists once a level has started, in career and in free ride. A test sets the store
 * and the static fields first, because the spawn code reads them while the location loads, and
 * then calls StartCareer or StartFreeRide on a LevelRun and inspects the objects by name, tag and
 * component. Career cars come from the level bootstrap and depend on the mode and the opponent
 * count. Free ride uses its own spawner, so rules such as the car choice are tested on both paths.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Level.Fixtures;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Level;

/// <summary>The location set-up, the career bootstrap and the free-ride spawner: what exists after a level starts.</summary>
public sealed class LevelBootstrapTests
{
    /// <summary>
    /// Car numbers start at 1, while the car lists and the stored choice start at 0, so index 4 is
    /// car 5. It throws for an object without the configuration component.
    /// </summary>
    static int CarNumber(GameObject car) => car.GetComponent<GetCarConfiguration>()!.NumberCar;

    [Theory]
    [InlineData(LevelMode.Race, 5)]
    [InlineData(LevelMode.Sprint, 3)]
    public void A_career_race_spawns_controller_sky_opponents_player_and_camera_rig(LevelMode mode, int opponents)
    {
        using var run = new LevelRun { Opponents = opponents };
        // Set before the start because opponents take these values as they spawn. The odd numbers
        // make it clear that a car got them from here.
        ManagerSelectLevels.SpeedCarStatic = 133f;
        ManagerSelectLevels.LifeCarStatic = 77f;
        run.StartCareer(mode);

        var gm = run.Controller;
        Assert.Equal(Names.GameManager, gm.Name);
        var sky = LevelRun.Find(Names.SkyDome).GetComponent<SkyDome>()!;
        Assert.InRange(sky.Hour, 7f, 19f); // the weather controller sets the hour last
        // The hour must be a whole number: rounding it may not change it.
        Assert.Equal(MathF.Round(sky.Hour), sky.Hour);

        // Opponents and routes are both numbered from 1. The marker check at the end of the loop
        // is a type pattern, which is also false when the component is missing, so with five
        // opponents it passes because there is no marker.
        for (int n = 1; n <= opponents; n++)
        {
            var car = LevelRun.Find(Names.Opponent(n));
            Assert.Equal(Tags.TrafickCars, car.Tag);
            var driver = car.GetComponent<RCC_AICarController>()!;
            // Opponent n drives route n. The check is for the same object, so a car that shares
            // another's route fails.
            Assert.Same(LevelRun.Find(Names.Route(n)).GetComponent<WaypointContainer>(), driver.waypointsContainer);
            Assert.True(car.GetComponent<GameCarController>()!.ExternalController, "an opponent must not take the player's controls");
            // Three or five opponents take the level's AI stats.
            Assert.Equal(133f, car.GetComponent<GameCarController>()!.MaxSpeed);
            Assert.Equal(77f, car.GetComponent<GameCarController>()!.LIFE_CAR);
            // Markers only with one to three opponents.
            Assert.Equal(opponents <= 3, car.GetComponent<Create_Blip>() is { NameTarget: "BlipAI" });
        }
        // Looks for one number past the last, so a spawn loop that runs one car too far is caught.
        Assert.Null(GameObject.Find(Names.Opponent(opponents + 1)));

        var player = run.Player;
        Assert.Equal(Tags.Player, player.Tag);
        Assert.Equal(1, CarNumber(player));
        Assert.True(player.GetComponent<GetCarConfiguration>()!.IS_PLAYER);
        Assert.Equal(30, player.GetComponent<RaceZoneRespawn>()!.nextWaypointPassRadius);
        Assert.True(player.GetComponent<CarHandler>()!.Enabled);
        Assert.Equal("BlipPlayer", player.GetComponent<Create_Blip>()!.NameTarget);
        // The top speed is also kept in a static field, which has to match the car that was
        // actually spawned.
        Assert.Equal(run.PlayerCar.MaxSpeed, PlayerManagerCar.Player_speed_max);
        // The count includes the player: five opponents give 6, three give 4.
        Assert.Equal(opponents + 1, GameManager_SC.ALLcars);

        // The camera rig spawned at the bootstrap's first run follows the player; the controller found it and the main camera.
        var rig = LevelRun.Find(Names.RccCamera).GetComponent<ChaseCamera>()!;
        // The rig, the controller and the player must refer to each other's own instances, so
        // these are identity checks. A second camera or car with equal values would not pass.
        Assert.Same(run.PlayerCar, rig.TargetCar);
        Assert.Same(rig, gm.cameraRCC);
        Assert.Same(run.PlayerCar, gm.CAR_PLAYER);
        Assert.NotNull(gm.BlurFilter);
        // The controller has to find the blur filter at the start, but the filter stays off until
        // something needs it.
        Assert.False(gm.BlurFilter!.Enabled);
        Assert.Equal(110f, LEVEL_MANAGER_CS.DistanceCarWaypintsZoneStatic);
        Assert.Equal(2, LEVEL_MANAGER_CS.StaticPivotSpawnNumber);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Four is the odd case: it spawns no opponents at all, just like zero. Counts of one, two,
    /// three and five spawn that many cars.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(5, 5)]
    public void The_opponent_count_decides_cars_markers_and_stats(int aiCarsNumber, int spawned)
    {
        using var run = new LevelRun { Opponents = aiCarsNumber };
        ManagerSelectLevels.SpeedCarStatic = 140f;
        run.StartCareer(LevelMode.Race);

        var opponents = GameObject.FindGameObjectsWithTag(Tags.TrafickCars);
        Assert.Equal(spawned, opponents.Length);
        foreach (var car in opponents)
        {
            // Recovers the opponent's number from the end of its name, because the search by tag
            // promises no order. For the counts 0 and 4 the loop has nothing to visit and only the
            // length check applies.
            int n = int.Parse(car.Name[Names.OpponentPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
            bool small = aiCarsNumber <= 2;
            // One or two opponents are the first cars of the list with their own stats; three or five are drawn and take the level's.
            if (small) Assert.Equal(n, CarNumber(car));
            // With two opponents, the second is car 2 and keeps the top speed at index 1 of the
            // first-run list. With three or five, every car has the 140 set above.
            Assert.Equal(small ? FirstRunDefaults.Cars[n - 1].TopSpeed : 140f, car.GetComponent<GameCarController>()!.MaxSpeed);
            Assert.Equal(aiCarsNumber <= 3, car.GetComponent<Create_Blip>() is not null);
        }
    }

    /// <summary>
    /// The columns are class, list length, and lowest and highest car number. Numbers are one above
    /// indexes, so class C, drawing from indexes 4 to 6, must give cars 5 to 7.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 8, 10)]  // class A keeps the level's indexes (car numbers 10, 9, 8, ...)
    [InlineData(1, 10, 8, 10)]  // class B draws from index 7 up
    [InlineData(1, 8, 8, 8)]    // ... so a list of eight always gives car 8 (index 7)
    [InlineData(2, 10, 5, 7)]   // class C from 4 to 6
    [InlineData(3, 10, 1, 4)]   // class D from 0 to 3
    public void Opponents_are_drawn_by_the_class_of_the_car_shown(int carClass, int listLength, int lowestNumber, int highestNumber)
    {
        // The draws are random, so three seeds are tried; a single one could stay within the range
        // by chance.
        for (int seed = 1; seed <= 3; seed++)
        {
            using var run = new LevelRun(seed) { Opponents = 5, Cars = FixtureLevel.Cars.Take(listLength).ToList() };
            // The start is done step by step here so that the car class can be set before the
            // load. Opponents are drawn while the level starts, and a class set afterwards would
            // come too late.
            LevelRun.SetMode(LevelMode.Race);
            ManagerGarageMenu.CurrentCarClass = carClass;
            MenuGame.CurrentNameSceneLV = LevelRun.TestContent;
            run.Runner.Load(FixtureLevel.Location);
            run.WaitForLevel();
            // Collected in opponent order, because the class A check compares the whole sequence:
            // 10, 9, 8, 10, 9 for each seed, with no draw involved.
            var numbers = Enumerable.Range(1, 5).Select(n => CarNumber(LevelRun.Find(Names.Opponent(n)))).ToList();
            Assert.All(numbers, x => Assert.InRange(x, lowestNumber, highestNumber));
            if (carClass == 0) Assert.Equal(new[] { 10, 9, 8, 10, 9 }, numbers);
        }
    }

    [Fact]
    public void A_derby_spawns_five_named_chasers_without_markers_or_race_positions()
    {
        // The opponent count is 0 and five chasers still appear, so a derby does not take its cars
        // from that setting.
        using var run = new LevelRun { Opponents = 0 };
        run.StartCareer(LevelMode.Derby);
        run.Runner.Step();

        foreach (var name in LEVEL_MANAGER_CS.DerbyNames)
        {
            var car = LevelRun.Find(name);
            Assert.Equal(Tags.TrafickCars, car.Tag);
            Assert.Equal(AIType.ChaseTarget, car.GetComponent<RCC_AICarControllerDerby>()!._AIType);
            // Chasers and player alike carry no race position component, as a derby has no order
            // to track. Code that reads CarHandler must therefore allow for null in this mode.
            Assert.Null(car.GetComponent<CarHandler>());
            Assert.Null(car.GetComponent<Create_Blip>());
        }
        Assert.Equal(new[] { "Max", "Pedro", "Nasty", "Li", "Miki" }, LEVEL_MANAGER_CS.DerbyNames);
        Assert.Null(run.Player.GetComponent<Create_Blip>());
        Assert.Null(run.Player.GetComponent<CarHandler>());
        Assert.Null(run.Player.GetComponent<RaceZoneRespawn>());
        // Five chasers and the player.
        Assert.Equal(6, GameManager_SC.ALLcars);
    }

    /// <summary>
    /// Race and sprint track the position, checkpoint keeps only the respawn, and speed trap has
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.Race, true, true)]
    [InlineData(LevelMode.Sprint, true, true)]
    [InlineData(LevelMode.Checkpoint, false, true)]
    [InlineData(LevelMode.SpeedTrap, false, false)]
    public void The_players_race_position_and_respawn_follow_the_mode(LevelMode mode, bool handlerOn, bool respawn)
    {
        using var run = new LevelRun { Opponents = 0 };
        run.StartCareer(mode);
        // In these four modes the position component is present and only switched on or off,
        // whereas the respawn component is missing altogether when it isn't used.
        Assert.Equal(handlerOn, run.Player.GetComponent<CarHandler>()!.Enabled);
        Assert.Equal(respawn, run.Player.GetComponent<RaceZoneRespawn>() is not null);
        Assert.False(run.PlayerCar.CanControl, "a career car waits for the start signal");
    }

    [Fact]
    public void The_fuel_can_gives_one_unit_at_every_spawn_restarts_included_and_never_goes_below_zero()
    {
        using var run = new LevelRun { Opponents = 0 };
        // Starting from 2, the spawns give 1, then 0, then 0 again. The third shows that the value
        // stops at zero, and the car is still spawned with an empty can.
        run.Store.SetInt(Keys.Benzin, 2);
        run.StartCareer(LevelMode.Race);
        Assert.Equal(1, run.Store.GetInt(Keys.Benzin));
        Assert.False(run.Store.IsDirty, "the tick is saved at once");

        run.Restart();
        Assert.Equal(0, run.Store.GetInt(Keys.Benzin));
        run.Restart();
        Assert.Equal(0, run.Store.GetInt(Keys.Benzin));
        Assert.NotNull(GameObject.Find(Names.Player1));

        // Free ride leaves the can alone.
        run.StartFreeRide();
        // Set after the free ride has begun, so the restart is the spawn under test; the 4 must
        // survive it.
        run.Store.SetInt(Keys.Benzin, 4);
        run.Restart();
        Assert.Equal(4, run.Store.GetInt(Keys.Benzin));
    }

    /// <summary>
    /// When both flags are set, the repair station wins over the arrest point, as the last row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 2)]
    public void Free_ride_starts_at_the_normal_arrest_or_repair_station_point(bool arrested, bool wrecked, int point)
    {
        using var run = new LevelRun();
        // Both flags and the count are set before the start, since the spawner reads them while it
        // places the car. The count begins at 3 so that adding the player can be told from a
        // reset: it must end at 4, not 1.
        ManagerPolice.IsPoliceStart = arrested;
        GameManager_SC.IsStoStart = wrecked;
        GameManager_SC.ALLcars = 3;
        run.StartFreeRide();

        var expected = LevelRun.Find(FixtureLevel.FreeRideStartName(point)).Transform;
        Assert.True(Vector3.Distance(expected.Position, run.Player.Transform.Position) < 0.5f,
            $"the car starts at {run.Player.Transform.Position}, not at point {point} {expected.Position}");
        // The spawner clears both flags once it has used them. Otherwise the restart at the end
        // would put the car back at the arrest or repair point.
        Assert.False(ManagerPolice.IsPoliceStart);
        Assert.False(GameManager_SC.IsStoStart);

        Assert.True(MenuGame.GAME_MODE_FREE);
        Assert.Equal(Tags.Player, run.Player.Tag);
        Assert.True(run.PlayerCar.CanControl);
        Assert.False(run.Player.GetComponent<CarHandler>()!.Enabled);
        Assert.NotNull(run.Player.GetComponent<Create_Blip>());
        Assert.Empty(GameObject.FindGameObjectsWithTag(Tags.TrafickCars));
        Assert.Equal(4, GameManager_SC.ALLcars);   // the free-ride spawner does not reset the count
        // Only the location itself is loaded; a career start adds a content scene on top.
        Assert.Equal(1, run.Runtime.Scenes.SceneCount);
        Assert.NotNull(GameObject.Find(Names.RccCamera));
        // By its first frame the weather has set the sky's hour (the spawner's 11 is overwritten).
        run.Runner.Step(2);
        Assert.Equal(Avtopark.Environment.ManagerPogoda.Current!.Hour, LevelRun.Find(Names.SkyDome).GetComponent<SkyDome>()!.Hour);

        // The next free ride starts at the normal point again.
        run.Restart();
        Assert.True(Vector3.Distance(LevelRun.Find(FixtureLevel.FreeRideStartName(0)).Transform.Position, run.Player.Transform.Position) < 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_location_set_up_switches_the_free_ride_objects(bool freeRide)
    {
        using var run = new LevelRun { Opponents = 0 };
        if (freeRide) run.StartFreeRide();
        else run.StartCareer(LevelMode.Race);
        run.Runner.Step();

        Assert.Equal(freeRide, GameObject.Find("FREE_MANAGER_OBJ") is not null);
        Assert.Equal(freeRide, GameObject.Find("TrafickAI_MANAGER") is not null);
        Assert.Equal(freeRide, GameObject.Find("SvetaforTriggers") is not null);
        Assert.Equal(freeRide, GameObject.Find("STOTriggers") is not null);
        Assert.Equal(freeRide, GameObject.Find("START321freeMode") is not null);
        // The content scene goes the other way from the free-ride objects: it is loaded for a
        // career level only.
        Assert.Equal(!freeRide, run.Runtime.Scenes.IsLoaded(LevelRun.TestContent));
        var setUp = GameObject.FindObjectOfType<Manager_SceneLevel>()!;
        // The number is drawn from 0 to 2 and the puddle object is present only for 1. The test
        // compares the object with the drawn number, so it holds whichever one comes up.
        Assert.InRange(setUp.RandWaterLuzha, 0, 2);
        Assert.Equal(setUp.RandWaterLuzha == 1, GameObject.Find("WaterLuzha") is not null);
    }

    [Fact]
    public void A_level_entered_with_the_game_stopped_runs_at_normal_speed()
    {
        using var run = new LevelRun { Opponents = 0 };
        // Stands for entering a level from a paused state. With the scale left at 0, game time
        // would stand still, so the ten steps below must move it forward.
        run.Runtime.TimeScale = 0f;
        run.StartCareer(LevelMode.Race);
        Assert.Equal(1f, run.Runtime.TimeScale);
        double t = run.Runtime.GameTime;
        run.Runner.Step(10);
        Assert.True(run.Runtime.GameTime > t);
    }

    /// <summary>
    /// The stored choice is an index, and the two rows lie on either side of the list. Both must
    /// fall back to index 0, which is car 1, without raising an exception.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_car_choice_outside_the_list_drives_car_1(int stored)
    {
        using var run = new LevelRun { Opponents = 0 };
        run.Store.SetInt(Keys.SelectPlayer, stored);
        run.StartCareer(LevelMode.Race);
        Assert.Equal(1, CarNumber(run.Player));
        Assert.Equal(0, run.Runtime.ExceptionCount);

        // Free ride has its own spawner, so the fallback has to work there as well. The same bad
        // value is still in the store.
        run.StartFreeRide();
        Assert.Equal(1, CarNumber(run.Player));
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_player_drives_the_stored_car_with_its_stored_stats()
    {
        using var run = new LevelRun { Opponents = 0 };
        // The choice is stored as index 4, but the stat keys use the car number, hence 5 in the
        // next two lines. Mixing the two up would give the car its neighbour's stats.
        run.Store.SetInt(Keys.SelectPlayer, 4);
        run.Store.SetFloat(Keys.SpeedCar(Keys.CarId(5)), 151f);
        run.Store.SetFloat(Keys.AcselirationCarCar(5), 0.3f);
        run.StartCareer(LevelMode.Sprint);
        Assert.Equal(5, CarNumber(run.Player));
        Assert.Equal(151f, run.PlayerCar.MaxSpeed);
        Assert.Equal(0.3f, run.PlayerCar.GearShiftingDelay);
        Assert.Equal(151f, PlayerManagerCar.Player_speed_max);
    }
}
