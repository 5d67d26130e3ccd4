/*
 * Checks which trigger messages the physics world sends, to whom and in what order. A test builds
 * objects with the base class's helpers, moves or switches them by hand, runs Steps and compares
 * the shared Events list with the expected text. Recorder components fill that list with lines
 * such as "Zone trigger-enter Car", the listener (or its label) first and the collider it met
 * last. Messages come out during a step, so tests clear Events between phases to keep earlier
 * lines from counting.
 */
using System.Numerics;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine.Tests.Physics;

public class TriggerTests : PhysicsTestBase
{
    /// <summary>A static trigger zone and a kinematic "car" that the test moves by hand.</summary>
    (GameObject zone, GameObject car) Setup(Vector3 carAt)
    {
        // The zone spans -2..2 in X and Z and 0..2 in Y, so a car at (0, 1, 0) is at its centre
        // and one at X = 10 is well outside.
        var zone = StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        zone.AddComponent<Recorder>();
        var (car, _) = DynamicBox("Car", carAt, kinematic: true);
        car.AddComponent<Recorder>();
        return (zone, car);
    }

    [Fact]
    public void Enter_stay_every_step_and_exit()
    {
        var (_, car) = Setup(new Vector3(10, 1, 0));
        Steps(3);
        Assert.Empty(Events);

        car.Transform.Position = new Vector3(0, 1, 0);
        Steps(1);
        // Comparing the whole list also proves that the entering step sends no stay and that the
        // zone hears before the car.
        Assert.Equal(new[] { "Zone trigger-enter Car", "Car trigger-enter Zone" }, Events);
        Events.Clear();
        Steps(3);
        Assert.Equal(3, Events.Count(e => e == "Zone trigger-stay Car"));
        Assert.Equal(3, Events.Count(e => e == "Car trigger-stay Zone"));
        Events.Clear();

        car.Transform.Position = new Vector3(0, 1000, 0); // moved far up
        Steps(1);
        Assert.Equal(new[] { "Zone trigger-exit Car", "Car trigger-exit Zone" }, Events);
        Events.Clear();
        Steps(3);
        Assert.Empty(Events);
    }

    [Fact]
    public void A_dynamic_body_falling_through_a_trigger_enters_and_leaves_it()
    {
        // The zone covers Y 9.5 to 10.5. The unit crate starts with its bottom at 13.5, so it
        // falls 3 to touch the zone and 5 to clear it, all within the 60 steps.
        var zone = StaticBox("Zone", new Vector3(0, 10, 0), new Vector3(4, 1, 4), trigger: true);
        zone.AddComponent<Recorder>();
        DynamicBox("Crate", new Vector3(0, 14, 0));
        Steps(60);
        Assert.Equal(1, Events.Count(e => e == "Zone trigger-enter Crate"));
        Assert.Equal(1, Events.Count(e => e == "Zone trigger-exit Crate"));
        // IndexOf gives -1 for a missing line, which could pass this comparison, so the counts
        // above are checked first.
        Assert.True(Events.IndexOf("Zone trigger-enter Crate") < Events.IndexOf("Zone trigger-exit Crate"));
    }

    [Theory]
    [InlineData(true)]   // the zone's object is switched off and on
    [InlineData(false)]  // only its collider is
    public void Switching_a_trigger_off_sends_exit_and_on_again_sends_enter_while_still_overlapping(bool wholeObject)
    {
        var (zone, _) = Setup(new Vector3(0, 1, 0));
        Steps(2);
        Events.Clear();
        var collider = zone.GetComponent<BoxCollider>()!;
        // Neither object moves here. The exit has to come from the switch itself, since the shapes
        // still overlap by position.
        if (wholeObject) zone.SetActive(false); else collider.Enabled = false;
        Steps(2);
        // The zone's own recorder is off with its object; the car is always told.
        Assert.Contains("Car trigger-exit Zone", Events);
        Assert.Equal(!wholeObject, Events.Contains("Zone trigger-exit Car"));
        Assert.DoesNotContain(Events, e => e.Contains("stay"));
        Events.Clear();

        if (wholeObject) zone.SetActive(true); else collider.Enabled = true;
        Steps(1);
        Assert.Equal(new[] { "Zone trigger-enter Car", "Car trigger-enter Zone" }, Events);
    }

