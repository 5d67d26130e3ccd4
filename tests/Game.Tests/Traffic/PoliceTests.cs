/*
 * Plays police chases from the first ram to arrest or escape and checks the driver, the units, the
 * siren, the manager's meters and stars, and an autodriven car that flees. A manager test
 * typically puts down the player, then the manager, then units, steps so that they register, and
 * only then raises ManagerPolice.PoliceChacePlayer, the flag that drivers, siren and manager react
 * to. That flag, the unit numbers, the police counts and the catch timers are static, so tests
 * write them directly to begin from a chosen state. Waits are cut to end just before and just
 * after a limit.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>
/// The police driver, units, siren and the police manager's chase on the headless runner's fixed
/// 60 FPS clock (physics at 0.03 s).
/// </summary>
public class PoliceTests : TrafficFixture
{
    // ---- builders ----------------------------------------------------------------------------

    /// <summary>A police car template as the game builds it in outline: unit, siren lamps, driver, police marker.</summary>
    static GameObject PoliceCarTemplate()
    {
        // The car is made inside the Build callback but not attached to the callback's root, so
        // the holder can be destroyed while t stays usable for copying.
        GameObject t = null!;
        var holder = Template.Build("holder", _ =>
        {
            // The 120 here is below the 130 that a chase sets, which lets the tests see the top
            // speed rise.
            var car = VehicleBuilder.Build<GameCarController>(new CarSpec { Name = "PoliceT", MaxSpeed = 120f, Visuals = false, EngineSound = false });
            car.PoliceOn = true;
            car.CanControl = false;
            var go = car.GameObject;
            go.Tag = Tags.PoliceCars;
            go.AddComponent<PlayerManagerCar>(p => p.BlipAI = LevelCarKit.PoliceMarker);
            var red = new GameObject("Red", go.Transform);
            var blue = new GameObject("Blue", go.Transform);
            // The lamps start dark. Siren and unit are given the same two objects, so both see the
            // same lamp state.
            red.SetActive(false);
            blue.SetActive(false);
            var siren = go.AddComponent<SerenaPolice>(s => { s.lights.Add(red); s.lights.Add(blue); });
            var unit = go.AddComponent<ManagerCarPolice>(u => { u.lights.Add(red); u.lights.Add(blue); u.SerenaSound = siren; });
            unit.ManagerCarPoliceScript = unit;
            go.AddComponent<RCC_AICarControllerPolice>(d => d.SirenaOn = siren);
            t = go;
        });
        EngineObject.DestroyImmediate(holder);
        return t;
    }

    static RCC_AICarControllerPolice PoliceCar(Vector3 at, float yaw = 0f)
    {
        // The lift of 0.62 is the one Car uses, so both kinds of car stand at the same height.
        var car = EngineObject.Instantiate(PoliceCarTemplate(), at + new Vector3(0, 0.62f, 0), Quat.Euler(0, yaw, 0));
        return car.GetComponent<RCC_AICarControllerPolice>()!;
    }

    /// <summary>The player's car standing still, named and tagged as the game does.</summary>
    static GameCarController PlayerCar(Vector3 at)
    {
        // The car needs all of this to count as the player: name, tag and IS_PLAYER mark it, and
        // PlayerManagerCar takes the collisions that can start a chase.
        var car = Car(at, name: Names.Player1);
        car.GameObject.Tag = Tags.Player;
        car.GameObject.AddComponent<GetCarConfiguration>(g => g.IS_PLAYER = true);
        car.GameObject.AddComponent<PlayerManagerCar>();
        return car;
    }

    /// <summary>A unit on a bare object tagged as a police car (it keeps still wherever it is put).</summary>
    static ManagerCarPolice Unit(Vector3 at)
    {
        var go = new GameObject("Unit") { Tag = Tags.PoliceCars };
        go.Transform.Position = at;
        var u = go.AddComponent<ManagerCarPolice>();
        u.ManagerCarPoliceScript = u;
        return u;
    }

    /// <summary>The police manager with its stars and meters on plain images.</summary>
    ManagerPolice Manager()
    {
        // Stars and meters are filled in within the callback, before the step below runs the
        // manager. The arrest panel starts hidden, so finding it active later proves an arrest.
        var m = new GameObject("ManagerPolice").AddComponent<ManagerPolice>(p =>
        {
            for (int i = 0; i < 3; i++) p.StarsPol.Add(new GameObject("Star" + i).AddComponent<Image>());
            p.UI_Poiman = new GameObject("Catch");
            p.ImageUIPoiman = p.UI_Poiman.AddComponent<Image>();
            p.UI_Vrosiske = new GameObject("Escape");
            p.ImageUIVrosiske = p.UI_Vrosiske.AddComponent<Image>();
            p.PANEL_OPOVECHENIE_POLICE = new GameObject("ArrestPanel");
            p.PANEL_OPOVECHENIE_POLICE.SetActive(false);
        });
        Run.Step();
        return m;
    }

    /// <summary>
    /// LitStars compares the whole colour, alpha included, so a star with any other tint or alpha
    /// counts as dark.
    /// </summary>
    static readonly Color Lit = new(1f, 1f, 1f, 0.95f);

    static int LitStars(ManagerPolice m) => m.StarsPol.Count(s => s.Color == Lit);

    // ---- the driver's chase start ---------------------------------------------------------

    [Fact]
    public void A_ram_starts_the_chase_after_1_35_s_with_siren_marker_top_speed_and_chase_route_and_a_second_ram_does_nothing()
    {
        Route(Names.PoliceRoute(1), Enumerable.Range(0, 10).Select(i => new Vector3(100, 0.3f, i * 20f)));
        var driver = PoliceCar(new Vector3(0, 0, 0));
        Run.Step();
        // Set after the step because a new car takes the next number and moves this counter on.
        // The routine reads it when it runs, so 1 leads to route 1.
        TrafickAI_MANAGER.IdPolice = 1;

        driver.Chase_police_on();
        // The second ram comes while the first routine is still waiting. It must not start
        // another, which would count a second chase and add a second marker.
        driver.Chase_police_on();
        // 1.30 s and then 0.10 s more, 1.40 s in all, put the two checks on either side of the
        // 1.35 s delay.
        Seconds(1.30f);
        Assert.False(ManagerPolice.PoliceChacePlayer);
        Seconds(0.10f);
        Assert.True(ManagerPolice.PoliceChacePlayer);
        Assert.Equal(1, PoliceStats.Chases);
        Assert.Equal(130f, driver.carController!.MaxSpeed);
        Assert.Equal(Names.PoliceRoute(1), driver.waypointsContainer!.Name);
        Assert.True(driver.SirenaOn!.Enabled);
        Assert.Single(driver.GetComponents<Create_Blip>());

        // Only one routine ran: with the flag put down again nothing raises it.
        ManagerPolice.PoliceChacePlayer = false;
        driver.Chase_police_on();
        Seconds(2f);
        Assert.False(ManagerPolice.PoliceChacePlayer);
        Assert.Equal(1, PoliceStats.Chases);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]  // above 3 wraps to 1
    [InlineData(0, 0)]  // 0 leaves the car's number (and "WpointPlayer0" does not exist: the patrol route stays)
    public void The_chase_route_follows_the_unit_number_when_the_routine_runs(int idPolice, int route)
    {
        // Routes exist for 1 to 3 only, so number 0 finds none and the car must keep the patrol
        // route it already has.
        for (int n = 1; n <= 3; n++) Route(Names.PoliceRoute(n), new[] { new Vector3(n * 50, 0.3f, 0) });
        var patrol = Route("Patrol", new[] { new Vector3(0, 0.3f, 50) });
        var driver = PoliceCar(Vector3.Zero);
        driver.waypointsContainer = patrol;
        Run.Step();
        driver.Chase_police_on();
        // The number is changed after the ram but within the 1.35 s wait, which proves that it is
        // read when the routine runs and not when the ram happens.
        TrafickAI_MANAGER.IdPolice = idPolice;
        Seconds(1.5f);
        Assert.Equal(route, driver.id_p);
        Assert.Equal(route == 0 ? "Patrol" : Names.PoliceRoute(route), driver.waypointsContainer!.Name);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_the_players_car_starts_a_chase_by_ramming_a_police_car(bool player, bool chase)
    {
        // The police car stands 20 away, out of reach in the two physics steps below, so the
        // collision handed in by code is the one that decides the result.
        var police = PoliceCar(new Vector3(0, 0, 20));
        var rammer = Car(Vector3.Zero, name: player ? Names.Player1 : "carai1");
        rammer.GameObject.AddComponent<GetCarConfiguration>(g => g.IS_PLAYER = player);
        var pm = rammer.GameObject.AddComponent<PlayerManagerCar>();
        Run.Step();
        rammer.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10f);
        PhysicsSteps(2);
        // Makes sure the rammer is really moving before the hit, so that the case without a chase
        // fails to start one because of whose car it is and not because of its speed.
        Assert.True(rammer.speed > 2f);

        pm.OnCollisionEnter(new Collision { Collider = police.GetComponentInChildren<BoxCollider>()!, RelativeVelocity = new Vector3(0, 0, 1f) });
        Seconds(1.5f);
        Assert.Equal(chase, ManagerPolice.PoliceChacePlayer);
    }

    [Fact]
    public void Driving_the_players_car_into_a_police_car_starts_the_chase()
    {
        var police = PoliceCar(new Vector3(0, 0, 14));
        var player = PlayerCar(Vector3.Zero);
        Run.Step();
        var body = player.GetComponent<Rigidbody>()!;
        // Speed is put back to 10 on each pass because the contact with the ground would slow the
        // car; the vertical part is kept so gravity still works. Twenty passes of two 0.03 s steps
        // cover about 12 of the 14 between the car centres, and the car bodies close the rest.
        for (int i = 0; i < 20 && !police.CreateChase; i++)
        {
            body.Velocity = new Vector3(0, body.Velocity.Y, 10f);
            PhysicsSteps(2);
        }
        // CreateChase goes up at the contact itself; the chase flag follows only after the delay,
        // hence the further 1.5 s.
        Assert.True(police.CreateChase);
        Seconds(1.5f);
        Assert.True(ManagerPolice.PoliceChacePlayer);
    }

    [Fact]
    public void A_police_car_made_during_a_chase_joins_at_once_with_one_marker_even_when_rammed_later()
    {
        Route(Names.PoliceRoute(2), new[] { new Vector3(0, 0.3f, 200) });
        // The flag is up before the car exists, so one step is enough for it to join, without the
        // 1.35 s delay of a ram.
        ManagerPolice.PoliceChacePlayer = true;
        TrafickAI_MANAGER.IdPolice = 1; // the unit made next takes number 2
        var driver = PoliceCar(Vector3.Zero);
        Run.Step();
        Assert.Equal(2, driver.id_p);
        Assert.Equal(Names.PoliceRoute(2), driver.waypointsContainer!.Name);
        Assert.Equal(130f, driver.carController!.MaxSpeed);
        Assert.Single(driver.GetComponents<Create_Blip>());

        // The car already has its marker from joining, so the routine of this ram must not add
        // another.
        driver.Chase_police_on();
        Seconds(1.5f);
        Assert.Single(driver.GetComponents<Create_Blip>());
    }

    /// <summary>
    /// The two things that can hold a patrol car: a trigger volume, seen in inBrakeZone, and a
    /// solid obstacle ahead, seen in BrakeStopTime.
    /// </summary>
    public enum Hold { BrakeZoneVolume, WallAhead }

    [Theory]
    [InlineData(Hold.BrakeZoneVolume)]
    [InlineData(Hold.WallAhead)]
    public void A_patrol_car_held_still_when_the_chase_starts_is_let_go(Hold hold)
    {
        var driver = PoliceCar(Vector3.Zero);
        // The route runs straight ahead of the car from 10 to 300, so without the hold it would
        // drive off.
        driver.waypointsContainer = Route("Patrol", Enumerable.Range(1, 30).Select(i => new Vector3(0, 0.3f, i * 10f)), loop: false);
        if (hold == Hold.BrakeZoneVolume)
        {
            // Centred on the car, so the car is inside the volume from the start.
            var zone = Wall(Vector3.Zero, new Vector3(8f, 4f, 8f), trigger: true, name: "PoliceZone");
            zone.AddComponent<RCCAIBrakeZonePlayer>();
        }
        else Wall(new Vector3(0, 1f, 5f), new Vector3(6f, 2f, 1f));
        Seconds(3f);
        Assert.True(driver.carController!.speed < 3f);
        // Checks that the intended hold is in force; a low speed alone could also come from a slow
        // start.
        Assert.True(hold == Hold.BrakeZoneVolume ? driver.inBrakeZone : driver.BrakeStopTime);

        // Another car's ram raises the flag; this car never ran its own routine.
        ManagerPolice.PoliceChacePlayer = true;
        // Half a second is less than the 1.35 s of the ram routine, so the release must come from
        // the flag alone.
        Seconds(0.5f);
        Assert.False(driver.inBrakeZone);
        Assert.False(driver.BrakeStopTime);
    }

    /// <summary>
    /// Without shifting, a bend takes a tenth of its value from 1, down to 0.75 at the least, and
    /// then the rays add, up to 1. A bend of 5 would leave 0.5 and is lifted to 0.75; rays 1 with
    /// bend 1 would give 1.9 and are cut to 1. The other two arguments stay false and 0 in all
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 0f, 0f, 1f)]       // below 10: full
    [InlineData(40f, true, 0f, 0f, 0f)]       // shifting: none
    [InlineData(40f, false, 0.5f, 0f, 1f)]    // steering rays add, capped at 1
    [InlineData(40f, false, 0f, 1f, 0.9f)]    // a bend takes a tenth
    [InlineData(40f, false, 0f, 5f, 0.75f)]   // never below 0.75
    [InlineData(40f, false, 1f, 1f, 1f)]
    public void Police_throttle_table(float speed, bool shifting, float rays, float route, float expected) =>
        Assert.Equal(expected, PoliceDriving.Throttle(speed, false, 0f, shifting, rays, route), 4);

    // ---- the units -------------------------------------------------------------------------

    [Theory]
    [InlineData(400f, true)]
    [InlineData(600f, false)]
    public void A_unit_beyond_500_from_the_player_removes_itself_and_the_count_drops_by_one(float distance, bool stays)
    {
        PlayerCar(Vector3.Zero);
        var m = Manager();
        // Starting from 2 shows a drop by one, 3 to 2, apart from a reset to 0. The count goes up
        // once for the placed car, so building its template does not count.
        TrafickAI_MANAGER.ALL_CAR_POLICE = 2;
        var driver = PoliceCar(new Vector3(distance, 0, 0));
        Assert.Equal(3, TrafickAI_MANAGER.ALL_CAR_POLICE);
        Run.Step(2);
        Assert.Equal(stays ? 3 : 2, TrafickAI_MANAGER.ALL_CAR_POLICE);
        Assert.Equal(stays, driver.GameObject.Exists());
        Assert.Equal(stays ? 1 : 0, m.TargetPolice.Count);
    }

    [Fact]
    public void Units_are_numbered_1_to_3_and_named_by_their_number()
    {
        // IdPolice holds the number given last: after 2 comes 3, then it wraps to 1 and 2. ToArray
        // makes the three units exactly once; a lazy sequence would create more each time it is
        // read.
        TrafickAI_MANAGER.IdPolice = 2;
        var names = Enumerable.Range(0, 3).Select(_ => Unit(Vector3.Zero).Name).ToArray();
        Assert.Equal(new[] { "Police_car3", "Police_car1", "Police_car2" }, names);
    }

    [Fact]
    public void The_siren_plays_in_a_chase_and_its_two_lights_take_turns_every_0_15_s()
    {
        var go = new GameObject("Siren");
        var source = go.AddComponent<AudioSource>(a => { a.Clip = PoliceCarLook.Siren; a.Loop = true; a.PlayOnAwake = false; });
        var a = new GameObject("A");
        var b = new GameObject("B");
        ManagerPolice.PoliceChacePlayer = true;
        go.AddComponent<SerenaPolice>(s => { s.SerenaS = source; s.lights.Add(a); s.lights.Add(b); });
        Run.Step();
        Assert.True(source.IsPlaying);
        // The checks fall about 0.05 s after a change, at 0.2, 0.35 and 0.5 s against changes at
        // 0.15, 0.30 and 0.45 s, so a frame more or less does not alter the result.
        Seconds(0.2f);
        Assert.True(a.ActiveSelf && !b.ActiveSelf);
        Seconds(0.15f);
        Assert.True(!a.ActiveSelf && b.ActiveSelf);
        Seconds(0.15f);
        Assert.True(a.ActiveSelf && !b.ActiveSelf);
    }

    // ---- the police manager -----------------------------------------------------------------

    [Fact]
    public void Standing_near_a_unit_is_an_arrest_in_about_10_s_and_the_fine_comes_off_the_stored_money_once()
    {
        Store.SetInt(Keys.MoneyAll, 100);
        ManagerGarageMenu.MONEY_ALL = 9999; // a stale mirror must not be what is charged from
        PlayerCar(Vector3.Zero);
        var m = Manager();
        Unit(new Vector3(10, 0, 0));
        Run.Step();
        ManagerPolice.PoliceChacePlayer = true;
        // This sum is charged on top of the arrest's own 300, which gives the 350 below. The
        // stored 100 may go below zero, to -250, and the mirror is rewritten from it.
        ManagerPolice.MoneyUcherbOtIgroka = 50;

        Seconds(9f);
        Assert.False(ManagerPolice.Poimali_Copy);
        Seconds(2.5f);
        Assert.True(ManagerPolice.Poimali_Copy);
        Assert.True(ManagerPolice.IsPoliceStart);
        Assert.True(m.PANEL_OPOVECHENIE_POLICE!.ActiveSelf);
        Assert.Equal(100 - 350, Store.GetInt(Keys.MoneyAll, 0));
        Assert.Equal(-250, ManagerGarageMenu.MONEY_ALL);
        Assert.Equal(0, ManagerPolice.MoneyUcherbOtIgroka);

        // The player still stands beside the unit; five more seconds must not bring a second
        // arrest or fine.
        Seconds(5f);
        Assert.Equal(-250, Store.GetInt(Keys.MoneyAll, 0));
        Assert.Equal(1, PoliceStats.Arrests);
        Assert.Equal(350, PoliceStats.FineCharged);
    }

    [Fact]
    public void The_police_limit_rises_to_2_at_30_s_and_3_at_60_s_with_the_stars()
    {
        // No unit is placed, so the limit and the stars rise with the length of the chase alone.
        PlayerCar(Vector3.Zero);
        var m = Manager();
        TrafickAI_MANAGER.MAX_ALL_CAR_POLICE = 1;
        ManagerPolice.PoliceChacePlayer = true;
        Seconds(1f);
        Assert.Equal(1, LitStars(m));
        // The checks run at 29, 31, 59.5 and 61.5 s of chase, either side of the 30 s and 60 s
        // marks.
        Seconds(28f);
        Assert.Equal(1, TrafickAI_MANAGER.MAX_ALL_CAR_POLICE);
        Assert.Equal(1, LitStars(m));
        Seconds(2f);
        Assert.Equal(2, TrafickAI_MANAGER.MAX_ALL_CAR_POLICE);
        Assert.Equal(2, LitStars(m));
        Seconds(28.5f);
        Assert.Equal(2, TrafickAI_MANAGER.MAX_ALL_CAR_POLICE);
        Seconds(2f);
        Assert.Equal(3, TrafickAI_MANAGER.MAX_ALL_CAR_POLICE);
        Assert.Equal(3, LitStars(m));
    }

    [Fact]
    public void Beyond_540_of_every_unit_for_25_s_is_an_escape_then_all_police_go_and_the_limit_is_1()
    {
        PlayerCar(Vector3.Zero);
        var m = Manager();
        // Both start within 500 of the player, as a unit beyond that removes itself at once
        // instead of registering. They are moved past 540 once the manager lists them.
        var near = Unit(new Vector3(100, 0, 0));
        var car = PoliceCar(new Vector3(-100, 0, 0));
        Run.Step(2);
        Assert.Equal(2, m.TargetPolice.Count);
        near.Transform.Position = new Vector3(600, 0, 0);
        // Without control the car cannot drive back towards the player during the wait and spoil
        // the escape.
        car.carController!.CanControl = false;
        car.Transform.Position = new Vector3(-700, 0.6f, 0);
        ManagerPolice.PoliceChacePlayer = true;
        TrafickAI_MANAGER.MAX_ALL_CAR_POLICE = 2;
        ManagerPolice.MoneyUcherbOtIgroka = 120;

        // 24 s and then 26.5 s bracket the 25 s an escape takes. The 120 still owed is dropped
        // with the escape and not charged.
        Seconds(24f);
        Assert.True(ManagerPolice.PoliceChacePlayer);
        Assert.True(m.UI_Vrosiske!.ActiveSelf);
        Seconds(2.5f);
        Assert.False(ManagerPolice.PoliceChacePlayer);
        Assert.Equal(1, TrafickAI_MANAGER.MAX_ALL_CAR_POLICE);
        Assert.Equal(0, TrafickAI_MANAGER.ALL_CAR_POLICE);
        Assert.Empty(m.TargetPolice);
        Assert.Equal(0, ManagerPolice.MoneyUcherbOtIgroka);
        Assert.False(near.GameObject.Exists());
        Assert.False(car.GameObject.Exists());
        Assert.Equal(1, PoliceStats.Escapes);
        Assert.Equal(0, LitStars(m));
    }

    [Fact]
    public void One_unit_close_by_keeps_the_player_from_escaping_whatever_its_place_in_the_list()
    {
        PlayerCar(Vector3.Zero);
        var m = Manager();
        // The near unit is registered between two that end up 800 away, so a check of only the
        // first or the last entry would wrongly grant an escape. The 40 s are well past the 25 s
        // needed.
        var far = Unit(new Vector3(100, 0, 0));
        Unit(new Vector3(0, 0, 200));
        var last = Unit(new Vector3(-100, 0, 0));
        Run.Step(2);
        far.Transform.Position = new Vector3(800, 0, 0);
        last.Transform.Position = new Vector3(-800, 0, 0);
        ManagerPolice.PoliceChacePlayer = true;

        Seconds(40f);
        Assert.True(ManagerPolice.PoliceChacePlayer);
        Assert.False(ManagerPolice.Vrosiske);
        // The meter must stay at exactly 0, not rise and fall back.
        Assert.Equal(0f, m.Time_Vrosiske);
    }

    [Fact]
    public void The_catch_meter_runs_only_in_a_chase_so_nobody_is_arrested_after_an_escape()
    {
        PlayerCar(Vector3.Zero);
        var m = Manager();
        var u = Unit(new Vector3(10, 0, 0));
        Run.Step(2);
        ManagerPolice.PoliceChacePlayer = true;
        Seconds(3f); // standing near: the catch meter is rising
        // A Timer_Poiman of 1 is the rising direction; Time_On_Poiman is the meter it drives.
        Assert.Equal(1, ManagerPolice.Timer_Poiman);
        Assert.True(ManagerPolice.Time_On_Poiman > 1f);

        // The unit drives off and the escape meter is nearly full: the player gets away with the
        // catch meter still rising.
        u.Transform.Position = new Vector3(2000, 0, 0);
        // Filling the escape meter by hand saves most of the 25 s, so the escape comes while the
        // catch meter has had no time to drain by itself.
        m.Time_Vrosiske = 9f;
        Seconds(4f);
        // The escape empties both catch timers.
        Assert.False(ManagerPolice.PoliceChacePlayer);
        Assert.Equal(0, ManagerPolice.Timer_Poiman);
        Assert.Equal(0f, ManagerPolice.Time_On_Poiman);

        // Even a rising direction left over does nothing without a chase.
        ManagerPolice.Timer_Poiman = 1;
        // 15 s is longer than an arrest takes, so a meter that ran without a chase would show.
        Seconds(15f);
        Assert.False(ManagerPolice.Poimali_Copy);
        Assert.Equal(0f, ManagerPolice.Time_On_Poiman);
        Assert.False(m.UI_Poiman!.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_unit_left_in_the_list_is_skipped()
    {
        PlayerCar(Vector3.Zero);
        var m = Manager();
        // At 10 a live unit would bring an arrest in about 10 s, so the 15 s below would reveal a
        // dead one still being counted.
        var gone = Unit(new Vector3(10, 0, 0));
        Run.Step(2);
        EngineObject.Destroy(gone.GameObject);
        Run.Step();
        // The destroyed unit is still listed; without that the test would not reach the case it is
        // about.
        Assert.Single(m.TargetPolice);
        ManagerPolice.PoliceChacePlayer = true;
        Seconds(15f);
        // Exceptions in components are counted by the runtime, so the count is checked to catch
        // one that did not stop the test.
        Assert.Equal(0, Run.Runtime.ExceptionCount);
        // A unit that is gone neither catches the player nor counts as left behind.
        Assert.False(ManagerPolice.Poimali_Copy);
        Assert.False(ManagerPolice.Vrosiske);
    }

    [Fact]
    public void A_paused_game_freezes_the_meters_and_the_chase_clock()
    {
        PlayerCar(Vector3.Zero);
        var m = Manager();
        Unit(new Vector3(10, 0, 0));
        Run.Step(2);
        ManagerPolice.PoliceChacePlayer = true;
        Seconds(3f);
        float meter = ManagerPolice.Time_On_Poiman, clock = m.TimePoliceChaseAll;
        Time.TimeScale = 0f;
        // Game time stands still at scale 0, so the wait is measured in real seconds. 20 s would
        // be enough for an arrest if the meters ran on real time.
        Run.StepRealSeconds(20f);
        Time.TimeScale = 1f;
        Assert.Equal(meter, ManagerPolice.Time_On_Poiman);
        Assert.Equal(clock, m.TimePoliceChaseAll);
        Assert.False(ManagerPolice.Poimali_Copy);
    }

    // ---- content -------------------------------------------------------------------------

    [Fact]
    public void The_town_police_car_carries_its_lamps_siren_unit_driver_and_police_marker()
    {
        // Single also requires that the town has just one police template.
        var car = TrafficTemplates.Police.Single();
        Assert.Equal(Tags.PoliceCars, car.Tag);
        var c = car.GetComponent<GameCarController>()!;
        Assert.True(c.PoliceOn && !c.Trafick);
        var unit = car.GetComponent<ManagerCarPolice>()!;
        Assert.Same(unit, unit.ManagerCarPoliceScript);
        Assert.Equal(2, unit.lights.Count);
        Assert.All(unit.lights, l => Assert.False(l.ActiveSelf));
        Assert.All(unit.lights, l => Assert.NotNull(l.GetComponent<Light>()));
        var driver = car.GetComponent<RCC_AICarControllerPolice>()!;
        Assert.Same(car.GetComponent<SerenaPolice>(), driver.SirenaOn);
        Assert.Same(PoliceCarLook.Siren, unit.SerenaSoundAudioSource!.Clip);
        Assert.Same(LevelCarKit.PoliceMarker, car.GetComponent<PlayerManagerCar>()!.BlipAI);
        Assert.NotNull(LevelCarKit.PoliceMarker.GetComponent<PoliceBlipColor>());
        Assert.Same(unit, car.GetComponent<GetCarConfiguration>()!.ManagerCarPoliceScript);
        // One driver only, since two on the same car would both give it orders.
        Assert.Single(car.GetComponents<AiCarDriver>());
    }

    [Fact]
    public void The_siren_wails_up_and_down_over_a_loop_of_2_4_s()
    {
        var clip = PoliceCarLook.Siren;
        Assert.Equal(2.4f, clip.Length, 2);
        var s = new float[clip.SampleCount];
        clip.GetData(s, 0);
        // Zero crossings per window: the pitch is lowest at the loop's ends and highest in its middle.
        int Crossings(int from, int n) { int k = 0; for (int i = from + 1; i < from + n; i++) if ((s[i - 1] < 0) != (s[i] < 0)) k++; return k; }
        // A window is a twentieth of a second of samples. As both windows have the same length,
        // more crossings mean a higher pitch.
        int w = clip.Frequency / 20;
        // The second window is centred on the middle of the clip, half of it before that point and
        // half after.
        int start = Crossings(0, w), middle = Crossings(s.Length / 2 - w / 2, w);
        Assert.True(middle > start * 1.5f, $"crossings {start} at the start, {middle} in the middle");
        Assert.True(s.Max() > 0.3f);
    }
}

/// <summary>The autodriven car in free ride flees a chase.</summary>
public class AutodriveFleeTests : TrafficFixture
{
    [Theory]
    [InlineData(false, "L")] // no chase: the junction's own choice (path1 always goes left)
    [InlineData(true, "R")]  // a chase: the way whose end is farthest from the police
    public void At_a_crossroads_the_fleeing_car_takes_the_way_farthest_from_the_police(bool chase, string expected)
    {
        // The ways end at (-100, 10), (100, 10) and (0, 110). From the police at (-60, 80) that is
        // about 81 for L, 175 for R and 67 for S, so R is the farthest.
        var l = Route("L", new[] { new Vector3(-50, 0.3f, 10), new Vector3(-100, 0.3f, 10) }, false);
        var r = Route("R", new[] { new Vector3(50, 0.3f, 10), new Vector3(100, 0.3f, 10) }, false);
        var s = Route("S", new[] { new Vector3(0, 0.3f, 60), new Vector3(0, 0.3f, 110) }, false);
        var junctionGo = Wall(new Vector3(0, 1, 5), new Vector3(10, 2, 2), trigger: true, name: "Junction");
        junctionGo.AddComponent<Find_waypoints_car>(f => { f.PathtypeMode = PathType.path1; (f.name_wayP1, f.name_wayP2, f.name_wayP3) = (l, r, s); f.WayContainer = l; });
        new GameObject("Police") { Tag = Tags.PoliceCars }.Transform.Position = new Vector3(-60, 0, 80);

        // The car stands far short of the junction and the trigger is delivered by hand, so only
        // that call can change its route.
        var car = Car(new Vector3(0, 0, -200));
        var driver = car.GameObject.AddComponent<AutodriveTownDriver>();
        Run.Step();
        // Any number but 0 would do: it lets the last assert show that a new route starts again
        // from its first point.
        driver.currentWaypoint = 6;
        ManagerPolice.PoliceChacePlayer = chase;
        driver.OnTriggerEnter(junctionGo.GetComponent<BoxCollider>()!);
        Assert.Equal(expected, driver.waypointsContainer!.Name);
        Assert.Equal(0, driver.currentWaypoint);
    }

    [Fact]
    public void A_fleeing_car_does_not_stop_for_a_red_light()
    {
        var car = Car(Vector3.Zero);
        var driver = car.GameObject.AddComponent<AutodriveTownDriver>();
        Run.Step();
        // A target speed of 0 makes the zone a stop, as at a red light. The first entry, before
        // any chase, must hold the car, or the release below would prove nothing.
        var zone = Wall(new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true, name: "Stop").AddComponent<BrakeZone>(z => z.TargetSpeed = 0f);
        driver.OnTriggerEnter(zone.GetComponent<BoxCollider>()!);
        Assert.True(driver.inBrakeZone);
        ManagerPolice.PoliceChacePlayer = true;
        // One physics step with the flag up lets go of a car already held; the second entry then
        // shows that a fleeing car is not caught again.
        PhysicsSteps(1);
        Assert.False(driver.inBrakeZone);
        driver.OnTriggerEnter(zone.GetComponent<BoxCollider>()!);
        Assert.False(driver.inBrakeZone);
    }
}
