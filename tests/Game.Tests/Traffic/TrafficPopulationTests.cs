/*
 * Follows traffic cars from creation to removal: the manager's limits, the zones that spawn groups
 * under them, the distance rule that takes cars away again, and the random body paint. The counts
 * are static on TrafickAI_MANAGER and shared by all of these, so the spawning and removal tests
 * run Manager first to set the limits and zero the counts. Cars enter the count when their driver
 * first runs, which is why a step follows each spawn before a count is read.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>Spawn zones, the limits and live counts, removal behind the player and the random paint.</summary>
public class TrafficPopulationTests : TrafficFixture
{
    [Theory]
    [InlineData(1, 5, 1, 5)]
    [InlineData(0, 10, 0, 10)]
    [InlineData(7, 0, 1, 0)]      // a police value other than 0 or 1 leaves the limit at 1
    [InlineData(null, null, 1, 1)] // nothing stored: traffic defaults to the police value just read
    public void The_manager_reads_the_stored_choices_when_it_first_runs(int? police, int? traffic, int policeLimit, int trafficLimit)
    {
        // Left-over counts of 4 and 2 make the zeros below proof of a reset.
        TrafickAI_MANAGER.ALL_CAR_TRAFIK = 4;
        TrafickAI_MANAGER.ALL_CAR_POLICE = 2;
        var m = Manager(police, traffic);
        Assert.Equal(policeLimit, TrafickAI_MANAGER.MAX_ALL_CAR_POLICE);
        Assert.Equal(trafficLimit, TrafickAI_MANAGER.MAX_ALL_CAR_TRAFIK);
        Assert.Equal(trafficLimit, m.CURRENT_MAX_ALL_CAR_TRAFIK);
        Assert.Equal(0, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        Assert.Equal(0, TrafickAI_MANAGER.ALL_CAR_POLICE);
    }

    /// <summary>
    /// The array holds the count after each firing. With a limit of 5 the first group gives 4,
    /// still under the limit, so a second whole group brings 8; then 8 is over and the third firing
    /// adds nothing. With 10, the test passes at 4 and at 8 and ends at 12.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(5, new[] { 4, 8, 8 })]   // a group is tested once against the limit: it may pass it by three
    [InlineData(10, new[] { 4, 8, 12 })]
    public void Entering_a_zone_makes_groups_within_the_limit(int limit, int[] afterEachFiring)
    {
        Manager(police: 1, traffic: limit);
        // A constant draw of 0 picks traffic, so the police count must stay 0 to the end.
        Zone(Vector3.Zero, TrafficTemplate(), PoliceTemplate(), draw: _ => 0);
        Detector(new Vector3(0, 0.7f, 0));
        Run.Step();
        // The second step leaves room for the new cars' first run after the zone has met the
        // detector.
        Run.Step();
        var counts = new List<int> { TrafickAI_MANAGER.ALL_CAR_TRAFIK };
        // The detector stays in the zone: the zone fires again each time it is armed again, 4.1 s on.
        for (int i = 1; i < afterEachFiring.Length; i++)
        {
            Seconds(4.25f);
            Run.Step();
            counts.Add(TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        }
        Assert.Equal(afterEachFiring, counts);
        // Compares the counter with the tagged cars really in the scene, so a drift between the
        // two shows up.
        Assert.Equal(afterEachFiring[^1], TrafficCars());
        Assert.Equal(0, TrafickAI_MANAGER.ALL_CAR_POLICE);
    }

    [Fact]
    public void A_zone_stays_silent_for_4_1_seconds_after_firing()
    {
        Manager(police: 1, traffic: 10);
        // With both group switches off a firing makes one car, so the count equals the number of
        // firings that took effect.
        var zone = Zone(Vector3.Zero, TrafficTemplate(), PoliceTemplate(), two: false, four: false, draw: _ => 0);
        Run.Step();
        zone.CreateTrafick_car();
        Run.Step();
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        // Still inside the 4.1 s silence; the later 0.3 s brings the total past it.
        Seconds(3.9f);
        zone.CreateTrafick_car(); // disarmed: nothing
        Run.Step();
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        Assert.False(zone.start_corutine);
        Seconds(0.3f);
        Assert.True(zone.start_corutine);
        zone.CreateTrafick_car();
        Run.Step();
        Assert.Equal(2, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void A_police_draw_makes_one_police_car_up_to_the_police_limit_and_never_traffic(int policeSwitch, int policeCars)
    {
        Manager(police: policeSwitch, traffic: 10);
        // Starting at the last number tests the wrap as well: the new unit moves it from 3 to 1.
        TrafickAI_MANAGER.IdPolice = 3;
        var zone = Zone(Vector3.Zero, TrafficTemplate(), PoliceTemplate(), draw: _ => 1);
        Run.Step();
        for (int i = 0; i < 3; i++)
        {
            zone.CreateTrafick_car();
            Run.Step();
            // Longer than the 4.1 s silence, so each round finds the zone armed and it is the
            // police limit that holds the count down.
            Seconds(4.25f);
        }
        Assert.Equal(policeCars, TrafickAI_MANAGER.ALL_CAR_POLICE);
        Assert.Equal(policeCars, GameObject.FindGameObjectsWithTag(Tags.PoliceCars).Length);
        // A police draw that the limit refuses must not fall back to a traffic car.
        Assert.Equal(0, TrafficCars());
        Assert.Equal(0, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        if (policeCars == 1)
        {
            // The unit's creation moved the number on (3 wraps to 1) before the zone named the car.
            Assert.Equal(1, TrafickAI_MANAGER.IdPolice);
            Assert.NotNull(GameObject.Find(Names.PoliceCar(1)));
        }
    }

    [Fact]
    public void Spawned_cars_get_their_routes_and_start_waypoints_before_they_first_run()
    {
        Manager(police: 1, traffic: 10);
        var zone = Zone(Vector3.Zero, TrafficTemplate(), PoliceTemplate(), draw: _ => 0);
        Run.Step();
        zone.CreateTrafick_car();
        // No step comes between the spawn and this lookup, so the drivers are seen exactly as the
        // zone left them.
        var drivers = GameObject.FindObjectsOfType<RCC_AICarControllerTrafick>();
        Assert.Equal(4, drivers.Length);
        Assert.All(drivers, d => Assert.Equal(10, d.currentWaypoint));
        // Compared in order, with the fourth lane ahead of the third, so a change in the order of
        // creation fails here too.
        Assert.Equal(new[] { zone.StatWayTrafik, zone.StatWayTrafik2, zone.StatWayTrafik4, zone.StatWayTrafik3 },
            drivers.Select(d => d.waypointsContainer).ToArray());
        Assert.All(drivers, d => Assert.False(d.IsSetUp));
    }

    [Theory]
    [InlineData(100f, false)] // exactly at the radius it stays
    [InlineData(100.5f, true)]
    public void A_car_beyond_the_radius_is_removed_on_a_check_frame_and_counted_out(float distance, bool removed)
    {
        Manager(police: 1, traffic: 10);
        var player = Detector(new Vector3(0, 0.7f, 0));
        var car = EngineObject.Instantiate(TrafficTemplate(removeBeyond: 100f), new Vector3(distance, 0.62f, 0f) + new Vector3(0, 0f, 0), Quaternion.Identity);
        Run.Step();
        // The car has to be counted in first, or the drop to 0 below would prove nothing.
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        // Hold the car where it is: a parked car reads the distance exactly.
        car.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // Sharing the player's height leaves X as the whole distance, so 100 lies exactly on the
        // radius and 100.5 just outside.
        car.Transform.Position = new Vector3(distance, player.Transform.Position.Y, 0f);
        var rule = car.GetComponent<Distance_Trafic_dest>()!;
        // Calling the rule directly skips the wait for a check frame; it returns whether the car
        // was removed.
        Assert.Equal(removed, rule.CheckDistance());
        // Lets the removal take effect before the object and the counts are read.
        Run.Step();
        Assert.Equal(removed ? 0 : 1, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        Assert.Equal(!removed, car.Exists());
        Assert.Equal(removed ? 1 : 0, TrafficStats.Removed);
    }

    [Fact]
    public void Removal_waits_for_a_frame_count_divisible_by_500()
    {
        Manager(police: 1, traffic: 10);
        Detector(new Vector3(0, 0.7f, 0));
        var car = EngineObject.Instantiate(TrafficTemplate(removeBeyond: 50f), new Vector3(0, 0.62f, 200f), Quaternion.Identity);
        Run.Step();
        // Stops at remainder 498, from where two more steps pass 499 and reach a multiple of 500.
        // The car is 200 m away with a radius of 50 throughout, so it is the frame count alone
        // that keeps it alive in the loop.
        while (Time.FrameCount % Distance_Trafic_dest.CheckFrames != Distance_Trafic_dest.CheckFrames - 2)
        {
            Run.Step();
            Assert.True(car.Exists());
        }
        Run.Step();
        Run.Step();
        Assert.False(car.Exists());
    }

    [Fact]
    public void The_count_never_goes_below_zero_and_only_cars_counted_in_are_counted_out()
    {
        Manager(police: 1, traffic: 10);
        Detector(new Vector3(0, 0.7f, 0));
        // A car whose template is not marked as traffic never counted itself in.
        var unmarked = EngineObject.Instantiate(TrafficTemplate(removeBeyond: 10f, markedTraffic: false), new Vector3(0, 0.62f, 100f), Quaternion.Identity);
        var counted = EngineObject.Instantiate(TrafficTemplate(removeBeyond: 10f), new Vector3(0, 0.62f, -100f), Quaternion.Identity);
        Run.Step();
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        // Removing the unmarked car must leave the 1 that belongs to the other car.
        unmarked.GetComponent<Distance_Trafic_dest>()!.CheckDistance();
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        // Counts zeroed under a live car (a second manager's first run): removing it keeps 0.
        TrafickAI_MANAGER.ALL_CAR_TRAFIK = 0;
        // A plain decrement from 0 would give -1 here, so this proves the lower bound.
        counted.GetComponent<Distance_Trafic_dest>()!.CheckDistance();
        Run.Step();
        Assert.Equal(0, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        Assert.False(unmarked.Exists());
        Assert.False(counted.Exists());
    }

    [Fact]
    public void Without_a_player_car_nothing_is_removed()
    {
        Manager(police: 1, traffic: 10);
        var car = EngineObject.Instantiate(TrafficTemplate(removeBeyond: 1f), new Vector3(0, 0.62f, 100f), Quaternion.Identity);
        Run.Step();
        // At 100 m with a radius of 1 the car would be far out of range, but no detector was
        // placed and there is nothing to measure from.
        Assert.False(car.GetComponent<Distance_Trafic_dest>()!.CheckDistance());
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
    }

    [Fact]
    public void The_paint_comes_from_its_family_and_family_6_is_always_grey()
    {
        // Forty seeds vary both the family and the shade within it, and a failing seed can be
        // replayed.
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.Seed(seed);
            var go = new GameObject("Body");
            var r = go.AddComponent<MeshRenderer>(m => m.SharedMaterials = new[] { new Material("Standard", "Paint") });
            var c = go.AddComponent<ColorCarTrafick>(k => k.CarRend = r);
            Run.Step();
            // RandomColors is the index of the drawn family, whose lower and upper bounds must
            // enclose each channel.
            var f = ColorCarTrafick.Families[c.RandomColors];
            Assert.InRange(c.R1, f.R0, f.R1);
            Assert.InRange(c.G1, f.G0, f.G1);
            Assert.InRange(c.B1, f.B0, f.B1);
            if (c.RandomColors == 6) Assert.Equal((0.25f, 0.25f, 0.25f), (c.R1, c.G1, c.B1));
            // Read from the renderer rather than the component, to show that the drawn colour and
            // the body shader really reached the material.
            var m = r.Materials[0]!;
            Assert.Equal(ColorCarTrafick.BodyShader, m.Shader.Name);
            Assert.Equal(new Color(c.R1, c.G1, c.B1, 1f), m.GetColor(MaterialProperties.CarColor));
            // Removes the body so that the next seed starts without it.
            EngineObject.Destroy(go);
        }
    }
}