    [Fact]
    public void Off_and_on_again_within_one_frame_still_gives_exit_then_enter()
    {
        var (zone, _) = Setup(new Vector3(0, 1, 0));
        Steps(2);
        Events.Clear();
        // Both switches happen before any step runs, so the final state alone would look like an
        // unbroken overlap and give a stay. The switching off has to be remembered until the step.
        zone.SetActive(false);
        zone.SetActive(true);
        Steps(1);
        // By the step the zone is on again, so both sides hear the exit, then the new enter.
        Assert.Equal(new[] { "Zone trigger-exit Car", "Car trigger-exit Zone", "Zone trigger-enter Car", "Car trigger-enter Zone" }, Events);
    }

    [Fact]
    public void A_body_switched_on_inside_a_trigger_enters_it()
    {
        var (_, car) = Setup(new Vector3(0, 1, 0));
        car.SetActive(false);
        Steps(3);
        Assert.Empty(Events);
        car.SetActive(true);
        Steps(1);
        Assert.Equal(new[] { "Zone trigger-enter Car", "Car trigger-enter Zone" }, Events);
    }

    [Fact]
    public void A_destroyed_collider_sends_no_exit()
    {
        var (zone, car) = Setup(new Vector3(0, 1, 0));
        Steps(2);
        Events.Clear();
        EngineObject.Destroy(car);
        Steps(1); // the car still stays for the rest of this frame, then goes
        Events.Clear();
        Steps(3);
        Assert.Empty(Events);

        var (car2, _) = DynamicBox("Car2", new Vector3(0, 1, 0), kinematic: true);
        Steps(2);
        Assert.Contains("Zone trigger-enter Car2", Events);
        // This time the collider goes and both objects stay, so the zone's Recorder would still
        // log an exit if one were sent.
        EngineObject.Destroy(zone.GetComponent<BoxCollider>());
        Steps(1);
        Events.Clear();
        Steps(3);
        Assert.Empty(Events);
        Assert.True(car2.Exists());
    }

    [Fact]
    public void Static_colliders_inside_a_static_trigger_are_not_reported()
    {
        var zone = StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        zone.AddComponent<Recorder>();
        StaticBox("Wall", new Vector3(0, 1, 0), Vector3.One);
        StaticBox("OtherZone", new Vector3(0.5f, 1, 0), Vector3.One, trigger: true);
        Steps(3);
        Assert.Empty(Events);
    }

