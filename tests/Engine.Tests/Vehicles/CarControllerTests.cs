/*
 * Drives cars on simulated ground and checks speed limits, braking, reverse, gears, engine state,
 * damage, lost wheels, ground materials, sounds and lamps. A typical test lays the ground, places
 * a car, lets it settle for about a second, sets its inputs and advances time before reading the
 * car's state. Ground, Car, Drive, Seconds, SecondsUntil and Run are inherited. The speed reading
 * is in km/h, while ForwardSpeed and body velocities are in m/s, hence the factor 3.6.
 * SecondsUntil gives a negative number when its condition is not met in time.
 */
using System.Numerics;
using Avtopark.Engine.Input;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Engine.Tests.Vehicles;

public sealed class CarControllerTests : VehicleTestBase
{
    /// <summary>A long straight runway from z = -100 onward.</summary>
    void Runway(float length = 12000f) => Ground(200f, length, new Vector3(0, 0, length * 0.5f - 100f));

    [Theory]
    [InlineData(60f, 1f / 60f)]
    [InlineData(120f, 1f / 60f)]
    [InlineData(175f, 1f / 30f)]
    public void Top_speed_is_reached_on_a_long_straight_and_never_exceeded(float maxSpeed, float frameTime)
    {
        Runway();
        var car = Car(Vector3.Zero, 0f, maxSpeed);
        Seconds(1f);
        Drive(car, 1f);
        float highest = 0f;
        // 2700 frames: 45 seconds at 60 frames a second, 90 seconds at 30.
        for (int i = 0; i < 60 * 45; i++)
        {
            // Advances a single frame at a time, so a short overshoot between two readings cannot
            // go unseen.
            Seconds(frameTime, frameTime);
            highest = MathF.Max(highest, car.speed);
        }
        // For a top speed of 60 the car must end between 56.4 and 60.5, so a car that never gets
        // near its limit fails as well.
        Assert.InRange(car.speed, maxSpeed * 0.94f, maxSpeed + 0.5f);
        Assert.True(highest <= maxSpeed + 0.5f, $"peak {highest:0.00} km/h over the {maxSpeed} km/h top speed");
    }

