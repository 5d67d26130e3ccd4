/*
 * Checks what happens to roadside props when the player's, a police or a traffic car hits them.
 * Most tests build a prop by tag, call a trigger's Hit directly with a chosen speed, and read the
 * prop's body, tag and existence along with the damage bill in ManagerPolice; this leaves physics
 * out of the thresholds. The others let the simulation run, for resting, falling, timed effects
 * and a car driving through its sensor. The chase flag and the bill are static, so a test sets the
 * flag before the hit, and repeated hits add to the same bill.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Environment;
using Avtopark.Game.Tests.Traffic;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Props;

/// <summary>The three car triggers over every prop tag: what is loosened, re-tagged, billed and destroyed.</summary>
public class PropBreakTests : DriverFixture
{
    /// <summary>A prop with a box collider, its tag and the component its row needs (unless told not to).</summary>
    static GameObject Prop(string tag, bool withComponent = true)
    {
        // The prop starts static and without a Rigidbody, so both a new body and a cleared
        // IsStatic can be put down to the hit.
        var go = new GameObject("Prop") { Tag = tag, IsStatic = true };
        go.Transform.Position = new Vector3(0, 0.5f, 10f);
        go.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        // Leaves a prop with only its collider, for the tests of a missing component and for those
        // that add a component with their own values.
        if (!withComponent) return go;
        switch (tag)
        {
            case Tags.Stolb: go.AddComponent<GetStolbPowerLine>(); break;
            case Tags.Svetafor: go.AddComponent<Svetafor_obj>(s => { s.CurrentStateSvetafor = StateSvetafor.Type_A_3; s.MassObj = 80f; }); break;
            // Trees and small props share this component, yet the triggers use it differently.
            // With MassObj 120, the player's tree gets mass 60 and bills 50, while a small prop
            // gets mass 5 and bills the full 1000; the traffic car gives 120 to both. Fences and
            // parked cars have no case here and need no component.
            case Tags.Derevo or Tags.ObjDistruct: go.AddComponent<Object_distruction>(o => { o.MassObj = 120f; o.Money_za_slomanie = 1000; }); break;
            case Tags.Kolonka: go.AddComponent<Kolonka_water>(k => k.MoneyZaObject = 150); break;
            case Tags.Distr: go.AddComponent<DistructionNewObject>(); break;
            case Tags.Objdc: go.AddComponent<ObjectActiveD>(); break;
            case Tags.Objp: go.AddComponent<ObjectData>(d => { d.Dmass = 20f; d.MoneyZaObject = 100; }); break;
            case Tags.Objsl: go.AddComponent<GetLentaMove>(); break;
        }
        return go;
    }

    /// <summary>The trigger of <paramref name="who"/> ("player", "police", "car") on a holder object, with editor values fixed.</summary>
    static Action<GameObject, float> Trigger(string who)
    {
        // The holder has no collider and no car, so nothing but the returned delegate can set the
        // trigger off. The speed passed to it is the reading the thresholds are compared with.
        var holder = new GameObject("Trigger " + who);
        switch (who)
        {
            case "player":
                // These values differ from those of the props, so the table shows which side was
                // used: an objp prop gives mass 20 and bill 100, not 60 and 200.
                var p = holder.AddComponent<PlayerTriggerDistruct>(t => { t.SpeedUdarSpeedSvetaforF1 = 20f; t.GetMassTime = 60f; t.MoneyZaObject = 200; });
                return p.Hit;
            case "police":
                var q = holder.AddComponent<PoliceTriggerDistruct>(t => { t.SpeedUdarSpeedSvetaforF1 = 20f; t.GetMassTime = 60f; });
                return q.Hit;
            default:
                var c = holder.AddComponent<CarTriggerDistruction>(t => { t.SpeedUdarSpeedSvetaforF1 = 20f; t.GetMassTime = 60f; });
                return c.Hit;
        }
    }

    // trigger, tag, speed reading, mass of the body afterwards (0: no body), tag afterwards, bill during a chase, destroyed
    public static TheoryData<string, string, float, float, string, int, bool> Table => new()
    {
        { "player", Tags.Stolb, 20f, 0f, Tags.Stolb, 0, false },
        { "player", Tags.Stolb, 20.1f, 350f, Tags.Dynamic, 100, false },
        { "player", Tags.Svetafor, 20f, 0f, Tags.Svetafor, 0, false },
        { "player", Tags.Svetafor, 20.1f, 80f, Tags.Untagged, 100, false },
        { "player", Tags.Derevo, 30f, 0f, Tags.Derevo, 0, false },
        { "player", Tags.Derevo, 30.1f, 60f, Tags.Untagged, 50, false },
        { "player", Tags.ObjDistruct, 5f, 0f, Tags.ObjDistruct, 0, false },
        { "player", Tags.ObjDistruct, 5.1f, 5f, Tags.Dynamic, 1000, false },
        { "player", Tags.Ograda, 0.01f, 0f, Tags.Ograda, 0, false },
        { "player", Tags.Ograda, 0.02f, 2f, Tags.Ograda, 0, false },
        { "player", Tags.Kolonka, 10f, 0f, Tags.Kolonka, 0, false },
        { "player", Tags.Kolonka, 10.1f, 0f, Tags.Kolonka, 180, true },
        { "player", Tags.Distr, 10f, 0f, Tags.Distr, 0, false },
        { "player", Tags.Distr, 10.1f, 0f, Tags.Distr, 0, true },
        { "player", Tags.Objdc, 5f, 0f, Tags.Objdc, 0, false },
        { "player", Tags.Objdc, 5.1f, 5f, Tags.Objdc, 0, false },
        { "player", Tags.Objp, 2f, 0f, Tags.Objp, 0, false },
        { "player", Tags.Objp, 2.1f, 20f, Tags.Objp, 100, false },
        { "player", Tags.Objsl, 2f, 0f, Tags.Objsl, 0, false },
        { "player", Tags.Objsl, 2.1f, 10f, Tags.Dynamic, 0, false },
        { "player", Tags.StaticCars, 90f, 0f, Tags.StaticCars, 0, false },
        { "police", Tags.Stolb, 20.1f, 350f, Tags.Dynamic, 0, false },
        { "police", Tags.Svetafor, 20.1f, 80f, Tags.Untagged, 0, false },
        { "police", Tags.Derevo, 30.1f, 60f, Tags.Untagged, 0, false },
        { "police", Tags.ObjDistruct, 5f, 0f, Tags.ObjDistruct, 0, false },
        { "police", Tags.ObjDistruct, 5.1f, 5f, Tags.Dynamic, 0, false },
        { "police", Tags.Ograda, 0.02f, 2f, Tags.Ograda, 0, false },
        { "police", Tags.Kolonka, 10.1f, 0f, Tags.Kolonka, 150, true },
        { "police", Tags.Distr, 10.1f, 0f, Tags.Distr, 0, true },
        { "police", Tags.Objp, 2.1f, 20f, Tags.Objp, 0, false },
        { "police", Tags.Objsl, 2.1f, 10f, Tags.Dynamic, 0, false },
        { "car", Tags.StaticCars, 20f, 0f, Tags.StaticCars, 0, false },
        { "car", Tags.StaticCars, 20.1f, 450f, Tags.StaticCars, 0, false },
        { "car", Tags.Stolb, 20f, 0f, Tags.Stolb, 0, false },
        { "car", Tags.Stolb, 20.1f, 250f, Tags.Stolb, 0, false },
        { "car", Tags.Svetafor, 20.1f, 80f, Tags.Untagged, 0, false },
        { "car", Tags.Derevo, 30f, 0f, Tags.Derevo, 0, false },
        { "car", Tags.Derevo, 30.1f, 120f, Tags.Untagged, 0, false },
        { "car", Tags.ObjDistruct, 5.1f, 120f, Tags.Untagged, 0, false },
        { "car", Tags.Ograda, 90f, 0f, Tags.Ograda, 0, false },
        { "car", Tags.Objp, 90f, 0f, Tags.Objp, 0, false },
    };

    /// <summary>
    /// The thresholds are exclusive, which the paired rows pin down: a pole hit by the player at 20
    /// stays as it was, while at 20.1 it gets a body of mass 350, the Dynamic tag and a bill of
    /// 100. The same pole hit by a traffic car gets 250 and keeps its tag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_trigger_breaks_by_tag_and_speed(string who, string tag, float speed, float mass, string tagAfter, int chaseBill, bool destroyed)
    {
        // Every row runs with and without a chase, since breaking must not depend on it while
        // billing does: outside a chase the bill has to stay 0.
        foreach (bool chase in new[] { false, true })
        {
            // The bill adds up across hits, so it is cleared for each pass; the chase flag is set
            // after the reset so that the reset cannot undo it.
            Blackboard.ResetAll();
            ManagerPolice.PoliceChacePlayer = chase;
            var prop = Prop(tag);
            var hit = Trigger(who);
            Run.Step();
            hit(prop, speed);
            // Existence is read only after another step, which gives a destruction that is put off
            // to the end of the frame time to take effect.
            Run.Step();
            Assert.Equal(destroyed, !prop.Exists());
            Assert.Equal(chase ? chaseBill : 0, ManagerPolice.MoneyUcherbOtIgroka);
            // A destroyed prop has no body or tag left to read; its bill has already been checked
            // above.
            if (destroyed) continue;
            var rb = prop.GetComponent<Rigidbody>();
            // Mass 0 in the table stands for no Rigidbody at all, not for a body without mass.
            if (mass == 0f) Assert.Null(rb);
            else
            {
                Assert.NotNull(rb);
                Assert.Equal(mass, rb!.Mass, 3);
                Assert.Equal(RigidbodyInterpolation.Interpolate, rb.Interpolation);
                Assert.False(prop.IsStatic);
            }
            Assert.Equal(tagAfter, prop.Tag);
        }
    }

    /// <summary>
    /// Every speed is 90, far above the thresholds, so only the missing component can stop the hit.
    /// The player's trees and small props are not listed because that trigger loosens and bills
    /// them without a component, as the carry-over test shows.
    /// </summary>
    [Theory]
    [InlineData("player", Tags.Svetafor, 90f)]
    [InlineData("player", Tags.Kolonka, 90f)]
    [InlineData("player", Tags.Distr, 90f)]
    [InlineData("player", Tags.Objdc, 90f)]
    [InlineData("player", Tags.Objp, 90f)]
    [InlineData("player", Tags.Objsl, 90f)]
    [InlineData("police", Tags.Kolonka, 90f)]
    [InlineData("police", Tags.Objp, 90f)]
    [InlineData("car", Tags.Svetafor, 90f)]
    [InlineData("car", Tags.Derevo, 90f)]
    [InlineData("car", Tags.ObjDistruct, 90f)]
    public void A_missing_component_stops_its_row_with_no_bill(string who, string tag, float speed)
    {
        // The chase is on so that a wrongly added bill would show; without it the amount would be
        // 0 in any case.
        ManagerPolice.PoliceChacePlayer = true;
        var prop = Prop(tag, withComponent: false);
        var hit = Trigger(who);
        Run.Step();
        hit(prop, speed);
        Run.Step();
        Assert.True(prop.Exists());
        Assert.Null(prop.GetComponent<Rigidbody>());
        Assert.Equal(tag, prop.Tag);
        Assert.Equal(0, ManagerPolice.MoneyUcherbOtIgroka);
    }

    [Fact]
    public void A_trigger_on_a_car_without_its_controller_does_nothing()
    {
        var holder = new GameObject("Orphan trigger");
        holder.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 5); b.IsTrigger = true; });
        holder.AddComponent<PlayerTriggerDistruct>();
        holder.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        // A fence reacts at very low speed and needs no component, which makes it the most
        // sensitive prop for showing that nothing happened.
        var prop = Prop(Tags.Ograda);
        prop.Transform.Position = holder.Transform.Position;
        Seconds(0.2f);
        Assert.Null(prop.GetComponent<Rigidbody>());
        // An exception inside the trigger would also leave the fence untouched, so the runtime's
        // count is checked to rule that out.
        Assert.Equal(0, Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void Loosening_reuses_the_body_a_prop_already_has()
    {
        var prop = Prop(Tags.Ograda);
        // Mass and interpolation start different from what a hit sets, and drag has a value of its
        // own. Afterwards mass must be 2 and interpolation on, while drag stays 3, which shows
        // that the body was adjusted and not replaced.
        var own = prop.AddComponent<Rigidbody>(b => { b.Mass = 1f; b.Drag = 3f; b.Interpolation = RigidbodyInterpolation.None; });
        var hit = Trigger("player");
        Run.Step();
        hit(prop, 40f);
        Assert.Same(own, prop.GetComponent<Rigidbody>());
        Assert.Single(prop.GetComponents<Rigidbody>());
        Assert.Equal(2f, own.Mass);
        Assert.Equal(3f, own.Drag);
        Assert.Equal(RigidbodyInterpolation.Interpolate, own.Interpolation);
    }

    [Fact]
    public void Mass_and_bill_carry_over_from_one_prop_to_the_next()
    {
        ManagerPolice.PoliceChacePlayer = true;
        var holder = new GameObject("Trigger");
        // GetMassTime and MoneyZaObject are the trigger's working values as well as its settings:
        // a hit on a prop with data overwrites them, and a later prop without data uses what is
        // left there.
        var t = holder.AddComponent<PlayerTriggerDistruct>(x => { x.GetMassTime = 60f; x.MoneyZaObject = 200; });
        Run.Step();
        // A bare small prop bills the editor value; an "objp" prop then sets both; a tree takes its mass, a bare prop its bill.
        t.Hit(Prop(Tags.ObjDistruct, withComponent: false), 10f);
        Assert.Equal(200, ManagerPolice.MoneyUcherbOtIgroka);
        t.Hit(Prop(Tags.Objp), 10f);
        var tree = Prop(Tags.Derevo, withComponent: false);
        t.Hit(tree, 40f);
        // The bare tree takes the 20 left by the objp prop, not the 60 set at the start.
        Assert.Equal(20f, tree.GetComponent<Rigidbody>()!.Mass);
        t.Hit(Prop(Tags.ObjDistruct, withComponent: false), 10f);
        // The terms are the first bare prop, the objp prop, the tree and the second bare prop. The
        // tree bills its own 50 without changing the remembered 100, which is why the last term is
        // 100 again.
        Assert.Equal(200 + 100 + 50 + 100, ManagerPolice.MoneyUcherbOtIgroka);
        // A fence and an "objp" prop keep their tag and are handled (and billed) again at the next entry.
        var barrel = Prop(Tags.Objp);
        t.Hit(barrel, 10f);
        t.Hit(barrel, 10f);
        Assert.Equal(450 + 200, ManagerPolice.MoneyUcherbOtIgroka);
    }

    [Fact]
    public void A_parked_car_knocked_loose_keeps_a_collider_and_stays_on_the_ground()
    {
        Ground();
        var car = new GameObject("Parked") { Tag = Tags.StaticCars };
        // The box is 1.5 high, so a centre at 0.76 puts its underside 0.01 above height 0, and the
        // car starts resting and not falling.
        car.Transform.Position = new Vector3(0, 0.76f, 0);
        var box = car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.5f, 4.3f));
        var t = new GameObject("Trigger").AddComponent<CarTriggerDistruction>();
        Run.Step();
        t.Hit(car, 40f);
        Seconds(3f);
        // The box from the start is gone, so another collider has to take its place. Without one,
        // three seconds of gravity would carry the car far below the 0.4 checked here.
        Assert.False(box.Exists());
        Assert.NotEmpty(car.GetComponents<BoxCollider>());
        Assert.True(car.Transform.Position.Y > 0.4f, $"the parked car sank to {car.Transform.Position.Y}");
    }

    [Fact]
    public void A_pump_leaves_its_fountain_and_its_bent_pump()
    {
        // The component is left out of Prop and added here, because this test also needs the
        // fountain and bent pump templates set on it.
        var pump = Prop(Tags.Kolonka, withComponent: false);
        pump.AddComponent<Kolonka_water>(k => { k.Fantan = BreakableTemplates.Fountain; k.kolonkaMesh = BreakableTemplates.BentPump; k.MoneyZaObject = 150; });
        var t = new GameObject("Trigger").AddComponent<PlayerTriggerDistruct>();
        Run.Step();
        t.Hit(pump, 20f);
        Run.Step();
        Assert.False(pump.Exists());
        var fountain = GameObject.FindObjectOfType<Fantan_kolonka>();
        Assert.NotNull(fountain);
        // A dot product above 0.99 allows a tilt of about 8 degrees from straight up.
        Assert.True(Vector3.Dot(fountain!.Transform.Forward, Vector3.UnitY) > 0.99f, "the fountain points up");
        Assert.NotNull(GameObject.Find("BentPump(Clone)") ?? GameObject.Find("BentPump"));
    }

    public static TheoryData<float, bool, bool, bool> FountainClock => new()
    {
        // game seconds, still spouting, drops still on, object still there
        { 14.9f, true, true, true },
        { 15.1f, false, true, true },
        { 16.4f, false, true, true },
        { 16.6f, false, false, true },
        { 17.1f, false, false, false },
    };

    /// <summary>
    /// Each change is bracketed by two rows: the spout stops between 14.9 and 15.1 seconds, the
    /// drops end between 16.4 and 16.6, and the object is gone by 17.1. The time counts from the
    /// end of the pause.
    /// </summary>
    [Theory]
    [MemberData(nameof(FountainClock))]
    public void The_fountain_runs_on_game_time_and_a_pause_holds_it(float at, bool spouting, bool drops, bool there)
    {
        // Turning by -90 degrees about X points the forward axis up, the direction the pump test
        // expects.
        var f = EngineObject.Instantiate(BreakableTemplates.Fountain, Vector3.Zero, Quat.Euler(-90f, 0f, 0f));
        var fountain = f.GetComponent<Fantan_kolonka>()!;
        // The flag is static and set by hand, so that the fountain switching it off can be
        // observed.
        RainDropCameraSpawn.IsRainDropOn = true;
        Run.Step();
        // A pause of 30 real seconds changes nothing.
        Run.Runtime.TimeScale = 0f;
        // Thirty real seconds are longer than the fountain's whole life of about 17, so a clock
        // running on real time would have ended it here.
        Run.StepRealSeconds(30f);
        Assert.True(fountain.PSW!.IsPlaying);
        Run.Runtime.TimeScale = 1f;
        Seconds(at);
        Assert.Equal(there, f.Exists());
        // The particle system is read only while the object exists; in the last row only the drops
        // flag is left to check.
        if (there) Assert.Equal(spouting, fountain.PSW!.IsPlaying);
        Assert.Equal(drops, RainDropCameraSpawn.IsRainDropOn);
    }

    [Fact]
    public void A_kiosk_drops_its_sign_once()
    {
        // The prop is made bare, so the ObjectActiveD read at the end is the one that AddKioskSign
        // brings along with the sign.
        var kiosk = Prop(Tags.Objdc, withComponent: false);
        var t = new GameObject("Trigger").AddComponent<PlayerTriggerDistruct>();
        PropsHookup.AddKioskSign(kiosk, new Placement(PropKind.Kiosk, Tags.Objdc, kiosk.Transform.Position, 0f, 1f, PropCatalog.BaseSize(PropKind.Kiosk), 0));
        // The reference is taken before the hit, because the sign leaves its parent and could not
        // be found under the kiosk afterwards.
        var sign = kiosk.Transform.Find("KioskSign")!.GameObject;
        Run.Step();
        t.Hit(kiosk, 20f);
        Assert.Null(sign.Transform.Parent);
        // The sign and the kiosk become separate bodies with masses of their own, 25 and 5.
        Assert.Equal(25f, sign.GetComponent<Rigidbody>()!.Mass);
        Assert.True(kiosk.GetComponent<ObjectActiveD>()!.Die);
        Assert.Equal(5f, kiosk.GetComponent<Rigidbody>()!.Mass);
    }

    [Fact]
    public void A_wheel_by_the_road_rests_light_and_still_until_hit_hard()
    {
        Ground();
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(0, 0.45f, 0);
        // The wheel hangs under a holder so that its release can be seen as a parent that has
        // become null.
        var wheel = new GameObject("Wheel", holder.Transform);
        wheel.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.8f, 0.8f));
        var k = wheel.AddComponent<KolesoUazPhysicDistruct>(x => x.Obj = wheel);
        Seconds(0.5f);
        var rb = wheel.GetComponent<Rigidbody>()!;
        // At rest the wheel is almost weightless, gets no gravity and cannot turn. All three have
        // to be undone by the hit, or it would not roll away like a real wheel.
        Assert.True(rb.Mass > 0f && rb.Mass <= 0.01f, $"resting mass {rb.Mass}");
        Assert.False(rb.UseGravity);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.Constraints);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(-4f, 0.45f, 0);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        // Without gravity the ball flies level at the wheel's height. The gap is 4 - 0.3 - 0.15 =
        // 3.55, which takes about a quarter of a second at 14 per second, well inside the second
        // that is run.
        var brb = ball.AddComponent<Rigidbody>(b => { b.Mass = 40f; b.UseGravity = false; });
        Run.Step();
        brb.Velocity = new Vector3(14f, 0, 0);
        Seconds(1f);
        // Only the component removes itself; the wheel and its body stay in the scene with normal
        // mass and gravity.
        Assert.False(k.Exists());
        Assert.Equal(5f, rb.Mass);
        Assert.True(rb.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        Assert.Null(wheel.Transform.Parent);
        Assert.Equal(Tags.Untagged, wheel.Tag);
    }

    [Theory]
    [InlineData(Tags.Player, typeof(PlayerTriggerDistruct))]
    [InlineData(Tags.PoliceCars, typeof(PoliceTriggerDistruct))]
    [InlineData(Tags.TrafickCars, typeof(CarTriggerDistruction))]
    public void A_car_driving_into_a_fence_loosens_it_through_its_sensor(string carTag, Type trigger)
    {
        Ground();
        var car = Car(Vector3.Zero);
        // The tag has to be set before the sensor is added, because the expected trigger type
        // differs by tag alone.
        car.GameObject.Tag = carTag;
        PropTriggerSensor.AddTo(car.GameObject, new Vector3(0, 0.9f, 0), new Vector3(1.7f, 1.2f, 4.2f), new Vector3(0.4f, 0f, 2f));
        // A traffic car leaves fences alone at any speed in the table, so it gets an obstacle
        // tagged as a parked car instead.
        var fence = Prop(carTag == Tags.TrafickCars ? Tags.StaticCars : Tags.Ograda);
        fence.Transform.Position = new Vector3(0, 0.65f, 30f);
        fence.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 1.3f, 0.15f);
        // A zone on the way sees the car's own colliders, never its sensor.
        var zone = Wall(new Vector3(0, 1, 7f), new Vector3(6, 2, 2), trigger: true, name: "Zone");
        var entries = new List<string>();
        zone.AddComponent<CountEntries>(c => c.Entered = n => entries.Add(n));
        car.ExternalController = true;
        car.CanControl = true;
        // The loop ends at 28, just short of the obstacle's centre at 30, and the step limit keeps
        // a car that gets stuck from running forever.
        for (int i = 0; i < 600 && car.Transform.Position.Z < 28f; i++)
        {
            // Full throttle below 40 and none above holds the speed near 40, above the limit of 20
            // that the table uses for parked cars.
            car.ThrottleInput = car.speed < 40f ? 1f : 0f;
            Run.Step();
        }
        Assert.NotNull(car.GameObject.GetComponent(trigger));
        // This has to hold before the next check means anything: an empty list would also not
        // contain the sensor's name.
        Assert.NotEmpty(entries);
        Assert.DoesNotContain(PropTriggerSensor.ObjectName, entries);
        Assert.NotNull(fence.GetComponent<Rigidbody>());
    }

    sealed class CountEntries : Behaviour
    {
        public Action<string>? Entered;
        public override void OnTriggerEnter(Collider other) => Entered?.Invoke(other.GameObject.Name);
    }
}