    [Fact]
    public void A_static_trigger_among_static_geometry_still_meets_every_kind_of_body_collider()
    {
        // The zone sits on a ground with static clutter in it; only the colliders on bodies may pair with it.
        Ground();
        var zone = StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        zone.AddComponent<Recorder>();
        for (int i = 0; i < 20; i++) StaticBox($"Clutter{i}", new Vector3(-2.5f + (i % 5) * 1.2f, 0.2f, -2.5f + (i / 5) * 1.2f), new Vector3(0.3f));
        // A crate dropped in that comes to rest (and may fall asleep) inside.
        DynamicBox("Crate", new Vector3(0.6f, 1.2f, 0.6f));
        // A body whose own box is outside, with a child collider that alone reaches in.
        var (carrier, _) = DynamicBox("Carrier", new Vector3(9, 1, 0), kinematic: true);
        // The carrier's own box covers X 8.5 to 9.5 and the zone ends at 3. The arm sits at 9 - 6
        // = 3 and covers 2.5 to 3.5, so it reaches in by 0.5.
        var arm = new GameObject("Arm", carrier.Transform);
        arm.Transform.LocalPosition = new Vector3(-6, 0, 0);
        arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        // A trigger on a body: trigger meets trigger.
        var (probe, _) = DynamicBox("Probe", new Vector3(-2, 1, 2), kinematic: true);
        probe.GetComponent<BoxCollider>()!.IsTrigger = true;

        Steps(120);
        // The reported name is that of the collider's object, so the arm appears as "Arm" and not
        // as "Carrier". One enter and no exit over 120 steps also means that settling doesn't
        // break a pair.
        foreach (var who in new[] { "Crate", "Arm", "Probe" })
        {
            Assert.Equal(1, Events.Count(e => e == $"Zone trigger-enter {who}"));
            Assert.DoesNotContain($"Zone trigger-exit {who}", Events);
        }
        Assert.DoesNotContain(Events, e => e.Contains("Clutter") || e.Contains("Ground") || e.Contains("Carrier"));
        // Still reported on every step once the crate has settled.
        Events.Clear();
        Steps(5);
        Assert.Equal(5, Events.Count(e => e == "Zone trigger-stay Crate"));
    }

    [Fact]
    public void A_trigger_on_a_body_meets_static_colliders_and_other_triggers()
    {
        // A kinematic "checkpoint wall" trigger passes over a static pillar and a static trigger.
        StaticBox("Pillar", new Vector3(5, 1, 0), Vector3.One).AddComponent<Recorder>();
        StaticBox("Gate", new Vector3(10, 1, 0), Vector3.One, trigger: true).AddComponent<Recorder>();
        var (wall, rb) = DynamicBox("Wall", new Vector3(0, 1, 0), kinematic: true);
        wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        wall.AddComponent<Recorder>();
        Steps(1);
        // Each pass moves the body 0.25 on from where the last step left it, 15 in all. At unit
        // size it overlaps the pillar from X 4 to 6 and the gate from 9 to 11, so steps this short
        // can't jump over either.
        for (int i = 0; i < 60; i++) { rb.MovePosition(rb.Position + new Vector3(0.25f, 0, 0)); Steps(1); }
        foreach (var e in new[] { "Wall trigger-enter Pillar", "Pillar trigger-enter Wall", "Wall trigger-exit Pillar",
                     "Wall trigger-enter Gate", "Gate trigger-enter Wall", "Gate trigger-exit Wall" })
            Assert.Contains(e, Events);
        Assert.Equal(1, Events.Count(e => e == "Gate trigger-enter Wall"));
    }

    [Fact]
    public void A_point_trigger_of_radius_zero_detects_and_does_not_disturb_its_body()
    {
        Ground();
        var zone = StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        zone.AddComponent<Recorder>();
        var (car, rb) = DynamicBox("Car", new Vector3(5, 0.5f, 0), mass: 10f);
        var probe = new GameObject("Probe", car.Transform);
        // The probe has no volume, and a centre of mass weighted by volume could turn into NaN
        // because of it; both checks after the 30 steps would fail on NaN.
        probe.AddComponent<SphereCollider>(s => { s.Radius = 0f; s.IsTrigger = true; });
        Steps(30);
        Assert.Equal(0f, rb.CenterOfMass.Y, 3);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // The child probe moves along with the car. The car's box and the probe are separate
        // colliders, so the zone reports an enter under both names.
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        Steps(2);
        Assert.Contains("Zone trigger-enter Probe", Events);
        Assert.Contains("Zone trigger-enter Car", Events);
    }