    [Fact]
    public void A_downhill_run_is_held_at_the_top_speed()
    {
        // A 21 % slope, long enough to run away on under throttle.
        var slope = new GameObject("Slope");
        // The tangent of 12 degrees is about 0.21, which is the 21 % grade. The tilt makes the
        // surface fall towards positive z, the way the car faces.
        slope.Transform.SetPositionAndRotation(new Vector3(0, -1f, 500f), Quat.Euler(12f, 0f, 0f));
        slope.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 2f, 1400f));
        // The slope was moved just now, and the raycast below must see its collider in the new
        // place before any frame has run.
        Engine.Physics.Physics.SyncTransforms();
        // Finds the height of the slope at z = 100, about 85 above zero, so the car is placed on
        // the surface.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 300f, 100f), Vec3.Down, out var top, 600f));
        var car = Car(top.Point, 0f, 80f);
        Seconds(1.5f);
        Drive(car, 1f);
        float highest = 0f;
        for (int i = 0; i < 60 * 25; i++)
        {
            Seconds(1f / 60f);
            // In the air the speed reading includes the fall, so frames off the ground are left
            // out.
            if (car.IsGrounded) highest = MathF.Max(highest, car.speed);
        }
        Assert.True(highest <= 80f + 1.5f, $"rolled to {highest:0.0} km/h");
        // The lower bound shows that the car really ran up to the limit; a car that stood still
        // would pass the check above.
        Assert.True(highest > 70f, $"only reached {highest:0.0} km/h at z {car.Transform.Position.Z:0}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Braking_from_100_kmh_stops_within_a_sane_distance(bool abs)
    {
        Runway();
        var car = Car(Vector3.Zero, 0f, 160f);
        car.ABS = abs;
        Seconds(1f);
        Drive(car, 1f);
        Assert.True(SecondsUntil(() => car.speed >= 100f, 30f) >= 0f, "never reached 100 km/h");
        // Taken at the first reading of 100 km/h or more, so the run-up is not part of the
        // distance.
        var from = car.Transform.Position;
        Drive(car, 0f, 1f);
        Assert.True(SecondsUntil(() => car.speed < 0.5f, 15f) >= 0f, "never stopped");
        float d = Vector3.Distance(from, car.Transform.Position);
        // 100 km/h is 27.8 m/s, so by v * v / 2d stopping in 35 m means about 11 m/s² and in 60 m
        // about 6.4 m/s². The same range applies with and without ABS.
        Assert.InRange(d, 35f, 60f);
        // Straight braking keeps the car straight.
        Assert.InRange(car.Transform.Position.X, -1.5f, 1.5f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void The_brake_reverses_a_stopped_car_and_the_speed_reading_stays_unsigned(float frameTime)
    {
        Runway();
        var car = Car(Vector3.Zero, 0f);
        Seconds(1f, frameTime);
        // Uses the keys and not Drive, because the switch from braking to reverse belongs to the
        // player's controls. A car driven by a script does not make it, as a later test shows.
        Run.Press(Key.S);
        Seconds(4f, frameTime);
        Assert.Equal(-1, car.direction);
        Assert.True(car.ForwardSpeed < -2f, $"backing at {car.ForwardSpeed:0.00} m/s");
        Assert.True(car.speed > 7f);
        // The reading is the length of the velocity, so it has no sign: backing at 2 m/s reads 7.2
        // km/h. The sign is found in ForwardSpeed and direction.
        Assert.Equal(car.Rigidbody!.Velocity.Length() * 3.6f, car.speed, 2f);
        Assert.True(car.speed <= car.MaxReverseSpeed + 0.5f);
        Assert.True(car.Transform.Position.Z < -3f);

        // The throttle now brakes the backing car, then drives it forward.
        Run.Release(Key.S);
        Run.Press(Key.W);
        // Five seconds have to cover both stopping the backing car and picking up speed forwards.
        Seconds(5f, frameTime);
        Assert.Equal(1, car.direction);
        Assert.True(car.ForwardSpeed > 5f);
        Assert.True(car.speed >= 0f);
    }

    [Fact]
    public void A_script_owns_the_direction_and_its_brake_drives_backwards_in_reverse()
    {
        Runway();
        var car = Car(Vector3.Zero, 0f);
        Seconds(1f);
        // Braking to a halt under a script does not turn into reverse (a car waits at a red light).
        Drive(car, 0f, 1f);
        Seconds(3f);
        // Three seconds of full brake on a standing car leave the direction at 1; under a script
        // it changes when the script sets it.
        Assert.Equal(1, car.direction);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.2f);
        // The script backs off as the race drivers do: direction -1, throttle 0, brake as the reverse throttle.
        car.direction = -1;
        Drive(car, 0f, 1f);
        Seconds(3f);
        Assert.True(car.ForwardSpeed < -2f);
        Assert.True(car.speed > 5f);
    }

    [Fact]
    public void Changing_gear_takes_the_gear_shift_delay_without_drive()
    {
        Runway();
        var car = Car(Vector3.Zero, 0f, 160f);
        car.GearShiftingDelay = 0.6f;
        Seconds(1f);
        Drive(car, 1f);
        Assert.True(SecondsUntil(() => car.ChangingGear, 15f) >= 0f, "never changed gear");
        // Gears count from 0. The old gear is still reported while the change is under way, and
        // the new one appears when it ends.
        Assert.Equal(0, car.CurrentGear);
        // Polled in steps of 0.03 seconds, so the measured time can miss the 0.6 set above by a
        // step or so. The range checked next leaves room for that.
        float shift = SecondsUntil(() => !car.ChangingGear, 2f, 0.03f);
        Assert.InRange(shift, 0.5f, 0.7f);
        Assert.Equal(1, car.CurrentGear);
    }

    [Fact]
    public void A_car_standing_on_its_brake_reads_no_speed_and_a_falling_one_reads_its_fall()
    {
        // Whatever the body keeps along its up axis while the suspension carries it is no travel:
        // a standing car must read below the 0.05 km/h the story's mission zones wait for.
        Runway();
        var car = Car(Vector3.Zero, 0f);
        // Takes the car away from the player's keys, so the brake and handbrake values set here
        // are not overwritten by them.
        car.ExternalController = true;
        car.BrakeInput = 1f;
        car.HandbrakeInput = 1f;
        Seconds(3f);
        Assert.True(car.IsGrounded);
        // Half a second read frame by frame, so a flicker from the suspension in a single frame
        // would fail the test.
        for (int i = 0; i < 30; i++)
        {
            Seconds(1f / 60f);
            Assert.True(car.speed < 0.05f, $"a standing car reads {car.speed:0.000} km/h");
        }
        // Off the ground the whole velocity counts.
        var falling = Car(new Vector3(20f, 40f, 0f), 0f);
        Seconds(1f);
        Assert.False(falling.IsGrounded);
        Assert.Equal(falling.Rigidbody!.Velocity.Length() * 3.6f, falling.speed, 1f);
        Assert.True(falling.speed > 20f);
    }

    [Fact]
    public void A_stopped_engine_does_not_drive_and_the_starter_brings_it_back()
    {
        Runway();
        var car = Car(Vector3.Zero, 0f);
        Seconds(1f);
        car.KillEngine();
        Drive(car, 1f);
        Seconds(2f);
        Assert.False(car.EngineRunning);
        // Full throttle is still being asked for; with the engine off no fuel follows from it.
        Assert.Equal(0f, car.FuelInput);
        Assert.True(car.speed < 1f, $"rolled at {car.speed:0.00} km/h");
        car.StartEngine();
        Assert.True(car.EngineStarting);
        // The starter needs EngineStartTime seconds, and the extra 0.2 keeps the check clear of
        // the exact moment it finishes.
        Seconds(car.EngineStartTime + 0.2f);
        Assert.True(car.EngineRunning);
        Seconds(2f);
        // Drive is not called again: the throttle given while the engine was dead is still held
        // and takes effect once it runs.
        Assert.True(car.speed > 15f);
        Assert.True(car.FuelInput > 0f);
    }

    [Fact]
    public void Without_the_ability_to_drive_the_player_keys_do_nothing_and_code_can_still_brake()
    {
        Runway();
        var car = Car(Vector3.Zero, 0f);
        Seconds(1f);
        Run.Press(Key.W);
        Seconds(3f);
        Assert.True(car.speed > 20f);
        // Taken away: the throttle the keys had set is cleared, and the level's brake stops the car.
        car.CanControl = false;
        car.BrakeInput = 1f;
        Seconds(4f);
        Assert.Equal(0f, car.ThrottleInput);
        Assert.True(car.speed < 0.5f);
    }

    /// <summary>A game-side car that records the hooks and can be gated.</summary>
    public sealed class HookedCar : CarController
    {
        /// <summary>
        /// Static because the hooks run while the car is being built, before a test holds a
        /// reference to it. HookedAt clears it, so it covers the latest car.
        /// </summary>
        public static readonly List<string> Calls = new();
        public bool Alive = true;
        public int EngineSteps;
        public int Damage;
        /// <summary>
        /// The velocity as of the last engine step. The collision hook reads this copy because the
        /// body's own velocity may already have been changed by the impact.
        /// </summary>
        public Vector3 VelocityBeforeCollision;
        public float SpeedAtImpact;

        protected override void OnBeforeSetup() => Calls.Add($"before:{(Rigidbody is null ? "no body" : "body")}");
        protected override void OnAfterSetup() => Calls.Add($"after:{(Rigidbody is null ? "no body" : "body")}");
        /// <summary>
        /// The gate: while this is false the engine steps stop, and OnEngineStepped with them.
        /// </summary>
        protected override bool ShouldRun => Alive;
        protected override void OnEngineStepped() { EngineSteps++; VelocityBeforeCollision = Rigidbody!.Velocity; }
        protected override void OnDamageCollision(Collision collision) { Damage++; SpeedAtImpact = VelocityBeforeCollision.Length(); }
    }

    static HookedCar HookedAt(Vector3 at, bool visuals = false)
    {
        // Must come before the build, since building the car writes the entries a test compares.
        HookedCar.Calls.Clear();
        return VehicleBuilder.Build<HookedCar>(new CarSpec { Position = at + new Vector3(0, 0.62f, 0), Visuals = visuals, EngineSound = false });
    }

    [Fact]
    public void The_game_hooks_run_around_the_set_up_and_the_gate_stops_the_engine()
    {
        Runway();
        var car = HookedAt(Vector3.Zero);
        // The first hook runs before the car has its body and the second after, so set-up code
        // that needs the Rigidbody belongs in the second.
        Assert.Equal(new[] { "before:no body", "after:body" }, HookedCar.Calls);
        Seconds(1f);
        Drive(car, 1f);
        Seconds(2f);
        Assert.True(car.speed > 15f);
        Assert.True(car.EngineSteps > 50);
        // Gate closed: no engine, no inputs taken; the car only rolls.
        car.Alive = false;
        int steps = car.EngineSteps;
        float before = car.speed;
        Seconds(2f);
        Assert.Equal(steps, car.EngineSteps);
        // The throttle was full when the gate closed, so losing speed shows that it no longer
        // drives the car.
        Assert.True(car.speed < before);
    }

    [Fact]
    public void A_collision_runs_the_damage_rule_and_the_event_only_above_the_minimum_force()
    {
        Runway();
        var wall = new GameObject("Wall");
        // The near face of the wall is at z = 59.5, which leaves enough run-up to hit it above 30
        // km/h.
        wall.Transform.Position = new Vector3(0, 1f, 60f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 2f, 1f));
        var car = HookedAt(Vector3.Zero, visuals: true);
        int events = 0;
        float impact = 0f;
        car.Collided += (_, c) => { events++; impact = c.RelativeVelocity.Length(); };
        Seconds(1f);
        Drive(car, 1f);
        Assert.True(SecondsUntil(() => car.Damage > 0, 15f) >= 0f, "the rule never ran");
        // Read in the frame where the damage hook was first seen, so the hook and the event must
        // belong to the same first contact.
        Assert.Equal(1, events);
        Assert.True(impact >= car.MinimumCollisionForce);
        Assert.True(car.SpeedAtImpact * 3.6f > 30f, $"speed at impact {car.SpeedAtImpact * 3.6f:0.0} km/h");
        Assert.True(car.IsDented);
        car.Repair();
        // Repair raises a flag and the dents are taken out over the following frames, hence the
        // three seconds before the next check.
        Assert.True(car.RepairNow);
        Seconds(3f);
        Assert.False(car.IsDented);

        // With the damage option off the rule does not run, the event still does.
        var car2 = HookedAt(new Vector3(20f, 0f, 0f));
        car2.UseDamage = false;
        int events2 = 0;
        car2.Collided += (_, _) => events2++;
        var wall2 = new GameObject("Wall 2");
        wall2.Transform.Position = new Vector3(20f, 1f, 40f);
        wall2.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 2f, 1f));
        Seconds(1f);
        Drive(car2, 1f);
        Assert.True(SecondsUntil(() => events2 > 0, 15f) >= 0f);
        Assert.Equal(0, car2.Damage);
    }

    [Fact]
    public void Wheels_taken_off_mid_drive_are_dropped_and_left_alone()
    {
        Runway();
        var car = Car(Vector3.Zero, 0f, 160f, visuals: true);
        Seconds(1f);
        Drive(car, 1f);
        Seconds(2f);
        // A wreck as the game does it: wheel models go free, wheel colliders are removed.
        var models = new[] { car.FrontLeftWheelTransform!, car.FrontRightWheelTransform!, car.RearLeftWheelTransform!, car.RearRightWheelTransform! };
        foreach (var m in models)
        {
            m.GameObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.66f, 0.66f));
            m.GameObject.AddComponent<Rigidbody>(r => r.Mass = 20f);
            // The second argument keeps the world pose, so the model stays where it was when it
            // leaves the car.
            m.SetParent(null, true);
        }
        var poses = models.Select(m => m.Position).ToArray();
        // Loops over a copy, because the car drops destroyed colliders from this list.
        foreach (var w in car.AllWheelColliders.ToArray()) EngineObject.Destroy(w.GameObject);
        Run.Step();
        // The same frame's car work must not have teleported the freed wheels back under the car.
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(poses[i], models[i].Position) < 1.5f);
        Seconds(2f);
        Assert.Empty(car.AllWheelColliders);
        Assert.Null(car.FrontLeftWheelCollider);
        // Errors thrown inside a frame are counted by the runtime, so they have to be checked
        // here; the test would not see them otherwise.
        Assert.Equal(0, Run.Runtime.ExceptionCount);
        // Destroys the controller component, not its object, to check that what remains of the
        // wreck runs on without errors.
        EngineObject.Destroy(car);
        Seconds(0.5f);
        Assert.Equal(0, Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_wheels_read_the_ground_material_under_them()
    {
        Ground(60f, 60f);
        var dirt = new GameObject("Dirt patch");
        // The patch is 0.1 thick with its top at 0.1, and covers x and z from -10 to 10. One car
        // stands on it, while the other at x = 20 is on the plain ground.
        dirt.Transform.Position = new Vector3(0, 0.05f, 0);
        dirt.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 0.1f, 20f));
        dirt.AddComponent<GroundSurface>(s => s.MaterialName = "Dirt");
        var onDirt = Car(new Vector3(0, 0.1f, 0));
        var onGrass = Car(new Vector3(20f, 0, 0));
        // A set given to one wheel overrides the shared one for that wheel. This set has no entry
        // for asphalt, so its first material, Grass, is used there.
        onGrass.FrontLeftWheelCollider!.GroundMaterials = new GroundMaterialSet("Grass only").Add(new GroundMaterial("Grass"));
        Seconds(1f);
        Assert.Equal("Dirt", onDirt.FrontLeftWheelCollider!.GroundMaterial?.Name);
        Assert.Equal("Asphalt", onGrass.RearLeftWheelCollider!.GroundMaterial?.Name);
        Assert.Equal("Grass", onGrass.FrontLeftWheelCollider!.GroundMaterial?.Name);
        // A level's set swapped in applies at once.
        var level = new GroundMaterialSet("Level").Add(new GroundMaterial("Snow")).Add(new GroundMaterial("Dirt"));
        GroundMaterialSet.Current = level;
        Seconds(0.2f);
        // The new set has no asphalt either, so the plain ground now reads as its first entry,
        // Snow. The patch keeps its name because Dirt is in the set.
        Assert.Equal("Snow", onGrass.RearLeftWheelCollider!.GroundMaterial?.Name);
        Assert.Equal("Dirt", onDirt.FrontLeftWheelCollider!.GroundMaterial?.Name);
    }

    [Fact]
    public void Loose_ground_gives_less_grip_than_asphalt()
    {
        // Two runways side by side: asphalt, and sand.
        Ground(60f, 3000f, new Vector3(0, 0, 1400f));
        var sandStrip = Ground(60f, 3000f, new Vector3(100f, 0, 1400f), "Sand");
        sandStrip.AddComponent<GroundSurface>(s => s.MaterialName = "Sand");
        var onAsphalt = Car(Vector3.Zero);
        var onSand = Car(new Vector3(100f, 0, 0));
        Seconds(1f);
        // A start position of null means the car has not begun to brake, and a stop distance of -1
        // means it has not yet halted.
        Vector3? fromA = null, fromS = null;
        float stopA = -1f, stopS = -1f;
        Drive(onAsphalt, 1f);
        Drive(onSand, 1f);
        // Ends as soon as both cars have stopped, or after 3600 frames. The two may reach 50 km/h
        // at different times, so each is followed separately.
        for (int i = 0; i < 60 * 60 && (stopA < 0f || stopS < 0f); i++)
        {
            Run.Step();
            Check(onAsphalt, ref fromA, ref stopA);
            Check(onSand, ref fromS, ref stopS);
        }
        Assert.True(stopA > 0f && stopS > 0f, $"asphalt {stopA} sand {stopS}, speeds {onAsphalt.speed:0.0} {onSand.speed:0.0}");
        Assert.True(stopS > stopA * 1.25f, $"sand {stopS:0.0} m against asphalt {stopA:0.0} m");

        static void Check(CarController car, ref Vector3? from, ref float stop)
        {
            // The first reading of 50 km/h or more marks the spot and swaps throttle for brake.
            // The branch below then waits for the halt and stores the distance once.
            if (from is null && car.speed >= 50f) { from = car.Transform.Position; Drive(car, 0f, 1f); }
            else if (from is { } f && stop < 0f && car.speed < 0.5f) stop = Vector3.Distance(f, car.Transform.Position);
        }
    }

    [Fact]
    public void The_engine_layers_follow_the_revs_and_fall_silent_with_the_engine()
    {
        Runway();
        var car = VehicleBuilder.Build(new CarSpec { Position = new Vector3(0, 0.62f, 0), Visuals = false, EngineSound = true });
        Seconds(1f);
        // Idling: the idle layer alone.
        Assert.True(car.EngineSoundIdle!.IsPlaying);
        Assert.False(car.EngineSoundHigh!.IsPlaying);
        Assert.True(car.EngineSoundIdle.Volume >= car.MinEngineSoundVolume);
        // High revs on the throttle: the high layer, not its off-throttle twin; the idle layer gone.
        Drive(car, 1f);
        // High in first gear, before the first change dips the throttle.
        Assert.True(SecondsUntil(() => car.engineRPM > car.MaxEngineRPM * 0.78f && car.CurrentGear == 0 && !car.ChangingGear, 10f) >= 0f);
        Assert.True(car.EngineSoundHigh.IsPlaying);
        Assert.True(car.EngineSoundHigh.Volume > car.EngineSoundHighOff!.Volume, $"high {car.EngineSoundHigh.Volume:0.000} off {car.EngineSoundHighOff.Volume:0.000} rpm {car.engineRPM:0} speed {car.speed:0} gear {car.CurrentGear}");
        // The band plays at its pitch for the revs; the low band and idle are gone.
        Assert.InRange(car.EngineSoundHigh.Pitch, car.engineRPM / VehicleSounds.HighRpm - 0.05f, car.engineRPM / VehicleSounds.HighRpm + 0.05f);
        Assert.False(car.EngineSoundLow!.IsPlaying);
        Assert.False(car.EngineSoundIdle.IsPlaying);
        // Off the throttle at speed the off-throttle twin takes over.
        Drive(car, 0f);
        Seconds(0.5f);
        var layers = new[] { car.EngineSoundLow!, car.EngineSoundMedium!, car.EngineSoundHigh };
        var twins = new[] { car.EngineSoundLowOff!, car.EngineSoundMediumOff!, car.EngineSoundHighOff };
        // Compared as sums because the revs fall after the throttle is let go, and the band that
        // carries the sound may have changed.
        Assert.True(twins.Sum(t => t.Volume) > layers.Sum(l => l.Volume));
        car.KillEngine();
        Seconds(0.5f);
        Assert.All(layers.Concat(twins).Append(car.EngineSoundIdle), s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void The_lamps_follow_the_brake_the_reverse_gear_and_the_indicators()
    {
        Runway();
        var car = Car(Vector3.Zero, visuals: true);
        var lamps = car.GetComponentsInChildren<CarLight>();
        // Looks at the first lamp of a type and takes it to stand for the others of that type.
        CarLight Lamp(CarLightType t) => lamps.First(l => l.Type == t);
        Seconds(1f);
        Assert.Equal(0f, Lamp(CarLightType.BrakeLight).Level);
        Assert.Equal(0f, Lamp(CarLightType.HeadLightLow).Level);
        car.LowBeams = true;
        Drive(car, 0f, 1f);
        // The lamps are read two frames after a change, which gives them time to follow it.
        Run.Step(2);
        Assert.Equal(1f, Lamp(CarLightType.HeadLightLow).Level);
        Assert.Equal(1f, Lamp(CarLightType.BrakeLight).Level);
        Drive(car, 0f);
        Run.Step(2);
        // With the headlights on the brake lamps glow dimly as tail lights.
        Assert.InRange(Lamp(CarLightType.BrakeLight).Level, 0.1f, 0.5f);
        car.direction = -1;
        Run.Step(2);
        Assert.Equal(1f, Lamp(CarLightType.ReverseLight).Level);
        car.Indicators = TurnSignals.Left;
        // Collects the levels seen over 60 frames. The set must end up as exactly 0 and 1, which
        // proves that the lamp blinks and takes no level in between.
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++) { Run.Step(); seen.Add(Lamp(CarLightType.IndicatorLeft).Level); Assert.Equal(0f, Lamp(CarLightType.IndicatorRight).Level); }
        Assert.Equal(new HashSet<float> { 0f, 1f }, seen);
        car.Indicators = TurnSignals.Hazard;
        bool both = false;
        // Both lamps must be lit in the same frame; two lamps blinking in turn would not pass.
        for (int i = 0; i < 60; i++) { Run.Step(); both |= Lamp(CarLightType.IndicatorLeft).Level == 1f && Lamp(CarLightType.IndicatorRight).Level == 1f; }
        Assert.True(both);
    }

    [Theory]
    [InlineData(WheelDrive.FrontWheelDrive, "FL FR")]
    [InlineData(WheelDrive.RearWheelDrive, "RL RR")]
    [InlineData(WheelDrive.AllWheelDrive, "FL FR RL RR")]
    public void The_drive_type_picks_the_driven_wheels(WheelDrive drive, string driven)
    {
        Runway();
        var car = Car(Vector3.Zero, 0f, 160f, drive: drive);
        Seconds(1f);
        Drive(car, 1f);
        var names = new[] { "FL", "FR", "RL", "RR" };
        var wheels = new[] { car.FrontLeftWheelCollider!, car.FrontRightWheelCollider!, car.RearLeftWheelCollider!, car.RearRightWheelCollider! };
        var powered = new bool[4];
        for (int step = 0; step < 50; step++)
        {
            Seconds(0.03f, 0.03f);
            // Collected over 50 steps, 1.5 seconds in all, because torque can be zero at one
            // moment, as during a gear change. A wheel counts as driven if it had torque in any
            // step.
            for (int i = 0; i < 4; i++) powered[i] |= wheels[i].MotorTorque > 0f;
        }
        Assert.Equal(driven, string.Join(" ", names.Where((_, i) => powered[i])));
        Assert.True(car.speed > 20f);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_and_swings_the_car_round()
    {
        // Two cars in the same bend at the same speed, one pulling the handbrake.
        Ground(400f, 400f);
        var plain = Car(new Vector3(-50f, 0, -150f));
        var pulled = Car(new Vector3(50f, 0, -150f));
        Seconds(1f);
        Drive(plain, 1f);
        Drive(pulled, 1f);
        // Waits until both cars are above 60, so they enter the bend at a similar speed.
        SecondsUntil(() => plain.speed > 60f && pulled.speed > 60f, 15f);
        Drive(plain, 0f, 0f, 0.6f);
        Drive(pulled, 0f, 0f, 0.6f, handbrake: 1f);
        Seconds(0.4f);
        // Checked 0.4 seconds into the bend, while the handbrake is on. The front wheel and the
        // plain car show that it locks the rear wheels of the car that pulls it.
        Assert.True(pulled.RearLeftWheelCollider!.IsLocked && pulled.RearRightWheelCollider!.IsLocked);
        Assert.False(pulled.FrontLeftWheelCollider!.IsLocked);
        Assert.False(plain.RearLeftWheelCollider!.IsLocked);
        Seconds(0.8f);
        // The angle between where the car travels and where it points, with the vertical part
        // removed. A car that follows its nose gives a value near 0, one sliding sideways a value
        // near 90.
        float slide(CarController c) => Vec3.Angle(c.Rigidbody!.Velocity.Flat(), c.Transform.Forward.Flat());
        Assert.True(slide(pulled) > slide(plain) + 10f, $"slide {slide(pulled):0} against {slide(plain):0} degrees");
        Assert.True(pulled.speed < plain.speed);
    }
}