    [Fact]
    public void Layers_that_do_not_meet_give_no_trigger_reports()
    {
        var (_, car) = Setup(new Vector3(10, 1, 0));
        car.Layer = Layers.Car;
        // The full name is needed because inside this namespace a bare Physics means the namespace
        // itself, not the class.
        Avtopark.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Default, Layers.Car);
        car.Transform.Position = new Vector3(0, 1, 0);
        Steps(2);
        Assert.Empty(Events);
        // Passing false lets the layers meet again. The car hasn't moved since, so the enter shows
        // that an overlap held back by the layer rule is found on the next step.
        Avtopark.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Default, Layers.Car, false);
        Steps(1);
        Assert.Contains("Zone trigger-enter Car", Events);
    }

    [Fact]
    public void Callbacks_reach_the_collider_object_then_the_body_object_in_component_order()
    {
        StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 1, 0);
        car.AddComponent<Recorder>(r => r.Label = "car-1");
        car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        car.AddComponent<Recorder>(r => r.Label = "car-2");
        var body = new GameObject("BodyPart", car.Transform);
        body.AddComponent<Recorder>(r => r.Label = "part-1");
        body.AddComponent<BoxCollider>();
        body.AddComponent<Recorder>(r => r.Label = "part-2");
        // A collider on the body's own object is told once, not twice.
        car.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        Steps(1);
        // The part's collider: its own object first, then the body's, each in component order.
        int i = Events.IndexOf("part-1 trigger-enter Zone");
        Assert.True(i >= 0, string.Join(", ", Events));
        // The two colliders may report in either order, so the test finds where the part's lines
        // begin and compares the four from there.
        Assert.Equal(new[] { "part-1 trigger-enter Zone", "part-2 trigger-enter Zone", "car-1 trigger-enter Zone", "car-2 trigger-enter Zone" },
            Events.Skip(i).Take(4));
        // The body's own sphere: the body's object alone, once.
        Assert.Equal(6, Events.Count);
        // Six lines in all: four for the part's collider and two for the sphere. So car-1 and
        // car-2 appear twice, once per collider.
        Assert.Equal(2, Events.Count(e => e == "car-1 trigger-enter Zone"));
        Assert.Equal(2, Events.Count(e => e == "car-2 trigger-enter Zone"));
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_others_still_run()
    {
        var (zone, car) = Setup(new Vector3(0, 1, 0));
        // The Thrower comes after the zone's Recorder on the same object, and the zone is told
        // before the car. So the exception falls in the middle of the round, and the car's line
        // below shows that delivery went on.
        zone.AddComponent<Thrower>();
        car.Transform.Position = new Vector3(0, 1, 0.01f);
        int before = Run.Runtime.ExceptionCount;
        Steps(1);
        Assert.True(Run.Runtime.ExceptionCount > before);
        Assert.Contains("Car trigger-enter Zone", Events);
    }

    sealed class Thrower : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("test");
    }

    [Fact]
    public void A_sensor_that_does_not_meet_triggers_sees_solid_things_only_and_zones_never_see_it()
    {
        var zone = StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        zone.AddComponent<Recorder>();
        StaticBox("Post", new Vector3(0, 1, 1.5f), new Vector3(0.3f, 2, 0.3f));
        var (car, _) = DynamicBox("Car", new Vector3(10, 1, 0), kinematic: true);
        var sensor = new GameObject("Sensor", car.Transform);
        // The sensor reaches from Z -2.5 to 2.5 about the car, so it covers the post at 1.5, which
        // the car's own box, ending at 0.5, does not. With MeetsTriggers false it pairs with solid
        // colliders and not with triggers.
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 1, 5); b.IsTrigger = true; b.MeetsTriggers = false; });
        sensor.AddComponent<Recorder>();
        Steps(2);
        Events.Clear();
        car.Transform.Position = new Vector3(0, 1, 0);
        Steps(1);
        // The zone sees the car's body once; the sensor sees the post and not the zone.
        Assert.Equal(1, Events.Count(e => e.StartsWith("Zone trigger-enter", StringComparison.Ordinal)));
        Assert.Contains("Sensor trigger-enter Post", Events);
        Assert.DoesNotContain(Events, e => e.StartsWith("Sensor trigger-enter Zone", StringComparison.Ordinal) || e == "Zone trigger-enter Sensor");
    }
}
